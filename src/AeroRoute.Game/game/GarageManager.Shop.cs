using AeroRoute.Engine;
using AeroRoute.Engine.UI;

namespace AeroRoute.Game.Flow;

/// <summary>
/// The shop: browsing aircraft and skins, buying them with coins. Aircraft 0 and skin 0 are always owned; every
/// other item is bought once, only with coins the player has, and a purchase is saved at once.
/// </summary>
public sealed partial class GarageManager
{
    public const string BuyText = "BUY";
    public const string PurchasedText = "Purchased";

    /// <summary>
    /// The aircraft the next flight creates, by index: the last owned one shown or bought. Browsing an aircraft
    /// that is not owned leaves it; going back to the garage shows it again.
    /// </summary>
    [NotSceneSet] public int chosenAircraft;

    private int AircraftCount => AirCrafts_Prefabs.Count;
    private int SkinCount => Skines_Shop.Shop_Skines.Count;

    // ---- the shop's state at the first frame ----
    private void SetUpShop()
    {
        ReportShopContentProblems();
        SetBuyLabel(Buy_button, PurchasedText);
        SetBuyLabel(Buy_button_Skin, PurchasedText);
        var prefs = Host.Prefs;
        for (int i = 0; i < Plane_Buy_img.Count; i++)
        {
            Show(Plane_Buy_img[i], true);
            if (i < Plane_bought_img.Count) Show(Plane_bought_img[i], !PersistentKeys.OwnsPlane(prefs, i));
        }
        for (int j = 0; j < Skin_price_text.Count; j++)
            if (PersistentKeys.OwnsSkin(prefs, j) && Skin_price_text[j] != null) Show(Skin_price_text[j].SceneObject, false);
    }

    // ---- browsing ----
    /// <summary>Shows aircraft n in the shop; an owned one becomes the aircraft of the next flight.</summary>
    public void Shop_box(int n)
    {
        if (!IsAircraft(n, nameof(Shop_box))) return;
        carindex = n;
        index = n;
        Left = true;
        if (PersistentKeys.OwnsPlane(Host.Prefs, n))
        {
            ChooseAircraft(n);
            SetBuyLabel(Buy_button, PurchasedText);
            Show(MissionSelectionButton, true);
        }
        else
        {
            Show(Buy_button, true);
            SetBuyLabel(Buy_button, BuyText);
            Show(MissionSelectionButton, false);
        }
    }

    /// <summary>Shows skin n in the shop.</summary>
    public void shop_skin(int n)
    {
        if (!IsSkin(n, nameof(shop_skin))) return;
        index = n;
        Left = true;
        Skin_index = n;
        if (PersistentKeys.OwnsSkin(Host.Prefs, n))
        {
            SetBuyLabel(Buy_button_Skin, PurchasedText);
            Show(MissionSelectionButton, true);
        }
        else
        {
            SetBuyLabel(Buy_button_Skin, BuyText);
            Show(Buy_button_Skin, true);
            Show(MissionSelectionButton, false);
        }
    }

    /// <summary>Opens the shop on its aircraft side.</summary>
    public void Shop_button()
    {
        RememberShownAircraft();
        MoveHighlightUnder(Plane_shop_Area);
        Panel(1, false);
        Panel(2, true);
        Show(Plane_shop_Area, true);
        Show(Selection_image, true);
    }

    public void Plane_shop()
    {
        RememberShownAircraft();
        MoveHighlightUnder(Plane_shop_Area);
        Show(Plane_shop_Area, true);
        Show(Skin_Shop_Area, false);
        Show(Selection_image, true);
        Shop_box(0);
    }

    public void Skines_shop()
    {
        Show(Skin_Shop_Area, true);
        Show(Plane_shop_Area, false);
        Show(Selection_image, true);
        MoveHighlightUnder(Skin_Shop_Area);
        shop_skin(0);
    }

