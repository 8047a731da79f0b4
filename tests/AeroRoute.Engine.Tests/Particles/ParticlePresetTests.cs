/*
 * Checks that a ParticlePreset carries the designer values of a ParticleEffect and hands them over
 * without sharing state. AddTo creates the component on a given object and returns it, and the
 * tests compare that effect with a plain one or play it and look at the preset afterwards.
 */
using System.Reflection;
using AeroRoute.Engine;

namespace AeroRoute.Engine.Tests.Particles;

public class ParticlePresetTests
{
    [Fact]
    public void AnEmptyPresetLeavesANewEffectAsItWasAndCoversEveryDesignerValue()
    {
        using var t = new TestHost();
        var plain = t.Host.CreateObject("plain").AddComponent<ParticleEffect>();
        var preset = new ParticlePreset().AddTo(t.Host.CreateObject("preset"));
        // Reflection finds the public fields declared by ParticleEffect itself, so a newly added
        // field fails here until the preset has a property of the same name.
        var designerFields = typeof(ParticleEffect).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.DeclaringType == typeof(ParticleEffect)).ToArray();
        var presetProperties = typeof(ParticlePreset).GetProperties().Where(p => p.Name != "EqualityContract").Select(p => p.Name).ToHashSet();
        foreach (var field in designerFields)
        {
            Assert.True(presetProperties.Contains(field.Name), $"ParticlePreset has no {field.Name}");
            object? a = field.GetValue(plain), b = field.GetValue(preset);
            if (a is Array arrayA) Assert.Equal(arrayA.Cast<object>(), ((Array)b!).Cast<object>());
            else Assert.Equal(a, b);
        }
    }

    /// <summary>
    /// The bursts are given out of time order on purpose: playing sorts the effect's array, which
    /// would reorder the preset's too if both held the same one.
    /// </summary>
    [Fact]
    public void AnEffectGetsItsOwnBurstsAndWakesOnlyWithAllItsValues()
    {
        using var t = new TestHost();
        var preset = new ParticlePreset
        {
            PlayOnAwake = false,
            Bursts = new[] { new ParticleBurst(0.5f, 10), new ParticleBurst(0f, 5) },
            Seed = 9,
        };
        var effect = preset.AddTo(t.Host.CreateObject("burst"));
        t.Frame();
        Assert.False(effect.IsPlaying); // it did not wake with the default PlayOnAwake
        Assert.NotSame(preset.Bursts, effect.Bursts);
        effect.Play();
        t.Frames(3);
        Assert.Equal(new ParticleBurst(0.5f, 10), preset.Bursts[0]); // the effect's sort left the preset alone
        var variant = preset with { Seed = 10 };
        Assert.Equal(9u, preset.Seed);
        Assert.Equal(10u, variant.AddTo(t.Host.CreateObject("variant")).Seed);
    }
}
