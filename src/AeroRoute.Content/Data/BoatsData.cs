using System.Numerics;
using AeroRoute.Content.World;

namespace AeroRoute.Content.Data;

/// <summary>The boats off the island's coast (Data/boats.json).</summary>
public sealed class BoatsData : IValidated
{
    public required BoatData[] Boats { get; init; }

    public void Validate(DataCheck check)
    {
        if (Boats == null) { check.Fail(nameof(Boats), "is missing"); return; }
        for (int i = 0; i < Boats.Length; i++) check.Section($"{nameof(Boats)}[{i}]", Boats[i]);
    }
}

/// <summary>
/// One boat: its kind, where it lies (x and z, metres) and which way its bow points (degrees from north, +z,
/// towards east, +x), how fast it rocks on the swell and how far it rises and falls; beyond the detail distance it is
/// drawn simply.
/// </summary>
public sealed class BoatData : IValidated
{
    public required string Name { get; init; }
    public required BoatKind Kind { get; init; }
    public required float[] Position { get; init; }
    public required float Heading { get; init; }
    public required float WaveSpeed { get; init; }
    public required float MoveDistance { get; init; }
    public required float DetailDistance { get; init; }

    public Vector2 PositionVector => Position is { Length: 2 } p ? new Vector2(p[0], p[1]) : Vector2.Zero;

    public void Validate(DataCheck check)
    {
        check.NotEmpty(nameof(Name), Name);
        check.Count(nameof(Position), Position, 2);
        if (Position is { Length: 2 })
            for (int i = 0; i < 2; i++) check.Finite($"{nameof(Position)}[{i}]", Position[i]);
        check.Finite(nameof(Heading), Heading);
        check.Positive(nameof(WaveSpeed), WaveSpeed);
        check.InRange(nameof(MoveDistance), MoveDistance, 0f, 3f);
        check.Positive(nameof(DetailDistance), DetailDistance);
    }
}
