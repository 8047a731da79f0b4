using AeroRoute.Engine;

namespace AeroRoute.Game.Environment;

/// <summary>
/// One thunder clap on its own object: a clip made for another distance plays lower and quieter when the strike is
/// farther, higher and louder when nearer, panned by how far the strike's side is from the clip's. The object goes
/// when the sound ends.
/// </summary>
public sealed class Thunder : Component
{
    private AudioSource? source;

    public AudioSource? Source => source;

    public void SetSound(TimeWeatherManager.ThunderSound thunderSound, int dist, int side)
    {
        source = SceneObject.AddComponent<AudioSource>();
        float d = dist - thunderSound.Dist;
        source.Clip = thunderSound.Clip;
        source.Volume = thunderSound.Volume * (1f - 0.25f * d);
        source.Pitch = 1f - 0.25f * d;
        source.PanStereo = 0.25f * (side - thunderSound.Side);
        source.Loop = false;
        source.Play();
    }

    protected override void FrameStep()
    {
        if (source != null && !source.IsPlaying) Destroy(SceneObject);
    }
}
