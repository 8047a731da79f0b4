/*
 * Follows adverts through the whole game flow: at a flight start, at a pause, on the way back to
 * the main menu and at a restart. An interstitial is announced by an overlay or a panel and then
 * shown as a house card, which the tests close or act on through the presenter's buttons. The
 * advert scripts are reached through static instances, which is why the class belongs to the
 * static state collection. Waits have a limit in seconds, so a missing card fails the test instead
 * of hanging it.
 */
using AeroRoute.Engine;
using AeroRoute.Engine.Adverts;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Monetization;

namespace AeroRoute.Content.Tests.Scenes;

/// <summary>The game flow's four advert moments in the game scene, with the house adverts a normal start has.</summary>
[Collection(nameof(StaticGameState))]
public class GameAdvertMomentTests
{
    /// <summary>
    /// The cast is a check as well: it throws if the host uses another network than the house
    /// adverts.
    /// </summary>
    private static HouseAdNetwork House(GameSceneRig g) => (HouseAdNetwork)AdNetworks.For(g.Host);

    private static SceneObject Overlay() => GoogleAdmobManagerScript.Instance!.LoadingadvertCanvas!;

    private static SceneObject Panel() => loadingAdvertScript.Instance!.LoadingAdvert!;

    /// <summary>Closes the shown card with its close control, once it shows (a few seconds of real time).</summary>
    private static void CloseTheCard(GameSceneRig g)
    {
        var presenter = g.Host.FindObjectOfType<HouseAdPresenter>()!;
        // The close control appears some time after the card, so clicking at once would be too
        // early.
        Assert.True(g.RunUntil(() => presenter.CloseVisible, 5f), "the card never offered its close control");
        presenter.CloseButton!.Click();
        g.Frames(2);
        Assert.Null(House(g).ShownCard);
    }

