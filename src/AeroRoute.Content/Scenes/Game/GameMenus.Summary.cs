/*
 * Builds two menu layers, the route summary and the pause menu, as children of the canvas made in
 * the constructor. Build calls both methods once, and each starts from Layer, which returns an
 * inactive root holding a content object and a focus scope. The methods then fill a window and
 * store the root, and the parts that change later, in the flow's fields. Clicks travel the other
 * way: each button sends its handler's name to the flow object as a message.
 */
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Controls;
using AeroRoute.Game.Flow;

namespace AeroRoute.Content.Scenes.Game;

internal sealed partial class GameMenus
{
    /// <summary>
    /// The route summary: the headline, the thumbs-up badge of a success, three big stars, the flow's summary text,
    /// the coins earned, and the ways on (the mission list, the same route again, the next route).
    /// </summary>
    private void BuildSummary()
    {
        var menu = Layer("RouteSummaryMenu", out var content, out var scope, veil: 0.4f);
        flow.RouteSummaryMenu = menu;
        // The empty title makes Window skip its own heading and accent bar, because the title
        // label made below is handed to the summary panel.
        var window = Window(content, "", new Vector2(700f, 500f));

        var badge = UiFactory.Image(window, "ThumbsUp", UiSprites.Circle, new Vector2(76f, 76f), MenuTheme.Good);
        // The positive y lifts the badge by 38, half its height of 76, so it straddles the
        // window's top edge.
        badge.UiRect!.Place(UiAlignment.TopCenter, new Vector2(0f, 38f), new Vector2(76f, 76f));
        var tick = UiFactory.Image(badge.SceneObject, "Tick", UiSprites.Check, new Vector2(48f, 48f), Color.White);
        tick.UiRect!.Place(UiAlignment.Center, Vector2.Zero, new Vector2(48f, 48f));
        flow.ThumbsUp = badge.SceneObject;

        var title = MenuTheme.Label(window, "Title", "MISSION COMPLETE", 34f, UiAlignment.TopCenter, new Vector2(0f, -48f),
            new Vector2(640f, 50f), MenuTheme.Gold, bold: true, align: UiAlignment.Center);
        // The row is 3 * 84 + 2 * 22 = 296 wide, with stars at 0, 106 and 212. The flow and the
        // summary panel get the same three images, in left-to-right order.
        var stars = MenuTheme.Stars(window, "Stars", UiAlignment.TopCenter, new Vector2(0f, -112f), 84f, 22f);
        flow.Star1 = stars[0];
        flow.Star2 = stars[1];
        flow.Star3 = stars[2];
        var text = MenuTheme.Label(window, "Summary", "", 19f, UiAlignment.TopCenter, new Vector2(0f, -214f), new Vector2(620f, 100f),
            align: UiAlignment.TopCenter);
        text.LineSpacing = 1.25f;
        flow.RouteSummaryLabel = text;

        // Its lower edge at 100 clears the buttons, which end at 24 + 56 = 80.
        var reward = MenuTheme.Panel(window, "Reward", UiAlignment.BottomCenter, new Vector2(0f, 100f), new Vector2(200f, 56f), MenuTheme.Card);
        reward.SpriteName = UiSprites.Pill;
        reward.DropShadow = false;
        var coin = UiFactory.Image(reward.SceneObject, "Coin", UiSprites.Coin, new Vector2(40f, 40f), Color.White);
        coin.UiRect!.Place(UiAlignment.MiddleLeft, new Vector2(12f, 0f), new Vector2(40f, 40f));
        var amount = MenuTheme.Label(reward.SceneObject, "Amount", "+0", 28f, UiAlignment.MiddleLeft, new Vector2(62f, 0f), new Vector2(130f, 44f),
            MenuTheme.Gold, bold: true);

        // The three widths share the 700 window: 28 to 218, 240 to 460 and 482 to 672, leaving
        // gaps of 22.
        Button(window, "Missions", "MISSIONS", UiSprites.ChevronLeft, MenuTheme.Kind.Secondary, UiAlignment.BottomLeft, new Vector2(28f, 24f),
            new Vector2(190f, 56f), nameof(GarageManager.OnMissionList));
        var again = Button(window, "Fly again", "FLY AGAIN", UiSprites.Restart, MenuTheme.Kind.Secondary, UiAlignment.BottomCenter,
            new Vector2(0f, 24f), new Vector2(220f, 56f), nameof(GarageManager.OnRestart));
        var next = Button(window, "Continue", "NEXT", UiSprites.ChevronRight, MenuTheme.Kind.Primary, UiAlignment.BottomRight,
            new Vector2(-28f, 24f), new Vector2(190f, 56f), nameof(GarageManager.OnContinue));
        flow.ContinueButton = next;
        scope.FirstSelected = next;
        _ = again;

        // The panel sits on the root, not on the content that MenuLayer governs, and works on the
        // same label and star objects built above.
        var panel = menu.AddComponent<RouteSummaryPanel>();
        panel.Flow = flow;
        panel.Title = title;
        panel.Reward = amount;
        panel.RewardHolder = reward.SceneObject;
        panel.Stars.AddRange(stars);
    }

