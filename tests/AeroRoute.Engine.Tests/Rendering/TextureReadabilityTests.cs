using AeroRoute.Engine;

namespace AeroRoute.Engine.Tests.Rendering;

/// <summary>A texture that gave its pixels up after the upload refuses every pixel access with a message that says why.</summary>
public class TextureReadabilityTests
{
    private static Texture2D Freed()
    {
        var t = new Texture2D(8, 4, "ground colours") { Filter = TextureFilter.Trilinear, Wrap = TextureWrap.Clamp };
        t.SetPixel(1, 2, new Color32(10, 20, 30));
        t.Apply(makeNoLongerReadable: true);
        Assert.True(t.ReleaseAfterUpload);
        t.ReleasePixels(); // what a window server does once the texture is on the GPU
        return t;
    }

    public static TheoryData<string, Action<Texture2D>> Accesses => new()
    {
        { "Pixels", t => _ = t.Pixels },
        { "GetPixel", t => t.GetPixel(1, 2) },
        { "SetPixel", t => t.SetPixel(1, 2, default) },
        { "Apply", t => t.Apply() },
    };

    [Theory]
    [MemberData(nameof(Accesses))]
    public void EveryPixelAccessAfterTheUploadIsRefusedByName(string access, Action<Texture2D> use)
    {
        var t = Freed();
        var e = Assert.Throws<InvalidOperationException>(() => use(t));
        Assert.Contains("'ground colours'", e.Message);
        Assert.Contains("no longer readable", e.Message);
        Assert.False(t.IsReadable, access);
    }

    [Fact]
    public void WhatDrawingNeedsStaysAndNothingAsksForAnotherUpload()
    {
        var t = Freed();
        Assert.Equal((8, 4), (t.Width, t.Height));
        Assert.Equal((TextureFilter.Trilinear, TextureWrap.Clamp), (t.Filter, t.Wrap));
        Assert.Equal(1, t.Version);
    }

    [Fact]
    public void OnlyAnApplyThatAsksForItGivesThePixelsUp()
    {
        var t = new Texture2D(2, 2);
        t.Apply();
        Assert.False(t.ReleaseAfterUpload);
        t.Apply(makeNoLongerReadable: true);
        t.Apply(); // changed again before any upload: the last word counts
        Assert.False(t.ReleaseAfterUpload);
        Assert.True(t.IsReadable);
    }
}
