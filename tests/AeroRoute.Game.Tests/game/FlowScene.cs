/*
 * Builds a complete game flow in code, without a display, and offers the moves a test needs to
 * play it. The constructor creates the host, registers Build as a scene and loads it; Build makes
 * the ground, camera and sky, then the routes, the menus and the designer's aircraft, and runs
 * again on each reload. A test usually calls ChooseRoute, then Fly, then PassRings or Teleport,
 * and LandAndWaitForSummary, all of which advance the host by fixed frames. RecordingSky notes
 * what the flow asks of the sky and how the scene stood at that moment.
 */
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.Tests;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Aircraft;
using AeroRoute.Game.Common;
using AeroRoute.Game.Controls;
using AeroRoute.Game.Flow;
using AeroRoute.Game.Missions;
using AeroRoute.Game.Presentation;
using AeroRoute.Game.Tests.Missions;

namespace AeroRoute.Game.Tests.Flow;

/// <summary>
/// A headless game scene, registered as scene 1 so the flow can reload it: the game flow controller with its menus
/// and level list, the route manager with routes side by side over one flat runway (route i starts at x = 2000 i,
/// facing +z, inside its landing zone, with its rings ahead at 50 m height), the chase camera, the display, the
/// take-off tutorial, a sky that records what it is asked, and a small test aircraft as the flyable template.
/// </summary>
public sealed class FlowScene : IDisposable
{
    public const int SceneIndex = 1;
    public const int AircraftLayer = 11;
    public const float Dt = 0.02f;
    /// <summary>
    /// Height of the aircraft's origin above the ground when it stands. The wheels sit 1.5 m below
    /// the origin with a 0.4 m radius and 0.6 m of suspension travel, a reach of 2.5 m, so at 2.4 m
    /// they touch the runway.
    /// </summary>
    public const float StandingHeight = 2.4f;

    private readonly int routeCount;
    private readonly int ringsPerRoute;
    private readonly int buttonCount;
    /// <summary>
    /// Runs at the end of every Build, so its changes are applied again after a reload.
    /// </summary>
    private readonly Action<FlowScene>? configure;

    public FlowScene(int routes = 4, int rings = 2, int buttons = 3, Action<FlowScene>? configure = null, string? prefsJson = null)
    {
        // The counts and the callback are stored first because Build reads them, and Build runs
        // inside this constructor.
        routeCount = routes;
        ringsPerRoute = rings;
        buttonCount = buttons;
        this.configure = configure;
        Test = new TestHost();
        if (prefsJson != null)
        {
            // The folder belongs to the test host, so the file can be written only once the host
            // exists; it is in place before the scene loads.
            Directory.CreateDirectory(Test.PrefsDir);
            File.WriteAllText(Path.Combine(Test.PrefsDir, PreferenceStore.FileName), prefsJson);
        }
        Layers.Define(AircraftLayer, "Aircraft");
        var log = Host.CreateObject("Event Log");
        // Keeps the log alive through scene loads, so one list holds the events from before and
        // after a reload.
        log.DontDestroyOnLoad();
        Events = log.AddComponent<FlowEventLog>();
        // Has to exist before the scene loads, since Build makes the designer's aircraft from it
        // and hands it to the flow.
        Template = ObjectTemplate.FromBuilder("Test Aircraft", BuildAircraft);
        Host.Scenes.Register(SceneIndex, "flow-test", Build);
        Host.Scenes.LoadSceneNow(SceneIndex);
        Frames(1);
    }

    public TestHost Test { get; }
    public GameHost Host => Test.Host;
    public PreferenceStore Prefs => Host.Prefs;
    public FlowEventLog Events { get; }
    public ObjectTemplate Template { get; }

