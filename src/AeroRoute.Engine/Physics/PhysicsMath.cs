/*
 * Converts vectors and quaternions component by component between System.Numerics and Jitter2, and
 * gives the physics code its finiteness tests, box transforms and rotation differences. Every
 * function is static and works from its arguments alone, so there is no state and no order of
 * calls to respect. The box transforms rely on the row-vector layout of System.Numerics matrices,
 * where each row is the image of one local axis.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace AeroRoute.Engine;

/// <summary>Conversions between the engine's System.Numerics types and Jitter2's, plus small geometry helpers.</summary>
internal static class PhysicsMath
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToV(this JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToQ(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JMatrix ToJMatrix(this Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJ());

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// Also refuses a quaternion shorter than about 1e-6 (1e-12 squared), which has no usable
    /// direction to normalise.
    /// </summary>
    public static bool IsFinite(Quaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && q.LengthSquared() > 1e-12f;

    public static float MaxComponent(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));

    /// <summary>World box of a local box under a pose (rotation, then translation).</summary>
    public static Bounds TransformBounds(Vector3 localMin, Vector3 localMax, Quaternion rotation, Vector3 position)
    {
        Vector3 c = (localMin + localMax) * 0.5f;
        Vector3 e = (localMax - localMin) * 0.5f;
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        Vector3 wc = Vector3.Transform(c, rotation) + position;
        // World X of a local point is x·M11 + y·M21 + z·M31; absolute values give the furthest
        // reach of any corner. Half extents (2, 1, 1) turned 90° about Z become (1, 2, 1).
        var we = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(wc, we * 2f);
    }

    /// <summary>World box of a local box under a full matrix (scale included).</summary>
    public static Bounds TransformBounds(Vector3 localMin, Vector3 localMax, in Matrix4x4 m)
    {
        Vector3 c = (localMin + localMax) * 0.5f;
        Vector3 e = (localMax - localMin) * 0.5f;
        // The matrix already carries the translation, so no position is added afterwards.
        Vector3 wc = Vector3.Transform(c, m);
        var we = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(wc, we * 2f);
    }

    /// <summary>Rotation vector (axis × angle in radians) that turns a into b.</summary>
    public static Vector3 RotationBetween(Quaternion a, Quaternion b)
    {
        Quaternion d = Quaternion.Normalize(b * Quaternion.Conjugate(a));
        // d and -d are the same rotation; W >= 0 picks the short way round, so 350° comes out as
        // 10° about the opposite axis.
        if (d.W < 0f) d = -d;
        var axis = new Vector3(d.X, d.Y, d.Z);
        float sin = axis.Length();
        // For a tiny angle the sine of the half angle equals the half angle, so doubling suffices
        // and the division by sin below is avoided.
        if (sin < 1e-9f) return axis * 2f;
        float angle = 2f * MathF.Atan2(sin, d.W);
        return axis / sin * angle;
    }
}
