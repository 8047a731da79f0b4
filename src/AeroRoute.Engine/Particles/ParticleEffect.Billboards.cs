using System.Numerics;

namespace AeroRoute.Engine;

public sealed partial class ParticleEffect
{
    private static readonly float Root3 = MathF.Sqrt(3f);

    /// <summary>
    /// Writes the first n live particles as world-space geometry facing a camera: three corners per particle for
    /// round billboards (the triangle around the sprite's disc), four for stretched ones, and their colours.
    /// </summary>
    internal void WriteBillboards(Vector3[] positions, Color32[] colors, int n, bool stretched,
        Vector3 cameraPosition, Vector3 cameraRight, Vector3 cameraUp)
    {
        PrepareDrawLookups();
        bool local = SimulationSpace == ParticleSimulationSpace.Local;
        Matrix4x4 toWorld = local ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        float scale = local ? MathF.Max(Transform.LossyScale.X, 1e-6f) : 1f;
        bool sizeCurve = SizeOverLifetime != null && sizeLookup != null;
        bool colorCurve = ColorOverLifetime != null && colorLookup != null;
        int per = stretched ? 4 : 3;
        var particles = live;
        for (int i = 0; i < n; i++)
        {
            ref readonly Live p = ref particles[i];
            float t = p.Lifetime > 0f ? p.Age / p.Lifetime : 1f;
            int k = (int)(Mathf.Clamp01(t) * (LookupSize - 1) + 0.5f);
            Vector3 pos = p.Position;
            float size = sizeCurve ? p.StartSize * sizeLookup![k] : p.StartSize;
            if (local)
            {
                pos = Vector3.Transform(pos, toWorld);
                size *= scale;
            }
            float h = size * 0.5f;
            int o = i * per;
            if (stretched)
            {
                Vector3 v = local ? Vector3.TransformNormal(p.Velocity, toWorld) : p.Velocity;
                float speed = v.Length();
                Vector3 axis = speed > 1e-5f ? v / speed : cameraUp;
                Vector3 side = Mathf.SafeNormalize(Vector3.Cross(axis, cameraPosition - pos));
                if (side == Vector3.Zero) side = cameraRight;
                Vector3 right = side * h, up = axis * ((size * LengthScale + speed * VelocityScale) * 0.5f);
                positions[o] = pos - right - up;
                positions[o + 1] = pos - right + up;
                positions[o + 2] = pos + right + up;
                positions[o + 3] = pos + right - up;
            }
            else
            {
                Vector3 right = cameraRight, up = cameraUp;
                float rotation = p.StartRotation + p.RotationSpeed * p.Age;
                if (rotation != 0f)
                {
                    var (s, c) = MathF.SinCos(rotation * Mathf.Deg2Rad);
                    right = cameraRight * c + cameraUp * s;
                    up = cameraUp * c - cameraRight * s;
                }
                positions[o] = pos + up * (2f * h);
                positions[o + 1] = pos + (right * Root3 - up) * h;
                positions[o + 2] = pos - (right * Root3 + up) * h;
            }
            Color sc = p.StartColor;
            Vector4 col = new(sc.R, sc.G, sc.B, sc.A);
            if (colorCurve) col *= colorLookup![k];
            col = Vector4.Clamp(col, Vector4.Zero, Vector4.One) * 255f + new Vector4(0.5f);
            var c32 = new Color32((byte)col.X, (byte)col.Y, (byte)col.Z, (byte)col.W);
            for (int j = 0; j < per; j++) colors[o + j] = c32;
        }
    }
}
