/*
 * Tests the classic garage, where the player browses aircraft, buys them and carries a choice into
 * the flight scene. ClassicGarageRig builds the garage as a registered scene and exposes its
 * objects; the tests then call the side, buy and play methods of Garage_Manager and run frames for
 * whatever moves. The chosen index travels in Game_Manager, a carrier that survives scene loads,
 * and Plane_Manager turns it into a template for the flight scene. Coins and ownership are kept in
 * the preferences under Total-Coins and Plane0, Plane1 and so on.
 */
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.Tests;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Flow;

namespace AeroRoute.Game.Tests.Flow;

/// <summary>
/// The classic garage: three aircraft in a row 40 m apart (prices 0, 300, 700), each with its marker "P_" + (i + 1)
/// on the camera rig's side, the rig with its trigger volume at the first aircraft, the turntable, labels and buttons.
/// </summary>
public sealed class ClassicGarageRig : IDisposable
{
    public const int GarageScene = 5;

    /// <summary>
    /// The order matters: the preferences file is written before the garage scene loads, so the
    /// garage finds its coins and owned aircraft at start. The final frame lets the components do
    /// their first work before a test looks at them.
    /// </summary>
    public ClassicGarageRig(string? prefsJson = null, Action<ClassicGarageRig>? configure = null)
    {
        Test = new TestHost();
        if (prefsJson != null)
        {
            Directory.CreateDirectory(Test.PrefsDir);
            File.WriteAllText(Path.Combine(Test.PrefsDir, PreferenceStore.FileName), prefsJson);
        }
        Host.Scenes.Register(0, "garage-test-home", _ => new SceneObject(Host, "Home"));
        // The play button loads this scene by name, so it must be registered even though it holds
        // only an empty object.
        Host.Scenes.Register(6, Garage_Manager.LoadingSceneName, _ => new SceneObject(Host, "Loading screen"));
        // The builder runs on every load of the scene, and configure comes after Build so that it
        // can change finished objects but still acts before the first frame.
        Host.Scenes.Register(GarageScene, "garage-test", _ =>
        {
            Build();
            configure?.Invoke(this);
        });
        Host.Scenes.LoadSceneNow(GarageScene);
        Test.Frames(1);
    }

    public TestHost Test { get; }
    public GameHost Host => Test.Host;
    public PreferenceStore Prefs => Host.Prefs;
    public Garage_Manager Garage { get; private set; } = null!;
    /// <summary>
    /// Set again by each Build. After a second load it holds the later carrier, which is not the
    /// one that Game_Manager.Instance keeps.
    /// </summary>
    public Game_Manager Carrier { get; private set; } = null!;
    public List<SceneObject> Cars { get; } = new();
    public SceneObject Rig { get; private set; } = null!;
    public UiLabel Price { get; private set; } = null!;
    public UiLabel Title { get; private set; } = null!;
    public UiLabel Coins { get; private set; } = null!;
    public SceneObject Play { get; private set; } = null!;
    public SceneObject Buy { get; private set; } = null!;

