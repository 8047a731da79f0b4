/*
 * Builds the garage's shop and keeps what is needed to focus the right item when it opens.
 * BuildShop makes the panel, then AircraftArea and SkinArea each fill one side with cards from
 * Item, all placed on one grid by ItemPlace. Clicks pass an item's index to the flow, whose lists
 * are filled here in the same order, so positions in the catalogues, the lists and the grid must
 * agree. BuildGaragePanels adds the finished shop to the flow's panels, and its shop button calls
 * FocusShownAircraft, which relies on the items and scope BuildShop stored.
 */
using System.Globalization;
using System.Numerics;
using AeroRoute.Content.Aircraft;
using AeroRoute.Content.Aircraft.Skins;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Flow;

namespace AeroRoute.Content.Scenes.Game;

internal sealed partial class GameMenus
{
    /// <summary>
    /// The width fits the grid exactly: three items of 136, two gaps of 12 and a margin of 24 on
    /// each side make 480. Change one of these and the others have to follow.
    /// </summary>
    public const float ShopWidth = 480f;
    public const float ShopHeight = 640f;
    private static readonly Vector2 ItemSize = new(136f, 96f);
    private const float ItemGap = 12f;
    private const int ItemColumns = 3;

    /// <summary>A colour that stands for each skin on its swatch.</summary>
    public static readonly Color[] SkinSwatches =
    {
        new(0.94f, 0.95f, 0.97f), new(0.86f, 0.16f, 0.16f), new(0.15f, 0.15f, 0.17f), new(0.42f, 0.47f, 0.28f),
        new(1f, 0.62f, 0.12f), new(0.16f, 0.42f, 0.86f), new(0.98f, 0.38f, 0.08f), new(0.80f, 0.90f, 0.98f), new(0.12f, 0.22f, 0.45f),
    };

