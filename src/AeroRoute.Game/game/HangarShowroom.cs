using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Game.Flow;

/// <summary>
/// The hangar's turntable: one display slot per aircraft (the flow's <see cref="GarageManager.PLanes_Objects"/>), of
/// which only the aircraft the shop shows (or, with the shop closed, the one that flies) is on the table. A display
/// model is made only when its slot first shows and let go again once another aircraft takes the table, so a game
/// holds the meshes of at most the chosen aircraft and the one being looked at. While the shop is open the garage
/// camera circles the table; the shown aircraft wears the skin being browsed, and the flown one its chosen skin.
/// The choice is kept in the store and comes back at the next start.
/// </summary>
public sealed partial class HangarShowroom : Component
{
    public GarageManager? Flow;
    /// <summary>The table that turns; the slots are its children.</summary>
    public Transform? Turntable;
    /// <summary>What the garage camera circles while the shop is open.</summary>
    public Transform? CameraPivot;
    /// <summary>Degrees per second of real time.</summary>
    public float TurnSpeed = 8f;
    /// <summary>Where the shop's camera stands, as a compass heading from the table's centre.</summary>
    public float ViewYaw = 120f;
    /// <summary>How far right of the table the camera aims, per metre of distance (the shop covers the right).</summary>
    public float AimAside = 0.36f;
    /// <summary>How quickly the camera settles at the next aircraft's distance, per second.</summary>
    public float CameraEase = 4f;

    /// <summary>Makes an aircraft's meshes off the main thread; the display model comes once it is done.</summary>
    public Func<int, Task>? Prepare;
    public Func<int, ObjectTemplate>? CreateDisplay;
    /// <summary>Lets an aircraft's meshes go (its flyable template and skinned materials are made anew).</summary>
    public Action<int>? Release;
    /// <summary>The flyable choice changed outside a flight (the aircraft waiting on the runway follows it).</summary>
    public Action<int>? ChoiceChanged;
    /// <summary>Height of each aircraft's wheels' contact below its origin, by index.</summary>
    public List<float> StandingHeights = new();

    /// <summary>Objects hidden while the shop is open (the main menu's column).</summary>
    public List<SceneObject> HiddenWhileShopping = new();
    /// <summary>Shown while the shown aircraft's display model is being made.</summary>
    public SceneObject? Preparing;

    /// <summary>The command line's aircraft for this run (−1: none); the shop cannot replace it, only store a choice.</summary>
    public int LockedAircraft = -1;
    public int LockedSkin = -1;
    [NotSceneSet] public ObjectTemplate? LockedTemplate;

    private SceneObject?[] models = Array.Empty<SceneObject?>();
    private Task?[] preparing = Array.Empty<Task?>();
    private int storedAircraft = -1;
    private int storedSkin = -1;
    private int confirmedSkin;
    private int checkedSkin = -1;
    private int checkedCoins = int.MinValue;
    private int paintedAircraft = -1;
    private int paintedSkin = -1;
    private bool shopWasOpen;
    private Transform? targetBeforeShop;
    private Vector3 offsetBeforeShop;
    private float viewDistance;
    private float viewHeight;
    private int framedAircraft = -1;
    private bool lockLogged;
    private bool runwayBehind;

    /// <summary>The skin the flown aircraft wears (the last owned one chosen).</summary>
    public int ConfirmedSkin => confirmedSkin;

    /// <summary>Whether aircraft i's display model exists now.</summary>
    public bool HasDisplayModel(int i) => i >= 0 && i < models.Length && models[i].Alive();