    private void Build()
    {
        // The list belongs to the rig and outlives the scene, so without this a second load would
        // leave six entries, three of them from the old scene.
        Cars.Clear();
        Carrier = new SceneObject(Host, "Game Manager").AddComponent<Game_Manager>();
        var canvas = UiFactory.Canvas(Host, "Garage UI").SceneObject;
        Price = UiFactory.Label(canvas, "Price", "");
        Title = UiFactory.Label(canvas, "Title", "");
        Coins = UiFactory.Label(canvas, "Coins", "");
        Play = UiFactory.Button(canvas, "Play", "Play").SceneObject;
        Buy = UiFactory.Button(canvas, "Buy", "Buy").SceneObject;

        var turntable = new SceneObject(Host, "Turntable");
        Garage = turntable.AddComponent<Garage_Manager>();
        for (int i = 0; i < 3; i++)
        {
            var car = new SceneObject("Car" + i, turntable);
            car.Transform.Position = new Vector3(40f * i, 0f, 0f);
            var marker = new SceneObject(Collision_Camera.MarkerName(i), car);
            // The marker stands 8 m before its aircraft: for aircraft 1 at X = 40 that is 32, with
            // its near face at 31.5. The rig's sphere of radius 1 therefore first touches it at
            // about X = 30.5.
            marker.Transform.LocalPosition = new Vector3(-8f, 0f, 0f);
            marker.AddComponent<BoxCollider>().Size = new Vector3(1f, 4f, 4f);
            Cars.Add(car);
            Garage.Aircraft_titles.Add("Aircraft " + i);
        }
        Rig = new SceneObject(Host, "Camera Rig");
        var body = Rig.AddComponent<RigidBody>();
        // The garage moves the rig by its transform, so physics must neither push it nor pull it
        // down; the volume below is a trigger that notices markers without being blocked by them.
        body.IsKinematic = true;
        body.UseGravity = false;
        var volume = Rig.AddComponent<SphereCollider>();
        volume.Radius = 1f;
        volume.IsTrigger = true;
        Rig.AddComponent<Collision_Camera>().garage_Manager = Garage;

        Garage.Cars.AddRange(Cars);
        Garage.Prices.AddRange(new[] { 0, 300, 700 });
        Garage.Price_show = Price;
        Garage.Air_carft_name = Title;
        Garage.Total_coins_show = Coins;
        // The garage glides whatever is set here, which is the camera rig and not an aircraft.
        Garage.vehicleRoot = Rig.Transform;
        Garage.Play_button = Play;
        Garage.Buy_button = Buy;
        // Zero keeps the turntable still. The aircraft and markers are its children, so any
        // turning would shift the positions that the glide test measures.
        Garage.x = 0f;
    }

    public void Frames(int n) => Test.Frames(n);

    public void Dispose() => Test.Dispose();
}

[Collection(nameof(Common.StaticGameState))]
public class ClassicGarageTests
{
    [Fact]
    public void TheGarageOwnsTheFirstAircraftAndShowsItsNamePriceAndPlayButton()
    {
        using var g = new ClassicGarageRig(prefsJson: """{"version":1,"values":{"Total-Coins":{"int":420}}}""");
        // Plane0 is not in the given store, so the garage itself must have written the ownership
        // of the first aircraft.
        Assert.Equal(1, g.Prefs.GetInt("Plane0"));
        Assert.Equal("0", g.Price.Text);
        Assert.Equal("Aircraft 0", g.Title.Text);
        Assert.Equal("420", g.Coins.Text);
        Assert.True(g.Play.ActiveSelf);
        Assert.False(g.Buy.ActiveSelf);
    }

    [Fact]
    public void TheDeveloperSwitchGrantsCoinsWithoutSaving()
    {
        using var g = new ClassicGarageRig(configure: r => r.Garage.TestCoins = true);
        Assert.Equal(99999, g.Prefs.GetInt("Total-Coins"));
        Assert.Equal("99999", g.Coins.Text);
        Assert.False(g.Garage.TestCoins);
        // A second store opened on the same folder sees only what is on disk, which separates
        // coins granted in memory from coins saved.
        Assert.False(new PreferenceStore(new Log(), g.Test.PrefsDir).HasKey("Total-Coins"));
    }

    [Fact]
    public void FromTheLastAircraftTheNextIsTheFirstWithItsPrice()
    {
        using var g = new ClassicGarageRig();
        g.Garage.RightSide();
        g.Garage.RightSide();
        Assert.Equal("700", g.Price.Text);
        Assert.True(g.Buy.ActiveSelf);
        Assert.False(g.Play.ActiveSelf);
        // The index wraps from 2 to 0, and price, title and camera glide have to follow it just as
        // for an ordinary step. The left step below wraps the other way, from 0 to 2.
        g.Garage.RightSide();
        Assert.Equal(0, g.Garage.carindex);
        Assert.Equal("0", g.Price.Text);
        Assert.Equal("Aircraft 0", g.Title.Text);
        Assert.True(g.Garage.Camera_move);
        g.Garage.LeftSide();
        Assert.Equal(2, g.Garage.carindex);
    }

