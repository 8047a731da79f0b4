/*
 * Checks the geometry built for UI sprites and the registry of named sprites. The mesh tests pass
 * a sprite, a style and a rect through Build into a fresh UiMesh, then compare corner positions,
 * texture coordinates, area and quad or triangle counts. In a quad's four vertices, index 0 is the
 * bottom-left corner and index 2 the top-right. Positions have y upwards, while texture rows run
 * from the top, so v is largest at the bottom. The registry is static, so a test that adds names
 * must remove them again.
 */
using System.Numerics;
using AeroRoute.Engine.UI;

namespace AeroRoute.Engine.Tests.UI;

public class UiSpriteTests
{
    /// <summary>A 64 x 64 sprite in a 128 x 64 texture with 16-pixel borders, 2 pixels per unit.</summary>
    private static UiSprite Panel() =>
        new("Panel", new Texture2D(128, 64), 64, 0, 64, 64, new Vector4(16), pixelsPerUnit: 2f);

    private static UiMesh Build(UiSprite sprite, UiSpriteStyle style, Rect2 rect)
    {
        var mesh = new UiMesh();
        UiSpriteMesh.Build(sprite, style, rect, mesh);
        return mesh;
    }

    [Fact]
    public void SlicedBordersKeepTheirSizeAndTheMiddleStretches()
    {
        var mesh = Build(Panel(), UiSpriteStyle.Sliced, new Rect2(0, 0, 200, 100));
        Assert.Equal(9, mesh.QuadCount);
        var q = mesh.QuadVertices;
        // Bottom-left corner: 16 px / 2 px per unit = 8 units, with the sprite's bottom-left texels.
        Assert.Equal(new Vector2(0, 0), q[0].Position);
        Assert.Equal(new Vector2(8, 8), q[2].Position);
        Assert.Equal(new Vector2(0.5f, 1f), q[0].Uv);
        // The inner corner of the patch is 16 texels in from the left and up from the bottom: (64
        // + 16) / 128 and (64 - 16) / 64.
        Assert.Equal(new Vector2(80f / 128f, 48f / 64f), q[2].Uv);
        // The middle patch spans the rest.
        Assert.Equal(new Vector2(8, 8), q[16].Position);
        Assert.Equal(new Vector2(192, 92), q[18].Position);
        Assert.Equal(200f * 100f, mesh.Area, 2);
    }

    [Fact]
    public void BordersShrinkTogetherWhenTheRectIsSmallerThanThey()
    {
        // The two side borders need 8 + 8 = 16 units but have 10, so they shrink to 5 each. The
        // height of 40 has room for 16, so the vertical borders stay at 8: the axes are treated
        // apart.
        var mesh = Build(Panel(), UiSpriteStyle.Sliced, new Rect2(0, 0, 10, 40));
        var q = mesh.QuadVertices;
        Assert.Equal(new Vector2(5, 8), q[2].Position);   // the corners meet in the middle of the width
        Assert.Equal(400f, mesh.Area, 2);

        var style = UiSpriteStyle.Sliced;
        style.FillCenter = false;
        Assert.Equal(8, Build(Panel(), style, new Rect2(0, 0, 200, 100)).QuadCount);
        // Starting again from the preset puts FillCenter back, so only the multiplier differs: 16
        // / (2 x 4) = 2 units.
        style = UiSpriteStyle.Sliced;
        style.PixelsPerUnitMultiplier = 4f; // borders of 2 units
        Assert.Equal(new Vector2(2, 2), Build(Panel(), style, new Rect2(0, 0, 200, 100)).QuadVertices[2].Position);
    }

