namespace AeroRoute.Game.Flow;

/// <summary>
/// The shop's lists must hold an entry for every aircraft and every skin the controls can choose. A scene that
/// builds a shop checks them when it loads; the running shop also refuses any index its lists do not cover.
/// </summary>
public sealed partial class GarageManager
{
    /// <summary>What is wrong with the shop's lists, one line each naming the list; empty when nothing is.</summary>
    public List<string> CheckShopContent()
    {
        var problems = new List<string>();
        int fleet = AircraftCount;
        int skins = SkinCount;
        if (fleet > 0)
        {
            PerAircraft(problems, nameof(PLanes_Objects), PLanes_Objects.Count, fleet);
            PerAircraft(problems, nameof(Prices), Prices.Count, fleet);
            PerAircraft(problems, nameof(Plane_Buy_img), Plane_Buy_img.Count, fleet);
            PerAircraft(problems, nameof(Plane_bought_img), Plane_bought_img.Count, fleet);
            PerAircraft(problems, "Skines_Shop.Plane_Matrials_info", Skines_Shop.Plane_Matrials_info.Count, fleet);
            NotNegative(problems, nameof(Prices), Prices);
            for (int i = 0; i < fleet; i++)
                if (AirCrafts_Prefabs[i] == null) problems.Add($"{nameof(AirCrafts_Prefabs)}[{i}] is empty.");
        }
        if (skins > 0)
        {
            PerSkin(problems, nameof(Skin_price), Skin_price.Count, skins);
            PerSkin(problems, nameof(Skin_price_text), Skin_price_text.Count, skins);
            NotNegative(problems, nameof(Skin_price), Skin_price);
        }
        int items = Math.Max(fleet, skins);
        if (items > 0 && Selection_Area_points.Count < items)
            problems.Add($"{nameof(Selection_Area_points)} has {Selection_Area_points.Count} highlight targets for {items} shop items.");
        if (fleet > 0 && Canvas_Panels.Count < 6)
            problems.Add($"{nameof(Canvas_Panels)} has {Canvas_Panels.Count} garage panels; the garage needs 6.");
        return problems;
    }

    /// <summary>For scene builders: a shop with lists shorter than its fleet or skins does not load.</summary>
    public void ThrowIfShopContentInvalid()
    {
        var problems = CheckShopContent();
        if (problems.Count > 0)
            throw new InvalidOperationException($"The shop of '{SceneObject.Name}' is incomplete: " + string.Join(" ", problems));
    }

    private void ReportShopContentProblems()
    {
        var problems = CheckShopContent();
        if (problems.Count > 0) Log.Error("The shop is incomplete: " + string.Join(" ", problems));
    }

    private static void PerAircraft(List<string> problems, string list, int count, int fleet)
    {
        if (count < fleet) problems.Add($"{list} has {count} entries for {fleet} aircraft.");
    }

    private static void PerSkin(List<string> problems, string list, int count, int skins)
    {
        if (count < skins) problems.Add($"{list} has {count} entries for {skins} skins.");
    }

    private static void NotNegative(List<string> problems, string list, List<int> prices)
    {
        for (int i = 0; i < prices.Count; i++)
            if (prices[i] < 0) problems.Add($"{list}[{i}] is {prices[i]}: a price cannot be negative.");
    }
}
