/*
 * Checks how WeatherAtmosphere adds fog, night lights, stars and far water on top of the look the
 * sky manager applies. The nested rig joins a SkyRig with a day and a night preset and an
 * atmosphere holding matching entries. Tests pick a preset by index, run a frame so that the
 * atmosphere catches up, and then read render settings, materials and object states. Camera height
 * matters as well, because cloud bands and low fog change the density. The closing tests cover the
 * manager's start look, its interface and the preset it can be forced to hold.
 */
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Game.Environment;
using AeroRoute.Game.Flow;

namespace AeroRoute.Game.Tests.Environment;

/// <summary>What a scene shows beyond the manager's own fields: distance fog, night lights, stars, the sky's flash.</summary>
public class WeatherAtmosphereTests
{
    /// <summary>A rig with two looks (a day without lights, a night with them) and an atmosphere following them.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly SkyRig Sky = new();
        public readonly WeatherAtmosphere Atmosphere;
        public readonly SceneObject Lamps;
        public readonly Material Glow = new(ShaderCatalog.UnlitTransparent, "Glow") { Color = new Color(1f, 1f, 1f, 0.8f) };
        public readonly Material FarSea = new(ShaderCatalog.StandardSpecular, "Far sea");
        public readonly SceneObject Stars;
        public readonly Material StarMaterial = new(ShaderCatalog.UnlitSky, "Stars");

        /// <summary>
        /// The default of -1 applies no look at the start, so a test begins with whatever it
        /// applies itself.
        /// </summary>
        public Rig(int applyAtStart = -1)
        {
            var day = SkyRig.Look("day", clouds: 0);
            var night = SkyRig.Look("night");
            // A colour of its own lets the fog test tell the night's horizon from the day's.
            night.DomeCylBottomColor = new Color(0.05f, 0.06f, 0.12f);
            Sky.Sky.TimeWeatherPresets.Add(day);
            Sky.Sky.TimeWeatherPresets.Add(night);
            Sky.Clouds[0].Transform.Position = new Vector3(0f, 1000f, 0f);
            Lamps = Sky.Host.CreateObject("Lamps");
            // Lamps and stars start hidden, so seeing them active shows that the atmosphere
            // switched them on.
            Lamps.SetActive(false);
            Stars = Sky.Host.CreateObject("Stars");
            Stars.SetActive(false);
            using (Sky.Host.Lifecycle.BeginBatch())
            {
                // Created inside the batch so that the manager, start look and lists are in place
                // before the component starts.
                Atmosphere = Sky.Host.CreateObject("Atmosphere").AddComponent<WeatherAtmosphere>();
                Atmosphere.Manager = Sky.Sky;
                Atmosphere.ApplyAtStart = applyAtStart;
                // Entries pair with the manager's presets by index: 0 is the day, 1 the night. A
                // preset added later, such as the storm, has no entry here.
                Atmosphere.Looks =
                [
                    new WeatherAtmosphere.Look { FogDensity = 0.0001f },
                    new WeatherAtmosphere.Look { FogDensity = 0.0002f, NightLights = 0.5f, Stars = 0.7f },
                ];
                Atmosphere.CloudBands = [new WeatherAtmosphere.CloudBand { Bottom = 800f, Top = 1200f, Density = 0.004f, Color = new Color(0.9f, 0.9f, 0.9f) }];
                Atmosphere.NightObjects = [Lamps];
                Atmosphere.NightMaterials = [Glow];
                Atmosphere.WaterMaterials = [FarSea];
                Atmosphere.StarField = Stars;
                Atmosphere.StarMaterial = StarMaterial;
            }
            Sky.T.Frame();
        }

        public RenderSettings Settings => Sky.Host.Renderer.World.Settings;

        /// <summary>
        /// Applying changes the manager's own objects at once; the extra frame lets the
        /// atmosphere's part be read as well.
        /// </summary>
        public void Apply(int id)
        {
            Sky.Sky.ApplyPreset(id);
            Sky.T.Frame();
        }

