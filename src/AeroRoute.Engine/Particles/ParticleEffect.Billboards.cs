using System.Numerics;

namespace AeroRoute.Engine;

public sealed partial class ParticleEffect
{
    private static readonly float Root3 = MathF.Sqrt(3f);

    // Draw order of the live particles when sorted by distance (reused, grown with the limit).
    private int[] drawOrder = Array.Empty<int>();
    private float[] drawKeys = Array.Empty<float>();

    /// <summary>Drawn as quads: stretched billboards, and sprites cut from a texture sheet (each quad its frame's corner).</summary>
    internal bool DrawsQuads => RenderMode != ParticleRenderMode.Billboard || SheetFrames > 1;

    /// <summary>
    /// Writes the first n live particles as world-space geometry facing a camera: three corners per particle for
    /// round billboards (the triangle around the sprite's disc), four for quads (stretched billboards, texture-sheet
    /// sprites), their colours and, for a sheet, each quad's frame in uvs. Sorted effects are written farthest first.
    /// </summary>
    internal void WriteBillboards(Vector3[] positions, Color32[] colors, Vector2[]? uvs, int n,
        Vector3 cameraPosition, Vector3 cameraRight, Vector3 cameraUp, Vector3 cameraVelocity)
    {
        PrepareDrawLookups();
        bool local = SimulationSpace == ParticleSimulationSpace.Local;
        Matrix4x4 toWorld = local ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        float scale = local ? MathF.Max(Transform.LossyScale.X, 1e-6f) : 1f;
        bool sizeCurve = SizeOverLifetime != null && sizeLookup != null;
        bool colorCurve = ColorOverLifetime != null && colorLookup != null;
        bool stretched = RenderMode == ParticleRenderMode.StretchedBillboard;
        bool quads = DrawsQuads;
        int columns = Math.Max(1, SheetColumns), rows = Math.Max(1, SheetRows);
        bool sheet = uvs != null && columns * rows > 1;
        Vector2 tile = new(1f / columns, 1f / rows);
        Vector3 relative = StretchRelativeToCamera ? cameraVelocity : Vector3.Zero;
        float fadeNear = MathF.Max(0f, NearFadeDistance);
        int per = quads ? 4 : 3;
        var particles = live;
        bool sorted = SortByDistance && n > 1;
        if (sorted) SortForDrawing(n, local, toWorld, cameraPosition);
        for (int i = 0; i < n; i++)
        {
            ref readonly Live p = ref particles[sorted ? drawOrder[i] : i];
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
                Vector3 v = (local ? Vector3.TransformNormal(p.Velocity, toWorld) : p.Velocity) - relative;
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
                bool flat = RenderMode == ParticleRenderMode.HorizontalBillboard;
                Vector3 right = flat ? Vector3.UnitX : cameraRight, up = flat ? Vector3.UnitZ : cameraUp;
                float rotation = p.StartRotation + p.RotationSpeed * p.Age;
                if (rotation != 0f)
                {
                    var (s, c) = MathF.SinCos(rotation * Mathf.Deg2Rad);
                    Vector3 r0 = right;
                    right = r0 * c + up * s;
                    up = up * c - r0 * s;
                }
                if (quads)
                {
                    right *= h;
                    up *= h;
                    positions[o] = pos - right - up;
                    positions[o + 1] = pos - right + up;
                    positions[o + 2] = pos + right + up;
                    positions[o + 3] = pos + right - up;
                }
                else
                {
                    positions[o] = pos + up * (2f * h);
                    positions[o + 1] = pos + (right * Root3 - up) * h;
                    positions[o + 2] = pos - (right * Root3 + up) * h;
                }
            }
            if (sheet)
            {
                // Row 0 of the sheet is its top row, as the sprite's top is texture row 0.
                int frame = Math.Min(p.Frame, columns * rows - 1);
                Vector2 corner = new Vector2(frame % columns, frame / columns) * tile;
                uvs![o] = corner + new Vector2(0f, tile.Y);
                uvs[o + 1] = corner;
                uvs[o + 2] = corner + new Vector2(tile.X, 0f);
                uvs[o + 3] = corner + tile;
            }
            Color sc = p.StartColor;
            Vector4 col = new(sc.R, sc.G, sc.B, sc.A);
            if (colorCurve) col *= colorLookup![k];
            if (fadeNear > 0f) col.W *= NearFade(Vector3.Distance(pos, cameraPosition), fadeNear);
            col = Vector4.Clamp(col, Vector4.Zero, Vector4.One) * 255f + new Vector4(0.5f);
            var c32 = new Color32((byte)col.X, (byte)col.Y, (byte)col.Z, (byte)col.W);
            for (int j = 0; j < per; j++) colors[o + j] = c32;
        }
    }

    /// <summary>
    /// How much of a particle shows at this distance from the camera: nothing within a quarter of the fade
    /// distance, all of it from the fade distance on, smoothly in between.
    /// </summary>
    internal static float NearFade(float distance, float fadeDistance)
    {
        float x = Mathf.Clamp01((distance - 0.25f * fadeDistance) / (0.75f * fadeDistance));
        return x * x * (3f - 2f * x);
    }

    /// <summary>The first n live particles' indices, farthest from the camera first (no allocation once grown).</summary>
    private void SortForDrawing(int n, bool local, in Matrix4x4 toWorld, Vector3 cameraPosition)
    {
        if (drawOrder.Length < n)
        {
            drawOrder = new int[Math.Max(n, live.Length)];
            drawKeys = new float[drawOrder.Length];
        }
        for (int i = 0; i < n; i++)
        {
            Vector3 pos = local ? Vector3.Transform(live[i].Position, toWorld) : live[i].Position;
            drawKeys[i] = -Vector3.DistanceSquared(pos, cameraPosition);
            drawOrder[i] = i;
        }
        Array.Sort(drawKeys, drawOrder, 0, n);
    }
}
