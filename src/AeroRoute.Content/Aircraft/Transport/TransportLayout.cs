using System.Numerics;
using AeroRoute.Content.Aircraft.Geometry;

namespace AeroRoute.Content.Aircraft.Transport;

/// <summary>
/// Dimensions of the four-engine transport in its own space (metres; +x right, +y up, +z forward; the origin is the
/// centre of mass on the fuselage axis). Meshes, colliders, wheels and pivots all read these, so they agree.
/// </summary>
public static class TransportLayout
{
    // ---- fuselage ----
    public const float NoseTipZ = 15.2f;
    public const float TailTipZ = -14.7f;
    public const float CabinHalfWidth = 2.15f;
    public const float CabinTop = 2.2f;
    public const float CabinBottom = -2.2f;
    /// <summary>Where the back fuselage (with the tail) breaks away from the rest.</summary>
    public const float TailBreakZ = -6.2f;

    // ---- wing ----
    public const float HalfSpan = 20.2f;
    public const float WingRootLeadingZ = 2.4f;
    public const float WingRootChord = 4.9f;
    public const float WingTipChord = 2.7f;
    public const float WingTipLeadingZ = 1.35f;
    public const float WingRootHeight = 2.38f;
    public const float WingIncidenceDeg = 2f;
    public const float InnerDihedralDeg = 1.5f;
    public const float OuterDihedralDeg = 3f;
    public const float WingRootThickness = 0.16f;
    public const float WingTipThickness = 0.11f;
    public const float WingCamber = 0.02f;
    /// <summary>Spanwise station where the outer wing breaks away.</summary>
    public const float WingBreakX = 12f;
    public const float FlapStartX = 2.3f;
    public const float FlapSplitX = 8.3f;
    public const float FlapEndX = 11.9f;
    public const float FlapChordFrom = 0.72f;
    public const float AileronStartX = 12.4f;
    public const float AileronEndX = 19.3f;
    public const float AileronChordFrom = 0.74f;
    /// <summary>Gap between a control surface and the bay walls at its ends.</summary>
    public const float SurfaceEndGap = 0.03f;

    // ---- engines ----
    public static readonly float[] EngineX = { -10.1f, -5.25f, 5.25f, 10.1f };
    public const float PropellerRadius = 2.05f;
    /// <summary>How far the propeller plane lies ahead of the wing's leading edge.</summary>
    public const float PropellerAhead = 2.5f;
    /// <summary>How far the nacelle axis hangs below the wing's chord line.</summary>
    public const float NacelleDrop = 0.55f;

    // ---- tail ----
    public const float TailplaneHeight = 1.78f;
    public const float TailplaneRootLeadingZ = -10.6f;
    public const float TailplaneRootChord = 4.1f;
    public const float TailplaneHalfSpan = 8f;
    public const float TailplaneTipLeadingZ = -12.1f;
    public const float TailplaneTipChord = 2.1f;
    public const float TailplaneThickness = 0.11f;
    public const float ElevatorStartX = 1.05f;
    public const float ElevatorEndX = 7.8f;
    public const float ElevatorChordFrom = 0.68f;

    public const float FinRootHeight = 1.9f;
    public const float FinRootLeadingZ = -8.0f;
    public const float FinRootChord = 6.5f;
    public const float FinTipHeight = 8.55f;
    public const float FinTipLeadingZ = -11.7f;
    public const float FinTipChord = 3.0f;
    public const float FinThickness = 0.12f;
    public const float RudderStartY = 2.65f;
    public const float RudderEndY = 8.3f;
    public const float RudderChordFrom = 0.64f;

    // ---- landing gear (wheel centres when standing; the ground is GroundY below the origin) ----
    /// <summary>The flight model sets every wheel to this radius while the gear is down; the tyres are drawn the same size.</summary>
    public const float WheelRadius = 0.4f;
    public const float GroundY = -3.14f;
    public const float NoseWheelZ = 11.2f;
    public const float NoseWheelHalfTrack = 0.28f;
    public const float NoseGearHingeY = -1.55f;
    public const float MainGearX = 2.17f;
    public const float MainGearZ = -1.8f;
    /// <summary>Fore-aft distance of the tandem main wheels from the bogie centre.</summary>
    public const float MainWheelSpacing = 0.78f;
    public const float MainGearLegTopY = -1.9f;
    /// <summary>How far the main wheels rise into the sponsons when retracted.</summary>
    public const float MainGearRetractLift = 1.1f;
    public static float WheelCentreY => GroundY + WheelRadius;

