using System.Numerics;
using AeroRoute.Content.Aircraft.Geometry;
using AeroRoute.Content.Meshes;
using static AeroRoute.Content.Aircraft.Transport.TransportLayout;

namespace AeroRoute.Content.Aircraft.Transport;

/// <summary>
/// Landing-gear meshes, each in its own part space: the nose leg (hinged at the bay roof, folding forward) with its
/// twin wheels on a sliding oleo, the nose-bay doors, and the main tandem bogies that rise into the sponsons.
/// </summary>
public static class TransportGear
{
    /// <summary>Drop from the nose-gear hinge to the wheel axle.</summary>
    public static float NoseLegLength => NoseGearHingeY - WheelCentreY;

    /// <summary>Drop from the main leg's top to the bogie's axles.</summary>
    public static float MainLegLength => MainGearLegTopY - WheelCentreY;

    /// <summary>The fixed upper nose leg and drag brace (hinge at the origin).</summary>
    public static void BuildNoseLeg(MeshData mesh)
    {
        Solids.Rod(mesh, Vector3.Zero, new Vector3(0f, -NoseLegLength * 0.62f, 0f), 0.09f, 10, TransportLivery.Strut);
        Solids.Rod(mesh, new Vector3(0f, -NoseLegLength * 0.5f, 0f), new Vector3(0f, -0.05f, 0.75f), 0.045f, 8, TransportLivery.Strut);
        Solids.Rod(mesh, new Vector3(-0.12f, 0f, 0f), new Vector3(0.12f, 0f, 0f), 0.07f, 8, TransportLivery.Strut);
    }

    /// <summary>The sliding lower nose leg with the axle and twin wheels (axle at local y = −leg length).</summary>
    public static void BuildNoseOleo(MeshData mesh, MeshData glow)
    {
        float axleY = -NoseLegLength;
        Solids.Rod(mesh, new Vector3(0f, -NoseLegLength * 0.5f, 0f), new Vector3(0f, axleY, 0f), 0.065f, 10, TransportLivery.Strut);
        Solids.Rod(mesh, new Vector3(-NoseWheelHalfTrack, axleY, 0f), new Vector3(NoseWheelHalfTrack, axleY, 0f), 0.05f, 8, TransportLivery.Strut);
        foreach (float side in new[] { -1f, 1f })
            Solids.Wheel(mesh, new Vector3(side * NoseWheelHalfTrack, axleY, 0f), Vector3.UnitX, WheelRadius, 0.24f, TransportLivery.Tyre, TransportLivery.Hub);
        // Taxi light on the leg, facing forward.
        Shapes.Ellipsoid(glow, new Vector3(0f, -NoseLegLength * 0.45f, 0.1f), new Vector3(0.07f, 0.07f, 0.04f), 4, 8, TransportLivery.LightWhite);
    }

    /// <summary>One nose-bay door, hanging open below its hinge (hinge at the origin, the door below it).</summary>
    public static void BuildNoseDoor(MeshData mesh)
    {
        Shapes.Box(mesh, new Vector3(0f, -0.26f, 0f), new Vector3(0.03f, 0.52f, 1.7f), TransportLivery.Door);
    }

    /// <summary>The main leg's fixed top (origin at the leg's top).</summary>
    public static void BuildMainLeg(MeshData mesh)
    {
        Solids.Rod(mesh, Vector3.Zero, new Vector3(0f, -MainLegLength * 0.6f, 0f), 0.1f, 10, TransportLivery.Strut);
        Shapes.Box(mesh, new Vector3(0f, 0.05f, 0f), new Vector3(0.3f, 0.1f, 0.5f), TransportLivery.WheelWell);
    }

    /// <summary>The sliding bogie: oleo, beam, axles and the two tandem wheels.</summary>
    public static void BuildMainBogie(MeshData mesh)
    {
        float axleY = -MainLegLength;
        Solids.Rod(mesh, new Vector3(0f, -MainLegLength * 0.45f, 0f), new Vector3(0f, axleY + 0.05f, 0f), 0.075f, 10, TransportLivery.Strut);
        Solids.Rod(mesh, new Vector3(0f, axleY + 0.05f, -MainWheelSpacing), new Vector3(0f, axleY + 0.05f, MainWheelSpacing), 0.06f, 8, TransportLivery.Strut);
        foreach (float z in new[] { -MainWheelSpacing, MainWheelSpacing })
        {
            Solids.Rod(mesh, new Vector3(-0.2f, axleY, z), new Vector3(0.2f, axleY, z), 0.05f, 8, TransportLivery.Strut);
            Solids.Wheel(mesh, new Vector3(0f, axleY, z), Vector3.UnitX, WheelRadius, 0.32f, TransportLivery.Tyre, TransportLivery.Hub);
        }
    }
}
