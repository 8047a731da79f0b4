using System.Numerics;
using Jitter2.LinearMath;

namespace AeroRoute.Engine;

/// <summary>Mass, centre of mass and inertia of a body from its solid colliders (uniform density, scaled to the body's mass).</summary>
internal static class MassProperties
{
    public static void Compute(RigidBody body, out Vector3 centerOfMass, out JSymmetricMatrix inertia)
    {
        float total = 0f;
        Vector3 weighted = Vector3.Zero;
        var shapes = body.shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var c = shapes[i];
            if (c.IsTrigger || c.shape == null) continue;
            c.shape.Inner.CalculateMassInertia(out _, out JVector com, out float m);
            GetPlacement(c, out Vector3 t, out Quaternion r);
            weighted += (t + Vector3.Transform(com.ToV(), r)) * m;
            total += m;
        }
        Vector3 autoCom = total > 0f ? weighted / total : Vector3.Zero;
        centerOfMass = body.HasCustomCenterOfMass ? body.CustomCenterOfMass : autoCom;

        if (body.HasCustomInertia)
        {
            Vector3 d = body.CustomInertia;
            inertia = new JSymmetricMatrix(d.X, 0f, 0f, d.Y, 0f, d.Z);
            return;
        }
        if (total <= 0f)
        {
            // No solid shape: a unit cube of the body's mass.
            float k = body.Mass / 6f;
            inertia = new JSymmetricMatrix(k, 0f, 0f, k, 0f, k);
            return;
        }
        var sum = new Sym();
        for (int i = 0; i < shapes.Count; i++)
        {
            var c = shapes[i];
            if (c.IsTrigger || c.shape == null) continue;
            c.shape.Inner.CalculateMassInertia(out JSymmetricMatrix io, out JVector comJ, out float m);
            GetPlacement(c, out Vector3 t, out Quaternion r);
            Vector3 rc = Vector3.Transform(comJ.ToV(), r);
            // Inertia about the inner origin, turned into the body's axes, moved to the shape's own centre of mass...
            Sym about = Sym.From(io).Rotated(r);
            about.AddPointMass(-m, rc);
            // ...then to the body's (automatic) centre of mass.
            about.AddPointMass(m, t + rc - autoCom);
            sum.Add(about);
        }
        float scale = body.Mass / total;
        inertia = new JSymmetricMatrix(
            MathF.Max(sum.XX * scale, 1e-6f), sum.XY * scale, sum.XZ * scale,
            MathF.Max(sum.YY * scale, 1e-6f), sum.YZ * scale,
            MathF.Max(sum.ZZ * scale, 1e-6f));
    }

    /// <summary>Origin and axes of a collider's inner shape in its body's frame.</summary>
    public static void GetPlacement(Collider c, out Vector3 translation, out Quaternion rotation)
    {
        translation = c.pose.Position + Vector3.Transform(c.shapeOffset, c.pose.Rotation);
        rotation = c.pose.Rotation * c.shapeRotation;
    }

    private struct Sym
    {
        public float XX, YY, ZZ, XY, XZ, YZ;

        public static Sym From(in JSymmetricMatrix m) => new() { XX = m.M11, YY = m.M22, ZZ = m.M33, XY = m.M12, XZ = m.M13, YZ = m.M23 };

        public void Add(in Sym o)
        {
            XX += o.XX; YY += o.YY; ZZ += o.ZZ; XY += o.XY; XZ += o.XZ; YZ += o.YZ;
        }

        /// <summary>Adds m(|d|²E − d dᵀ): the parallel-axis term of a point mass at d.</summary>
        public void AddPointMass(float m, Vector3 d)
        {
            float dd = d.LengthSquared();
            XX += m * (dd - d.X * d.X);
            YY += m * (dd - d.Y * d.Y);
            ZZ += m * (dd - d.Z * d.Z);
            XY -= m * d.X * d.Y;
            XZ -= m * d.X * d.Z;
            YZ -= m * d.Y * d.Z;
        }

        /// <summary>R I Rᵀ.</summary>
        public readonly Sym Rotated(Quaternion q)
        {
            var m = Matrix4x4.CreateFromQuaternion(q);
            // System.Numerics rows are the images of the axes: column j of R is row j of m.
            float r00 = m.M11, r10 = m.M12, r20 = m.M13;
            float r01 = m.M21, r11 = m.M22, r21 = m.M23;
            float r02 = m.M31, r12 = m.M32, r22 = m.M33;
            Span<float> R = stackalloc float[9] { r00, r01, r02, r10, r11, r12, r20, r21, r22 };
            Span<float> I = stackalloc float[9] { XX, XY, XZ, XY, YY, YZ, XZ, YZ, ZZ };
            Span<float> T = stackalloc float[9];
            for (int i = 0; i < 3; i++)
                for (int k = 0; k < 3; k++)
                {
                    float s = 0f;
                    for (int j = 0; j < 3; j++)
                        for (int l = 0; l < 3; l++) s += R[i * 3 + j] * I[j * 3 + l] * R[k * 3 + l];
                    T[i * 3 + k] = s;
                }
            return new Sym { XX = T[0], YY = T[4], ZZ = T[8], XY = T[1], XZ = T[2], YZ = T[5] };
        }
    }
}
