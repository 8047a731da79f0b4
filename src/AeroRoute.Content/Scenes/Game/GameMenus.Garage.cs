using System.Numerics;
using System.Reflection;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Flow;

namespace AeroRoute.Content.Scenes.Game;

internal sealed partial class GameMenus
{
    public const string AircraftName = "TRANSPORT";
    public const string AircraftLine = "Four-engine transport   [7CFF9A]OWNED[-]";
    public const string SkinName = "FACTORY";

    /// <summary>The hangar's turntable and texts; the shop's items come with it.</summary>
    public HangarShowroom? Showroom { get; set; }

    /// <summary>
    /// The garage panels, by the flow's panel index: 0 the hangar's headline, 1 the hangar card with the aircraft and
    /// skin of the next flight, 2 the shop (the fleet and the skins), 3 the mission list and 4 the
    /// briefing (their own menus), 5 the way back into a closed hangar. The shop's controls are bound by the flow's
    /// handler names and show once the flow has those handlers.
    /// </summary>
    private void BuildGaragePanels()
    {
        var content = flow.MainMenu!.Find("Content")!;
        var panels = flow.Canvas_Panels;
        panels.Clear();
        // The shop takes the right of the screen and the turntable the middle: the menu's column steps aside.
        var column = content.Find("Column");
        if (Showroom != null && column != null) Showroom.HiddenWhileShopping.Add(column);

        var headline = MenuTheme.Label(content, "Hangar headline", "HANGAR", 14f, UiAlignment.BottomRight, new Vector2(-28f, 222f),
            new Vector2(380f, 24f), MenuTheme.Accent, bold: true, align: UiAlignment.MiddleLeft);
        panels.Add(headline.SceneObject);

        var card = MenuTheme.Panel(content, "Hangar", UiAlignment.BottomRight, new Vector2(-28f, 28f), new Vector2(380f, 188f)).SceneObject;
        MenuTheme.Label(card, "Caption", "YOUR AIRCRAFT", 14f, UiAlignment.TopLeft, new Vector2(22f, -16f), new Vector2(300f, 22f), MenuTheme.Muted,
            bold: true);
        var aircraft = MenuTheme.Label(card, "Aircraft", AircraftName, 28f, UiAlignment.TopLeft, new Vector2(22f, -38f), new Vector2(340f, 36f),
            bold: true);
        var line = MenuTheme.Label(card, "Line", AircraftLine, 14f, UiAlignment.TopLeft, new Vector2(22f, -76f), new Vector2(340f, 24f), MenuTheme.Muted);
        MenuTheme.Rule(card, UiAlignment.TopCenter, new Vector2(0f, -108f), 336f);
        var swatch = UiFactory.Image(card, "Skin swatch", UiSprites.Circle, new Vector2(26f, 26f), new Color(0.94f, 0.95f, 0.97f));
        swatch.UiRect!.Place(UiAlignment.TopLeft, new Vector2(22f, -124f), new Vector2(26f, 26f));
        var skin = MenuTheme.Label(card, "Skin", "SKIN  " + SkinName, 14f, UiAlignment.TopLeft, new Vector2(58f, -124f), new Vector2(200f, 26f),
            bold: true);
        skin.Wrap = false;
        if (Showroom != null)
        {
            Showroom.CardAircraft = aircraft;
            Showroom.CardLine = line;
            Showroom.CardSkin = skin;
            Showroom.CardSwatch = swatch;
        }
        var shopButton = Button(card, "Shop", "SHOP", UiSprites.Coin, MenuTheme.Kind.Secondary, UiAlignment.BottomRight, new Vector2(-16f, 14f),
            new Vector2(140f, 40f), nameof(GarageManager.Shop_button));
        panels.Add(card);

        panels.Add(BuildShop(content));
        shopButton.OnClick.AddListener(FocusShownAircraft);
        panels.Add(flow.LevelSelectMenu!);
        panels.Add(flow.RouteBriefingMenu!);

        var reopen = UiFactory.Group(content, "Hangar closed").SceneObject;
        if (HasHandler("Home_Button"))
            Button(reopen, "Hangar", "HANGAR", UiSprites.Home, MenuTheme.Kind.Secondary, UiAlignment.BottomRight, new Vector2(-28f, 28f),
                new Vector2(200f, 52f), "Home_Button");
        reopen.SetActive(false);
        panels.Add(reopen);
    }

    /// <summary>Whether the game flow answers a handler (the shop's come with their own part of the flow).</summary>
    private static bool HasHandler(string name) =>
        typeof(GarageManager).GetMethod(name, BindingFlags.Public | BindingFlags.Instance) != null;
}
