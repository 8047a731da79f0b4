/*
 * These tests drive the shop through GarageManager's button handlers on a ShopScene and check the
 * store, the coins and the visible objects. The usual path is to seed coins or ownership, show an
 * item with Shop_box or shop_skin, buy it with Bought_mehtod or Bought_mehtod_skines, and confirm
 * with Play_Button. Showing comes first because the purchase acts on the index it leaves in
 * carindex or Skin_index, and AircraftPrefab holds the aircraft that will fly, which changes only
 * to an owned one. All the classes join one xUnit collection, so they do not run in parallel with
 * one another while using static game state.
 */
using AeroRoute.Engine;
using AeroRoute.Game.Flow;

namespace AeroRoute.Game.Tests.Flow;

[Collection(nameof(Common.StaticGameState))]
public class ShopStartTests
{
    [Fact]
    public void TheShopStartsWithPurchasedLabelsMarkersShownAndLocksAndPriceTagsOnlyOnWhatIsNotOwned()
    {
        using var s = new ShopScene(prefsJson: """{"version":1,"values":{"Plane2":{"int":1},"Skin3":{"int":1}}}""");
        Assert.Equal("Purchased", s.BuyPlaneLabel);
        Assert.Equal("Purchased", s.BuySkinLabel);
        Assert.All(s.Markers, m => Assert.True(m.ActiveSelf));
        // Aircraft 0 has no lock although the store does not mention it, because the first
        // aircraft counts as owned; aircraft 2 is owned through the store. The price tags follow
        // the same rule for skins 0 and 3.
        Assert.Equal(new[] { false, true, false }, s.Locks.Select(l => l.ActiveSelf));
        Assert.Equal(new[] { false, true, true, false, true, true, true, true }, s.PriceTags.Select(t => t.SceneObject.ActiveSelf));
        Assert.Empty(s.Flow.CheckShopContent());
        Assert.Empty(s.Scene.Test.Errors);
    }
}

[Collection(nameof(Common.StaticGameState))]
public class AircraftShopTests
{
    [Theory]
    // coins, aircraft, owned before → owned after, coins after, not-enough shown, buy button shown
    [InlineData(150, 1, false, true, 0, false, false)] // the price exactly: bought, nothing left
    [InlineData(149, 1, false, false, 149, true, false)] // one coin short
    [InlineData(1000, 1, true, true, 1000, false, true)] // owned: costs nothing, only the button shows
    [InlineData(0, 0, true, true, 0, false, true)] // the first aircraft is always owned
    [InlineData(-500, 1, false, false, -500, true, false)] // a negative balance buys nothing
    [InlineData(int.MaxValue, 2, false, true, int.MaxValue - 400, false, false)] // a huge one does not wrap
    public void BuyingTheShownAircraftFollowsTheRules(int coins, int aircraft, bool ownedBefore, bool ownedAfter,
        int coinsAfter, bool notEnough, bool buyShown)
    {
        using var s = new ShopScene();
        s.SetCoins(coins);
        if (ownedBefore) s.Prefs.SetInt("Plane" + aircraft, 1);
        s.Flow.Shop_box(aircraft);
        // Hiding the button first makes the last column meaningful: it can only be active
        // afterwards if the purchase call showed it, which happens for an item already owned.
        s.BuyPlane.SceneObject.SetActive(false);

        s.Flow.Bought_mehtod();

        Assert.Equal(ownedAfter, s.Prefs.GetInt("Plane" + aircraft) == 1);
        Assert.Equal(coinsAfter, s.Prefs.GetInt("Total-Coins"));
        // The flow keeps its own copy of the balance, which must agree with the store after a
        // purchase and after a refusal.
        Assert.Equal(coinsAfter, s.Flow.Total_coins);
        Assert.Equal(notEnough, s.NotEnoughCash.ActiveSelf);
        Assert.Equal(buyShown, s.BuyPlane.SceneObject.ActiveSelf);
        // A refused purchase leaves the starting aircraft selected; owning the shown one, whether
        // before or through this call, selects it.
        Assert.Same(ownedAfter ? s.Templates[aircraft] : s.Templates[0], s.Flow.AircraftPrefab);
    }

