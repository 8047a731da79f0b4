using System.Numerics;
using AeroRoute.Content.Meshes;
using AeroRoute.Engine;

namespace AeroRoute.Content.World.Airport;

/// <summary>
/// Builds the one mesh of all pavements: every strip's tile pieces, each cut where a strip of higher priority lies
/// over it (so no two surfaces overlap and nothing flickers), plus the low kerbs along the strips' edges. Where a
/// corner of one piece lies on the side of another, that side gets a vertex there too: edges that end in the middle
/// of another edge leave pixel-wide cracks.
/// </summary>
public static class PavementMeshBuilder
{
    private static readonly Color32 White = new(255, 255, 255);

    /// <summary>The airport's pavements.</summary>
    public static MeshData Build(IReadOnlyList<Strip> strips, PavementAtlas atlas, IReadOnlyList<Runway> runways) =>
        Build(strips, atlas, runways, AirportLayout.Elevation);

    /// <summary>A field's pavements, standing on its flat ground at that elevation.</summary>
    public static MeshData Build(IReadOnlyList<Strip> strips, PavementAtlas atlas, IReadOnlyList<Runway> runways, float elevation)
    {
        var surfaces = new List<(Strip Strip, PavementPiece Piece, AreaRect Rect)>();
        var higher = new List<AreaRect>();
        foreach (var strip in strips)
        {
            foreach (var piece in PavementPlanner.Pieces(strip, atlas, runways))
                foreach (var r in AreaRect.SubtractAll(new[] { ToWorld(strip, piece.A0, piece.A1, piece.C0, piece.C1) }, higher))
                    surfaces.Add((strip, piece, r));
            higher.Add(strip.Bounds);
        }
        var corners = new List<Vector2>(surfaces.Count * 4);
        foreach (var s in surfaces)
        {
            corners.Add(new Vector2(s.Rect.MinX, s.Rect.MinZ));
            corners.Add(new Vector2(s.Rect.MinX, s.Rect.MaxZ));
            corners.Add(new Vector2(s.Rect.MaxX, s.Rect.MaxZ));
            corners.Add(new Vector2(s.Rect.MaxX, s.Rect.MinZ));
        }
        var m = new MeshData();
        var ring = new List<Vector2>();
        foreach (var s in surfaces) AddSurface(m, s.Strip, s.Piece, s.Rect, corners, ring, elevation + AirportLayout.PavementLift);
        AddKerbs(m, strips, atlas, elevation);
        return m;
    }

    private static AreaRect ToWorld(Strip strip, float a0, float a1, float c0, float c1)
    {
        Vector2 p = StripToWorld(strip, a0, c0), q = StripToWorld(strip, a1, c1);
        return new AreaRect(MathF.Min(p.X, q.X), MathF.Min(p.Y, q.Y), MathF.Max(p.X, q.X), MathF.Max(p.Y, q.Y));
    }

    private static Vector2 StripToWorld(Strip strip, float a, float c) => strip.At(a - strip.Length * 0.5f, c - strip.Width * 0.5f);

    /// <summary>Texture coordinate of a world point on a piece.</summary>
    public static Vector2 UvAt(Strip strip, PavementPiece piece, Vector2 world)
    {
        Vector2 local = strip.ToLocal(world);
        float a = local.X + strip.Length * 0.5f, c = local.Y + strip.Width * 0.5f;
        float along = piece.Reversed ? piece.A1 - a : a - piece.A0;
        float across = piece.Reversed ? piece.C1 - c : c - piece.C0;
        float fa = (piece.TileAlongOffset + along) / piece.Tile.Length;
        float fc = (piece.TileAcrossOffset + across) / piece.TileAcross;
        return piece.Tile.Uv(Math.Clamp(fc, 0f, 1f), Math.Clamp(fa, 0f, 1f));
    }

    private static void AddSurface(MeshData m, Strip strip, PavementPiece piece, AreaRect r, List<Vector2> corners, List<Vector2> ring, float y)
    {
        // The outline clockwise seen from above (west side northwards, north side eastwards, ...), with every other
        // piece's corner that lies on it.
        ring.Clear();
        Side(ring, corners, new Vector2(r.MinX, r.MinZ), new Vector2(r.MinX, r.MaxZ));
        Side(ring, corners, new Vector2(r.MinX, r.MaxZ), new Vector2(r.MaxX, r.MaxZ));
        Side(ring, corners, new Vector2(r.MaxX, r.MaxZ), new Vector2(r.MaxX, r.MinZ));
        Side(ring, corners, new Vector2(r.MaxX, r.MinZ), new Vector2(r.MinX, r.MinZ));
        int V(Vector2 w) => m.AddVertex(new Vector3(w.X, y, w.Y), Vector3.UnitY, UvAt(strip, piece, w), White);
        if (ring.Count == 4)
        {
            int v00 = V(ring[0]), v01 = V(ring[1]), v11 = V(ring[2]), v10 = V(ring[3]);
            m.AddTriangle(v00, v01, v11);
            m.AddTriangle(v00, v11, v10);
            return;
        }
        int centre = V(r.Centre);
        int first = m.VertexCount;
        foreach (var p in ring) V(p);
        for (int i = 0; i < ring.Count; i++) m.AddTriangle(centre, first + i, first + (i + 1) % ring.Count);
    }