    /// <summary>
    /// The shop, a column on the right beside the turntable: the aircraft and paint tabs, a grid of items (aircraft and
    /// skins share its places, so the highlight glides between the same points on either side), the shown item's
    /// line, and the missions, done and buy buttons. An item not owned carries a price tag over its "OWNED" mark.
    /// </summary>
    private SceneObject BuildShop(SceneObject content)
    {
        var shop = MenuTheme.Panel(content, "Shop", UiAlignment.MiddleRight, new Vector2(-24f, -36f), new Vector2(ShopWidth, ShopHeight)).SceneObject;
        var scope = shop.AddComponent<UiFocusScope>();
        MenuTheme.Title(shop, "SHOP", -22f, 30f);

        // Two tabs and one gap fill the width inside the margins: (480 - 48 - 12) / 2 = 210 each.
        var tabs = new Vector2((ShopWidth - 48f - ItemGap) * 0.5f, 42f);
        var planes = Button(shop, "Aircraft tab", "AIRCRAFT", UiSprites.Arrow, MenuTheme.Kind.Secondary, UiAlignment.TopLeft,
            new Vector2(24f, -82f), tabs, nameof(GarageManager.Plane_shop));
        Button(shop, "Paint tab", "PAINT", UiSprites.Star, MenuTheme.Kind.Secondary, UiAlignment.TopRight, new Vector2(-24f, -82f), tabs,
            nameof(GarageManager.Skines_shop));

        var points = UiFactory.Group(shop, "Highlight points");
        // The same insets as both item areas, so ItemPlace gives the same spot on screen in all
        // three. The 140 is the space at the top for the title and the tabs, which end at 124.
        points.Stretch(0f, 0f, 0f, 140f);
        flow.Selection_Area_points.Clear();
        // Three rows of three give points 0 to 8; a tenth item in either side would need a further
        // row of points.
        for (int k = 0; k < ItemColumns * 3; k++)
        {
            var p = UiFactory.Group(points.SceneObject, "Point " + k, ItemSize);
            p.Place(UiAlignment.TopLeft, ItemPlace(k), ItemSize);
            flow.Selection_Area_points.Add(p.Transform);
        }

        // Both areas have to exist before the highlight and the buy buttons are made, because
        // those become their children.
        flow.Plane_shop_Area = AircraftArea(shop, out var items);
        var firstItem = items.Count > 0 ? items[0] : null;
        flow.Skin_Shop_Area = SkinArea(shop);
        // The shop starts on the aircraft side, so the skins are built but switched off.
        flow.Skin_Shop_Area.SetActive(false);
        // With an empty fleet the focus falls back to the aircraft tab, so the keys still have
        // somewhere to start.
        scope.FirstSelected = firstItem ?? planes;
        // The keys start on the aircraft on the table, whichever that is.
        scope.ResetOnOpen = true;
        shopItems = items;
        shopScope = scope;

        var highlight = UiFactory.Image(flow.Plane_shop_Area, "Selection", UiSprites.RoundedOutline, ItemSize + new Vector2(10f, 10f), MenuTheme.Focus);
        highlight.Type = UiImageType.Sliced;
        highlight.PreserveAspect = false;
        // The outline lies over an item and must not take the presses meant for it.
        highlight.RaycastTarget = false;
        highlight.UiRect!.Place(UiAlignment.TopLeft, ItemPlace(0), ItemSize + new Vector2(10f, 10f));
        flow.Selection_image = highlight.SceneObject;

        var title = MenuTheme.Label(shop, "Item", "", 24f, UiAlignment.BottomLeft, new Vector2(24f, 150f), new Vector2(ShopWidth - 48f, 32f), bold: true);
        var line = MenuTheme.Label(shop, "Item line", "", 15f, UiAlignment.BottomLeft, new Vector2(24f, 124f), new Vector2(ShopWidth - 48f, 24f),
            MenuTheme.Muted);
        MenuTheme.Rule(shop, UiAlignment.BottomCenter, new Vector2(0f, 112f), ShopWidth - 48f);
        // The item's name and line are made empty and handed to the showroom; without a showroom
        // nothing here fills them.
        if (Showroom != null)
        {
            Showroom.DetailTitle = title;
            Showroom.DetailLine = line;
        }

        // Three buttons and two gaps share the inner width: (480 - 48 - 24) / 3 = 136, the same as
        // an item, so the buttons line up with the grid's columns.
        var size = new Vector2((ShopWidth - 48f - 2f * ItemGap) / 3f, 52f);
        flow.MissionSelectionButton = Button(shop, "To the missions", "MISSIONS", UiSprites.Play, MenuTheme.Kind.Secondary,
            UiAlignment.BottomLeft, new Vector2(24f, 24f), size, nameof(GarageManager.OnMissionList)).SceneObject;
        Button(shop, "Done", "DONE", UiSprites.Check, MenuTheme.Kind.Secondary, UiAlignment.BottomCenter, new Vector2(0f, 24f), size,
            nameof(GarageManager.Play_Button));
        // Each buy button lives in its own side, so only the side on show has one.
        flow.Buy_button = Button(flow.Plane_shop_Area, "Buy", GarageManager.PurchasedText, UiSprites.Coin, MenuTheme.Kind.Primary, UiAlignment.BottomRight,
            new Vector2(-24f, 24f), size, nameof(GarageManager.Bought_mehtod)).SceneObject;
        // The area reaches down to the shop's bottom edge, so an offset of 24 puts this button
        // level with the missions and done buttons.
        flow.Buy_button_Skin = Button(flow.Skin_Shop_Area, "Buy skin", GarageManager.PurchasedText, UiSprites.Coin, MenuTheme.Kind.Primary, UiAlignment.BottomRight,
            new Vector2(-24f, 24f), size, nameof(GarageManager.Bought_mehtod_skines)).SceneObject;

        // Sits between the buttons, which end at 24 + 52 = 76, and the rule at 112. It stays
        // hidden until the flow shows it.
        var broke = MenuTheme.Label(shop, "Not enough coins", "NOT ENOUGH COINS", 19f, UiAlignment.BottomCenter, new Vector2(0f, 80f),
            new Vector2(400f, 26f), MenuTheme.Danger, bold: true, align: UiAlignment.Center);
        broke.SceneObject.SetActive(false);
        flow.NotEnoughCash = broke.SceneObject;
        shop.SetActive(false);
        return shop;
    }

