namespace AeroRoute.Engine;

/// <summary>
/// Sampling: Point (nearest texel), Bilinear (mipmapped, nearest level: cheap), Trilinear (blends two levels: the
/// smoothest, and about twice the sampling cost under a software rasteriser).
/// </summary>
public enum TextureFilter { Point, Bilinear, Trilinear }

public enum TextureWrap { Repeat, Clamp }

/// <summary>
/// A texture held on the CPU (row 0 is the top row). Servers upload it on first use and again whenever
/// <see cref="Version"/> changes after <see cref="Apply"/>.
/// </summary>
public sealed class Texture2D : ISharedAsset
{
    public Texture2D(int width, int height, string name = "texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Texture size must be positive.");
        Width = width;
        Height = height;
        Name = name;
        Pixels = new Color32[width * height];
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    public Color32[] Pixels { get; }
    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;
    public TextureWrap Wrap { get; set; } = TextureWrap.Repeat;

    /// <summary>
    /// Smaller copies for distant sampling (power-of-two sizes only), when the quality settings allow them. Off
    /// saves their cost where a texture is seen at about its own size, such as sprites; filtering is then plain
    /// bilinear.
    /// </summary>
    public bool MipMaps { get; set; } = true;

    /// <summary>Bumped by <see cref="Apply"/>; servers re-upload when it differs from what they hold.</summary>
    public int Version { get; private set; }

    public Color32 GetPixel(int x, int y) => Pixels[y * Width + x];

    public void SetPixel(int x, int y, Color32 c) => Pixels[y * Width + x] = c;

    /// <summary>Marks the pixels changed.</summary>
    public void Apply() => Version++;

    /// <summary>GPU-side state of the render server that uploaded this texture.</summary>
    internal object? GpuHandle;
}
