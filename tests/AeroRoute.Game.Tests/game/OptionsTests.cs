/*
 * Checks how graphics options are applied at scene start, by the handlers and in the options menu,
 * judged by the frame rate target, the renderer, the sun, the terrain materials and the stored
 * preferences. OptionsScene wraps a FlowScene and adds a sun and terrains through its configure
 * callback, before the start logic applies the settings. A slider value times four, rounded and
 * held to 0 to 4, is the quality level. A terrain family takes its richest material with no more
 * layers than that, and level 0 loads nothing.
 */
using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Common;
using AeroRoute.Game.Flow;

namespace AeroRoute.Game.Tests.Flow;

/// <summary>
/// The flow's scene with a sun (soft shadows, as the island's) and two terrain families: "Ground" on two terrain
/// objects with members of 1 and 2 layers in both kinds, "Rocks" on one with a 3-layer diffuse member only.
/// </summary>
public sealed class OptionsScene : IDisposable
{
    /// <summary>
    /// FlowScene calls back from within its own constructor, so Scene is set from the callback's
    /// argument and not from the new expression. Flow, Host and the other shortcuts therefore
    /// already work in Build and in configure. configure runs last and can change what Build has
    /// set.
    /// </summary>
    public OptionsScene(string? prefsJson = null, Action<OptionsScene>? configure = null)
    {
        var self = this;
        new FlowScene(configure: f =>
        {
            self.Scene = f;
            self.Build(f);
            configure?.Invoke(self);
        }, prefsJson: prefsJson);
    }

    public FlowScene Scene { get; private set; } = null!;
    public GarageManager Flow => Scene.Flow;
    public PreferenceStore Prefs => Scene.Prefs;
    public GameHost Host => Scene.Host;
    public QualitySettings Quality => Host.Renderer.World.Quality;
    public Light Sun { get; private set; } = null!;
    public MeshRenderer[] Ground { get; private set; } = null!;
    public MeshRenderer Rocks { get; private set; } = null!;
    /// <summary>
    /// Shared by all the terrain renderers until a material is loaded, so a same-instance check
    /// against it shows that a terrain was left alone. Being a property initializer, it exists
    /// before the constructor body makes the terrains.
    /// </summary>
    public Material Original { get; } = new(ShaderCatalog.Standard, "Original");

    private void Build(FlowScene f)
    {
        Sun = new SceneObject(f.Host, "Sun").AddComponent<Light>();
        Sun.Shadows = LightShadows.Soft;
        var library = MaterialLibrary.For(f.Host);
        // A name is made of family, layer count and kind. Rocks have no bump member and nothing
        // below 3 layers, which gives the tests a family whose lookups often find nothing.
        foreach (var name in new[] { "Ground_1_Diffuse", "Ground_2_Diffuse", "Ground_1_Bump", "Ground_2_Bump", "Rocks_3_Diffuse" })
            library.Add(new Material(ShaderCatalog.Standard, name));
        Ground = new[] { Terrain(f.Host, "Ground A"), Terrain(f.Host, "Ground B") };
        Rocks = Terrain(f.Host, "Rocks");
        f.Flow.TerrainQualData.Add(new GarageManager.TerrainQualityData
        {
            Name = "Ground",
            Terrains = { Ground[0].SceneObject, Ground[1].SceneObject },
        });
        f.Flow.TerrainQualData.Add(new GarageManager.TerrainQualityData { Name = "Rocks", Terrains = { Rocks.SceneObject } });
    }

    private MeshRenderer Terrain(GameHost host, string name)
    {
        var r = new SceneObject(host, name).AddComponent<MeshRenderer>();
        r.SharedMaterial = Original;
        return r;
    }

    public string GroundMaterial => Ground[0].SharedMaterial!.Name;

    public void Dispose() => Scene.Dispose();
}

