/*
 * Checks that bad numbers in a look are reported by field name and still never reach the drawn
 * sky. BadLooks feeds two theories: one calls ValidatePreset and reads its messages, the other
 * applies the spoiled look to a SkyRig and inspects the meshes, lights and log. The remaining
 * tests cover the numbering of a whole list, DomeShape.Checked, which repairs dome values, and the
 * callback form of validation.
 */
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Game.Environment;
using Preset = AeroRoute.Game.Environment.TimeWeatherManager.Preset;

namespace AeroRoute.Game.Tests.Environment;

public class PresetValidationTests
{
    /// <summary>
    /// Each row pairs the field to be blamed with one change to an otherwise valid look. Some
    /// limits depend on other fields: a top radius of 20000 exceeds the bottom radius of 16000, and
    /// a fog height of 13000 exceeds the dome height of 12000. Segments must lie within 1 to 90.
    /// </summary>
    public static TheoryData<string, Action<Preset>> BadLooks => new()
    {
        { "DomeBottomRadius", p => p.DomeBottomRadius = -5f },
        { "DomeTopRadius", p => p.DomeTopRadius = -1f },
        { "DomeTopRadius", p => p.DomeTopRadius = 20000f },
        { "DomeHeight", p => p.DomeHeight = 0f },
        { "DomeFogHeight", p => p.DomeFogHeight = 13000f },
        { "DomeFogWidth", p => p.DomeFogWidth = -100f },
        { "DomeSegmentsPerSide", p => p.DomeSegmentsPerSide = 0 },
        { "DomeSegmentsPerSide", p => p.DomeSegmentsPerSide = 91 },
        { "DomeTopCenterColor", p => p.DomeTopCenterColor = new Color(float.NaN, 0f, 1f) },
        { "DomeCylBottomColor", p => p.DomeCylBottomColor = new Color(0f, 1f, 1f, 1.5f) },
        { "FogAlphaTopClose", p => p.FogAlphaTopClose = 1.2f },
        { "FogAlphaBottomFar", p => p.FogAlphaBottomFar = -0.1f },
        { "FogExp", p => p.FogExp = float.NaN },
        { "MainLightDir", p => p.MainLightDir = Vector3.Zero },
        { "MainLightColor", p => p.MainLightColor = new Color(1f, float.PositiveInfinity, 1f) },
        { "MainLightShadow", p => p.MainLightShadow = 2f },
        { "AmbientLightColor", p => p.AmbientLightColor = new Color(-0.2f, 0f, 0f) },
        { "WaterMainColor", p => p.WaterMainColor = new Color(0f, 0f, float.NaN) },
        { "Clouds", p => p.Clouds = 2 },
        { "Clouds", p => p.Clouds = -3 },
        { "Rain", p => p.Rain = float.NaN },
    };

    [Theory]
    [MemberData(nameof(BadLooks))]
    public void ABadValueIsReportedWithTheLooksNameAndField(string field, Action<Preset> spoil)
    {
        var look = SkyRig.Look("Golden sunset");
        spoil(look);
        var problems = new List<string>();
        // With two cloud layers the valid indexes are 0 and 1, and -1 means no clouds, so the rows
        // with 2 and -3 fail.
        int added = TimeWeatherManager.ValidatePreset(look, 3, cloudLayers: 2, problems);
        // One bad value must give one problem, even where it upsets a related check: a dome height
        // of 0 also lies below the fog height of 2000, yet only DomeHeight is named.
        Assert.Equal(1, added);
        Assert.StartsWith("Time and weather preset 3 'Golden sunset': " + field + " ", problems[0]);
    }