    /// <summary>Where item k of a shop area sits (top-left corner), in the area's frame.</summary>
    private List<UiButton> shopItems = new();
    /// <summary>
    /// Null until BuildShop has run, which is why FocusShownAircraft checks it.
    /// </summary>
    private UiFocusScope? shopScope;

    /// <summary>Before the shop opens: its focus goes to the item of the aircraft it shows.</summary>
    private void FocusShownAircraft()
    {
        // An index outside the item list changes nothing, so the focus chosen earlier stays.
        int i = flow.carindex;
        if (shopScope != null && i >= 0 && i < shopItems.Count) shopScope.FirstSelected = shopItems[i];
    }

    /// <summary>
    /// The remainder picks the column and the whole division the row, with y negative because rows
    /// go down from the top. For k = 4, column 1 and row 1 give (24 + 148, -108) = (172, -108).
    /// </summary>
    private static Vector2 ItemPlace(int k) =>
        new(24f + (k % ItemColumns) * (ItemSize.X + ItemGap), -(k / ItemColumns) * (ItemSize.Y + ItemGap));

    /// <summary>
    /// Builds a card for each fleet entry and returns the area; the buttons go out in fleet order,
    /// so that an aircraft's index finds its button.
    /// </summary>
    private SceneObject AircraftArea(SceneObject shop, out List<UiButton> items)
    {
        items = new List<UiButton>();
        var area = UiFactory.Group(shop, "Aircraft area");
        area.Stretch(0f, 0f, 0f, 140f);
        // Emptied before filling: entry i of both lists must belong to aircraft i, and leftovers
        // from an earlier build would shift them.
        flow.Plane_Buy_img.Clear();
        flow.Plane_bought_img.Clear();
        for (int i = 0; i < Fleet.Count; i++)
        {
            var entry = Fleet.Entries[i];
            // Each handler needs its own copy. The loop variable is shared by the handlers, so
            // capturing it would make every card pass Fleet.Count.
            int n = i;
            // Needs a role at every fleet index, so a new aircraft also needs its entry in
            // GameHangar.Roles.
            var item = Item(area.SceneObject, "Aircraft " + i, entry.Name.ToUpperInvariant(), GameHangar.Roles[i], entry.Price, i, null,
                out var plate, out var tag);
            item.OnClick.AddListener(() => flow.Shop_box(n));
            flow.Plane_Buy_img.Add(plate);
            flow.Plane_bought_img.Add(tag.SceneObject);
            items.Add(item);
        }
        return area.SceneObject;
    }

    /// <summary>
    /// Works like AircraftArea, but hands the flow only the price tags, in catalogue order, and
    /// passes a swatch colour in place of a role.
    /// </summary>
    private SceneObject SkinArea(SceneObject shop)
    {
        var area = UiFactory.Group(shop, "Skin area");
        area.Stretch(0f, 0f, 0f, 140f);
        flow.Skin_price_text.Clear();
        for (int j = 0; j < SkinCatalog.Count; j++)
        {
            var skin = SkinCatalog.Skins[j];
            int n = j;
            // The colours repeat when there are more skins than swatches: with nine colours, skin
            // 9 takes colour 0 again.
            var item = Item(area.SceneObject, "Skin " + j, skin.Name.ToUpperInvariant(), "", skin.Price, j, SkinSwatches[j % SkinSwatches.Length],
                out _, out var tag);
            item.OnClick.AddListener(() => flow.shop_skin(n));
            flow.Skin_price_text.Add(tag);
        }
        return area.SceneObject;
    }

