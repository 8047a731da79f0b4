using System.Numerics;
using AeroRoute.Content.Aircraft.Transport;
using AeroRoute.Content.Data;
using AeroRoute.Content.Meshes;
using AeroRoute.Content.Scenes;
using AeroRoute.Content.Sounds;
using AeroRoute.Content.World.Airport;
using AeroRoute.Engine;
using AeroRoute.Game.Flow;
using AeroRoute.Game.Missions;

namespace AeroRoute.Content.Routes;

/// <summary>
/// Builds the game's routes from Data/routes.json into the current scene: the route manager, and under it one
/// inactive scene object per route with its <see cref="FlightRoute"/>, its rings (<see cref="FlightCheckpoint"/>
/// with an outer and an inner hoop), its landing zone (<see cref="LandingArea"/> with its corner markers and the
/// frame the player sees), the "Start" and "CamPosStart" markers and, on the tutorials, the lesson cue volumes.
/// Broken routes (no rings, no landing zone, no "Start") stop the build with every problem named by route.
/// </summary>
public static class RouteCatalog
{
    public const string ManagerName = "Route Manager";
    public const string RingsName = "Rings";
    public const string ZoneName = "Landing zone";
    public const string CuesName = "Tutorial cues";

    /// <summary>How far along the runway from the threshold a start stands: clear of the threshold lights.</summary>
    public const float StartPastThreshold = 14f;
    /// <summary>Where the camera waits for the aircraft: behind and above it, looking at it.</summary>
    public const float CameraBehind = 45f, CameraAbove = 12f;

    /// <summary>The game's routes for aircraft 0, from the shipped data file.</summary>
    public static (FlightRoutesManager Manager, IReadOnlyList<RouteInfo> Routes) Build(GameHost host, Transform? parent) =>
        Build(host, parent, GameData.Routes.Value, TransportLayout.StandingHeight);

    /// <summary>
    /// The routes of a route book. Starts stand an aircraft's origin standingHeight above the runway (its wheels on
    /// the surface). Throws, after logging each problem, when a route lacks what a flight needs.
    /// </summary>
    public static (FlightRoutesManager Manager, IReadOnlyList<RouteInfo> Routes) Build(GameHost host, Transform? parent, RouteBook book,
        float standingHeight)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(book);
        var managerObject = new SceneObject(host, ManagerName, parent?.SceneObject);
        var manager = managerObject.AddComponent<FlightRoutesManager>();
        manager.CheckpointClip = SoundBank.Get(SoundBank.RingChime, host.Log);
        manager.CheckpointMissedClip = SoundBank.Get(SoundBank.RingMissed, host.Log);
        manager.LandedClip = SoundBank.Get(SoundBank.Landed, host.Log);

        var looks = new Looks();
        var taskLooks = new TaskLooks(() => DropTransport.CreateTemplate(SandboxScene.Assets(host.Log)));
        var infos = new List<RouteInfo>(book.Routes?.Length ?? 0);
        var routes = book.Routes ?? Array.Empty<RouteData>();
        for (int i = 0; i < routes.Length; i++)
        {
            var (route, info) = BuildRoute(managerObject, i, routes[i], looks, taskLooks, standingHeight, manager.CheckpointsRadius);
            manager.Routes.Add(route);
            if (info != null) infos.Add(info);
        }