    [Theory]
    [MemberData(nameof(BadLooks))]
    public void ABadLookStillGivesADrawableSkyAndLogsItsProblemOnce(string field, Action<Preset> spoil)
    {
        using var r = new SkyRig();
        var look = SkyRig.Look("Storm");
        spoil(look);
        r.Sky.TimeWeatherPresets.Add(look);
        // The same look is applied twice on purpose, so the single warning expected at the end
        // proves that repeats are not logged again.
        r.Sky.ApplyPreset(0);
        r.Sky.ApplyPreset(0);
        r.T.Frames(3);

        // The dome and all fog layers are checked, since one bad radius or colour could spoil any
        // of them. Validate returns null for a sound mesh.
        foreach (var mesh in r.Fogs.Select(f => f.Mesh!).Append(r.Dome.Mesh!))
        {
            Assert.Null(mesh.Validate());
            Assert.True(mesh.TriangleCount > 0);
            Assert.All(mesh.Vertices, v => Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)));
            Assert.True(float.IsFinite(mesh.Bounds.Size.X) && mesh.Bounds.Size.X > 0f);
        }
        Assert.True(float.IsFinite(r.Sun.Color.G) && float.IsFinite(r.Sun.Intensity));
        Assert.True(DomeShape.IsFinite(r.Host.Renderer.World.Settings.AmbientLight));
        Assert.Single(r.T.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("'Storm': " + field));
    }

    [Fact]
    public void AGoodLookHasNoProblemsAndTheListNamesEachBadEntryByPosition()
    {
        using var r = new SkyRig();
        Assert.Equal(0, TimeWeatherManager.ValidatePreset(SkyRig.Look(), 0, 2, new List<string>()));
        var tooWide = SkyRig.Look("Wide");
        tooWide.DomeTopRadius = 17000f;
        var noSides = SkyRig.Look("Flat");
        noSides.DomeSegmentsPerSide = 0;
        // The null entry adds no problem but keeps its place in the numbering, so the look after
        // it is reported as preset 3.
        r.Sky.TimeWeatherPresets.AddRange(new Preset?[] { SkyRig.Look(), tooWide, null, noSides });
        var problems = r.Sky.ValidatePresets();
        Assert.Equal(2, problems.Count);
        Assert.Equal("Time and weather preset 1 'Wide': DomeTopRadius 17000 is above DomeBottomRadius 16000", problems[0]);
        Assert.StartsWith("Time and weather preset 3 'Flat': DomeSegmentsPerSide is 0", problems[1]);
    }

    [Fact]
    public void BrokenDomeNumbersFallBackToSafeOnes()
    {
        var broken = new DomeShape(-1f, 30000f, float.NaN, 99999f, -5f, 0, true, new Color(float.NaN, 0f, 0f), Color.White, new Color(2f, 0.5f, 0.5f, 3f));
        var defaults = new DomeShape(16000f, 12000f, 12000f, 2000f, 4000f, 6, true, Color.Blue, Color.Blue, new Color(0f, 1f, 1f));
        // Repair takes two routes. A negative radius, a NaN height, zero segments or a NaN colour
        // takes the default, while a value that is merely too large is clamped to its neighbour:
        // the top radius of 30000 becomes the bottom's 16000, not the default 12000, and the fog
        // height becomes the dome's 12000.
        var s = broken.Checked(defaults);
        Assert.Equal(16000f, s.BottomRadius);
        Assert.Equal(16000f, s.TopRadius);
        Assert.Equal(12000f, s.Height);
        Assert.Equal(12000f, s.FogHeight);
        Assert.Equal(0f, s.FogWidth);
        Assert.Equal(6, s.SegmentsPerSide);
        Assert.Equal(Color.Blue, s.TopCenterColor);
        // Alpha is cut from 3 to 1, but the red of 2 is kept: colour channels above 1 are allowed.
        Assert.Equal(new Color(2f, 0.5f, 0.5f, 1f), s.CylBottomColor);
        Assert.Equal(90, new DomeShape(1f, 1f, 1f, 0f, 0f, 500, false, Color.White, Color.White, Color.White).Checked(defaults).SegmentsPerSide);
    }
}

public class PresetFieldReportTests
{
    [Fact]
    public void ALoaderHearsEachProblemByTheRecordsOwnFieldName()
    {
        var look = SkyRig.Look("broken");
        look.DomeTopRadius = 20000f;
        look.FogAlphaTopFar = 2f;
        look.DomeSegmentsPerSide = 0;
        var heard = new List<(string Field, string Reason)>();
        TimeWeatherManager.ValidatePreset(look, 2, (f, reason) => heard.Add((f, reason)));
        // The order is that of the checks, not of the assignments above: segments were spoiled
        // last but are heard second. Each reason arrives separately from its field name, so a
        // loader can word its own message.
        Assert.Equal(new[] { "DomeTopRadius", "DomeSegmentsPerSide", "FogAlphaTopFar" }, heard.Select(h => h.Field));
        Assert.Contains("above DomeBottomRadius 16000", heard[0].Reason);
        // The list form names the look too, and says the same.
        var lines = new List<string>();
        Assert.Equal(3, TimeWeatherManager.ValidatePreset(look, 4, 2, lines));
        Assert.StartsWith("Time and weather preset 4 'broken': DomeTopRadius 20000 is above", lines[0]);
    }
}
