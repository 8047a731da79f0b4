/*
 * Drives whole flights through FlowScene and checks what pausing, Escape, restarting, landing and
 * crashing do to the menus, the clock, the sound and the stored progress. Flying and Flown open a
 * route by storing its key, choose it and fly, in that order; the tests then call the flow's
 * handlers or feed taps to a fake input source and run frames until the effect is due.
 * crtMenuSequence is the stack of open menus, and pausing leaves it as it is. Rewards are read
 * back from disk, and the last class breaks the save at different steps.
 */
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.Tests;
using AeroRoute.Engine.Tests.Input;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Common;
using AeroRoute.Game.Controls;
using AeroRoute.Game.Flow;
using AeroRoute.Game.Missions;

namespace AeroRoute.Game.Tests.Flow;

[Collection(nameof(Common.StaticGameState))]
public class PauseAndRestartTests
{
    /// <summary>
    /// The stored key is what makes a route open, so it is written before ChooseRoute. Route 0
    /// starts with a lesson that stops time; ending it and disabling the tutorial leaves a flight
    /// in which no lesson touches the clock.
    /// </summary>
    private static FlowScene Flying(int route = 0)
    {
        var s = new FlowScene();
        s.Prefs.SetInt("Route" + route, 0);
        s.ChooseRoute(route);
        s.Fly();
        s.Flow.Tutorial_ended(); // route 0's first lesson out of the way
        s.Tutorial.DisableTutorial();
        return s;
    }

    /// <summary>
    /// Replaces the input source with a fresh one, dropping any that the test had set. Two frames
    /// give the flow time to see the tap and finish the menu change.
    /// </summary>
    private static void PressEscape(FlowScene s)
    {
        var input = new FakeInputSource();
        s.Host.Input.Source = input;
        input.Taps.Add(Key.Escape);
        s.Frames(2);
    }

    [Fact]
    public void PausingStopsTimeAndSoundKeepsTheStackAndResumingGivesBothBack()
    {
        using var s = Flying();
        s.Host.Audio.MasterVolume = 0.8f;
        s.Flow.OnPauseMenu();
        Assert.Equal(0f, s.Host.Time.TimeScale);
        Assert.Equal(0f, s.Host.Audio.MasterVolume);
        Assert.True(s.Pause.ActiveSelf);
        Assert.False(s.InGame.ActiveSelf);
        Assert.True(GarageManager.paused);
        // The pause menu is shown without being pushed: the stack keeps the in-game screen, which
        // is what OnResume shows again.
        Assert.Equal(new[] { s.InGame }, s.Flow.crtMenuSequence);
        var at = s.Aircraft!.Transform.Position;
        s.Frames(20);
        Assert.Equal(at, s.Aircraft.Transform.Position);

        s.Flow.OnResume();
        Assert.Equal(1f, s.Host.Time.TimeScale);
        Assert.Equal(0.8f, s.Host.Audio.MasterVolume);
        Assert.False(s.Pause.ActiveSelf);
        Assert.True(s.InGame.ActiveSelf);
    }

    [Fact]
    public void EscapePausesAFlightAndFliesOnFromThePause()
    {
        using var s = Flying();
        PressEscape(s);
        Assert.True(s.Pause.ActiveSelf);
        Assert.Equal(0f, s.Host.Time.TimeScale);
        PressEscape(s);
        Assert.False(s.Pause.ActiveSelf);
        Assert.Equal(1f, s.Host.Time.TimeScale);
    }

    [Fact]
    public void EscapeDoesNothingWhileTheAircraftIsBeingReplaced()
    {
        using var s = new FlowScene();
        s.ChooseRoute(0);
        // The bare click leaves the replacement under way. A single frame is run by hand, since
        // the two of PressEscape might outlast it, and frozenInput proves that the aircraft was
        // still being replaced.
        s.FlyButton.Click();
        var input = new FakeInputSource();
        s.Host.Input.Source = input;
        input.Taps.Add(Key.Escape);
        s.Frames(1);
        Assert.True(s.Flow.frozenInput);
        Assert.False(s.Pause.ActiveSelf);
        Assert.Equal(1f, s.Host.Time.TimeScale);
    }

