using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Game.Common;

namespace AeroRoute.Game.Missions;

/// <summary>
/// A fire of a fire-fighting route: flames and a smoke column that burn from the start of each flight. Water
/// dropped over it (the aircraft's drop effect showing within reach above the fire) beats the flames down, raising
/// steam, until the fire is out; the smoke then thins away.
/// </summary>
public sealed class FireSpot : Component
{
    public ParticleEffect? m_flames;
    public ParticleEffect? m_smoke;
    /// <summary>A puff of steam while water falls on the fire; optional.</summary>
    public ParticleEffect? m_steam;
    /// <summary>Horizontal reach (m) of water dropped from above.</summary>
    public float m_douseRadius = 40f;
    /// <summary>Highest drop (m above the fire) whose water still reaches it.</summary>
    public float m_douseHeight = 300f;
    /// <summary>Seconds of water on the fire to put it out.</summary>
    public float m_douseTime = 1.2f;
    /// <summary>Mean speed (m/s) at which dropped water falls: it reaches the ground behind the aircraft.</summary>
    public float m_waterFallSpeed = 30f;
    /// <summary>Seconds the smoke still rises after the flames are out.</summary>
    public float m_smokeAfterTime = 6f;
    [NotSceneSet] public float m_strength = 1f;
    [NotSceneSet] public bool m_burning;

    private const float LookupInterval = 1f;

    private float flamesRate;
    private float smokeRate;
    private ParticleEffect? flamesRateOf;
    private ParticleEffect? smokeRateOf;
    private ComponentHolder? holder;
    private Vector3 holderLast;
    private bool holderSeen;
    private double nextLookup;
    private double smokeEnds;
    private IFlowEventSink? events;

    public bool IsBurning => m_burning;

    protected override void OnEnable() => Relight();

    /// <summary>Back to a full blaze (every flight of the route).</summary>
    public void Relight()
    {
        m_burning = true;
        m_strength = 1f;
        smokeEnds = 0;
        SetRates(1f);
        m_flames?.Play(false);
        m_smoke?.Play(false);
        m_steam?.Stop(false, true);
    }

    /// <summary>Puts the fire out at once (a scene trigger may send it).</summary>
    public void Douse()
    {
        if (!m_burning) return;
        m_strength = 0f;
        GoOut();
    }

    protected override void FrameStep()
    {
        if (!m_burning)
        {
            if (smokeEnds > 0 && Time.FrameTime >= smokeEnds)
            {
                smokeEnds = 0;
                m_smoke?.Stop(false);
                m_steam?.Stop(false);
            }
            return;
        }
        if (!holder.Alive())
        {
            holder = null;
            if (Time.FrameTime < nextLookup) return;
            nextLookup = Time.FrameTime + LookupInterval;
            holder = Host.FindObjectOfType<ComponentHolder>();
            holderSeen = false;
            if (holder == null) return;
        }
        bool wet = holder.IsDropping && InReach(WaterArriving());
        if (m_steam != null)
        {
            if (wet && !m_steam.IsPlaying) m_steam.Play(false);
            else if (!wet && m_steam.IsPlaying) m_steam.Stop(false);
        }
        if (!wet) return;
        m_strength -= Time.DeltaTime / MathF.Max(0.01f, m_douseTime);
        if (m_strength <= 0f)
        {
            m_strength = 0f;
            GoOut();
        }
        else SetRates(m_strength);
    }

    // The water falling on the ground now left the aircraft a fall's time ago, where it was then.
    private Vector3 WaterArriving()
    {
        Vector3 p = holder!.Transform.Position;
        float dt = Time.DeltaTime;
        Vector3 v = holderSeen && dt > 0f ? (p - holderLast) / dt : Vector3.Zero;
        holderLast = p;
        holderSeen = true;
        float fall = MathF.Max(0f, p.Y - Transform.Position.Y) / MathF.Max(1f, m_waterFallSpeed);
        return new Vector3(p.X - v.X * fall, p.Y, p.Z - v.Z * fall);
    }

    private bool InReach(Vector3 water)
    {
        Vector3 p = Transform.Position;
        float dx = water.X - p.X, dz = water.Z - p.Z;
        float above = water.Y - p.Y;
        return dx * dx + dz * dz <= m_douseRadius * m_douseRadius && above >= -10f && above <= m_douseHeight;
    }

    private void GoOut()
    {
        m_burning = false;
        m_flames?.Stop(false);
        // The column goes on a while, whiter and thinner, then stops; its puffs finish their lives.
        SetRates(0.35f);
        if (m_steam != null && !m_steam.IsPlaying) m_steam.Play(false);
        smokeEnds = Time.FrameTime + m_smokeAfterTime;
        events ??= FlowEvents.FindSink(Host);
        events?.OnFlowEvent(new FlowEvent(FlowEventKind.FireOut, (float)Time.FrameTime, name: Name));
    }

    private void SetRates(float share)
    {
        // The designer's rates are the full blaze: taken from each effect the first time it is seen.
        if (m_flames != flamesRateOf)
        {
            flamesRateOf = m_flames;
            flamesRate = m_flames != null ? m_flames.Rate : 0f;
        }
        if (m_smoke != smokeRateOf)
        {
            smokeRateOf = m_smoke;
            smokeRate = m_smoke != null ? m_smoke.Rate : 0f;
        }
        if (m_flames != null) m_flames.Rate = flamesRate * share;
        // Smoke thins less than the flames: a beaten fire smoulders.
        if (m_smoke != null) m_smoke.Rate = smokeRate * (0.35f + 0.65f * share);
    }
}
