/*
 * Paints every built-in sprite with per-pixel functions and returns them keyed by name.
 * Definitions lists each sprite's cell size, slice border, scale and pixel shader; Build sorts
 * that list, places the cells on shelves in the atlas, and has Paint run the shader over each
 * cell. Most shaders wrap a signed distance from UiShapes, which Mask or PixelMask turns into
 * alpha, while a few compute their colour directly. UiSprites runs Build lazily and keeps the
 * dictionary, so the sprites share one texture.
 */
using System.Numerics;
using static AeroRoute.Engine.UI.UiShapes;

namespace AeroRoute.Engine.UI;

/// <summary>
/// Draws the built-in sprites into one atlas texture (one texture keeps the interface in few draw calls). Shapes are
/// white so that images tint them; edges are anti-aliased from exact distances. Sizes are in pixels; the
/// pixels-per-unit value makes them sharp when the interface is scaled up.
/// </summary>
internal static class UiBuiltInSprites
{
    public const int AtlasWidth = 1024;
    public const int AtlasHeight = 512;
    /// <summary>
    /// Transparent pixels kept between cells and along the atlas edge, so bilinear sampling at a
    /// cell's border does not pick up its neighbour.
    /// </summary>
    private const int Padding = 2;

    /// <summary>Distance in unit coordinates (the sprite is the square 0..1, y up); negative inside.</summary>
    private delegate float UnitShape(Vector2 p);

    /// <summary>
    /// Receives the pixel centre in cell pixels (y up) and the cell's shorter side; dividing the
    /// first by the second gives unit coordinates.
    /// </summary>
    private delegate Color32 PixelShader(Vector2 p, float size);

    /// <summary>
    /// Width, Height and Border are in texture pixels; a 96-pixel icon at 3 pixels per unit has a
    /// native size of 32 units.
    /// </summary>
    private sealed record Definition(string Name, int Width, int Height, Vector4 Border, float PixelsPerUnit, PixelShader Shade);

    public static Dictionary<string, UiSprite> Build()
    {
        // A fresh list on each call, so sorting it in place affects nothing else. The name
        // tie-break makes the layout the same on every run, as List.Sort is not stable.
        var defs = Definitions();
        // Tallest first keeps the shelves tight.
        defs.Sort((a, b) => b.Height != a.Height ? b.Height.CompareTo(a.Height) : string.CompareOrdinal(a.Name, b.Name));
        var atlas = new Texture2D(AtlasWidth, AtlasHeight, "UiAtlas") { Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp };
        // Transparent white rather than transparent black: filtering blends colour as well as
        // alpha, and black would darken the sprites' soft edges.
        for (int i = 0; i < atlas.Pixels.Length; i++) atlas.Pixels[i] = new Color32(255, 255, 255, 0);

        var result = new Dictionary<string, UiSprite>(StringComparer.Ordinal);
        // x and y are the top-left of the next cell; shelf is the tallest cell on the current row
        // and decides how far down the next row starts.
        int x = Padding, y = Padding, shelf = 0;
        foreach (var d in defs)
        {
            // With 96-pixel cells a row wraps once x passes 926, because 926 + 96 + 2 is exactly
            // 1024.
            if (x + d.Width + Padding > AtlasWidth)
            {
                x = Padding;
                y += shelf + Padding;
                shelf = 0;
            }
            if (y + d.Height + Padding > AtlasHeight) throw new InvalidOperationException("The built-in sprites do not fit the atlas.");
            Paint(atlas, x, y, d);
            result[d.Name] = d.Name == UiSprites.White
                // The solid sprite samples only its middle, so filtering never reaches the transparent gutter.
                ? new UiSprite(d.Name, atlas, x + 2, y + 2, d.Width - 4, d.Height - 4)
                : new UiSprite(d.Name, atlas, x, y, d.Width, d.Height, d.Border, d.PixelsPerUnit);
            x += d.Width + Padding;
            shelf = Math.Max(shelf, d.Height);
        }
        // Has to follow the last Paint, since it gives up read access to the pixels.
        atlas.Apply(makeNoLongerReadable: true);
        return result;
    }

