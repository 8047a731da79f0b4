/*
 * Exercises the classic MenusManager from the first menu through briefing, flight, pause and route
 * end, using a ClassicScene that wires up the menus, routes, camera and displays. Most tests
 * follow one path: choose a route, start the flight, wait until ReplacingAircraft falls, then
 * pause, crash, land or restart. The state they read is the menu sequence, whose last entry is the
 * menu on show, the pilot's Suspended flag, the camera's target and the stored preferences.
 * Progress lives in the keys Route0, Route1 and so on, where a missing key means a locked route
 * and a number means an open one with that many stars.
 */
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Game.Flow;
using AeroRoute.Game.Missions;

namespace AeroRoute.Game.Tests.Flow;

[Collection(nameof(Common.StaticGameState))]
public class ClassicStartTests
{
    [Fact]
    public void TheFirstFrameShowsOnlyTheMainMenuOverACirclingCameraAndWritesNoGarageKeysOrCoins()
    {
        using var s = new ClassicScene();
        Assert.Equal(new[] { "MainMenu" }, s.Shown());
        Assert.Equal(new[] { s.MainMenu }, s.Menus.crtMenuSequence);
        // Behind the menu the aircraft is held by suspending the pilot's input component; the
        // flight tests check that the same flag is cleared.
        Assert.True(s.DesignerAircraft.GetComponent<AeroRoute.Game.Controls.AircraftUserInput>()!.Suspended);
        Assert.True(s.Follow.AutoRotateAroundTarget);
        Assert.Same(s.Hud, s.Menus.inGameIndicators);
        Assert.Same(s.Routes, s.Menus.routesManager);
        // Merely showing the menu must not create keys, because the first press of play tells a
        // new player by the missing Route0.
        Assert.False(s.Prefs.HasKey("Plane0"));
        Assert.False(s.Prefs.HasKey("Skin0"));
        Assert.False(s.Prefs.HasKey("Total-Coins"));
        Assert.False(s.Prefs.HasKey("Route0"));
        Assert.StartsWith("[00FF00]OS: [FFFFFF]", s.DeviceText.Text);
    }

    [Fact]
    public void TheFirstPlayOnAnEmptyStoreOpensRouteZerosBriefingAndLaterOnesTheLevelList()
    {
        using var s = new ClassicScene();
        s.Menus.OnPlay();
        Assert.Same(s.Briefing, s.Top);
        Assert.Equal("Briefing of route 0", s.RouteInfo.Text);
        // The default of -1 tells a stored 0 from a missing key, so this proves that the first
        // play opened route 0 in the store.
        Assert.Equal(0, s.Prefs.GetInt("Route0", -1));

        s.Menus.OnBack();
        // Route0 now exists, so the same press leads to the level list, where status 0 is an open
        // route without stars and -1 a locked one.
        s.Menus.OnPlay();
        Assert.Same(s.LevelMenu, s.Top);
        Assert.Equal(0, s.Buttons[0].Status);
        Assert.Equal(-1, s.Buttons[1].Status);
    }

    [Fact]
    public void WithAllLevelsUnlockedPlayOpensTheListWithEveryRouteOpenAndStoresNothing()
    {
        // The switch beats the empty store in two ways: play skips the direct briefing, and every
        // button reads as open although no key was written for it.
        using var s = new ClassicScene(configure: c => c.Menus.AllLevelsUnlocked = true);
        s.Menus.OnPlay();
        Assert.Same(s.LevelMenu, s.Top);
        Assert.All(s.Buttons, b => Assert.Equal(0, b.Status));
        Assert.False(s.Prefs.HasKey("Route0"));
    }

