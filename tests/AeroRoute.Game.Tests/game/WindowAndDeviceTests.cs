/*
 * Checks how stored window settings are read, bounded and saved, how the options menu changes
 * them, and how device defaults and terrain levels are chosen. WindowPreferencesTests works on a
 * real preference file in a temp folder of its own: Store creates the folder, Dispose deletes it,
 * and xUnit makes a new instance for each case, so no case sees another's file.
 * WindowOptionHandlerTests goes through the menu handlers of a running FlowScene and sits in the
 * static game state collection, whose tests do not run side by side. DeviceDefaultsTests needs
 * neither host nor files.
 */
using AeroRoute.Engine;
using AeroRoute.Game.Flow;

namespace AeroRoute.Game.Tests.Flow;

public class WindowPreferencesTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "aeroroute-window-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Takes the inside of the JSON "values" object, without its braces. With null no file is
    /// written, so the store has nothing to read and the defaults show.
    /// </summary>
    private PreferenceStore Store(string? values = null)
    {
        Directory.CreateDirectory(dir);
        if (values != null)
            File.WriteAllText(Path.Combine(dir, PreferenceStore.FileName), "{\"version\":1,\"values\":{" + values + "}}");
        return new PreferenceStore(new Log(), dir);
    }

    [Fact]
    public void AnEmptyStoreOpensAWindowedWindowOfTheDefaultSizeWhereTheSystemPutsIt()
    {
        var w = WindowPreferences.Read(Store());
        Assert.False(w.Fullscreen);
        Assert.False(w.VSync);
        Assert.Equal(1f, w.ResolutionScale);
        Assert.Equal((1280, 720), (w.Width, w.Height));
        Assert.False(w.HasPosition);
    }

    /// <summary>
    /// Each row stores just the keys it is about. A size of zero or less falls back to 1280 by 720,
    /// while a positive one is clamped: 100 becomes a width of 640 and 99999 a height of 16384. A
    /// position counts when both coordinates are there and within reach, so X alone or X of 1000000
    /// is dropped, but -1800 stays, as a monitor left of the main one has negative coordinates.
    /// </summary>
    [Theory]
    // stored values → full screen, scale, width, height, has position
    [InlineData("\"Window.Width\":{\"int\":-5},\"Window.Height\":{\"int\":0}", false, 1f, 1280, 720, false)]
    [InlineData("\"Window.Width\":{\"int\":100},\"Window.Height\":{\"int\":99999}", false, 1f, 640, 16384, false)]
    [InlineData("\"Window.ResolutionScale\":{\"float\":0.1}", false, 0.5f, 1280, 720, false)]
    [InlineData("\"Window.ResolutionScale\":{\"float\":3}", false, 1f, 1280, 720, false)]
    [InlineData("\"Window.ResolutionScale\":{\"text\":\"fast\"}", false, 1f, 1280, 720, false)]
    [InlineData("\"Window.X\":{\"int\":1000000},\"Window.Y\":{\"int\":40}", false, 1f, 1280, 720, false)]
    [InlineData("\"Window.X\":{\"int\":200}", false, 1f, 1280, 720, false)]
    [InlineData("\"Window.X\":{\"int\":-1800},\"Window.Y\":{\"int\":40}", false, 1f, 1280, 720, true)]
    [InlineData("\"Window.Fullscreen\":{\"int\":7}", true, 1f, 1280, 720, false)]
    [InlineData("\"Window.Fullscreen\":{\"int\":-1}", false, 1f, 1280, 720, false)]
    public void StoredWindowValuesAreMadeSane(string values, bool fullscreen, float scale, int width, int height, bool placed)
    {
        var w = WindowPreferences.Read(Store(values));
        Assert.Equal(fullscreen, w.Fullscreen);
        Assert.Equal(scale, w.ResolutionScale);
        Assert.Equal((width, height), (w.Width, w.Height));
        Assert.Equal(placed, w.HasPosition);
    }

    [Fact]
    public void TheWindowIsRememberedBetweenRunsAndFullScreenKeepsTheWindowedPlace()
    {
        var store = Store();
        var w = WindowPreferences.Read(store);
        w.RememberWindow(store, 1600, 900, 120, 80, fullscreen: false);
        int version = w.Version;
        // The size and place passed with full screen are the screen's, not the window's, and must
        // not replace 1600 by 900 at 120, 80; otherwise leaving full screen would give a window as
        // large as the screen.
        w.RememberWindow(store, 3840, 2160, 0, 0, fullscreen: true);
        Assert.True(w.Version > version);
        store.Save();

        // A second store on the same folder reads the file back, so the values below have been
        // through the disk and not just through w.
        var next = WindowPreferences.Read(new PreferenceStore(new Log(), dir));
        Assert.True(next.Fullscreen);
        Assert.Equal((1600, 900), (next.Width, next.Height));
        Assert.True(next.HasPosition);
        Assert.Equal((120, 80), (next.X, next.Y));

        var options = new WindowOptions();
        next.ApplyTo(options);
        Assert.Equal((1600, 900, true), (options.Width, options.Height, options.Fullscreen));
    }

    [Fact]
    public void TheOptionsSettersKeepSaneValuesAndMoveTheVersionOn()
    {
        var store = Store();
        var w = WindowPreferences.Read(store);
        Assert.Equal(0.5f, w.SetResolutionScale(store, 0.2f));
        // NaN fails both comparisons of a plain clamp and could slip through it; here it has to
        // end as 1, which is also the scale the store holds below.
        Assert.Equal(1f, w.SetResolutionScale(store, float.NaN));
        w.SetVSync(store, true);
        w.SetFullscreen(store, true);
        // Four setter calls, four versions: the scale calls count even though their input was
        // corrected.
        Assert.Equal(4, w.Version);
        Assert.Equal(1, store.GetInt("Window.VSync"));
        Assert.Equal(1, store.GetInt("Window.Fullscreen"));
        Assert.Equal(1f, store.GetFloat("Window.ResolutionScale"));
    }

    public void Dispose()
    {
        // A file still held open must not fail a test that has passed; the folder is then left
        // behind under its unique name.
        try { if (Directory.Exists(dir)) Directory.Delete(dir, true); } catch (IOException) { }
    }
}