    // ---- the scene, rebuilt by every load ----
    public GarageManager Flow { get; private set; } = null!;
    /// <summary>
    /// Build assigns these properties, not the constructor, hence the null! defaults. After a
    /// reload they point to new objects, so read them again from the scene instead of keeping a
    /// reference across a load.
    /// </summary>
    public FlightRoutesManager Routes { get; private set; } = null!;
    public LevelSelect List { get; private set; } = null!;
    public SceneObject MainMenu { get; private set; } = null!;
    public SceneObject InGame { get; private set; } = null!;
    public SceneObject LevelMenu { get; private set; } = null!;
    public SceneObject Briefing { get; private set; } = null!;
    public SceneObject Summary { get; private set; } = null!;
    public SceneObject Options { get; private set; } = null!;
    public SceneObject Pause { get; private set; } = null!;
    public SceneObject ThumbsUp { get; private set; } = null!;
    public SceneObject Arrow { get; private set; } = null!;
    public UiLabel Coins { get; private set; } = null!;
    public UiLabel RouteInfo { get; private set; } = null!;
    public UiLabel SummaryText { get; private set; } = null!;
    public UiLabel Message { get; private set; } = null!;
    public UiImage[] Stars { get; private set; } = null!;
    public UiButton Continue { get; private set; } = null!;
    public UiButton FlyButton { get; private set; } = null!;
    public SceneObject AirBrakeOn { get; private set; } = null!;
    public SceneObject AirBrakeOff { get; private set; } = null!;
    public SceneObject GearOn { get; private set; } = null!;
    public SceneObject GearOff { get; private set; } = null!;
    public Camera Camera { get; private set; } = null!;
    public SmoothFollow Follow { get; private set; } = null!;
    public FlightParamsIndicators Hud { get; private set; } = null!;
    public Tutorial Tutorial { get; private set; } = null!;
    public RecordingSky Sky { get; private set; } = null!;
    public SceneObject WarningsReceiver { get; private set; } = null!;
    public AircraftController DesignerAircraft { get; private set; } = null!;
    /// <summary>
    /// One list for the life of the fixture: Build empties it and LevelButtonOn fills it again.
    /// </summary>
    public List<LevelButton> Buttons { get; } = new();

    /// <summary>
    /// Looked up on each use, because Fly exchanges the aircraft; a body or controller kept from
    /// before belongs to the old one. All three are null while the flow has no current aircraft.
    /// </summary>
    public SceneObject? Aircraft => Flow.Current_Active_Plane;
    public AircraftController? Controller => Aircraft?.GetComponent<AircraftController>();
    public RigidBody? Body => Aircraft?.GetComponent<RigidBody>();

    public static Vector3 StartOf(int route) => new(2000f * route, StandingHeight, 0f);

    /// <summary>
    /// World position. Rings stand 600 m apart along +z, the first 600 m from the start: ring 1 of
    /// route 2 is at (4000, 50, 1200).
    /// </summary>
    public static Vector3 RingOf(int route, int ring) => new(2000f * route, 50f, 600f * (ring + 1));

    private void Build(Scene scene)
    {
        // The list outlives the scene, so without this it would still hold the buttons of the
        // previous load, and ChooseRoute could click a dead one.
        Buttons.Clear();
        var ground = new SceneObject(Host, "Runway") { Layer = GameLayers.Runway };
        // A box 2 m thick centred at -1 puts the surface at y = 0, the level StandingHeight is
        // measured from. It reaches 20 km to each side, so routes up to index 9, at x = 18000,
        // start on it.
        ground.Transform.Position = new Vector3(0f, -1f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40000f, 2f, 40000f);

        var camObj = new SceneObject(Host, "Main Camera") { Tag = Camera.MainCameraTag };
        Camera = camObj.AddComponent<Camera>();
        Follow = camObj.AddComponent<SmoothFollow>();
        Follow.Distance = 30f;
        Follow.Height = 8f;
        camObj.AddComponent<RealDTUpdate>();
        camObj.Transform.Position = new Vector3(0f, 30f, -600f);
        Sky = new SceneObject(Host, "Sky").AddComponent<RecordingSky>();
        Sky.Scene = this;
        WarningsReceiver = new SceneObject(Host, "Warnings");

        // Routes come before menus, because BuildMenus sets the route manager's event receiver.
        BuildRoutes();
        BuildMenus();

        DesignerAircraft = Template.Instantiate(new Vector3(0f, StandingHeight, -500f), Quaternion.Identity)
            .GetComponent<AircraftController>()!;
        // Only this instance gets a receiver; BuildAircraft leaves both entries empty. A fresh
        // aircraft therefore reports to the Warnings object only if the flow passes the receiver
        // on.
        DesignerAircraft.warningEventReceivers[0].ReceiverObject = WarningsReceiver;
        // Last, so a test can change anything built above before the first frame runs.
        configure?.Invoke(this);
    }

