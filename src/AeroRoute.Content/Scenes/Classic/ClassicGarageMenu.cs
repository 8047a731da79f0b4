/*
 * Builds the garage's on-screen controls and wires them to a Garage_Manager that already exists.
 * The scene calls Build last, once the manager has its cars, prices and titles. Build hands the
 * manager the labels and buttons it works with through its fields, and gives each button the
 * manager's object and the name of the handler to call there. Nothing is returned, so those fields
 * are the manager's way to the controls.
 */
using System.Numerics;
using AeroRoute.Content.Scenes.Game;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Flow;

namespace AeroRoute.Content.Scenes.Classic;

/// <summary>
/// The classic garage's controls over the parked fleet: the title and the coins at the top, the chosen aircraft's
/// name and price with the arrows either side, buy or fly under it, and the way back to the game. Keys and gamepad
/// move between them as in every menu.
/// </summary>
public static class ClassicGarageMenu
{
    public const string CanvasName = "Classic Garage";
    /// <summary>
    /// The button names double as scene object names, while the captions FLY, BUY and BACK are
    /// written separately, so a caption can change without breaking a lookup by name.
    /// </summary>
    public const string FlyName = "Fly";
    public const string BuyName = "Buy";
    public const string NextName = "Next";
    public const string PreviousName = "Previous";
    public const string BackName = "Back to the game";

    public static void Build(GameHost host, Garage_Manager garage)
    {
        var canvas = UiFactory.Canvas(host, CanvasName, sortOrder: 10);
        canvas.MatchWidthOrHeight = 1f;
        var root = UiFactory.Group(canvas.SceneObject, "Content");
        root.Stretch();
        var content = root.SceneObject;
        var scope = content.AddComponent<UiFocusScope>();
        // Button messages go to the object that carries Garage_Manager. The handler names come
        // from nameof, so renaming a method there cannot leave a stale name here.
        var target = garage.SceneObject;

        var title = MenuTheme.Label(content, "Title", "CLASSIC HANGAR", 44f, UiAlignment.TopLeft, new Vector2(40f, -30f), new Vector2(640f, 60f), bold: true);
        title.Effect = UiTextEffect.Shadow;
        MenuTheme.Label(content, "Subtitle", "TRANSPORT FLIGHT SCHOOL", 16f, UiAlignment.TopLeft, new Vector2(44f, -92f), new Vector2(640f, 26f),
            MenuTheme.Accent, bold: true);
        garage.Total_coins_show = MenuTheme.Badge(content, "Coins", UiSprites.Coin, Color.White, UiAlignment.TopRight, new Vector2(-28f, -28f), 190f);

        var card = MenuTheme.Panel(content, "Aircraft card", UiAlignment.BottomCenter, new Vector2(0f, 28f), new Vector2(620f, 210f)).SceneObject;
        var name = MenuTheme.Label(card, "Name", "", 34f, UiAlignment.TopCenter, new Vector2(0f, -18f), new Vector2(420f, 48f), bold: true,
            align: UiAlignment.Center);
        // The name box takes 420 of the card's 620, leaving 100 at each side for the 64-wide
        // arrows. A long name shrinks on its single line instead of wrapping down towards the
        // price.
        name.Wrap = false;
        name.Overflow = UiTextOverflow.Shrink;
        garage.Air_carft_name = name;
        var price = MenuTheme.Badge(card, "Price", UiSprites.Coin, MenuTheme.Gold, UiAlignment.TopCenter, new Vector2(0f, -72f), 150f);
        garage.Price_show = price;

        var previous = MenuTheme.Button(card, PreviousName, "", UiSprites.ChevronLeft, MenuTheme.Kind.Secondary, UiAlignment.MiddleLeft,
            new Vector2(24f, 30f), new Vector2(64f, 64f), target, nameof(Garage_Manager.LeftSide));
        var next = MenuTheme.Button(card, NextName, "", UiSprites.ChevronRight, MenuTheme.Kind.Secondary, UiAlignment.MiddleRight,
            new Vector2(-24f, 30f), new Vector2(64f, 64f), target, nameof(Garage_Manager.RightSide));
        // Fly and Buy share the same anchor, offset and size, so they cover each other exactly.
        // The manager gets both objects because only one of them can usefully be active at a time.
        var fly = MenuTheme.Button(card, FlyName, "FLY", UiSprites.Play, MenuTheme.Kind.Primary, UiAlignment.BottomCenter,
            new Vector2(0f, 22f), new Vector2(260f, 58f), target, nameof(Garage_Manager.Play_button_Function));
        var buy = MenuTheme.Button(card, BuyName, "BUY", UiSprites.Coin, MenuTheme.Kind.Primary, UiAlignment.BottomCenter,
            new Vector2(0f, 22f), new Vector2(260f, 58f), target, nameof(Garage_Manager.Bought_mehtod));
        garage.Play_button = fly.SceneObject;
        garage.Buy_button = buy.SceneObject;
        _ = previous;
        _ = next;

        MenuTheme.Button(content, BackName, "BACK", UiSprites.ChevronLeft, MenuTheme.Kind.Secondary, UiAlignment.BottomLeft,
            new Vector2(28f, 28f), new Vector2(180f, 56f), target, nameof(Garage_Manager.BackToGamePlay));
        var keys = MenuTheme.Label(content, "Keys", "[FFD27F]← →[-] choose    [FFD27F]Enter[-] select    [FFD27F]Esc[-] back to the game", 15f,
            UiAlignment.BottomRight, new Vector2(-28f, 40f), new Vector2(420f, 26f), MenuTheme.Muted, align: UiAlignment.MiddleRight);
        keys.Wrap = false;
        // Focus starts on Fly, so the keys have a control to move from as soon as the menu opens.
        scope.FirstSelected = fly;
        content.AddComponent<ClassicGarageKeys>().Garage = garage;
    }
}
