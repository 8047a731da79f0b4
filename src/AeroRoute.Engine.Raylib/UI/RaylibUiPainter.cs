using System.Numerics;
using RL = Raylib_cs;

namespace AeroRoute.Engine.UI;

/// <summary>
/// Draws the interface with Raylib's 2D batch, inside the render server's frame. Our coordinates (y up from the
/// bottom) become Raylib's (y down from the top). A camera zoom set by the render server (a supersampled capture)
/// is read back from the model-view matrix: text then loads at the zoomed pixel size and clips scale with it.
/// Sprites, glyphs and flat rectangles are textured quads, so the built-in atlas keeps most of it in one texture.
/// </summary>
internal sealed class RaylibUiPainter : IUiPainter, IDisposable
{
    private readonly UiTextureCache textures = new();
    private readonly UiFontCache fonts;
    private readonly UiMesh mesh = new();
    private readonly List<Rect2> clips = new();
    private float screenHeight;
    private float zoom = 1f, offsetX, offsetY;

    public RaylibUiPainter(Log log) => fonts = new UiFontCache(log);

    public int TextureCount => textures.Count;
    public int FontCount => fonts.Count;

    public void Begin(int screenWidth, int screenHeight)
    {
        this.screenHeight = screenHeight;
        // Camera2D { Zoom = z } puts the zoom on the diagonal and the offset in the translation column.
        var mv = RL.Rlgl.GetMatrixModelview();
        zoom = mv.M11 > 1e-4f ? mv.M11 : 1f;
        offsetX = mv.M14;
        offsetY = mv.M24;
        clips.Clear();
    }

    public void End()
    {
        if (clips.Count > 0)
        {
            RL.Raylib.EndScissorMode();
            clips.Clear();
        }
        textures.EndFrame();
        fonts.EndFrame();
    }

    // ---- text ----

    public float Advance(char c, float size, bool bold)
    {
        var m = fonts.Metrics(bold);
        if (c == '\t') return 4f * m.Advance(' ') * size / m.BaseSize;
        if (c < ' ') return 0f;
        return m.Advance(c) * size / m.BaseSize;
    }

    public float LineHeight(float size, bool bold) => size;