[Collection(nameof(Common.StaticGameState))]
public class WindowOptionHandlerTests
{
    [Fact]
    public void TheWindowOptionsOfTheMenuAreKeptAndVSyncAppliesAtOnce()
    {
        using var s = new FlowScene();
        var window = WindowPreferences.For(s.Host);
        // The version is compared with this starting value, so the +3 below counts the three
        // handler calls alone.
        int version = window.Version;
        s.Flow.OnFullscreenChecked(true);
        s.Flow.OnVSyncChecked(true);
        s.Flow.OnResolutionScaleChanged(0.75f);
        Assert.True(window.Fullscreen);
        // No frame has run since the handler, so the renderer's setting was changed within the
        // call itself.
        Assert.True(s.Host.Renderer.World.Quality.VSync);
        Assert.Equal(0.75f, window.ResolutionScale);
        Assert.Equal(version + 3, window.Version);
        Assert.Equal(1, s.Prefs.GetInt("Window.Fullscreen"));
        Assert.Equal(0.75f, s.Prefs.GetFloat("Window.ResolutionScale"));
    }

    [Fact]
    public void AStoredVSyncHoldsFromTheStart()
    {
        using var s = new FlowScene(prefsJson: """{"version":1,"values":{"Window.VSync":{"int":1}}}""");
        Assert.True(s.Host.Renderer.World.Quality.VSync);
    }
}

public class DeviceDefaultsTests
{
    private static readonly DeviceQualityDefaults Desktop = new() { Name = "desktop" };
    private static readonly DeviceQualityDefaults Mobile = new() { Name = "mobile" };
    private static readonly DeviceQualityDefaults[] Devices =
    {
        new() { Name = "Galaxy S7" },
        new() { Name = "Pixel" },
        new() { Name = "" },
    };

    /// <summary>
    /// The desktop flag decides first, which is why "Pixel 8" on a desktop gives "desktop".
    /// Otherwise an entry is taken when its name occurs anywhere in the model, so "Samsung Galaxy
    /// S7 edge" finds "Galaxy S7"; an unknown or null model gets the mobile defaults.
    /// </summary>
    [Theory]
    [InlineData(true, "Pixel 8", "desktop")]
    [InlineData(false, "Google Pixel 8", "Pixel")] // the second entry matches, the first does not
    [InlineData(false, "Samsung Galaxy S7 edge", "Galaxy S7")]
    [InlineData(false, "google pixel 8", "mobile")] // case matters
    [InlineData(false, "Nokia", "mobile")]
    [InlineData(false, "", "mobile")]
    [InlineData(false, null, "mobile")]
    public void TheDefaultsComeFromTheDeviceKind(bool desktop, string? model, string chosen)
    {
        var d = DeviceQualityDefaults.Choose(desktop, model, Desktop, Mobile, Devices);
        Assert.Equal(chosen, d.Name);
    }

    [Fact]
    public void NoListOfPhonesFallsBackToThePhonesDefaults()
    {
        Assert.Same(Mobile, DeviceQualityDefaults.Choose(false, "Pixel", Desktop, Mobile, null));
        Assert.Same(Mobile, DeviceQualityDefaults.Choose(false, "Pixel", Desktop, Mobile, Array.Empty<DeviceQualityDefaults>()));
    }

    [Fact]
    public void TheRecordsDefaultsAreTheMobileOnes()
    {
        var d = new DeviceQualityDefaults();
        Assert.True(d.LimitFrameRateAt40);
        Assert.False(d.Shadows);
        Assert.True(d.TerrainBumpmap);
        Assert.Equal(4, d.TerrainQualityLevel);
    }

    /// <summary>
    /// The level is slider times levels, rounded to the nearest whole number. 0.625 × 4 = 2.5 goes
    /// down to 2 and 0.875 × 4 = 3.5 goes up to 4; these floats are exact, so the halves are true
    /// halves.
    /// </summary>
    [Theory]
    [InlineData(0.625f, 4, 2)]
    [InlineData(0.875f, 4, 4)]
    [InlineData(0.5f, 3, 2)] // 1.5 → 2
    [InlineData(0.5f, 5, 2)] // 2.5 → 2
    [InlineData(1f, 0, 0)]
    public void TerrainLevelsRoundHalvesToEven(float slider, int levels, int level) =>
        Assert.Equal(level, GraphicsOptions.TerrainLevel(slider, levels));

    [Fact]
    public void TerrainMaterialNamesJoinFamilyLayersAndKind()
    {
        Assert.Equal("Ground_3_Bump", GraphicsOptions.TerrainMaterialName("Ground", 3, true));
        Assert.Equal("Hills_1_Diffuse", GraphicsOptions.TerrainMaterialName("Hills", 1, false));
        // The suffixes are declared in two classes and have to agree; changing one alone fails
        // here.
        Assert.Equal(GarageManager.TerrainQualityData.BumpSuffix, GraphicsOptions.BumpSuffix);
        Assert.Equal(GarageManager.TerrainQualityData.DiffuseSuffix, GraphicsOptions.DiffuseSuffix);
    }
}
