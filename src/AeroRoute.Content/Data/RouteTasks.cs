using System.Numerics;
using AeroRoute.Content.World;

namespace AeroRoute.Content.Data;

/// <summary>
/// The fire-fighting task: a scoop run over the sea (from one point to the other, skimmed low) and the fire to drop
/// the water on. The drop wins the route.
/// </summary>
public sealed class FirefightingData : IValidated
{
    public const float ShortestRun = 600f, LongestRun = 4000f;

    /// <summary>Where the scoop run starts and ends on the sea (x, z).</summary>
    public required float[] ScoopFrom { get; init; }
    public required float[] ScoopTo { get; init; }
    /// <summary>The fire's ground point (x, y, z).</summary>
    public required float[] Fire { get; init; }
    /// <summary>How big the blaze is: 1 is about 12 m across.</summary>
    public required float FireSize { get; init; }

    public Vector2 From => RouteVectors.Flat(ScoopFrom);
    public Vector2 To => RouteVectors.Flat(ScoopTo);
    public Vector3 FireAt => RouteVectors.Point(Fire);

    public void Validate(DataCheck check)
    {
        RouteVectors.CheckFlat(check, nameof(ScoopFrom), ScoopFrom);
        RouteVectors.CheckFlat(check, nameof(ScoopTo), ScoopTo);
        RouteVectors.CheckPoint(check, nameof(Fire), Fire, -50f, 1500f);
        check.InRange(nameof(FireSize), FireSize, 0.5f, 3f);
        if (ScoopFrom is { Length: 2 } && ScoopTo is { Length: 2 })
        {
            float run = Vector2.Distance(From, To);
            if (!(run >= ShortestRun && run <= LongestRun))
                check.Fail(nameof(ScoopTo), $"is {run:0} m from scoopFrom: a scoop run is {ShortestRun:0} to {LongestRun:0} m long");
        }
    }
}

/// <summary>The engine failures after a lightning strike: where it strikes (a ring) and the cycle's two times.</summary>
public sealed class EngineFailureData : IValidated
{
    /// <summary>The ring at which the lightning strikes (0 the first).</summary>
    public required int StrikeAtRing { get; init; }
    public required float FailSeconds { get; init; }
    public required float NormalSeconds { get; init; }

    public void Validate(DataCheck check)
    {
        check.InRange(nameof(FailSeconds), FailSeconds, 1f, 60f);
        check.InRange(nameof(NormalSeconds), NormalSeconds, 5f, 300f);
    }
}

/// <summary>Missile launchers that fire across the route between two rings.</summary>
public sealed class MissilesData : IValidated
{
    public required int StartAtRing { get; init; }
    /// <summary>The ring at which the launchers stop (the landing then is quiet).</summary>
    public required int StopAtRing { get; init; }
    public required float SecondsBetween { get; init; }
    /// <summary>Launch speed, m/s.</summary>
    public required float Speed { get; init; }
    public required LauncherData[] Launchers { get; init; }

    public void Validate(DataCheck check)
    {
        check.InRange(nameof(SecondsBetween), SecondsBetween, 1f, 60f);
        check.InRange(nameof(Speed), Speed, 50f, 600f);
        if (StopAtRing <= StartAtRing) check.Fail(nameof(StopAtRing), $"must come after startAtRing ({StopAtRing} is not after {StartAtRing})");
        if (Launchers == null || Launchers.Length == 0) check.Fail(nameof(Launchers), "has no launchers: the task needs at least one");
        else
            for (int i = 0; i < Launchers.Length; i++)
            {
                if (Launchers[i] == null) check.Fail($"{nameof(Launchers)}[{i}]", "is missing");
                else Launchers[i].Validate(check.In($"{nameof(Launchers)}[{i}]"));
            }
    }
}

/// <summary>A launcher on the ground: where it stands and the way it leans its missiles.</summary>
public sealed class LauncherData : IValidated
{
    public required float[] At { get; init; }
    /// <summary>Degrees from north of the way it leans.</summary>
    public required float Heading { get; init; }
    /// <summary>Degrees from the vertical.</summary>
    public required float Tilt { get; init; }