    [Fact]
    public void ALevelButtonOpensItsRoutesBriefingAndRemembersTheChoice()
    {
        using var s = new ClassicScene(configure: ClassicScene.UnlockAll);
        s.ChooseRoute(2);
        Assert.Same(s.Briefing, s.Top);
        // One choice has to reach three places: the routes manager that flies it, the static level
        // number the tutorials read, and the stored last level.
        Assert.Equal(2, s.Routes.IdxCrtRoute);
        Assert.Equal(2, Tutorial.LevelNumber);
        Assert.Equal(2, s.Prefs.GetInt("LastLevelPlayed"));
        Assert.Equal("Briefing of route 2", s.RouteInfo.Text);
    }

    [Fact]
    public void OptionsAndDeviceInformationOpenOverTheCurrentMenuAndBackPopsThemOneByOne()
    {
        using var s = new ClassicScene();
        s.Menus.OnPlay();
        s.Menus.OnOptions();
        s.Menus.OnDeviceInfo();
        // The main menu is not beneath the briefing in this sequence, so popping entries cannot
        // bring it back by itself. The last back presses below still have to end on it, alone in
        // the sequence.
        Assert.Equal(new[] { s.Briefing, s.Options, s.DeviceInfo }, s.Menus.crtMenuSequence);
        Assert.Equal(new[] { "DeviceInfoMenu" }, s.Shown());
        s.Menus.OnBack();
        Assert.Same(s.Options, s.Top);
        s.Menus.OnBack();
        s.Menus.OnBack();
        s.Menus.OnBack();
        Assert.Equal(new[] { s.MainMenu }, s.Menus.crtMenuSequence);
        Assert.Equal(new[] { "MainMenu" }, s.Shown());
    }
}

[Collection(nameof(Common.StaticGameState))]
public class ClassicFlightStartTests
{
    [Fact]
    public void AFlightReplacesTheAircraftWithOneNamedC130NewAndHandsItTheWarningReceiverAndTheDisplay()
    {
        using var s = new ClassicScene();
        // Kept before the flight starts, so that the destroyed object can still be examined once
        // another aircraft has taken its place.
        var designer = s.DesignerAircraft.SceneObject;
        s.ChooseRoute(0);
        s.Fly();

        Assert.True(designer.IsDestroyed);
        Assert.Equal(MenusManager.FlightAircraftName, s.Aircraft!.Name);
        Assert.Equal("C-130 New", s.Aircraft.Name);
        Assert.Equal(new[] { "InGame" }, s.Shown());
        Assert.False(s.Pilot!.Suspended);
        Assert.Same(s.Controller, s.Routes.Aircraft);
        Assert.Same(s.Controller, s.Hud.Aircraft);
        // The aircraft reports its warnings to the object that carries the menus, so a new
        // aircraft without this link would fly with a silent warning display.
        Assert.Same(s.Menus.SceneObject, s.Controller!.warningEventReceivers[0].ReceiverObject);
        Assert.Null(s.Routes.New_airCraft);
        // A small tolerance, as this aircraft is free to move; the main menu test can compare
        // exactly because its aircraft is suspended.
        Assert.True(Vector3.Distance(ClassicScene.StartOf(0), s.Aircraft.Transform.Position) < 0.1f);
        // The camera follows a pivot inside the aircraft, found by name, so an aircraft template
        // has to contain a child with that name.
        Assert.Same(s.Aircraft.Transform.Find(MenusManager.CamPivotName), s.Follow.Target);
        Assert.False(s.Follow.AutoRotateAroundTarget);
    }

    [Fact]
    public void WhileTheAircraftIsReplacedTheFlightDisplaysButtonsTakeNoPress()
    {
        using var s = new ClassicScene();
        s.ChooseRoute(0);
        // The button is clicked directly, and no frame is run before the checks, in order to catch
        // the moment between the old aircraft and the new one. A pause taken then would have no
        // settled aircraft to hold.
        s.FlyButton.Click();
        Assert.True(s.Menus.ReplacingAircraft);
        Assert.False(s.PauseButton.Enabled);
        Assert.True(s.RunUntil(() => !s.Menus.ReplacingAircraft, 2f));
        Assert.True(s.PauseButton.Enabled);
    }

