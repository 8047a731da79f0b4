/*
 * Generates the meshes of the transport's body. Section turns the length profiles into a centre,
 * half sizes and squareness at any z, and RingPoint turns those and an angle into a surface point.
 * BuildHull lays such points out in a grid, with rows from Stations and columns from RingAngles,
 * and paints each cell through HullColour. BuildTailStub reuses the same section and angles, so
 * its ring meets the hull at the break. The sponsons and the wing fairing build their own simpler
 * rings. The colour limits steer both the paint and the placing of grid lines.
 */
using System.Numerics;
using AeroRoute.Content.Aircraft.Geometry;
using AeroRoute.Content.Meshes;
using AeroRoute.Engine;
using static AeroRoute.Content.Aircraft.Transport.TransportLayout;

namespace AeroRoute.Content.Aircraft.Transport;

/// <summary>
/// The fuselage: a boxy cargo hull with a rounded, drooped nose and a cargo-ramp tail that sweeps up to the fin,
/// built from superellipse rings; the main-gear sponsons and the wing-root fairing; the broken-off stub.
/// </summary>
public static class TransportFuselage
{
    // Outlines along the length before the nose and tail are rounded off (z ascending, tail to nose).
    private static readonly Profile Top = new(
        (TailTipZ, 2.05f), (-13.5f, 2.3f), (-11f, 2.3f), (-8f, 2.22f), (-6f, CabinTop), (9.5f, CabinTop),
        (11.0f, 2.12f), (12.4f, 1.62f), (13.5f, 0.95f), (NoseTipZ, 0.45f));

    /// <summary>
    /// Keep this below Top at every z, since Section takes half their difference as the half
    /// height. At the tail tip they are 2.05 and 1.78, which leaves a half height of 0.135 before
    /// rounding.
    /// </summary>
    private static readonly Profile Bottom = new(
        (TailTipZ, 1.78f), (-13.5f, 1.3f), (-12f, 0.6f), (-10f, -0.35f), (-8f, -1.28f), (-6.5f, -1.86f), (-5f, CabinBottom),
        (9f, CabinBottom), (11f, -2.14f), (13f, -1.86f), (NoseTipZ, -1.2f));

    private static readonly Profile HalfWidth = new(
        (TailTipZ, 0.32f), (-13.5f, 0.78f), (-11f, 1.45f), (-9f, 1.86f), (-7f, 2.1f), (-5f, CabinHalfWidth),
        (10f, CabinHalfWidth), (12f, 2.04f), (13.5f, 1.78f), (NoseTipZ, 1.3f));

    /// <summary>
    /// 0 gives a plain ellipse and larger values push the section towards a rectangle; RingPoint
    /// turns this into an exponent.
    /// </summary>
    private static readonly Profile Squareness = new(
        (TailTipZ, 0.1f), (-11f, 0.25f), (-6f, 0.38f), (10f, 0.38f), (12.5f, 0.2f), (NoseTipZ, 0.05f));

    /// <summary>
    /// The lengths over which Section closes the ends. Stations spaces its rings over the same
    /// lengths, so both follow a change here.
    /// </summary>
    private const float NoseRoundLength = 2.7f;
    private const float TailRoundLength = 0.55f;
    /// <summary>
    /// The height at which the nose closes to a point. It has to lie between Bottom and Top at the
    /// tip; here it is close to their middle, (0.45 - 1.2) / 2 = -0.375.
    /// </summary>
    private const float NoseTipY = -0.38f;
    private const float TailTipY = 1.92f;

    // Colour bands by the sine of the ring angle (the height parameter round the section).
    private const float BellyBelow = -0.34f;
    private const float PinLow = -0.07f, PinHigh = -0.03f;
    /// <summary>
    /// These limits are sines of the ring angle, not fractions of the height. Where Squareness is
    /// 0.38 the exponent is about 0.47, so a sine of 0.15 lies at about 0.41 of the half height
    /// above the section's centre.
    /// </summary>
    private const float BandLow = 0f, BandHigh = 0.15f;
    private const float GlassLow = 0.3f, GlassHigh = 0.8f;
    private const float GlassFrontZ = 13.12f, GlassBackZ = 11.72f, WindscreenBackZ = 12.45f, RadomeZ = 14.3f, AntiGlareFrontZ = 13.85f;