    private void BuildRoutes()
    {
        var obj = new SceneObject(Host, "Route Manager");
        Routes = obj.AddComponent<FlightRoutesManager>();
        // Callbacks are given by method name and go to the EventReceiver, which BuildMenus sets to
        // the flow object.
        Routes.CallbackEnded = "OnRouteEnded";
        Routes.CallbackAfterCrash = "OnCrashed";
        for (int i = 0; i < routeCount; i++)
        {
            var routeObj = new SceneObject("Route" + i, obj);
            routeObj.Transform.Position = new Vector3(2000f * i, 0f, 0f);
            var route = routeObj.AddComponent<FlightRoute>();
            route.BriefingText = "Briefing of route " + i;
            // Offset from the route's index, so route 2 shows up as "preset 12" in the sky's calls
            // and an index passed in place of the id would be noticed.
            route.TimeWeatherId = 10 + i;
            // The markers are named with FlightRoute's own constants and placed relative to the
            // route, so they move along with its 2000 m spacing.
            new SceneObject(FlightRoute.StartMarkerName, routeObj).Transform.LocalPosition = new Vector3(0f, StandingHeight, 0f);
            new SceneObject(FlightRoute.CameraStartMarkerName, routeObj).Transform.LocalPosition = new Vector3(0f, 20f, -60f);
            for (int k = 0; k < ringsPerRoute; k++)
            {
                var ring = new SceneObject("Ring" + k, routeObj);
                // A world position, unlike the markers: RingOf already includes the route's
                // offset, and setting it as a local position would add 2000 * i twice.
                ring.Transform.Position = RingOf(i, k);
                ring.AddComponent<FlightCheckpoint>().Id = k;
            }
            var zone = new SceneObject("Zone", routeObj);
            // With the corners below, the zone of route 2 covers x from 3970 to 4030 and z from
            // -50 to 550. The start at z = 0 is inside it, while the first ring at z = 600 is
            // outside.
            zone.Transform.LocalPosition = new Vector3(0f, 0f, -50f);
            var area = zone.AddComponent<LandingArea>();
            area.CornerFL = new SceneObject("CornerFL", zone).Transform;
            area.CornerFL.LocalPosition = new Vector3(-30f, 0f, 0f);
            area.CornerBR = new SceneObject("CornerBR", zone).Transform;
            area.CornerBR.LocalPosition = new Vector3(30f, 0f, 600f);
            Routes.Routes.Add(route);
        }
    }