    [Fact]
    public void RouteOneStartsWithTheRefuelledWarningOneSecondIn()
    {
        using var s = new ClassicScene(configure: ClassicScene.UnlockAll);
        s.ChooseRoute(1);
        s.Menus.OnStartFlight();
        // The two waits enclose the one-second mark: nothing at 0.9 s, the message at 0.9 + 0.2 =
        // 1.1 s.
        s.Seconds(0.9f);
        Assert.Equal("", s.Warning.Text);
        s.Seconds(0.2f);
        Assert.Equal("REFUELING FINISHED", s.Warning.Text);
        Assert.InRange(s.Menus.warningMessageTimer, 0.9f, MenusManager.TimeDisplayWarning);
    }

    [Fact]
    public void OtherRoutesStartWithoutAWarning()
    {
        using var s = new ClassicScene(configure: ClassicScene.UnlockAll);
        s.ChooseRoute(2);
        s.Fly();
        // Waiting 1.5 s goes past the moment at which route 1 shows its message, so an empty text
        // here means that none was sent.
        s.Seconds(1.5f);
        Assert.Equal("", s.Warning.Text);
    }

    [Fact]
    public void FreeFlightFliesARouteStartWithoutRingsAndTellsTheTutorialsItIsNoLevel()
    {
        using var s = new ClassicScene();
        s.Menus.OnPlayFreeflight();
        // Both conditions are needed: the flag also falls when no aircraft could be created, as
        // the test without a template shows.
        Assert.True(s.RunUntil(() => !s.Menus.ReplacingAircraft && s.Aircraft != null, 2f));
        Assert.Equal(FlightRoutesManager.IdxFreeflightRoute, s.Routes.IdxCrtRoute);
        Assert.Equal(99, Tutorial.LevelNumber);
        // No rings means no position to track, so code that reads CrtTrackingPosition has to
        // accept null in free flight.
        Assert.Null(s.Routes.CrtTrackingPosition);
        Assert.Same(s.InGame, s.Top);
    }

    [Fact]
    public void WithoutAnAircraftTemplateTheStartSaysSoAndTheButtonsComeBack()
    {
        using var s = new ClassicScene(configure: c => c.Menus.AircraftPrefab = null);
        s.ChooseRoute(0);
        s.FlyButton.Click();
        // The flag must fall on the failing path too, otherwise the flight display's buttons would
        // stay disabled for good.
        Assert.True(s.RunUntil(() => !s.Menus.ReplacingAircraft, 2f));
        Assert.Null(s.Aircraft);
        Assert.True(s.PauseButton.Enabled);
        Assert.Contains(s.Test.Errors, e => e.Contains("no aircraft template"));
    }

    [Fact]
    public void TheAircraftChosenInTheClassicGarageIsTheOneAFlightCreates()
    {
        var other = ObjectTemplate.FromBuilder("Other", _ => { });
        using var s = new ClassicScene(configure: c =>
        {
            // Clearing the scene's own template first proves that the one found later came through
            // the garage choice. Selected_plane 1 picks the second entry, c.Template, while index
            // 0 holds a decoy.
            c.Menus.AircraftPrefab = null;
            c.Host.CreateObject("Carrier").AddComponent<Game_Manager>().Selected_plane = 1;
            c.Host.CreateObject("Planes").AddComponent<Plane_Manager>().Planes.AddRange(new[] { other, c.Template });
        });
        Assert.Same(s.Template, s.Menus.AircraftPrefab);
        s.ChooseRoute(0);
        s.Fly();
        Assert.NotNull(s.Controller);
        Assert.Equal(MenusManager.FlightAircraftName, s.Aircraft!.Name);
    }
}

