/*
 * Builds the garage and shop on top of a FlowScene and wires them into its GarageManager, so tests
 * can press shop actions and inspect the results. The constructor hands FlowScene a callback,
 * which stores the scene, runs Build and then applies the test's own configure step. Build creates
 * objects into the public lists and copies them into the manager's fields; the lists and the
 * manager therefore refer to the same objects, and a test sees what the flow did to them. Position
 * ties things together: index i is the same aircraft in templates, prices, models, markers, locks
 * and materials, and index j the same skin in textures, prices and tags.
 */
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Flow;
using AeroRoute.Game.Presentation;

namespace AeroRoute.Game.Tests.Flow;

/// <summary>
/// The flow's test scene with a garage and shop: three flyable aircraft (prices 0, 150, 400, and up to six with 900,
/// 1500, 2500), each tagged "Aircraft" + its index, eight skins (skin j
/// costs 50 j), the six garage panels, the shop areas with a highlight target per item, the markers, price tags and
/// buy buttons, the display models, one skinned material per aircraft, the garage camera and a 20-place carousel
/// over four targets.
/// </summary>
public sealed class ShopScene : IDisposable
{
    /// <summary>
    /// Build takes the first prices up to the aircraft count, so a scene can have at most six
    /// aircraft before prices run short, and needs at least one for the starting prefab.
    /// </summary>
    public static readonly int[] AllPrices = { 0, 150, 400, 900, 1500, 2500 };
    public const int SkinCount = 8;

    private readonly int aircraftCount;

    public ShopScene(string? prefsJson = null, Action<ShopScene>? configure = null, int aircraft = 3)
    {
        // Set before FlowScene is created, because Build reads it from inside that constructor's
        // callback.
        aircraftCount = aircraft;
        var scene = this;
        // The new object is not kept here; the callback's assignment is what fills Scene, and it
        // must come first since Flow, Prefs and Host all go through it. The configure step runs
        // after Build so that it can change or add to finished wiring, for example GarageViews or
        // PartialSkinIndex.
        new FlowScene(configure: f =>
        {
            scene.Scene = f;
            scene.Build(f);
            configure?.Invoke(scene);
        }, prefsJson: prefsJson);
    }

    public FlowScene Scene { get; private set; } = null!;
    public GarageManager Flow => Scene.Flow;
    public PreferenceStore Prefs => Scene.Prefs;
    public GameHost Host => Scene.Host;

    public List<ObjectTemplate> Templates { get; } = new();
    public List<SceneObject> Panels { get; } = new();
    public List<SceneObject> Models { get; } = new();
    public List<SceneObject> Markers { get; } = new();
    public List<SceneObject> Locks { get; } = new();
    public List<UiImage> PriceTags { get; } = new();
    public List<Material> Materials { get; } = new();
    public List<Texture2D> Skins { get; } = new();
    public List<Transform> ItemTargets { get; } = new();
    public List<Transform> MissionTargets { get; } = new();
    public SceneObject PlaneArea { get; private set; } = null!;
    public SceneObject SkinArea { get; private set; } = null!;
    public SceneObject Highlight { get; private set; } = null!;
    public SceneObject MissionHighlight { get; private set; } = null!;
    public UiButton BuyPlane { get; private set; } = null!;
    public UiButton BuySkin { get; private set; } = null!;
    public SceneObject NotEnoughCash { get; private set; } = null!;
    public SceneObject ToMissions { get; private set; } = null!;
    public SmoothFollow GarageCamera { get; private set; } = null!;

    /// <summary>
    /// The label is looked up at each read, so this gives the text as the flow last left it. A
    /// button without a label would throw here.
    /// </summary>
    public string BuyPlaneLabel => BuyPlane.SceneObject.GetComponentInChildren<UiLabel>(true)!.Text;
    public string BuySkinLabel => BuySkin.SceneObject.GetComponentInChildren<UiLabel>(true)!.Text;

