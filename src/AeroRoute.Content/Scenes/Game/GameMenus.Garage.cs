using System.Numerics;
using System.Reflection;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Flow;

namespace AeroRoute.Content.Scenes.Game;

internal sealed partial class GameMenus
{
    public const string AircraftName = "C-130 HERCULES";
    public const string AircraftLine = "Four-engine transport   [7CFF9A]OWNED[-]";
    public const string SkinName = "FACTORY WHITE";

    /// <summary>
    /// The garage panels, by the flow's panel index: 0 the hangar's headline, 1 the hangar card with the aircraft and
    /// skin of the next flight, 2 the shop (its areas with aircraft 0 and skin 0), 3 the mission list and 4 the
    /// briefing (their own menus), 5 the way back into a closed hangar. The shop's controls are bound by the flow's
    /// handler names and show once the flow has those handlers.
    /// </summary>
    private void BuildGaragePanels()
    {
        var content = flow.MainMenu!.Find("Content")!;
        var panels = flow.Canvas_Panels;
        panels.Clear();

        var headline = MenuTheme.Label(content, "Hangar headline", "HANGAR", 14f, UiAlignment.BottomRight, new Vector2(-28f, 222f),
            new Vector2(380f, 24f), MenuTheme.Accent, bold: true, align: UiAlignment.MiddleLeft);
        panels.Add(headline.SceneObject);

        var card = MenuTheme.Panel(content, "Hangar", UiAlignment.BottomRight, new Vector2(-28f, 28f), new Vector2(380f, 188f)).SceneObject;
        MenuTheme.Label(card, "Caption", "YOUR AIRCRAFT", 14f, UiAlignment.TopLeft, new Vector2(22f, -16f), new Vector2(300f, 22f), MenuTheme.Muted,
            bold: true);
        MenuTheme.Label(card, "Aircraft", AircraftName, 28f, UiAlignment.TopLeft, new Vector2(22f, -38f), new Vector2(340f, 36f), bold: true);
        MenuTheme.Label(card, "Line", AircraftLine, 14f, UiAlignment.TopLeft, new Vector2(22f, -76f), new Vector2(340f, 24f), MenuTheme.Muted);
        MenuTheme.Rule(card, UiAlignment.TopCenter, new Vector2(0f, -108f), 336f);
        var swatch = UiFactory.Image(card, "Skin swatch", UiSprites.Circle, new Vector2(26f, 26f), new Color(0.94f, 0.95f, 0.97f));
        swatch.UiRect!.Place(UiAlignment.TopLeft, new Vector2(22f, -124f), new Vector2(26f, 26f));
        MenuTheme.Label(card, "Skin", "SKIN  " + SkinName, 16f, UiAlignment.TopLeft, new Vector2(58f, -124f), new Vector2(300f, 26f), bold: true);
        if (HasHandler("Shop_button"))
            Button(card, "Shop", "SHOP", UiSprites.Coin, MenuTheme.Kind.Secondary, UiAlignment.BottomRight, new Vector2(-16f, 14f),
                new Vector2(140f, 40f), "Shop_button");
        panels.Add(card);

        panels.Add(BuildShop(content));
        panels.Add(flow.LevelSelectMenu!);
        panels.Add(flow.RouteBriefingMenu!);

        var reopen = UiFactory.Group(content, "Hangar closed").SceneObject;
        if (HasHandler("Home_Button"))
            Button(reopen, "Hangar", "HANGAR", UiSprites.Home, MenuTheme.Kind.Secondary, UiAlignment.BottomRight, new Vector2(-28f, 28f),
                new Vector2(200f, 52f), "Home_Button");
        reopen.SetActive(false);
        panels.Add(reopen);
    }