    // ---- sponsons ----
    public const float SponsonFrontZ = 3.6f;
    public const float SponsonBackZ = -5.6f;
    public const float SponsonCentreX = 1.95f;
    public const float SponsonCentreY = -1.45f;
    public const float SponsonHalfWidth = 0.82f;
    public const float SponsonHalfHeight = 1.02f;

    /// <summary>Height of the chord line at a spanwise distance from the centre (dihedral breaks at the outer wing).</summary>
    public static float WingHeightAt(float absX)
    {
        float inner = MathF.Min(absX, WingBreakX), outer = MathF.Max(0f, absX - WingBreakX);
        return WingRootHeight + inner * MathF.Tan(InnerDihedralDeg * Deg) + outer * MathF.Tan(OuterDihedralDeg * Deg);
    }

    public static float WingLeadingZAt(float absX) => WingRootLeadingZ + (WingTipLeadingZ - WingRootLeadingZ) * (absX / HalfSpan);

    public static float WingChordAt(float absX) => WingRootChord + (WingTipChord - WingRootChord) * (absX / HalfSpan);

    /// <summary>The wing section at signed spanwise position x (negative: left wing).</summary>
    public static WingStation WingStationAt(float x)
    {
        float ax = MathF.Abs(x);
        float side = MathF.Sign(x);
        float dihedral = (ax > WingBreakX ? OuterDihedralDeg : InnerDihedralDeg) * Deg;
        float inc = WingIncidenceDeg * Deg;
        var chordDir = new Vector3(0f, -MathF.Sin(inc), -MathF.Cos(inc));
        var up = new Vector3(-side * MathF.Sin(dihedral) * MathF.Cos(inc), MathF.Cos(dihedral) * MathF.Cos(inc), -MathF.Sin(inc));
        float t = ax / HalfSpan;
        float thickness = WingRootThickness + (WingTipThickness - WingRootThickness) * t;
        return new WingStation(new Vector3(x, WingHeightAt(ax), WingLeadingZAt(ax)), chordDir, Vector3.Normalize(up), WingChordAt(ax), thickness);
    }

    public static WingStation TailplaneStationAt(float x)
    {
        float t = MathF.Abs(x) / TailplaneHalfSpan;
        float chord = TailplaneRootChord + (TailplaneTipChord - TailplaneRootChord) * t;
        float le = TailplaneRootLeadingZ + (TailplaneTipLeadingZ - TailplaneRootLeadingZ) * t;
        return new WingStation(new Vector3(x, TailplaneHeight, le), -Vector3.UnitZ, Vector3.UnitY, chord, TailplaneThickness);
    }

    public static WingStation FinStationAt(float y)
    {
        float t = (y - FinRootHeight) / (FinTipHeight - FinRootHeight);
        float chord = FinRootChord + (FinTipChord - FinRootChord) * t;
        float le = FinRootLeadingZ + (FinTipLeadingZ - FinRootLeadingZ) * t;
        // The thickness side of the fin is +x; both sides are symmetric (no camber).
        return new WingStation(new Vector3(0f, y, le), -Vector3.UnitZ, Vector3.UnitX, chord, FinThickness);
    }

    /// <summary>Centre of engine i's propeller hub (0 = left outer ... 3 = right outer).</summary>
    public static Vector3 PropellerHub(int engine)
    {
        float x = EngineX[engine];
        float ax = MathF.Abs(x);
        return new Vector3(x, WingHeightAt(ax) - NacelleDrop, WingLeadingZAt(ax) + PropellerAhead);
    }

    /// <summary>Where a wheel's centre sits when the aircraft stands on the ground.</summary>
    public static Vector3 NoseWheelCentre => new(0f, WheelCentreY, NoseWheelZ);

    public static Vector3 MainWheelCentre(float side) => new(side * MainGearX, WheelCentreY, MainGearZ);

    /// <summary>Height of the origin above the ground when standing on the wheels.</summary>
    public static float StandingHeight => -GroundY;

    private const float Deg = MathF.PI / 180f;
}