        public void Dispose() => Sky.Dispose();
    }

    [Fact]
    public void TheDistanceFogTakesEachLooksHorizonColourAndDensity()
    {
        using var r = new Rig();
        r.Apply(0);
        var day = r.Sky.Sky.TimeWeatherPresets[0]!;
        Assert.True(r.Settings.Fog);
        Assert.Equal(FogMode.ExponentialSquared, r.Settings.FogMode);
        Assert.Equal(day.DomeCylBottomColor, r.Settings.FogColor);
        Assert.Equal(0.0001f, r.Settings.FogDensity);
        // The camera's background takes the fog colour too, so that distant objects fade into the
        // same colour as the empty view.
        Assert.Equal(day.DomeCylBottomColor, r.Sky.Camera.BackgroundColor);

        r.Apply(1);
        Assert.Equal(new Color(0.05f, 0.06f, 0.12f), r.Settings.FogColor);
        Assert.Equal(0.0002f, r.Settings.FogDensity);
    }

    [Fact]
    public void NightLightsStarsAndTheirGlowFollowTheLook()
    {
        using var r = new Rig();
        r.Apply(1);
        Assert.True(r.Atmosphere.LightsOn);
        Assert.True(r.Lamps.ActiveSelf);
        // The material's own alpha of 0.8 times NightLights 0.5 gives 0.4. Scaling must start from
        // the 0.8 each time: starting from the dimmed value would give 0.2 on the second night.
        Assert.Equal(0.4f, r.Glow.Color.A, 4);
        Assert.True(r.Stars.ActiveSelf);
        Assert.Equal(0.7f, r.StarMaterial.Color.A, 4);

        r.Apply(0);
        Assert.False(r.Atmosphere.LightsOn);
        Assert.False(r.Lamps.ActiveSelf);
        Assert.False(r.Stars.ActiveSelf);
        // Back on, the glow is as bright as before, not dimmed twice.
        r.Apply(1);
        Assert.Equal(0.4f, r.Glow.Color.A, 4);
    }

    [Fact]
    public void AFarSeaTakesTheLooksWaterColoursToo()
    {
        using var r = new Rig();
        r.Apply(0);
        var day = r.Sky.Sky.TimeWeatherPresets[0]!;
        // The far sea is reached only through WaterMaterials, apart from the rig's main water.
        Assert.Equal(day.WaterMainColor, r.FarSea.GetColor(ShaderProperty.Color));
        Assert.Equal(day.WaterSpecColor, r.FarSea.GetColor(ShaderProperty.SpecColor));
        Assert.Equal(day.WaterShininess, r.FarSea.GetFloat(ShaderProperty.Shininess));
    }

    [Theory]
    [InlineData(500f, 0f)]      // under the layer
    [InlineData(1000f, 1f)]     // in the thick of it
    [InlineData(850f, 0.5f)]    // half-way into its soft lower edge
    [InlineData(1500f, 0f)]     // above it
    public void InsideTheCloudLayerTheFogClosesIn(float height, float inside)
    {
        using var r = new Rig();
        r.Apply(0);
        r.Sky.Camera.Transform.Position = new Vector3(0f, height, 0f);
        r.Sky.T.Frame();
        Assert.Equal(inside, r.Atmosphere.InCloud, 2);
        // Density blends from the look's value to the band's: half inside gives 0.0001 + 0.0039 *
        // 0.5 = 0.00205.
        float expected = 0.0001f + (0.004f - 0.0001f) * inside;
        Assert.Equal(expected, r.Settings.FogDensity, 6);
    }

    [Theory]
    [InlineData(0f, 0.002f)]
    [InlineData(200f, 0.002f)]      // up to the fog's top it is as thick
    [InlineData(300f, 0.0011f)]     // half-way from the top to twice it
    [InlineData(400f, 0.0002f)]
    [InlineData(2000f, 0.0002f)]
    public void ALowFogThinsAboveItsTop(float height, float density)
    {
        using var r = new Rig();
        r.Atmosphere.Looks[0] = new WeatherAtmosphere.Look { FogDensity = 0.002f, FogTop = 200f, FogDensityAbove = 0.0002f };
        // No cloud layer shows, so the density comes from the low fog alone.
        r.Sky.Sky.TimeWeatherPresets[0]!.Clouds = -1;
        r.Apply(0);
        r.Sky.Camera.Transform.Position = new Vector3(0f, height, 0f);
        r.Sky.T.Frame();
        Assert.Equal(density, r.Settings.FogDensity, 6);
    }

    [Fact]
    public void ALightningFlashBrightensTheSkyAndFogUntilItEnds()
    {
        using var r = new Rig();
        var storm = SkyRig.Look("storm", lightning: 1f);
        r.Sky.Sky.TimeWeatherPresets.Add(storm);
        r.Apply(2);
        var dome = r.Sky.Dome.SharedMaterial!;
        Assert.Equal(Color.White, dome.Color);
        // Kept to show that the fog returns to exactly this colour once the flash is over.
        var before = r.Settings.FogColor;

        // Emitting one particle by hand starts a flash at a known moment; the manager notices it
        // during the next frame.
        r.Sky.Lightning.Emit(1);
        r.Sky.T.Frame();
        Assert.True(r.Sky.Sky.FlashTimeLeft > 0f);
        // White is 1, so the flash has to push the sky beyond it, not merely leave it white.
        Assert.True(dome.Color.R > 1.3f, $"sky at {dome.Color.R}");
        Assert.Equal(dome.Color, r.Sky.Fogs[0].SharedMaterial!.Color);
        Assert.True(r.Settings.FogColor.R > before.R);

        // Forty frames outlast the flash. The colours are then compared exactly, so the
        // brightening must leave no remainder behind.
        r.Sky.T.Frames(40);
        Assert.True(r.Sky.Sky.FlashTimeLeft <= 0f);
        Assert.Equal(Color.White, dome.Color);
        Assert.Equal(before, r.Settings.FogColor);
    }

    [Fact]
    public void WithoutAFlowTheFirstLookIsAppliedBeforeTheFirstFrame()
    {
        using var r = new Rig(applyAtStart: 1);
        // The constructor ran a single frame and nothing called Apply, so the look can only come
        // from ApplyAtStart.
        Assert.True(r.Sky.Sky.DomesBuilt);
        Assert.Same(r.Sky.Sky.TimeWeatherPresets[1], r.Sky.Sky.crtPreset);
        Assert.True(r.Atmosphere.LightsOn);
    }

    [Fact]
    public void TheManagerIsTheFlowsSeamAndCanHoldOneLook()
    {
        using var r = new Rig();
        var seam = r.Sky.Host.FindObjectOfType<ITimeWeatherPresets>();
        Assert.Same(r.Sky.Sky, seam);
        var applied = new List<string>();
        r.Sky.Sky.PresetApplied += p => applied.Add(p.Description);

        seam!.ApplyPreset(1);
        // A held look replaces whatever id is asked for, even -1, which would otherwise be
        // refused. The event still fires for each call, hence "day" twice.
        r.Sky.Sky.ForcedPreset = 0;
        seam.ApplyPreset(1);
        seam.ApplyPreset(-1);
        Assert.Equal(new[] { "night", "day", "day" }, applied);
        // A held look outside the list holds nothing.
        r.Sky.Sky.ForcedPreset = 9;
        // The list has two looks, so 9 is ignored and the requested id 1 counts again.
        seam.ApplyPreset(1);
        Assert.Equal("night", applied[^1]);
    }
}
