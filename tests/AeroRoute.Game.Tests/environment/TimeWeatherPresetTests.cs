/*
 * Checks how the sky manager turns a weather preset into scene state: lights, ambient colour,
 * water, sky textures, cloud layers, effects, rain sound and the dome and fog meshes. Each test
 * builds its own SkyRig, applies one or more looks through ApplyPreset and reads the result back
 * from the rig's objects, mostly without running a frame. ApplyPreset takes either a preset with
 * an in-game switch or an index into TimeWeatherPresets, and the index form returns whether a look
 * was applied. Later tests cover capturing a scene into a preset and what happens with bad indexes
 * and empty list entries.
 */
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Game.Environment;
using Preset = AeroRoute.Game.Environment.TimeWeatherManager.Preset;

namespace AeroRoute.Game.Tests.Environment;

public class TimeWeatherPresetTests
{
    /// <summary>
    /// Compares by distance with a limit of 1e-4, because a direction read back from a transform
    /// can differ from the one set by rounding. Colours and intensities are compared exactly
    /// instead.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void ApplyingALookSetsTheLightsAmbientWaterAndTexture()
    {
        using var r = new SkyRig();
        var look = SkyRig.Look();
        r.Sky.TimeWeatherPresets.Add(look);
        Assert.True(r.Sky.ApplyPreset(0));

        Assert.Same(look, r.Sky.crtPreset);
        Near(look.MainLightDir, r.Sun.Transform.Forward);
        Assert.Equal(look.MainLightColor, r.Sun.Color);
        // The bare numbers here and below (1.1, 0.8, 0.3, 0.6) have to match what SkyRig.Look()
        // fills in, so a change there must be made here too.
        Assert.Equal(1.1f, r.Sun.Intensity);
        Assert.Equal(0.8f, r.Sun.ShadowStrength);
        Near(look.AuxLightDir, r.Fill.Transform.Forward);
        Assert.Equal(look.AuxLightColor, r.Fill.Color);
        Assert.Equal(0.3f, r.Fill.Intensity);
        Assert.Equal(look.AmbientLightColor, r.Host.Renderer.World.Settings.AmbientLight);
        var water = r.Water.SharedMaterial!;
        Assert.Equal(look.WaterMainColor, water.GetColor("_Color"));
        Assert.Equal(look.WaterSpecColor, water.GetColor("_SpecColor"));
        Assert.Equal(0.6f, water.GetFloat("_Shininess"));
        Assert.Same(look.SkyDomeTexture, r.Dome.SharedMaterial!.MainTexture);
        Assert.Same(look.SkyDomeTexture, r.FogMaterial.MainTexture);
        Assert.Equal(2380, r.Dome.SharedMaterial.RenderQueue);
    }

    [Fact]
    public void FogLayersWithMaterialsOfTheirOwnAllGetTheSkyTexture()
    {
        using var r = new SkyRig();
        // Gives each layer a separate material with its own queue, counting down: with three
        // layers the first gets QueueSky + 3 and the last QueueSky + 1. Setting the texture on one
        // shared material would then no longer reach the others.
        for (int i = 0; i < r.Fogs.Length; i++)
            r.Fogs[i].SharedMaterial = new Material(ShaderCatalog.UnlitSky) { RenderQueue = ShaderCatalog.QueueSky + r.Fogs.Length - i };
        var look = SkyRig.Look();
        r.Sky.ApplyPreset(look, true);
        Assert.All(r.Fogs, f => Assert.Same(look.SkyDomeTexture, f.SharedMaterial!.MainTexture));
    }

