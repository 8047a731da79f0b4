/*
 * Fills a caller's UiMesh with the positions and texture coordinates of one sprite draw. Build
 * handles empty cases first, then takes one of three routes: a nine-piece grid, a fan of triangles
 * or a single quad. Horizontal and vertical fills run last, as a cut over the quads already in the
 * mesh. Local y grows upwards but v grows downwards, so the lower edge of a piece carries the
 * larger v.
 */
using System.Numerics;

namespace AeroRoute.Engine.UI;

/// <summary>Turns a sprite, a rectangle and an image style into pieces to draw: simple, nine-sliced, filled.</summary>
public static class UiSpriteMesh
{
    public static void Build(UiSprite sprite, in UiSpriteStyle style, Rect2 rect, UiMesh mesh)
    {
        mesh.Clear();
        float fill = Mathf.Clamp01(style.FillAmount);
        // FillAmount counts only when a fill method is set; zero then leaves the mesh empty.
        if (style.FillMethod != UiFillMethod.None && fill <= 0f) return;
        if (rect.Width <= 0f || rect.Height <= 0f) return;

        float tw = sprite.Texture.Width, th = sprite.Texture.Height;
        float u0 = sprite.X / tw, u1 = (sprite.X + sprite.Width) / tw;
        float vTop = sprite.Y / th, vBottom = (sprite.Y + sprite.Height) / th;

        if (style.Type == UiImageType.Sliced && sprite.HasBorder)
        {
            BuildSliced(sprite, style, rect, mesh, u0, u1, vTop, vBottom);
            if (style.FillMethod is UiFillMethod.Horizontal or UiFillMethod.Vertical && fill < 1f) ClipQuads(mesh, FillBox(rect, style, fill));
            return;
        }

        // Fitting comes before any fill, so the fill fraction is measured on the fitted area.
        if (style.PreserveAspect) rect = Fit(rect, sprite.Width / (float)Math.Max(1, sprite.Height));
        if (style.FillMethod == UiFillMethod.Radial360 && fill < 1f)
        {
            BuildRadial(rect, style, fill, mesh, u0, u1, vTop, vBottom);
            return;
        }
        mesh.AddQuad(rect.X, rect.Y, rect.XMax, rect.YMax, u0, vBottom, u1, vTop);
        if (style.FillMethod is UiFillMethod.Horizontal or UiFillMethod.Vertical && fill < 1f) ClipQuads(mesh, FillBox(rect, style, fill));
    }

    /// <summary>The largest rectangle of an aspect ratio (width / height) centred inside a rectangle.</summary>
    public static Rect2 Fit(Rect2 rect, float aspect)
    {
        if (!(aspect > 0f)) return rect;
        float w = rect.Width, h = rect.Height;
        // The side that is too long gives way: aspect 2 in a 100 by 100 rectangle keeps the width
        // and cuts the height to 50.
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        var c = rect.Center;
        return new Rect2(c.X - w * 0.5f, c.Y - h * 0.5f, w, h);
    }

