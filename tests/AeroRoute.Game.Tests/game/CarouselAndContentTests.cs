/*
 * Drives the shop and the mission carousel of a ShopScene through the methods a button press would
 * call, then checks the indexes, highlight positions, coins and content problems that result. Each
 * test builds and disposes its own scene, and a configure callback spoils the content before the
 * flow is exercised. A press that moves changes an index and raises a flag, Left for the shop or
 * Mission_move for missions; the glide itself needs frames, and the flag falls on arrival. The
 * test classes share one xUnit collection, so they never run in parallel with each other.
 */
using System.Numerics;
using AeroRoute.Game.Flow;

namespace AeroRoute.Game.Tests.Flow;

[Collection(nameof(Common.StaticGameState))]
public class CarouselTests
{
    [Fact]
    public void TwentyFivePressesToTheRightStopAtPlaceNineteenWhileTheTargetWrapsRoundItsList()
    {
        using var s = new ShopScene();
        var seen = new List<int>();
        for (int i = 0; i < 25; i++)
        {
            s.Flow.Right_Mission();
            seen.Add(s.Flow.Mission_index);
        }
        // The place is clamped while the target index is taken modulo the list, so the two part
        // company: at place 19 the target is 19 % 4 = 3.
        Assert.Equal(19, s.Flow.Button_index_m);
        // Four targets: 1, 2, 3, 0, 1, ... for the nineteen moves, then the presses do nothing.
        Assert.Equal(Enumerable.Range(1, 19).Select(k => k % 4), seen.Take(19));
        Assert.All(seen.Skip(19), m => Assert.Equal(19 % 4, m));
        // No frame has run yet, so the glide raised by the moves that counted is still waiting.
        Assert.True(s.Flow.Mission_move);
    }

    [Fact]
    public void TheLeftPressDoesNothingAtTheStartAndWrapsTheTargetBackwards()
    {
        using var s = new ShopScene();
        s.Flow.Left_Mission();
        Assert.Equal(0, s.Flow.Button_index_m);
        Assert.Equal(0, s.Flow.Mission_index);
        Assert.False(s.Flow.Mission_move);

        // The right press brings the place to 1. Resetting only the target index to 0 then leaves
        // the left press a place to go back to and forces the target to wrap from 0 to 3.
        s.Flow.Right_Mission();
        s.Flow.Mission_index = 0;
        s.Flow.Left_Mission();
        Assert.Equal(0, s.Flow.Button_index_m);
        Assert.Equal(3, s.Flow.Mission_index);
    }

    [Fact]
    public void ACarouselWithoutTargetsMovesItsPlaceButNoHighlight()
    {
        // With an empty list there is nothing to wrap round, so the target index has to stay at 0
        // while the place still counts 1, 2, 1.
        using var s = new ShopScene(configure: x => x.Flow.Selection_Area_points_Mission.Clear());
        s.Flow.Right_Mission();
        s.Flow.Right_Mission();
        s.Flow.Left_Mission();
        Assert.Equal(1, s.Flow.Button_index_m);
        Assert.Equal(0, s.Flow.Mission_index);
        s.Frames(2);
        Assert.False(s.Flow.Mission_move);
    }
}

[Collection(nameof(Common.StaticGameState))]
public class HighlightGlideTests
{
    [Fact]
    public void TheShopHighlightGlidesSmoothlyOntoItsTargetAndStops()
    {
        using var s = new ShopScene();
        s.Flow.Shop_button();
        // The checks below expect X to fall frame by frame towards the target, so they rely on
        // item target 2 not lying to the right of this starting point.
        s.Highlight.Transform.LocalPosition = Vector3.Zero;
        s.Flow.Shop_box(2);
        var target = s.ItemTargets[2].LocalPosition;

        var xs = new List<float>();
        // The cap of 120 frames turns a glide that never ends into a failed assertion instead of
        // an endless loop.
        for (int i = 0; i < 120 && s.Flow.Left; i++)
        {
            s.Frames(1);
            xs.Add(s.Highlight.Transform.LocalPosition.X);
        }

        Assert.False(s.Flow.Left);
        // Exact equality: easing alone only comes close, so the glide has to finish by landing on
        // the target itself.
        Assert.Equal(target, s.Highlight.Transform.LocalPosition);
        // Eased: several frames on the way, each one closer, never past the target.
        Assert.True(xs.Count >= 5, $"arrived in {xs.Count} frames");
        for (int i = 1; i < xs.Count; i++) Assert.True(xs[i] <= xs[i - 1] && xs[i] >= target.X);
        // A tenth of a second of smoothing: most of the way is done within half a second.
        Assert.InRange(xs.Count * FlowScene.Dt, 0.2f, 1.2f);
    }

    [Fact]
    public void TheMissionHighlightGoesToTheCarouselsTarget()
    {
        using var s = new ShopScene();
        s.Flow.Right_Mission();
        s.Flow.Right_Mission();
        // Two presses from the start select target 2. The position is compared only after the flag
        // has fallen, as before that the highlight is still on its way.
        Assert.True(s.Scene.RunUntil(() => !s.Flow.Mission_move, 3f));
        Assert.Equal(s.MissionTargets[2].LocalPosition, s.MissionHighlight.Transform.LocalPosition);
    }

