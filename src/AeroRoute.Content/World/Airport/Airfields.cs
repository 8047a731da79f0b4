using System.Numerics;

namespace AeroRoute.Content.World.Airport;

/// <summary>
/// Every place on the island to land, and every runway end by its id as routes name it ("36L", "ridge 36"). Which
/// ends allow landings and take-offs follows the ground around: an approach must stay clear of the hills for the
/// last few kilometres of a three-degree glide path, a climb-out for the first few after lift-off.
/// </summary>
public static class Airfields
{
    /// <summary>The island's airport: two parallel runways, a grass strip, taxiways and the apron.</summary>
    public static readonly Airfield Main = new("Island airport", AirportLayout.Elevation, AirportLayout.Area, IslandMap.AirportBlend,
        AirportLayout.Runways, AirportLayout.Strips, new[]
        {
            End("36L", "Island airport", AirportLayout.MainRunway.Strip, atStart: true, AirportLayout.SurfaceHeight, landings: true, takeOffs: true) with { Funnel = true },
            End("18R", "Island airport", AirportLayout.MainRunway.Strip, atStart: false, AirportLayout.SurfaceHeight, landings: false, takeOffs: true),
            End("36R", "Island airport", AirportLayout.SecondRunway.Strip, atStart: true, AirportLayout.SurfaceHeight, landings: true, takeOffs: true) with { Funnel = true },
            End("18L", "Island airport", AirportLayout.SecondRunway.Strip, atStart: false, AirportLayout.SurfaceHeight, landings: false, takeOffs: true),
            // The approach to the grass strip lies inside the funnel of 36R beside it; its climb-out northwards
            // meets the hills too soon for a heavy take-off from grass.
            End("grass 36", "Island airport", AirportLayout.GrassStrip, atStart: true, AirportLayout.SurfaceHeight, landings: true, takeOffs: false),
            End("grass 18", "Island airport", AirportLayout.GrassStrip, atStart: false, AirportLayout.SurfaceHeight, landings: false, takeOffs: true),
        });

    // ---- Eagle Ridge: a short strip at the head of a valley in the eastern massif ----

    public const string RidgeName = "Eagle Ridge strip";
    public const float RidgeElevation = 330f;

    /// <summary>
    /// 1000 m at the head of the valley that climbs north into the eastern massif, peaks either side of the approach.
    /// Landings go uphill to the north, up the valley; the wall at the north end sends every take-off south.
    /// </summary>
    public static readonly Runway RidgeRunway =
        new(new Strip("Ridge runway 18/36", new Vector2(3625f, 1350f), 0f, 1000f, 30f, StripKind.Runway), "36", "18");

    public static readonly Airfield Ridge = new(RidgeName, RidgeElevation, new AreaRect(3500f, 750f, 3750f, 2000f), 320f,
        new[] { RidgeRunway },
        new[]
        {
            RidgeRunway.Strip,
            new Strip("Ridge turning pad", new Vector2(3660f, 1790f), 0f, 60f, 45f, StripKind.Apron),
        },
        new[]
        {
            End("ridge 36", RidgeName, RidgeRunway.Strip, atStart: true, RidgeElevation + AirportLayout.PavementLift, landings: true, takeOffs: false)
                with { Funnel = true, ApproachLights = true },
            End("ridge 18", RidgeName, RidgeRunway.Strip, atStart: false, RidgeElevation + AirportLayout.PavementLift, landings: false, takeOffs: true),
        });

    // ---- Gull Point: a strip along the beach of the east coast ----

    public const string CoastName = "Gull Point strip";
    public const float CoastElevation = 15f;

    /// <summary>1100 m along the east shore. Landings come in from the sea to the north; take-offs leave over the sea.</summary>
    public static readonly Runway CoastRunway =
        new(new Strip("Coast runway 18/36", new Vector2(5625f, -1650f), 0f, 1100f, 30f, StripKind.Runway), "36", "18");