    /// <summary>Angles (degrees round the section) of the window posts.</summary>
    private static readonly float[] Posts = { 38f, 62f, 78f, 102f, 118f, 142f };

    /// <summary>Rings around the fuselage: uniform steps plus the edges of every colour band, so bands stay crisp.</summary>
    private static float[] RingAngles()
    {
        // Angles are in radians from 0 up to a full turn, ascending once sorted. The result
        // depends only on constants, so separate calls return identical columns.
        var angles = new List<float>();
        const int uniform = 32;
        for (int i = 0; i < uniform; i++) angles.Add(i * MathF.Tau / uniform);
        foreach (float s in new[] { BellyBelow, PinLow, PinHigh, BandLow, BandHigh, GlassLow, GlassHigh })
        {
            // A sine occurs twice round the section: at a on the right and at π - a on the left.
            // For -0.34 these are about -0.35, wrapped to 5.94, and 3.49.
            float a = MathF.Asin(s);
            angles.Add(Wrap(a));
            angles.Add(Wrap(MathF.PI - a));
        }
        // Window posts round the cockpit.
        foreach (float deg in Posts)
        {
            // The 1.4° on either side must match the tolerance in IsPost, so that a post fills the
            // cells between its two edges.
            angles.Add(Wrap((deg - 1.4f) * MathF.PI / 180f));
            angles.Add(Wrap((deg + 1.4f) * MathF.PI / 180f));
        }
        angles.Sort();
        var merged = new List<float>();
        // Drops an angle within 0.012 rad (about 0.7°) of the last one kept, to avoid sliver
        // cells. The smaller angle wins: the uniform step at 78.75° replaces the post edge at
        // 79.4°.
        foreach (float a in angles)
            if (merged.Count == 0 || a - merged[^1] > 0.012f) merged.Add(a);
        // The ring is closed, so the last angle also neighbours the first across the full turn, a
        // pair the loop above does not compare.
        if (MathF.Tau - merged[^1] + merged[0] < 0.012f) merged.RemoveAt(merged.Count - 1);
        return merged.ToArray();
    }

    /// <summary>
    /// Corrects by one turn at most, which is enough for the angles formed above.
    /// </summary>
    private static float Wrap(float a) => a < 0f ? a + MathF.Tau : (a >= MathF.Tau ? a - MathF.Tau : a);

    /// <summary>Stations along the length: denser at the nose and tail, with every colour edge on a ring.</summary>
    private static List<float> Stations(float from, float to)
    {
        var zs = new List<float>();
        // Rounded ends: rings spaced by angle so the tips close smoothly.
        for (int i = 0; i <= 5; i++) zs.Add(TailTipZ + TailRoundLength * (1f - MathF.Cos(i / 5f * MathF.PI * 0.5f)));
        // Cosine spacing crowds the rings near the tip, where the rounded outline bends fastest:
        // the first step back from the tip is about 0.05, the last more than 0.5.
        for (int i = 0; i <= 8; i++) zs.Add(NoseTipZ - NoseRoundLength * (1f - MathF.Cos(i / 8f * MathF.PI * 0.5f)));
        // The tail and nose change shape along the length; the cabin between them is straight and needs few rings.
        for (float z = -14f; z < -5f; z += 1f) zs.Add(z);
        // Gives -5, -1.5, 2 and 5.5; the next loop supplies 9.
        for (float z = -5f; z < 9f; z += 3.5f) zs.Add(z);
        for (float z = 9f; z < 12.5f; z += 0.6f) zs.Add(z);
        zs.AddRange(new[] { TailBreakZ, GlassBackZ, WindscreenBackZ, GlassFrontZ, AntiGlareFrontZ, RadomeZ, 12.1f, 12.8f, -12f, -13f, 13.9f });
        zs.Sort();
        var merged = new List<float>();
        // Keeps stations inside the range, with a small tolerance for rounding, and skips one that
        // lies within 0.1 of the last kept. The range must contain at least one candidate, because
        // merged[0] is read next.
        foreach (float z in zs)
        {
            if (z < from - 1e-4f || z > to + 1e-4f) continue;
            if (merged.Count == 0 || z - merged[^1] > 0.1f) merged.Add(z);
        }
        if (merged[0] > from + 1e-4f) merged.Insert(0, from);
        // The merge keeps the earlier of two close stations and so can drop the end itself. Adding
        // it back, even closer than 0.1, makes the hull finish exactly at the requested z.
        if (merged[^1] < to - 1e-4f) merged.Add(to);
        return merged;
    }

