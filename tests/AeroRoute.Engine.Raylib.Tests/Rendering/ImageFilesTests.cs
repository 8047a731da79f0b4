/*
 * Saves a generated texture as a PNG, loads it back and compares the pixels exactly, then checks
 * that a missing file and a file that is no image both give null and a logged error.
 */
using AeroRoute.Engine;
using AeroRoute.Engine.Tests;

namespace AeroRoute.Engine.Raylib.Tests.Rendering;

public class ImageFilesTests
{
    [Fact]
    public void PngFilesRoundTripAndBadPathsAreReported()
    {
        using var t = new TestHost();
        // Every channel varies, alpha included, so a lost or swapped channel shows.
        var skin = new Texture2D(32, 32, "pattern");
        // Alpha is 255 on even squares and x * 4 on odd ones, so at x = 0, y = 1 it is 0. The
        // colour under a fully transparent pixel must survive as well.
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++) skin.SetPixel(x, y, new Color32((byte)(x * 8), (byte)(y * 8), (byte)(x ^ y), (byte)(((x + y) & 1) == 0 ? 255 : x * 4)));
        skin.Apply();
        string path = Path.Combine(t.PrefsDir, "skins", "striped.png");
        // The test does not create the skins folder itself; on failure the reported problem
        // becomes the assertion's message.
        Assert.True(ImageFiles.SavePng(skin, path, out string? problem), problem);

        var loaded = ImageFiles.Load(path, t.Host.Log);
        Assert.NotNull(loaded);
        Assert.Equal(32, loaded!.Width);
        Assert.Equal(skin.Pixels, loaded.Pixels);

        Assert.Null(ImageFiles.Load(Path.Combine(t.PrefsDir, "missing.png"), t.Host.Log));
        string notAnImage = Path.Combine(t.PrefsDir, "notes.png");
        File.WriteAllText(notAnImage, "not a picture");
        Assert.Null(ImageFiles.Load(notAnImage, t.Host.Log));
        // One error for each bad file; a file reported twice would make three.
        Assert.Equal(2, t.Errors.Count(e => e.Contains("missing.png") || e.Contains("notes.png")));
    }
}
