/*
 * Plays missions through GameSceneRig, from the menu clicks to the summary, and judges them by the
 * recorded flow events, the summary's widgets and the stored preferences. FlyDemo carries the
 * shared path of list, briefing, demo flight and summary; tests that step in during the flight
 * walk that path themselves. Later routes are locked in a fresh store, so a test opens one by
 * writing its key before choosing it. The rig reaches the game through a static instance, so the
 * class sits in an xUnit collection whose tests do not run in parallel.
 */
using AeroRoute.Engine;
using AeroRoute.Game.Aircraft;
using AeroRoute.Game.Common;
using AeroRoute.Game.Controls;
using AeroRoute.Game.Flow;
using AeroRoute.Game.Missions;

namespace AeroRoute.Content.Tests.Scenes;

/// <summary>Whole missions in the game scene: chosen, briefed, flown by the demo pilot, ended, paid, and kept over a restart.</summary>
[Collection(nameof(StaticGameState))]
public class GameMissionTests
{
    /// <summary>Longest a demo flight of the first routes may take, game seconds.</summary>
    private const float MaxFlight = 900f;

    /// <summary>
    /// Expects the main menu on top and the route both unlocked and on the page the list opens at:
    /// First throws when no row carries its index. Returns with the summary on top, so callers can
    /// read the result at once.
    /// </summary>
    private static void FlyDemo(GameSceneRig g, int route)
    {
        g.Click("Missions");
        var row = g.Flow.levelButtons!.First(b => b.IdxLevel == route);
        Assert.True(row.GetComponent<Engine.UI.UiButton>()!.IsInteractable(), $"route {route} is locked");
        g.Click(row.Name);
        Assert.Same(g.Flow.RouteBriefingMenu, g.Top);
        g.Click("Demo flight");
        g.WaitForTheAircraft();
        g.Frames(1);
        Assert.NotNull(g.Demo.Pilot);
        Assert.True(g.Flow.InGame!.ActiveSelf);
        // The limit counts game time, not wall time: 900 seconds at 30 frames each come to about
        // 27,000 frames, and the run stops as soon as the summary is on top.
        Assert.True(g.RunUntil(() => g.Top == g.Flow.RouteSummaryMenu, MaxFlight), $"route {route}'s summary never came");
        g.Frames(45); // the stars pop in
    }