    private static void Paint(Texture2D atlas, int x0, int y0, Definition d)
    {
        float size = MathF.Min(d.Width, d.Height);
        for (int row = 0; row < d.Height; row++)
        {
            // Texture rows run top to bottom; shapes are drawn with y up.
            float py = d.Height - row - 0.5f;
            // Index of the row's first pixel in the atlas, whose rows are stored one after
            // another.
            int line = (y0 + row) * atlas.Width + x0;
            for (int col = 0; col < d.Width; col++)
            {
                // The half-pixel offset samples at pixel centres, which is what Coverage's
                // one-pixel edge expects.
                atlas.Pixels[line + col] = d.Shade(new Vector2(col + 0.5f, py), size);
            }
        }
    }

    /// <summary>
    /// Evaluates the shape in unit coordinates, then multiplies the distance by size to get pixels,
    /// so the edge stays one pixel wide at any cell size. In a 96-pixel cell a distance of 0.005 is
    /// 0.48 pixels, giving a coverage of 0.02.
    /// </summary>
    private static PixelShader Mask(UnitShape shape) => (p, size) =>
    {
        float a = Coverage(shape(p / size) * size);
        return new Color32(255, 255, 255, (byte)(a * 255f + 0.5f));
    };

    /// <summary>A shape in pixel units of a cell (for the sliced shapes, whose corners have pixel radii).</summary>
    private static PixelShader PixelMask(Func<Vector2, float> distance) => (p, _) =>
    {
        float a = Coverage(distance(p));
        return new Color32(255, 255, 255, (byte)(a * 255f + 0.5f));
    };