    [Fact]
    public void AGlideWithNoTargetForItsIndexStopsAtOnce()
    {
        using var s = new ShopScene();
        // Index 40 lies far past the eight highlight targets. Raising the flag by hand skips
        // Shop_box, so the glide step itself has to cope with the bad index.
        s.Flow.index = 40;
        s.Flow.Left = true;
        var before = s.Highlight.Transform.LocalPosition;
        s.Frames(1);
        Assert.False(s.Flow.Left);
        Assert.Equal(before, s.Highlight.Transform.LocalPosition);
    }
}

[Collection(nameof(Common.StaticGameState))]
public class ShopContentTests
{
    /// <summary>
    /// Each row pairs the list to shorten with the exact problem text expected. The numbers hold
    /// for a scene with three aircraft and eight skins, so a change to that content changes these
    /// texts too.
    /// </summary>
    public static TheoryData<string, string> ShortLists => new()
    {
        { "Prices", "Prices has 2 entries for 3 aircraft." },
        { "Plane_Matrials_info", "Skines_Shop.Plane_Matrials_info has 2 entries for 3 aircraft." },
        { "PLanes_Objects", "PLanes_Objects has 2 entries for 3 aircraft." },
        { "Skin_price", "Skin_price has 7 entries for 8 skins." },
        { "Skin_price_text", "Skin_price_text has 7 entries for 8 skins." },
        { "Selection_Area_points", "Selection_Area_points has 7 highlight targets for 8 shop items." },
    };

    [Theory]
    [MemberData(nameof(ShortLists))]
    public void AListShorterThanTheFleetOrTheSkinsIsAContentErrorThatNamesIt(string list, string problem)
    {
        using var s = new ShopScene(configure: x =>
        {
            // The names must match the rows of ShortLists: one without a case would leave the
            // content whole and fail the first assertion. Index 2 is the last of three aircraft
            // entries and index 7 the last of eight.
            var f = x.Flow;
            switch (list)
            {
                case "Prices": f.Prices.RemoveAt(f.Prices.Count - 1); break;
                case "Plane_Matrials_info": f.Skines_Shop.Plane_Matrials_info.RemoveAt(2); break;
                case "PLanes_Objects": f.PLanes_Objects.RemoveAt(2); break;
                case "Skin_price": f.Skin_price.RemoveAt(7); break;
                case "Skin_price_text": f.Skin_price_text.RemoveAt(7); break;
                case "Selection_Area_points": f.Selection_Area_points.RemoveAt(7); break;
            }
        });
        // Comparing the whole result shows that one short list gives one problem, with no
        // follow-on reports about other lists.
        Assert.Equal(new[] { problem }, s.Flow.CheckShopContent());
        var e = Assert.Throws<InvalidOperationException>(() => s.Flow.ThrowIfShopContentInvalid());
        Assert.Contains(problem, e.Message);
        Assert.Contains(s.Scene.Test.Errors, t => t.Contains(problem));
    }

    [Fact]
    public void ANegativePriceIsAContentErrorAndThatItemIsNotForSale()
    {
        using var s = new ShopScene(configure: x => x.Flow.Prices[1] = -150);
        Assert.Contains("Prices[1] is -150: a price cannot be negative.", s.Flow.CheckShopContent());
        // Ten coins make a wrongly accepted sale visible: paying -150 would raise them to 10 -
        // (-150) = 160.
        s.SetCoins(10);
        s.Flow.Shop_box(1);
        s.Flow.Bought_mehtod();
        Assert.Equal(10, s.Prefs.GetInt("Total-Coins"));
        Assert.NotEqual(1, s.Prefs.GetInt("Plane1"));
    }

    [Fact]
    public void AnAircraftWithoutAPriceIsNotForSale()
    {
        using var s = new ShopScene(configure: x => x.Flow.Prices.RemoveAt(2));
        // Plenty of coins, so a lack of money cannot be what stops the purchase.
        s.SetCoins(10000);
        s.Flow.Shop_box(2);
        s.Flow.Bought_mehtod();
        Assert.Equal(10000, s.Prefs.GetInt("Total-Coins"));
        Assert.NotEqual(1, s.Prefs.GetInt("Plane2"));
    }

    [Fact]
    public void AnEmptyTemplateIsAContentErrorAndTheNextFlightKeepsItsAircraft()
    {
        using var s = new ShopScene(configure: x => x.Flow.AirCrafts_Prefabs[2] = null!);
        Assert.Contains("AirCrafts_Prefabs[2] is empty.", s.Flow.CheckShopContent());
        // Aircraft 2 is marked as owned, which leaves the empty template as the only reason for
        // the flow to keep template 0, both when the item is selected and when play is pressed.
        s.Prefs.SetInt("Plane2", 1);
        s.Flow.Shop_box(2);
        Assert.Same(s.Templates[0], s.Flow.AircraftPrefab);
        s.Flow.Play_Button();
        Assert.Same(s.Templates[0], s.Flow.AircraftPrefab);
    }

    [Fact]
    public void AGameSceneWithoutAShopHasNothingToCheck()
    {
        using var s = new FlowScene();
        Assert.Empty(s.Flow.CheckShopContent());
    }
}