[Collection(nameof(Common.StaticGameState))]
public class OptionsAtStartTests
{
    [Fact]
    public void AFirstStartOnTheDesktopAppliesAndKeepsTheDesktopDefaults()
    {
        // An empty store means that the defaults are applied and also written back. A target of -1
        // is what the frame rate option sets when it is off.
        using var s = new OptionsScene();
        Assert.Equal(0, s.Prefs.GetInt("FPSLimit"));
        Assert.Equal(0, s.Prefs.GetInt("Shadows"));
        Assert.Equal(1, s.Prefs.GetInt("TerrainBumpmap"));
        Assert.Equal(4, s.Prefs.GetInt("TerrainQuality"));
        Assert.Equal(-1, s.Host.Time.TargetFrameRate);
        Assert.False(s.Quality.Shadows);
        Assert.Equal(LightShadows.None, s.Sun.Shadows);
        Assert.True(s.Quality.BumpMapping);
        // Quality 4 with bump maps: the richest member each family has.
        Assert.Equal(new[] { "Ground_2_Bump", "Ground_2_Bump" }, s.Ground.Select(g => g.SharedMaterial!.Name));
        Assert.Same(s.Original, s.Rocks.SharedMaterial);
    }

    [Fact]
    public void AFirstStartOnAPhoneTakesThePhonesDefaults()
    {
        // The flag is static and outlives the test, so the old value is put back in finally. The
        // scene is declared inside the try and is therefore disposed while the flag is still
        // false.
        bool desktop = Useful.IsDesktopApp;
        try
        {
            Useful.IsDesktopApp = false;
            using var s = new OptionsScene(configure: x =>
            {
                x.Flow.MobileDefaults = new DeviceQualityDefaults { LimitFrameRateAt40 = true, Shadows = true, TerrainBumpmap = false, TerrainQualityLevel = 1 };
                // A listed device whose name should match no real model, so the general
                // MobileDefaults must be the ones used.
                x.Flow.MobileDevices.Add(new DeviceQualityDefaults { Name = "\u0001 no such model" });
            });
            Assert.Equal(GraphicsOptions.LimitedFrameRate, s.Host.Time.TargetFrameRate);
            Assert.True(s.Quality.Shadows);
            Assert.Equal(LightShadows.Soft, s.Sun.Shadows);
            Assert.False(s.Quality.BumpMapping);
            Assert.Equal("Ground_1_Diffuse", s.GroundMaterial);
            Assert.Equal(1, s.Prefs.GetInt("TerrainQuality"));
        }
        finally
        {
            Useful.IsDesktopApp = desktop;
        }
    }

    [Fact]
    public void TheStoredSettingsComeBackAtTheNextStart()
    {
        using var s = new OptionsScene(prefsJson: """
            {"version":1,"values":{"FPSLimit":{"int":1},"Shadows":{"int":1},"TerrainBumpmap":{"int":0},"TerrainQuality":{"int":3}}}
            """);
        Assert.Equal(40, s.Host.Time.TargetFrameRate);
        Assert.True(s.Quality.Shadows);
        Assert.Equal(LightShadows.Soft, s.Sun.Shadows);
        Assert.False(s.Quality.BumpMapping);
        // Level 3 without bump maps: Ground has at most 2 layers and takes those, while Rocks
        // reach their 3-layer member.
        Assert.Equal("Ground_2_Diffuse", s.GroundMaterial);
        Assert.Equal("Rocks_3_Diffuse", s.Rocks.SharedMaterial!.Name);
        Assert.Equal(3, s.Prefs.GetInt("TerrainQuality"));
    }

    [Fact]
    public void TheObsoleteMarkerClearsTheGraphicsSettingsButNotTheVolume()
    {
        // The FrameRateLimit key marks an outdated store. The graphics values of 1 give way to the
        // desktop defaults 0, 0 and 4, the key itself is removed and the volume of 0.3 stays.
        using var s = new OptionsScene(prefsJson: """
            {"version":1,"values":{"FrameRateLimit":{"int":1},"FPSLimit":{"int":1},"Shadows":{"int":1},"TerrainQuality":{"int":1},"SoundVolume":{"float":0.3}}}
            """);
        Assert.False(s.Prefs.HasKey("FrameRateLimit"));
        Assert.Equal(0, s.Prefs.GetInt("FPSLimit"));
        Assert.Equal(0, s.Prefs.GetInt("Shadows"));
        Assert.Equal(4, s.Prefs.GetInt("TerrainQuality"));
        Assert.Equal(0.3f, s.Prefs.GetFloat("SoundVolume"));
    }

