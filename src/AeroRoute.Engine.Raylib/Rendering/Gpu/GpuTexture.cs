using RL = Raylib_cs;

namespace AeroRoute.Engine;

/// <summary>The GPU copy of a <see cref="Texture2D"/>, uploaded on first use and again when its version changes.</summary>
internal sealed unsafe class GpuTexture
{
    private sealed class Finalizer
    {
        public uint Id;
        ~Finalizer()
        {
            if (Id != 0) GpuReleaseQueue.Enqueue(GpuReleaseQueue.Kind.Texture, Id);
        }
    }

    private readonly Finalizer guard = new();
    private RL.Texture2D native;
    private int version = -1;
    private TextureFilter filter;
    private TextureWrap wrap;
    private bool mipMaps;

    public uint Id => native.Id;

    /// <summary>Raylib's view of the texture, for code that draws it with Raylib's 2D functions.</summary>
    public RL.Texture2D Native => native;

    public static GpuTexture For(Texture2D texture)
    {
        if (texture.GpuHandle is GpuTexture g) return g;
        g = new GpuTexture();
        texture.GpuHandle = g;
        return g;
    }

    /// <summary>
    /// Brings the GPU copy up to date and returns its id; 0 (with a warning once) for a texture whose pixels another
    /// server freed before this one had them.
    /// </summary>
    public uint Sync(Texture2D texture, bool allowMipMaps, RenderWorld? world = null)
    {
        bool wantMips = texture.MipMaps && allowMipMaps;
        if (texture.Version == version && native.Id != 0 && wantMips == mipMaps)
        {
            if (texture.Filter != filter || texture.Wrap != wrap) ApplySampling(texture);
            return native.Id;
        }
        if (!texture.IsReadable) return SyncWithoutPixels(texture, wantMips, world);
        if (native.Id != 0 && wantMips != mipMaps) Release(); // levels cannot be taken away from a texture
        version = texture.Version;
        fixed (Color32* pixels = texture.Pixels)
        {
            if (native.Id != 0 && native.Width == texture.Width && native.Height == texture.Height)
            {
                RL.Raylib.UpdateTexture(native, pixels);
            }
            else
            {
                Release();
                var image = new RL.Image
                {
                    Data = pixels,
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = 1,
                    Format = RL.PixelFormat.UncompressedR8G8B8A8,
                };
                native = RL.Raylib.LoadTextureFromImage(image);
                guard.Id = native.Id;
            }
        }
        if (wantMips && CanHaveMips(texture)) RL.Raylib.GenTextureMipmaps(ref native);
        mipMaps = wantMips;
        ApplySampling(texture);
        if (texture.ReleaseAfterUpload && native.Id != 0)
        {
            long freed = texture.ReleasePixels();
            if (world != null) world.ReleasedBytes += freed;
        }
        return native.Id;
    }

    /// <summary>
    /// A texture whose pixels are gone keeps its GPU copy: levels the quality now wants are made on the GPU from
    /// the first; levels it no longer wants stay, unsampled.
    /// </summary>
    private uint SyncWithoutPixels(Texture2D texture, bool wantMips, RenderWorld? world)
    {
        if (native.Id == 0)
        {
            world?.WarnOnce("texture-freed:" + texture.Name, $"Texture '{texture.Name}' was freed after another upload and cannot be sent again; drawn without it.");
            return 0;
        }
        version = texture.Version;
        if (wantMips && native.Mipmaps <= 1 && CanHaveMips(texture)) RL.Raylib.GenTextureMipmaps(ref native);
        mipMaps = wantMips;
        ApplySampling(texture);
        return native.Id;
    }

    private static bool CanHaveMips(Texture2D texture) =>
        texture.Filter != TextureFilter.Point && IsPowerOfTwo(texture.Width) && IsPowerOfTwo(texture.Height);

    private void ApplySampling(Texture2D texture)
    {
        filter = texture.Filter;
        wrap = texture.Wrap;
        var f = filter switch
        {
            TextureFilter.Point => RL.TextureFilter.Point,
            TextureFilter.Bilinear => RL.TextureFilter.Bilinear,
            _ => native.Mipmaps > 1 && mipMaps ? RL.TextureFilter.Trilinear : RL.TextureFilter.Bilinear,
        };
        // Levels kept from before but no longer wanted are left out of sampling.
        var view = native;
        if (!mipMaps) view.Mipmaps = 1;
        RL.Raylib.SetTextureFilter(view, f);
        RL.Raylib.SetTextureWrap(native, wrap == TextureWrap.Repeat ? RL.TextureWrap.Repeat : RL.TextureWrap.Clamp);
    }

    private static bool IsPowerOfTwo(int v) => v > 0 && (v & (v - 1)) == 0;

    public void Release()
    {
        if (native.Id != 0) RL.Raylib.UnloadTexture(native);
        native = default;
        guard.Id = 0;
    }

    public static void FreeQueued(object payload) => RL.Rlgl.UnloadTexture((uint)payload);
}
