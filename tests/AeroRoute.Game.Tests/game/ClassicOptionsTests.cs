/*
 * Checks how the options are chosen at start-up, applied to the running game and kept in the
 * preferences. Each scene test builds a ClassicScene, either without stored preferences or with a
 * JSON file written before the scene loads, and then compares the stored values with the controls,
 * the light, the audio and the frame rate. Further tests move the controls afterwards and expect
 * the effect at once. The rounding of the terrain slider and the naming of terrain materials are
 * checked as plain functions.
 */
using AeroRoute.Engine;
using AeroRoute.Game.Common;
using AeroRoute.Game.Flow;

namespace AeroRoute.Game.Tests.Flow;

[Collection(nameof(Common.StaticGameState))]
public class ClassicOptionsTests
{
    [Fact]
    public void TheFirstStartOnTheDesktopAppliesAndStoresTheDesktopDefaults()
    {
        // No preferences are given, so these defaults must be applied and also written. They are
        // set through configure, which runs before the scene's first frame.
        using var s = new ClassicScene(configure: c => c.Menus.DesktopDefaults = new MenusManager.DeviceQualityDefaults
        {
            LimitFrameRateAt40 = true, Shadows = true, TerrainBumpmap = false, TerrainQualityLevel = 2,
        });
        var p = s.Prefs;
        // The fallback of -1 is a value no option stores, so a missing key cannot pass for a
        // stored one.
        Assert.Equal(0.5f, p.GetFloat("SoundVolume", -1f));
        Assert.Equal(0.5f, s.Host.Audio.MasterVolume);
        Assert.Equal(0.5f, s.Volume.Value);
        Assert.Equal(1, p.GetInt("FPSLimit", -1));
        Assert.Equal(40, s.Host.Time.TargetFrameRate);
        Assert.True(s.FrameRateLimit.IsOn);
        Assert.Equal(1, p.GetInt("Shadows", -1));
        Assert.Equal(LightShadows.Hard, s.Sun.Shadows);
        Assert.True(s.Host.Renderer.World.Quality.Shadows);
        Assert.Equal(0, p.GetInt("TerrainBumpmap", -1));
        Assert.False(s.Bumpmap.IsOn);
        Assert.Equal(2, p.GetInt("TerrainQuality", -1));
        // The slider shows the level as a share of four steps: level 2 gives 0.5.
        Assert.Equal(0.5f, s.TerrainQuality.Value);
    }

    [Fact]
    public void LaterStartsPutBackWhatWasKept()
    {
        using var s = new ClassicScene(prefsJson: """
            {"version":1,"values":{"SoundVolume":{"float":0.2},"FPSLimit":{"int":0},"Shadows":{"int":0},
             "TerrainBumpmap":{"int":1},"TerrainQuality":{"int":3}}}
            """);
        Assert.Equal(0.2f, s.Host.Audio.MasterVolume, 3);
        Assert.False(s.FrameRateLimit.IsOn);
        // With the limit off the target frame rate is -1 rather than 40.
        Assert.Equal(-1, s.Host.Time.TargetFrameRate);
        Assert.False(s.Shadows.IsOn);
        Assert.Equal(LightShadows.None, s.Sun.Shadows);
        Assert.True(s.Bumpmap.IsOn);
        // Stored level 3 of 4 puts the slider at 0.75, and setting the slider during start-up must
        // not change the stored level.
        Assert.Equal(0.75f, s.TerrainQuality.Value);
        Assert.Equal(3, s.Prefs.GetInt("TerrainQuality"));
    }

    [Fact]
    public void TheObsoleteMarkerDropsTheGraphicsSettingsButKeepsTheVolumeAndTheProgress()
    {
        // FrameRateLimit is the obsolete marker. The four graphics values are chosen to differ
        // from the desktop defaults (0 against 1, 1 against 0, 0 against 1, 1 against 4), so a
        // value that was kept by mistake would show.
        using var s = new ClassicScene(prefsJson: """
            {"version":1,"values":{"FrameRateLimit":{"int":1},"SoundVolume":{"float":0.3},"FPSLimit":{"int":0},
             "Shadows":{"int":1},"TerrainBumpmap":{"int":0},"TerrainQuality":{"int":1},"Route0":{"int":2}}}
            """);
        var p = s.Prefs;
        Assert.False(p.HasKey("FrameRateLimit"));
        Assert.Equal(0.3f, p.GetFloat("SoundVolume"), 3);
        Assert.Equal(2, p.GetInt("Route0"));
        // The desktop defaults came back in their place.
        Assert.Equal(1, p.GetInt("FPSLimit"));
        Assert.Equal(0, p.GetInt("Shadows"));
        Assert.Equal(1, p.GetInt("TerrainBumpmap"));
        Assert.Equal(4, p.GetInt("TerrainQuality"));
    }

