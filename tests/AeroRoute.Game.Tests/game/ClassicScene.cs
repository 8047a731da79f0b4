/*
 * Builds a complete classic flight scene without a window and offers the steps a test needs to
 * play it. The constructor makes the host, writes optional preferences, registers Build as a
 * scene, loads it and runs one frame. Build then creates the runway, camera, routes, menus and a
 * designer's aircraft, and lets the test adjust them last. A test flies by calling ChooseRoute,
 * then Fly, then PassRings or Teleport, because the flight aircraft is created by Fly. Time moves
 * just when a method runs frames, so results do not depend on the clock.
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

namespace AeroRoute.Game.Tests.Flow;

/// <summary>
/// A headless classic flight scene: the classic controller with its panel menus, options and message lines, the head-up
/// display on the controller's own object, the route manager with routes side by side over one flat runway (route i
/// starts at x = 2000 i facing +z inside its landing zone, its rings ahead at 50 m height), the chase camera, and a
/// small test aircraft whose warnings go to the controller. Every panel button sends its handler's name.
/// </summary>
public sealed class ClassicScene : IDisposable
{
    public const int SceneIndex = 7;
    public const int AircraftLayer = 11;
    /// <summary>
    /// Length of one frame in seconds, so fifty frames make a second. Timer checks in the tests
    /// count on this value.
    /// </summary>
    public const float Dt = 0.02f;
    /// <summary>
    /// Height of the aircraft's origin when it stands. The wheels sit 1.5 m lower and have a radius
    /// of 0.4 m, which leaves 0.5 m to the runway, within the suspension distance of 0.6 m. Change
    /// it together with the wheel positions in BuildAircraft.
    /// </summary>
    public const float StandingHeight = 2.4f;

    private readonly int routeCount;
    private readonly int ringsPerRoute;
    /// <summary>
    /// Called at the end of Build, when the scene is wired up but its first frame has not run, so
    /// what it sets is in place before start-up code reads it.
    /// </summary>
    private readonly Action<ClassicScene>? configure;

    public ClassicScene(int routes = 3, int rings = 2, Action<ClassicScene>? configure = null, string? prefsJson = null)
    {
        routeCount = routes;
        ringsPerRoute = rings;
        this.configure = configure;
        Test = new TestHost();
        // The host has to exist first, as it names the directory, and the file has to be there
        // before the scene loads and reads its options.
        if (prefsJson != null)
        {
            Directory.CreateDirectory(Test.PrefsDir);
            File.WriteAllText(Path.Combine(Test.PrefsDir, PreferenceStore.FileName), prefsJson);
        }
        Layers.Define(AircraftLayer, "Aircraft");
        var log = Host.CreateObject("Event Log");
        // The log is created before the scene is loaded, so it has to survive that load.
        log.DontDestroyOnLoad();
        Events = log.AddComponent<Missions.FlowEventLog>();
        Template = ObjectTemplate.FromBuilder("Test Aircraft", BuildAircraft);
        // Build uses the counts, the template and the configure callback, so all of them are set
        // before the scene is loaded.
        Host.Scenes.Register(SceneIndex, "classic-test", Build);
        Host.Scenes.LoadSceneNow(SceneIndex);
        // One frame lets the new components start, so a test sees a scene that is already running
        // when the constructor returns.
        Frames(1);
    }

    public TestHost Test { get; }
    public GameHost Host => Test.Host;
    public PreferenceStore Prefs => Host.Prefs;
    public ObjectTemplate Template { get; }
    public Missions.FlowEventLog Events { get; }

    /// <summary>
    /// The properties from here down to DesignerAircraft are filled by Build, which runs inside the
    /// constructor; null! tells the compiler that they are set by then.
    /// </summary>
    public MenusManager Menus { get; private set; } = null!;
    public FlightRoutesManager Routes { get; private set; } = null!;
    public FlightParamsIndicators Hud { get; private set; } = null!;
    public LevelSelect List { get; private set; } = null!;
    public UiPanel MainMenu { get; private set; } = null!;
    public UiPanel InGame { get; private set; } = null!;
    public UiPanel LevelMenu { get; private set; } = null!;
    public UiPanel Briefing { get; private set; } = null!;
    public UiPanel Summary { get; private set; } = null!;
    public UiPanel Options { get; private set; } = null!;
    public UiPanel Pause { get; private set; } = null!;
    public UiPanel DeviceInfo { get; private set; } = null!;
    public UiLabel RouteInfo { get; private set; } = null!;
    public UiLabel SummaryText { get; private set; } = null!;
    public UiLabel Message { get; private set; } = null!;
    public UiLabel Warning { get; private set; } = null!;
    public UiLabel DeviceText { get; private set; } = null!;
    public UiImage[] Stars { get; private set; } = null!;
    public UiButton Continue { get; private set; } = null!;
    public UiButton FlyButton { get; private set; } = null!;
    public UiButton PauseButton { get; private set; } = null!;
    public UiSlider Volume { get; private set; } = null!;
    public UiToggle FrameRateLimit { get; private set; } = null!;
    public UiToggle Shadows { get; private set; } = null!;
    public UiToggle Bumpmap { get; private set; } = null!;
    public UiSlider TerrainQuality { get; private set; } = null!;
    public SceneObject ThumbsUp { get; private set; } = null!;
    public SceneObject Arrow { get; private set; } = null!;
    public SceneObject Fire { get; private set; } = null!;
    public Light Sun { get; private set; } = null!;
    public Camera Camera { get; private set; } = null!;
    public SmoothFollow Follow { get; private set; } = null!;
    public AircraftController DesignerAircraft { get; private set; } = null!;
    public List<LevelButton> Buttons { get; } = new();

    /// <summary>
    /// Read from the controller on each use because Fly replaces the aircraft. A reference kept
    /// from before a flight may point to the old one. The three properties below give null while
    /// there is no aircraft.
    /// </summary>
    public SceneObject? Aircraft => Menus.FlightAircraft;
    public AircraftController? Controller => Aircraft?.GetComponent<AircraftController>();
    public AircraftUserInput? Pilot => Aircraft?.GetComponent<AircraftUserInput>();
    public RigidBody? Body => Aircraft?.GetComponent<RigidBody>();

    /// <summary>Every route open, in the controller and in the list alike.</summary>
    public static void UnlockAll(ClassicScene c)
    {
        // The signature fits the configure argument, so a test can pass this method straight to
        // the constructor.
        c.Menus.AllLevelsUnlocked = true;
        c.List.m_allLevelsUnlocked = true;
    }

    /// <summary>
    /// Route 1 starts at (2000, 2.4, 0). BuildRoutes places its start markers at the same spot.
    /// </summary>
    public static Vector3 StartOf(int route) => new(2000f * route, StandingHeight, 0f);

    /// <summary>
    /// World position, with rings 600 m apart: ring 1 of route 2 is at (4000, 50, 1200).
    /// </summary>
    public static Vector3 RingOf(int route, int ring) => new(2000f * route, 50f, 600f * (ring + 1));

    private void Build(Scene scene)
    {
        // This list is created once and filled by LevelButtonOn, so without clearing it a second
        // load of the scene would leave the old buttons in front.
        Buttons.Clear();
        var ground = new SceneObject(Host, "Runway") { Layer = GameLayers.Runway };
        // The box is 2 m thick and centred at y = -1, which puts its upper face at y = 0, the
        // level that the other heights are measured from.
        ground.Transform.Position = new Vector3(0f, -1f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40000f, 2f, 40000f);

        var camObj = new SceneObject(Host, "Main Camera") { Tag = Camera.MainCameraTag };
        Camera = camObj.AddComponent<Camera>();
        Follow = camObj.AddComponent<SmoothFollow>();
        camObj.AddComponent<RealDTUpdate>();
        camObj.Transform.Position = new Vector3(0f, 30f, -600f);
        Sun = new SceneObject(Host, "Sun").AddComponent<Light>();
        Fire = new SceneObject(Host, "Fire");
        Fire.SetActive(false);

        // Routes come before menus because BuildMenus hands its object to the route manager as the
        // event receiver.
        BuildRoutes();
        BuildMenus();

        // Stands 500 m behind the start of route 0, outside its landing zone.
        DesignerAircraft = Template.Instantiate(new Vector3(0f, StandingHeight, -500f), Quaternion.Identity)
            .GetComponent<AircraftController>()!;
        // BuildAircraft leaves the receiver null, as a template cannot know the scene's menus. It
        // can be filled in here because BuildMenus has already run.
        DesignerAircraft.warningEventReceivers[0].ReceiverObject = Menus.SceneObject;
        configure?.Invoke(this);
    }

    private void BuildRoutes()
    {
        var obj = new SceneObject(Host, "Route Manager");
        Routes = obj.AddComponent<FlightRoutesManager>();
        // The manager reports by method name to its EventReceiver, so these strings must match
        // handlers on the menus object. A changed name would not be caught by the compiler.
        Routes.CallbackCheckpoint = "OnCheckpoint";
        Routes.CallbackLanded = "OnLanded";
        Routes.CallbackEnded = "OnRouteEnded";
        Routes.CallbackAfterCrash = "OnCrashed";
        for (int i = 0; i < routeCount; i++)
        {
            var routeObj = new SceneObject("Route" + i, obj);
            routeObj.Transform.Position = new Vector3(2000f * i, 0f, 0f);
            var route = routeObj.AddComponent<FlightRoute>();
            route.BriefingText = "Briefing of route " + i;
            route.TimeWeatherId = 10 + i;
            // Local positions here, as the route object already stands at its own x. The result
            // equals StartOf(i).
            new SceneObject(FlightRoute.StartMarkerName, routeObj).Transform.LocalPosition = new Vector3(0f, StandingHeight, 0f);
            new SceneObject(FlightRoute.CameraStartMarkerName, routeObj).Transform.LocalPosition = new Vector3(0f, 20f, -60f);
            for (int k = 0; k < ringsPerRoute; k++)
            {
                var ring = new SceneObject("Ring" + k, routeObj);
                // RingOf gives world coordinates, so the world position is set and the parent's
                // offset is not added twice.
                ring.Transform.Position = RingOf(i, k);
                // Ids follow the flying order from 0, and PassRings uses the same numbers.
                ring.AddComponent<FlightCheckpoint>().Id = k;
            }
            var zone = new SceneObject("Zone", routeObj);
            // Together with the corners below, the zone reaches from x = -30 to 30 and from z =
            // -50 to 550 relative to the route. The start at z = 0 is inside and the first ring at
            // z = 600 is beyond it.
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
        var menusObj = new SceneObject(Host, "Menus");
        Routes.EventReceiver = menusObj;
        // The level list, the head-up display and the controller share one object, so a message
        // sent to it by a button or by the route manager can reach whichever of them has the
        // handler.
        var list = List = menusObj.AddComponent<LevelSelect>();
        Hud = menusObj.AddComponent<FlightParamsIndicators>();
        Menus = menusObj.AddComponent<MenusManager>();
        Menus.AircraftPrefab = Template;

        UiPanel Menu(string name) => UiFactory.Panel(canvas, name, new Vector2(600f, 400f));
        // Links a button to the menus object by handler name. Using nameof at the calls makes a
        // renamed handler a compile error.
        UiButton Button(UiPanel parent, string name, string handler)
        {
            var b = UiFactory.Button(parent.SceneObject, name, name);
            b.MessageTarget = menusObj;
            b.MessageName = handler;
            return b;
        }

        MainMenu = Menu("MainMenu");
        Button(MainMenu, "Play", nameof(MenusManager.OnPlay));
        Button(MainMenu, "FreeFlight", nameof(MenusManager.OnPlayFreeflight));
        Button(MainMenu, "Options", nameof(MenusManager.OnOptions));
        InGame = Menu("InGame");
        Message = UiFactory.Label(InGame.SceneObject, "Message", "");
        Warning = UiFactory.Label(InGame.SceneObject, "Warning", "");
        PauseButton = Button(InGame, "Pause", nameof(MenusManager.OnPauseMenu));
        Button(InGame, "CamTrack", nameof(MenusManager.OnCamTrack));
        Arrow = UiFactory.Image(InGame.SceneObject, "Arrow", UiSprites.Arrow).SceneObject;
        Hud.ThrottleLabel_Text = UiFactory.Label(InGame.SceneObject, "Throttle", "");

        LevelMenu = Menu("LevelSelectMenu");
        // The number of levels, the descriptions and the buttons all follow routeCount and share
        // the route's index, so they have to stay the same length and in the same order.
        list.m_totalNumberOfLevels = routeCount;
        for (int i = 0; i < routeCount; i++)
            list.m_descriptions.Add(new LevelSelect.LevelSelectDescriptions { m_Title = "Title " + i, m_ShortDesc = "About " + i });
        for (int i = 0; i < routeCount; i++) list.m_buttons.Add(LevelButtonOn(LevelMenu.SceneObject, i, menusObj));

        Briefing = Menu("RouteBriefingMenu");
        RouteInfo = UiFactory.Label(Briefing.SceneObject, "Info", "");
        FlyButton = Button(Briefing, "Fly", nameof(MenusManager.OnStartFlight));
        Summary = Menu("RouteSummaryMenu");
        SummaryText = UiFactory.Label(Summary.SceneObject, "Summary", "");
        ThumbsUp = UiFactory.Image(Summary.SceneObject, "ThumbsUp", UiSprites.Check).SceneObject;
        Stars = new UiImage[3];
        for (int i = 0; i < 3; i++) Stars[i] = UiFactory.Image(Summary.SceneObject, "Star" + (i + 1), UiSprites.Star);
        Continue = Button(Summary, "Continue", nameof(MenusManager.OnContinue));
        Options = Menu("OptionsMenu");
        Volume = UiFactory.Slider(Options.SceneObject, "Volume");
        // The option controls send their changes by name to the menus object, which is how a value
        // set by a test is applied and stored without an extra call.
        Volume.OnValueChanged.AddMessage(menusObj, "OnSoundVolumeChanged");
        FrameRateLimit = UiFactory.Toggle(Options.SceneObject, "FrameRateLimit", "Limit to 40 frames per second");
        FrameRateLimit.OnValueChanged.AddMessage(menusObj, "OnFrameRateLimitChecked");
        Shadows = UiFactory.Toggle(Options.SceneObject, "Shadows", "Shadows");
        Shadows.OnValueChanged.AddMessage(menusObj, "OnShadowsChecked");
        Bumpmap = UiFactory.Toggle(Options.SceneObject, "Bumpmap", "Bump-mapped terrain");
        Bumpmap.OnValueChanged.AddMessage(menusObj, "OnTerrainBumpmapChecked");
        TerrainQuality = UiFactory.Slider(Options.SceneObject, "TerrainQuality");
        TerrainQuality.OnValueChanged.AddMessage(menusObj, "OnTerrainQualityChanged");
        Pause = Menu("PauseMenu");
        DeviceInfo = Menu("DeviceInfoMenu");
        DeviceText = UiFactory.Label(DeviceInfo.SceneObject, "Text", "");

        // The controller finds its panels, labels and controls through these references, so they
        // are all assigned before the scene's first frame.
        Menus.MainMenu = MainMenu;
        Menus.InGame = InGame;
        Menus.LevelSelectMenu = LevelMenu;
        Menus.RouteBriefingMenu = Briefing;
        Menus.RouteSummaryMenu = Summary;
        Menus.OptionsMenu = Options;
        Menus.PauseMenu = Pause;
        Menus.DeviceInfoMenu = DeviceInfo;
        Menus.ThumbsUp = ThumbsUp;
        Menus.ArrowCheckpoint = Arrow;
        Menus.RouteInfoLabel = RouteInfo;
        Menus.RouteSummaryLabel = SummaryText;
        Menus.MessageLabel = Message;
        Menus.WarningMessageLabel = Warning;
        Menus.DeviceInfoLabel = DeviceText;
        Menus.Star1 = Stars[0];
        Menus.Star2 = Stars[1];
        Menus.Star3 = Stars[2];
        Menus.ContinueButton = Continue;
        Menus.SoundVolumeSlider = Volume;
        Menus.FrameRateLimitCheckbox = FrameRateLimit;
        Menus.ShadowsCheckbox = Shadows;
        Menus.TerrainBumpmapCheckbox = Bumpmap;
        Menus.TerrainQualitySlider = TerrainQuality;
        Menus.MainLight = Sun;
        Menus.m_fireParticle = Fire;
        // Route 1 gets an empty statement so that both cases can be tested; route 0 gets "Route 0
        // done!".
        for (int i = 0; i < routeCount; i++) Menus.m_endMissionStatements.Add(i == 1 ? "" : "Route " + i + " done!");
    }

    /// <summary>
    /// Makes one entry of the level list and also records its button in Buttons, where ChooseRoute
    /// looks it up. The digits start from 1, while the index i starts from 0.
    /// </summary>
    private LevelSelect.LevelSelectButton LevelButtonOn(SceneObject menu, int i, SceneObject menusObj)
    {
        var ui = UiFactory.Button(menu, "Level" + i, "");
        ui.MessageTarget = menusObj;
        ui.MessageName = nameof(MenusManager.OnLevelSelected);
        var obj = ui.SceneObject;
        var button = obj.AddComponent<LevelButton>();
        var numberHolder = UiFactory.Group(obj, "Number").SceneObject;
        button.LevelNumberText = numberHolder;
        button.LevelNumber_ = UiFactory.Label(numberHolder, "Digits", (i + 1).ToString());
        button.Lock_ = UiFactory.Image(obj, "Lock", UiSprites.Lock);
        var row = UiFactory.Group(obj, "Row").SceneObject;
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
    private static void BuildAircraft(SceneObject root)
    {
        root.Layer = AircraftLayer;
        var body = root.AddComponent<RigidBody>();
        body.Mass = 1f;
        // Keeps the body simulated while the aircraft stands still, when a physics engine might
        // otherwise put it to rest.
        body.NeverSleep = true;
        body.AngularDrag = 0.05f;
        var colliders = new SceneObject("ParentColliders", root);
        // The shapes sit on child objects under one parent, which the controller receives as
        // ParentColliders. The wings and the rear fuselage are kept in variables because the
        // controller also needs them one by one.
        Box(colliders, "Fuselage", new Vector3(0f, 0.6f, 0f), new Vector3(3f, 2.6f, 18f));
        var left = Box(colliders, "LeftWing", new Vector3(-9f, 1.6f, 0f), new Vector3(14f, 0.4f, 3f));
        var right = Box(colliders, "RightWing", new Vector3(9f, 1.6f, 0f), new Vector3(14f, 0.4f, 3f));
        var back = Box(colliders, "BackFuselage", new Vector3(0f, 1.8f, -11f), new Vector3(2f, 2f, 4f));
        // The nose wheel is kept because it is the one that steers; the two main wheels just carry
        // the aircraft.
        var nose = Wheel(colliders, "NoseWheel", new Vector3(0f, -1.5f, 6f));
        Wheel(colliders, "LeftWheel", new Vector3(-2f, -1.5f, -1f));
        Wheel(colliders, "RightWheel", new Vector3(2f, -1.5f, -1f));
        // The inertia is given outright, so handling in the tests does not follow from the sizes
        // of the boxes above.
        body.InertiaTensor = new Vector3(8f, 10f, 4f);
        new SceneObject(MenusManager.CamPivotName, root).Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        root.AddComponent<AircraftUserInput>();
        var c = root.AddComponent<AircraftController>();
        c.ParentColliders = colliders.Transform;
        c.LeftWingCollider = left;
        c.RightWingCollider = right;
        c.BackFuselageCollider = back;
        c.steerableWheel = nose;
        c.groundClearance = StandingHeight;
        // One receiver slot with the handler name but no object yet; Build puts the menus object
        // into it for the designer's aircraft.
        c.warningEventReceivers = new[] { new EventReceivers(null, "OnDisplayWarningMessage") };
    }

    /// <summary>
    /// Gives each box an object of its own and places it by that object's local position, so the
    /// collider needs no centre offset.
    /// </summary>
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
        // Radius and suspension distance belong with StandingHeight: the aircraft rests on its
        // wheels because the gap to the ground is within this travel.
        wheel.SuspensionDistance = 0.6f;
        return wheel;
    }

    // ---- playing ----
    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Host.Frame(Dt);
    }

    /// <summary>
    /// Rounds to whole frames, because a float division can land just under the count and a plain
    /// cast would lose a frame: 0.3 s must give 15 frames, not 14. Times below half a frame run
    /// none.
    /// </summary>
    public void Seconds(float s) => Frames((int)MathF.Round(s / Dt));

    /// <summary>Runs until the condition holds (at most the given seconds); false when it never did.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 10f)
    {
        // The condition is tested before each frame and once more after the last, so it may
        // already hold without any frame being run. A limit of 2 s allows about 100 frames.
        int n = (int)(maxSeconds / Dt);
        for (int i = 0; i < n; i++)
        {
            if (condition()) return true;
            Host.Frame(Dt);
        }
        return condition();
    }

    public UiPanel? Top => Menus.CurrentMenu;

    /// <summary>The shown panels, in the order the fixture knows them.</summary>
    public string[] Shown() => new[] { MainMenu, InGame, LevelMenu, Briefing, Summary, Options, Pause, DeviceInfo }
        .Where(p => p.SceneObject.ActiveSelf).Select(p => p.Name).ToArray();

    /// <summary>The briefing of a route, through the main menu's play control and the level list.</summary>
    public void ChooseRoute(int route)
    {
        Menus.OnPlay();
        // OnPlay may open the briefing of the wanted route by itself. Otherwise the level list is
        // opened and the route's button clicked, as a player would do.
        if (Top != Briefing || Routes.IdxCrtRoute != route)
        {
            Menus.OnLevelSelect();
            // Searched by the button's level index and not by its place in the list. A route
            // without a button throws here, rather than letting a later check fail for an unclear
            // reason.
            var button = Buttons.FirstOrDefault(b => b.IdxLevel == route)
                ?? throw new InvalidOperationException($"Route {route} is not on the list.");
            button.GetComponent<UiButton>()!.Click();
        }
        Frames(1);
    }

    /// <summary>Presses the fly control and waits until the fresh aircraft is under control.</summary>
    public void Fly()
    {
        // The briefing has to be on screen, so ChooseRoute comes first. The swap takes some
        // frames, and the wait ends when the replacement is finished and the new aircraft is
        // active in the scene.
        FlyButton.Click();
        if (!RunUntil(() => !Menus.ReplacingAircraft && Aircraft != null && Aircraft.ActiveInHierarchy, 2f))
            throw new InvalidOperationException("The aircraft was not replaced.");
        // The fresh aircraft starts up in the next frame.
        Frames(1);
    }

    /// <summary>Puts the aircraft through the route's rings, one a frame.</summary>
    public void PassRings(int route, params int[] rings)
    {
        foreach (int k in rings)
        {
            // Stops 5 m short of the ring, so ring 1 of route 0 is approached from z = 1195,
            // facing it. The single frame that follows is enough for the ring to count. List the
            // rings in flying order.
            Teleport(RingOf(route, k) - new Vector3(0f, 0f, 5f));
            Frames(1);
        }
    }

    public void Teleport(Vector3 p)
    {
        // Needs a flight aircraft, so call Fly first. Clearing both velocities and the rotation
        // keeps motion from the old place out of the new one and leaves the aircraft level, facing
        // +z.
        var body = Body!;
        body.Position = p;
        body.Rotation = Quaternion.Identity;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }

    /// <summary>Stops at the route's start and waits for the route's end and its summary.</summary>
    public void LandAndWaitForSummary(int route)
    {
        // The start lies inside the landing zone at standing height, so the aircraft comes to rest
        // on its wheels there. If the summary does not appear within 8 s, the exception names the
        // cause at once.
        Teleport(StartOf(route));
        if (!RunUntil(() => Top == Summary, 8f)) throw new InvalidOperationException("The route never ended.");
    }

    /// <summary>A fresh store read from the disk, as the next start of the game would see it.</summary>
    public PreferenceStore StoreOnDisk() => new(new Log(), Test.PrefsDir);

    /// <summary>
    /// The scene lives in the test host, so disposing the host ends both; tests hold the scene in a
    /// using declaration for that reason.
    /// </summary>
    public void Dispose() => Test.Dispose();
}