    [Fact]
    public void APurchaseIsSavedUnlocksTheMissionButtonAndMovesTheMarkers()
    {
        using var s = new ShopScene();
        s.SetCoins(150);
        s.Flow.Shop_box(1);
        Assert.Equal("BUY", s.BuyPlaneLabel);
        // The way to the missions is closed while an unowned aircraft is on show, and the purchase
        // below opens it.
        Assert.False(s.ToMissions.ActiveSelf);

        s.Flow.Bought_mehtod();
        // A frame runs before the checks, so the coin label is read after the scene has had an
        // update.
        s.Frames(1);

        var disk = s.Scene.StoreOnDisk();
        Assert.Equal(1, disk.GetInt("Plane1"));
        Assert.Equal(0, disk.GetInt("Total-Coins"));
        Assert.True(s.ToMissions.ActiveSelf);
        Assert.True(s.Markers[1].ActiveSelf);
        Assert.False(s.Locks[1].ActiveSelf);
        Assert.Equal("0", s.Scene.Coins.Text);
    }

    /// <summary>
    /// With 300 coins a second charge of 150 would be affordable and leave 0, so the remaining 150
    /// proves that the second call saw the aircraft as owned.
    /// </summary>
    [Fact]
    public void BuyingTwiceCostsOnce()
    {
        using var s = new ShopScene();
        s.SetCoins(300);
        s.Flow.Shop_box(1);
        s.Flow.Bought_mehtod();
        s.Flow.Bought_mehtod();
        Assert.Equal(150, s.Prefs.GetInt("Total-Coins"));
    }

    [Theory]
    [InlineData(true, "Purchased", true)]
    [InlineData(false, "BUY", false)]
    public void ShowingAnAircraftLabelsTheBuyButtonAndChoosesItOnlyWhenOwned(bool owned, string label, bool toMissions)
    {
        using var s = new ShopScene();
        // Ownership is stored after the scene is built, so Shop_box has to read the store when it
        // is called and not rely on what was loaded at the start.
        if (owned) s.Prefs.SetInt("Plane2", 1);
        s.Flow.Shop_box(2);
        Assert.Equal(2, s.Flow.carindex);
        Assert.Equal(2, s.Flow.index);
        Assert.True(s.Flow.Left);
        Assert.Equal(label, s.BuyPlaneLabel);
        Assert.Equal(toMissions, s.ToMissions.ActiveSelf);
        Assert.Same(owned ? s.Templates[2] : s.Templates[0], s.Flow.AircraftPrefab);
    }

    /// <summary>
    /// Valid indexes are 0 to 2 here. The cases cover one past the end, one below the start, and an
    /// index that the store claims is owned, which must not stand in for a real aircraft.
    /// </summary>
    [Theory]
    [InlineData(7)] // "Plane7" is in the store below, but the fleet has three
    [InlineData(3)]
    [InlineData(-1)]
    public void AnAircraftTheFleetDoesNotHaveCannotBeShownOrBought(int n)
    {
        using var s = new ShopScene(prefsJson: """{"version":1,"values":{"Plane7":{"int":1},"Total-Coins":{"int":5000}}}""");
        s.Flow.Shop_box(n);
        // Set by hand because Shop_box may refuse the index; this way the purchase call has to
        // check it for itself.
        s.Flow.carindex = n;
        s.Flow.Bought_mehtod();
        Assert.Same(s.Templates[0], s.Flow.AircraftPrefab);
        Assert.Equal(5000, s.Prefs.GetInt("Total-Coins"));
        Assert.Contains(s.Scene.Test.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("no aircraft " + n));
    }

    /// <summary>
    /// Only 1 counts as owned, so a stored 2 still costs the full price: 200 minus 150 leaves 50,
    /// and the 2 is overwritten with 1.
    /// </summary>
    [Fact]
    public void AStoredValueOtherThanOneIsNotOwnershipButCanBeBoughtWithCoins()
    {
        using var s = new ShopScene(prefsJson: """{"version":1,"values":{"Plane1":{"int":2},"Total-Coins":{"int":200}}}""");
        s.Flow.Shop_box(1);
        Assert.Equal("BUY", s.BuyPlaneLabel);
        Assert.Same(s.Templates[0], s.Flow.AircraftPrefab);
        s.Flow.Bought_mehtod();
        Assert.Equal(1, s.Prefs.GetInt("Plane1"));
        Assert.Equal(50, s.Prefs.GetInt("Total-Coins"));
    }

