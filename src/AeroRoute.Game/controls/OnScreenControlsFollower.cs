using AeroRoute.Engine;
using AeroRoute.Game.Flow;

namespace AeroRoute.Game.Controls;

/// <summary>
/// Puts the game's on-screen flight controls on the aircraft the flow flies now (a fresh one every flight), shows
/// their canvas only while a flight is on screen with no menu over it, and shows them on the desktop when the
/// player chose them in the options. Hidden, they let go of the aircraft, so nothing stays pressed under a menu.
/// </summary>
public sealed class OnScreenControlsFollower : Component
{
    public GarageManager? Flow;
    public TouchFlightControls? Controls;
    /// <summary>The controls' own canvas.</summary>
    public SceneObject? Root;

    protected override void Start()
    {
        if (Controls != null) Controls.ShowOnDesktop = PersistentKeys.OnScreenControlsChosen(Host.Prefs);
        Follow();
    }

    protected override void FrameStep() => Follow();

    private void Follow()
    {
        if (Flow == null || Controls == null) return;
        var seq = Flow.crtMenuSequence;
        // Not under a menu or a tutorial's panel, which take the mouse.
        bool flying = Flow.InFlight && (seq.Count == 0 || seq[seq.Count - 1] == Flow.InGame) && !Flow.TutorialWaiting();
        var plane = flying ? Flow.Current_Active_Plane : null;
        if (!plane.Alive()) plane = null;
        if (plane != Controls.Receiver) Controls.SetReceiver(plane);
        if (Root != null && Root.ActiveSelf != flying) Root.SetActive(flying);
    }
}