    [Fact]
    public void EscapeGoesOneMenuBackInTheSameSceneAndTheMainMenuStays()
    {
        using var s = new FlowScene();
        var before = s.Flow;
        s.ChooseRoute(0);
        // The briefing is alone on the stack, so there is nothing below it to go back to; the
        // mission list and then the main menu take its place. Options differ, as closing them
        // returns to the menu that opened them.
        Assert.Equal(new[] { s.Briefing }, s.Flow.crtMenuSequence);
        PressEscape(s); // briefing: back to the mission list
        Assert.Equal(new[] { s.LevelMenu }, s.Flow.crtMenuSequence);
        Assert.True(s.LevelMenu.ActiveSelf);
        Assert.False(s.Briefing.ActiveSelf);
        PressEscape(s); // mission list: back to the main menu
        Assert.Equal(new[] { s.MainMenu }, s.Flow.crtMenuSequence);
        Assert.True(s.MainMenu.ActiveSelf);
        Assert.False(s.LevelMenu.ActiveSelf);
        s.Flow.OnOptions();
        PressEscape(s); // options: back to what opened them
        Assert.Equal(new[] { s.MainMenu }, s.Flow.crtMenuSequence);
        Assert.False(s.Options.ActiveSelf);
        PressEscape(s); // the main menu stays
        Assert.True(s.MainMenu.ActiveSelf);
        Assert.Same(before, s.Flow);
        Assert.False(before.IsDestroyed);
        Assert.False(s.Host.QuitRequested);
        Assert.True(s.Prefs.HasKey("Route0"));
    }

    [Fact]
    public void EscapeOnTheOptionsOverThePauseMenuGoesBackToThePausedFlight()
    {
        using var s = Flying();
        s.Flow.OnPauseMenu();
        s.Flow.OnOptions();
        // The first Escape closes only the options, so time must stay at 0. The second one acts on
        // the pause menu and flies on.
        PressEscape(s);
        Assert.True(s.Pause.ActiveSelf);
        Assert.False(s.Options.ActiveSelf);
        Assert.False(s.InGame.ActiveSelf);
        Assert.Equal(0f, s.Host.Time.TimeScale);
        PressEscape(s);
        Assert.False(s.Pause.ActiveSelf);
        Assert.True(s.InGame.ActiveSelf);
        Assert.Equal(1f, s.Host.Time.TimeScale);
    }

    [Fact]
    public void TheGamepadsStartPausesAndItsBIsTheBackKeyOnlyInTheMenus()
    {
        using var s = Flying();
        var pad = new FakeInputSource { Gamepad = true };
        s.Host.Input.Source = pad;
        pad.PadTaps.Add(GamepadButton.B); // the air brakes in flight, not a pause
        s.Frames(2);
        Assert.False(s.Pause.ActiveSelf);
        pad.PadTaps.Add(GamepadButton.Start);
        s.Frames(2);
        Assert.True(s.Pause.ActiveSelf);
        pad.PadTaps.Add(GamepadButton.B);
        s.Frames(2);
        Assert.False(s.Pause.ActiveSelf);
        Assert.Equal(1f, s.Host.Time.TimeScale);
    }

    [Fact]
    public void ResumingFromThePauseMenuLeavesALessonWaitingForItsButton()
    {
        using var s = new FlowScene();
        s.ChooseRoute(0);
        s.Fly();
        // Flying is no help here because it ends the lesson. A time scale of 0 is the sign that
        // the lesson has stopped the game.
        Assert.True(s.RunUntil(() => s.Host.Time.TimeScale == 0f, 3f), "the first lesson never showed");
        s.Flow.OnPauseMenu();
        // Resuming gives back the time scale from before the pause, here the lesson's 0. After
        // Tutorial_ended that value is 1, so the next pause ends with a running clock.
        s.Flow.OnResume();
        Assert.Equal(0f, s.Host.Time.TimeScale);
        Assert.True(s.Tutorial.m_messageDisplay!.ActiveSelf);
        s.Flow.Tutorial_ended();
        Assert.Equal(1f, s.Host.Time.TimeScale);
        s.Flow.OnPauseMenu();
        s.Flow.OnResume();
        Assert.Equal(1f, s.Host.Time.TimeScale);
    }

    [Fact]
    public void TheMainMenuOperationStillStartsTheGameSceneOver()
    {
        using var s = new FlowScene();
        var before = s.Flow;
        s.Flow.Mission_Button_panel();
        // Unlike Escape in the menus, this loads the scene again: the old flow is destroyed and
        // s.Flow is a new object once the frames have run.
        s.Flow.OnMainMenu();
        s.Frames(2);
        Assert.NotSame(before, s.Flow);
        Assert.True(before.IsDestroyed);
        Assert.Same(s.Flow, GarageManager.Instance);
        Assert.Equal(new[] { s.MainMenu }, s.Flow.crtMenuSequence);
        Assert.True(s.Prefs.HasKey("Route0"), "the store carries over");
    }