    /// <summary>The shop: aircraft and skin areas with one owned item each, the buy buttons and the money message.</summary>
    private SceneObject BuildShop(SceneObject content)
    {
        var shop = MenuTheme.Panel(content, "Shop", UiAlignment.Center, new Vector2(160f, 0f), new Vector2(700f, 520f)).SceneObject;
        MenuTheme.Title(shop, "SHOP");
        flow.Plane_shop_Area = ShopArea(shop, "Aircraft area", AircraftName, flow.Plane_Buy_img, flow.Plane_bought_img, null);
        flow.Skin_Shop_Area = ShopArea(shop, "Skin area", SkinName, null, null, flow.Skin_price_text);
        flow.Skin_Shop_Area.SetActive(false);
        var highlight = UiFactory.Image(flow.Plane_shop_Area, "Selection", UiSprites.RoundedOutline, new Vector2(220f, 160f), MenuTheme.Focus);
        highlight.Type = UiImageType.Sliced;
        highlight.PreserveAspect = false;
        highlight.RaycastTarget = false;
        highlight.UiRect!.Place(UiAlignment.TopLeft, new Vector2(30f, -100f), new Vector2(220f, 160f));
        flow.Selection_image = highlight.SceneObject;
        flow.Selection_Area_points.Clear();
        flow.Selection_Area_points.Add(highlight.Transform);
        flow.Prices.Clear();
        flow.Prices.Add(0);
        flow.Skin_price.Clear();
        flow.Skin_price.Add(0);
        flow.Buy_button = Button(shop, "Buy", "Purchased", UiSprites.Coin, MenuTheme.Kind.Primary, UiAlignment.BottomRight,
            new Vector2(-24f, 24f), new Vector2(200f, 54f), HasHandler("Bought_mehtod") ? "Bought_mehtod" : "").SceneObject;
        flow.Buy_button_Skin = Button(shop, "Buy skin", "Purchased", UiSprites.Coin, MenuTheme.Kind.Primary, UiAlignment.BottomRight,
            new Vector2(-24f, 24f), new Vector2(200f, 54f), HasHandler("Bought_mehtod_skines") ? "Bought_mehtod_skines" : "").SceneObject;
        flow.Buy_button_Skin.SetActive(false);
        flow.MissionSelectionButton = Button(shop, "To the missions", "MISSIONS", UiSprites.Play, MenuTheme.Kind.Secondary,
            UiAlignment.BottomLeft, new Vector2(24f, 24f), new Vector2(220f, 54f), nameof(GarageManager.OnMissionList)).SceneObject;
        var broke = MenuTheme.Label(shop, "Not enough coins", "NOT ENOUGH COINS", 19f, UiAlignment.BottomCenter, new Vector2(0f, 96f),
            new Vector2(400f, 28f), MenuTheme.Danger, bold: true, align: UiAlignment.Center);
        broke.SceneObject.SetActive(false);
        flow.NotEnoughCash = broke.SceneObject;
        shop.SetActive(false);
        return shop;
    }

    private static SceneObject ShopArea(SceneObject shop, string name, string item, List<SceneObject>? owned, List<SceneObject>? forSale,
        List<UiImage>? priceTags)
    {
        var area = UiFactory.Group(shop, name);
        area.Stretch(0f, 90f, 0f, 90f);
        var box = MenuTheme.Panel(area.SceneObject, "Item 0", UiAlignment.TopLeft, new Vector2(30f, -10f), new Vector2(220f, 160f), MenuTheme.Card);
        box.DropShadow = false;
        MenuTheme.Label(box.SceneObject, "Name", item, 16f, UiAlignment.BottomCenter, new Vector2(0f, 14f), new Vector2(200f, 26f), bold: true,
            align: UiAlignment.Center);
        var tick = UiFactory.Image(box.SceneObject, "Owned", UiSprites.Check, new Vector2(44f, 44f), MenuTheme.Good);
        tick.UiRect!.Place(UiAlignment.Center, new Vector2(0f, 16f), new Vector2(44f, 44f));
        owned?.Clear();
        owned?.Add(tick.SceneObject);
        var price = UiFactory.Image(box.SceneObject, "Price", UiSprites.Coin, new Vector2(30f, 30f), Color.White);
        price.UiRect!.Place(UiAlignment.TopRight, new Vector2(-10f, -10f), new Vector2(30f, 30f));
        price.SceneObject.SetActive(false);
        forSale?.Clear();
        forSale?.Add(price.SceneObject);
        priceTags?.Clear();
        priceTags?.Add(price);
        return area.SceneObject;
    }

    /// <summary>Whether the game flow answers a handler (the shop's come with their own part of the flow).</summary>
    private static bool HasHandler(string name) =>
        typeof(GarageManager).GetMethod(name, BindingFlags.Public | BindingFlags.Instance) != null;
}