    /// <summary>The section at z: centre height, half width, half height and squareness, with rounded ends.</summary>
    public static (float CentreY, float Rx, float Ry, float Square) Section(float z)
    {
        // TransportColliders also reads this section to place the rear end of the tail capsule, so
        // reshaping the tail moves that collider too.
        float top = Top[z], bottom = Bottom[z], rx = HalfWidth[z];
        float noseStart = NoseTipZ - NoseRoundLength, tailStart = TailTipZ + TailRoundLength;
        float round = 1f, tipY = 0f;
        if (z > noseStart)
        {
            float u = (z - noseStart) / NoseRoundLength;
            // A quarter ellipse: u runs from 0 where rounding starts to 1 at the tip. At u = 0.6
            // the section keeps 0.8 of its size. The Max stops a z slightly past the tip from
            // giving the root of a negative number.
            round = MathF.Sqrt(MathF.Max(0f, 1f - u * u));
            tipY = NoseTipY;
        }
        else if (z < tailStart)
        {
            float u = (tailStart - z) / TailRoundLength;
            round = MathF.Sqrt(MathF.Max(0f, 1f - u * u));
            tipY = TailTipY;
        }
        if (round < 1f)
        {
            // Draws top and bottom towards the tip height by the same factor. At the tip round is
            // 0, so both equal tipY, the width is 0 and the ring shrinks to a point.
            top = tipY + (top - tipY) * round;
            bottom = tipY - (tipY - bottom) * round;
            rx *= round;
        }
        return ((top + bottom) * 0.5f, rx, (top - bottom) * 0.5f, Squareness[z]);
    }

    private static Vector3 RingPoint(float z, float angle, (float CentreY, float Rx, float Ry, float Square) s)
    {
        // Squareness 0 gives exponent 1, an ellipse. At 0.38 it is 2 / 4.28 = 0.47, and the 45°
        // point moves out from 0.71 to 0.85 of the half sizes, which makes the boxy corners.
        float e = 2f / (2f + 6f * s.Square);
        float c = MathF.Cos(angle), n = MathF.Sin(angle);
        // The power is taken of the absolute value and the sign put back, because a negative base
        // with a fractional exponent gives NaN.
        float cx = MathF.Sign(c) * MathF.Pow(MathF.Abs(c), e), cy = MathF.Sign(n) * MathF.Pow(MathF.Abs(n), e);
        return new Vector3(cx * s.Rx, s.CentreY + cy * s.Ry, z);
    }

    /// <summary>Adds the hull between two stations (tail to nose order); returns the triangles added.</summary>
    public static int BuildHull(MeshData mesh, float fromZ, float toZ, bool capFrom, bool capTo)
    {
        // One set of angles serves all rows, so column c has the same angle along the whole hull
        // and the colour bands run straight from ring to ring.
        float[] angles = RingAngles();
        var zs = Stations(fromZ, toZ);
        var grid = new SurfaceGrid(zs.Count, angles.Length, closed: true);
        var ring = new Vector3[angles.Length];
        for (int r = 0; r < zs.Count; r++)
        {
            var s = Section(zs[r]);
            for (int c = 0; c < angles.Length; c++) ring[c] = RingPoint(zs[r], angles[c], s);
            grid.SetRow(r, ring, new Vector3(0f, s.CentreY, zs[r]), zs[r]);
        }
        var turns = new float[angles.Length];
        for (int c = 0; c < angles.Length; c++) turns[c] = angles[c] / MathF.Tau;
        // Stores each column's angle as a fraction of a turn. This must come before Emit, whose
        // colour callback multiplies the fraction by a full turn to get the angle back.
        grid.SetColumnParams(turns);
        int before = mesh.TriangleCount;
        grid.Emit(mesh, cell => HullColour(cell.Centre.Z, cell.ColumnParam * MathF.Tau));
        // The row next to the end tells CapRing which way is out, so the grid needs at least two
        // rows. Cap triangles are part of the returned count.
        if (capFrom) CapRing(mesh, grid, 0, 1);
        if (capTo) CapRing(mesh, grid, zs.Count - 1, zs.Count - 2);
        return mesh.TriangleCount - before;
    }

