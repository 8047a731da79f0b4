using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Controls;
using AeroRoute.Game.Missions;
using AeroRoute.Game.Presentation;

namespace AeroRoute.Game.Flow;

/// <summary>
/// The controller of the game scene: the menus and their stack, the garage panels around them, the start of every
/// flight with a fresh aircraft, pause, resume and restart, the route summary with its stars and the coin reward,
/// and the in-flight aids. Menus are scene objects it switches on and off; the flight display is the menu InGame.
/// This file holds the fields; the flow, the menus, the flight start and end, the in-flight aids, the garage and the
/// advert moments each have their own file.
/// </summary>
public sealed partial class GarageManager : Component
{
    /// <summary>One aircraft of the garage and the materials that carry its skin.</summary>
    [Serializable]
    public sealed class Plane_info
    {
        public SceneObject? Plane;
        public List<Material> Plane_matrial = new();
    }

    /// <summary>Skin textures by skin index, and the skinned materials by aircraft index.</summary>
    [Serializable]
    public sealed class Skin_Apply
    {
        public List<Texture2D> Shop_Skines = new();
        public List<Plane_info> Plane_Matrials_info = new();
    }

    /// <summary>A terrain material family and the terrain objects that wear it.</summary>
    [Serializable]
    public sealed class TerrainQualityData
    {
        public const string BumpSuffix = "Bump";
        public const string DiffuseSuffix = "Diffuse";
        public string Name = "";
        public List<SceneObject> Terrains = new();
    }

    /// <summary>The first controller created; a second live one does not replace it.</summary>
    public static GarageManager? Instance;

    public const string RouteKey = PersistentKeys.RoutePrefix;
    public const string SoundVolKey = PersistentKeys.SoundVolume;
    public const string FrameRateLimitKey = PersistentKeys.FPSLimit;
    public const string ShadowsKey = PersistentKeys.Shadows;
    public const string TerrainBumpmapKey = PersistentKeys.TerrainBumpmap;
    public const string TerrainQualityKey = PersistentKeys.TerrainQuality;

    /// <summary>Set when the pause menu opens.</summary>
    public static bool paused;

    public const string DefaultSuccessText = "Flight Route Completed Succesfully!";
    public const string TrainingCompletedText = "\n\n[00FF00]Fight Training Completed!";
    /// <summary>Name of every aircraft object a flight creates.</summary>
    public const string FlightAircraftName = "C-130 New test";
    public const string CamPivotName = "CamPivot";

    public Skin_Apply Skines_Shop = new();
    public SmoothFollow? Camer_Follow_Obj;
    public List<SceneObject> PLanes_Objects = new();
    /// <summary>The six garage panels by index.</summary>
    public List<SceneObject> Canvas_Panels = new();
    public List<ObjectTemplate> AirCrafts_Prefabs = new();
    public SceneObject? Plane_shop_Area;
    public SceneObject? Skin_Shop_Area;
    public SceneObject? Selection_image;
    public SceneObject? mission_selection_img;
    public UiLabel? Total_coins_show;
    public UiLabel? RouteInfoLabel;
    public UiLabel? RouteSummaryLabel;
    [NotSceneSet] public int carindex;
    [NotSceneSet] public int Total_coins;
    [NotSceneSet] public int Mission_index;
    [NotSceneSet] public int Button_index_m;
    /// <summary>Developer switch: 99999 coins at start.</summary>
    public bool TestCoins;
    /// <summary>Every route is open in the level list.</summary>
    public bool AllLevelsUnlocked;
    public List<Transform> Selection_Area_points = new();
    public List<Transform> Selection_Area_points_Mission = new();
    [NotSceneSet] public FlightRoutesManager? routesManager;
    public SceneObject? MainMenu;
    public SceneObject? InGame;
    public UiImage? Star1;
    public UiImage? Star2;
    public UiImage? Star3;
    public SceneObject? AirBrake_ON_Btn;
    public SceneObject? AirBrake_OFF_Btn;
    public SceneObject? LandingGear_ON_Btn;
    public SceneObject? LandingGear_OFF_Btn;
    [NotSceneSet] public AircraftUserInput? aircraftInput;
    public FlightParamsIndicators? inGameIndicators;
    /// <summary>The time-of-day and weather manager; found at start when not set.</summary>
    [NotSceneSet] public ITimeWeatherPresets? timeWeatherMng;
    /// <summary>The aircraft the next flight creates (the shop writes it).</summary>
    public ObjectTemplate? AircraftPrefab;
    public SceneObject? ArrowCheckpoint;
    public SceneObject? LevelSelectMenu;
    public SceneObject? RouteBriefingMenu;
    public SceneObject? RouteSummaryMenu;
    public SceneObject? OptionsMenu;
    public SceneObject? PauseMenu;
    public SceneObject? ThumbsUp;
    /// <summary>The level list's buttons, collected when the list first opens.</summary>
    [NotSceneSet] public List<LevelButton>? levelButtons;
    [NotSceneSet] public bool canUseArrow = true;
    public UiLabel? MessageLabel;
    public float TimeDisplayMessage = 2.5f;
    /// <summary>Success text per route index; an empty entry gives the default text.</summary>
    public List<string> m_endMissionStatements = new();
    [NotSceneSet] public float messageTimer;
    /// <summary>Forces the touch controls on.</summary>
    public bool TestMouseTouch;
    [NotSceneSet] public bool Left;
    [NotSceneSet] public bool Mission_move;
    /// <summary>Developer switch: erase the preference store once.</summary>
    public bool Del_ALL;
    [NotSceneSet] public Vector3 buttonVelocity;
    [NotSceneSet] public SceneObject? crtMenu;
    /// <summary>Reference resolution of the interface; the arrow uses its height.</summary>
    public Vector2 Screen_res = new(1280f, 720f);
    public bool Testing_writting;
    public int idxRouteTest;
    public string Test = "";
    [NotSceneSet] public int index;
    [NotSceneSet] public int Temp_plane;
    [NotSceneSet] public int Skin_index;
    public List<int> Prices = new();
    public List<int> Skin_price = new();
    public List<SceneObject> Plane_Buy_img = new();
    public List<SceneObject> Plane_bought_img = new();
    public List<UiImage> Skin_price_text = new();
    public SceneObject? Buy_button;
    public SceneObject? Buy_button_Skin;
    public SceneObject? NotEnoughCash;
    public SceneObject? MissionSelectionButton;
    /// <summary>A flight start waits for the advert moment to end.</summary>
    [NotSceneSet] public bool buttonCalled;
    public Tutorial? Obj_Tutorial;
    public FlyTutorial? Obj_FlyTutorial;
    /// <summary>The menus in the order they were opened; the last one is the current menu.</summary>
    [NotSceneSet] public List<SceneObject> crtMenuSequence = new();
    public UiButton? ContinueButton;
    /// <summary>True while the aircraft is being replaced: the back key does nothing.</summary>
    [NotSceneSet] public bool frozenInput;
    [NotSceneSet] public SmoothFollow? camFollow;
    [NotSceneSet] public Transform? camPivot;
    public SceneObject? Water;
    [NotSceneSet] public SceneObject? Current_Active_Plane;
    [NotSceneSet] public bool camTrackCheckpoints;
    [NotSceneSet] public bool CanChangeAirBrake = true;
    [NotSceneSet] public bool CanChangeGear = true;
    [NotSceneSet] public Vector2 value;
    public int NumTerrainQualityLevels = PersistentKeys.DefaultTerrainQualityLevels;
    public List<TerrainQualityData> TerrainQualData = new();
}