    [Fact]
    public void AFlightStartOffersAnAdvertAndTheFlightGoesOnBehindIt()
    {
        using var g = new GameSceneRig(adverts: true);
        Assert.True(GoogleAdmobManagerScript.Instance!.is_adLoaded());
        Assert.Same(g.Flow.Adverts, g.Host.FindObjectOfType<AdvertMoments>());
        g.Click("Missions");
        g.Click("Level0");
        g.Click("Fly");
        // The first fly press has had no moment yet: the flight starts at once and the interstitial is offered.
        Assert.True(Overlay().ActiveSelf);
        Assert.Null(House(g).ShownCard);
        g.WaitForTheAircraft();
        Assert.True(g.RunUntil(() => House(g).ShownCard != null, 2.5f), "no card 2 s after the flight started");
        // The overlay only bridges the wait for the card and must be gone almost as soon as the
        // card is up.
        Assert.True(g.RunUntil(() => !Overlay().ActiveSelf, 0.3f), "the overlay stayed over the card");
        Assert.False(g.Host.FindObjectOfType<HouseAdPresenter>()!.CloseVisible);
        CloseTheCard(g);
        Assert.True(GoogleAdmobManagerScript.Instance.is_adLoaded()); // the next one is ready at once
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void ThePauseMomentHoldsItsPanelFourRealSecondsWhileTheGameIsFrozen()
    {
        using var g = new GameSceneRig(adverts: true);
        g.Flow.OnFreeFlight();
        g.WaitForTheAircraft();
        // The flight start has its own advert, which must be closed first or it would be mistaken
        // for the one of the pause.
        Assert.True(g.RunUntil(() => House(g).ShownCard != null, 3f));
        CloseTheCard(g);

        g.Tap(Key.Escape);
        Assert.True(g.Flow.PauseMenu!.ActiveSelf);
        Assert.Equal(0f, g.Host.Time.TimeScale);
        Assert.True(Panel().ActiveSelf);
        // Measured in real time, because game time stands still while the time scale is zero.
        double from = g.Host.Time.RealTime;
        Assert.True(g.RunUntil(() => !Panel().ActiveSelf, 6f));
        // The range allows for whole frames around the four seconds.
        Assert.InRange(g.Host.Time.RealTime - from, 3.8, 4.3);
        Assert.True(loadingAdvertScript.Instance!.Adshowed);
        Assert.NotNull(House(g).ShownCard); // the interstitial came up behind the panel's time
        CloseTheCard(g);
        Assert.Equal(0f, g.Host.Time.TimeScale); // still paused: the advert does not resume the flight
    }

    [Fact]
    public void TheWayBackToTheMainMenuReloadsTheSceneAndRunsItsMomentThere()
    {
        using var g = new GameSceneRig(adverts: true);
        g.Flow.OnFreeFlight();
        g.WaitForTheAircraft();
        Assert.True(g.RunUntil(() => House(g).ShownCard != null, 3f));
        CloseTheCard(g);
        g.Tap(Key.Escape);
        // Kept because g.Flow gives the new scene's flow after the reload; comparing the two
        // proves that the scene was really loaded again.
        var oldFlow = g.Flow;
        g.Click("Main menu", g.Flow.PauseMenu);
        g.WaitForTheWorld();
        Assert.NotSame(oldFlow, g.Flow);
        // The panel lived through the reload and runs the moment: 1 s, the advert, 2 s more.
        var panel = loadingAdvertScript.Instance!;
        // Each limit leaves some slack: 3.5 s for the wait of one second and the card, then 2.5 s
        // for the remaining two.
        Assert.True(g.RunUntil(() => House(g).ShownCard != null, 3.5f), "no advert after the way back");
        Assert.True(g.RunUntil(() => panel.Adshowed, 2.5f));
        Assert.False(Panel().ActiveSelf);
        Assert.Same(g.Flow.MainMenu, g.Top);
        Assert.Same(g.Flow.Adverts, g.Host.FindObjectOfType<AdvertMoments>());
        // The panel outlives its scene while the reloaded scene is set up again, so a second copy
        // must not remain beside it.
        Assert.Single(g.Host.FindObjectsOfType<loadingAdvertScript>());
    }

    [Fact]
    public void AfterAMomentTheFlyButtonWaitsForTheNextAdvertBeforeTheFlight()
    {
        using var g = new GameSceneRig(adverts: true);
        g.Click("Missions");
        g.Click("Level0");
        g.Click("Fly");
        g.WaitForTheAircraft();
        g.Flow.Tutorial_ended();
        Assert.True(g.RunUntil(() => House(g).ShownCard != null, 3f));
        CloseTheCard(g);
        g.Tap(Key.Escape);
        // The moment of the pause has to finish here, since the Fly press below behaves
        // differently once a moment has been shown.
        Assert.True(g.RunUntil(() => loadingAdvertScript.Instance!.Adshowed, 6f));
        CloseTheCard(g);
        g.Click("Restart", g.Flow.PauseMenu);
        Assert.Same(g.Flow.RouteBriefingMenu, g.Top);
        // Remembered to tell a waiting start from a started one: as long as the rig still gives
        // this object, the new flight has not begun.
        var before = g.Aircraft;

        g.Click("Fly");
        // The moment runs first: the panel is up and the old aircraft still stands.
        Assert.True(Panel().ActiveSelf);
        // It was true after the pause, so it must be reset when a new moment begins; otherwise the
        // wait below would pass at once.
        Assert.False(loadingAdvertScript.Instance!.Adshowed);
        g.Frames(10);
        Assert.Same(before, g.Aircraft);
        Assert.True(g.RunUntil(() => loadingAdvertScript.Instance.Adshowed, 4f));
        g.WaitForTheAircraft();
        Assert.NotSame(before, g.Aircraft);
    }

    [Fact]
    public void AdvertsSwitchedOffLeaveEveryMomentEmptyAndEveryStartAtOnce()
    {
        using var g = new GameSceneRig();
        g.Click("Missions");
        g.Click("Level0");
        g.Click("Fly");
        g.WaitForTheAircraft();
        g.Tap(Key.Escape);
        // Gives a late panel or overlay the chance to appear before its absence is checked.
        g.Frames(30);
        Assert.False(Panel().ActiveSelf);
        Assert.False(Overlay().ActiveSelf);
        // With adverts off the presenter is not even created, so there is nothing that could show
        // a card.
        Assert.Null(g.Host.FindObjectOfType<HouseAdPresenter>());
        Assert.Null(g.Host.FindObjectOfType<IAS_Manager>()); // no promotion server: no banners and no request
    }

    [Fact]
    public void ACardsButtonOnTheMainMenuGoesWhereItSaysAndInAFlightChangesNothing()
    {
        using var g = new GameSceneRig(adverts: true);
        var house = House(g);
        g.Flow.OnFreeFlight();
        g.WaitForTheAircraft();
        Assert.True(g.RunUntil(() => house.ShownCard != null, 3f));
        g.Frames(2); // drawn
        var presenter = g.Host.FindObjectOfType<HouseAdPresenter>()!;
        presenter.ActionButton!.Click();
        g.Frames(2);
        Assert.Null(house.ShownCard);
        Assert.Same(g.Flow.InGame, g.Top); // the flight goes on

        g.Tap(Key.Escape);
        Assert.True(g.RunUntil(() => loadingAdvertScript.Instance!.Adshowed, 6f));
        CloseTheCard(g);
        g.Click("Main menu", g.Flow.PauseMenu);
        g.WaitForTheWorld();
        Assert.True(g.RunUntil(() => house.ShownCard != null, 3.5f));
        // Taken before the click, because using the action button clears ShownCard.
        var card = house.ShownCard!;
        g.Frames(2);
        g.Host.FindObjectOfType<HouseAdPresenter>()!.ActionButton!.Click();
        g.Frames(2);
        // The test does not fix which card comes up, so the card's own action decides which screen
        // is expected: a "missions:" prefix means the mission list, "garage:skins" the paint area,
        // anything else the aircraft shop.
        if (card.Action.StartsWith("missions:", StringComparison.Ordinal)) Assert.Same(g.Flow.LevelSelectMenu, g.Top);
        else if (card.Action == "garage:skins") Assert.True(g.Flow.Skin_Shop_Area!.ActiveInHierarchy);
        else Assert.True(g.Flow.Plane_shop_Area!.ActiveInHierarchy);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void TheOptionsSwitchQuietensEveryMomentAtOnceAndIsKeptForTheNextStart()
    {
        using var g = new GameSceneRig(adverts: true);
        g.Click("Options");
        Assert.Same(g.Flow.OptionsMenu, g.Top);
        // Inactive children are included, so the switch is found even if its part of the menu is
        // hidden.
        var toggle = g.Flow.OptionsMenu!.GetComponentsInChildren<UiToggle>(true).Single(t => t.Name == "Adverts");
        Assert.True(toggle.IsOn);
        toggle.IsOn = false;
        g.Frames(1);
        // The default of 1 makes a missing key fail: only a zero that was really written to disk
        // passes.
        Assert.Equal(0, g.StoreOnDisk().GetInt(AdvertSwitch.AdvertsKey, 1));
        Assert.True(AeroRoute.Content.Adverts.AdvertSetup.SwitchedOff(g.StoreOnDisk()));
        g.Tap(Key.Escape);

        g.Flow.OnFreeFlight();
        g.WaitForTheAircraft();
        Assert.False(Overlay().ActiveSelf);
        g.Tap(Key.Escape);
        Assert.False(Panel().ActiveSelf);
        // A card comes up later than its overlay or panel, so finding none directly after the key
        // press would prove little.
        g.Frames(150);
        Assert.Null(House(g).ShownCard);
    }
}