    /// <summary>
    /// The entry gives no usable integer balance, so the price of 150 cannot be met although the
    /// text looks like a large number.
    /// </summary>
    [Fact]
    public void ACoinBalanceStoredAsTextBuysNothing()
    {
        using var s = new ShopScene(prefsJson: """{"version":1,"values":{"Total-Coins":{"text":"99999"}}}""");
        s.Flow.Shop_box(1);
        s.Flow.Bought_mehtod();
        Assert.NotEqual(1, s.Prefs.GetInt("Plane1"));
        Assert.True(s.NotEnoughCash.ActiveSelf);
    }

    [Fact]
    public void TheBoughtAircraftFliesTheNextFlight()
    {
        using var s = new ShopScene();
        s.SetCoins(400);
        s.Flow.Shop_box(2);
        s.Flow.Bought_mehtod();
        // Play_Button confirms the garage choice before a route is chosen and flown. The tag then
        // shows which template the flying aircraft came from.
        s.Flow.Play_Button();
        s.Scene.ChooseRoute(0);
        s.Scene.Fly();
        Assert.Equal("Aircraft2", s.Scene.Aircraft!.Tag);
    }
}

[Collection(nameof(Common.StaticGameState))]
public class SkinShopTests
{
    [Theory]
    [InlineData(true, "Purchased", true)]
    [InlineData(false, "BUY", false)]
    public void ShowingASkinLabelsItsBuyButton(bool owned, string label, bool toMissions)
    {
        using var s = new ShopScene();
        if (owned) s.Prefs.SetInt("Skin4", 1);
        // Starting hidden, the button can only be active after shop_skin if that call showed it,
        // which is expected just for a skin not yet owned.
        s.BuySkin.SceneObject.SetActive(false);
        s.Flow.shop_skin(4);
        Assert.Equal(4, s.Flow.Skin_index);
        Assert.Equal(4, s.Flow.index);
        Assert.Equal(label, s.BuySkinLabel);
        Assert.Equal(!owned, s.BuySkin.SceneObject.ActiveSelf);
        Assert.Equal(toMissions, s.ToMissions.ActiveSelf);
    }

