using AeroRoute.Engine;
using AeroRoute.Game.Common;

namespace AeroRoute.Game.Missions;

/// <summary>
/// A burning flare: it flickers for <see cref="flareTimer"/> seconds, then its glow, sound and smoke fade, and it is
/// gone a second later.
/// </summary>
// The scene knows this component by its name, letters as they are.
#pragma warning disable CS8981
public sealed class flarebullet : Component
{
    /// <summary>Burning time, seconds.</summary>
    public float flareTimer = 9f;
    /// <summary>Fade rate after burning.</summary>
    public float smooth = 2.4f;
    public AudioClip? flareBurningSound;
    /// <summary>The flare's glow (bright, additive puffs); its size flickers with the flame. Optional.</summary>
    public ParticleEffect? m_glow;

    private Light? flareLight;
    private AudioSource? flareSound;
    private ParticleEffect? smoke;
    private bool burning;
    private double burnEnds;
    private float intensity = 1f;
    private ParticleRange glowSize;
    private float smokeLimit;

    public bool Burning => burning;

    /// <summary>The flame's brightness, 0 to 1.</summary>
    public float Intensity => intensity;

    protected override void Start()
    {
        burning = true;
        burnEnds = Time.FrameTime + flareTimer;
        flareSound = GetComponentInChildren<AudioSource>();
        if (flareSound != null && flareBurningSound != null) flareSound.PlayOneShot(flareBurningSound);
        flareLight = GetComponentInChildren<Light>();
        smoke = FindSmoke();
        if (m_glow != null) glowSize = m_glow.StartSize;
        if (smoke != null) smokeLimit = smoke.MaxParticles;
        Destroy(SceneObject, flareTimer + 1f);
    }

    private ParticleEffect? FindSmoke()
    {
        var own = GetComponent<ParticleEffect>();
        if (own != null && own != m_glow) return own;
        var all = GetComponentsInChildren<ParticleEffect>();
        for (int i = 0; i < all.Length; i++)
            if (all[i] != m_glow) return all[i];
        return null;
    }

    protected override void FrameStep()
    {
        if (burning && GameClock.Reached(Time, burnEnds)) burning = false;
        float dt = Time.DeltaTime;
        if (burning)
        {
            intensity = Host.Random.Range(0.5f, 1f);
        }
        else
        {
            float k = dt * smooth;
            intensity = Mathf.Lerp(intensity, 0f, k);
            if (flareSound != null) flareSound.Volume = Mathf.Lerp(flareSound.Volume, 0f, k);
            if (smoke != null)
            {
                // Whole particles: the limit reaches nought in a few frames once small.
                smokeLimit = (int)Mathf.Lerp(smokeLimit, 0f, dt * 5f);
                smoke.MaxParticles = (int)smokeLimit;
            }
        }
        if (flareLight != null) flareLight.Intensity = intensity;
        if (m_glow != null) m_glow.StartSize = new ParticleRange(glowSize.Min * intensity, glowSize.Max * intensity);
    }
}
#pragma warning restore CS8981
