/*
 * Plays the hangar through its buttons and checks coins, ownership, paint and the display models
 * on the turntable. Purchases go into a preference folder, which a second game opens to prove that
 * aircraft and skin return. The starting balance is written as preference JSON before the scene
 * loads. Fleet and skin indices are shared by the data tables, the button names and the flow's
 * lists, so their order has to agree throughout.
 */
using System.Numerics;
using AeroRoute.Content.Aircraft.Commuter;
using AeroRoute.Content.Aircraft.Skins;
using AeroRoute.Engine;
using AeroRoute.Game.Flow;
using FleetOf = AeroRoute.Content.Aircraft.Fleet;

namespace AeroRoute.Content.Tests.Scenes;

/// <summary>The hangar of the game scene as a player uses it: the shop over the turntable, buying, choosing, flying.</summary>
[Collection(nameof(StaticGameState))]
public class GameHangarTests
{
    /// <summary>
    /// Index in the fleet, used for the button name, the ownership key and the paint materials
    /// alike.
    /// </summary>
    private const int Commuter = 3;
    private const int Stripes = 1;

    /// <summary>
    /// Builds a preference file that holds only the balance; everything else keeps its first-run
    /// value.
    /// </summary>
    private static string Coins(int coins) => "{\"version\":1,\"values\":{\"Total-Coins\":{\"int\":" + coins + "}}}";

    [Fact]
    public void TheShopSellsTheWholeFleetAndEverySkinAtTheirDataPrices()
    {
        using var g = new GameSceneRig();
        var flow = g.Flow;
        Assert.Empty(flow.CheckShopContent());
        Assert.DoesNotContain(g.Errors, e => e.Contains("incomplete", StringComparison.Ordinal));
        // Sequences are compared in order, so each price must also stand at the index of its own
        // aircraft.
        Assert.Equal(FleetOf.Entries.Select(e => e.Price), flow.Prices);
        Assert.Equal(SkinCatalog.Skins.Select(s => s.Price), flow.Skin_price);
        Assert.Equal(FleetOf.Count, flow.AirCrafts_Prefabs.Count);
        Assert.Equal(SkinCatalog.Count, flow.Skines_Shop.Shop_Skines.Count);
        // Nothing but the transport is on show, and only the aircraft that flies has a display model.
        Assert.Equal(1, g.Flow.GetComponent<HangarShowroom>()!.DisplayModelCount);
        Assert.Equal("TRANSPORT", flow.GetComponent<HangarShowroom>()!.CardAircraft!.Text);
    }