[Collection(nameof(Common.StaticGameState))]
public class ClassicPauseAndLeavingTests
{
    [Fact]
    public void PauseOnlyHoldsTheAircraftTimeRunsOnAndTheVolumeStays()
    {
        using var s = new ClassicScene();
        s.ChooseRoute(0);
        s.Fly();
        float volume = s.Host.Audio.MasterVolume;
        // Taken before the pause, to show below that fixed time keeps advancing: pausing works
        // through the pilot's Suspended flag and not through the time scale.
        double physicsBefore = s.Host.Time.FixedTime;

        s.PauseButton.Click();
        Assert.True(s.Pilot!.Suspended);
        Assert.Equal(1f, s.Host.Time.TimeScale);
        Assert.Equal(volume, s.Host.Audio.MasterVolume);
        // The pause menu is stacked on the flight display, which is no longer shown but stays in
        // the sequence, so resuming only has to take the top entry off.
        Assert.Equal(new[] { s.InGame, s.Pause }, s.Menus.crtMenuSequence);
        Assert.Equal(new[] { "PauseMenu" }, s.Shown());
        Assert.True(s.Follow.AutoRotateAroundTarget);
        s.Frames(10);
        Assert.True(s.Host.Time.FixedTime > physicsBefore);

        s.Menus.OnResume();
        Assert.False(s.Pilot.Suspended);
        Assert.Equal(new[] { s.InGame }, s.Menus.crtMenuSequence);
        Assert.Equal(new[] { "InGame" }, s.Shown());
        Assert.False(s.Follow.AutoRotateAroundTarget);
    }

    [Fact]
    public void TheBackKeyDoesNothingInThisController()
    {
        var input = new AeroRoute.Engine.Tests.PilotInputSource();
        using var s = new ClassicScene();
        s.ChooseRoute(0);
        s.Fly();
        // The input source is swapped only once the flight is running, so the tap can reach
        // nothing but the flight display.
        s.Host.Input.Source = input;
        input.Taps.Add(Key.Escape);
        s.Frames(2);
        Assert.Same(s.InGame, s.Top);
        Assert.False(s.Pilot!.Suspended);
        Assert.False(s.Host.QuitRequested);
    }

    [Fact]
    public void TheMainMenuKeepsTheSceneAndPutsAFreshAircraftAtRouteZerosStartBehindIt()
    {
        using var s = new ClassicScene(configure: ClassicScene.UnlockAll);
        // This reference is compared after the return to the main menu. The same living manager
        // proves that no scene was reloaded, only the aircraft replaced.
        var menus = s.Menus;
        s.ChooseRoute(2);
        s.Fly();
        var flown = s.Aircraft!;
        s.PauseButton.Click();
        s.Menus.OnMainMenu();
        Assert.True(s.RunUntil(() => !s.Menus.ReplacingAircraft, 2f));

        Assert.Same(menus, s.Menus);
        Assert.False(menus.IsDestroyed);
        Assert.True(flown.IsDestroyed);
        Assert.Equal(0, s.Routes.IdxCrtRoute);
        // Exact equality holds only because the fresh aircraft is suspended at its start.
        Assert.Equal(ClassicScene.StartOf(0), s.Aircraft!.Transform.Position);
        Assert.True(s.Pilot!.Suspended);
        Assert.Equal(new[] { "MainMenu" }, s.Shown());
        Assert.True(s.Follow.AutoRotateAroundTarget);
        // The old pivot went with the flown aircraft, so the camera has to be pointed at the new
        // one or it would be left with a destroyed target.
        Assert.Same(s.Aircraft.Transform.Find(MenusManager.CamPivotName), s.Follow.Target);
    }