    public static readonly Airfield Coast = new(CoastName, CoastElevation, new AreaRect(5500f, -2250f, 5750f, -1000f), 220f,
        new[] { CoastRunway },
        new[]
        {
            CoastRunway.Strip,
            new Strip("Coast apron", new Vector2(5582f, -1160f), 0f, 70f, 60f, StripKind.Apron),
        },
        new[]
        {
            End("coast 36", CoastName, CoastRunway.Strip, atStart: true, CoastElevation + AirportLayout.PavementLift, landings: true, takeOffs: false)
                with { Funnel = true, ApproachLights = true },
            End("coast 18", CoastName, CoastRunway.Strip, atStart: false, CoastElevation + AirportLayout.PavementLift, landings: false, takeOffs: true),
        });

    // ---- North Cape: the second airfield, on the north coast ----

    public const string CapeName = "North Cape airfield";
    public const float CapeElevation = 50f;

    /// <summary>1500 m from the foot of the northern valley to the cliffs. Landings come south from the sea; take-offs go north.</summary>
    public static readonly Runway CapeRunway =
        new(new Strip("Cape runway 18/36", new Vector2(-375f, 5450f), 0f, 1500f, 40f, StripKind.Runway), "36", "18");

    public static readonly Strip CapeApron = new("Cape apron", new Vector2(-200f, 5200f), 0f, 240f, 90f, StripKind.Apron);

    public static readonly Airfield Cape = new(CapeName, CapeElevation, new AreaRect(-750f, 4500f, 0f, 6250f), 300f,
        new[] { CapeRunway },
        new[]
        {
            CapeRunway.Strip,
            new Strip("Cape link", new Vector2(-300f, 5200f), 90f, 120f, 23f, StripKind.Taxiway),
            CapeApron,
        },
        new[]
        {
            End("cape 36", CapeName, CapeRunway.Strip, atStart: true, CapeElevation + AirportLayout.PavementLift, landings: false, takeOffs: true),
            End("cape 18", CapeName, CapeRunway.Strip, atStart: false, CapeElevation + AirportLayout.PavementLift, landings: true, takeOffs: false)
                with { Funnel = true, ApproachLights = true },
        });

    /// <summary>Every field, the airport first.</summary>
    public static readonly Airfield[] All = { Main, Ridge, Coast, Cape };

    /// <summary>The fields besides the airport (which has its own ground, lights and buildings).</summary>
    public static readonly Airfield[] Outlying = { Ridge, Coast, Cape };

    private static RunwayEnd End(string id, string field, Strip strip, bool atStart, float surface, bool landings, bool takeOffs) =>
        new(id, field, strip, atStart, surface, landings, takeOffs);

    /// <summary>The runway end with this id (case does not matter), or null.</summary>
    public static RunwayEnd? FindEnd(string? id)
    {
        if (string.IsNullOrWhiteSpace(id)) return null;
        string wanted = id.Trim();
        foreach (var field in All)
            foreach (var end in field.Ends)
                if (string.Equals(end.Id, wanted, StringComparison.OrdinalIgnoreCase)) return end;
        return null;
    }

    /// <summary>Every runway end's id, for messages that list the valid ones.</summary>
    public static IEnumerable<string> EndIds()
    {
        foreach (var field in All)
            foreach (var end in field.Ends)
                yield return end.Id;
    }

    /// <summary>The field whose flat ground holds a point, or null.</summary>
    public static Airfield? FieldAt(float x, float z)
    {
        foreach (var field in All)
            if (field.Area.Contains(x, z)) return field;
        return null;
    }

    /// <summary>Whether a ground point lies on a field's flat area grown by a margin on every side.</summary>
    public static bool InAnyField(float x, float z, float margin)
    {
        foreach (var field in All)
            if (field.Area.Expanded(margin).Contains(x, z)) return true;
        return false;
    }

    /// <summary>Distance from a ground point to the nearest field's flat area (0 inside one).</summary>
    public static float DistanceToNearestField(float x, float z)
    {
        float d = float.MaxValue;
        foreach (var field in All) d = MathF.Min(d, field.Area.DistanceOutside(x, z));
        return d;
    }
}