    [Fact]
    public void APhoneGetsTheFirstListedModelItsNameContainsElseThePhoneDefaults()
    {
        // The flag is static, so its value is saved here and put back in the finally block even
        // when an assertion fails.
        bool desktop = Useful.IsDesktopApp;
        try
        {
            Useful.IsDesktopApp = false;
            // A throwaway host is used just to learn the model name of the machine running the
            // test, from which the list entries are then made.
            using var probe = new Engine.Tests.TestHost();
            string model = probe.Host.Platform.Device.DeviceModel;
            string fragment = model.Substring(0, Math.Min(2, model.Length));
            using var s = new ClassicScene(configure: c =>
            {
                c.Menus.MobileDefaults = new MenusManager.DeviceQualityDefaults { TerrainQualityLevel = 1 };
                // The order of the entries matters. The first name is longer than the model and so
                // cannot be contained in it. The second is empty, which every string contains, and
                // must be passed over. The third is the start of the model name and wins with
                // level 3.
                c.Menus.MobileDevices.Add(new MenusManager.DeviceQualityDefaults { Name = "no such phone " + model, TerrainQualityLevel = 2 });
                c.Menus.MobileDevices.Add(new MenusManager.DeviceQualityDefaults { Name = "", TerrainQualityLevel = 4 });
                c.Menus.MobileDevices.Add(new MenusManager.DeviceQualityDefaults { Name = fragment, TerrainQualityLevel = 3, Shadows = true });
            });
            Assert.Equal(3, s.Prefs.GetInt("TerrainQuality"));
            Assert.Equal(1, s.Prefs.GetInt("Shadows"));

            // No device entries are added this time, so the phone defaults apply.
            using var other = new ClassicScene(configure: c =>
                c.Menus.MobileDefaults = new MenusManager.DeviceQualityDefaults { TerrainQualityLevel = 1, LimitFrameRateAt40 = false });
            Assert.Equal(1, other.Prefs.GetInt("TerrainQuality"));
            Assert.Equal(0, other.Prefs.GetInt("FPSLimit"));
        }
        finally
        {
            Useful.IsDesktopApp = desktop;
        }
    }

    /// <summary>
    /// The slider is multiplied by four and rounded, with halves going to the even level: 0.625
    /// gives 2.5 and so 2, while 0.875 gives 3.5 and so 4. 0.3 gives 1.2 and so 1.
    /// </summary>
    [Theory]
    [InlineData(0.625f, 2)]
    [InlineData(0.875f, 4)]
    [InlineData(0.125f, 0)]
    [InlineData(0.375f, 2)]
    [InlineData(0f, 0)]
    [InlineData(1f, 4)]
    [InlineData(0.3f, 1)]
    public void TheSliderGivesTheNearestLevelWithHalvesToTheEvenOne(float slider, int level) =>
        Assert.Equal(level, MenusManager.TerrainQualityLevel(slider, 4));

    [Theory]
    [InlineData("Ground", 3, true, "Ground_3_Bump")]
    [InlineData("Rock", 1, false, "Rock_1_Diffuse")]
    public void TerrainMaterialsAreNamedByFamilyLayersAndMaps(string family, int layers, bool bump, string name) =>
        Assert.Equal(name, MenusManager.TerrainMaterialName(family, layers, bump));

    [Fact]
    public void TheTerrainTakesTheMostLayersTheContentHasAndQualityZeroChangesNothing()
    {
        // Levels 3 and 4 are missing for Ground, so the search has to step down to 2.
        // Sand_4_Diffuse is there to show that another family's material is not taken instead.
        var library = new MaterialShelf("Ground_1_Bump", "Ground_2_Bump", "Ground_2_Diffuse", "Sand_4_Diffuse");
        SceneObject? terrain = null;
        using var s = new ClassicScene(configure: c =>
        {
            terrain = new SceneObject(c.Host, "Terrain");
            terrain.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderCatalog.Standard, "original");
            c.Menus.TerrainMaterials = library;
            c.Menus.TerrainQualData.Add(new MenusManager.TerrainQualityData { Name = "Ground", Terrains = { terrain } });
        });
        var r = terrain!.GetComponent<MeshRenderer>()!;
        // The desktop defaults: quality 4 with bump maps, and the content stops at two layers.
        Assert.Equal("Ground_2_Bump", r.SharedMaterial!.Name);

        s.Bumpmap.IsOn = false;
        Assert.Equal("Ground_2_Diffuse", r.SharedMaterial!.Name);
        Assert.Equal(0, s.Prefs.GetInt("TerrainBumpmap", -1));

        s.Bumpmap.IsOn = true;
        // 0.25 of four levels is level 1, and bump maps are on again.
        s.TerrainQuality.Value = 0.25f;
        Assert.Equal("Ground_1_Bump", r.SharedMaterial!.Name);
        Assert.Equal(1, s.Prefs.GetInt("TerrainQuality"));

        // Level 0 is stored, but the terrain keeps the material it had.
        s.TerrainQuality.Value = 0f;
        Assert.Equal("Ground_1_Bump", r.SharedMaterial!.Name);
        Assert.Equal(0, s.Prefs.GetInt("TerrainQuality", -1));
    }

    [Fact]
    public void TheControlsApplyAndKeepTheirValuesAtOnce()
    {
        using var s = new ClassicScene();
        // No frame runs between a change and its checks, so the effect and the stored value must
        // both come from the control's own change message.
        s.Volume.Value = 0.8f;
        Assert.Equal(0.8f, s.Host.Audio.MasterVolume, 3);
        Assert.Equal(0.8f, s.Prefs.GetFloat("SoundVolume"), 3);
        s.FrameRateLimit.IsOn = false;
        Assert.Equal(-1, s.Host.Time.TargetFrameRate);
        Assert.Equal(0, s.Prefs.GetInt("FPSLimit", -1));
        s.Shadows.IsOn = true;
        Assert.Equal(LightShadows.Hard, s.Sun.Shadows);
        Assert.Equal(1, s.Prefs.GetInt("Shadows"));
    }

    /// <summary>
    /// A material library held in memory. An unknown name gives null, which is how the terrain code
    /// learns that the content has no such level.
    /// </summary>
    private sealed class MaterialShelf : INamedMaterials
    {
        private readonly Dictionary<string, Material> materials = new();

        public MaterialShelf(params string[] names)
        {
            foreach (var n in names) materials[n] = new Material(ShaderCatalog.Standard, n);
        }

        public Material? Find(string name) => materials.GetValueOrDefault(name);
    }
}
