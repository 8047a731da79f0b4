namespace AeroRoute.Engine;

/// <summary>
/// A host's graphics quality: shadows, level of detail, anti-aliasing and vsync. Levels are presets of the rest;
/// changing one value afterwards keeps the level index.
/// </summary>
public sealed class QualitySettings
{
    public static readonly string[] LevelNames = { "Low", "Medium", "High" };

    private int level = 1;

    public QualitySettings() => SetLevel(1);

    /// <summary>The main light casts shadows (only when the light's own shadows are on too).</summary>
    public bool Shadows { get; set; }

    /// <summary>Shadows are drawn up to this distance from the camera.</summary>
    public float ShadowDistance { get; set; } = 150f;

    /// <summary>Size in pixels of the square shadow map.</summary>
    public int ShadowResolution { get; set; } = 1024;

    /// <summary>Samples per pixel of the window (0 or 1 = off, 4 = 4x MSAA). Takes effect when the window opens.</summary>
    public int AntiAliasing { get; set; }

    /// <summary>Multiplies every level-of-detail distance: above 1 keeps detail farther away.</summary>
    public float LodBias { get; set; } = 1f;

    /// <summary>
    /// Detail groups chosen by screen error show no level whose error would span more than this many pixels: lower
    /// is finer (and costs more triangles).
    /// </summary>
    public float LodScreenError { get; set; } = 3f;

    /// <summary>Normal maps are used where materials have them.</summary>
    public bool BumpMapping { get; set; } = true;

    public bool VSync { get; set; }

    public const float MinResolutionScale = 0.25f;

    private float resolutionScale = 1f;

    /// <summary>
    /// The share of the window's width and height the 3D view is drawn at (0.25 to 1), then scaled up to fill the
    /// window; the interface is always drawn at full size. Below 1 a slow machine shades fewer pixels.
    /// </summary>
    public float ResolutionScale
    {
        get => resolutionScale;
        set => resolutionScale = float.IsNaN(value) ? 1f : Math.Clamp(value, MinResolutionScale, 1f);
    }

    /// <summary>
    /// Textures get mipmaps (where their own <see cref="Texture2D.MipMaps"/> allows). Smoother in the distance, but
    /// a software rasteriser samples mipmapped textures at about twice the cost: off below the high level.
    /// </summary>
    public bool MipMaps { get; set; }

    public int LevelIndex => level;

    public string LevelName => LevelNames[level];

    /// <summary>Applies a preset: 0 low (coarse detail, no shadows), 1 medium, 2 high (finer detail, shadows, mipmaps).</summary>
    public void SetLevel(int index)
    {
        level = Math.Clamp(index, 0, LevelNames.Length - 1);
        switch (level)
        {
            case 0:
                LodBias = 0.6f; LodScreenError = 6f; Shadows = false; ShadowDistance = 100f; ShadowResolution = 512; BumpMapping = false; MipMaps = false;
                break;
            case 1:
                LodBias = 1f; LodScreenError = 3f; Shadows = false; ShadowDistance = 150f; ShadowResolution = 1024; BumpMapping = true; MipMaps = false;
                break;
            default:
                LodBias = 1.5f; LodScreenError = 1.5f; Shadows = true; ShadowDistance = 200f; ShadowResolution = 2048; BumpMapping = true; MipMaps = true;
                break;
        }
    }

    /// <summary>The settings of the current host.</summary>
    public static QualitySettings Current => GameHost.Current.Renderer.World.Quality;
}