    [Fact]
    public void RestartingARouteShowsItsBriefingAndItsFlyButtonStartsItAfresh()
    {
        using var s = Flying(route: 2);
        // One ring is collected so that the final (0, 0) shows a reset and not counters that were
        // never touched.
        s.PassRings(2, 0);
        var first = s.Aircraft;
        s.Flow.OnPauseMenu();
        s.Flow.OnRestart();
        Assert.Equal(new[] { s.Briefing }, s.Flow.crtMenuSequence);
        Assert.Equal("Briefing of route 2", s.RouteInfo.Text);
        Assert.False(s.Pause.ActiveSelf);
        Assert.Equal(0f, s.Host.Time.TimeScale);

        s.Fly();
        Assert.NotSame(first, s.Aircraft);
        Assert.Equal(1f, s.Host.Time.TimeScale);
        Assert.NotEqual(0f, s.Host.Audio.MasterVolume);
        Assert.Equal(FlowScene.StartOf(2), s.Aircraft!.Transform.Position);
        Assert.Equal((0, 0), (s.Routes.CrtCheckpoint, s.Routes.CollectedCheckpoints));
    }

    [Fact]
    public void RestartingFreeFlightFromThePauseStartsAtOnceAndRuns()
    {
        using var s = Flying();
        // Turns the running flight into a free one, which restarts without a briefing. The
        // aircraft is still replaced over some frames, and frozenInput going false marks the new
        // one as ready.
        s.Routes.IdxCrtRoute = FlightRoutesManager.IdxFreeflightRoute;
        s.Flow.OnPauseMenu();
        var first = s.Aircraft;
        s.Flow.OnRestart();
        Assert.True(s.RunUntil(() => !s.Flow.frozenInput, 2f), "the new free flight never got its aircraft");
        Assert.NotSame(first, s.Aircraft);
        Assert.Equal(1f, s.Host.Time.TimeScale);
        Assert.False(s.Pause.ActiveSelf);
        Assert.Null(s.Routes.CrtTrackingPosition);
    }

    [Fact]
    public void BackToTheMainMenuFromThePauseHoldsTheAbandonedFlightAndReportsNothing()
    {
        using var s = Flying();
        s.PassRings(0, 0);
        s.Flow.OnPauseMenu();
        s.Flow.OnBack();
        Assert.Equal(new[] { s.MainMenu }, s.Flow.crtMenuSequence);
        Assert.Equal(1f, s.Host.Time.TimeScale);
        Assert.True(s.Aircraft!.GetComponent<AircraftUserInput>()!.Suspended);
        // Time runs again behind the menu, so a crash could still end the route. In a flight that
        // was not abandoned the summary shows within 5 s of a crash; here nothing may happen in
        // that time.
        s.Controller!.Crashed = "You hit the ground with the fuselage!";
        s.Seconds(5f);
        Assert.Equal(new[] { s.MainMenu }, s.Flow.crtMenuSequence);
        Assert.DoesNotContain(s.Events.Events, e => e.Kind == FlowEventKind.RouteEnded);
    }
}

[Collection(nameof(Common.StaticGameState))]
public class RouteEndTests
{
    /// <summary>
    /// Flies a route to its summary with the first ringsPassed rings collected. Stars already in
    /// the store are kept, and a 0 is written only to open a route that has no entry yet.
    /// </summary>
    private static FlowScene Flown(int route, int ringsPassed, int routes = 4, int rings = 3, string? prefsJson = null)
    {
        var s = new FlowScene(routes: routes, rings: rings, buttons: routes, prefsJson: prefsJson);
        s.Prefs.SetInt("Route" + route, s.Prefs.HasKey("Route" + route) ? s.Prefs.GetInt("Route" + route) : 0);
        s.ChooseRoute(route);
        s.Fly();
        s.Tutorial.DisableTutorial();
        s.PassRings(route, Enumerable.Range(0, ringsPassed).ToArray());
        if (ringsPassed == 0)
        {
            // Flown wide of every ring: each is missed in turn.
            s.Teleport(FlowScene.RingOf(route, rings - 1) + new Vector3(300f, 0f, 200f));
            s.Frames(rings);
        }
        s.LandAndWaitForSummary(route);
        return s;
    }

    private static string[] StarSprites(FlowScene s) => s.Stars.Select(st => st.SpriteName).ToArray();