    [Fact]
    public void ABoughtAircraftAndSkinFlyTheNextMissionAndComeBackAtTheNextStart()
    {
        string dir = Path.Combine(Path.GetTempPath(), "aeroroute-hangar-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using (var g = new GameSceneRig(dir, Coins(2000)))
            {
                g.Click("Shop");
                Assert.True(g.Flow.Canvas_Panels[2].ActiveInHierarchy, "the shop is open");
                // The camera leaves the runway for the turntable.
                var table = g.Flow.GetComponent<HangarShowroom>()!.CameraPivot!.Position;
                // A range is enough here, because the camera looks at the table from a distance;
                // it only has to have left the runway.
                Assert.InRange(Vector3.Distance(g.Flow.Camer_Follow_Obj!.Transform.Position, table), 10f, 60f);
                g.Click("Aircraft " + Commuter);
                g.Click("Buy");
                // The skin buttons are on the paint tab, so it is opened before one of them is
                // clicked.
                g.Click("Paint tab");
                g.Click("Skin " + Stripes);
                g.Click("Buy skin");
                g.Click("Done");
                // The commuter costs 1500 and the stripes 150, which leaves 350 of the 2000 coins;
                // the second start must find the same balance.
                Assert.Equal(2000 - 1500 - 150, PersistentKeys.Coins(g.Prefs));
                Assert.Equal("COMMUTER", g.Flow.GetComponent<HangarShowroom>()!.CardAircraft!.Text);

                g.Click("Missions");
                // The button is looked up by its level index, so its name may change.
                g.Click(g.Flow.levelButtons!.First(b => b.IdxLevel == 0).Name);
                g.Click("Fly");
                g.WaitForTheAircraft();
                AssertPainted(g, g.Aircraft!, Commuter, Stripes);
                Assert.Empty(g.Errors);
            }
            // A fresh store reads the folder again, independent of what the closed game held in
            // memory.
            var disk = new PreferenceStore(new Log(), dir);
            Assert.True(PersistentKeys.OwnsPlane(disk, Commuter) && PersistentKeys.OwnsSkin(disk, Stripes));
            // No balance is passed this time, so the coins checked below can only come from the
            // first game's folder.
            using (var again = new GameSceneRig(dir))
            {
                // The next start waits on the runway with the same aircraft in the same paint.
                Assert.Equal(CommuterModel.Root, again.Flow.aircraftInput!.SceneObject.Name);
                AssertPainted(again, again.Flow.aircraftInput.SceneObject, Commuter, Stripes);
                Assert.Equal(350, PersistentKeys.Coins(again.Prefs));
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Paint counts as worn when a renderer of the aircraft uses one of the materials listed for
    /// that index. Each of these must carry the skin's texture at the chosen intensity.
    /// </summary>
    private static void AssertPainted(GameSceneRig g, SceneObject aircraft, int index, int skin)
    {
        var paint = g.Flow.Skines_Shop.Plane_Matrials_info[index].Plane_matrial;
        // Compares the shared materials, the very objects in the list; a copy made for one
        // renderer would not be found.
        var worn = aircraft.GetComponentsInChildren<MeshRenderer>(true).SelectMany(r => r.SharedMaterials).Where(m => m != null && paint.Contains(m))
            .ToList();
        // Without this an aircraft with no listed material would pass, since the loop below would
        // have nothing to check.
        Assert.NotEmpty(worn);
        foreach (var m in worn)
        {
            Assert.Same(g.Flow.Skines_Shop.Shop_Skines[skin], m!.GetTexture(GarageManager.OverlayTexProperty));
            Assert.Equal(GarageManager.ChosenSkinIntensity, m.GetFloat(GarageManager.IntensityProperty));
        }
    }

    [Fact]
    public void TooFewCoinsBuyNothingAndEscapeLeavesTheShopWithTheTransportStillChosen()
    {
        using var g = new GameSceneRig(prefsJson: Coins(100));
        // Remembered to show that leaving the shop keeps this very aircraft and does not build
        // another of the same type.
        var waiting = g.Flow.aircraftInput!.SceneObject;
        g.Click("Shop");
        g.Click("Aircraft 1");
        g.Click("Buy");
        Assert.True(g.Flow.NotEnoughCash!.ActiveSelf);
        Assert.False(PersistentKeys.OwnsPlane(g.Prefs, 1));
        Assert.Equal(100, PersistentKeys.Coins(g.Prefs));
        Assert.False(g.Flow.MissionSelectionButton!.ActiveSelf, "no way on to the missions with an aircraft not owned");
        g.Tap(Key.Escape);
        Assert.False(g.Flow.Canvas_Panels[2].ActiveSelf);
        Assert.True(g.Flow.Canvas_Panels[1].ActiveInHierarchy);
        // Looking at aircraft 1 must not choose it; the choice stays at 0 until a purchase
        // succeeds.
        Assert.Equal(0, g.Flow.chosenAircraft);
        Assert.Same(waiting, g.Flow.aircraftInput!.SceneObject);
        // The camera is back on the waiting aircraft.
        Assert.Same(waiting, g.Flow.Camer_Follow_Obj!.Target!.SceneObject.Parent ?? g.Flow.Camer_Follow_Obj.Target.SceneObject);
    }

    [Fact]
    public void BrowsingTheWholeFleetKeepsAtMostTheShownAndTheChosenAircraftBuilt()
    {
        using var g = new GameSceneRig();
        var showroom = g.Flow.GetComponent<HangarShowroom>()!;
        g.Click("Shop");
        for (int i = 0; i < FleetOf.Count; i++)
        {
            g.Click("Aircraft " + i);
            // The model may take several frames to arrive after the click, so the test waits up to
            // 20 s for it.
            Assert.True(g.RunUntil(() => showroom.HasDisplayModel(i), 20f), $"aircraft {i} came onto the table");
            Assert.True(g.Flow.PLanes_Objects[i].ActiveInHierarchy);
            // One model is enough while the chosen aircraft 0 is shown; with aircraft 3 on the
            // table, 0 may stay built beside it.
            Assert.InRange(showroom.DisplayModelCount, 1, 2);
            for (int k = 0; k < FleetOf.Count; k++)
                if (k != i) Assert.False(g.Flow.PLanes_Objects[k].ActiveSelf, $"aircraft {k} is off the table");
        }
        // Nothing was bought, so closing the shop must drop the last aircraft viewed and leave
        // only the model of aircraft 0.
        g.Click("Done");
        g.Frames(2);
        Assert.Equal(1, showroom.DisplayModelCount);
        Assert.True(showroom.HasDisplayModel(0));
        Assert.Empty(g.Errors);
    }
}