    private static void CapRing(MeshData mesh, SurfaceGrid grid, int row, int inner)
    {
        var ring = new Vector3[grid.Columns];
        Vector3 c = Vector3.Zero;
        for (int i = 0; i < ring.Length; i++)
        {
            ring[i] = grid[row, i];
            c += ring[i];
        }
        c /= ring.Length;
        // The step from the neighbouring row to this one points out of the hull, so the same code
        // faces the cap aft at the tail end and forward at the nose end.
        Solids.Fan(mesh, ring, c, grid[row, 0] - grid[inner, 0], TransportLivery.Charred);
    }

    /// <summary>The paint at a point of the hull: z along the length, angle round the section (0 = right side, up = π/2).</summary>
    public static Color32 HullColour(float z, float angle)
    {
        // The first matching rule wins, so the order matters: radome, glass, anti-glare, belly,
        // stripes, then white for the rest.
        float s = MathF.Sin(angle);
        float deg = angle * 180f / MathF.PI;
        if (z > RadomeZ) return TransportLivery.Radome;
        bool front = z > GlassBackZ && z < GlassFrontZ;
        if (front)
        {
            bool sideGlass = s > GlassLow && s < GlassHigh;
            // The angle limit keeps the windscreen between 54° and 126°, centred on the top of the
            // section, and only ahead of WindscreenBackZ. Behind that the roof takes its usual
            // paint.
            bool windscreen = s >= GlassHigh && z > WindscreenBackZ && MathF.Abs(deg - 90f) < 36f;
            if (sideGlass || windscreen)
            {
                bool post = IsPost(deg) || (sideGlass && MathF.Abs(z - 12.45f) < 0.06f);
                return post ? TransportLivery.White : TransportLivery.Glass;
            }
        }
        if (z >= GlassFrontZ && z < AntiGlareFrontZ && s > 0.45f) return TransportLivery.AntiGlare;
        if (s < BellyBelow) return TransportLivery.Belly;
        if (z > -12f && z < 13.9f)
        {
            // Sines from -0.03 to 0 match neither stripe and fall through to white, which leaves a
            // thin white line between the red and the navy.
            if (s > PinLow && s < PinHigh) return TransportLivery.Red;
            if (s > BandLow && s < BandHigh) return TransportLivery.Navy;
        }
        return TransportLivery.White;
    }

    private static bool IsPost(float deg)
    {
        foreach (float p in Posts)
            if (MathF.Abs(deg - p) < 1.4f) return true;
        return false;
    }

    /// <summary>The main-gear sponson on one side: a faired blister along the lower fuselage.</summary>
    public static void BuildSponson(MeshData mesh, float side)
    {
        const int segments = 18, rows = 10;
        var grid = new SurfaceGrid(rows + 1, segments, closed: true);
        var ring = new Vector3[segments];
        for (int r = 0; r <= rows; r++)
        {
            // t runs from the back end to the front. The size factor f grows from 0 to 1 over the
            // first 22 % and falls back to 0 over the last 38 %, so both ends close to a point.
            float t = r / (float)rows;
            float z = SponsonBackZ + (SponsonFrontZ - SponsonBackZ) * t;
            // Rounded front fairing, longer tapered tail.
            float f = t < 0.22f ? MathF.Sqrt(1f - MathF.Pow(1f - t / 0.22f, 2f)) : (t > 0.62f ? MathF.Sqrt(1f - MathF.Pow((t - 0.62f) / 0.38f, 2f)) : 1f);
            f = MathF.Max(f, 0.0f);
            // As f shrinks, the centre moves up to 0.55 inboard and 0.25 up, tucking the ends in
            // towards the fuselage.
            var centre = new Vector3(side * (SponsonCentreX - (1f - f) * 0.55f), SponsonCentreY + (1f - f) * 0.25f, z);
            for (int i = 0; i < segments; i++)
            {
                float a = i * MathF.Tau / segments;
                float c = MathF.Cos(a), sn = MathF.Sin(a);
                float cx = MathF.Sign(c) * MathF.Pow(MathF.Abs(c), 0.7f), cy = MathF.Sign(sn) * MathF.Pow(MathF.Abs(sn), 0.7f);
                // Multiplying x by side mirrors the ring, so angle 0 faces outboard on both sides.
                ring[i] = centre + new Vector3(side * cx * SponsonHalfWidth * f, cy * SponsonHalfHeight * f, 0f);
            }
            grid.SetRow(r, ring, centre, t);
        }
        grid.Emit(mesh, cell => cell.Centre.Y > -0.8f ? TransportLivery.White : TransportLivery.Belly);
    }

