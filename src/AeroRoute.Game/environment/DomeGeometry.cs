using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Game.Environment;

/// <summary>
/// Vertices, texture coordinates, colours and triangles of the sky dome (a cone cut at the top and closed by a fan)
/// and of one fog dome (an open ring of quads from the dome wall down to the ground). Rings are built a quarter at a
/// time: side 0 faces +x, and the other three are its quarter turns, each with its own texture coordinates. The
/// builders write into arrays the caller owns, so a rebuild with the same segment count allocates nothing.
/// </summary>
public static class DomeGeometry
{
    private static readonly float InvSqrt2 = 1f / MathF.Sqrt(2f);

    public static int DomeVertexCount(int segmentsPerSide) => 8 * segmentsPerSide + 5;

    public static int DomeIndexCount(int segmentsPerSide) => 36 * segmentsPerSide;

    public static int FogVertexCount(int segmentsPerSide) => 8 * segmentsPerSide + 8;

    public static int FogIndexCount(int segmentsPerSide) => 24 * segmentsPerSide;

    /// <summary>Degrees between ring points: 360 over the whole ring's segments in whole degrees (15 for 6 a side).</summary>
    public static int StepDegrees(int segmentsPerSide) => 360 / (4 * segmentsPerSide);

    /// <summary>The apex, the top ring (on a circle or a square), the bottom ring, the cap fan and the walls.</summary>
    public static void BuildDome(in DomeShape shape, Span<Vector3> positions, Span<Vector2> uvs, Span<Color32> colors, Span<int> triangles)
    {
        int s = shape.SegmentsPerSide, n = 4 * s;
        float h = shape.Height, rt = shape.TopRadius;
        float suv = 0.5f / s;

        positions[0] = new Vector3(0f, h, 0f);
        uvs[0] = new Vector2(0.5f, 0.5f);
        colors[0] = shape.TopCenterColor.ToColor32();

        // Top ring: s points a side, vertices 1 .. n.
        Color32 top = shape.CylTopColor.ToColor32();
        StepRotation(s, out float cos, out float sin);
        Vector3 v = rt * new Vector3(InvSqrt2, 0f, InvSqrt2);
        for (int i = 0; i < s; i++)
        {
            Vector3 p;
            if (shape.RoundedCap)
            {
                p = new Vector3(v.X, h, v.Z);
                v = Rotate(v, cos, sin);
            }
            else
            {
                // The square's corners lie at (±rt, ±rt); side 0 runs from (rt, rt) towards (rt, −rt).
                p = new Vector3(rt, h, rt - 2f * rt / s * i);
            }
            float t = suv * i;
            PutQuarters(positions, 1, s, i, p);
            uvs[1 + i] = new Vector2(0.75f, 0.75f - t);
            uvs[1 + s + i] = new Vector2(0.75f - t, 0.25f);
            uvs[1 + 2 * s + i] = new Vector2(0.25f, 0.25f + t);
            uvs[1 + 3 * s + i] = new Vector2(0.25f + t, 0.75f);
            for (int q = 0; q < 4; q++) colors[1 + q * s + i] = top;
        }

        // Bottom ring: s + 1 points a side (corners doubled so each side has its own texture coordinates).
        int b0 = n + 1;
        Color32 bottom = shape.CylBottomColor.ToColor32();
        WriteRing(positions, colors, b0, s, shape.BottomRadius, 0f, bottom);
        for (int j = 0; j <= s; j++)
        {
            float t = suv * j;
            uvs[b0 + j] = new Vector2(1f, 0.75f - t);
            uvs[b0 + s + 1 + j] = new Vector2(0.75f - t, 0f);
            uvs[b0 + 2 * (s + 1) + j] = new Vector2(0f, 0.25f + t);
            uvs[b0 + 3 * (s + 1) + j] = new Vector2(0.25f + t, 1f);
        }

        // Cap fan, then the walls.
        int w = 0;
        for (int k = 1; k <= n; k++)
        {
            triangles[w++] = 0;
            triangles[w++] = k;
            triangles[w++] = k == 1 ? n : k - 1;
        }
        for (int q = 0; q < 4; q++)
        {
            for (int k = 0; k < s; k++)
            {
                int t = 1 + q * s + k;
                int t2 = q == 3 && k == s - 1 ? 1 : t + 1;
                int b = b0 + q * (s + 1) + k;
                triangles[w++] = t; triangles[w++] = t2; triangles[w++] = b + 1;
                triangles[w++] = b; triangles[w++] = t; triangles[w++] = b + 1;
            }
        }
    }