    private void BuildMenus()
    {
        var canvas = UiFactory.Canvas(Host, "Interface").SceneObject;
        var flowObj = new SceneObject(Host, "Game Flow");
        // Completes the callbacks set in BuildRoutes, which had no flow object to name yet.
        Routes.EventReceiver = flowObj;
        List = flowObj.AddComponent<LevelSelect>();
        Flow = flowObj.AddComponent<GarageManager>();
        Flow.AircraftPrefab = Template;

        SceneObject Menu(string name)
        {
            var m = UiFactory.Group(canvas, name).SceneObject;
            // Menus start hidden, and it is left to the flow to show them.
            m.SetActive(false);
            return m;
        }
        UiButton Button(SceneObject parent, string name, string handler)
        {
            var b = UiFactory.Button(parent, name, name);
            // A click sends the handler's name to the flow object. Callers pass it with nameof, so
            // renaming a handler breaks the build here and not the click at run time.
            b.MessageTarget = flowObj;
            b.MessageName = handler;
            return b;
        }

        MainMenu = Menu("MainMenu");
        Button(MainMenu, "Missions", nameof(GarageManager.Mission_Button_panel));
        Coins = UiFactory.Label(MainMenu, "Coins", "");
        InGame = Menu("InGame");
        Message = UiFactory.Label(InGame, "Message", "");
        Arrow = UiFactory.Image(InGame, "Arrow", UiSprites.Arrow).SceneObject;
        Arrow.SetActive(false);
        AirBrakeOn = Button(InGame, "AirBrakeOn", nameof(GarageManager.Air_brake_ON)).SceneObject;
        AirBrakeOff = Button(InGame, "AirBrakeOff", nameof(GarageManager.Air_brake_OFF)).SceneObject;
        GearOn = Button(InGame, "GearOn", nameof(GarageManager.Landing_Gear_ON)).SceneObject;
        GearOff = Button(InGame, "GearOff", nameof(GarageManager.Landing_Gear_OFF)).SceneObject;
        // Of the brake and gear pairs only the "On" button shows at first; the flow is given both
        // halves of each pair further down.
        AirBrakeOff.SetActive(false);
        GearOff.SetActive(false);
        Hud = InGame.AddComponent<FlightParamsIndicators>();
        Hud.ThrottleJoystick_New = UiFactory.Slider(InGame, "Throttle");

        LevelMenu = Menu("LevelSelectMenu");
        List.m_totalNumberOfLevels = routeCount;
        for (int i = 0; i < routeCount; i++)
            List.m_descriptions.Add(new LevelSelect.LevelSelectDescriptions { m_Title = "Title " + i, m_ShortDesc = "About " + i });
        // There are three buttons for four routes by default, so the list cannot show all the
        // routes at once.
        for (int i = 0; i < buttonCount; i++) List.m_buttons.Add(LevelButtonOn(LevelMenu, i, flowObj));

        Briefing = Menu("RouteBriefingMenu");
        RouteInfo = UiFactory.Label(Briefing, "Info", "");
        FlyButton = Button(Briefing, "Fly", nameof(GarageManager.Onstart_flightAd));
        Summary = Menu("RouteSummaryMenu");
        SummaryText = UiFactory.Label(Summary, "Summary", "");
        ThumbsUp = UiFactory.Image(Summary, "ThumbsUp", UiSprites.Check).SceneObject;
        Stars = new UiImage[3];
        for (int i = 0; i < 3; i++) Stars[i] = UiFactory.Image(Summary, "Star" + (i + 1), UiSprites.Star);
        Continue = Button(Summary, "Continue", nameof(GarageManager.OnContinue));
        Options = Menu("OptionsMenu");
        Pause = Menu("PauseMenu");

        var tutorialObj = new SceneObject(Host, "Tutorial");
        var panel = new SceneObject("Panel", tutorialObj);
        Tutorial = tutorialObj.AddComponent<Tutorial>();
        Tutorial.m_messageDisplay = panel;
        Tutorial.m_textLabel_text = new SceneObject("Text", panel).AddComponent<UiLabel>();
        // Adds one entry per tutorial step in the order of the enum's values, so a new step gets
        // its hint and text without a change here.
        foreach (var step in Enum.GetValues<Tutorial.TutorialSteps>())
            Tutorial.m_tutorialStepsInfo.Add(new Tutorial.TutorialStepInfo
            {
                m_tutGameObject = new SceneObject("Hint" + step, tutorialObj),
                m_tutText = step.ToString(),
            });

        Flow.MainMenu = MainMenu;
        Flow.InGame = InGame;
        Flow.LevelSelectMenu = LevelMenu;
        Flow.RouteBriefingMenu = Briefing;
        Flow.RouteSummaryMenu = Summary;
        Flow.OptionsMenu = Options;
        Flow.PauseMenu = Pause;
        Flow.ThumbsUp = ThumbsUp;
        Flow.ArrowCheckpoint = Arrow;
        Flow.Total_coins_show = Coins;
        Flow.RouteInfoLabel = RouteInfo;
        Flow.RouteSummaryLabel = SummaryText;
        Flow.MessageLabel = Message;
        Flow.Star1 = Stars[0];
        Flow.Star2 = Stars[1];
        Flow.Star3 = Stars[2];
        Flow.ContinueButton = Continue;
        Flow.AirBrake_ON_Btn = AirBrakeOn;
        Flow.AirBrake_OFF_Btn = AirBrakeOff;
        Flow.LandingGear_ON_Btn = GearOn;
        Flow.LandingGear_OFF_Btn = GearOff;
        Flow.inGameIndicators = Hud;
        Flow.Obj_Tutorial = Tutorial;
        // Route 1 gets an empty statement, so that both a filled and an empty one can be tested.
        for (int i = 0; i < routeCount; i++) Flow.m_endMissionStatements.Add(i == 1 ? "" : "Route " + i + " done!");
    }