    /// <summary>The pause menu: resume, restart, options, the main menu and quit, with the keys beside it.</summary>
    private void BuildPause()
    {
        var menu = Layer("PauseMenu", out var content, out var scope, veil: 0.55f);
        // The pause menu is not in the flow's menu stack: it shows whenever the flow shows it.
        menu.GetComponent<MenuLayer>()!.Enabled = false;
        // With the guard disabled, the content must be switched on here; the root is still
        // inactive from Layer, so nothing shows yet.
        menu.Find("Content")!.SetActive(true);
        flow.PauseMenu = menu;
        // Shifted left to make room for the key list: this window spans -430 to -30 and the list
        // 10 to 450.
        var window = Window(content, "PAUSED", new Vector2(400f, 520f), new Vector2(-230f, 0f));
        var size = new Vector2(300f, 58f);
        // Each button starts 72 below the last, its height of 58 plus a gap of 14.
        var resume = Button(window, "Resume", "RESUME", UiSprites.Play, MenuTheme.Kind.Primary, UiAlignment.TopCenter, new Vector2(0f, -110f),
            size, nameof(GarageManager.OnResume));
        Button(window, "Restart", "RESTART", UiSprites.Restart, MenuTheme.Kind.Secondary, UiAlignment.TopCenter, new Vector2(0f, -182f), size,
            nameof(GarageManager.OnRestart));
        Button(window, "Options", "OPTIONS", UiSprites.Cog, MenuTheme.Kind.Secondary, UiAlignment.TopCenter, new Vector2(0f, -254f), size,
            nameof(GarageManager.OnOptions));
        Button(window, "Main menu", "MAIN MENU", UiSprites.Home, MenuTheme.Kind.Secondary, UiAlignment.TopCenter, new Vector2(0f, -326f), size,
            nameof(GarageManager.OnMainMenu));
        Button(window, "Quit", "QUIT", UiSprites.Cross, MenuTheme.Kind.Danger, UiAlignment.TopCenter, new Vector2(0f, -398f), size,
            nameof(GarageManager.Application_Quit));
        scope.FirstSelected = resume;

        var keys = MenuTheme.Panel(content, "Controls", UiAlignment.Center, new Vector2(230f, 0f), new Vector2(440f, 520f), MenuTheme.InkSoft)
            .SceneObject;
        MenuTheme.Title(keys, "CONTROLS", -26f, 22f);
        var bindings = KeyBindings.For(host);
        // Keys and actions are separate labels matched only by row, so both need the same font
        // size, top offset and line spacing. The text is read once, as the menu is built.
        var column = MenuTheme.Label(keys, "Keys", bindings.KeyColumn(), 14f, UiAlignment.TopLeft, new Vector2(26f, -90f), new Vector2(230f, 400f),
            MenuTheme.Gold, align: UiAlignment.TopLeft);
        column.LineSpacing = 1.45f;
        var actions = MenuTheme.Label(keys, "Actions", bindings.ActionColumn(), 14f, UiAlignment.TopLeft, new Vector2(236f, -90f),
            new Vector2(190f, 400f), align: UiAlignment.TopLeft);
        actions.LineSpacing = 1.45f;
    }
}