    [Fact]
    public void AHostileTerrainQualityIsHeldToTheLevels()
    {
        // -99 is raised to level 0 and stored that way. Level 0 loads nothing, so the ground still
        // has the material it was built with.
        using var s = new OptionsScene(prefsJson: """{"version":1,"values":{"FPSLimit":{"int":0},"TerrainQuality":{"int":-99}}}""");
        Assert.Equal(0, s.Prefs.GetInt("TerrainQuality"));
        Assert.Same(s.Original, s.Ground[0].SharedMaterial);
    }
}

[Collection(nameof(Common.StaticGameState))]
public class OptionHandlerTests
{
    [Theory]
    [InlineData(true, 40, 1)]
    [InlineData(false, -1, 0)]
    public void TheFrameRateLimitSetsTheTargetAndIsKept(bool on, int rate, int stored)
    {
        using var s = new OptionsScene();
        // The opposite value goes first. Otherwise the off case would pass without the handler
        // doing anything, as the desktop defaults already give -1 and 0.
        s.Flow.OnFrameRateLimitChecked(!on);
        s.Flow.OnFrameRateLimitChecked(on);
        Assert.Equal(rate, s.Host.Time.TargetFrameRate);
        Assert.Equal(stored, s.Prefs.GetInt("FPSLimit"));
    }

    [Theory]
    [InlineData(LightShadows.Soft, true, LightShadows.Soft)]
    [InlineData(LightShadows.Hard, true, LightShadows.Hard)]
    [InlineData(LightShadows.None, true, LightShadows.Hard)]
    [InlineData(LightShadows.Soft, false, LightShadows.None)]
    public void ShadowsSwitchTheMainLightAndTheRenderer(LightShadows designed, bool on, LightShadows result)
    {
        using var s = new OptionsScene(configure: x => x.Sun.Shadows = designed);
        // When the last call switches shadows on, the light stands at None, so soft or hard must
        // come from the type remembered from the scene's design. A light designed without shadows
        // has nothing to restore and gets hard ones.
        s.Flow.OnShadowsChecked(!on);
        s.Flow.OnShadowsChecked(on);
        Assert.Equal(result, s.Sun.Shadows);
        Assert.Equal(on, s.Quality.Shadows);
        Assert.Equal(on ? 1 : 0, s.Prefs.GetInt("Shadows"));
    }

    [Fact]
    public void TurningBumpMapsOnReloadsTheTerrainAtTheStoredQualityWithBumpMembers()
    {
        using var s = new OptionsScene();
        s.Flow.OnTerrainBumpmapChecked(false);
        // 0.25 times 4 is level 1, so the one-layer material is loaded. The bump switch below
        // passes no level and must take this 1 from the store.
        s.Flow.OnTerrainQualityChanged(0.25f);
        Assert.Equal("Ground_1_Diffuse", s.GroundMaterial);

        s.Flow.OnTerrainBumpmapChecked(true);

        Assert.Equal("Ground_1_Bump", s.GroundMaterial);
        Assert.True(s.Quality.BumpMapping);
        Assert.Equal(1, s.Prefs.GetInt("TerrainBumpmap"));
    }

    [Fact]
    public void WhileMaterialsAreHeldTheBumpChoiceIsOnlyKept()
    {
        using var s = new OptionsScene();
        // With the hold set, the choice reaches the store but the ground keeps the bump material
        // from the start.
        s.Flow.dontLoadNewMaterials = true;
        s.Flow.OnTerrainBumpmapChecked(false);
        Assert.Equal("Ground_2_Bump", s.GroundMaterial);
        Assert.Equal(0, s.Prefs.GetInt("TerrainBumpmap"));
    }