    private static List<Definition> Definitions()
    {
        var list = new List<Definition>();
        // The border must reach past the curved corner, or stretching would distort it:
        // RoundedRect has a radius of 24 inside a border of 28.
        void Sliced(string name, int size, float radius, float border, Func<Vector2, float> shape) =>
            list.Add(new Definition(name, size, size, new Vector4(border), 2f, PixelMask(shape)));
        void Icon(string name, UnitShape shape) => list.Add(new Definition(name, 96, 96, Vector4.Zero, 3f, Mask(shape)));

        list.Add(new Definition(UiSprites.White, 8, 8, Vector4.Zero, 1f, static (_, _) => new Color32(255, 255, 255, 255)));

        // The half size of 31.5 puts the edge on the centres of the outermost pixels, which get a
        // coverage of 0.5, so the soft edge is not cut off by the cell.
        Sliced(UiSprites.RoundedRect, 64, 24f, 28f, p => RoundedBox(p, new Vector2(32f), new Vector2(31.5f), 24f));
        Sliced(UiSprites.RoundedRectSmall, 32, 10f, 12f, p => RoundedBox(p, new Vector2(16f), new Vector2(15.5f), 10f));
        // Taking the absolute distance turns the box's edge into a stroke, 1.75 pixels to each
        // side; it reaches 31.75 from the centre and still fits the 32-pixel half cell.
        Sliced(UiSprites.RoundedOutline, 64, 24f, 28f, p => MathF.Abs(RoundedBox(p, new Vector2(32f), new Vector2(30f), 22.5f)) - 1.75f);
        // The radius equals the half size, so the cell holds a full circle; borders of 31 leave a
        // 2-pixel middle to stretch.
        Sliced(UiSprites.Pill, 64, 32f, 31f, p => RoundedBox(p, new Vector2(32f), new Vector2(31.5f), 31.5f));
        list.Add(new Definition(UiSprites.Shadow, 96, 96, new Vector4(46f), 2f, static (p, _) =>
        {
            // A blurred rounded box: soft falloff over 16 pixels beyond the edge.
            float d = RoundedBox(p, new Vector2(48f), new Vector2(30f), 18f);
            // t is 1 up to 4 pixels inside the edge and 0 from 16 pixels outside; the next line
            // smooths both ends. At d = 6, t and a are both 0.5. The box edge lies 30 from the
            // centre, so the fade ends at 46, within the 48-pixel half cell.
            float t = Mathf.Clamp01(1f - (d + 4f) / 20f);
            float a = t * t * (3f - 2f * t);
            return new Color32(255, 255, 255, (byte)(a * 255f + 0.5f));
        }));

        list.Add(new Definition(UiSprites.Circle, 128, 128, Vector4.Zero, 2f, Mask(static p => Circle(p, new Vector2(0.5f), 0.496f))));
        list.Add(new Definition(UiSprites.Ring, 128, 128, Vector4.Zero, 2f, Mask(static p => Ring(p, new Vector2(0.5f), 0.46f, 0.06f))));
        list.Add(new Definition(UiSprites.SoftCircle, 64, 64, Vector4.Zero, 1f, static (p, size) =>
        {
            // 0 at the centre and 1 at the cell's edge. Squaring the falloff keeps the glow tight:
            // halfway out, alpha is 0.25.
            float r = Vector2.Distance(p / size, new Vector2(0.5f)) / 0.5f;
            float t = Mathf.Clamp01(1f - r);
            return new Color32(255, 255, 255, (byte)(t * t * 255f + 0.5f));
        }));
        // Stores grey levels instead of plain white, so a tint keeps the light and dark parts.
        list.Add(new Definition(UiSprites.Knob, 96, 96, Vector4.Zero, 2f, static (p, size) =>
        {
            var u = p / size;
            float a = Coverage(Circle(u, new Vector2(0.5f), 0.47f) * size);
            // Lighter at the top, a darker rim: reads as a raised button when tinted.
            float shade = 0.82f + 0.18f * Mathf.Clamp01(u.Y);
            float rim = Mathf.Clamp01((Vector2.Distance(u, new Vector2(0.5f)) - 0.38f) / 0.09f);
            shade *= 1f - 0.18f * rim;
            byte v = (byte)(Mathf.Clamp01(shade) * 255f);
            return new Color32(v, v, v, (byte)(a * 255f + 0.5f));
        }));

        var arrow = new Vector2[] { new(0.5f, 0.94f), new(0.86f, 0.56f), new(0.64f, 0.56f), new(0.64f, 0.08f), new(0.36f, 0.08f), new(0.36f, 0.56f), new(0.14f, 0.56f) };
        // Subtracting a constant from a distance grows the shape by that much and rounds its outer
        // corners.
        Icon(UiSprites.Arrow, p => Polygon(p, arrow) - 0.015f);
        var triangle = new Vector2[] { new(0.5f, 0.86f), new(0.88f, 0.18f), new(0.12f, 0.18f) };
        Icon(UiSprites.Triangle, p => Polygon(p, triangle) - 0.03f);
        Icon(UiSprites.ChevronRight, p => Chevron(p));
        Icon(UiSprites.ChevronLeft, p => Chevron(new Vector2(1f - p.X, p.Y)));
        // Swapping the axes sends the tip from (0.69, 0.5) to (0.5, 0.69), so it points up; the
        // next icon also mirrors y.
        Icon(UiSprites.ChevronUp, p => Chevron(new Vector2(p.Y, p.X)));
        Icon(UiSprites.ChevronDown, p => Chevron(new Vector2(1f - p.Y, p.X)));
        Icon(UiSprites.Check, static p => Union(Segment(p, new(0.18f, 0.5f), new(0.41f, 0.27f), 0.13f), Segment(p, new(0.41f, 0.27f), new(0.83f, 0.73f), 0.13f)));
        Icon(UiSprites.Cross, static p => Union(Segment(p, new(0.24f, 0.24f), new(0.76f, 0.76f), 0.12f), Segment(p, new(0.24f, 0.76f), new(0.76f, 0.24f), 0.12f)));
        Icon(UiSprites.Plus, static p => Union(Segment(p, new(0.5f, 0.2f), new(0.5f, 0.8f), 0.13f), Segment(p, new(0.2f, 0.5f), new(0.8f, 0.5f), 0.13f)));
        Icon(UiSprites.Minus, static p => Segment(p, new(0.2f, 0.5f), new(0.8f, 0.5f), 0.13f));
        var star = StarPoints(new Vector2(0.5f, 0.47f), 0.47f, 0.2f, 5);
        Icon(UiSprites.Star, p => Polygon(p, star) - 0.012f);
        // The stroke is centred 0.01 inside the star's edge, running from 0.045 inside to 0.025
        // outside.
        Icon(UiSprites.StarOutline, p => MathF.Abs(Polygon(p, star) + 0.01f) - 0.035f);
        Icon(UiSprites.Lock, static p => Lock(p));
        Icon(UiSprites.Pause, static p => Union(RoundedBox(p, new(0.34f, 0.5f), new(0.09f, 0.32f), 0.04f), RoundedBox(p, new(0.66f, 0.5f), new(0.09f, 0.32f), 0.04f)));
        var play = new Vector2[] { new(0.3f, 0.16f), new(0.3f, 0.84f), new(0.84f, 0.5f) };
        Icon(UiSprites.Play, p => Polygon(p, play) - 0.03f);
        Icon(UiSprites.Cog, static p => Cog(p));
        Icon(UiSprites.Home, static p => Home(p));
        Icon(UiSprites.Restart, static p => Restart(p));
        Icon(UiSprites.Speaker, static p => Speaker(p));
        list.Add(new Definition(UiSprites.Coin, 96, 96, Vector4.Zero, 3f, static (p, size) => Coin(p / size, size)));
        return list;
    }