    [Fact]
    public void TheArrowFlagsRunTheirSideOnceInTheNextFrame()
    {
        using var g = new ClassicGarageRig();
        // The flag is a request that the next frame carries out and clears; left standing, it
        // would step on by one aircraft every frame.
        g.Garage.Right_function = true;
        g.Frames(1);
        Assert.Equal(1, g.Garage.carindex);
        Assert.False(g.Garage.Right_function);
        g.Garage.Left_function = true;
        g.Frames(1);
        Assert.Equal(0, g.Garage.carindex);
    }

    /// <summary>
    /// Aircraft 1 costs 300. The rows cover the exact price, which leaves 0; one coin too few; an
    /// aircraft already owned, which must not be charged twice; and a negative balance, which buys
    /// nothing and stays as it is.
    /// </summary>
    [Theory]
    // coins, owned before → owned after, coins after, play shown, buy shown
    [InlineData(300, false, true, 0, true, false)]
    [InlineData(299, false, false, 299, false, true)]
    [InlineData(5000, true, true, 5000, true, false)]
    [InlineData(-1, false, false, -1, false, true)]
    public void BuyingInTheClassicGarage(int coins, bool ownedBefore, bool ownedAfter, int coinsAfter, bool play, bool buy)
    {
        using var g = new ClassicGarageRig();
        g.Prefs.SetInt("Total-Coins", coins);
        // Written after the garage has started, so ownership must be read when the aircraft is
        // selected and not remembered from the start.
        if (ownedBefore) g.Prefs.SetInt("Plane1", 1);
        g.Garage.RightSide();
        g.Garage.Bought_mehtod();
        Assert.Equal(ownedAfter, g.Prefs.GetInt("Plane1") == 1);
        Assert.Equal(coinsAfter, g.Prefs.GetInt("Total-Coins"));
        Assert.Equal(play, g.Play.ActiveSelf);
        Assert.Equal(buy, g.Buy.ActiveSelf);
    }

    [Fact]
    public void ThePlayButtonCarriesAnOwnedChoiceToTheLoadingScreen()
    {
        using var g = new ClassicGarageRig(prefsJson: """{"version":1,"values":{"Plane2":{"int":1}}}""");
        // From aircraft 0 the left side wraps to aircraft 2, the one the store marks as owned.
        g.Garage.LeftSide();
        g.Garage.Play_button_Function();
        g.Frames(1);
        Assert.Equal(Garage_Manager.LoadingSceneName, g.Host.Scenes.ActiveScene.Name);
        Assert.Equal(2, Game_Manager.Instance!.Selected_plane);
        // Its own scene is gone by now, so the carrier must have been kept alive across the load
        // or the choice would be lost.
        Assert.True(Game_Manager.Instance.Alive());
    }

    [Fact]
    public void AnAircraftNotOwnedDoesNotFly()
    {
        using var g = new ClassicGarageRig();
        g.Garage.RightSide();
        g.Garage.Play_button_Function();
        g.Frames(1);
        Assert.Equal("garage-test", g.Host.Scenes.ActiveScene.Name);
        // The refusal must also leave the carrier untouched, or a later flight could use an
        // aircraft that was never bought.
        Assert.Equal(0, g.Carrier.Selected_plane);
    }

    [Fact]
    public void TheRigGlidesToTheChosenAircraftAndStopsAtItsMarker()
    {
        using var g = new ClassicGarageRig();
        g.Garage.RightSide();
        g.Frames(1);
        // A tenth of the way per frame at 60 frames a second.
        Assert.Equal(4f, g.Rig.Transform.Position.X, 2);
        // The loop ends when the marker stops the glide; the limit of 200 frames makes a missed
        // marker fail the next assertion.
        for (int i = 0; i < 200 && g.Garage.Camera_move; i++) g.Frames(1);
        Assert.False(g.Garage.Camera_move);
        float stopped = g.Rig.Transform.Position.X;
        // Stopped at aircraft 1's marker (8 m short of it), not at aircraft 0's or past it.
        Assert.InRange(stopped, 30f, 33f);
        // Another half second or so of frames shows that the rig really rests and does not creep
        // on towards the aircraft at X = 40.
        g.Frames(30);
        Assert.Equal(stopped, g.Rig.Transform.Position.X);
    }

