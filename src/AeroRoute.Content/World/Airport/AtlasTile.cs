using System.Numerics;

namespace AeroRoute.Content.World.Airport;

/// <summary>
/// One picture in the pavement atlas: a pixel rectangle showing a piece of pavement Width metres across and Length
/// metres along. Across runs left to right as seen facing along; along runs down the texture (row 0 is the top).
/// </summary>
public readonly record struct AtlasTile(string Name, int X, int Y, int PixelWidth, int PixelHeight, float Width, float Length, int AtlasWidth, int AtlasHeight)
{
    /// <summary>Texture coordinate of a point given as fractions across and along the tile.</summary>
    public Vector2 Uv(float across01, float along01)
    {
        // Kept half a texel inside the tile so filtering never reads the neighbour.
        float u = X + 0.5f + across01 * (PixelWidth - 1f);
        float v = Y + 0.5f + along01 * (PixelHeight - 1f);
        return new Vector2(u / AtlasWidth, v / AtlasHeight);
    }
}
