/*
 * Exercises the game flow from the first frame to a running flight, with a fresh FlowScene for
 * each test that is disposed at its end. The start tests check what the flow reads from and writes
 * to the store, and the menu tests check how GoToMenu grows, cuts back or resets crtMenuSequence.
 * The flight tests press the fly button, which sets frozenInput at once, then step frames until
 * the aircraft has been replaced and frozenInput is false again. FakeAdverts takes the place of
 * the advert layer, so a test decides when a waiting start may go on.
 */
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.Tests.Input;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Common;
using AeroRoute.Game.Controls;
using AeroRoute.Game.Flow;
using AeroRoute.Game.Missions;

namespace AeroRoute.Game.Tests.Flow;

/// <summary>
/// The flow lives in statics such as GarageManager.Instance, Tutorial.LevelNumber and
/// GameFlowLinks. xUnit runs the tests of one collection one after another, so two scenes cannot
/// overwrite each other's statics.
/// </summary>
[Collection(nameof(Common.StaticGameState))]
public class GameFlowStartTests
{
    [Fact]
    public void AFirstStartOwnsAircraftAndSkinZeroShowsNoCoinsAndTheMainMenuOverACirclingCamera()
    {
        using var s = new FlowScene();
        Assert.Same(s.Flow, GarageManager.Instance);
        Assert.Equal(1, s.Prefs.GetInt("Plane0"));
        Assert.Equal(1, s.Prefs.GetInt("Skin0"));
        Assert.Equal("0", s.Coins.Text);
        // The list runs from the bottom of the stack to the open menu, so a single entry means
        // there is nothing to go back to.
        Assert.Equal(new[] { s.MainMenu }, s.Flow.crtMenuSequence);
        Assert.True(s.MainMenu.ActiveSelf);
        Assert.False(s.InGame.ActiveSelf);
        Assert.True(s.DesignerAircraft.GetComponent<AircraftUserInput>()!.Suspended);
        Assert.True(s.Follow.AutoRotateAroundTarget);
        Assert.Equal("preset 0", s.Sky.Calls[^1]);
        // Starting the game leaves route 0 unwritten; its key appears when the mission list is
        // opened.
        Assert.False(s.Prefs.HasKey("Route0"));
        Assert.Contains(s.Events.Events, e => e.Kind == FlowEventKind.MenuShown && e.Name == "MainMenu");
    }

    [Fact]
    public void TheCoinCounterFollowsTheStoreWithinAFrame()
    {
        using var s = new FlowScene();
        // The store is changed directly, without telling the flow, so the counter can follow only
        // if the flow reads the store again during the next frame.
        s.Prefs.SetInt("Total-Coins", 1234);
        s.Frames(1);
        Assert.Equal("1234", s.Coins.Text);
        Assert.Equal(1234, s.Flow.Total_coins);
    }

    [Fact]
    public void TheDeveloperCoinSwitchGrantsAndSavesOnce()
    {
        // The switch is set through configure and the test steps no frame itself, so the grant has
        // to be made and saved by the time the scene is ready.
        using var s = new FlowScene(configure: f => f.Flow.TestCoins = true);
        Assert.Equal(99999, s.StoreOnDisk().GetInt("Total-Coins"));
        Assert.False(s.Flow.TestCoins);
    }

    [Fact]
    public void TheDeveloperEraseSwitchDeletesEveryKeyOnce()
    {
        using var s = new FlowScene();
        s.Prefs.SetInt("Route3", 2);
        s.Prefs.SetFloat("SoundVolume", 0.2f);
        // This switch is raised on a running flow, so a frame must pass before it acts. The zero
        // count also covers Plane0 and Skin0 from the first start: nothing may write them back in
        // that same frame. The switch must drop itself, or later frames would erase the store
        // again.
        s.Flow.Del_ALL = true;
        s.Frames(1);
        Assert.Equal(0, s.Prefs.Count);
        Assert.False(s.Flow.Del_ALL);
    }

    [Fact]
    public void TheStoredVolumeHoldsFromTheStart()
    {
        using var s = new FlowScene(prefsJson: """{"version":1,"values":{"SoundVolume":{"float":0.25}}}""");
        Assert.Equal(0.25f, s.Host.Audio.MasterVolume);
    }
}