    [Fact]
    public void TheTurntableTurnsAboutTheRigAtItsSpeedWhateverTheFrameRate()
    {
        using var g = new ClassicGarageRig(configure: r => r.Garage.x = 0.5f);
        var before = g.Garage.Transform.Rotation;
        // Both runs last one second, 60 × 1/60 and 144 × 1/144. A speed of 0.5 means half a degree
        // per sixtieth of a second, so each must turn 30 degrees; a fixed step per frame would
        // give 72 in the second run.
        g.Test.Frames(60, 1f / 60f);
        float at60 = Mathf.Angle(before, g.Garage.Transform.Rotation);
        var mid = g.Garage.Transform.Rotation;
        g.Test.Frames(144, 1f / 144f);
        float at144 = Mathf.Angle(mid, g.Garage.Transform.Rotation);
        Assert.Equal(30f, at60, 1);
        Assert.Equal(30f, at144, 1);
    }
}

[Collection(nameof(Common.StaticGameState))]
public class ClassicCarrierTests
{
    [Fact]
    public void TheFirstCarrierSurvivesSceneLoadsAndALaterOneRemovesItself()
    {
        using var g = new ClassicGarageRig();
        var first = Game_Manager.Instance;
        Assert.Same(g.Carrier, first);
        first!.Selected_plane = 2;
        // Loading the garage again runs Build again and so creates a second carrier. That one has
        // to give way, because the first holds the player's choice.
        g.Host.Scenes.LoadScene(ClassicGarageRig.GarageScene);
        g.Frames(2);
        Assert.Same(first, Game_Manager.Instance);
        Assert.True(first.Alive());
        Assert.False(g.Carrier.Alive());
        Assert.Equal(2, Game_Manager.Instance!.Selected_plane);
    }

    [Fact]
    public void TheFlightScenesAircraftComesFromTheCarrier()
    {
        using var test = new TestHost();
        var t0 = ObjectTemplate.FromBuilder("A0", _ => { });
        var t2 = ObjectTemplate.FromBuilder("A2", _ => { });
        test.Host.CreateObject("Carrier").AddComponent<Game_Manager>().Selected_plane = 2;
        var flow = test.Host.CreateObject("Flow").AddComponent<ChoiceHolder>();
        var pm = test.Host.CreateObject("Planes").AddComponent<Plane_Manager>();
        // The list is filled after the component was added, so the lookup has to wait for the
        // first frame; done at creation it would find no aircraft at all.
        pm.Planes.AddRange(new[] { t0, ObjectTemplate.FromBuilder("A1", _ => { }), t2 });
        test.Frames(1);
        Assert.Same(t2, flow.AircraftPrefab);
    }

    [Fact]
    public void AChoiceTheFlightSceneDoesNotHaveLeavesItsOwnAircraft()
    {
        using var test = new TestHost();
        var own = ObjectTemplate.FromBuilder("Own", _ => { });
        // Index 9 is out of range for a list of one aircraft. The flow must then keep the template
        // it already had, and a warning names the missing index.
        test.Host.CreateObject("Carrier").AddComponent<Game_Manager>().Selected_plane = 9;
        var flow = test.Host.CreateObject("Flow").AddComponent<ChoiceHolder>();
        flow.AircraftPrefab = own;
        var pm = test.Host.CreateObject("Planes").AddComponent<Plane_Manager>();
        pm.Planes.Add(ObjectTemplate.FromBuilder("A0", _ => { }));
        test.Frames(1);
        Assert.Same(own, flow.AircraftPrefab);
        Assert.Contains(test.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("no aircraft 9"));
    }

    /// <summary>
    /// Stands in for the flight scene's flow with nothing but the interface. No test hands it to
    /// Plane_Manager, which therefore has to find it in the scene by IAircraftChoice.
    /// </summary>
    private sealed class ChoiceHolder : Component, IAircraftChoice
    {
        public ObjectTemplate? AircraftPrefab { get; set; }
    }
}