    public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, bool bold, Color color, in Matrix3x2 toScreen)
    {
        if (text.Length == 0 || size <= 0f) return;
        float pixelScale = MathF.Sqrt(toScreen.M11 * toScreen.M11 + toScreen.M12 * toScreen.M12);
        var font = fonts.Get((int)MathF.Round(size * pixelScale * zoom), bold);
        var metrics = fonts.Metrics(bold);
        float k = size / font.BaseSize;            // local units per font pixel
        float advanceScale = size / metrics.BaseSize;
        bool upright = toScreen.M12 == 0f && toScreen.M21 == 0f && toScreen.M11 > 0f && toScreen.M22 > 0f;
        // Raylib units per font pixel: exactly one device pixel when the size was loaded as drawn, else scaled
        // (the built-in fallback font, sizes beyond the cache's range).
        float ratio = size * pixelScale * zoom / font.BaseSize;
        float glyphScale = (MathF.Abs(ratio - 1f) < 0.04f ? 1f : ratio) / zoom;
        float pad = font.Padding;
        var c32 = color.ToColor32();

        RL.Rlgl.SetTexture(font.TextureId);
        RL.Rlgl.Begin(RL.DrawMode.Quads);
        RL.Rlgl.Color4ub(c32.R, c32.G, c32.B, c32.A);
        RL.Rlgl.Normal3f(0f, 0f, 1f);
        float pen = topLeft.X;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch == '\t') { pen += 4f * metrics.Advance(' ') * advanceScale; continue; }
            if (ch < ' ') continue;
            if (ch != ' ' && ch != '\u00A0')
            {
                ref var g = ref font.Glyphs[font.IndexOf(ch)];
                float gw = g.Width + 2f * pad, gh = g.Height + 2f * pad;
                float u0 = (g.X - pad) / font.TextureWidth, v0 = (g.Y - pad) / font.TextureHeight;
                float u1 = (g.X - pad + gw) / font.TextureWidth, v1 = (g.Y - pad + gh) / font.TextureHeight;
                float lx = pen + (g.OffsetX - pad) * k;
                float ly = topLeft.Y - (g.OffsetY - pad) * k; // glyph top, y up
                if (upright)
                {
                    // Land every glyph on whole device pixels at its native size: one texel per pixel, no blur.
                    float sx = lx * toScreen.M11 + toScreen.M31;
                    float sy = screenHeight - (ly * toScreen.M22 + toScreen.M32);
                    float dx = MathF.Round(sx * zoom + offsetX), dy = MathF.Round(sy * zoom + offsetY);
                    float x0 = (dx - offsetX) / zoom, y0 = (dy - offsetY) / zoom;
                    float x1 = x0 + gw * glyphScale, y1 = y0 + gh * glyphScale;
                    TexturedQuad(new Vector2(x0, y0), new Vector2(x0, y1), new Vector2(x1, y1), new Vector2(x1, y0), u0, v0, u1, v1);
                }
                else
                {
                    float lw = gw * k, lh = gh * k;
                    var tl = ToRaylib(new Vector2(lx, ly), toScreen);
                    var bl = ToRaylib(new Vector2(lx, ly - lh), toScreen);
                    var br = ToRaylib(new Vector2(lx + lw, ly - lh), toScreen);
                    var tr = ToRaylib(new Vector2(lx + lw, ly), toScreen);
                    TexturedQuad(tl, bl, br, tr, u0, v0, u1, v1);
                }
            }
            pen += metrics.Advance(ch) * advanceScale;
        }
        RL.Rlgl.End();
        RL.Rlgl.SetTexture(0);
    }

    // ---- sprites ----

    public void FillRect(Rect2 rect, in Matrix3x2 toScreen, Color color) =>
        DrawSprite(UiSprites.WhiteSprite, UiSpriteStyle.Simple, rect, toScreen, color);

    public void DrawSprite(UiSprite sprite, in UiSpriteStyle style, Rect2 rect, in Matrix3x2 toScreen, Color color)
    {
        UiSpriteMesh.Build(sprite, style, rect, mesh);
        if (mesh.QuadCount == 0 && mesh.TriangleCount == 0) return;
        uint id = textures.Get(sprite.Texture);
        var c32 = color.ToColor32();
        RL.Rlgl.SetTexture(id);
        RL.Rlgl.Begin(RL.DrawMode.Quads);
        RL.Rlgl.Color4ub(c32.R, c32.G, c32.B, c32.A);
        RL.Rlgl.Normal3f(0f, 0f, 1f);
        var q = mesh.QuadVertices;
        for (int i = 0; i < q.Length; i += 4)
            Quad(ToRaylib(q[i].Position, toScreen), ToRaylib(q[i + 1].Position, toScreen), ToRaylib(q[i + 2].Position, toScreen),
                ToRaylib(q[i + 3].Position, toScreen), q[i].Uv, q[i + 1].Uv, q[i + 2].Uv, q[i + 3].Uv);
        var t = mesh.TriangleVertices;
        for (int i = 0; i < t.Length; i += 3)
        {
            // A triangle is a quad with its last corner doubled, as Raylib draws them, to stay in one batch.
            var c = ToRaylib(t[i + 2].Position, toScreen);
            Quad(ToRaylib(t[i].Position, toScreen), ToRaylib(t[i + 1].Position, toScreen), c, c, t[i].Uv, t[i + 1].Uv, t[i + 2].Uv, t[i + 2].Uv);
        }
        RL.Rlgl.End();
        RL.Rlgl.SetTexture(0);
    }

    private Vector2 ToRaylib(Vector2 local, in Matrix3x2 toScreen)
    {
        var s = Vector2.Transform(local, toScreen);
        return new Vector2(s.X, screenHeight - s.Y);
    }

    private static void TexturedQuad(Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, float u0, float v0, float u1, float v1) =>
        Quad(tl, bl, br, tr, new Vector2(u0, v0), new Vector2(u0, v1), new Vector2(u1, v1), new Vector2(u1, v0));

    /// <summary>Emits a quad in the winding Raylib treats as front-facing, whatever mirroring the widget has.</summary>
    private static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Vector2 ta, Vector2 tb, Vector2 tc, Vector2 td)
    {
        Vector2 ab = b - a, ac = c - a;
        float area = ab.X * ac.Y - ab.Y * ac.X;
        if (area == 0f)
        {
            Vector2 ad = d - a;
            area = ac.X * ad.Y - ac.Y * ad.X;
        }
        if (area > 0f)
        {
            (b, d) = (d, b);
            (tb, td) = (td, tb);
        }
        Vertex(a, ta);
        Vertex(b, tb);
        Vertex(c, tc);
        Vertex(d, td);
    }

    private static void Vertex(Vector2 p, Vector2 uv)
    {
        RL.Rlgl.TexCoord2f(uv.X, uv.Y);
        RL.Rlgl.Vertex2f(p.X, p.Y);
    }

    // ---- clipping ----

    public void PushClip(Rect2 screenRect)
    {
        var clip = clips.Count > 0 ? clips[^1].Intersect(screenRect) : screenRect;
        clips.Add(clip);
        ApplyClip(clip);
    }

    public void PopClip()
    {
        if (clips.Count == 0) return;
        clips.RemoveAt(clips.Count - 1);
        if (clips.Count == 0) RL.Raylib.EndScissorMode();
        else ApplyClip(clips[^1]);
    }

    private void ApplyClip(Rect2 r)
    {
        // Scissor works in framebuffer pixels from the top: apply the y flip and the camera zoom here.
        float top = screenHeight - r.YMax;
        int x0 = (int)MathF.Floor(r.X * zoom + offsetX), y0 = (int)MathF.Floor(top * zoom + offsetY);
        int x1 = (int)MathF.Ceiling(r.XMax * zoom + offsetX), y1 = (int)MathF.Ceiling((top + r.Height) * zoom + offsetY);
        RL.Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    public void Dispose()
    {
        textures.Dispose();
        fonts.Dispose();
    }
}