[Collection(nameof(Common.StaticGameState))]
public class MenuStackTests
{
    [Fact]
    public void MenusOpenOverTheStackCloseBackToAMenuAlreadyInItAndResetToOne()
    {
        using var s = new FlowScene();
        var f = s.Flow;
        // With false as the second argument a menu goes on top of the stack; with true, further
        // down, it replaces the whole stack.
        f.GoToMenu(s.LevelMenu, false);
        f.GoToMenu(s.Briefing, false);
        f.GoToMenu(s.Options, false);
        Assert.Equal(new[] { s.MainMenu, s.LevelMenu, s.Briefing, s.Options }, f.crtMenuSequence);
        Assert.Equal(new[] { false, false, false, true }, f.crtMenuSequence.Select(m => m.ActiveSelf));

        // LevelMenu is already second of four, so Options and Briefing are dropped above it and no
        // second copy is added: four entries become two.
        f.GoToMenu(s.LevelMenu, false);
        Assert.Equal(new[] { s.MainMenu, s.LevelMenu }, f.crtMenuSequence);
        Assert.True(s.LevelMenu.ActiveSelf);
        Assert.False(s.Options.ActiveSelf || s.Briefing.ActiveSelf);

        f.GoToMenu(null, false); // one back
        Assert.Equal(new[] { s.MainMenu }, f.crtMenuSequence);
        Assert.True(s.MainMenu.ActiveSelf);
        Assert.False(s.LevelMenu.ActiveSelf);
        // Puts a second entry back on the stack, so that the reset below has more than one menu to
        // clear.
        f.GoToMenu(s.LevelMenu, false);

        f.GoToMenu(s.Summary, true);
        Assert.Equal(new[] { s.Summary }, f.crtMenuSequence);
        Assert.False(s.LevelMenu.ActiveSelf);
        f.GoToMenu(null, false); // nothing below: the main menu, alone
        Assert.Equal(new[] { s.MainMenu }, f.crtMenuSequence);
    }

    [Fact]
    public void TheMissionListOpensRouteZeroOnceAndTheBriefingShowsTheChosenRoute()
    {
        using var s = new FlowScene();
        s.Flow.Mission_Button_panel();
        // The default of -5 tells a stored 0 from a missing key, which a default of 0 would hide.
        Assert.Equal(0, s.Prefs.GetInt("Route0", -5));
        Assert.Equal(new[] { s.LevelMenu }, s.Flow.crtMenuSequence);
        // A status of 0 is an open route without stars and -1 a locked one, so only the first of
        // the three can be pressed.
        Assert.Equal(new[] { 0, -1, -1 }, s.Buttons.Select(b => b.Status));

        s.Flow.OnLevelSelect();
        s.Buttons[0].GetComponent<UiButton>()!.Click();
        Assert.Equal(new[] { s.Briefing }, s.Flow.crtMenuSequence);
        Assert.Equal("Briefing of route 0", s.RouteInfo.Text);
        // The chosen number has to reach the store, the tutorial's static and the route manager
        // alike. The default of -1 again separates a written 0 from no key.
        Assert.Equal(0, s.Prefs.GetInt("LastLevelPlayed", -1));
        Assert.Equal(0, Tutorial.LevelNumber);
        Assert.Equal(0, s.Routes.IdxCrtRoute);
    }

    [Fact]
    public void WithAllLevelsUnlockedEveryRouteIsOpenAndRouteZeroIsNotWritten()
    {
        using var s = new FlowScene(routes: 3, buttons: 3, configure: f => f.Flow.AllLevelsUnlocked = true);
        s.Flow.Mission_Button_panel();
        s.Flow.OnLevelSelect();
        // Unlocking everything changes what the buttons show and leaves the store alone, so
        // switching it off again would not leave route 0 opened by it.
        Assert.False(s.Prefs.HasKey("Route0"));
        Assert.Equal(new[] { 0, 0, 0 }, s.Buttons.Select(b => b.Status));
    }
}