    private void Build(FlowScene f)
    {
        // Emptying the lists keeps them in step with the scene being built: if the callback ran
        // again, old objects would otherwise shift every index.
        Templates.Clear(); Panels.Clear(); Models.Clear(); Markers.Clear(); Locks.Clear(); PriceTags.Clear();
        Materials.Clear(); Skins.Clear(); ItemTargets.Clear(); MissionTargets.Clear();
        var flow = f.Flow;
        // The garage UI goes on the canvas that holds the main menu, so the menu must already have
        // a parent.
        var canvas = f.MainMenu.Parent!;
        for (int i = 0; i < 6; i++) Panels.Add(UiFactory.Group(canvas, "Panel" + i).SceneObject);
        flow.Canvas_Panels.AddRange(Panels);

        PlaneArea = UiFactory.Group(Panels[2], "PlaneArea").SceneObject;
        SkinArea = UiFactory.Group(Panels[2], "SkinArea").SceneObject;
        // The shop starts on its aircraft side, so the skin side is hidden.
        SkinArea.SetActive(false);
        Highlight = UiFactory.Image(canvas, "Selection", UiSprites.RoundedRect).SceneObject;
        // Aircraft and skins share one row of highlight targets, so it needs as many places as the
        // longer list: 8 with up to six aircraft. Place k sits at x = -300 + 120k, running from
        // -300 to 540.
        int items = Math.Max(aircraftCount, SkinCount);
        for (int k = 0; k < items; k++)
        {
            var t = UiFactory.Group(PlaneArea, "Slot" + k).Transform;
            t.LocalPosition = new Vector3(-300f + 120f * k, 40f, 0f);
            ItemTargets.Add(t);
        }
        var carousel = UiFactory.Group(Panels[1], "Carousel").SceneObject;
        MissionHighlight = UiFactory.Image(carousel, "MissionSelection", UiSprites.RoundedRect).SceneObject;
        for (int k = 0; k < 4; k++)
        {
            var t = UiFactory.Group(carousel, "Place" + k).Transform;
            t.LocalPosition = new Vector3(200f * k, 0f, 0f);
            MissionTargets.Add(t);
        }

        for (int i = 0; i < aircraftCount; i++)
        {
            // Each a flyable aircraft of its own, told apart by its tag.
            string tag = "Aircraft" + i;
            // The tag is a local of the loop body, so this closure keeps its own value whenever
            // the builder runs; using i directly would let all the closures share one variable.
            var template = ObjectTemplate.FromBuilder(tag, root =>
            {
                FlowScene.BuildAircraft(root);
                root.Tag = tag;
            });
            Templates.Add(template);
            var model = new SceneObject(f.Host, "Display" + i);
            model.SetActive(false);
            Models.Add(model);
            Markers.Add(UiFactory.Image(PlaneArea, "Marker" + i, UiSprites.Check).SceneObject);
            Locks.Add(UiFactory.Image(PlaneArea, "Lock" + i, UiSprites.Lock).SceneObject);
            var m = new Material(ShaderCatalog.Standard, "Paint" + i);
            Materials.Add(m);
            // Pairs the display model with its paint. The material is also kept in Materials,
            // which is how IntensityOf and OverlayOf see what the flow painted.
            flow.Skines_Shop.Plane_Matrials_info.Add(new GarageManager.Plane_info { Plane = model, Plane_matrial = { m } });
        }
        flow.AirCrafts_Prefabs.AddRange(Templates);
        flow.AircraftPrefab = Templates[0];
        flow.PLanes_Objects.AddRange(Models);
        flow.Prices.AddRange(AllPrices.Take(aircraftCount));
        // The field names are easy to confuse: Plane_Buy_img receives the check markers, and
        // Plane_bought_img the locks that are hidden for owned aircraft.
        flow.Plane_Buy_img.AddRange(Markers);
        flow.Plane_bought_img.AddRange(Locks);

        for (int j = 0; j < SkinCount; j++)
        {
            // Tests compare skins by reference, so the tiny textures need no distinct content.
            Skins.Add(new Texture2D(2, 2, "Skin" + j));
            PriceTags.Add(UiFactory.Image(SkinArea, "Price" + j, UiSprites.Coin));
            // Prices run 0, 50, 100 up to 350, so skin 0 is free.
            flow.Skin_price.Add(50 * j);
        }
        flow.Skines_Shop.Shop_Skines.AddRange(Skins);
        flow.Skin_price_text.AddRange(PriceTags);

        // The "?" caption is never an expected text, so a test that reads "BUY" or "Purchased"
        // knows the flow wrote it.
        BuyPlane = UiFactory.Button(PlaneArea, "BuyPlane", "?");
        BuySkin = UiFactory.Button(SkinArea, "BuySkin", "?");
        NotEnoughCash = UiFactory.Label(Panels[2], "NotEnoughCash", "Not enough coins").SceneObject;
        NotEnoughCash.SetActive(false);
        ToMissions = UiFactory.Button(Panels[2], "ToMissions", "Missions").SceneObject;
        GarageCamera = new SceneObject(f.Host, "Garage Camera").AddComponent<SmoothFollow>();

        flow.Plane_shop_Area = PlaneArea;
        flow.Skin_Shop_Area = SkinArea;
        flow.Selection_image = Highlight;
        flow.mission_selection_img = MissionHighlight;
        flow.Selection_Area_points.AddRange(ItemTargets);
        flow.Selection_Area_points_Mission.AddRange(MissionTargets);
        flow.Buy_button = BuyPlane.SceneObject;
        flow.Buy_button_Skin = BuySkin.SceneObject;
        flow.NotEnoughCash = NotEnoughCash;
        flow.MissionSelectionButton = ToMissions;
        // The camera is a bare SmoothFollow; tests read the Height and Distance that the flow sets
        // on it when a choice is confirmed.
        flow.Camer_Follow_Obj = GarageCamera;
    }

    public void Frames(int n) => Scene.Frames(n);

    /// <summary>
    /// Writes to the store and not to the flow's Total_coins, so tests that call this on a running
    /// scene rely on the purchase reading the stored balance.
    /// </summary>
    public void SetCoins(int coins) => Prefs.SetInt("Total-Coins", coins);

    public float IntensityOf(int aircraft) => Materials[aircraft].GetFloat("_Intensity");

    /// <summary>
    /// Null means no overlay texture was set on this aircraft's material.
    /// </summary>
    public Texture2D? OverlayOf(int aircraft) => Materials[aircraft].GetTexture("_OverlayTex");

    public void Dispose() => Scene.Dispose();
}