    private static float Chevron(Vector2 p) =>
        Union(Segment(p, new(0.37f, 0.16f), new(0.69f, 0.5f), 0.13f), Segment(p, new(0.69f, 0.5f), new(0.37f, 0.84f), 0.13f));

    private static float Lock(Vector2 p)
    {
        // The keyhole is cut from the body alone. The shackle is the part of the ring above y =
        // 0.6, continued by two legs at 0.5 ± 0.19 that run down into the body, whose top is at
        // 0.57.
        float body = RoundedBox(p, new(0.5f, 0.32f), new(0.31f, 0.25f), 0.07f);
        float arc = Intersect(Ring(p, new(0.5f, 0.6f), 0.19f, 0.085f), 0.6f - p.Y);
        float legs = Union(Segment(p, new(0.31f, 0.45f), new(0.31f, 0.6f), 0.085f), Segment(p, new(0.69f, 0.45f), new(0.69f, 0.6f), 0.085f));
        float hole = Union(Circle(p, new(0.5f, 0.36f), 0.065f), RoundedBox(p, new(0.5f, 0.25f), new(0.028f, 0.08f), 0.02f));
        return Union(Subtract(body, hole), Union(arc, legs));
    }

    private static float Cog(Vector2 p)
    {
        var q = p - new Vector2(0.5f);
        float r = q.Length();
        float a = MathF.Atan2(q.Y, q.X);
        // The cosine peaks eight times per turn, giving eight teeth; scaling and clamping it
        // flattens the tips and valleys, leaving short slopes between radius 0.33 and 0.44.
        float tooth = Mathf.Clamp01(MathF.Cos(a * 8f) * 2.2f + 0.5f);
        float outer = 0.33f + 0.11f * tooth;
        // r - outer is measured along the radius and overstates the distance to the sloping tooth
        // sides; the factor 0.85 tempers that.
        return Subtract(r - outer, Circle(p, new Vector2(0.5f), 0.13f)) * 0.85f;
    }

    private static readonly Vector2[] roof = { new(0.06f, 0.5f), new(0.5f, 0.9f), new(0.94f, 0.5f) };

    private static float Home(Vector2 p)
    {
        float house = Union(Polygon(p, roof) - 0.02f, RoundedBox(p, new(0.5f, 0.32f), new(0.29f, 0.24f), 0.03f));
        // The door's lower edge at 0.06 lies below the walls' at 0.08, so the opening cuts right
        // through the bottom.
        return Subtract(house, RoundedBox(p, new(0.5f, 0.2f), new(0.08f, 0.14f), 0.02f));
    }