    private LevelSelect.LevelSelectButton LevelButtonOn(SceneObject menu, int i, SceneObject flowObj)
    {
        // Level buttons share a single handler, unlike the menu buttons, so the flow has to tell
        // them apart by their LevelButton. IdxLevel is not set here; ChooseRoute depends on the
        // list having filled it in.
        var ui = UiFactory.Button(menu, "Level" + i, "");
        ui.MessageTarget = flowObj;
        ui.MessageName = nameof(GarageManager.OnLevelSelected);
        var obj = ui.SceneObject;
        var button = obj.AddComponent<LevelButton>();
        var numberHolder = UiFactory.Group(obj, "Number").SceneObject;
        button.LevelNumberText = numberHolder;
        // Shown counting from 1, while routes and buttons count from 0.
        button.LevelNumber_ = UiFactory.Label(numberHolder, "Digits", (i + 1).ToString());
        button.Lock_ = UiFactory.Image(obj, "Lock", UiSprites.Lock);
        var holder = UiFactory.Image(obj, "StarHolder", UiSprites.RoundedRect).SceneObject;
        var row = UiFactory.Group(holder, "Row").SceneObject;
        button.Star1_ = UiFactory.Image(row, "Star1", UiSprites.Star);
        button.Star2_ = UiFactory.Image(row, "Star2", UiSprites.Star);
        button.Star3_ = UiFactory.Image(row, "Star3", UiSprites.Star);
        Buttons.Add(button);
        return new LevelSelect.LevelSelectButton
        {
            m_lvlBtnScript = button,
            m_Label_ = UiFactory.Label(obj, "Label", ""),
            m_Title_ = UiFactory.Label(obj, "Title", ""),
            m_ShortDesc_ = UiFactory.Label(obj, "Desc", ""),
        };
    }

    /// <summary>A small aircraft standing on its three wheels: the flight model, the pilot input and a camera pivot.</summary>
    public static void BuildAircraft(SceneObject root)
    {
        root.Layer = AircraftLayer;
        var body = root.AddComponent<RigidBody>();
        body.Mass = 1f;
        // Keeps physics working on an aircraft that stands still, as it does at the start and
        // after landing.
        body.NeverSleep = true;
        body.AngularDrag = 0.05f;
        var colliders = new SceneObject("ParentColliders", root);
        // The underside is at 0.6 - 1.3 = -0.7 m, well above the wheels, so a standing aircraft
        // rests on its wheels and the fuselage stays 1.7 m off the ground.
        Box(colliders, "Fuselage", new Vector3(0f, 0.6f, 0f), new Vector3(3f, 2.6f, 18f));
        var left = Box(colliders, "LeftWing", new Vector3(-9f, 1.6f, 0f), new Vector3(14f, 0.4f, 3f));
        var right = Box(colliders, "RightWing", new Vector3(9f, 1.6f, 0f), new Vector3(14f, 0.4f, 3f));
        var back = Box(colliders, "BackFuselage", new Vector3(0f, 1.8f, -11f), new Vector3(2f, 2f, 4f));
        var nose = Wheel(colliders, "NoseWheel", new Vector3(0f, -1.5f, 6f));
        Wheel(colliders, "LeftWheel", new Vector3(-2f, -1.5f, -1f));
        Wheel(colliders, "RightWheel", new Vector3(2f, -1.5f, -1f));
        body.InertiaTensor = new Vector3(8f, 10f, 4f);
        // Named with the flow's own constant, so the two cannot drift apart.
        new SceneObject(GarageManager.CamPivotName, root).Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        root.AddComponent<AircraftUserInput>();
        var c = root.AddComponent<AircraftController>();
        c.ParentColliders = colliders.Transform;
        c.LeftWingCollider = left;
        c.RightWingCollider = right;
        c.BackFuselageCollider = back;
        c.steerableWheel = nose;
        c.groundClearance = StandingHeight;
        // Both entries have a method name but no object; Build fills the first one on the
        // designer's aircraft.
        c.warningEventReceivers = new[] { new EventReceivers(null, "OnWarning"), new EventReceivers(null, "OnWarning") };
    }

