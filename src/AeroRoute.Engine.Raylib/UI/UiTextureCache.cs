using RL = Raylib_cs;

namespace AeroRoute.Engine.UI;

/// <summary>
/// GPU copies of the textures the interface draws, uploaded on first use and again when a texture's version changes.
/// Textures not drawn for a while are freed (downloaded banners come and go), except those whose pixels were given up
/// after the upload (<see cref="Texture2D.Apply"/> with makeNoLongerReadable): they could not come back.
/// </summary>
internal sealed unsafe class UiTextureCache : IDisposable
{
    private const int UnusedFramesBeforeFree = 900;

    private sealed class Entry
    {
        public RL.Texture2D Gpu;
        public int Version;
        public int LastUsedFrame;
        public bool Mipmaps;
    }

    private readonly Dictionary<Texture2D, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture2D> sweepScratch = new();
    private int frame;

    public int Count => entries.Count;

    public uint Get(Texture2D texture)
    {
        if (!entries.TryGetValue(texture, out var e))
        {
            // Freed after the 3D renderer uploaded it: that copy serves the interface too (one GL context).
            if (!texture.IsReadable) return texture.GpuHandle is GpuTexture g ? g.Id : 0;
            e = new Entry();
            Upload(texture, e);
            entries[texture] = e;
        }
        else if (e.Version != texture.Version && texture.IsReadable)
        {
            fixed (Color32* p = texture.Pixels) RL.Raylib.UpdateTexture(e.Gpu, p);
            if (e.Mipmaps) RL.Raylib.GenTextureMipmaps(ref e.Gpu);
            e.Version = texture.Version;
        }
        e.LastUsedFrame = frame;
        return e.Gpu.Id;
    }

    private static void Upload(Texture2D texture, Entry e)
    {
        fixed (Color32* p = texture.Pixels)
        {
            var image = new RL.Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = RL.PixelFormat.UncompressedR8G8B8A8,
            };
            e.Gpu = RL.Raylib.LoadTextureFromImage(image);
        }
        e.Mipmaps = texture.Filter == TextureFilter.Trilinear;
        if (e.Mipmaps) RL.Raylib.GenTextureMipmaps(ref e.Gpu);
        RL.Raylib.SetTextureFilter(e.Gpu, texture.Filter switch
        {
            TextureFilter.Point => RL.TextureFilter.Point,
            TextureFilter.Trilinear => RL.TextureFilter.Trilinear,
            _ => RL.TextureFilter.Bilinear,
        });
        RL.Raylib.SetTextureWrap(e.Gpu, texture.Wrap == TextureWrap.Clamp ? RL.TextureWrap.Clamp : RL.TextureWrap.Repeat);
        e.Version = texture.Version;
        if (texture.ReleaseAfterUpload && e.Gpu.Id != 0) texture.ReleasePixels();
    }

    /// <summary>Called once per drawn frame: frees what has not been drawn for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 120 != 0) return;
        sweepScratch.Clear();
        foreach (var (texture, e) in entries)
            if (frame - e.LastUsedFrame > UnusedFramesBeforeFree && texture.IsReadable) sweepScratch.Add(texture);
        foreach (var t in sweepScratch)
        {
            RL.Raylib.UnloadTexture(entries[t].Gpu);
            entries.Remove(t);
        }
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) RL.Raylib.UnloadTexture(e.Gpu);
        entries.Clear();
    }
}