    /// <summary>The fairing on the cabin roof that the wing sits in.</summary>
    public static void BuildWingFairing(MeshData mesh)
    {
        const int segments = 16, rows = 9;
        // The fairing reaches 1.1 ahead of the wing root's leading edge and 0.9 beyond one root
        // chord behind it; t runs from back to front.
        float front = WingRootLeadingZ + 1.1f, back = WingRootLeadingZ - WingRootChord - 0.9f;
        var grid = new SurfaceGrid(rows + 1, segments, closed: true);
        var ring = new Vector3[segments];
        var root = WingStationAt(0f);
        for (int r = 0; r <= rows; r++)
        {
            float t = r / (float)rows;
            float z = back + (front - back) * t;
            // Ahead of and behind the wing the clamp holds the chord position at the leading or
            // trailing edge, so the height there carries on from that edge.
            float chordX = Math.Clamp((root.LeadingEdge.Z - z) / root.Chord, 0f, 1f);
            float wingTop = root.At(chordX, Airfoil.Camber(chordX, WingCamber) + Airfoil.HalfThickness(chordX, root.Thickness)).Y;
            float taper = t < 0.25f ? MathF.Sqrt(1f - MathF.Pow(1f - t / 0.25f, 2f)) : (t > 0.8f ? MathF.Sqrt(MathF.Max(0f, 1f - MathF.Pow((t - 0.8f) / 0.2f, 2f))) : 1f);
            float baseY = 1.75f;
            // Where the wing is the higher one, the crest stays 0.04 below its upper skin so the
            // wing shows through; elsewhere it stands 0.06 above the cabin roof. The floors on
            // height and taper keep the end rings from collapsing to a line.
            float height = MathF.Max(0.05f, (MathF.Max(wingTop, CabinTop + 0.1f) - 0.04f - baseY)) * MathF.Max(taper, 0.05f);
            var centre = new Vector3(0f, baseY, z);
            for (int i = 0; i < segments; i++)
            {
                float a = i * MathF.Tau / segments;
                float c = MathF.Cos(a), sn = MathF.Sin(a);
                float cx = MathF.Sign(c) * MathF.Pow(MathF.Abs(c), 0.6f), cy = MathF.Sign(sn) * MathF.Pow(MathF.Abs(sn), 0.6f);
                ring[i] = centre + new Vector3(cx * 1.55f * MathF.Max(taper, 0.3f), cy * height, 0f);
            }
            grid.SetRow(r, ring, centre, t);
        }
        grid.Emit(mesh, _ => TransportLivery.White);
    }

    /// <summary>A jagged, charred ring where the tail broke away, shown only on the wreck.</summary>
    public static void BuildTailStub(MeshData mesh, GameRandom random)
    {
        // The same section and angles as a hull ring at TailBreakZ, so the stub's forward edge
        // matches a hull that ends there, point for point.
        var s = Section(TailBreakZ);
        float[] angles = RingAngles();
        var grid = new SurfaceGrid(2, angles.Length, closed: true);
        var inner = new Vector3[angles.Length];
        var outer = new Vector3[angles.Length];
        for (int c = 0; c < angles.Length; c++)
        {
            Vector3 p = RingPoint(TailBreakZ, angles[c], s);
            inner[c] = p;
            // Each point is pulled back by its own random amount, at least 0.25, which makes the
            // torn edge. One number is drawn per column, so a different count in RingAngles shifts
            // whatever is drawn from the same generator afterwards.
            outer[c] = p + new Vector3(0f, 0f, -0.25f - random.Range(0f, 0.9f));
        }
        // The torn ring comes first because it lies further aft, keeping the tail-to-nose row
        // order of the hull. Its points have no common z, so the centre uses a nominal 0.5 behind
        // the break.
        grid.SetRow(0, outer, new Vector3(0f, s.CentreY, TailBreakZ - 0.5f), 0f);
        grid.SetRow(1, inner, new Vector3(0f, s.CentreY, TailBreakZ), 1f);
        grid.Emit(mesh, cell => cell.Column % 3 == 0 ? TransportLivery.Torn : TransportLivery.Charred);
    }
}