    [Fact]
    public void ABoughtSkinShowsOnTheCurrentAircraftAtOnceAndLosesItsPriceTag()
    {
        using var s = new ShopScene();
        s.SetCoins(100);
        // Ownership is written straight to the store so that aircraft 1 becomes the current one
        // without spending the 100 coins, which are exactly the price of skin 2.
        s.Prefs.SetInt("Plane1", 1);
        s.Flow.Shop_box(1);
        s.Flow.shop_skin(2);
        s.Flow.Bought_mehtod_skines();

        // No frame runs between the purchase and this read of the stored file.
        Assert.Equal(1, s.Scene.StoreOnDisk().GetInt("Skin2"));
        Assert.Equal(0, s.Prefs.GetInt("Total-Coins"));
        Assert.Same(s.Skins[2], s.OverlayOf(1));
        // Buying paints at 0.8, while confirming an ordinary skin with Play_Button uses 0.5, so
        // the two paths must stay distinct. Aircraft 0 keeps 0 because the paint goes to the
        // current aircraft alone.
        Assert.Equal(0.8f, s.IntensityOf(1));
        Assert.Equal(0f, s.IntensityOf(0));
        Assert.False(s.PriceTags[2].SceneObject.ActiveSelf);
        Assert.False(s.BuySkin.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Skin 1 costs 50, so 49 is refused and 50 is spent to zero. An owned skin is neither charged
    /// nor reported as too expensive, even with a negative balance.
    /// </summary>
    [Theory]
    // coins, skin, owned before → owned after, coins after, not-enough shown
    [InlineData(49, 1, false, false, 49, true)]
    [InlineData(50, 1, false, true, 0, false)]
    [InlineData(500, 1, true, true, 500, false)]
    [InlineData(-10, 0, true, true, -10, false)] // skin 0 is owned whatever the balance
    public void BuyingASkinFollowsTheRules(int coins, int skin, bool ownedBefore, bool ownedAfter, int coinsAfter, bool notEnough)
    {
        using var s = new ShopScene();
        s.SetCoins(coins);
        if (ownedBefore) s.Prefs.SetInt("Skin" + skin, 1);
        s.Flow.shop_skin(skin);
        s.Flow.Bought_mehtod_skines();
        Assert.Equal(ownedAfter, s.Prefs.GetInt("Skin" + skin) == 1);
        Assert.Equal(coinsAfter, s.Prefs.GetInt("Total-Coins"));
        Assert.Equal(notEnough, s.NotEnoughCash.ActiveSelf);
    }

    [Fact]
    public void ANegativeSkinChoiceBuysTheFirstSkinWhichIsOwned()
    {
        using var s = new ShopScene();
        s.SetCoins(1000);
        s.Flow.shop_skin(-3);
        Assert.Equal(0, s.Flow.Skin_index);
        // Writing the field directly goes round the clamping in shop_skin, so the purchase has to
        // bring a negative index back to 0 itself.
        s.Flow.Skin_index = -5;
        s.Flow.Bought_mehtod_skines();
        Assert.Equal(0, s.Flow.Skin_index);
        Assert.Equal(1000, s.Prefs.GetInt("Total-Coins"));
        // Skin 0 costs 0, so the unchanged balance alone would not tell a free purchase from an
        // owned skin. The button does: a real purchase hides it, an owned item leaves it shown.
        Assert.True(s.BuySkin.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Skin 7 is the partial skin: it paints aircraft 0 at 0.7 and leaves aircraft 1 bare even when
    /// owned. Ordinary owned skins paint at 0.5.
    /// </summary>
    [Theory]
    // aircraft, skin, skin owned → overlay texture index (-1: none written), intensity
    [InlineData(1, 3, true, 3, 0.5f)] // an owned skin on confirming
    [InlineData(1, 3, false, -1, 0f)] // not owned: the paint stays as it was
    [InlineData(0, 7, true, 7, 0.7f)] // the partial skin on an aircraft it fits
    [InlineData(1, 7, true, -1, 0f)] // and on one it does not: no paint at all
    [InlineData(0, 7, false, -1, 0f)] // not owned: not given away
    public void ConfirmingTheChoicePaintsTheChosenAircraft(int aircraft, int skin, bool owned, int overlay, float intensity)
    {
        using var s = new ShopScene();
        // Aircraft 1 must be owned, or confirming would fall back to the aircraft that flies and
        // the paint would not land on the one under test.
        s.Prefs.SetInt("Plane1", 1);
        if (owned) s.Prefs.SetInt("Skin" + skin, 1);
        s.Flow.Shop_box(aircraft);
        s.Flow.shop_skin(skin);
        s.Flow.Play_Button();
        Assert.Equal(overlay < 0 ? null : s.Skins[overlay], s.OverlayOf(aircraft));
        Assert.Equal(intensity, s.IntensityOf(aircraft));
    }

    [Fact]
    public void WithThePartialSkinSwitchedOffSkinSevenPaintsLikeAnyOther()
    {
        // An index of -1 matches no skin, so skin 7 loses its special case and paints aircraft 1
        // at the ordinary 0.5, where the partial rule would leave it unpainted.
        using var s = new ShopScene(configure: x => x.Flow.PartialSkinIndex = -1);
        s.Prefs.SetInt("Plane1", 1);
        s.Prefs.SetInt("Skin7", 1);
        s.Flow.Shop_box(1);
        s.Flow.shop_skin(7);
        s.Flow.Play_Button();
        Assert.Same(s.Skins[7], s.OverlayOf(1));
        Assert.Equal(0.5f, s.IntensityOf(1));
    }
}

[Collection(nameof(Common.StaticGameState))]
public class GaragePanelTests
{
    [Fact]
    public void ConfirmingShowsTheGaragePanelAndTheChosenModelOnly()
    {
        using var s = new ShopScene();
        s.Prefs.SetInt("Plane2", 1);
        // All panels and another aircraft's model are switched on first, so the test fails if
        // confirming merely shows the right ones without hiding the rest.
        foreach (var p in s.Panels) p.SetActive(true);
        s.Models[0].SetActive(true);
        s.Flow.Shop_button();
        s.Flow.Shop_box(2);
        s.Flow.Play_Button();
        Assert.Equal(new[] { false, true, false, false, false, false }, s.Panels.Select(p => p.ActiveSelf));
        Assert.False(s.PlaneArea.ActiveSelf);
        Assert.False(s.SkinArea.ActiveSelf);
        Assert.False(s.Highlight.ActiveSelf);
        Assert.Equal(new[] { false, false, true }, s.Models.Select(m => m.ActiveSelf));
    }

    [Theory]
    [InlineData(2, 6f, 28f)]
    [InlineData(5, 22f, 50f)]
    public void TheGarageCameraStandsOffByTheAircraftsSize(int aircraft, float height, float distance)
    {
        // Six aircraft are needed for index 5 to exist. The aircraft is also made owned, since the
        // camera is set for the one that confirming settles on.
        using var s = new ShopScene(aircraft: 6);
        s.Prefs.SetInt("Plane" + aircraft, 1);
        s.Flow.Shop_box(aircraft);
        s.Flow.Play_Button();
        Assert.Equal(height, s.GarageCamera.Height);
        Assert.Equal(distance, s.GarageCamera.Distance);
    }

    [Fact]
    public void AGarageViewOfItsOwnOverridesTheRule()
    {
        using var s = new ShopScene(configure: x =>
        {
            // Views are matched to aircraft by position, so this default entry fills the place of
            // aircraft 0 and the next one belongs to aircraft 1.
            x.Flow.GarageViews.Add(new GarageManager.GarageView());
            x.Flow.GarageViews.Add(new GarageManager.GarageView { Height = 3f, Distance = 15f });
        });
        s.Prefs.SetInt("Plane1", 1);
        s.Flow.Shop_box(1);
        s.Flow.Play_Button();
        Assert.Equal(3f, s.GarageCamera.Height);
        Assert.Equal(15f, s.GarageCamera.Distance);
    }

    [Fact]
    public void ConfirmingWhileAnAircraftNotOwnedIsShownGoesBackToTheOneThatFlies()
    {
        using var s = new ShopScene();
        s.Prefs.SetInt("Plane2", 1);
        s.Flow.Shop_button();
        s.Flow.Shop_box(2);
        // Showing aircraft 1 moves carindex to 1 but leaves AircraftPrefab on aircraft 2, because
        // 1 is not owned. Confirming then resolves the mismatch in favour of the prefab and sets
        // carindex back to 2.
        s.Flow.Shop_box(1);
        s.Flow.Play_Button();
        Assert.Equal(2, s.Flow.carindex);
        Assert.Same(s.Templates[2], s.Flow.AircraftPrefab);
        Assert.Equal(new[] { false, false, true }, s.Models.Select(m => m.ActiveSelf));
    }

    [Fact]
    public void GoingHomeFromTheShopKeepsTheSameAircraftOnShow()
    {
        using var s = new ShopScene();
        s.Models[0].SetActive(true);
        s.Flow.Shop_button();
        // Opening the shop leaves the index of the aircraft on show in Temp_plane, and going home
        // without choosing another must end with that same model visible.
        Assert.Equal(0, s.Flow.Temp_plane);
        s.Flow.Home_Button();
        Assert.True(s.Models[0].ActiveSelf);
        Assert.True(s.Panels[1].ActiveSelf);
        Assert.False(s.Panels[2].ActiveSelf);
        Assert.False(s.Highlight.ActiveSelf);
    }

    [Fact]
    public void ClosingThePanelsShowsOnlyTheLastOne()
    {
        using var s = new ShopScene();
        foreach (var p in s.Panels) p.SetActive(true);
        s.Flow.Close_panel();
        // Index 5 is the last of the six panels, and it stays active while the others close.
        Assert.Equal(new[] { false, false, false, false, false, true }, s.Panels.Select(p => p.ActiveSelf));
    }

    [Fact]
    public void TheShopOpensOnItsAircraftSideAndSwitchesToSkinsAndBack()
    {
        using var s = new ShopScene();
        s.Panels[1].SetActive(true);
        s.Flow.Shop_button();
        Assert.False(s.Panels[1].ActiveSelf);
        Assert.True(s.Panels[2].ActiveSelf);
        // One highlight object serves both sides of the shop and is moved under the area in use;
        // left under the hidden one, it would not be seen.
        Assert.Same(s.PlaneArea.Transform, s.Highlight.Transform.Parent);
        Assert.True(s.Highlight.ActiveSelf);

        s.Flow.Skines_shop();
        Assert.True(s.SkinArea.ActiveSelf);
        Assert.False(s.PlaneArea.ActiveSelf);
        Assert.Same(s.SkinArea.Transform, s.Highlight.Transform.Parent);
        Assert.Equal(0, s.Flow.Skin_index);

        // Skin 5 sets the shared index to 5, so the return to the aircraft side has to reset it to
        // 0; otherwise a skin's position would be taken for an aircraft's.
        s.Flow.shop_skin(5);
        s.Flow.Plane_shop();
        Assert.True(s.PlaneArea.ActiveSelf);
        Assert.False(s.SkinArea.ActiveSelf);
        Assert.Same(s.PlaneArea.Transform, s.Highlight.Transform.Parent);
        Assert.Equal(0, s.Flow.carindex);
        Assert.Equal(0, s.Flow.index);
    }
}