    private static float Restart(Vector2 p)
    {
        var c = new Vector2(0.5f, 0.5f);
        var q = p - c;
        float angle = MathF.Atan2(q.Y, q.X) * Mathf.Rad2Deg;
        if (angle < 0f) angle += 360f;
        float ring = Ring(p, c, 0.3f, 0.1f);
        // Open between 20 and 100 degrees; the arrow head sits at the 20-degree end.
        // Inside the gap: the distance to its nearer edge along the circle; elsewhere the gap takes nothing away.
        float gap = angle > 20f && angle < 100f ? MathF.Min(angle - 20f, 100f - angle) * Mathf.Deg2Rad * 0.3f : -1f;
        // At 30 degrees the gap is 10 degrees of arc, about 0.052, which is positive and so
        // outside. The -1 used elsewhere is below any ring value, so the ring passes unchanged.
        float arc = MathF.Max(ring, gap);
        float e = 20f * Mathf.Deg2Rad;
        var radial = new Vector2(MathF.Cos(e), MathF.Sin(e));
        var tangent = new Vector2(-radial.Y, radial.X); // the way the arc runs at its end: into the gap
        var end = c + radial * 0.3f;
        // The base spans 0.14 to each side of the ring's centre line, wider than the stroke; the
        // tip lies 0.17 ahead, at about 50 degrees, leaving the rest of the gap open.
        Span<Vector2> head = stackalloc Vector2[] { end + radial * 0.14f, end - radial * 0.14f, end + tangent * 0.17f };
        return Union(arc, Polygon(p, head));
    }

    private static readonly Vector2[] cone = { new(0.12f, 0.38f), new(0.3f, 0.38f), new(0.52f, 0.18f), new(0.52f, 0.82f), new(0.3f, 0.62f), new(0.12f, 0.62f) };

    private static float Speaker(Vector2 p)
    {
        var c = new Vector2(0.5f, 0.5f);
        var q = p - c;
        // Negative within 0.75 radians of the rightward direction. Multiplying by the radius turns
        // the angle into a length comparable with the ring distances.
        float wedge = (MathF.Abs(MathF.Atan2(q.Y, q.X)) - 0.75f) * q.Length();
        float waves = Union(Ring(p, c, 0.2f, 0.065f), Ring(p, c, 0.34f, 0.065f));
        // The last term keeps only what lies right of x = 0.55, separating the waves from the
        // cone, which ends at 0.535.
        return Union(Polygon(p, cone) - 0.015f, Intersect(Intersect(waves, wedge), 0.55f - p.X));
    }

    private static readonly Vector2[] coinStar = StarPoints(new Vector2(0.5f, 0.48f), 0.2f, 0.085f, 5);

    /// <summary>
    /// Layers colours from the rim inwards, each blended by its own coverage, while alpha comes
    /// from the outer circle alone.
    /// </summary>
    private static Color32 Coin(Vector2 u, float size)
    {
        var c = new Vector2(0.5f);
        float outer = Coverage(Circle(u, c, 0.47f) * size);
        float face = Coverage(Circle(u, c, 0.38f) * size);
        float mark = Coverage((Polygon(u, coinStar) - 0.01f) * size);
        var rim = new Vector3(0.86f, 0.56f, 0.1f);
        var gold = new Vector3(1f, 0.78f, 0.2f);
        var emboss = new Vector3(0.9f, 0.62f, 0.12f);
        var col = Vector3.Lerp(Vector3.Lerp(rim, gold, face), emboss, mark);
        col *= 0.9f + 0.2f * Mathf.Clamp01(u.Y); // light from above
        // The light factor reaches 1.1 at the top, so gold's red of 1 could become 280 and not fit
        // a byte without this clamp.
        col = Vector3.Clamp(col, Vector3.Zero, Vector3.One);
        return new Color32((byte)(col.X * 255f), (byte)(col.Y * 255f), (byte)(col.Z * 255f), (byte)(outer * 255f + 0.5f));
    }
}
