namespace AeroRoute.Engine;

/// <summary>
/// Sampling: Point (nearest texel), Bilinear (mipmapped, nearest level: cheap), Trilinear (blends two levels: the
/// smoothest, and about twice the sampling cost under a software rasteriser).
/// </summary>
public enum TextureFilter { Point, Bilinear, Trilinear }

public enum TextureWrap { Repeat, Clamp }

/// <summary>
/// A texture held on the CPU (row 0 is the top row). Servers upload it on first use and again whenever
/// <see cref="Version"/> changes after <see cref="Apply"/>. A texture applied with makeNoLongerReadable gives its
/// pixels up once a window server has it on the GPU: under a software rasteriser GPU memory is process memory too,
/// so a CPU copy nobody reads again would be paid twice.
/// </summary>
public sealed class Texture2D : ISharedAsset
{
    public Texture2D(int width, int height, string name = "texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Texture size must be positive.");
        Width = width;
        Height = height;
        Name = name;
        pixels = new Color32[width * height];
    }

    private Color32[]? pixels;

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>The pixels, row by row from the top; refused once they were given up after an upload.</summary>
    public Color32[] Pixels => pixels ?? throw NotReadable();

    /// <summary>False once a window server uploaded a texture applied with makeNoLongerReadable.</summary>
    public bool IsReadable => pixels != null;

    internal bool ReleaseAfterUpload { get; private set; }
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

    /// <summary>
    /// Marks the pixels changed. With makeNoLongerReadable the window server frees them once the texture is on the
    /// GPU (size, sampling and version stay): for textures only ever drawn, like generated ground and atlases.
    /// </summary>
    public void Apply(bool makeNoLongerReadable = false)
    {
        if (pixels == null) throw NotReadable();
        Version++;
        ReleaseAfterUpload = makeNoLongerReadable;
    }

    /// <summary>Drops the pixels after an upload; the version stays, so nothing uploads it again.</summary>
    /// <summary>Drops the pixels after an upload; returns the bytes they held.</summary>
    internal long ReleasePixels()
    {
        long bytes = (pixels?.Length ?? 0) * 4L;
        pixels = null;
        return bytes;
    }

    private InvalidOperationException NotReadable() =>
        new($"Texture '{Name}' is no longer readable: its pixels were freed once it was on the GPU (it was applied with makeNoLongerReadable).");

    /// <summary>GPU-side state of the render server that uploaded this texture.</summary>
    internal object? GpuHandle;
}