    [Fact]
    public void ApplyingInGameBuildsTheDomeAndEveryFogLayer()
    {
        using var r = new SkyRig();
        r.Sky.ApplyPreset(SkyRig.Look(), true);
        Assert.Equal(53, r.Dome.Mesh!.VertexCount);
        Assert.Equal(72, r.Dome.Mesh.TriangleCount);
        Assert.Null(r.Dome.Mesh.Validate());
        // The width of 32000 is twice the dome radius of 16000 that the fog fade test also uses.
        Assert.Equal(new Vector3(32000f, 24000f, 32000f), r.Dome.Mesh.Bounds.Size);
        // The layers came sharing no mesh of their own; each gets one, so none overwrites another.
        Assert.Equal(3, r.Fogs.Select(f => f.Mesh).Distinct().Count());
        // The 56 vertices are two rings of 28, which is why the fade test reads the bottom ring
        // from index 28.
        Assert.All(r.Fogs, f => Assert.Equal(56, f.Mesh!.VertexCount));
        // The domes follow the camera: drawn where the manager is.
        Assert.Equal(new Vector3(0f, -50f, 0f), r.Dome.Bounds.Center);
    }

    [Fact]
    public void FogLayersFadeFromTheNearestToTheFarthestAndReachCloserToTheBottomRing()
    {
        using var r = new SkyRig(fogLayers: 4);
        var look = SkyRig.Look();
        look.FogExp = 2f;
        r.Sky.ApplyPreset(look, true);
        for (int i = 0; i < 4; i++)
        {
            // The fade goes by the layer's fraction raised to FogExp, here 2. For i = 2 of 4, f is
            // 0.5 and e is 0.25, so the top alpha is 0.625, the bottom alpha 0.2 and the bottom
            // radius 16000 - 0.5 * 4000 = 14000. Layer 0 gets 0.5, 0.1 and 12000.
            float f = i / 4f, e = f * f;
            var mesh = r.Fogs[i].Mesh!;
            float top = 0.5f + 0.5f * e, bottom = 0.1f + 0.4f * e;
            // Alpha is held in steps of 1/255, so rounding can shift it by up to about 0.002; the
            // tolerance sits just above that.
            Assert.Equal(top, mesh.Colors![0].A / 255f, 0.003f);
            Assert.Equal(bottom, mesh.Colors[28].A / 255f, 0.003f);
            var low = mesh.Vertices[28];
            Assert.Equal(16000f - (1f - f) * 4000f, MathF.Sqrt(low.X * low.X + low.Z * low.Z), 0);
        }
    }

    [Theory]
    [InlineData(true, 0.9f)]
    [InlineData(false, 0.5f)]
    public void FogTuningInPlayRebuildsTheLayersOnlyWhenSwitchedOn(bool tuning, float nearestTopAlpha)
    {
        using var r = new SkyRig();
        r.Sky.LiveFogTuning = tuning;
        r.Sky.ApplyPreset(SkyRig.Look(), true);
        var domeVersion = r.Dome.Mesh!.Version;
        // Changed after the build, so only a rebuild during the next frame can bring 0.9 into the
        // mesh. Without tuning, the nearest layer keeps the 0.5 it was built with, and the dome's
        // version must stay put in both cases.
        r.Sky.FogAlphaTopClose = 0.9f;
        r.T.Frame();
        Assert.Equal(nearestTopAlpha, r.Fogs[0].Mesh!.Colors![0].A / 255f, 0.003f);
        Assert.Equal(domeVersion, r.Dome.Mesh.Version);
    }

    [Fact]
    public void WithoutFogLayersOnlyTheDomeIsBuilt()
    {
        using var r = new SkyRig(fogLayers: 0);
        r.Sky.ApplyPreset(SkyRig.Look(), true);
        Assert.Equal(53, r.Dome.Mesh!.VertexCount);
        Assert.True(r.Sky.DomesBuilt);
    }

    [Fact]
    public void OutsideTheGameTheLookChangesButNeitherDomesNorRainSound()
    {
        using var r = new SkyRig();
        var look = SkyRig.Look(rain: 50f);
        // With the in-game switch off, lights and effect objects still follow the look, but no
        // mesh is built and no audio source is made.
        r.Sky.ApplyPreset(look, false);
        Assert.Null(r.Dome.Mesh);
        Assert.Null(r.Sky.RainSoundSource);
        Assert.True(r.Rain.SceneObject.ActiveSelf);
        Assert.Equal(look.MainLightColor, r.Sun.Color);
    }