    [Fact]
    public void RestartShowsTheRoutesBriefingAgainAndFreeFlightStartsAnewAtOnce()
    {
        using var s = new ClassicScene();
        s.ChooseRoute(0);
        s.Fly();
        s.PauseButton.Click();
        // Restart branches on the kind of flight: a route goes back to its briefing and waits for
        // the fly button, while free flight, which has no briefing, creates its next aircraft
        // straight away.
        s.Menus.OnRestart();
        Assert.Equal(new[] { "RouteBriefingMenu" }, s.Shown());
        Assert.Equal("Briefing of route 0", s.RouteInfo.Text);

        s.Menus.OnPlayFreeflight();
        Assert.True(s.RunUntil(() => !s.Menus.ReplacingAircraft, 2f));
        // Kept to tell a truly new aircraft from the old one put back at the start.
        var first = s.Aircraft;
        s.Menus.OnRestart();
        Assert.True(s.RunUntil(() => !s.Menus.ReplacingAircraft, 2f));
        Assert.NotSame(first, s.Aircraft);
        Assert.Same(s.InGame, s.Top);
    }
}

[Collection(nameof(Common.StaticGameState))]
public class ClassicRouteEndTests
{
    [Fact]
    public void AThreeStarFlightStoresTheRatingOpensTheNextRouteSavesAndPaysNoCoins()
    {
        using var s = new ClassicScene();
        s.ChooseRoute(0);
        s.Fly();
        // The first number is the route and the rest are the rings passed. Both rings earn three
        // stars here; the replay test below passes only ring 0 and misses the third star.
        s.PassRings(0, 0, 1);
        s.LandAndWaitForSummary(0);

        Assert.Equal(3, s.Prefs.GetInt("Route0"));
        // Route 1 changes from missing, read as -1, to 0: open but not yet rated.
        Assert.Equal(0, s.Prefs.GetInt("Route1", -1));
        Assert.False(s.Prefs.HasKey("Total-Coins"));
        // Reads the store back from disk, so the rating must have been saved by the route end and
        // not just kept in memory.
        Assert.Equal(3, s.StoreOnDisk().GetInt("Route0"));
        Assert.Equal("Route 0 done!", s.SummaryText.Text);
        Assert.True(s.ThumbsUp.ActiveSelf);
        Assert.All(s.Stars, star => Assert.True(star.SceneObject.ActiveSelf));
        Assert.All(s.Stars, star => Assert.Equal(LevelButton.StarFull, star.SpriteName));
        Assert.True(s.Continue.Interactable);
        Assert.Equal(new[] { "RouteSummaryMenu" }, s.Shown());
        Assert.True(s.Pilot!.Suspended);
        var end = s.Events.Events.Single(e => e.Kind == AeroRoute.Game.Common.FlowEventKind.RouteEnded);
        // The event carries route 0, three stars and zero coins, in agreement with the missing
        // coin key above.
        Assert.Equal((0, 3, 0), (end.Id, end.Stars, end.Coins));
        Assert.Contains(s.Events.Events, e => e.Kind == AeroRoute.Game.Common.FlowEventKind.MenuShown && e.Name == "RouteSummaryMenu");

        s.Continue.Click();
        Assert.Same(s.Briefing, s.Top);
        Assert.Equal(1, s.Routes.IdxCrtRoute);
    }

    [Fact]
    public void AWorseReplayKeepsTheBestRatingAndShowsItsOwnStars()
    {
        // The store starts with a three-star rating for route 0, so a weaker landing could
        // overwrite it. The summary nevertheless draws the stars of this flight, not the stored
        // best.
        using var s = new ClassicScene(prefsJson: """{"version":1,"values":{"Route0":{"int":3},"Route1":{"int":0}}}""");
        s.ChooseRoute(0);
        s.Fly();
        s.PassRings(0, 0);
        s.LandAndWaitForSummary(0);
        Assert.Equal(3, s.Prefs.GetInt("Route0"));
        Assert.Equal(LevelButton.StarFull, s.Stars[0].SpriteName);
        Assert.Equal(LevelButton.StarEmpty, s.Stars[2].SpriteName);
    }

