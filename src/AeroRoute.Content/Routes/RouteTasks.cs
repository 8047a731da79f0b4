using System.Numerics;
using AeroRoute.Content.Data;
using AeroRoute.Content.Missions;
using AeroRoute.Engine;
using AeroRoute.Game.Missions;

namespace AeroRoute.Content.Routes;

/// <summary>
/// Builds the pieces of a route's mission task from its data under the route's object: the scene triggers that
/// start each step (most sit on a ring of the route, so that flying the ring sets the step going), and the task's
/// components with their effects and on-screen parts. The route manager's checks then find anything missing.
/// </summary>
public static partial class RouteTasks
{
    public const string TaskName = "Task";
    /// <summary>A ring's trigger reaches this far (m) round its capture radius, and this deep along its way.</summary>
    public const float RingTriggerMargin = 40f, RingTriggerDepth = 60f;

    /// <summary>Builds the task's pieces (nothing for rings and tutorials).</summary>
    public static void Build(SceneObject route, RouteData data, TaskLooks looks, float ringRadius)
    {
        if (data.Task is RouteBook.RingsTask or RouteBook.TutorialTask) return;
        IsolateTriggers(route.Host.Physics);
        var task = new SceneObject(TaskName, route);
        var rings = data.Rings ?? Array.Empty<RingData>();
        if (data.Firefighting != null) Firefighting(task, data.Firefighting, looks);
        if (data.EngineFailure != null) EngineFailure(task, data.EngineFailure, rings, looks, ringRadius);
        if (data.Missiles != null) Missiles(task, data.Missiles, rings, looks, ringRadius);
        if (data.Flares != null) Flares(task, data.Flares, rings, looks, ringRadius);
        if (data.AgentDrop != null) AgentDrop(task, data.AgentDrop, rings, looks, ringRadius);
    }

    /// <summary>
    /// The task's volumes answer what flies, not the ground: a volume that reaches the ground (a fire's drop zone) or
    /// the sea (the scoop area) would otherwise fire as it is switched on, for the terrain inside it.
    /// </summary>
    private static void IsolateTriggers(PhysicsWorld physics)
    {
        int volumes = Layers.IgnoreRaycast;
        physics.IgnoreLayerCollision(volumes, Game.Common.GameLayers.Terrains);
        physics.IgnoreLayerCollision(volumes, Game.Common.GameLayers.Runway);
        physics.IgnoreLayerCollision(volumes, Game.Common.GameLayers.Water);
        physics.IgnoreLayerCollision(volumes, Game.Common.GameLayers.WreckPieces);
    }

    /// <summary>A one-shot trigger volume (a box) that sends its messages when the aircraft enters it (or leaves).</summary>
    internal static EventTrigger Trigger(SceneObject parent, string name, Vector3 centre, Quaternion rotation, Vector3 size,
        bool onExit = false)
    {
        var obj = new SceneObject(name, parent) { Layer = Layers.IgnoreRaycast };
        obj.Transform.SetPositionAndRotation(centre, rotation);
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        var trigger = obj.AddComponent<EventTrigger>();
        trigger.m_onTriggerEnter = !onExit;
        trigger.m_onTriggerExit = onExit;
        // Once a flight: the route's activation arms it again.
        trigger.m_oneShot = true;
        return trigger;
    }

    /// <summary>A trigger across a ring of the route, a little wider than its capture radius: flying the ring sets it off.</summary>
    internal static EventTrigger RingTrigger(SceneObject parent, string name, RingData[] rings, int ring, float ringRadius)
    {
        var data = rings[Math.Clamp(ring, 0, Math.Max(0, rings.Length - 1))];
        float across = 2f * (ringRadius + RingTriggerMargin);
        return Trigger(parent, name, data.Centre, Mathf.Euler(0f, data.Heading, 0f), new Vector3(across, across, RingTriggerDepth));
    }

    internal static void Send(EventTrigger trigger, SceneObject receiver, string message, bool activateFirst = false)
    {
        var l = new EventTrigger.Listeners(receiver, message) { m_enableDisabledGO = activateFirst };
        trigger.m_listeners.Add(l);
    }

    /// <summary>A rotation whose up axis leans tilt degrees from the vertical toward a heading.</summary>
    internal static Quaternion Leaning(float heading, float tilt)
    {
        float h = heading * Mathf.Deg2Rad, t = tilt * Mathf.Deg2Rad;
        var way = new Vector3(MathF.Sin(h), 0f, MathF.Cos(h));
        var up = new Vector3(way.X * MathF.Sin(t), MathF.Cos(t), way.Z * MathF.Sin(t));
        var forward = Vector3.Normalize(way - Vector3.Dot(way, up) * up);
        return Mathf.LookRotation(forward, up);
    }
}

/// <summary>The materials, props and models every task route shares, made once for the whole route book.</summary>
public sealed class TaskLooks
{
    private MissionProps? props;
    private AgentProps? agents;
    private ObjectTemplate? missile, flare, agent, dropAircraft;
    private readonly Func<ObjectTemplate> dropAircraftFactory;

    public TaskLooks(Func<ObjectTemplate> dropAircraftFactory) => this.dropAircraftFactory = dropAircraftFactory;

    public MissionMaterials Materials { get; } = new();
    public MissionProps Props => props ??= new MissionProps(Materials);
    public ObjectTemplate Missile => missile ??= Props.Missile();
    public ObjectTemplate Flare => flare ??= Props.Flare();
    public ObjectTemplate Agent => agent ??= (agents ??= new AgentProps(Materials)).Agent();
    /// <summary>The second transport of an agent drop, made on first use.</summary>
    public ObjectTemplate DropAircraft => dropAircraft ??= dropAircraftFactory();
}