    [Fact]
    public void AFireRouteFromTheListFliesTheFireFighterAndTheDemoPilotScoopsDropsAndWinsIt()
    {
        using var g = new GameSceneRig();
        // FindIndex gives -1 when no route asks for aircraft 4, and the check below also turns
        // down 0, the route that needs no unlocking.
        int fire = g.Routes.Routes.FindIndex(r => r.RequiredAircraft == 4);
        Assert.True(fire > 0, "no fire route");
        g.Prefs.SetInt(PersistentKeys.RouteKey(fire), 0);
        // The list opens at the page of the last route played.
        g.Prefs.SetInt(PersistentKeys.LastLevelPlayed, fire);
        FlyDemo(g, fire);
        Assert.Same(g.Flow.AirCrafts_Prefabs[4], g.Flow.FlownTemplate);
        var kinds = g.Events.Events.Select(e => e.Kind).ToList();
        Assert.Contains(FlowEventKind.ScoopEnded, kinds);
        Assert.Contains(FlowEventKind.FireOut, kinds);
        // Single throws on none or on two, so this also proves that the route ended exactly once.
        var end = g.Events.Events.Single(e => e.Kind == FlowEventKind.RouteEnded);
        Assert.Equal((fire, 3), (end.Id, end.Stars));
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void TheFirstMissionFlownByTheDemoPilotEndsWithThreeStarsTheCoinsAndTheNextRouteOpenAndARestartKeepsThem()
    {
        // A rig that is handed a folder does not delete it on Dispose, which lets the second rig
        // start from the first one's files as a restarted game would. The test removes the folder
        // itself at the end.
        string folder = Path.Combine(Path.GetTempPath(), "aeroroute-restart-" + Guid.NewGuid().ToString("N"));
        using (var g = new GameSceneRig(folder))
        {
            FlyDemo(g, 0);
            var kinds = g.Events.Events.Select(e => e.Kind).ToList();
            Assert.Contains(FlowEventKind.TutorialStep, kinds);
            Assert.Equal(2, kinds.Count(k => k == FlowEventKind.RingCollected));
            Assert.DoesNotContain(FlowEventKind.RingMissed, kinds);
            Assert.Contains(FlowEventKind.Landed, kinds);
            var end = g.Events.Events.Single(e => e.Kind == FlowEventKind.RouteEnded);
            Assert.Equal((0, 3, 200), (end.Id, end.Stars, end.Coins));

            Assert.True(g.Flow.ThumbsUp!.ActiveSelf);
            Assert.All(new[] { g.Flow.Star1!, g.Flow.Star2!, g.Flow.Star3! }, s =>
            {
                Assert.Equal(LevelButton.StarFull, s.SpriteName);
                Assert.True(s.SceneObject.ActiveInHierarchy);
                Assert.Equal(1f, s.Transform.LocalScale.X, 3);
            });
            var summary = g.Flow.RouteSummaryMenu!;
            Assert.Equal("MISSION COMPLETE", summary.GetComponent<RouteSummaryPanel>()!.Title!.Text);
            Assert.Equal("+200", summary.GetComponent<RouteSummaryPanel>()!.Reward!.Text);
            Assert.Equal(g.Routes.Routes.Count > 1, g.Flow.ContinueButton!.Interactable);
            Assert.Equal("200", g.Flow.Total_coins_show!.Text);

            // Reads the file back through a new store, so values that lived only in the running
            // game's memory would fail here. Route 1 has gone from locked to 0, open without
            // stars, while route 2 stays locked: one win opens one route.
            var disk = g.StoreOnDisk();
            Assert.Equal(200, PersistentKeys.Coins(disk));
            Assert.Equal(3, PersistentKeys.RouteStatus(disk, 0));
            Assert.Equal(0, PersistentKeys.RouteStatus(disk, 1));
            Assert.Equal(PersistentKeys.RouteLocked, PersistentKeys.RouteStatus(disk, 2));

            // On to the next route's briefing.
            g.Click("Continue");
            Assert.Same(g.Flow.RouteBriefingMenu, g.Top);
            Assert.Equal(1, g.Routes.IdxCrtRoute);
            Assert.Empty(g.Errors);
        }

        using (var again = new GameSceneRig(folder))
        {
            Assert.Equal("200", again.Flow.Total_coins_show!.Text);
            again.Click("Missions");
            var buttons = again.Flow.levelButtons!;
            Assert.Equal(3, buttons.First(b => b.IdxLevel == 0).Status);
            Assert.Equal(0, buttons.First(b => b.IdxLevel == 1).Status);
            Assert.Equal(PersistentKeys.RouteLocked, buttons.First(b => b.IdxLevel == 2).Status);
            Assert.Equal(0, PersistentKeys.GetLastLevelPlayed(again.Prefs)); // chosen from the list: route 0
        }
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// Holding A, a default roll key, for three frames must both clear the pilot and hide the
    /// autopilot sign; the asserts before it show that the two were there to lose.
    /// </summary>
    [Fact]
    public void AnyFlightKeyTakesTheAircraftBackFromTheDemoPilot()
    {
        using var g = new GameSceneRig();
        g.Click("Missions");
        g.Click("Level0");
        g.Click("Demo flight");
        g.WaitForTheAircraft();
        g.RunUntil(() => g.Aircraft!.GetComponent<AircraftController>()!.ForwardSpeed > 20f, 60f);
        Assert.NotNull(g.Demo.Pilot);
        Assert.True(g.Flow.InGame!.Find("Autopilot")!.ActiveSelf);
        g.Keys.Held.Add(Key.A);
        g.Frames(3);
        g.Keys.Held.Clear();
        Assert.Null(g.Demo.Pilot);
        Assert.False(g.Flow.InGame.Find("Autopilot")!.ActiveSelf);
    }

    [Fact]
    public void AHostileStoreNeitherCrashesTheGameNorPaysOrOpensMoreThanItsRulesSay()
    {
        // Breaks a different expectation with each entry: a negative balance, text where a number
        // belongs, stars above three, a route and a last level past the end of the list, and a
        // volume above 1. It is on disk before the host is built, so the game meets it on a normal
        // start.
        const string hostile = "{\"version\":1,\"values\":{" +
            "\"Total-Coins\":{\"int\":-500},\"Route0\":{\"string\":\"all\"},\"Route1\":{\"int\":99}," +
            "\"Route77\":{\"int\":3},\"LastLevelPlayed\":{\"int\":5000},\"SoundVolume\":{\"float\":40}}}";
        using var g = new GameSceneRig(prefsJson: hostile);
        Assert.Equal("-500", g.Flow.Total_coins_show!.Text);
        Assert.Equal(1f, g.Host.Audio.MasterVolume);
        g.Click("Missions");
        var buttons = g.Flow.levelButtons!;
        var list = g.Flow.GetComponent<LevelSelect>()!;
        // The last level played beyond the last page opens the last page, where a key past the last route opens nothing.
        Assert.Equal(g.Routes.Routes.Count - list.ButtonsOnDisplay, list.TopButtonNumber);
        Assert.All(buttons, b => Assert.Equal(PersistentKeys.RouteLocked, b.Status));
        // Page by page back to the first.
        for (int page = 0; page < 20 && list.TopButtonNumber > 0; page++) g.Tap(Key.PageUp);
        Assert.Equal(0, list.TopButtonNumber);
        // Route 0's text reads as open with no stars; 99 stars read as three.
        Assert.Equal(0, buttons.First(b => b.IdxLevel == 0).Status);
        Assert.Equal(3, buttons.First(b => b.IdxLevel == 1).Status);
        // Route 2 has no key of its own, so it stays locked even though route 1 before it reads as
        // three stars.
        Assert.All(buttons.Where(b => b.IdxLevel >= 2), b => Assert.Equal(PersistentKeys.RouteLocked, b.Status));

        // A flight on it pays exactly the reward onto what the store says.
        g.Click("Level0");
        g.Click("Demo flight");
        g.WaitForTheAircraft();
        Assert.True(g.RunUntil(() => g.Top == g.Flow.RouteSummaryMenu, MaxFlight));
        var disk = g.StoreOnDisk();
        // -500 plus the route's 200 coins gives -300: the debt is neither wiped nor counted as
        // zero.
        Assert.Equal(-300, PersistentKeys.Coins(disk));
        Assert.Equal(3, PersistentKeys.RouteStatus(disk, 0));
        // Route 1 already counted as open, so winning route 0 must leave its value alone and not
        // reset it to 0. GetInt reads it raw, where RouteStatus would give 3.
        Assert.Equal(99, disk.GetInt(PersistentKeys.RouteKey(1)));
        Assert.Empty(g.Errors);
    }

    /// <summary>
    /// Brings the flight to a steady state first, then counts the bytes allocated over 90 frames.
    /// One-time work, such as starting the message or bringing in scenery, has to be over or
    /// switched off before the count begins.
    /// </summary>
    [Fact]
    public void SteadyFlightInTheGameSceneWithTheArrowAndAMessageRunningAllocatesNothing()
    {
        using var g = new GameSceneRig();
        g.Prefs.SetInt(PersistentKeys.RouteKey(2), 0);
        g.Flow.OnMissionList();
        g.Flow.ChooseRoute(2);
        g.Click("Demo flight");
        g.WaitForTheAircraft();
        Assert.True(g.RunUntil(() => g.Demo.Pilot?.Phase == PilotPhase.Course && g.Aircraft!.GetComponent<AircraftController>()!.Altitude > 150f, 120f));
        // 1000 seconds keeps the message alive through the 102 frames that follow, which are only
        // about 3.4 seconds of game time.
        g.Flow.TimeDisplayMessage = 1000f;
        g.Flow.ShowMessage("RING 1 OF 2");
        g.Frames(10);
        // The island's scenery coming in as the aircraft crosses into new cells is the world's own business (it makes
        // objects); what runs every frame of a flight is measured without it.
        foreach (var streamer in g.Host.FindObjectsOfType<CellStreamer>()) streamer.Enabled = false;
        g.Frames(2);
        long bytes = Engine.Tests.AllocationMeter.BytesDuring(() => g.Frames(90));
        // These three guard the measurement: the arrow and the message were still running and the
        // first checkpoint was still ahead, so the zero below covers the work it is meant to
        // cover.
        Assert.True(g.Flow.ArrowCheckpoint!.ActiveSelf);
        Assert.True(g.Flow.messageTimer > 0f);
        Assert.Equal(0, g.Routes.CrtCheckpoint);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void ACrashEndsTheMissionFailedWithItsReasonNoStarsNoCoinsAndNothingOpened()
    {
        using var g = new GameSceneRig();
        g.Click("Missions");
        g.Click("Level0");
        g.Click("Demo flight");
        g.WaitForTheAircraft();
        var aircraft = g.Aircraft!.GetComponent<AircraftController>()!;
        Assert.True(g.RunUntil(() => aircraft.Altitude > 120f, 200f), "never climbed");
        // The player takes over and pushes the nose down into the ground.
        g.Keys.Held.Add(Key.W);
        g.Keys.Held.Add(Key.Space);
        Assert.True(g.RunUntil(() => g.Top == g.Flow.RouteSummaryMenu, 120f), "no crash and no summary");
        g.Keys.Held.Clear();
        g.Frames(3);
        // Crashed carries the reason itself as text, not a flag, and the summary must show that
        // same text.
        Assert.NotNull(aircraft.Crashed);
        Assert.Equal(aircraft.Crashed, g.Flow.RouteSummaryLabel!.Text);
        var panel = g.Flow.RouteSummaryMenu!.GetComponent<RouteSummaryPanel>()!;
        Assert.Equal("MISSION FAILED", panel.Title!.Text);
        Assert.False(panel.RewardHolder!.ActiveSelf);
        Assert.False(g.Flow.ThumbsUp!.ActiveSelf);
        Assert.False(g.Flow.Star1!.SceneObject.ActiveSelf);
        Assert.False(g.Flow.ContinueButton!.Interactable);
        Assert.Equal(0, PersistentKeys.Coins(g.Prefs));
        Assert.Equal(0, PersistentKeys.RouteStatus(g.Prefs, 0));
        Assert.False(PersistentKeys.IsRouteOpen(g.Prefs, 1));
        Assert.Contains(g.Events.Events, e => e.Kind == FlowEventKind.Crashed);
    }

    [Fact]
    public void TheFlightTutorialRunsOnlyOnRouteOneAndItsLessonsAreAnsweredByTheDemoPilot()
    {
        using var g = new GameSceneRig();
        var fly = g.Flow.Obj_FlyTutorial!;
        Assert.False(fly.SceneObject.ActiveInHierarchy);
        g.Prefs.SetInt(PersistentKeys.RouteKey(1), 0);
        FlyDemo(g, 1);
        var lessons = g.Events.Events.Where(e => e.Kind == FlowEventKind.TutorialStep).Select(e => e.Name).ToList();
        // Compares the names in order, so a lesson skipped, repeated or answered out of turn
        // fails.
        Assert.Equal(new[] { "PutGearUp", "Speed", "PutGearDown" }, lessons);
        var end = g.Events.Events.Single(e => e.Kind == FlowEventKind.RouteEnded);
        Assert.Equal((1, 3), (end.Id, end.Stars));
        Assert.True(PersistentKeys.IsRouteOpen(g.StoreOnDisk(), 2));
    }
}