    [Theory]
    // slider, level stored, ground member (null: the terrain keeps what it had)
    [InlineData(0.625f, 2, "Ground_2_Bump")] // 2.5 rounds to 2
    [InlineData(0.875f, 4, "Ground_2_Bump")] // 3.5 rounds to 4; the richest member is 2
    [InlineData(0.375f, 2, "Ground_2_Bump")] // 1.5 rounds to 2
    [InlineData(0.125f, 0, null)] // 0.5 rounds to 0: nothing loaded, 0 kept
    [InlineData(0.25f, 1, "Ground_1_Bump")]
    [InlineData(0f, 0, null)]
    [InlineData(7f, 4, "Ground_2_Bump")]
    [InlineData(-3f, 0, null)]
    [InlineData(float.NaN, 4, "Ground_2_Bump")]
    public void TerrainQualityFromTheSlider(float slider, int level, string? member)
    {
        using var s = new OptionsScene();
        // Starts from level 1, whose Ground_1_Bump differs from the Ground_2_Bump of the first
        // start. The cases with a null member can thus tell a terrain left alone from one reloaded
        // at the default level.
        s.Flow.OnTerrainQualityChanged(0.25f);
        s.Flow.OnTerrainQualityChanged(0.25f);
        string before = s.GroundMaterial;

        s.Flow.OnTerrainQualityChanged(slider);

        // Sliders outside 0 to 1 are held to the ends: 7 would be 28 and becomes 4, -3 would be
        // -12 and becomes 0. NaN ends at the top level.
        Assert.Equal(level, s.Prefs.GetInt("TerrainQuality"));
        Assert.Equal(member ?? before, s.GroundMaterial);
        Assert.Equal(s.Ground[0].SharedMaterial, s.Ground[1].SharedMaterial);
    }

    [Fact]
    public void WithoutAStoredBumpChoiceTheTerrainQualityHandlerTakesBumpMembers()
    {
        using var s = new OptionsScene();
        // The first start has written a 1 here, so the key must go before the handler can meet a
        // store without it. 0.5 times 4 is level 2.
        s.Prefs.DeleteKey("TerrainBumpmap");
        s.Flow.OnTerrainQualityChanged(0.5f);
        Assert.Equal("Ground_2_Bump", s.GroundMaterial);
    }

    [Fact]
    public void AFamilyLooksUpOnlyTheCountsBelowTheLevelAndKeepsItsMaterialWithoutOne()
    {
        using var s = new OptionsScene();
        // Level 2 looks for members of 2 layers and fewer. The only Rocks member has 3, so neither
        // this nor the switch to diffuse changes them until 0.75 gives level 3.
        s.Flow.OnTerrainQualityChanged(0.5f);
        Assert.Same(s.Original, s.Rocks.SharedMaterial);
        s.Flow.OnTerrainBumpmapChecked(false);
        Assert.Same(s.Original, s.Rocks.SharedMaterial);
        s.Flow.OnTerrainQualityChanged(0.75f);
        Assert.Equal("Rocks_3_Diffuse", s.Rocks.SharedMaterial!.Name);
        // Rocks have no bump member at all: they keep their material.
        s.Flow.OnTerrainBumpmapChecked(true);
        Assert.Equal("Rocks_3_Diffuse", s.Rocks.SharedMaterial!.Name);
        Assert.Equal("Ground_2_Bump", s.GroundMaterial);
    }

    [Fact]
    public void TheSliderObjectFormReadsTheSlidersValue()
    {
        using var s = new OptionsScene();
        var slider = UiFactory.Slider(s.Scene.Options, "Terrain", value: 0.25f);
        s.Flow.OnTerrainQualityChanged(slider);
        Assert.Equal(1, s.Prefs.GetInt("TerrainQuality"));
        s.Flow.OnTerrainQualityChanged((UiSlider)null!);
        Assert.Equal(1, s.Prefs.GetInt("TerrainQuality"));
    }

