using AeroRoute.Engine;

namespace AeroRoute.Game.Environment;

public sealed partial class TimeWeatherManager
{
    private static bool IsShown(ParticleEffect? effect) => effect.Alive() && effect.SceneObject.ActiveSelf;

    /// <summary>Shows an effect as if it had been running a while: restarted, advanced half its duration, played.</summary>
    private static void StartEffect(ParticleEffect? effect)
    {
        if (!effect.Alive()) return;
        if (!effect.SceneObject.ActiveSelf) effect.SceneObject.SetActive(true);
        effect.Simulate(effect.Duration * 0.5f, withChildren: true, restart: true);
        effect.Play(withChildren: true);
    }

    private static void StopEffect(ParticleEffect? effect)
    {
        if (!effect.Alive() || !effect.SceneObject.ActiveSelf) return;
        effect.Stop(withChildren: true, clear: true);
        effect.SceneObject.SetActive(false);
    }

    /// <summary>The looping rain sound on this object, or null.</summary>
    public AudioSource? RainSoundSource
    {
        get
        {
            if (RainSoundClip == null) return null;
            var list = SceneObject.Components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is AudioSource a && !a.IsDestroyed && ReferenceEquals(a.Clip, RainSoundClip)) return a;
            return null;
        }
    }

    private void StartRainSound()
    {
        if (RainSoundClip == null || RainSoundSource != null) return;
        var source = SceneObject.AddComponent<AudioSource>();
        source.Clip = RainSoundClip;
        source.Volume = RainSoundVolume;
        source.Loop = true;
        source.Play();
    }

    private void StopRainSound()
    {
        var source = RainSoundSource;
        if (source == null) return;
        source.Stop();
        // Forget the clip at once: a look applied again before the end of the frame must not find this source.
        source.Clip = null;
        Destroy(source);
    }
}
