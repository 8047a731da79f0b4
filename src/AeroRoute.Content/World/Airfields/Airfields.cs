using AeroRoute.Content.World.Airport;

namespace AeroRoute.Content.World.Airfields;

/// <summary>
/// Every place on the island to land, and every runway end by its id as routes name it ("36L", "ridge 36"). Which
/// ends allow landings and take-offs follows the ground around: only the ends with a clear approach get the
/// approach funnel that keeps the hills below the glide path.
/// </summary>
public static class Airfields
{
    /// <summary>The island's airport: two parallel runways, a grass strip, taxiways and the apron.</summary>
    public static readonly Airfield Main = new("Island airport", AirportLayout.Elevation, AirportLayout.Area, IslandMap.AirportBlend,
        AirportLayout.Runways, AirportLayout.Strips, new[]
        {
            End("36L", AirportLayout.MainRunway.Strip, atStart: true, landings: true, takeOffs: true),
            End("18R", AirportLayout.MainRunway.Strip, atStart: false, landings: false, takeOffs: true),
            End("36R", AirportLayout.SecondRunway.Strip, atStart: true, landings: true, takeOffs: true),
            End("18L", AirportLayout.SecondRunway.Strip, atStart: false, landings: false, takeOffs: true),
            End("grass 36", AirportLayout.GrassStrip, atStart: true, landings: true, takeOffs: true),
            End("grass 18", AirportLayout.GrassStrip, atStart: false, landings: false, takeOffs: true),
        });

    public static readonly Airfield[] All = { Main };

    private static RunwayEnd End(string id, Strip strip, bool atStart, bool landings, bool takeOffs) =>
        new(id, "Island airport", strip, atStart, AirportLayout.SurfaceHeight, landings, takeOffs);

    /// <summary>The runway end with this id (case does not matter), or null.</summary>
    public static RunwayEnd? FindEnd(string? id)
    {
        if (string.IsNullOrWhiteSpace(id)) return null;
        foreach (var field in All)
            foreach (var end in field.Ends)
                if (string.Equals(end.Id, id.Trim(), StringComparison.OrdinalIgnoreCase)) return end;
        return null;
    }

    /// <summary>Every runway end's id, for messages that list the valid ones.</summary>
    public static IEnumerable<string> EndIds()
    {
        foreach (var field in All)
            foreach (var end in field.Ends)
                yield return end.Id;
    }
}
