using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Common;

namespace AeroRoute.Game.Presentation;

/// <summary>
/// Makes the sprite on its object blink: the colour eases toward the blink colour, then back toward its own colour,
/// the target swapping every <see cref="m_blinkSpeed"/> seconds of game time while blinking is on.
/// </summary>
public sealed class SpriteColorChange : Component
{
    /// <summary>Blend rate per second toward the target colour.</summary>
    public float m_colorChangeSpeed;
    /// <summary>Seconds between swaps of the target colour.</summary>
    public float m_blinkSpeed;
    public Color m_finalColor = Color.Red;
    [NotSceneSet] public bool m_enabled;
    [NotSceneSet] public Color m_initialColor;
    [NotSceneSet] public UiImage? m_sprite;
    [NotSceneSet] public bool m_towards = true;

    private bool initialised;
    // The running wait of the blink sequence: it ends with one swap, and goes on only while blinking is on.
    private bool waiting;
    private double waitEnds;

    public bool IsBlinking => m_enabled;

    protected override void Start() => Initialise();

    // Also run by the first Enable or Stop, which may come before this component's first frame: a meter shown and
    // set blinking in one call must not have its blinking switched off again by its own start.
    private void Initialise()
    {
        if (initialised) return;
        initialised = true;
        m_enabled = false;
        m_sprite = GetComponent<UiImage>();
        if (m_sprite != null) m_initialColor = m_sprite.Color;
    }

    public void EnableColorChange()
    {
        Initialise();
        m_enabled = true;
        // One sequence at a time: a second one would swap the target back in the same frame and the blink would stop.
        if (!waiting) StartWait();
    }

    public void StopColorChange()
    {
        Initialise();
        m_enabled = false;
        if (m_sprite != null) m_sprite.Color = m_initialColor;
        m_towards = true;
    }

    private void StartWait()
    {
        waiting = true;
        waitEnds = Time.FrameTime + m_blinkSpeed;
    }

    protected override void FrameStep()
    {
        if (waiting && GameClock.Reached(Time, waitEnds))
        {
            waiting = false;
            m_towards = !m_towards;
            if (m_enabled) StartWait();
        }
        if (!m_enabled || m_sprite == null) return;
        var target = m_towards ? m_finalColor : m_initialColor;
        m_sprite.Color = Color.Lerp(m_sprite.Color, target, MathF.Min(1f, m_colorChangeSpeed * Time.DeltaTime));
    }

    // A deactivated object ends its timed sequence; blinking that is still on picks it up again when it comes back.
    protected override void OnDisable() => waiting = false;

    protected override void OnEnable()
    {
        if (m_enabled && !waiting) StartWait();
    }
}