    private static BoxCollider Box(SceneObject parent, string name, Vector3 centre, Vector3 size)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = centre;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    private static WheelCollider Wheel(SceneObject parent, string name, Vector3 position)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = position;
        var wheel = obj.AddComponent<WheelCollider>();
        wheel.Radius = 0.4f;
        wheel.SuspensionDistance = 0.6f;
        return wheel;
    }

    // ---- playing ----
    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Host.Frame(Dt);
    }

    /// <summary>
    /// Rounded because s / Dt in floats can come out just under a whole number, and a plain cast
    /// would then lose a frame.
    /// </summary>
    public void Seconds(float s) => Frames((int)MathF.Round(s / Dt));

    /// <summary>Runs until the condition holds (at most the given seconds); false when it never did.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 10f)
    {
        int n = (int)(maxSeconds / Dt);
        for (int i = 0; i < n; i++)
        {
            // Tested before the frame, so a condition that already holds costs no time. The last
            // test after the loop covers what the final frame brought about.
            if (condition()) return true;
            Host.Frame(Dt);
        }
        return condition();
    }

    /// <summary>The current menu: the last of the stack.</summary>
    public SceneObject? Top => Flow.crtMenuSequence.Count > 0 ? Flow.crtMenuSequence[^1] : null;

    /// <summary>Main menu, mission list, the button of a route, and the briefing shows.</summary>
    public void ChooseRoute(int route)
    {
        // The flow's handlers are called directly, and the route's own button is then clicked like
        // a player would.
        Flow.Mission_Button_panel();
        Flow.OnLevelSelect();
        // Matched by the route the button currently stands for, not by its place in Buttons. A
        // route that is not on the visible page throws at once, which is clearer than a failed
        // check later on.
        var button = Buttons.FirstOrDefault(b => b.IdxLevel == route)
            ?? throw new InvalidOperationException($"Route {route} is not on the list's page.");
        button.GetComponent<UiButton>()!.Click();
        Frames(1);
    }

    /// <summary>Presses the fly button and waits until the fresh aircraft is under control.</summary>
    public void Fly()
    {
        // Needs the briefing of a chosen route. The exchange of aircraft takes several frames, so
        // this waits up to 2 s until it is over and the new aircraft is active; before that, Body
        // may be null or belong to the old one.
        FlyButton.Click();
        if (!RunUntil(() => !Flow.ReplacingAircraft && Aircraft != null && Aircraft.ActiveInHierarchy, 2f))
            throw new InvalidOperationException("The aircraft was not replaced.");
    }

    /// <summary>Puts the aircraft through the route's rings, one a frame (only the given ones).</summary>
    public void PassRings(int route, params int[] rings)
    {
        foreach (int k in rings)
        {
            // Five metres before the ring's plane and on its axis, so ring 0 of route 2 gives
            // (4000, 50, 595). The frame after it lets the flow see this place before the next
            // teleport overwrites it.
            Teleport(RingOf(route, k) - new Vector3(0f, 0f, 5f));
            Frames(1);
        }
    }

    /// <summary>Puts the aircraft back on the runway at the route's start, stopped.</summary>
    public void Teleport(Vector3 p)
    {
        // Goes to any point given, in the air too, and needs a current aircraft. Speed and spin
        // are cleared with the position, so nothing carries over from the flight before; identity
        // rotation faces +z, towards the rings.
        var body = Body!;
        body.Position = p;
        body.Rotation = Quaternion.Identity;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }

    /// <summary>Stops at the route's start and waits for the route's end and its summary.</summary>
    public void LandAndWaitForSummary(int route)
    {
        // The start lies inside the landing zone and Teleport leaves the aircraft at rest there.
        // The wait is for the summary menu to be on top, at most 8 s.
        Teleport(StartOf(route));
        if (!RunUntil(() => Top == Summary, 8f)) throw new InvalidOperationException("The route never ended.");
    }

    /// <summary>A fresh store read from the disk, as the next start of the game would see it.</summary>
    public PreferenceStore StoreOnDisk() => new(new Log(), Test.PrefsDir);

    public void Dispose() => Test.Dispose();
}

/// <summary>Stands for the time-of-day manager: records the calls and what the scene looked like at each.</summary>
public sealed class RecordingSky : Component, ITimeWeatherPresets
{
    /// <summary>
    /// Set by Build right after the component is added; until then ApplyPreset records the call but
    /// no state.
    /// </summary>
    public FlowScene? Scene;
    public readonly List<string> Calls = new();
    public readonly List<string> StateAtPreset = new();

    public void OnCameraMove(Camera camera) => Calls.Add("camera " + camera.Transform.Position);

    public void ApplyPreset(int uniqueId)
    {
        Calls.Add("preset " + uniqueId);
        // Calls has its entry by now but StateAtPreset gets none, so the two lists need not line
        // up by index. Camera moves are in Calls as well.
        if (Scene == null) return;
        var f = Scene.Flow;
        // What the flight start has done by the time the preset is applied.
        StateAtPreset.Add($"frozen={f.frozenInput} watched={(Scene.Routes.Aircraft != null)} " +
                          $"designer={(Destroying(Scene.DesignerAircraft.SceneObject) ? "gone" : "there")} " +
                          $"new={(f.Current_Active_Plane != null)} camera={Scene.Camera.Transform.Position}");
    }

    /// <summary>
    /// An object waiting to be destroyed counts as gone too, because the preset may be applied
    /// before the removal itself has happened.
    /// </summary>
    private static bool Destroying(SceneObject o) => o.IsDestroyed || o.pendingDestroy;
}
