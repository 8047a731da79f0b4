using AeroRoute.Engine;
using AeroRoute.Game.Aircraft;

namespace AeroRoute.Game.Missions;

/// <summary>
/// A tutorial route's cue: when an aircraft first enters this trigger volume in a flight, the cue's message goes to
/// its tutorial (with the take-off tutorial's step where the message takes one). The volume sits under its route, so
/// it is live only while that route is flown, and it fires again on the route's next flight.
/// </summary>
public sealed class TutorialCueTrigger : Component
{
    public SceneObject? Receiver;
    public string Message = "";
    public Tutorial.TutorialSteps? Step;

    private bool sent;

    public bool Sent => sent;

    protected override void OnEnable() => sent = false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (sent || !Receiver.Alive() || string.IsNullOrEmpty(Message) || other.GetComponentInParent<AircraftController>() == null) return;
        sent = true;
        if (Step is { } step) Receiver.SendMessage(Message, step);
        else Receiver.SendMessage(Message);
    }
}