    [Theory]
    [InlineData(3, 3, 200)]
    [InlineData(2, 2, 100)]
    [InlineData(1, 1, 25)]
    public void ALandingPaysForItsStarsStoresThemOpensTheNextRouteAndShowsTheSummary(int ringsPassed, int stars, int coins)
    {
        using var s = Flown(route: 2, ringsPassed);
        Assert.Equal(new[] { s.Summary }, s.Flow.crtMenuSequence);
        Assert.True(s.MainMenu.ActiveSelf, "the summary sits over the main menu");
        Assert.False(s.InGame.ActiveSelf);
        Assert.True(s.Aircraft!.GetComponent<AircraftUserInput>()!.Suspended);
        Assert.Equal("Route 2 done!", s.SummaryText.Text);
        Assert.True(s.ThumbsUp.ActiveSelf);
        Assert.All(s.Stars, st => Assert.True(st.SceneObject.ActiveSelf));
        var full = Enumerable.Range(1, 3).Select(k => k <= stars ? LevelButton.StarFull : LevelButton.StarEmpty);
        Assert.Equal(full, StarSprites(s));
        Assert.True(s.Continue.Interactable);

        // Reads the saved state and not the live store, so it also proves that the route end
        // saved. The -1 default tells an opened route with 0 stars from one with no entry.
        var disk = s.StoreOnDisk();
        Assert.Equal(coins, disk.GetInt("Total-Coins"));
        Assert.Equal(stars, disk.GetInt("Route2"));
        Assert.Equal(0, disk.GetInt("Route3", -1));
        var end = s.Events.Events.Last(e => e.Kind == FlowEventKind.RouteEnded);
        Assert.Equal((2, stars, coins), (end.Id, end.Stars, end.Coins));
    }

    [Fact]
    public void NoRingsCollectedPaysNothingButStillOpensTheNextRouteAndSaves()
    {
        using var s = Flown(route: 0, ringsPassed: 0);
        var disk = s.StoreOnDisk();
        Assert.Equal(0, disk.GetInt("Total-Coins"));
        Assert.Equal(0, disk.GetInt("Route0", -1));
        Assert.True(disk.HasKey("Route1"));
        Assert.Equal(new[] { LevelButton.StarEmpty, LevelButton.StarEmpty, LevelButton.StarEmpty }, StarSprites(s));
    }

    [Fact]
    public void AWorseReplayKeepsTheBestStarsButStillPays()
    {
        // Three stars and 500 coins are on record, and one ring now earns 1 star and 25 coins. The
        // stars keep the higher number while the coins add up to 525.
        using var s = Flown(route: 2, ringsPassed: 1, prefsJson: """{"version":1,"values":{"Route2":{"int":3},"Total-Coins":{"int":500}}}""");
        var disk = s.StoreOnDisk();
        Assert.Equal(3, disk.GetInt("Route2"));
        Assert.Equal(525, disk.GetInt("Total-Coins"));
    }

    [Fact]
    public void AnEmptySuccessTextGivesTheDefaultOne()
    {
        using var s = Flown(route: 1, ringsPassed: 3);
        Assert.Equal("Flight Route Completed Succesfully!", s.SummaryText.Text);
    }

    [Fact]
    public void TheLastRouteEndsTheTrainingAndHasNoNextRoute()
    {
        // Four routes are numbered 0 to 3, so this is the last. The closing line comes below the
        // route's own text, and no Route4 key may appear.
        using var s = Flown(route: 3, ringsPassed: 3);
        Assert.Equal("Route 3 done!\n\n[00FF00]Fight Training Completed!", s.SummaryText.Text);
        Assert.False(s.Continue.Interactable);
        Assert.False(s.Prefs.HasKey("Route4"));
    }

    [Fact]
    public void ContinueOpensTheNextRoutesBriefing()
    {
        using var s = Flown(route: 1, ringsPassed: 3);
        s.Continue.Click();
        Assert.Equal(new[] { s.Briefing }, s.Flow.crtMenuSequence);
        Assert.Equal("Briefing of route 2", s.RouteInfo.Text);
        Assert.Equal(2, s.Routes.IdxCrtRoute);
        // The tutorial's level is static and must follow the chosen route, so it is checked along
        // with the route index.
        Assert.Equal(2, Tutorial.LevelNumber);
    }

    [Fact]
    public void ACrashShowsItsReasonHidesTheStarsAndStoresNothing()
    {
        using var s = new FlowScene();
        s.Prefs.SetInt("Route2", 1);
        s.Prefs.SetInt("Total-Coins", 40);
        // Puts a known state on disk before the flight, so a LastLevelPlayed found there at the
        // end would betray a later save.
        s.Prefs.Save();
        s.ChooseRoute(2);
        s.Fly();
        // Two rings would have earned stars and coins on a landing; after the crash the stored 1
        // and 40 must be unchanged.
        s.PassRings(2, 0, 1);
        s.Controller!.Crashed = "You hit the water with a wing!";
        s.Frames(2);
        Assert.Null(s.Follow.Target);
        Assert.True(s.RunUntil(() => s.Top == s.Summary, 5f));
        Assert.Equal("You hit the water with a wing!", s.SummaryText.Text);
        Assert.False(s.ThumbsUp.ActiveSelf);
        Assert.All(s.Stars, st => Assert.False(st.SceneObject.ActiveSelf));
        Assert.False(s.Continue.Interactable);
        Assert.Equal((1, 40), (s.Prefs.GetInt("Route2"), s.Prefs.GetInt("Total-Coins")));
        Assert.False(s.Prefs.HasKey("Route3"));
        Assert.False(s.StoreOnDisk().HasKey("LastLevelPlayed"), "a crash saves nothing");
    }