    // ---- buying ----
    /// <summary>Buys the shown aircraft when it is not owned and the coins cover its price.</summary>
    public void Bought_mehtod()
    {
        var prefs = Host.Prefs;
        int coins = PersistentKeys.Coins(prefs);
        Total_coins = coins;
        int i = carindex;
        if (!IsAircraft(i, nameof(Bought_mehtod)) || !TryPrice(Prices, i, nameof(Prices), out int price)) return;
        bool owned = PersistentKeys.OwnsPlane(prefs, i);
        if (!owned && coins >= price)
        {
            PersistentKeys.SetPlaneOwned(prefs, i);
            Total_coins = coins - price;
            prefs.SetInt(PersistentKeys.TotalCoins, Total_coins);
            ShowCoins(Total_coins);
            if (i < Plane_Buy_img.Count) Show(Plane_Buy_img[i], true);
            if (i < Plane_bought_img.Count) Show(Plane_bought_img[i], false);
            Show(Buy_button, false);
            ChooseAircraft(i);
            // The bought aircraft is owned now, so the way on to the missions opens as it does for any owned one.
            Show(MissionSelectionButton, true);
            // A purchase is kept at once: both writes or neither survive a crash.
            prefs.Save();
        }
        else if (owned || coins >= price)
        {
            Show(Buy_button, true);
        }
        else
        {
            Show(NotEnoughCash, true);
        }
    }

    /// <summary>Buys the shown skin when it is not owned and the coins cover its price.</summary>
    public void Bought_mehtod_skines()
    {
        var prefs = Host.Prefs;
        int coins = PersistentKeys.Coins(prefs);
        Total_coins = coins;
        if (Skin_index <= 0) Skin_index = 0;
        int j = Skin_index;
        if (!IsSkin(j, nameof(Bought_mehtod_skines)) || !TryPrice(Skin_price, j, nameof(Skin_price), out int price)) return;
        bool owned = PersistentKeys.OwnsSkin(prefs, j);
        if (!owned && coins >= price)
        {
            BuySkin(j, coins, price);
            Show(Buy_button_Skin, false);
            Show(MissionSelectionButton, true);
            prefs.Save();
        }
        else if (owned || coins >= price)
        {
            Show(Buy_button_Skin, true);
        }
        else
        {
            Show(NotEnoughCash, true);
        }
    }

    private void BuySkin(int j, int coins, int price)
    {
        var prefs = Host.Prefs;
        PersistentKeys.SetSkinOwned(prefs, j);
        Total_coins = coins - price;
        prefs.SetInt(PersistentKeys.TotalCoins, Total_coins);
        ShowCoins(Total_coins);
        if (j < Skin_price_text.Count && Skin_price_text[j] != null) Show(Skin_price_text[j].SceneObject, false);
        // The bought paint shows on the aircraft in the shop at once.
        PaintAircraft(carindex, SkinTexture(j), BoughtSkinIntensity);
    }

    // ---- helpers ----
    private void ChooseAircraft(int i)
    {
        var template = AirCrafts_Prefabs[i];
        if (template == null)
        {
            // The aircraft that flew before keeps flying rather than none.
            Log.Error($"{nameof(AirCrafts_Prefabs)}[{i}] is empty; the next flight keeps its aircraft.");
            return;
        }
        chosenAircraft = i;
        AircraftPrefab = template;
    }

    private void RememberShownAircraft() => Temp_plane = PersistentKeys.OwnsPlane(Host.Prefs, carindex) ? carindex : 0;

    private void MoveHighlightUnder(SceneObject? area)
    {
        if (Selection_image.Alive() && area.Alive()) Selection_image.Transform.SetParent(area.Transform, true);
    }

    /// <summary>The text label among a buy button's descendants reads this.</summary>
    private static void SetBuyLabel(SceneObject? button, string text)
    {
        var label = button.Alive() ? button.GetComponentInChildren<UiLabel>(includeInactive: true) : null;
        if (label != null) label.Text = text;
    }

    private bool IsAircraft(int i, string operation)
    {
        if (i >= 0 && i < AircraftCount) return true;
        Log.Warning($"{operation}: there is no aircraft {i} (the fleet has {AircraftCount}); nothing changed.");
        return false;
    }

    private bool IsSkin(int j, string operation)
    {
        if (j >= 0 && j < SkinCount) return true;
        Log.Warning($"{operation}: there is no skin {j} (there are {SkinCount}); nothing changed.");
        return false;
    }

    /// <summary>A price that exists and is not negative; anything else is not for sale (a content error, logged).</summary>
    private bool TryPrice(List<int> prices, int i, string listName, out int price)
    {
        price = i >= 0 && i < prices.Count ? prices[i] : -1;
        if (price >= 0) return true;
        Log.Error($"{listName} has no price for item {i}; it is not for sale.");
        return false;
    }
}

/// <summary>The game flow takes the aircraft of its next flight from the shop, or from a classic garage's choice.</summary>
public sealed partial class GarageManager : IAircraftChoice
{
    ObjectTemplate? IAircraftChoice.AircraftPrefab
    {
        get => AircraftPrefab;
        set => AircraftPrefab = value;
    }
}
