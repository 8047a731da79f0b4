using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Game.Aircraft;
using AeroRoute.Game.Common;

namespace AeroRoute.Game.Missions;

/// <summary>
/// An unguided missile: a plain body that points its nose along its flight and is gone after
/// <see cref="m_lifeTime"/> seconds, or bursts where it hits something. It reports how close it came to the aircraft.
/// </summary>
public sealed class MissileBullet : Component
{
    /// <summary>A missile that passed farther than this (m) from the aircraft is not reported.</summary>
    public const float PassReportRange = 2000f;
    /// <summary>Opening (m) beyond the closest distance after which the pass is over.</summary>
    public const float PassMargin = 30f;

    public float m_lifeTime = 8f;
    [NotSceneSet] public RigidBody? m_rigidBody;
    /// <summary>Smoke trail; left behind to thin away when the missile goes. Optional.</summary>
    public ParticleEffect? m_trail;
    /// <summary>Burst played where the missile hits something. Optional.</summary>
    public ParticleEffect? m_explosion;
    /// <summary>Seconds a left-behind trail or burst lives on.</summary>
    public float m_afterLife = 6f;
    /// <summary>Its launcher's count: 1 for the first missile.</summary>
    [NotSceneSet] public int Number;

    private double removeAt;
    private AircraftController? aircraft;
    private float closest = float.MaxValue;
    private bool passReported;
    private bool gone;
    private IFlowEventSink? events;

    /// <summary>The closest distance to the aircraft so far (m).</summary>
    public float Closest => closest;

    protected override void Start()
    {
        m_rigidBody = GetComponent<RigidBody>();
        removeAt = Time.FrameTime + m_lifeTime;
        aircraft = Host.FindObjectOfType<AircraftController>();
        events = FlowEvents.FindSink(Host);
    }

    protected override void FrameStep()
    {
        if (gone) return;
        if (GameClock.Reached(Time, removeAt))
        {
            Remove(false);
            return;
        }
        if (m_rigidBody != null)
        {
            Vector3 v = m_rigidBody.Velocity;
            if (v != Vector3.Zero)
                m_rigidBody.Rotation = Mathf.FromToRotation(Transform.Forward, Vector3.Normalize(v)) * m_rigidBody.Rotation;
        }
        WatchPass();
    }

    private void WatchPass()
    {
        if (passReported || !aircraft.Alive()) return;
        float d = Vector3.Distance(Transform.Position, aircraft.Transform.Position);
        if (d < closest) closest = d;
        else if (d > closest + PassMargin) ReportPass();
    }

    private void ReportPass()
    {
        if (passReported) return;
        passReported = true;
        if (closest > PassReportRange) return;
        events?.OnFlowEvent(new FlowEvent(FlowEventKind.MissileClosestPass, (float)Time.FrameTime, Number, name: Name, value: closest));
    }

    protected override void OnContactBegin(Collision collision)
    {
        if (gone) return;
        WatchPass();
        Remove(true);
    }

    private void Remove(bool hit)
    {
        gone = true;
        ReportPass();
        LeaveBehind(m_trail, false);
        if (hit) LeaveBehind(m_explosion, true);
        Destroy(SceneObject);
    }

    // Effects outlive the missile: a trail fades out where it was, a burst plays where it hit.
    private void LeaveBehind(ParticleEffect? effect, bool play)
    {
        if (!effect.Alive()) return;
        effect.Transform.SetParent(null, true);
        if (play)
        {
            effect.SceneObject.SetActive(true);
            effect.Play();
        }
        else effect.Stop();
        Destroy(effect.SceneObject, m_afterLife);
    }
}