    [Fact]
    public void TheLastRouteAddsTheTrainingLineAndTheContinueButtonCannotBePressed()
    {
        // With only two routes, route 1 is the last one, so there is no next route for the
        // continue button to open.
        using var s = new ClassicScene(routes: 2, configure: ClassicScene.UnlockAll);
        s.ChooseRoute(1);
        s.Fly();
        s.PassRings(1, 0, 1);
        s.LandAndWaitForSummary(1);
        Assert.Equal("Flight Route Completed Succesfully!\n\n[00FF00]Fight Training Completed!", s.SummaryText.Text);
        Assert.False(s.Continue.Interactable);
        // The click goes through the button itself, which shows that a button that is not
        // interactable swallows it and the summary stays on top.
        s.Continue.Click();
        Assert.Same(s.Summary, s.Top);
    }

    [Fact]
    public void ACrashShowsTheReasonHidesTheStarsAndStoresNothing()
    {
        using var s = new ClassicScene();
        s.ChooseRoute(0);
        s.Fly();
        s.Prefs.Save();
        s.Controller!.GameOver("You flew into the sea!");
        s.Frames(1);
        // The camera lets go of the aircraft within one frame of the crash, while the summary
        // follows later, hence the separate wait below.
        Assert.Null(s.Follow.Target);
        Assert.Equal("", s.Message.Text);
        Assert.True(s.RunUntil(() => s.Top == s.Summary, 6f));

        Assert.Equal("You flew into the sea!", s.SummaryText.Text);
        Assert.False(s.ThumbsUp.ActiveSelf);
        Assert.All(s.Stars, star => Assert.False(star.SceneObject.ActiveSelf));
        Assert.False(s.Continue.Interactable);
        Assert.Equal(0, s.Prefs.GetInt("Route0"));
        // The missing key keeps route 1 locked: only a completed route may open the next.
        Assert.False(s.Prefs.HasKey("Route1"));
    }

    [Fact]
    public void AFreeFlightThatEndsWithoutACrashLeavesTheSummaryTextAndStoresNothing()
    {
        using var s = new ClassicScene();
        // Marker texts are placed in both labels so that the outcomes can be told apart: the
        // summary text has to survive, while the message has to be cleared.
        s.SummaryText.Text = "before";
        s.Menus.OnPlayFreeflight();
        Assert.True(s.RunUntil(() => !s.Menus.ReplacingAircraft && s.Aircraft != null, 2f));
        s.Message.Text = "something";
        s.Routes.WinMissionNow();
        Assert.True(s.RunUntil(() => s.Top == s.Summary, 6f));
        Assert.Equal("before", s.SummaryText.Text);
        Assert.Equal("", s.Message.Text);
        Assert.False(s.Prefs.HasKey("Route0"));
    }
}

[Collection(nameof(Common.StaticGameState))]
public class ClassicCameraTrackTests
{
    [Fact]
    public void TheCameraTrackControlFollowsTheCurrentRingAndMovesOnWithEachRing()
    {
        using var s = new ClassicScene(rings: 3);
        s.ChooseRoute(0);
        s.Fly();
        // The control is a toggle. Its first press starts tracking the current ring, and the
        // second, at the end, sets TrackOther back to null.
        s.Menus.OnCamTrack();
        Assert.True(s.Menus.camTrackCheckpoints);
        Assert.Same(s.Routes.Checkpoints[0].Transform, s.Follow.TrackOther);
        s.PassRings(0, 0);
        // The tracked transform has to be renewed with each ring; a target set only when the
        // control is pressed would stay on ring 0.
        Assert.Same(s.Routes.Checkpoints[1].Transform, s.Follow.TrackOther);
        s.Menus.OnCamTrack();
        Assert.Null(s.Follow.TrackOther);
    }

    [Fact]
    public void TrackingOnCarriesOverToTheNextFlight()
    {
        using var s = new ClassicScene();
        s.ChooseRoute(0);
        s.Fly();
        s.Menus.OnCamTrack();
        // The control is not pressed again for the second flight. The setting therefore has to
        // outlive the replaced aircraft and be applied anew to the first ring.
        s.Menus.OnRestart();
        s.Fly();
        Assert.Same(s.Routes.Checkpoints[0].Transform, s.Follow.TrackOther);
    }
}
