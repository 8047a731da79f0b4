/*
 * Writes the hangar card's texts for the chosen aircraft and the shop's texts for the item being
 * browsed. FrameStep calls UpdateTexts once per frame, after the choice has been settled and the
 * aircraft painted. The card is refreshed whether or not the shop is open, the shop's lines only
 * while it is. Both parts compare against remembered values first, so an unchanged frame writes no
 * text.
 */
using AeroRoute.Engine;
using AeroRoute.Engine.UI;

namespace AeroRoute.Game.Flow;

/// <summary>The hangar card's aircraft and skin, and the shop's line about the item it shows.</summary>
public sealed partial class HangarShowroom
{
    public const string OwnedMark = "[7CFF9A]OWNED[-]";

    /// <summary>
    /// These lists are matched by index with the flow's aircraft and skins. Fill them before the
    /// first update, as a later change here does not by itself rewrite the card.
    /// </summary>
    public List<string> AircraftNames = new();
    public List<string> AircraftRoles = new();
    public List<string> SkinNames = new();
    public List<Color> SkinColours = new();

    public UiLabel? CardAircraft;
    public UiLabel? CardLine;
    public UiLabel? CardSkin;
    public UiImage? CardSwatch;
    /// <summary>The shop's headline and line for the aircraft or skin it shows.</summary>
    public UiLabel? DetailTitle;
    public UiLabel? DetailLine;

    /// <summary>
    /// The start values match no real selection, so the first update writes the texts.
    /// </summary>
    private int cardAircraft = -1;
    private int cardSkin = -1;
    private int detailItem = int.MinValue;
    private int detailCoins = int.MinValue;

    /// <summary>Texts are rebuilt only when what they say changes.</summary>
    private void UpdateTexts(GarageManager flow, bool shopOpen, int chosen)
    {
        // The locked aircraft shows its own skin, with −1 (none named) becoming skin 0, as Paint
        // does.
        int skin = LockedAircraft >= 0 && chosen == LockedAircraft ? Math.Max(LockedSkin, 0) : confirmedSkin;
        if (chosen != cardAircraft || skin != cardSkin)
        {
            cardAircraft = chosen;
            cardSkin = skin;
            if (CardAircraft != null) CardAircraft.Text = Item(AircraftNames, chosen).ToUpperInvariant();
            if (CardLine != null) CardLine.Text = Item(AircraftRoles, chosen) + "   " + OwnedMark;
            if (CardSkin != null) CardSkin.Text = "SKIN  " + Item(SkinNames, skin).ToUpperInvariant();
            if (CardSwatch != null && skin >= 0 && skin < SkinColours.Count) CardSwatch.Color = SkinColours[skin];
        }
        if (!shopOpen) return;
        bool skins = flow.Skin_Shop_Area.Alive() && flow.Skin_Shop_Area.ActiveInHierarchy;
        // Aircraft as 0 to n−1, skins as −1 to −m: one number says which item the line is about.
        int item = skins ? -1 - flow.Skin_index : flow.carindex;
        // The balance is compared too, because a purchase changes the owned mark and the price
        // colour while the item stays the same. Skin 2 gives −3, so it cannot be mistaken for
        // aircraft 2.
        if (item == detailItem && flow.Total_coins == detailCoins) return;
        detailItem = item;
        detailCoins = flow.Total_coins;
        var prefs = Host.Prefs;
        if (skins)
        {
            int j = flow.Skin_index;
            bool owned = PersistentKeys.OwnsSkin(prefs, j);
            int price = j >= 0 && j < flow.Skin_price.Count ? flow.Skin_price[j] : 0;
            if (DetailTitle != null) DetailTitle.Text = Item(SkinNames, j).ToUpperInvariant();
            if (DetailLine != null) DetailLine.Text = owned ? "Paint scheme   " + OwnedMark : PriceLine("Paint scheme", price);
        }
        else
        {
            int i = flow.carindex;
            bool owned = PersistentKeys.OwnsPlane(prefs, i);
            int price = i >= 0 && i < flow.Prices.Count ? flow.Prices[i] : 0;
            if (DetailTitle != null) DetailTitle.Text = Item(AircraftNames, i).ToUpperInvariant();
            if (DetailLine != null) DetailLine.Text = owned ? Item(AircraftRoles, i) + "   " + OwnedMark : PriceLine(Item(AircraftRoles, i), price);
        }
    }

    private string PriceLine(string what, int price)
    {
        int coins = PersistentKeys.Coins(Host.Prefs);
        // A balance equal to the price counts as enough: 500 coins against 500 takes the first
        // colour, 499 the second.
        string colour = coins >= price ? "[FFD27F]" : "[FF8A80]";
        return what + "   " + colour + price.ToString(System.Globalization.CultureInfo.InvariantCulture) + " coins[-]";
    }

    /// <summary>
    /// An index outside the list gives empty text, so a short list leaves a blank rather than
    /// throwing.
    /// </summary>
    private static string Item(List<string> names, int i) => i >= 0 && i < names.Count ? names[i] : "";
}
