
/*
 * Walks between the game and the classic scenes with clicks and keys, and checks that the player's
 * choice and the shared state come through each scene change. The small helpers find a live button
 * by name, click it and let two frames pass. After a change of scene the tests wait with RunUntil
 * until both the scene's name and its manager are there, then look the objects up again, since
 * those of the scene before are no longer the ones in play.
 */
using AeroRoute.Content.Scenes.Classic;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Aircraft;
using AeroRoute.Game.Flow;

namespace AeroRoute.Content.Tests.Scenes;

/// <summary>The classic path as a player walks it from the game: Extras, the garage, the loading screen, the flight, and back.</summary>
[Collection(nameof(StaticGameState))]
public class ClassicPathTests
{
    private static string Scene(GameSceneRig g) => g.Host.Scenes.ActiveScene.Name;

    private static UiButton Button(GameSceneRig g, string name)
    {
        // A name may occur on a hidden menu too, so only a button active in the hierarchy counts,
        // and the first such one is taken. Finding none throws with the scene's name, which shows
        // where the walk got stuck.
        foreach (var b in g.Host.FindObjectsOfType<UiButton>())
            if (b.Name == name && b.SceneObject.ActiveInHierarchy) return b;
        throw new InvalidOperationException($"No live button '{name}' in {Scene(g)}.");
    }

    private static void Press(GameSceneRig g, string name)
    {
        var button = Button(g, name);
        // Checked first so that a disabled button fails here by name and not later as a missing
        // effect.
        Assert.True(button.IsInteractable(), name + " is not interactable");
        button.Click();
        g.Frames(2);
    }

    [Fact]
    public void ExtrasLeadsThroughTheGarageAndTheLoadingScreenToTheChosenAircraftsFlightAndBack()
    {
        // The sport plane (2) was bought in the game's hangar: the classic garage sells from the same keys.
        using var g = new GameSceneRig(prefsJson: """{"version":1,"values":{"Plane2":{"int":1},"Total-Coins":{"int":40}}}""");
        Assert.Same(g.Flow.MainMenu, g.Top);
        g.Click("Extras");
        Assert.True(g.RunUntil(() => Scene(g) == ClassicGarageScene.Name && g.Host.FindObjectOfType<Garage_Manager>() != null, 60f));
        g.Frames(2);
        var garage = g.Host.FindObjectOfType<Garage_Manager>()!;
        Assert.Equal(AeroRoute.Content.Aircraft.Fleet.Count, garage.Cars.Count);
        Assert.Equal(AeroRoute.Content.Aircraft.Fleet.Entries[0].Name, garage.Air_carft_name!.Text);
        // The 40 comes from the preferences given to the rig, so the garage reads the same purse
        // as the game.
        Assert.Equal("40", garage.Total_coins_show!.Text);

        Press(g, ClassicGarageMenu.NextName);
        Assert.Equal(1, garage.carindex);
        Assert.Equal(AeroRoute.Content.Aircraft.Fleet.Entries[1].Price.ToString(System.Globalization.CultureInfo.InvariantCulture), garage.Price_show!.Text);
        Assert.True(garage.Buy_button!.ActiveSelf);   // not owned, and 40 coins do not buy it
        Assert.False(garage.Play_button!.ActiveSelf);
        // Press insists on an interactable button, so Buy can be clicked even with too few coins;
        // the refusal shows in the unchanged balance.
        Press(g, ClassicGarageMenu.BuyName);
        Assert.Equal(40, g.Prefs.GetInt("Total-Coins", 0));
        Press(g, ClassicGarageMenu.NextName);
        Assert.Equal(2, garage.carindex);
        // Plane2 is set to 1 in the preferences, so this aircraft can be flown without buying it.
        Assert.True(garage.Play_button.ActiveSelf);

        Press(g, ClassicGarageMenu.FlyName);
        // Waited for separately, because a single wait for the flight scene would not prove that
        // the loading screen came between.
        Assert.True(g.RunUntil(() => Scene(g) == LoadingScene.Name, 5f));
        Assert.True(g.RunUntil(() => Scene(g) == C130Scene.Name && g.Host.FindObjectOfType<MenusManager>() != null, 60f));
        g.Frames(3);
        var menus = g.Host.FindObjectOfType<MenusManager>()!;
        var planes = g.Host.FindObjectOfType<Plane_Manager>()!;
        // Index 2 has to survive two scene changes: first as the chosen prefab, then as the root
        // name of the aircraft actually built.
        Assert.Same(planes.Planes[2], menus.AircraftPrefab);
        Assert.Equal(AeroRoute.Content.Aircraft.Fleet.Design(2)!.RootName, g.Host.FindObjectOfType<AircraftController>()!.SceneObject.Name);
        Assert.NotNull(ProcessUI.initialInstance);

        Press(g, ClassicMenus.BackToGameText);
        // GarageManager belongs to the game scene and is not the Garage_Manager of the classic
        // garage, despite the similar name.
        Assert.True(g.RunUntil(() => Scene(g) == "game" && GarageManager.Instance != null, 60f));
        g.WaitForTheWorld();
        Assert.Same(g.Flow.MainMenu, g.Top);
        Assert.Null(ProcessUI.initialInstance); // the classic overlay stays with the classic flight
        // The time scale is read from the host, which outlives the scenes, so a value left behind
        // by the classic flight would slow or stop the game.
        Assert.Equal(1f, g.Host.Time.TimeScale);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void TheGarageGoesBackToTheGameWithEscape()
    {
        using var g = new GameSceneRig();
        g.Click("Extras");
        Assert.True(g.RunUntil(() => Scene(g) == ClassicGarageScene.Name && g.Host.FindObjectOfType<Garage_Manager>() != null, 60f));
        g.Frames(2);
        g.Tap(Key.Escape);
        Assert.True(g.RunUntil(() => Scene(g) == "game" && GarageManager.Instance != null, 60f));
        g.WaitForTheWorld();
        Assert.Same(g.Flow.MainMenu, g.Top);
    }

    [Fact]
    public void TheClassicMenusGoByKeysAndRFliesTheClassicFlightAgain()
    {
        using var g = new GameSceneRig();
        g.Host.Scenes.LoadScene(C130Scene.Name);
        Assert.True(g.RunUntil(() => Scene(g) == C130Scene.Name && g.Host.FindObjectOfType<MenusManager>() != null, 60f));
        g.Frames(3);
        var menus = g.Host.FindObjectOfType<MenusManager>()!;
        Assert.Equal("Fly Missions", g.FocusedName);
        g.Tap(Key.Down);
        Assert.Equal("Free Flight", g.FocusedName);
        // Moves the focus back to Fly Missions, so that Enter opens the briefing and not the free
        // flight.
        g.Tap(Key.Up);
        g.Tap(Key.Enter);
        // The very first play opens route 0's briefing; its first control has the focus.
        Assert.True(menus.RouteBriefingMenu!.SceneObject.ActiveSelf);
        Assert.NotNull(g.FocusedName);

        g.Tap(Key.R);
        // The scene reloads under the same name, so only a different MenusManager instance shows
        // that the restart took place.
        Assert.True(g.RunUntil(() => Scene(g) == C130Scene.Name && g.Host.FindObjectOfType<MenusManager>() is { } m && m != menus, 60f),
            "R did not fly the classic flight again");
        g.Frames(3);
        // A second overlay would mean that the one from before the restart was still alive.
        Assert.Single(g.Host.FindObjectsOfType<ProcessUI>());
        Assert.Empty(g.Errors);
    }
}