    private static void BuildSliced(UiSprite sprite, in UiSpriteStyle style, Rect2 rect, UiMesh mesh,
        float u0, float u3, float vTop, float vBottom)
    {
        var b = sprite.Border; // left, bottom, right, top in texture pixels
        float mult = style.PixelsPerUnitMultiplier > 0f ? style.PixelsPerUnitMultiplier : 1f;
        // Turns border pixels into local units: 20 pixels at 2 pixels per unit and a multiplier of
        // 1 take 10 units.
        float k = 1f / (sprite.PixelsPerUnit * mult);
        float left = b.X * k, bottom = b.Y * k, right = b.Z * k, top = b.W * k;
        // Borders larger than the rectangle shrink together so the corners still meet.
        if (left + right > rect.Width && left + right > 0f)
        {
            // Borders of 30 and 10 in a width of 20 give s = 0.5, so 15 and 5; the middle column
            // then has no width and AddQuad drops it.
            float s = rect.Width / (left + right);
            left *= s;
            right *= s;
        }
        if (bottom + top > rect.Height && bottom + top > 0f)
        {
            float s = rect.Height / (bottom + top);
            bottom *= s;
            top *= s;
        }
        float tw = sprite.Texture.Width, th = sprite.Texture.Height;
        Span<float> xs = stackalloc float[] { rect.X, rect.X + left, rect.XMax - right, rect.XMax };
        Span<float> ys = stackalloc float[] { rect.Y, rect.Y + bottom, rect.YMax - top, rect.YMax };
        Span<float> us = stackalloc float[] { u0, (sprite.X + b.X) / tw, (sprite.X + sprite.Width - b.Z) / tw, u3 };
        // Runs bottom to top to match ys, so the values fall. These cuts use the unscaled borders,
        // so a shrunken corner still shows its whole image.
        Span<float> vs = stackalloc float[] { vBottom, (sprite.Y + sprite.Height - b.Y) / th, (sprite.Y + b.W) / th, vTop };
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && !style.FillCenter) continue;
                mesh.AddQuad(xs[col], ys[row], xs[col + 1], ys[row + 1], us[col], vs[row], us[col + 1], vs[row + 1]);
            }
    }

    /// <summary>
    /// Gives the part that stays visible. Origin 1 keeps the right or top end, other values the
    /// left or bottom: width 200 at fill 0.25 with origin 1 keeps the last 50 units.
    /// </summary>
    private static Rect2 FillBox(Rect2 rect, in UiSpriteStyle style, float fill)
    {
        if (style.FillMethod == UiFillMethod.Horizontal)
        {
            float w = rect.Width * fill;
            return style.FillOrigin == 1 ? new Rect2(rect.XMax - w, rect.Y, w, rect.Height) : new Rect2(rect.X, rect.Y, w, rect.Height);
        }
        float h = rect.Height * fill;
        return style.FillOrigin == 1 ? new Rect2(rect.X, rect.YMax - h, rect.Width, h) : new Rect2(rect.X, rect.Y, rect.Width, h);
    }

    /// <summary>Cuts every quad to a box, moving the texture coordinates with the edges.</summary>
    private static void ClipQuads(UiMesh mesh, Rect2 box)
    {
        // The quads are copied out first because AddQuad writes into the same array they are read
        // from.
        Span<UiVertex> copy = stackalloc UiVertex[mesh.QuadCount * 4];
        mesh.QuadVertices.CopyTo(copy);
        mesh.Clear();
        for (int i = 0; i < copy.Length; i += 4)
        {
            Vector2 p0 = copy[i].Position, p1 = copy[i + 2].Position;
            Vector2 t0 = copy[i].Uv, t1 = copy[i + 2].Uv;
            float x0 = MathF.Max(p0.X, box.X), x1 = MathF.Min(p1.X, box.XMax);
            float y0 = MathF.Max(p0.Y, box.Y), y1 = MathF.Min(p1.Y, box.YMax);
            if (x1 <= x0 || y1 <= y0) continue;
            // A quad from x 0 to 100 with u 0.2 to 0.6, cut at x = 25, starts at u = 0.3, so the
            // image is cropped and not squeezed.
            float ua = Remap(x0, p0.X, p1.X, t0.X, t1.X), ub = Remap(x1, p0.X, p1.X, t0.X, t1.X);
            float va = Remap(y0, p0.Y, p1.Y, t0.Y, t1.Y), vb = Remap(y1, p0.Y, p1.Y, t0.Y, t1.Y);
            mesh.AddQuad(x0, y0, x1, y1, ua, va, ub, vb);
        }
    }

    private static float Remap(float x, float a, float b, float ta, float tb) => b == a ? ta : ta + (tb - ta) * (x - a) / (b - a);

    private static void BuildRadial(Rect2 rect, in UiSpriteStyle style, float fill, UiMesh mesh,
        float u0, float u1, float vTop, float vBottom)
    {
        // Only the low two bits count: 0 starts at the bottom, 1 right, 2 top, 3 left.
        float start = (style.FillOrigin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        float dir = style.FillClockwise ? -1f : 1f;
        float sweep = fill * 360f;
        var c = rect.Center;

        // Corners passed by the sweep, in the order it meets them.
        Span<float> deltas = stackalloc float[4];
        Span<Vector2> corners = stackalloc Vector2[4];
        int n = 0;
        for (int k = 0; k < 4; k++)
        {
            var corner = new Vector2(k is 1 or 2 ? rect.XMax : rect.X, k >= 2 ? rect.YMax : rect.Y);
            float angle = MathF.Atan2(corner.Y - c.Y, corner.X - c.X) * Mathf.Rad2Deg;
            // Degrees the sweep travels before it meets this corner, brought into 0 to 360. On a
            // square, starting at the top and going clockwise, the top-right corner (45°) gives 45
            // and the top-left (135°) gives -45, so 315.
            float d = ((angle - start) * dir) % 360f;
            if (d < 0f) d += 360f;
            if (d <= 0f || d >= sweep) continue;
            int j = n++;
            // Insertion sort by distance travelled; the fan below needs its corners in that order.
            while (j > 0 && deltas[j - 1] > d)
            {
                deltas[j] = deltas[j - 1];
                corners[j] = corners[j - 1];
                j--;
            }
            deltas[j] = d;
            corners[j] = corner;
        }

        var centre = Vertex(c, rect, u0, u1, vTop, vBottom);
        var prev = Vertex(OnEdge(rect, c, start), rect, u0, u1, vTop, vBottom);
        // Makes n + 1 triangles, the last ending where the sweep stops. Passed corners must be
        // vertices, or a triangle would cut straight across them. A half fill of a square from the
        // top passes two corners and gives three triangles.
        for (int k = 0; k <= n; k++)
        {
            Vector2 p = k < n ? corners[k] : OnEdge(rect, c, start + dir * sweep);
            var next = Vertex(p, rect, u0, u1, vTop, vBottom);
            mesh.AddTriangle(centre, prev, next);
            prev = next;
        }
    }

    /// <summary>Where a ray from the centre at an angle (degrees, 0 = right, counter-clockwise) leaves the rectangle.</summary>
    private static Vector2 OnEdge(Rect2 rect, Vector2 c, float degrees)
    {
        float a = degrees * Mathf.Deg2Rad;
        float dx = MathF.Cos(a), dy = MathF.Sin(a);
        // A ray almost parallel to an axis never reaches that pair of sides, so the other pair
        // decides; the nearer hit is the exit point.
        float tx = MathF.Abs(dx) < 1e-6f ? float.MaxValue : ((dx > 0f ? rect.XMax : rect.X) - c.X) / dx;
        float ty = MathF.Abs(dy) < 1e-6f ? float.MaxValue : ((dy > 0f ? rect.YMax : rect.Y) - c.Y) / dy;
        float t = MathF.Min(tx, ty);
        return new Vector2(c.X + dx * t, c.Y + dy * t);
    }

    private static UiVertex Vertex(Vector2 p, Rect2 rect, float u0, float u1, float vTop, float vBottom)
    {
        float fx = (p.X - rect.X) / rect.Width, fy = (p.Y - rect.Y) / rect.Height;
        return new UiVertex(p, new Vector2(u0 + (u1 - u0) * fx, vBottom + (vTop - vBottom) * fy));
    }
}