[Collection(nameof(Common.StaticGameState))]
public class FlightStartTests
{
    [Fact]
    public void TheReplacementHoldsAndDestroysTheOldAircraftBeforeTheRouteAndTheSkyThenMakesAFreshOne()
    {
        using var s = new FlowScene();
        // Taken before the press, because the flight start destroys this aircraft and a later
        // lookup would find the new one.
        var designerInput = s.DesignerAircraft.GetComponent<AircraftUserInput>()!;
        s.ChooseRoute(0);
        // Moves the index straight to route 2, which the menu would still show as locked. Its
        // start differs from that of route 0, so the position check below can tell which route was
        // flown.
        s.Routes.IdxCrtRoute = 2;
        s.FlyButton.Click();
        // At once: the flight display, held input, buttons off, the back key blocked.
        Assert.True(s.Flow.frozenInput);
        Assert.Equal(new[] { s.InGame }, s.Flow.crtMenuSequence);
        Assert.True(designerInput.Suspended);
        Assert.False(s.AirBrakeOn.GetComponent<UiButton>()!.Enabled);

        // The replacement is spread over frames; the wait ends when the input is released and
        // fails after two seconds.
        Assert.True(s.RunUntil(() => !s.Flow.frozenInput, 2f));
        // Only the last two calls count, as the menu has already made its own. The camera has to
        // be at the new start before the preset is applied.
        Assert.Equal(new[] { "camera " + new Vector3(4000f, 20f, -60f), "preset 12" }, s.Sky.Calls.Skip(s.Sky.Calls.Count - 2));
        // A snapshot from the moment of the preset call: input still held, old aircraft gone, new
        // one not yet made. Building the new aircraft earlier would change this text.
        Assert.Equal($"frozen=True watched=False designer=gone new=False camera={new Vector3(4000f, 20f, -60f)}", s.Sky.StateAtPreset[^1]);

        var plane = s.Aircraft!;
        Assert.Equal(GarageManager.FlightAircraftName, plane.Name);
        Assert.True(s.DesignerAircraft.SceneObject.IsDestroyed);
        Assert.Equal(FlowScene.StartOf(2), plane.Transform.Position);
        Assert.Same(s.Controller, s.Routes.Aircraft);
        Assert.Same(plane, s.Routes.New_airCraft);
        Assert.Same(plane.Transform.Find("CamPivot"), s.Follow.Target);
        Assert.False(s.Follow.AutoRotateAroundTarget);
        Assert.Same(s.Controller, s.Hud.Aircraft);
        Assert.False(plane.GetComponent<AircraftUserInput>()!.Suspended);
        Assert.True(s.AirBrakeOn.GetComponent<UiButton>()!.Enabled);
        // The receivers come from the old aircraft, the callback names stay the template's.
        var receivers = s.Controller!.warningEventReceivers;
        // Receivers are carried over by position in the list, and a slot without a receiver has to
        // stay empty rather than take its neighbour's.
        Assert.Same(s.WarningsReceiver, receivers[0].ReceiverObject);
        Assert.Null(receivers[1].ReceiverObject);
        Assert.Equal("OnWarning", receivers[0].CallbackFunction);
    }

    [Theory]
    // The route's required aircraft flies it; none, or one the game lacks (logged), leaves the player's choice.
    [InlineData(FlightRoute.AnyAircraft, false, false)]
    [InlineData(1, true, false)]
    [InlineData(5, false, true)]
    public void ARouteThatRequiresAnAircraftIsFlownInItAndTheNextRouteInThePlayersChoice(int required, bool flownInRequired, bool logged)
    {
        // The same aircraft with an extra child named Scoop, so that looking for the child shows
        // which template was built.
        var other = ObjectTemplate.FromBuilder("Fire-fighter", root =>
        {
            FlowScene.BuildAircraft(root);
            new SceneObject(root.Host, "Scoop", root);
        });
        using var s = new FlowScene(configure: scene =>
        {
            scene.Flow.AirCrafts_Prefabs = new List<ObjectTemplate> { scene.Template, other };
            scene.Routes.Routes[2].RequiredAircraft = required;
        });
        s.ChooseRoute(0);
        s.Routes.IdxCrtRoute = 2;
        s.FlyButton.Click();
        Assert.True(s.RunUntil(() => !s.Flow.frozenInput, 2f));
        Assert.Equal(flownInRequired, s.Aircraft!.Transform.Find("Scoop") != null);
        Assert.Equal(FlowScene.StartOf(2), s.Aircraft.Transform.Position);
        Assert.Same(s.Controller, s.Routes.Aircraft);
        // The requirement holds for one flight only: the player's own selection must not be
        // overwritten by it.
        Assert.Same(s.Template, s.Flow.AircraftPrefab);
        Assert.Equal(logged, s.Test.Errors.Any(e => e.Contains("requires aircraft 5", StringComparison.Ordinal)));

        // The next route has no requirement: the player's choice again.
        s.Routes.IdxCrtRoute = 3;
        s.Flow.OnStartFlight();
        // Midway through a replacement neither aircraft exists, so the wait asks for a live one as
        // well as for released input.
        Assert.True(s.RunUntil(() => !s.Flow.frozenInput && s.Aircraft.Alive() && s.Routes.IdxCrtRoute == 3, 2f));
        Assert.Null(s.Aircraft!.Transform.Find("Scoop"));
        Assert.Equal(FlowScene.StartOf(3), s.Aircraft.Transform.Position);
    }