        StopOnProblems(manager);
        return (manager, infos);
    }

    /// <summary>
    /// Gives every tutorial cue its trigger: the first time the aircraft enters the volume in a flight of its route,
    /// the cue's message goes, with its step where it has one, to the take-off tutorial's object on route 0 and to
    /// the flight tutorial's on the others. The route checks then run again, so a tutorial that does not answer one
    /// of its cues stops the scene as a broken route does.
    /// </summary>
    public static void ConnectTutorials(FlightRoutesManager manager, IReadOnlyList<RouteInfo> routes, SceneObject takeOffTutorial,
        SceneObject flightTutorial)
    {
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentNullException.ThrowIfNull(routes);
        foreach (var route in routes)
        {
            var receiver = route.Index == 0 ? takeOffTutorial : flightTutorial;
            foreach (var cue in route.TutorialCues)
            {
                var trigger = cue.Volume.AddComponent<EventTrigger>();
                // Once a flight: the trigger is enabled again, and so armed again, each time its route is selected.
                trigger.m_oneShot = true;
                trigger.m_listeners.Add(cue.Step is { } step
                    ? new EventTrigger.Listeners(receiver, cue.Message, step)
                    : new EventTrigger.Listeners(receiver, cue.Message));
            }
        }
        StopOnProblems(manager);
    }

    private static void StopOnProblems(FlightRoutesManager manager)
    {
        var problems = new List<string>();
        manager.FindContentProblems(problems);
        if (problems.Count == 0) return;
        foreach (var p in problems) manager.Host.Log.Error("Broken route: " + p);
        throw new InvalidDataException("The routes cannot be flown: " + string.Join(" ", problems));
    }

    /// <summary>The name of a route's scene object: its number and title.</summary>
    public static string ObjectName(int index, string? title) => $"Route {index:00} {title}".TrimEnd();

    /// <summary>The level list's title and line for every route, in order.</summary>
    public static List<LevelSelect.LevelSelectDescriptions> Descriptions(IReadOnlyList<RouteInfo> routes)
    {
        var list = new List<LevelSelect.LevelSelectDescriptions>(routes.Count);
        foreach (var r in routes) list.Add(new LevelSelect.LevelSelectDescriptions { m_Title = r.Title, m_ShortDesc = r.Summary });
        return list;
    }

    /// <summary>The success statement of every route, in order (what the flow shows after a landing).</summary>
    public static List<string> SuccessStatements(IReadOnlyList<RouteInfo> routes)
    {
        var list = new List<string>(routes.Count);
        foreach (var r in routes) list.Add(r.Success);
        return list;
    }

    /// <summary>The route's object with what its data gives; the info only for a route that has all a flight needs.</summary>
    private static (FlightRoute Route, RouteInfo? Info) BuildRoute(SceneObject manager, int index, RouteData? data, Looks looks, TaskLooks taskLooks,
        float standingHeight, float ringRadius)
    {
        var obj = new SceneObject(ObjectName(index, data?.Title), manager);
        // Only the selected route is ever shown; the manager would hide them all at its start anyway.
        obj.SetActive(false);
        var route = obj.AddComponent<FlightRoute>();
        if (data == null) return (route, null);
        route.BriefingText = data.Briefing ?? "";
        route.TimeWeatherId = data.TimeWeatherId;
        route.MandatoryCheckpoints = data.MandatoryCheckpoints;
        route.RequiredAircraft = data.RequiredAircraft ?? FlightRoute.AnyAircraft;

        var start = Airfields.FindEnd(data.Start);
        if (start != null) StartMarkers(obj, start, standingHeight);

        var ringsObject = new SceneObject(RingsName, obj);
        var rings = data.Rings ?? Array.Empty<RingData>();
        for (int i = 0; i < rings.Length; i++)
            if (rings[i] != null) Ring(ringsObject, i, rings[i], looks);

        var landing = data.Landing != null ? Airfields.FindEnd(data.Landing.Runway) : null;
        if (landing != null) Zone(obj, landing, data.Landing!.Length, looks);

        var cues = new List<TutorialCue>();
        if (data.TutorialCues is { Length: > 0 })
        {
            var cuesObject = new SceneObject(CuesName, obj);
            for (int i = 0; i < data.TutorialCues.Length; i++)
                if (data.TutorialCues[i] != null) cues.Add(Cue(cuesObject, i, data.TutorialCues[i]));
        }
        if (data.Rings is { Length: > 0 } && Array.IndexOf(data.Rings, null) < 0) RouteTasks.Build(obj, data, taskLooks, ringRadius);
        if (start == null || landing == null) return (route, null);
        return (route, new RouteInfo
        {
            Index = index,
            Title = data.Title,
            Summary = data.Summary,
            Briefing = route.BriefingText,
            Success = data.Success,
            Task = data.Task,
            RequiredAircraft = data.RequiredAircraft,
            TimeWeatherId = data.TimeWeatherId,
            MandatoryCheckpoints = data.MandatoryCheckpoints,
            Route = route,
            StartRunway = start,
            LandingRunway = landing,
            TutorialCues = cues,
        });
    }

    /// <summary>"Start" on the centre line just past the threshold, facing down the runway; the camera behind it.</summary>
    private static void StartMarkers(SceneObject route, RunwayEnd end, float standingHeight)
    {
        Vector3 at = end.OnCentreLine(StartPastThreshold) + new Vector3(0f, standingHeight, 0f);
        var start = new SceneObject(FlightRoute.StartMarkerName, route);
        start.Transform.SetPositionAndRotation(at, end.Facing);
        Vector3 forward = new(end.Direction.X, 0f, end.Direction.Y);
        Vector3 camera = at - forward * CameraBehind + Vector3.UnitY * CameraAbove;
        var cam = new SceneObject(FlightRoute.CameraStartMarkerName, route);
        cam.Transform.SetPositionAndRotation(camera, Mathf.LookRotation(at + Vector3.UnitY * 2f - camera));
    }

    private static void Ring(SceneObject parent, int id, RingData data, Looks looks)
    {
        var obj = new SceneObject($"Ring {id + 1}", parent);
        obj.Transform.SetPositionAndRotation(data.Centre, Mathf.Euler(0f, data.Heading, 0f));
        var ring = obj.AddComponent<FlightCheckpoint>();
        ring.Id = id;
        ring.OuterRing = Hoop(obj, "Outer ring", looks.Outer, looks.Material).Transform;
        ring.InnerRing = Hoop(obj, "Inner ring", looks.Inner, looks.Material).Transform;
        ring.SetNextState(true);
    }

    private static SceneObject Hoop(SceneObject ring, string name, Mesh mesh, Material material)
    {
        var obj = new SceneObject(name, ring) { Layer = Layers.IgnoreRaycast };
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.CastShadows = false;
        r.ReceiveShadows = false;
        return obj;
    }

    /// <summary>The zone from the threshold down the centre line, the runway's width across.</summary>
    private static void Zone(SceneObject route, RunwayEnd end, float length, Looks looks)
    {
        var obj = new SceneObject(ZoneName, route);
        obj.Transform.SetPositionAndRotation(end.ThresholdPoint, end.Facing);
        var area = obj.AddComponent<LandingArea>();
        float half = end.Width * 0.5f;
        var fl = new SceneObject("CornerFL", obj);
        fl.Transform.LocalPosition = new Vector3(-half, 0f, 0f);
        var br = new SceneObject("CornerBR", obj);
        br.Transform.LocalPosition = new Vector3(half, 0f, length);
        area.CornerFL = fl.Transform;
        area.CornerBR = br.Transform;
        var frame = new SceneObject("Markings", obj) { Layer = Layers.IgnoreRaycast };
        var r = frame.AddComponent<MeshRenderer>();
        r.Mesh = looks.Frame(length, end.Width);
        r.SharedMaterial = looks.Material;
        r.CastShadows = false;
    }

    private static TutorialCue Cue(SceneObject parent, int index, CueData data)
    {
        Tutorial.TutorialSteps? step = data.Message == CueData.StepMessage && Enum.TryParse<Tutorial.TutorialSteps>(data.Step, out var s) ? s : null;
        var obj = new SceneObject($"Cue {index + 1} {data.Message} {data.Step}".TrimEnd(), parent) { Layer = Layers.IgnoreRaycast };
        obj.Transform.Position = data.Centre;
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = data.Extent;
        return new TutorialCue(obj, data.Message, step);
    }

    /// <summary>The meshes and the one material every route shares.</summary>
    private sealed class Looks
    {
        private readonly Dictionary<(float, float), Mesh> frames = new();

        public Material Material { get; } = new(ShaderCatalog.UnlitColor, "Route markers");
        public Mesh Outer { get; } = RouteMeshes.OuterRing().ToMesh("Ring outer hoop", withUv: false);
        public Mesh Inner { get; } = RouteMeshes.InnerRing().ToMesh("Ring inner hoop", withUv: false);

        public Mesh Frame(float length, float width)
        {
            if (!frames.TryGetValue((length, width), out var mesh))
                frames[(length, width)] = mesh = RouteMeshes.ZoneFrame(length, width).ToMesh($"Landing zone {length:0} x {width:0}", withUv: false);
            return mesh;
        }
    }
}
