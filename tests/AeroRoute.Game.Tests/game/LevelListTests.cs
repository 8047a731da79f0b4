/*
 * Tests the paged route list and its buttons. The store keeps one "Route" key per route; the list
 * reads them for the routes on the current page and gives each button an index and a status, from
 * which the button sets its stars, lock and clickability. Tests write the keys first and then call
 * RefreshMenu, UpdateButtons or the flow's OnLevelSelect, because a button shows what was stored
 * when the list was last drawn.
 */
using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Flow;

namespace AeroRoute.Game.Tests.Flow;

[Collection(nameof(Common.StaticGameState))]
public class LevelListTests
{
    private static int[] Shown(FlowScene s) => s.Buttons.Select(b => b.IdxLevel).ToArray();

    /// <summary>
    /// A status is -1 for a locked route and 0 to 3 for an open one, the number being its stars.
    /// </summary>
    private static int[] Statuses(FlowScene s) => s.Buttons.Select(b => b.Status).ToArray();

    [Fact]
    public void PagesMoveOneRouteAtATimeAndStopAtBothEnds()
    {
        using var s = new FlowScene(routes: 6, buttons: 3);
        s.List.RefreshMenu();
        Assert.Equal(new[] { 0, 1, 2 }, Shown(s));
        s.List.GoUp();
        Assert.Equal(new[] { 0, 1, 2 }, Shown(s));
        // Six routes on three buttons allow a top index of 6 − 3 = 3 at most, so the five steps
        // give 1, 2, 3, 3, 3.
        for (int i = 0; i < 5; i++) s.List.GoDown();
        Assert.Equal(new[] { 3, 4, 5 }, Shown(s));
        // The button counts from one, so index 3 reads "4", while titles and descriptions are
        // looked up by the index itself.
        Assert.Equal("4", s.Buttons[0].LevelNumber_!.Text);
        Assert.Equal("Title 5", s.List.m_buttons[2].m_Title_!.Text);
        Assert.Equal("About 5", s.List.m_buttons[2].m_ShortDesc_!.Text);
        Assert.False(s.List.m_buttons[2].m_Label_!.SceneObject.ActiveSelf);
        // One step back from 3 gives 2 at once: the presses beyond the end were not saved up.
        s.List.GoUp();
        Assert.Equal(new[] { 2, 3, 4 }, Shown(s));
    }

    [Theory]
    [InlineData(2, 2)]      // the page of the last route chosen
    [InlineData(4, 3)]      // as far as the last page allows
    [InlineData(40, 3)]     // beyond the last page: the last page
    [InlineData(-5, 0)]     // damaged: the first page
    public void OpeningTheListTurnsToTheLastChosenRoutesPage(int lastLevel, int top)
    {
        using var s = new FlowScene(routes: 6, buttons: 3);
        s.Prefs.SetInt("LastLevelPlayed", lastLevel);
        // Only the route at the top of the expected page gets stars, so a button that used its own
        // position as the route number would show the wrong status.
        s.Prefs.SetInt("Route" + top, 2);
        s.Flow.OnLevelSelect();
        Assert.Equal(top, s.List.TopButtonNumber);
        Assert.Equal(Enumerable.Range(top, 3), Shown(s));
        // Each button shows its own route's stars, wherever the page starts.
        Assert.Equal(2, s.Buttons[0].Status);
        Assert.Equal(-1, s.Buttons[1].Status);
    }

    [Fact]
    public void WhenEveryRouteFitsOnOnePagePagingChangesNothing()
    {
        using var s = new FlowScene(routes: 3, buttons: 3);
        s.List.GoDown();
        s.List.GoDown();
        Assert.Equal(new[] { 0, 1, 2 }, Shown(s));
    }

