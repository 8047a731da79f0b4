using System.Numerics;

namespace AeroRoute.Engine.UI;

/// <summary>
/// A picture for images: a region of a texture (in pixels, origin at the texture's top-left like its rows), its
/// nine-slice borders (left, bottom, right, top, in pixels) and how many texture pixels make one canvas unit.
/// </summary>
public sealed class UiSprite : ISharedAsset
{
    public UiSprite(string name, Texture2D texture, int x, int y, int width, int height, Vector4 border = default, float pixelsPerUnit = 1f)
    {
        Name = name;
        Texture = texture;
        X = x;
        Y = y;
        Width = width;
        Height = height;
        Border = border;
        PixelsPerUnit = pixelsPerUnit > 0f ? pixelsPerUnit : 1f;
    }

    public string Name { get; }
    public Texture2D Texture { get; }
    public int X { get; }
    public int Y { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Left, bottom, right, top border in texture pixels: the parts a sliced image does not stretch.</summary>
    public Vector4 Border { get; }

    public float PixelsPerUnit { get; }

    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>Size in canvas units at its natural resolution.</summary>
    public Vector2 NativeSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    /// <summary>A sprite over a whole texture (a downloaded banner, a render target).</summary>
    public static UiSprite FromTexture(Texture2D texture, string? name = null) =>
        new(name ?? texture.Name, texture, 0, 0, texture.Width, texture.Height);

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