    [Fact]
    public void RouteZeroStartsTheTakeOffTutorialAndAnotherFlightSwitchesItOff()
    {
        using var s = new FlowScene();
        s.ChooseRoute(0);
        s.Fly();
        Assert.True(s.Tutorial.Initialised);
        s.Seconds(1.2f);
        // The first lesson step stops game time, about a second into the flight.
        Assert.Equal(0f, s.Host.Time.TimeScale);
        Assert.Contains(s.Events.Events, e => e.Kind == FlowEventKind.TutorialStep && e.Name == "Throttle");

        s.Flow.Tutorial_ended();
        Assert.Equal(1f, s.Host.Time.TimeScale);
        // Opens route 1 before the list is drawn; without the key its button would be locked and
        // the click below would do nothing.
        s.Prefs.SetInt("Route1", 0);
        s.Flow.OnLevelSelect();
        s.Buttons[1].GetComponent<UiButton>()!.Click();
        s.Fly();
        Assert.False(s.Tutorial.Initialised);
    }

    [Fact]
    public void HoldingEnterOnTheTutorialPanelEndsTheLessonThroughTheLiveFlow()
    {
        using var s = new FlowScene();
        Assert.NotNull(GameFlowLinks.TutorialEnded); // the flow filled the link in when it woke
        s.ChooseRoute(0);
        s.Fly();
        // The button gets no reference to the flow here; the static link checked above is there to
        // carry its press.
        s.Host.CreateObject("Tutorial Ok").AddComponent<OnEnable_btn>();
        var keys = new FakeInputSource();
        s.Host.Input.Source = keys;
        s.Seconds(1.2f);
        Assert.Equal(0f, s.Host.Time.TimeScale); // the lesson waits for the player

        keys.Held.Add(Key.Enter);
        // Game time stands still here, so the key has to be noticed by frames passing and not by
        // scaled time.
        s.Frames(2);
        Assert.Equal(1f, s.Host.Time.TimeScale);
        Assert.Empty(s.Test.Errors);
    }

    [Fact]
    public void AStartWaitsForADueAdvertMomentOnlyWhenAnAdvertIsReady()
    {
        using var s = new FlowScene();
        var ads = s.Host.CreateObject("Adverts").AddComponent<FakeAdverts>();
        s.Flow.Adverts = ads;
        s.ChooseRoute(0);

        ads.Adshowed = true; // a pause moment is over, but nothing is loaded
        s.FlyButton.Click();
        Assert.True(s.Flow.frozenInput, "without an advert to wait for, the press starts at once");
        Assert.True(s.RunUntil(() => !s.Flow.frozenInput));

        s.Flow.OnRestart();
        // With an advert ready and Adshowed true the press is put off: ShowLoading_Advert sets
        // Adshowed to false, buttonCalled remembers the press, and the flight starts in the frame
        // after Adshowed turns true again.
        ads.Loaded = true;
        ads.Adshowed = true;
        s.FlyButton.Click();
        Assert.False(s.Flow.frozenInput);
        Assert.True(s.Flow.buttonCalled);
        // One moment after two presses shows that the first press, with nothing loaded, asked for
        // none.
        Assert.Equal(1, ads.LoadingMoments);
        s.Frames(5);
        Assert.False(s.Flow.frozenInput);
        ads.Adshowed = true; // the advert's panel has gone
        s.Frames(1);
        Assert.True(s.Flow.frozenInput);
        Assert.False(s.Flow.buttonCalled);
        Assert.True(ads.Interstitials >= 2, "every flight start offers an advert");
    }
}

/// <summary>An advert layer whose state the test sets.</summary>
public sealed class FakeAdverts : Component, IAdvertMoments
{
    /// <summary>
    /// False while an advert moment is running. Both loading methods clear it and nothing in this
    /// class raises it again, so the test has to do that to let a waiting start go on.
    /// </summary>
    public bool Adshowed { get; set; }
    public int count { get; set; }
    public bool Loaded;
    public int LoadingMoments, PauseMoments, Interstitials;

    public bool IsInterstitialLoaded => Loaded;

    public void ShowLoading_Advert()
    {
        LoadingMoments++;
        Adshowed = false;
    }

    public void ShowLoading_Advert_Pause()
    {
        PauseMoments++;
        Adshowed = false;
    }

    /// <summary>
    /// Counts the request whether or not an advert is loaded, so the total tells how often the flow
    /// offered one.
    /// </summary>
    public void ShowInterstitialAd() => Interstitials++;
}
