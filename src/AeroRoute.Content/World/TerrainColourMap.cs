using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Content.World;

/// <summary>
/// The island's ground colours as one texture over the whole map: the palette evaluated every 21 m, finer than the
/// 31 m height grid (768 texels keep it at 2.25 MB; 1024 would be sharper for almost twice that). Every level of
/// detail of the terrain reads the same texture, so colours do not jump when a chunk switches level, and field
/// edges, beaches and wood borders stay sharper than vertex colours could draw them.
/// </summary>
public static class TerrainColourMap
{
    public const int DefaultSize = 768;

    /// <summary>Texture coordinate of a ground point: the map's south-west corner is (0, 0), its north-east (1, 1).</summary>
    public static Vector2 UvAt(float x, float z) => new((x + IslandMap.HalfSize) / IslandMap.Size, (z + IslandMap.HalfSize) / IslandMap.Size);

    public static Texture2D Build(IslandMap map, TerrainPalette palette, int size = DefaultSize)
    {
        var tex = new Texture2D(size, size, "ground colours") { Wrap = TextureWrap.Clamp, Filter = TextureFilter.Bilinear };
        float texel = IslandMap.Size / size;
        Parallel.For(0, size, row =>
        {
            float z = -IslandMap.HalfSize + (row + 0.5f) * texel;
            for (int col = 0; col < size; col++)
            {
                float x = -IslandMap.HalfSize + (col + 0.5f) * texel;
                tex.SetPixel(col, row, palette.ColourAt(x, z, map.HeightAt(x, z), map.NormalAt(x, z)));
            }
        });
        tex.Apply(makeNoLongerReadable: true);
        return tex;
    }
}
