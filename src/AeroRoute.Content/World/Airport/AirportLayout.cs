using System.Numerics;

namespace AeroRoute.Content.World.Airport;

/// <summary>
/// Where everything of the airport lies. The airport fills a grid-aligned area of flat ground; the pavements sit a
/// little above it, so their colliders (on the runway layer) are what a wheel meets first, not the ground.
/// </summary>
public static class AirportLayout
{
    public const float Elevation = 12f;
    public const float PavementLift = 0.1f;
    /// <summary>Height of the top of every pavement and of the grass strip.</summary>
    public const float SurfaceHeight = Elevation + PavementLift;

    /// <summary>The flat ground the airport owns; its edges lie on lines of the island grid at every detail level.</summary>
    public static readonly AreaRect Area = new(-750f, -4500f, 1000f, -500f);

    public static readonly Runway MainRunway =
        new(new Strip("Runway 18R/36L", new Vector2(0f, -2500f), 0f, 3200f, 60f, StripKind.Runway), "36L", "18R");

    public static readonly Runway SecondRunway =
        new(new Strip("Runway 18L/36R", new Vector2(420f, -2600f), 0f, 2400f, 45f, StripKind.Runway), "36R", "18L");

    public static readonly Strip GrassStrip = new("Grass strip", new Vector2(690f, -2400f), 0f, 1100f, 30f, StripKind.Grass);

    public static readonly Strip Apron = new("Apron", new Vector2(-305f, -2600f), 0f, 900f, 270f, StripKind.Apron);

    public static readonly Runway[] Runways = { MainRunway, SecondRunway };

    /// <summary>Every strip, highest first: where two overlap, the earlier one is drawn.</summary>
    public static readonly Strip[] Strips =
    {
        MainRunway.Strip,
        SecondRunway.Strip,
        GrassStrip,
        new("Taxiway A", new Vector2(-170f, -2500f), 0f, 3140f, 23f, StripKind.Taxiway),
        new("Taxiway B", new Vector2(210f, -2600f), 0f, 2340f, 23f, StripKind.Taxiway),
        new("Link A south", new Vector2(-85f, -4058f), 90f, 193f, 23f, StripKind.Taxiway),
        new("Link A north", new Vector2(-85f, -942f), 90f, 193f, 23f, StripKind.Taxiway),
        new("Link south", new Vector2(125f, -3758f), 90f, 590f, 23f, StripKind.Taxiway),
        new("Link middle", new Vector2(125f, -2600f), 90f, 590f, 23f, StripKind.Taxiway),
        new("Link north", new Vector2(125f, -1442f), 90f, 590f, 23f, StripKind.Taxiway),
        Apron,
    };

    public static Strip FindStrip(string name)
    {
        foreach (var s in Strips) if (s.Name == name) return s;
        throw new KeyNotFoundException(name);
    }
}