    /// <summary>
    /// One item: a card button with its name (the always-shown plate), a role line or a paint swatch, an "OWNED" mark,
    /// and over the mark a price tag that the shop hides once the item is bought.
    /// </summary>
    private UiButton Item(SceneObject area, string name, string title, string role, int price, int k, Color? swatch, out SceneObject plate,
        out UiImage tag)
    {
        // The button's own caption stays empty, as the card's texts are separate labels. These and
        // the images ignore the pointer, so a press anywhere on the card reaches the button.
        var button = MenuTheme.Button(area, name, "", null, MenuTheme.Kind.Secondary, UiAlignment.TopLeft, ItemPlace(k), ItemSize);
        ((UiImage)button.TargetGraphic!).Color = MenuTheme.Card;
        var face = button.SceneObject;
        var label = MenuTheme.Label(face, "Name", title, 14f, UiAlignment.TopLeft, new Vector2(10f, -8f), new Vector2(ItemSize.X - 16f, 22f),
            bold: true);
        label.Wrap = false;
        label.RaycastTarget = false;
        plate = label.SceneObject;
        // A colour marks a skin and gets the dot; null marks an aircraft and gets the role line in
        // the same space.
        if (swatch is Color c)
        {
            var dot = UiFactory.Image(face, "Swatch", UiSprites.Circle, new Vector2(30f, 30f), c);
            dot.RaycastTarget = false;
            dot.UiRect!.Place(UiAlignment.MiddleLeft, new Vector2(12f, 2f), new Vector2(30f, 30f));
        }
        else
        {
            var line = MenuTheme.Label(face, "Role", role, 11f, UiAlignment.TopLeft, new Vector2(10f, -30f), new Vector2(ItemSize.X - 16f, 34f),
                MenuTheme.Muted);
            line.RaycastTarget = false;
        }
        var tick = UiFactory.Image(face, "Owned mark", UiSprites.Check, new Vector2(16f, 16f), MenuTheme.Good);
        tick.RaycastTarget = false;
        tick.UiRect!.Place(UiAlignment.BottomLeft, new Vector2(10f, 11f), new Vector2(16f, 16f));
        var owned = MenuTheme.Label(face, "Owned", "OWNED", 13f, UiAlignment.BottomLeft, new Vector2(32f, 8f), new Vector2(ItemSize.X - 40f, 22f),
            MenuTheme.Good, bold: true);
        owned.RaycastTarget = false;
        // Opaque and large enough to cover the mark: it spans 7 to 129 across and 6 to 32 up,
        // while the tick and "OWNED" lie within 10 to 128 and 8 to 30. Hiding the tag is therefore
        // all it takes to show an item as owned.
        tag = UiFactory.Image(face, "Price", UiSprites.Pill, new Vector2(ItemSize.X - 14f, 26f), MenuTheme.Ink.WithAlpha(1f));
        tag.Type = UiImageType.Sliced;
        tag.PreserveAspect = false;
        tag.RaycastTarget = false;
        tag.UiRect!.Place(UiAlignment.BottomLeft, new Vector2(7f, 6f), new Vector2(ItemSize.X - 14f, 26f));
        var coin = UiFactory.Image(tag.SceneObject, "Coin", UiSprites.Coin, new Vector2(18f, 18f), Color.White);
        coin.RaycastTarget = false;
        coin.UiRect!.Place(UiAlignment.MiddleLeft, new Vector2(6f, 0f), new Vector2(18f, 18f));
        // The invariant culture keeps the grouping the same on every system: 12500 reads "12,500".
        var amount = MenuTheme.Label(tag.SceneObject, "Amount", price.ToString("N0", CultureInfo.InvariantCulture), 14f, UiAlignment.MiddleLeft,
            new Vector2(30f, 0f), new Vector2(ItemSize.X - 50f, 22f), MenuTheme.Gold, bold: true);
        amount.RaycastTarget = false;
        // Owned from the start: no tag (the shop's first frame hides the bought ones).
        if (price == 0) tag.SceneObject.SetActive(false);
        return button;
    }
}
