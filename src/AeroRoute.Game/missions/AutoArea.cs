using AeroRoute.Engine;
using AeroRoute.Game.Aircraft;
using AeroRoute.Game.Controls;

namespace AeroRoute.Game.Missions;

/// <summary>
/// The auto-pilot area: inside its volume the aircraft flies itself (full throttle, controls neutral, gear moved
/// whenever it can); leaving it cuts the throttle for good. It works once per enabling.
/// </summary>
public sealed class AutoArea : Component
{
    /// <summary>The pilot input to take over; when not set, taken from the first aircraft that enters.</summary>
    public AircraftUserInput? m_userInput;
    [NotSceneSet] public bool m_enabled;

    private readonly TriggerOccupants occupants = new();

    protected override void OnEnable()
    {
        m_enabled = true;
        occupants.Clear();
    }

    protected override void Start() => m_enabled = true;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!occupants.Enter(other) || !m_enabled) return;
        // A pilot input from an earlier flight went with its aircraft.
        if (!m_userInput.Alive()) m_userInput = other.GetComponentInParent<AircraftUserInput>();
        var aircraft = AircraftOf(other);
        if (aircraft != null) aircraft.UsePropellers = false;
        BlurOf(other)?.HideBlur();
        if (m_userInput != null) m_userInput.InAutoMode = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!occupants.Exit(other) || !m_enabled) return;
        m_enabled = false;
        if (m_userInput.Alive())
        {
            m_userInput.InAutoMode = false;
            m_userInput.ZeroThrottle = true;
        }
        var aircraft = AircraftOf(other);
        if (aircraft != null) aircraft.UsePropellers = false;
        BlurOf(other)?.HideBlur();
    }

    private AircraftController? AircraftOf(Collider other) =>
        other.GetComponentInParent<AircraftController>() ?? (m_userInput.Alive() ? m_userInput.GetComponent<AircraftController>() : null);

    private PropellersBlur? BlurOf(Collider other) =>
        other.GetComponentInParent<PropellersBlur>() ?? (m_userInput.Alive() ? m_userInput.GetComponent<PropellersBlur>() : null);
}