    [Fact]
    public void OpenRoutesShowTheirNumberAndStarsAndLockedOnesTheLockAndCannotBePressed()
    {
        using var s = new FlowScene(routes: 4, buttons: 4);
        s.Prefs.SetInt("Route0", 3);
        s.Prefs.SetInt("Route1", 1);
        // A stored 0 is enough to open a route; route 3 has no key at all and stays locked.
        s.Prefs.SetInt("Route2", 0);
        s.Flow.OnLevelSelect();
        Assert.Equal(new[] { 3, 1, 0, -1 }, Statuses(s));

        var open = s.Buttons[1];
        Assert.True(open.GetComponent<UiButton>()!.Interactable);
        Assert.True(open.LevelNumber_!.SceneObject.ActiveSelf);
        Assert.True(open.LevelNumberText!.ActiveSelf);
        Assert.False(open.Lock_!.SceneObject.ActiveSelf);
        Assert.False(open.Star1_!.Transform.Parent!.Parent!.SceneObject.GetComponent<UiImage>()!.Enabled);
        Assert.Equal(new[] { LevelButton.StarFull, LevelButton.StarEmpty, LevelButton.StarEmpty },
            new[] { open.Star1_, open.Star2_!, open.Star3_! }.Select(i => i.SpriteName));
        // An unearned star stays visible and differs only in its sprite; on a locked button the
        // star object itself is hidden.
        Assert.True(open.Star3_!.SceneObject.ActiveSelf);

        var locked = s.Buttons[3];
        Assert.False(locked.GetComponent<UiButton>()!.Interactable);
        Assert.False(locked.LevelNumber_!.SceneObject.ActiveSelf);
        Assert.True(locked.Lock_!.SceneObject.ActiveSelf);
        Assert.False(locked.Star1_!.SceneObject.ActiveSelf);
        // The click goes to a button that is not interactable, so the briefing must not open.
        locked.GetComponent<UiButton>()!.Click();
        Assert.DoesNotContain(s.Briefing, s.Flow.crtMenuSequence);
    }

    [Fact]
    public void WithTheStarsSwitchedOffAnOpenButtonShowsOnlyItsNumber()
    {
        using var s = new FlowScene(routes: 3, buttons: 3, configure: f => f.Buttons.ForEach(b => b.ShowEarnedStars = false));
        s.Prefs.SetInt("Route0", 2);
        s.List.RefreshMenu();
        var b = s.Buttons[0];
        Assert.False(b.Star1_!.SceneObject.ActiveSelf || b.Star2_!.SceneObject.ActiveSelf || b.Star3_!.SceneObject.ActiveSelf);
        // The sprites are still set for two stars while hidden, so the switch affects visibility
        // and not the status behind it.
        Assert.Equal(LevelButton.StarFull, b.Star2_!.SpriteName);
    }

    [Fact]
    public void UnlockingEverythingOpensOnlyRoutesThatExist()
    {
        using var s = new FlowScene(routes: 3, buttons: 3);
        s.List.m_allLevelsUnlocked = true;
        // The total is set below the three buttons, so index 2 lies outside it and stays at -1
        // even with everything unlocked.
        s.List.m_totalNumberOfLevels = 2;
        s.List.UpdateButtons();
        Assert.Equal(new[] { 0, 0, -1 }, Statuses(s));
    }

    [Fact]
    public void AButtonWhoseNumberIsNotANumberStartsNoRoute()
    {
        using var s = new FlowScene();
        var b = s.Buttons[0];
        b.LevelNumber_!.Text = "VII";
        b.DeriveIndex();
        // No route has the index -1, so text that cannot be read as a number never turns into
        // route 0.
        Assert.Equal(-1, b.IdxLevel);
    }

    [Fact]
    public void AHostileStoreNeitherCrashesNorOpensMoreThanItSays()
    {
        using var s = new FlowScene(routes: 6, buttons: 6, prefsJson: """
            {"version":1,"values":{"Total-Coins":{"int":-50},"Route0":{"int":3},"Route1":{"string":"lots"},
             "Route5":{"int":99},"Route77":{"int":3},"LastLevelPlayed":{"string":"x"},"SoundVolume":{"float":"NaN"}}}
            """);
        Assert.Equal("-50", s.Coins.Text);
        s.Flow.OnLevelSelect();
        // Route 1 has a key, but its text is no number, so it counts as open without stars. Routes
        // 2 to 4 have no key and stay locked, and the 99 of route 5 is cut to 3. The unreadable
        // last route leaves the list on its first page.
        Assert.Equal(new[] { 3, 0, -1, -1, -1, 3 }, Statuses(s));
        Assert.Empty(s.Test.Errors);
    }
}