    [Fact]
    public void AFreeFlightEndingWellLeavesTheSummaryTextAndTheStoreAlone()
    {
        using var s = new FlowScene();
        s.SummaryText.Text = "as it was";
        // Sends the result straight to the handler, so no flight is needed. A free flight opens
        // the summary but writes neither its text nor any coins.
        s.Flow.SceneObject.SendMessage("OnRouteEnded", new FlightRoutesManager.Result(FlightRoutesManager.IdxFreeflightRoute, null, null, 0));
        Assert.Equal(new[] { s.Summary }, s.Flow.crtMenuSequence);
        Assert.Equal("as it was", s.SummaryText.Text);
        Assert.False(s.Prefs.HasKey("Total-Coins"));
    }

    [Fact]
    public void TheLevelListShowsTheNewStarsAndTheOpenedRouteAfterARouteEnd()
    {
        using var s = new FlowScene(routes: 4, rings: 3, buttons: 4);
        s.ChooseRoute(0);
        s.Fly();
        s.Tutorial.DisableTutorial();
        s.PassRings(0, 0, 1, 2);
        s.LandAndWaitForSummary(0);
        // 3 is the number of stars just earned, 0 an open route without stars and -1 a route not
        // opened yet.
        Assert.Equal(new[] { 3, 0, -1, -1 }, s.Buttons.Select(b => b.Status));
        Assert.True(s.Buttons[1].GetComponent<UiButton>()!.Interactable);
    }
}

[Collection(nameof(Common.StaticGameState))]
public class RouteEndSaveTests
{
    private sealed class SimulatedKill : Exception
    {
    }

    [Theory]
    [InlineData(AtomicWriteStep.CreateTemp, false)]
    [InlineData(AtomicWriteStep.WriteTemp, false)]
    [InlineData(AtomicWriteStep.Flush, false)]
    [InlineData(AtomicWriteStep.Rename, false)]
    [InlineData(AtomicWriteStep.Done, true)]
    public void AKillAtAnyStepOfTheRouteEndSaveKeepsAllOfTheRewardOrNoneOfIt(AtomicWriteStep killAt, bool rewardKept)
    {
        using var s = new FlowScene(routes: 4, rings: 3,
            prefsJson: """{"version":1,"values":{"Total-Coins":{"int":300},"Route0":{"int":2},"Route1":{"int":1}}}""");
        s.ChooseRoute(1);
        s.Fly();
        s.PassRings(1, 0, 1, 2);
        int saves = 0;
        // Set only now, so that earlier saves are neither counted nor broken. The count goes up
        // before the throw, so a save killed at CreateTemp is counted too.
        s.Prefs.FaultHook = step =>
        {
            if (step == AtomicWriteStep.CreateTemp) saves++;
            if (step == killAt) throw new SimulatedKill();
        };
        // The flight must still reach its summary when the save throws, so the flow has to survive
        // the failure.
        s.LandAndWaitForSummary(1);
        // One save has to carry coins, stars and the opened route together. Split over two, a kill
        // in between could leave a part of the reward.
        Assert.Equal(1, saves);

        var disk = s.StoreOnDisk();
        // With the kill at Done the new file is already in place: 300 + 200 coins, Route1 raised
        // from 1 to 3 and Route2 opened. At Rename and earlier the old file still stands whole.
        if (rewardKept)
            Assert.Equal((500, 2, 3, 0), (disk.GetInt("Total-Coins"), disk.GetInt("Route0"), disk.GetInt("Route1"), disk.GetInt("Route2", -1)));
        else
            Assert.Equal((300, 2, 1, false), (disk.GetInt("Total-Coins"), disk.GetInt("Route0"), disk.GetInt("Route1"), disk.HasKey("Route2")));
        // The hook goes before anything else, as a later save would run into it and throw again.
        s.Prefs.FaultHook = null;
        s.Prefs.Reload(); // the process is gone: what it held in memory goes with it
    }
}
