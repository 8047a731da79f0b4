using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Game.Common;

namespace AeroRoute.Game.Environment;

public sealed partial class TimeWeatherManager
{
    /// <summary>Strikes nearer than this are near thunder (class 0).</summary>
    public const float NearThunderDistance = 1000f;
    /// <summary>Strikes from here on are far thunder (class 2); between the two, middle (class 1).</summary>
    public const float FarThunderDistance = 3000f;
    /// <summary>World units to the camera's side beyond which a strike is heard left or right.</summary>
    public const float ThunderSideThreshold = 0.8f;
    public const float FlashSeconds = 0.4f;
    public const float ThunderCoolOffSeconds = 0.2f;

    /// <summary>A thunder recording and the distance and side it was made for.</summary>
    [Serializable]
    public sealed class ThunderSound
    {
        public AudioClip? Clip;
        public float Volume = 1f;
        /// <summary>-1 left, 0 centre, 1 right.</summary>
        public int Side;
        /// <summary>0 near, 1 middle, 2 far.</summary>
        public int Dist;
        /// <summary>Times played; only grows, so equally fitting clips take turns.</summary>
        public int NumPlays;
    }

    public static int DistanceClass(float distance) =>
        distance < NearThunderDistance ? 0 : distance < FarThunderDistance ? 1 : 2;

    public static int SideClass(float side) =>
        side > ThunderSideThreshold ? 1 : side < -ThunderSideThreshold ? -1 : 0;

    protected override void FrameStep()
    {
        CheckLiveFogTuning();

        if (flashLightningTimer > 0f)
        {
            flashLightningTimer -= Useful.RealDT;
            if (flashLightningTimer <= 0f) RestoreMainLight();
            else if (MainLight.Alive()) MainLight.Intensity = Host.Random.Range(1.2f, 2f);
        }

        if (!(crtPreset.Lightning > 0f)) return;
        if (coolOffTimerThunder > 0f)
        {
            coolOffTimerThunder -= Time.DeltaTime;
            return;
        }
        if (!Lightning.Alive()) return;

        int live = Lightning.ParticleCount;
        if (particlesLightning.Length < live) particlesLightning = new Particle[live];
        int read = Lightning.GetParticles(particlesLightning);
        if (read == 0) return;

        // The strikes born during the last frame; the nearest is seen and heard. An effect simulated in its own
        // space reports positions there: they are taken into the world first.
        float dt = Time.DeltaTime;
        Vector3 here = Transform.Position;
        bool local = Lightning.SimulationSpace == ParticleSimulationSpace.Local;
        Matrix4x4 toWorld = local ? Lightning.Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        int nearest = -1;
        float best = float.MaxValue;
        Vector3 strike = default;
        for (int i = 0; i < read; i++)
        {
            ref readonly Particle p = ref particlesLightning[i];
            if (p.Age > dt) continue;
            Vector3 at = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            float d2 = Vector3.DistanceSquared(at, here);
            if (nearest < 0 || d2 < best)
            {
                nearest = i;
                best = d2;
                strike = at;
            }
        }
        if (nearest < 0) return;
        PlayThunderEffect(strike, MathF.Sqrt(best));
        coolOffTimerThunder = ThunderCoolOffSeconds;
    }

    /// <summary>One strike: a clap chosen by distance and placed by side, and a flash of the main light from it.</summary>
    private void PlayThunderEffect(Vector3 pos, float distance)
    {
        Vector3 offset = pos - Transform.Position;
        var camera = Camera.Main;
        float sideValue = camera != null ? Vector3.Dot(camera.Transform.Right, offset) : 0f;
        int side = SideClass(sideValue);
        int dist = DistanceClass(distance);

        var sound = ChooseThunderSound(dist);
        if (sound != null)
        {
            sound.NumPlays++;
            var clap = new SceneObject(Host, "Thunder", SceneObject);
            clap.AddComponent<Thunder>().SetSound(sound, dist, side);
        }

        if (MainLight.Alive())
        {
            if (IsUsableDirection(offset)) MainLight.Transform.Forward = -Vector3.Normalize(offset);
            MainLight.Color = Color.White;
            MainLight.Intensity = 2f;
            MainLight.ShadowStrength = 1f;
        }
        flashLightningTimer = FlashSeconds;
    }

    /// <summary>
    /// The first clip always qualifies, later ones only when made for this distance class or a nearer one; among
    /// those the least played wins, the later one on a tie.
    /// </summary>
    internal ThunderSound? ChooseThunderSound(int dist)
    {
        ThunderSound? chosen = null;
        int fewest = int.MaxValue;
        for (int i = 0; i < ThunderSounds.Length; i++)
        {
            var s = ThunderSounds[i];
            if (s == null) continue;
            bool candidate = chosen == null || dist >= s.Dist;
            if (candidate && s.NumPlays <= fewest)
            {
                chosen = s;
                fewest = s.NumPlays;
            }
        }
        return chosen;
    }
}
