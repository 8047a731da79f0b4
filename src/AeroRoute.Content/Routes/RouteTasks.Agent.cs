using System.Numerics;
using AeroRoute.Content.Aircraft.Transport;
using AeroRoute.Content.Data;
using AeroRoute.Content.Missions;
using AeroRoute.Engine;
using AeroRoute.Game.Aircraft;
using AeroRoute.Game.Missions;

namespace AeroRoute.Content.Routes;

public static partial class RouteTasks
{
    public const string DropName = "Agent drop", DropAircraftName = "Drop transport", LandingPointName = "Agent landing point";

    /// <summary>
    /// The second transport waiting (hidden) on its course, the agent drop that sets it flying at one ring, opens its
    /// ramp at another and lets the agent go at a third, and the marked landing point.
    /// </summary>
    private static void AgentDrop(SceneObject task, AgentDropData data, RingData[] rings, TaskLooks looks, float ringRadius)
    {
        var plane = looks.DropAircraft.Instantiate(data.PlanePosition, Mathf.Euler(0f, data.PlaneHeading, 0f), task.Transform);
        plane.Name = DropAircraftName;

        var point = new SceneObject(LandingPointName, task);
        point.Transform.Position = data.LandingPoint;
        AgentProps.LandingMark(point, looks.Materials);

        var obj = new SceneObject(DropName, task);
        obj.Transform.Position = data.PlanePosition;
        var drop = obj.AddComponent<AgentDrop>();
        drop.m_plane = plane.Transform;
        drop.m_agentPrefab = looks.Agent;
        drop.m_targetToLand = point.Transform;
        drop.m_releasePoint = plane.Transform.FindDeep(DropTransport.ReleasePointName);
        drop.agentDropSpeed = data.GlideRate;
        drop.planeSpeed = data.PlaneSpeed;

        var show = RingTrigger(task, "Transport ahead", rings, data.ShowAtRing, ringRadius);
        Send(show, obj, nameof(Game.Missions.AgentDrop.FindPlane));
        Send(show, plane, nameof(C17Controller.GearUp));
        Send(RingTrigger(task, "Ramp open", rings, data.RampAtRing, ringRadius), plane, nameof(C17Controller.OpenDoors));
        Send(RingTrigger(task, "Green light", rings, data.DropAtRing, ringRadius), obj, nameof(Game.Missions.AgentDrop.DeployAgent));
    }
}
