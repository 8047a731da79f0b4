using AeroRoute.Engine;
using AeroRoute.Game.Common;

namespace AeroRoute.Game.Missions;

/// <summary>Deactivates its own object a set number of seconds of game time after each enabling.</summary>
public sealed class DisableAfterTime : Component
{
    public int Time_Delay;

    private double deadline;

    protected override void OnEnable() => deadline = Time.FrameTime + Time_Delay;

    protected override void FrameStep()
    {
        if (GameClock.Reached(Time, deadline)) SceneObject.SetActive(false);
    }
}
