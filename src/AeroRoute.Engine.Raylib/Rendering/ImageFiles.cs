using RL = Raylib_cs;

namespace AeroRoute.Engine;

/// <summary>Reading and writing image files through the native image loader (no window needed).</summary>
public static unsafe class ImageFiles
{
    /// <summary>Loads a PNG (or any format the image loader reads) into a CPU texture; null, with a log line, when it cannot.</summary>
    public static Texture2D? Load(string path, Log log)
    {
        if (!File.Exists(path))
        {
            log.Error($"Texture '{path}' not found.");
            return null;
        }
        var image = Load(path, out string? problem);
        if (image == null) log.Error($"Texture '{path}' could not be read: {problem}.");
        return image;
    }

    public static Texture2D? Load(string path, out string? problem)
    {
        problem = null;
        RL.Image image;
        try
        {
            image = RL.Raylib.LoadImage(path);
        }
        catch (DllNotFoundException e)
        {
            problem = "the native image loader is missing (" + e.Message + ")";
            return null;
        }
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            problem = "not an image the loader knows";
            return null;
        }
        try
        {
            RL.Raylib.ImageFormat(ref image, RL.PixelFormat.UncompressedR8G8B8A8);
            var texture = new Texture2D(image.Width, image.Height, Path.GetFileNameWithoutExtension(path));
            var source = new ReadOnlySpan<Color32>(image.Data, image.Width * image.Height);
            source.CopyTo(texture.Pixels);
            texture.Apply();
            return texture;
        }
        finally
        {
            RL.Raylib.UnloadImage(image);
        }
    }

    /// <summary>Writes a CPU texture as PNG; false with a reason when it cannot.</summary>
    public static bool SavePng(Texture2D texture, string path, out string? problem)
    {
        problem = null;
        fixed (Color32* pixels = texture.Pixels)
        {
            var image = new RL.Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = RL.PixelFormat.UncompressedR8G8B8A8,
            };
            EnsureDirectory(path);
            if (RL.Raylib.ExportImage(image, path)) return true;
        }
        problem = "the image writer failed";
        return false;
    }

    public static void EnsureDirectory(string path)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
    }
}