    [Fact]
    public void ATerrainObjectThatIsGoneIsSkipped()
    {
        using var s = new OptionsScene();
        SceneObject.Destroy(s.Ground[1].SceneObject);
        // A frame passes so that the destruction is complete while the terrain list still holds
        // the object. The handler must step over it and still serve the other one.
        s.Scene.Frames(1);
        s.Flow.OnTerrainQualityChanged(0.25f);
        Assert.Equal("Ground_1_Bump", s.GroundMaterial);
    }

    [Fact]
    public void TheMenusControlsSendTheirValuesToTheHandlers()
    {
        using var s = new OptionsScene();
        var flowObj = s.Flow.SceneObject;
        // Both controls start at values other than those set below, because only a change sends
        // the message. The handler is found by its name, and nameof keeps that name tied to the
        // method.
        var toggle = UiFactory.Toggle(s.Scene.Options, "Limit", "Limit", isOn: false);
        toggle.OnValueChanged.AddMessage(flowObj, nameof(GarageManager.OnFrameRateLimitChecked));
        var terrain = UiFactory.Slider(s.Scene.Options, "Terrain", value: 1f);
        terrain.OnValueChanged.AddMessage(flowObj, nameof(GarageManager.OnTerrainQualityChanged));

        toggle.IsOn = true;
        terrain.Value = 0.25f;

        Assert.Equal(40, s.Host.Time.TargetFrameRate);
        Assert.Equal(1, s.Prefs.GetInt("TerrainQuality"));
    }
}

[Collection(nameof(Common.StaticGameState))]
public class OptionsMenuControlsTests
{
    [Fact]
    public void OpeningTheMenuShowsTheSettingsWithoutApplyingThemAgain()
    {
        using var s = new OptionsScene();
        var menu = s.Scene.Options;
        var controls = menu.AddComponent<OptionsMenuControls>();
        controls.SoundVolumeSlider = UiFactory.Slider(menu, "Volume");
        controls.TerrainQualitySlider = UiFactory.Slider(menu, "Terrain");
        controls.FrameRateLimitCheckbox = UiFactory.Toggle(menu, "Limit", "Limit", isOn: false);
        controls.ShadowsCheckbox = UiFactory.Toggle(menu, "Shadows", "Shadows", isOn: false);
        controls.TerrainBumpmapCheckbox = UiFactory.Toggle(menu, "Bump", "Bump", isOn: false);
        controls.FullscreenCheckbox = UiFactory.Toggle(menu, "Full", "Full", isOn: false);
        controls.VSyncCheckbox = UiFactory.Toggle(menu, "VSync", "VSync", isOn: false);
        controls.ResolutionScaleSlider = UiFactory.Slider(menu, "Scale", 0.5f, 1f, 1f);
        // Counts change events while the menu opens. A control wired to its handler would apply
        // and store the setting again on such an event, so filling it in must not raise one.
        int sent = 0;
        controls.ShadowsCheckbox.OnValueChanged.AddListener(_ => sent++);
        controls.TerrainQualitySlider.OnValueChanged.AddListener(_ => sent++);

        // The settings change before OnOptions, since opening the menu is what copies them to the
        // controls. 0.75 is stored as level 3 and comes back as 3 / 4.
        s.Flow.OnSoundVolumeChanged(0.4f);
        s.Flow.OnShadowsChecked(true);
        s.Flow.OnFrameRateLimitChecked(true);
        s.Flow.OnTerrainQualityChanged(0.75f);
        s.Flow.OnVSyncChecked(true);
        s.Flow.OnResolutionScaleChanged(0.7f);
        s.Flow.OnOptions();

        Assert.Equal(0.4f, controls.SoundVolumeSlider.Value);
        Assert.Equal(0.75f, controls.TerrainQualitySlider.Value);
        Assert.True(controls.FrameRateLimitCheckbox.IsOn);
        Assert.True(controls.ShadowsCheckbox.IsOn);
        Assert.True(controls.TerrainBumpmapCheckbox.IsOn);
        Assert.False(controls.FullscreenCheckbox.IsOn);
        Assert.True(controls.VSyncCheckbox.IsOn);
        Assert.Equal(0.7f, controls.ResolutionScaleSlider.Value, 4);
        Assert.Equal(0, sent);
    }
}
