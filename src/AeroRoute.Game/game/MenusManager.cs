using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Controls;
using AeroRoute.Game.Missions;
using AeroRoute.Game.Presentation;

namespace AeroRoute.Game.Flow;

/// <summary>
/// The controller of the classic flight scene ("C130"): the panel menus and their stack, a fresh aircraft for every
/// flight, pause (the aircraft is only held), restart, the route summary with its stars, the options with device
/// defaults, the device information screen, and the text messages of a flight: rings, the landing and warnings.
/// No garage, no shop and no coins. This file holds the fields; the menus, the flight start and end, the messages and
/// the options each have their own file.
/// </summary>
public sealed partial class MenusManager : Component
{
    /// <summary>A terrain material family and the terrain objects that wear it.</summary>
    [Serializable]
    public sealed class TerrainQualityData
    {
        public const string BumpSuffix = "Bump";
        public const string DiffuseSuffix = "Diffuse";
        public string Name = "";
        public List<SceneObject> Terrains = new();
    }

    /// <summary>The graphics settings a device starts with, picked by a fragment of its model name.</summary>
    [Serializable]
    public sealed class DeviceQualityDefaults
    {
        public string Name = "";
        public bool LimitFrameRateAt40 = true;
        public bool Shadows;
        public bool TerrainBumpmap = true;
        public int TerrainQualityLevel = PersistentKeys.DefaultTerrainQualityLevels;
    }

    public const string RouteKey = PersistentKeys.RoutePrefix;
    public const string SoundVolKey = PersistentKeys.SoundVolume;
    public const string FrameRateLimitKey = PersistentKeys.FPSLimit;
    public const string ShadowsKey = PersistentKeys.Shadows;
    public const string TerrainBumpmapKey = PersistentKeys.TerrainBumpmap;
    public const string TerrainQualityKey = PersistentKeys.TerrainQuality;

    /// <summary>Name of every aircraft object a flight creates.</summary>
    public const string FlightAircraftName = "C-130 New";
    public const string CamPivotName = "CamPivot";
    /// <summary>Message time near the end of a route: the landing hint stays until the route is over.</summary>
    public const float TimeDisplayMessageLong = 10000f;
    /// <summary>How long a warning line holds after the last warning.</summary>
    public const float TimeDisplayWarning = 1.1f;

    /// <summary>The aircraft that every flight creates (the classic garage's choice sets it).</summary>
    public ObjectTemplate? AircraftPrefab;
    /// <summary>Forces the touch controls on.</summary>
    public bool TestMouseTouch;
    public SceneObject? ThumbsUp;
    public UiPanel? InGame;
    public UiPanel? MainMenu;
    public UiPanel? LevelSelectMenu;
    public UiPanel? RouteBriefingMenu;
    public UiPanel? RouteSummaryMenu;
    public UiPanel? OptionsMenu;
    public UiPanel? PauseMenu;
    public UiPanel? DeviceInfoMenu;
    public UiSlider? SoundVolumeSlider;
    public UiToggle? FrameRateLimitCheckbox;
    public UiToggle? ShadowsCheckbox;
    public UiToggle? TerrainBumpmapCheckbox;
    public UiSlider? TerrainQualitySlider;
    public UiLabel? RouteInfoLabel;
    public UiLabel? RouteSummaryLabel;
    /// <summary>The summary's way on to the next route; the summary sets whether it can be pressed.</summary>
    public UiButton? ContinueButton;
    public UiImage? Star1;
    public UiImage? Star2;
    public UiImage? Star3;
    /// <summary>Ring and landing messages.</summary>
    public UiLabel? MessageLabel;
    /// <summary>Flight warnings.</summary>
    public UiLabel? WarningMessageLabel;
    public UiLabel? DeviceInfoLabel;
    /// <summary>Seconds a ring or landing message shows.</summary>
    public float TimeDisplayMessage = 2.5f;
    /// <summary>The direction arrow: this controller only hides it.</summary>
    public SceneObject? ArrowCheckpoint;
    public List<TerrainQualityData> TerrainQualData = new();
    public int NumTerrainQualityLevels = PersistentKeys.DefaultTerrainQualityLevels;
    public Light? MainLight;
    public DeviceQualityDefaults DesktopDefaults = new();
    public DeviceQualityDefaults MobileDefaults = new();
    public List<DeviceQualityDefaults> MobileDevices = new();
    public SceneObject? Water;
    /// <summary>Every route is open in the level list.</summary>
    public bool AllLevelsUnlocked;
    /// <summary>A fire effect the mission triggers show and hide.</summary>
    public SceneObject? m_fireParticle;

    [NotSceneSet] public AircraftUserInput? aircraftInput;
    [NotSceneSet] public FlightRoutesManager? routesManager;
    /// <summary>The head-up display on this component's own object.</summary>
    [NotSceneSet] public FlightParamsIndicators? inGameIndicators;
    /// <summary>The time-of-day and weather manager; found at start when not set.</summary>
    [NotSceneSet] public ITimeWeatherPresets? timeWeatherMng;
    /// <summary>The level list's buttons, collected when the list first opens.</summary>
    [NotSceneSet] public List<LevelButton>? levelButtons;
    /// <summary>The menus in the order they were opened; the last one is the current menu.</summary>
    [NotSceneSet] public List<UiPanel> crtMenuSequence = new();
    [NotSceneSet] public SmoothFollow? camFollow;
    [NotSceneSet] public Transform? camPivot;
    [NotSceneSet] public bool camTrackCheckpoints;
    /// <summary>Seconds left for the message line; the landing hints set the long time.</summary>
    [NotSceneSet] public float messageTimer;
    [NotSceneSet] public float warningMessageTimer;
    [NotSceneSet] public bool dontLoadNewMaterials;
    [NotSceneSet] public bool canUseArrow = true;
    /// <summary>Success text per route index; an empty entry gives the default text.</summary>
    public List<string> m_endMissionStatements = new();

    /// <summary>Looks up terrain materials by name for the terrain quality; none keeps every terrain as it is.</summary>
    [NotSceneSet] public INamedMaterials? TerrainMaterials;
}

/// <summary>The classic garage's choice (through <see cref="Plane_Manager"/>) is the aircraft every flight creates.</summary>
public sealed partial class MenusManager : IAircraftChoice
{
    ObjectTemplate? IAircraftChoice.AircraftPrefab { get => AircraftPrefab; set => AircraftPrefab = value; }
}
