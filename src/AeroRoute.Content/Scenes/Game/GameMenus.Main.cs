/*
 * Builds the main menu as a layer of UI objects and hands the flow those it needs. BuildMainMenu
 * lays out a full-height column of buttons, whose handlers are given by method name, then the coin
 * and star badges beside it. It must run before BuildGaragePanels, which starts from flow.MainMenu
 * and finds the column in it by name.
 */
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Flow;

namespace AeroRoute.Content.Scenes.Game;

internal sealed partial class GameMenus
{
    public const string GameTitle = "AEROROUTE";
    public const string GameSubtitle = "ISLAND FLIGHT MISSIONS";

    /// <summary>
    /// The main menu: a glass column on the left with the title and the five ways on (missions, free flight,
    /// options, the classic extras, quit), the coin balance and the stars earned at the top right, the hangar card at the bottom right;
    /// the camera circles the aircraft on the runway behind it.
    /// </summary>
    private void BuildMainMenu()
    {
        var menu = Layer("MainMenu", out var content, out var scope, veil: 0f);
        flow.MainMenu = menu;

        var side = UiFactory.Panel(content, "Column", new Vector2(440f, 0f));
        // The anchors pin the column to the left edge and span the full height, so the size delta
        // reads as a fixed width of 440 and no height beyond the parent's.
        side.UiRect!.AnchorMin = new Vector2(0f, 0f);
        side.UiRect.AnchorMax = new Vector2(0f, 1f);
        side.UiRect.Pivot = new Vector2(0f, 0.5f);
        side.UiRect.SizeDelta = new Vector2(440f, 0f);
        side.UiRect.AnchoredPosition = Vector2.Zero;
        side.SpriteName = UiSprites.White;
        side.Type = UiImageType.Simple;
        side.Color = MenuTheme.Ink.WithAlpha(0.74f);
        side.DropShadow = false;
        var column = side.SceneObject;

        var title = MenuTheme.Label(column, "Title", GameTitle, 58f, UiAlignment.TopCenter, new Vector2(0f, -70f), new Vector2(420f, 80f),
            bold: true, align: UiAlignment.Center);
        title.Effect = UiTextEffect.Shadow;
        MenuTheme.Label(column, "Subtitle", GameSubtitle, 16f, UiAlignment.TopCenter, new Vector2(0f, -146f), new Vector2(420f, 28f),
            MenuTheme.Accent, bold: true, align: UiAlignment.Center);
        MenuTheme.Rule(column, UiAlignment.TopCenter, new Vector2(0f, -186f), 320f);

        // The five buttons share this size and stand 72 apart (100, 28, -44, -116, -188), which
        // leaves a gap of 10; a sixth has to keep that step.
        var size = new Vector2(320f, 62f);
        var play = Button(column, "Missions", "MISSIONS", UiSprites.Play, MenuTheme.Kind.Primary, UiAlignment.Center, new Vector2(0f, 100f), size,
            nameof(GarageManager.OnMissionList));
        var free = Button(column, "Free flight", "FREE FLIGHT", UiSprites.Arrow, MenuTheme.Kind.Secondary, UiAlignment.Center,
            new Vector2(0f, 28f), size, nameof(GarageManager.OnFreeFlight));
        // Free flight is listed with the briefing's fly and demo buttons, as it too leads straight
        // into a flight.
        FlightStarts.Add(free);
        Button(column, "Options", "OPTIONS", UiSprites.Cog, MenuTheme.Kind.Secondary, UiAlignment.Center, new Vector2(0f, -44f), size,
            nameof(GarageManager.OnOptions));
        // The classic garage and its transport flights.
        var extras = flowObj.GetComponent<ClassicGarageLink>() ?? flowObj.AddComponent<ClassicGarageLink>();
        // The target is passed explicitly because OnExtras belongs to ClassicGarageLink and not to
        // GarageManager, whose handlers the other buttons name.
        MenuTheme.Button(column, "Extras", "EXTRAS", UiSprites.Star, MenuTheme.Kind.Secondary, UiAlignment.Center, new Vector2(0f, -116f), size,
            extras.SceneObject, nameof(ClassicGarageLink.OnExtras));
        Button(column, "Quit", "QUIT", UiSprites.Cross, MenuTheme.Kind.Danger, UiAlignment.Center, new Vector2(0f, -188f), size,
            nameof(GarageManager.Application_Quit));
        scope.FirstSelected = play;

        LoadingLabel(column, UiAlignment.BottomCenter, new Vector2(0f, 74f), 400f).Alignment = UiAlignment.Center;
        var hint = MenuTheme.Label(column, "Keys", "[FFD27F]↑ ↓[-] choose    [FFD27F]Enter[-] select    [FFD27F]Esc[-] back", 15f,
            UiAlignment.BottomCenter, new Vector2(0f, 30f), new Vector2(420f, 26f), MenuTheme.Muted, align: UiAlignment.Center);
        hint.Wrap = false;

        var coins = MenuTheme.Badge(content, "Coins", UiSprites.Coin, Color.White, UiAlignment.TopRight, new Vector2(-28f, -28f), 190f);
        flow.Total_coins_show = coins;
        // The coin badge reaches from -28 to -218 (190 wide), so -232 leaves 14 between the two;
        // widening the coins means moving the stars.
        var stars = MenuTheme.Badge(content, "Stars", UiSprites.Star, MenuTheme.Gold, UiAlignment.TopRight, new Vector2(-232f, -28f), 150f);
        // The star count has its own component on the menu, while the coin label is handed to the
        // flow itself.
        var tally = menu.AddComponent<StarTally>();
        tally.Flow = flow;
        tally.Label = stars;
    }
}