    public Vector3 Position => RouteVectors.Point(At);

    public void Validate(DataCheck check)
    {
        RouteVectors.CheckPoint(check, nameof(At), At, -50f, 1500f);
        check.InRange(nameof(Heading), Heading, -360f, 360f);
        check.InRange(nameof(Tilt), Tilt, 0f, 80f);
    }
}

/// <summary>The flare countdown: from a ring on, a flare every so often, so many in all, then the flight fails.</summary>
public sealed class FlaresData : IValidated
{
    public required int StartAtRing { get; init; }
    public required int Rounds { get; init; }
    public required float SecondsBetween { get; init; }
    /// <summary>Where the flares go up from (on the ground by the landing runway).</summary>
    public required float[] At { get; init; }

    public Vector3 Position => RouteVectors.Point(At);

    public void Validate(DataCheck check)
    {
        check.InRange(nameof(Rounds), Rounds, 1, 40);
        check.InRange(nameof(SecondsBetween), SecondsBetween, 2f, 120f);
        RouteVectors.CheckPoint(check, nameof(At), At, -50f, 1500f);
    }
}

/// <summary>
/// The agent drop: a second transport that appears at a ring and flies its bobbing course ahead, opens its ramp at
/// another and lets the agent go at a third; the agent glides to its landing point.
/// </summary>
public sealed class AgentDropData : IValidated
{
    public required float[] PlaneAt { get; init; }
    public required float PlaneHeading { get; init; }
    /// <summary>m/s.</summary>
    public required float PlaneSpeed { get; init; }
    public required int ShowAtRing { get; init; }
    public required int RampAtRing { get; init; }
    public required int DropAtRing { get; init; }
    public required float[] LandAt { get; init; }
    /// <summary>The share of the way left the agent covers each second.</summary>
    public required float GlideRate { get; init; }

    public Vector3 PlanePosition => RouteVectors.Point(PlaneAt);
    public Vector3 LandingPoint => RouteVectors.Point(LandAt);

    public void Validate(DataCheck check)
    {
        RouteVectors.CheckPoint(check, nameof(PlaneAt), PlaneAt, RouteData.LowestRing, RouteData.HighestRing);
        check.InRange(nameof(PlaneHeading), PlaneHeading, -360f, 360f);
        check.InRange(nameof(PlaneSpeed), PlaneSpeed, 10f, 150f);
        RouteVectors.CheckPoint(check, nameof(LandAt), LandAt, -50f, 1500f);
        check.InRange(nameof(GlideRate), GlideRate, 0.01f, 2f);
        if (RampAtRing < ShowAtRing) check.Fail(nameof(RampAtRing), $"must not come before showAtRing ({RampAtRing} is before {ShowAtRing})");
        if (DropAtRing < RampAtRing) check.Fail(nameof(DropAtRing), $"must not come before rampAtRing ({DropAtRing} is before {RampAtRing})");
    }
}

internal static class RouteVectors
{
    public static Vector2 Flat(float[]? v) => v is { Length: 2 } ? new Vector2(v[0], v[1]) : Vector2.Zero;

    public static Vector3 Point(float[]? v) => v is { Length: 3 } ? new Vector3(v[0], v[1], v[2]) : Vector3.Zero;

    public static void CheckFlat(DataCheck check, string field, float[]? v)
    {
        check.Count(field, v, 2);
        if (v is not { Length: 2 }) return;
        check.InRange($"{field}[0]", v[0], -IslandMap.HalfSize, IslandMap.HalfSize);
        check.InRange($"{field}[1]", v[1], -IslandMap.HalfSize, IslandMap.HalfSize);
    }

    public static void CheckPoint(DataCheck check, string field, float[]? v, float lowest, float highest)
    {
        check.Count(field, v, 3);
        if (v is not { Length: 3 }) return;
        check.InRange($"{field}[0]", v[0], -IslandMap.HalfSize, IslandMap.HalfSize);
        check.InRange($"{field}[1]", v[1], lowest, highest);
        check.InRange($"{field}[2]", v[2], -IslandMap.HalfSize, IslandMap.HalfSize);
    }
}