    /// <summary>The number of display models held.</summary>
    public int DisplayModelCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < models.Length; i++)
                if (models[i].Alive()) n++;
            return n;
        }
    }

    /// <summary>
    /// Puts the kept choice back before the first frame (the scene has checked that both are owned and made the
    /// waiting aircraft for it); the command line's aircraft, when there is one, stays the run's.
    /// </summary>
    public void RestoreChoice(int aircraft, int skin)
    {
        var flow = Flow;
        if (flow == null) return;
        storedAircraft = aircraft;
        storedSkin = skin;
        confirmedSkin = skin;
        flow.Skin_index = skin;
        if (LockedAircraft >= 0) return;
        flow.carindex = aircraft;
        flow.index = aircraft;
        flow.Temp_plane = aircraft;
        flow.chosenAircraft = aircraft;
        if (aircraft >= 0 && aircraft < flow.AirCrafts_Prefabs.Count && flow.AirCrafts_Prefabs[aircraft] != null)
            flow.AircraftPrefab = flow.AirCrafts_Prefabs[aircraft];
    }

    protected override void FrameStep()
    {
        var flow = Flow;
        if (flow == null) return;
        int count = flow.PLanes_Objects.Count;
        if (models.Length != count)
        {
            models = new SceneObject?[count];
            preparing = new Task?[count];
        }
        if (count == 0) return;
        bool shopOpen = flow.Canvas_Panels.Count > 2 && flow.Canvas_Panels[2].Alive() && flow.Canvas_Panels[2].ActiveInHierarchy;
        KeepTheCommandLinesAircraft(flow);
        KeepTheChoice(flow, shopOpen);
        int chosen = Math.Clamp(flow.chosenAircraft, 0, count - 1);
        int shown = shopOpen ? Math.Clamp(flow.carindex, 0, count - 1) : chosen;
        ShowOnly(flow, shown, chosen);
        Paint(flow, shopOpen, shown);
        FrameTheCamera(flow, shopOpen, shown);
        UpdateTexts(flow, shopOpen, chosen);
        if (Turntable != null) Turntable.RotateAround(Turntable.Position, Vector3.UnitY, TurnSpeed * Time.UnscaledDeltaTime);
    }

    protected override void OnDestroy()
    {
        // The meshes go with the scene; the fleet need not hold them for a game that no longer shows them.
        var flow = Flow;
        for (int i = 0; i < models.Length; i++)
            if (models[i] != null && (flow == null || i != flow.chosenAircraft)) Release?.Invoke(i);
    }

    /// <summary>The command line's aircraft flies this run whatever the shop chooses; the shop's choice is kept for the next.</summary>
    private void KeepTheCommandLinesAircraft(GarageManager flow)
    {
        if (LockedTemplate == null || flow.AircraftPrefab == LockedTemplate) return;
        flow.AircraftPrefab = LockedTemplate;
        if (lockLogged) return;
        lockLogged = true;
        Log.Info("The command line chose this run's aircraft; the hangar's choice flies from the next start.");
    }

    /// <summary>Stores the aircraft and the owned skin chosen; the flown aircraft's skin is the last owned one browsed.</summary>
    private void KeepTheChoice(GarageManager flow, bool shopOpen)
    {
        var prefs = Host.Prefs;
        if (flow.chosenAircraft != storedAircraft)
        {
            storedAircraft = flow.chosenAircraft;
            prefs.SetInt(PersistentKeys.ChosenAircraft, storedAircraft);
            runwayBehind = LockedAircraft < 0;
        }
        // The aircraft on the runway follows once the shop closes, so browsing never waits for a whole aircraft.
        if (runwayBehind && !shopOpen)
        {
            runwayBehind = false;
            ChoiceChanged?.Invoke(storedAircraft);
        }
        // Ownership is looked up only when the skin or the balance changes (a purchase changes the balance).
        if (flow.Skin_index != checkedSkin || flow.Total_coins != checkedCoins)
        {
            checkedSkin = flow.Skin_index;
            checkedCoins = flow.Total_coins;
            if (PersistentKeys.OwnsSkin(prefs, checkedSkin)) confirmedSkin = checkedSkin;
        }
        if (confirmedSkin != storedSkin)
        {
            storedSkin = confirmedSkin;
            prefs.SetInt(PersistentKeys.ChosenSkin, storedSkin);
        }
    }

    private void ShowOnly(GarageManager flow, int shown, int chosen)
    {
        bool waiting = false;
        for (int i = 0; i < models.Length; i++)
        {
            var slot = flow.PLanes_Objects[i];
            if (slot == null) continue;
            bool want = i == shown;
            if (slot.ActiveSelf != want) slot.SetActive(want);
            if (want)
            {
                if (!models[i].Alive()) waiting = !TryMakeModel(i, slot);
            }
            else if (models[i] != null && i != chosen && i != LockedAircraft)
            {
                LetGo(i);
            }
        }
        if (Preparing != null && Preparing.ActiveSelf != waiting) Preparing.SetActive(waiting);
    }

    /// <summary>Starts making the meshes, or puts the model on the table once they are made; true when it stands there.</summary>
    private bool TryMakeModel(int i, SceneObject slot)
    {
        if (CreateDisplay == null) return true;
        var task = preparing[i];
        if (task == null && Prepare != null) preparing[i] = task = Prepare(i);
        if (task != null && !task.IsCompleted) return false;
        preparing[i] = null;
        if (task is { IsFaulted: true }) Log.Error($"The display model of aircraft {i} could not be made: {task.Exception?.GetBaseException().Message}");
        float lift = i < StandingHeights.Count ? StandingHeights[i] : 0f;
        var model = CreateDisplay(i).Instantiate(Vector3.Zero, Quaternion.Identity, slot.Transform);
        model.Transform.LocalPosition = new Vector3(0f, lift, 0f);
        model.Transform.LocalRotation = Quaternion.Identity;
        models[i] = model;
        if (paintedAircraft == i) paintedAircraft = -1;
        return true;
    }

    private void LetGo(int i)
    {
        Destroy(models[i]);
        models[i] = null;
        preparing[i] = null;
        Release?.Invoke(i);
        // Its materials are new now: paint them again when it next shows.
        if (paintedAircraft == i) paintedAircraft = -1;
    }
}