    /// <summary>
    /// One fog dome: an upper ring on the dome wall at the fog height, tinted from the dome's top colour towards
    /// its bottom colour by how far down the wall it sits, and a lower ring fogWidth inside the bottom ring.
    /// </summary>
    public static void BuildFog(in DomeShape shape, float fogWidth, float alphaTop, float alphaBottom,
        Span<Vector3> positions, Span<Vector2> uvs, Span<Color32> colors, Span<int> triangles)
    {
        int s = shape.SegmentsPerSide;
        float t = Mathf.InverseLerp(shape.Height, 0f, shape.FogHeight);
        float rUp = UpperFogRadius(shape);
        Color lerped = Color.Lerp(shape.CylTopColor, shape.CylBottomColor, t);
        Color32 upper = new Color(lerped.R, lerped.G, lerped.B, alphaTop).ToColor32();
        Color32 lower = shape.CylBottomColor.WithAlpha(alphaBottom).ToColor32();
        int lowerStart = 4 * s + 4;
        WriteRing(positions, colors, 0, s, rUp, shape.FogHeight, upper);
        WriteRing(positions, colors, lowerStart, s, shape.BottomRadius - fogWidth, 0f, lower);
        WriteFogUvs(uvs, 0, s, 0.25f * t);
        WriteFogUvs(uvs, lowerStart, s, 0.25f);

        int w = 0;
        for (int q = 0; q < 4; q++)
        {
            for (int k = 0; k < s; k++)
            {
                int u = q * (s + 1) + k;
                int l = (q + 4) * (s + 1) + k;
                triangles[w++] = u; triangles[w++] = u + 1; triangles[w++] = l + 1;
                triangles[w++] = l; triangles[w++] = u; triangles[w++] = l + 1;
            }
        }
    }

    /// <summary>Radius of the dome wall at the fog height (exact for a rounded cap).</summary>
    public static float UpperFogRadius(in DomeShape shape)
    {
        float t = Mathf.InverseLerp(shape.Height, 0f, shape.FogHeight);
        return shape.TopRadius + (shape.BottomRadius - shape.TopRadius) * t;
    }

    public static Bounds DomeBounds(in DomeShape shape)
    {
        float m = MathF.Max(shape.BottomRadius, shape.TopRadius);
        return new Bounds(Vector3.Zero, new Vector3(2f * m, 2f * shape.Height, 2f * m));
    }

    public static Bounds FogBounds(in DomeShape shape, float fogWidth)
    {
        float m = MathF.Max(shape.BottomRadius - fogWidth, UpperFogRadius(shape));
        return new Bounds(new Vector3(0f, -1f, 0f), new Vector3(2f * m, 2f * (shape.FogHeight + 1f), 2f * m));
    }

    /// <summary>s + 1 points a side from radius × (1, 0, 1)/√2, the last set exactly a quarter turn from the first.</summary>
    private static void WriteRing(Span<Vector3> positions, Span<Color32> colors, int start, int s, float radius, float y, Color32 color)
    {
        StepRotation(s, out float cos, out float sin);
        Vector3 w = radius * new Vector3(InvSqrt2, 0f, InvSqrt2);
        for (int j = 0; j <= s; j++)
        {
            Vector3 p = j == s ? radius * new Vector3(InvSqrt2, 0f, -InvSqrt2) : w;
            PutQuarters(positions, start, s + 1, j, new Vector3(p.X, y, p.Z));
            for (int q = 0; q < 4; q++) colors[start + q * (s + 1) + j] = color;
            w = Rotate(w, cos, sin);
        }
    }

    private static void WriteFogUvs(Span<Vector2> uvs, int start, int s, float uOff)
    {
        float suv = 0.5f / s;
        for (int j = 0; j <= s; j++)
        {
            float t = suv * j;
            uvs[start + j] = new Vector2(0.75f + uOff, 0.75f - t);
            uvs[start + s + 1 + j] = new Vector2(0.75f - t, 0.25f - uOff);
            uvs[start + 2 * (s + 1) + j] = new Vector2(0.25f - uOff, 0.25f + t);
            uvs[start + 3 * (s + 1) + j] = new Vector2(0.25f + t, 0.75f + uOff);
        }
    }

    /// <summary>Point i of side 0 and its three quarter turns, each side perSide vertices long.</summary>
    private static void PutQuarters(Span<Vector3> positions, int start, int perSide, int i, Vector3 p)
    {
        positions[start + i] = p;
        positions[start + perSide + i] = new Vector3(p.Z, p.Y, -p.X);
        positions[start + 2 * perSide + i] = new Vector3(-p.X, p.Y, -p.Z);
        positions[start + 3 * perSide + i] = new Vector3(-p.Z, p.Y, p.X);
    }

    private static void StepRotation(int segmentsPerSide, out float cos, out float sin)
    {
        float a = StepDegrees(segmentsPerSide) * Mathf.Deg2Rad;
        cos = MathF.Cos(a);
        sin = MathF.Sin(a);
    }

    /// <summary>The step about the vertical axis: (x, y, z) to (x cos a + z sin a, y, −x sin a + z cos a).</summary>
    private static Vector3 Rotate(Vector3 v, float cos, float sin) => new(v.X * cos + v.Z * sin, v.Y, -v.X * sin + v.Z * cos);
}