    [Theory]
    [InlineData(0, true, false)]
    [InlineData(1, false, true)]
    [InlineData(-1, false, false)]
    [InlineData(5, false, false)]
    public void OnlyTheChosenCloudLayerShows(int clouds, bool first, bool second)
    {
        using var r = new SkyRig();
        // Starts with the second layer showing, so the other cases also prove that it gets
        // switched off. Neither -1 nor 5 is an index into the two layers, and both mean no clouds.
        r.Sky.ApplyPreset(SkyRig.Look(clouds: 1), true);
        r.Sky.ApplyPreset(SkyRig.Look(clouds: clouds), true);
        Assert.Equal(first, r.Clouds[0].SceneObject.ActiveSelf);
        Assert.Equal(second, r.Clouds[1].SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(10f, true)]
    [InlineData(0.01f, true)]
    [InlineData(0f, false)]
    [InlineData(-1f, false)]
    public void RainSnowAndLightningShowOnlyAboveZero(float value, bool shown)
    {
        using var r = new SkyRig();
        // Turns all three effects on first, so the zero and negative cases have to stop something
        // that is running.
        r.Sky.ApplyPreset(SkyRig.Look(rain: 1f, snow: 1f, lightning: 1f), true);
        r.Sky.ApplyPreset(SkyRig.Look(rain: value, snow: value, lightning: value), true);
        foreach (var e in new[] { r.Rain, r.Snow, r.Lightning })
        {
            Assert.Equal(shown, e.SceneObject.ActiveSelf);
            Assert.Equal(shown, e.IsPlaying);
        }
        Assert.Equal(shown, r.Sky.RainSoundSource != null);
    }

    [Fact]
    public void AStartedEffectIsAlreadyHalfwayThroughItsCycleAndReappliedItRestarts()
    {
        using var r = new SkyRig();
        var look = SkyRig.Look(clouds: 0, rain: 5f);
        r.Sky.ApplyPreset(look, true);
        // No frame has run yet, so the clock was moved forward by the apply itself: to 1 for the
        // rain and to 4 for the cloud layer.
        Assert.Equal(1f, r.Rain.CycleTime, 3);
        Assert.Equal(4f, r.Clouds[0].CycleTime, 3);
        Assert.InRange(r.Rain.ParticleCount, 15, 25); // a second of rain at 20 a second, some already gone
        // Lets the rain's clock run on, so that reading 1 again after the second apply shows a
        // restart and not an effect left alone.
        r.T.Frames(20);
        r.Sky.ApplyPreset(look, true);
        Assert.Equal(1f, r.Rain.CycleTime, 3);
        Assert.True(r.Rain.IsPlaying);
    }

    [Fact]
    public void RainPlaysOneLoopingSoundAndStoppingTheRainRemovesIt()
    {
        using var r = new SkyRig();
        var wet = SkyRig.Look(rain: 5f);
        r.Sky.ApplyPreset(wet, true);
        // The same wet look twice must reuse or replace the sound, not stack a second source on
        // the manager.
        r.Sky.ApplyPreset(wet, true);
        var sources = r.Sky.GetComponents<AudioSource>();
        Assert.Single(sources);
        Assert.True(sources[0].Loop);
        Assert.True(sources[0].IsPlaying);
        Assert.Equal(0.2f, sources[0].Volume);

        r.Sky.ApplyPreset(SkyRig.Look(rain: 0f), true);
        Assert.Null(r.Sky.RainSoundSource);
        // Rain again in the same frame: a new sound, not the one on its way out.
        r.Sky.ApplyPreset(wet, true);
        // Sources are counted only after a frame, when the removed one has left the object and
        // just the new one remains.
        r.T.Frame();
        var after = r.Sky.GetComponents<AudioSource>();
        Assert.Single(after);
        Assert.True(after[0].IsPlaying);
    }

    [Fact]
    public void CapturingTheLookAndApplyingItGivesTheSameScene()
    {
        using var r = new SkyRig();
        r.Sky.ApplyPreset(SkyRig.Look(clouds: 1, rain: 3f, lightning: 1f), true);
        var captured = new Preset(42, "captured");
        // Writes the scene's present state into the preset but leaves its id and description as
        // they were given.
        r.Sky.ModifyPreset(captured);
        Assert.Equal(42, captured.UniqueId);
        Assert.Equal("captured", captured.Description);
        Assert.Equal(1, captured.Clouds);
        // The look asked for rain 3, yet 20 comes back: the capture yields the effect's rate of 20
        // a second, not the number applied. A hidden effect is captured as -1, which hides it
        // again when applied.
        Assert.Equal(20f, captured.Rain);
        Assert.Equal(-1f, captured.Snow);
        Assert.Equal(1f, captured.Lightning);

        // Another look goes on in between, so the captured one is replayed by an apply of its own
        // and not just left standing.
        r.Sky.ApplyPreset(SkyRig.Look(), true);
        r.Sky.ApplyPreset(captured, true);
        var look = SkyRig.Look();
        Near(look.MainLightDir, r.Sun.Transform.Forward);
        Assert.Equal(look.MainLightColor, r.Sun.Color);
        Assert.Equal(look.AuxLightColor, r.Fill.Color);
        Assert.Equal(look.WaterMainColor, r.Water.SharedMaterial!.GetColor("_Color"));
        Assert.True(r.Clouds[1].SceneObject.ActiveSelf);
        Assert.True(r.Rain.SceneObject.ActiveSelf);
        Assert.True(r.Lightning.SceneObject.ActiveSelf);
        Assert.False(r.Snow.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// With two presets in the list the valid ids are 0 and 1, so these are the nearest ids outside
    /// on either side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void AnIdOutsideTheListKeepsTheCurrentLookWithAWarning(int id)
    {
        using var r = new SkyRig();
        var first = SkyRig.Look("first");
        r.Sky.TimeWeatherPresets.Add(first);
        r.Sky.TimeWeatherPresets.Add(SkyRig.Look("second"));
        r.Sky.ApplyPreset(0);
        Assert.False(r.Sky.ApplyPreset(id));
        Assert.Same(first, r.Sky.crtPreset);
        Assert.Contains(r.T.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains($"preset {id} is outside 0..1"));
    }

    [Fact]
    public void AnIdOutsideTheListBeforeAnyLookBuildsTheCurrentOneSoTheSkyIsThere()
    {
        using var r = new SkyRig();
        r.Sky.crtPreset = SkyRig.Look("initial");
        // The id is refused as before, but since nothing has been built yet, the refusal still
        // builds the domes from crtPreset.
        Assert.False(r.Sky.ApplyPreset(-1));
        Assert.Equal(53, r.Dome.Mesh!.VertexCount);
    }

    [Fact]
    public void AnEmptyEntryPicksARandomLookThatIsThere()
    {
        using var r = new SkyRig();
        var a = SkyRig.Look("a");
        var b = SkyRig.Look("b");
        // Index 3 holds null, so each call picks between a and b. If the pick is even, the chance
        // that 40 calls miss one of them is 2 * 0.5^40, about one in 550 billion.
        r.Sky.TimeWeatherPresets.AddRange(new Preset?[] { a, null, b, null });
        var seen = new HashSet<Preset>();
        for (int i = 0; i < 40; i++)
        {
            Assert.True(r.Sky.ApplyPreset(3));
            seen.Add(r.Sky.crtPreset);
        }
        Assert.Equal(new HashSet<Preset> { a, b }, seen);
    }

    [Fact]
    public void AListOfOnlyEmptyEntriesKeepsTheLook()
    {
        using var r = new SkyRig();
        var initial = r.Sky.crtPreset;
        r.Sky.TimeWeatherPresets.Add(null);
        // With no look to fall back on, the random pick has nothing to choose, so the call returns
        // false and leaves crtPreset alone.
        Assert.False(r.Sky.ApplyPreset(0));
        Assert.Same(initial, r.Sky.crtPreset);
    }
}
