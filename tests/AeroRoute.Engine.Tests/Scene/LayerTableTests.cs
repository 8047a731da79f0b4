/*
 * Checks the table that maps layer numbers to names. Each host owns one, and the static Layers
 * lookups go to the table of the host last made current, so the tests switch hosts with
 * MakeCurrent before they use them.
 */
using AeroRoute.Engine;

namespace AeroRoute.Engine.Tests.Scene;

public class LayerTableTests
{
    [Fact]
    public void HostsKeepTheirOwnNamesAndTheStaticLookupsReadTheCurrentOne()
    {
        using var a = new TestHost();
        using var b = new TestHost();
        a.Host.LayerNames.Define(8, "Ground");
        b.Host.LayerNames.Define(8, "Clouds");

        Assert.Equal(8, a.Host.LayerNames.NameToLayer("Ground"));
        Assert.Equal(-1, b.Host.LayerNames.NameToLayer("Ground"));
        a.Host.MakeCurrent();
        Assert.Equal("Ground", Layers.LayerToName(8));
        // Shifts bind tighter than |, so this is bit 8 (256) together with the UI bit; the unknown
        // name adds no bit.
        Assert.Equal(1 << 8 | 1 << Layers.UI, Layers.GetMask("Ground", "UI", "Nowhere"));
        b.Host.MakeCurrent();
        Assert.Equal("Clouds", Layers.LayerToName(8));
        // The static Define writes too, and only into the current host, here b.
        Layers.Define(9, "Sea");
        Assert.Equal(9, b.Host.LayerNames.NameToLayer("Sea"));
        Assert.Equal(-1, a.Host.LayerNames.NameToLayer("Sea"));
    }

    [Theory]
    [InlineData("Default", Layers.Default)]
    [InlineData("TransparentFX", Layers.TransparentFX)]
    [InlineData("Ignore Raycast", Layers.IgnoreRaycast)]
    [InlineData("UI", Layers.UI)]
    [InlineData("Terrains", -1)]   // the engine names no layer of a game
    [InlineData("", -1)]
    public void ANewHostKnowsOnlyTheEnginesOwnLayers(string name, int layer)
    {
        using var t = new TestHost();
        Assert.Equal(layer, t.Host.LayerNames.NameToLayer(name));
    }

    [Fact]
    public void OnlyLayersZeroToThirtyOneCanBeNamedAndAnEmptyNameFreesOne()
    {
        var table = new LayerTable();
        Assert.Throws<ArgumentOutOfRangeException>(() => table.Define(32, "Far"));
        Assert.Throws<ArgumentOutOfRangeException>(() => table.Define(-1, "Near"));
        // Reading is lenient where defining is strict: a number out of range throws only in
        // Define.
        Assert.Equal("", table.LayerToName(40));
        table.Define(12, "Wreck");
        table.Define(12, "");
        Assert.Equal(-1, table.NameToLayer("Wreck"));
    }
}