    /// <summary>Adds from (not to) and the corners strictly between the two, in order.</summary>
    private static void Side(List<Vector2> ring, List<Vector2> corners, Vector2 from, Vector2 to)
    {
        ring.Add(from);
        int start = ring.Count;
        Vector2 d = to - from;
        float len = d.Length();
        d /= len;
        foreach (var c in corners)
        {
            Vector2 rel = c - from;
            float t = Vector2.Dot(rel, d);
            if (t <= 0.01f || t >= len - 0.01f) continue;
            if (MathF.Abs(rel.X * d.Y - rel.Y * d.X) > 0.001f) continue;
            ring.Add(c);
        }
        // Sort the inserted points by distance from the start and drop repeats.
        ring.Sort(start, ring.Count - start, new DistanceFrom(from));
        for (int i = ring.Count - 1; i > start; i--)
            if (Vector2.DistanceSquared(ring[i], ring[i - 1]) < 1e-4f) ring.RemoveAt(i);
    }

    private sealed class DistanceFrom(Vector2 origin) : IComparer<Vector2>
    {
        public int Compare(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, origin).CompareTo(Vector2.DistanceSquared(b, origin));
    }

    /// <summary>The pavement stands a little above the grass: close its sides where no other strip joins.</summary>
    private static void AddKerbs(MeshData m, IReadOnlyList<Strip> strips, PavementAtlas atlas, float elevation)
    {
        float y0 = elevation - 0.05f, y1 = elevation + AirportLayout.PavementLift;
        var spans = new List<(float, float)>();
        foreach (var strip in strips)
        {
            var b = strip.Bounds;
            var tile = strip.Kind switch
            {
                StripKind.Grass => atlas["grass"],
                StripKind.Apron => atlas["apron"],
                _ => atlas["taxiway"],
            };
            Vector2 uv = tile.Uv(0.25f, 0.5f);
            // Each side: (fixed coordinate, along x?, outward).
            Side(b.MinZ, true, -Vector3.UnitZ);
            Side(b.MaxZ, true, Vector3.UnitZ);
            Side(b.MinX, false, -Vector3.UnitX);
            Side(b.MaxX, false, Vector3.UnitX);

            void Side(float fixedAt, bool alongX, Vector3 outward)
            {
                spans.Clear();
                spans.Add(alongX ? (b.MinX, b.MaxX) : (b.MinZ, b.MaxZ));
                // Parts of the side inside or along another strip are hidden by it.
                foreach (var other in strips)
                {
                    if (other == strip) continue;
                    var o = other.Bounds;
                    bool covers = alongX ? fixedAt >= o.MinZ - 0.01f && fixedAt <= o.MaxZ + 0.01f : fixedAt >= o.MinX - 0.01f && fixedAt <= o.MaxX + 0.01f;
                    if (!covers) continue;
                    Cut(spans, alongX ? o.MinX : o.MinZ, alongX ? o.MaxX : o.MaxZ);
                }
                foreach (var (s0, s1) in spans)
                {
                    Vector3 a = alongX ? new Vector3(s0, y0, fixedAt) : new Vector3(fixedAt, y0, s0);
                    Vector3 c = alongX ? new Vector3(s1, y1, fixedAt) : new Vector3(fixedAt, y1, s1);
                    Vector3 bb = alongX ? new Vector3(s1, y0, fixedAt) : new Vector3(fixedAt, y0, s1);
                    Vector3 d = alongX ? new Vector3(s0, y1, fixedAt) : new Vector3(fixedAt, y1, s0);
                    int ia = m.AddVertex(a, outward, uv, White), ib = m.AddVertex(bb, outward, uv, White);
                    int ic = m.AddVertex(c, outward, uv, White), id = m.AddVertex(d, outward, uv, White);
                    Shapes.AddTriangleFacing(m, ia, ib, ic, outward);
                    Shapes.AddTriangleFacing(m, ia, ic, id, outward);
                }
            }
        }
    }

    private static void Cut(List<(float, float)> spans, float c0, float c1)
    {
        for (int i = spans.Count - 1; i >= 0; i--)
        {
            var (s0, s1) = spans[i];
            if (c1 <= s0 || c0 >= s1) continue;
            spans.RemoveAt(i);
            if (c0 > s0) spans.Add((s0, c0));
            if (c1 < s1) spans.Add((c1, s1));
        }
    }
}