    /// <summary>
    /// Origin 0 fills from the left or the bottom, origin 1 from the right or the top. For example,
    /// 30 percent from the right of a 100 unit rect leaves x 70 to 100.
    /// </summary>
    [Theory]
    [InlineData(UiFillMethod.Horizontal, 0, 0.3f, 0f, 0f, 30f, 50f)]
    [InlineData(UiFillMethod.Horizontal, 1, 0.3f, 70f, 0f, 100f, 50f)]
    [InlineData(UiFillMethod.Vertical, 0, 0.5f, 0f, 0f, 100f, 25f)]
    [InlineData(UiFillMethod.Vertical, 1, 0.5f, 0f, 25f, 100f, 50f)]
    public void LinearFillsCutTheImageFromTheirOrigin(UiFillMethod method, int origin, float amount, float x0, float y0, float x1, float y1)
    {
        var style = UiSpriteStyle.Simple;
        style.FillMethod = method;
        style.FillOrigin = origin;
        style.FillAmount = amount;
        var mesh = Build(Panel(), style, new Rect2(0, 0, 100, 50));
        var q = mesh.QuadVertices;
        Near(new Vector2(x0, y0), q[0].Position);
        Near(new Vector2(x1, y1), q[2].Position);
        // The texture is cut with it: the fill shows its part of the picture, not a squeezed whole.
        Assert.Equal(0.5f + x0 / 100f * 0.5f, q[0].Uv.X, 5);
    }

    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }

    [Fact]
    public void ASlicedBarFillsWithoutSqueezingItsEnds()
    {
        var style = UiSpriteStyle.Sliced;
        style.FillMethod = UiFillMethod.Horizontal;
        style.FillAmount = 0.5f;
        // The columns are laid out at full width, 0 to 8, 8 to 192 and 192 to 200, and only then
        // cut at 100. The left border therefore keeps its 8 units; two columns of three rows
        // remain.
        var mesh = Build(Panel(), style, new Rect2(0, 0, 200, 20));
        Assert.Equal(100f * 20f, mesh.Area, 2);
        Assert.Equal(6, mesh.QuadCount); // the left and middle columns; the right end is cut away
        Assert.All(mesh.QuadVertices.ToArray(), v => Assert.True(v.Position.X <= 100f));
    }

    [Theory]
    [InlineData(0.125f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.75f)]
    [InlineData(0.875f)]
    public void RadialFillsCoverTheirShareOfTheRect(float amount)
    {
        // In a square, every eighth of a turn from the middle of an edge sweeps an eighth of the area.
        var style = UiSpriteStyle.Simple;
        style.FillMethod = UiFillMethod.Radial360;
        style.FillAmount = amount;
        // An eighth of a turn from the middle of an edge to a corner sweeps a triangle of 40 x 40
        // / 2 = 800, an eighth of 6400. This holds only for a square and for multiples of an
        // eighth, so other amounts need another expected value.
        var mesh = Build(Panel(), style, new Rect2(0, 0, 80, 80));
        Assert.Equal(amount * 6400f, mesh.Area, 1);
    }

    [Fact]
    public void ARadialFillStartsAtItsOriginAndTurnsItsWay()
    {
        var style = UiSpriteStyle.Simple;
        style.FillMethod = UiFillMethod.Radial360;
        style.FillAmount = 0.25f;
        style.FillOrigin = 2;       // top
        style.FillClockwise = true; // towards the right
        var clockwise = Build(Panel(), style, new Rect2(0, 0, 80, 80)).TriangleVertices.ToArray();
        // A quarter turn clockwise from the top covers the upper right quadrant, and
        // counter-clockwise the upper left. The small margin allows for rounding on the centre
        // lines.
        Assert.All(clockwise, v => Assert.True(v.Position.X >= 40f - 1e-3f && v.Position.Y >= 40f - 1e-3f));
        style.FillClockwise = false;
        var counter = Build(Panel(), style, new Rect2(0, 0, 80, 80)).TriangleVertices.ToArray();
        Assert.All(counter, v => Assert.True(v.Position.X <= 40f + 1e-3f && v.Position.Y >= 40f - 1e-3f));

        // The two ends are special: nothing filled gives no triangles, and a full circle gives one
        // plain quad instead of a fan.
        style.FillAmount = 0f;
        Assert.Equal(0, Build(Panel(), style, new Rect2(0, 0, 80, 80)).TriangleCount);
        style.FillAmount = 1f;
        Assert.Equal(1, Build(Panel(), style, new Rect2(0, 0, 80, 80)).QuadCount);
    }

    [Fact]
    public void PreserveAspectFitsTheSpriteInsideTheRect()
    {
        var wide = new UiSprite("Wide", new Texture2D(64, 32), 0, 0, 64, 32);
        var style = UiSpriteStyle.Simple;
        style.PreserveAspect = true;
        var q = Build(wide, style, new Rect2(0, 0, 100, 100)).QuadVertices;
        // A 2:1 sprite in a 100 x 100 rect becomes 100 x 50, with the 50 left over split evenly
        // above and below.
        Assert.Equal(new Vector2(0, 25), q[0].Position);
        Assert.Equal(new Vector2(100, 75), q[2].Position);
    }

    [Fact]
    public void TheBuiltInSpritesAreDrawnSeparatelyIntoOneAtlas()
    {
        var names = UiSprites.BuiltInNames.ToArray();
        Assert.Contains(UiSprites.RoundedRect, names);
        Assert.Contains(UiSprites.Ring, names);
        Assert.Contains(UiSprites.Arrow, names);
        var sprites = names.Select(n => UiSprites.Get(n)!).ToArray();
        var atlas = UiSprites.Atlas;
        foreach (var s in sprites)
        {
            Assert.Same(atlas, s.Texture);
            // The limits are inclusive, so a sprite may touch the atlas's far edge but not cross
            // it.
            Assert.InRange(s.X, 0, atlas.Width - s.Width);
            Assert.InRange(s.Y, 0, atlas.Height - s.Height);
        }
        for (int i = 0; i < sprites.Length; i++)
            for (int j = i + 1; j < sprites.Length; j++)
            {
                var a = sprites[i];
                var b = sprites[j];
                // The strict comparisons let neighbours share an edge: one ending at x = 16 and
                // another starting there do not overlap. Starting j at i + 1 checks each pair once
                // and no sprite against itself.
                bool overlap = a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
                Assert.False(overlap, $"{a.Name} overlaps {b.Name}");
            }
    }

    /// <summary>
    /// Alpha is compared exactly, so a new row needs a point where the shape is fully opaque or
    /// fully clear, not one on a soft edge.
    /// </summary>
    [Theory]
    [InlineData(UiSprites.Circle, 0.5f, 0.5f, 255)]
    [InlineData(UiSprites.Circle, 0.02f, 0.02f, 0)]
    [InlineData(UiSprites.Ring, 0.5f, 0.5f, 0)]
    [InlineData(UiSprites.Ring, 0.5f, 0.04f, 255)]
    [InlineData(UiSprites.RoundedRect, 0.5f, 0.5f, 255)]
    [InlineData(UiSprites.RoundedRect, 0.01f, 0.01f, 0)]
    [InlineData(UiSprites.White, 0f, 0f, 255)]
    [InlineData(UiSprites.Arrow, 0.2f, 0.3f, 0)]   // the arrow points up: narrow stem below,
    [InlineData(UiSprites.Arrow, 0.2f, 0.6f, 255)] // wide head above
    public void ShapesAreOpaqueInsideAndClearOutside(string name, float fx, float fy, int alpha)
    {
        var s = UiSprites.Get(name)!;
        // The minimum keeps the edges inside the sprite: fy = 0 gives a row equal to the height,
        // one past the end, which is pulled back to the last row.
        int x = s.X + Math.Min(s.Width - 1, (int)(fx * s.Width));
        int y = s.Y + Math.Min(s.Height - 1, (int)((1f - fy) * s.Height)); // fy is from the bottom; rows run from the top
        Assert.Equal(alpha, s.Texture.GetPixel(x, y).A);
    }

    [Fact]
    public void GamesCanRegisterTheirOwnSpritesAndOtherNames()
    {
        var banner = UiSprite.FromTexture(new Texture2D(512, 128, "banner"));
        UiSprites.Register("Test.Banner", banner);
        try
        {
            Assert.Same(banner, UiSprites.Get("Test.Banner"));
            Assert.True(UiSprites.Alias("Test.Full", UiSprites.Star));
            Assert.Same(UiSprites.Get(UiSprites.Star), UiSprites.Get("Test.Full"));
            // An alias to an unknown sprite is refused and leaves no entry, so looking up the new
            // name gives null.
            Assert.False(UiSprites.Alias("Test.Nothing", "NoSuchSprite"));
            Assert.Null(UiSprites.Get("Test.Nothing"));
        }
        finally
        {
            // Runs even when an assertion fails, since names left in the static registry would be
            // seen by later tests.
            UiSprites.Unregister("Test.Banner");
            UiSprites.Unregister("Test.Full");
        }
    }
}
