using AeroRoute.Engine;

namespace AeroRoute.Game.Missions;

/// <summary>
/// A hand-held flare gun: "Fire1" shoots the chambered round (or clicks empty), R chambers a spare one; nothing
/// happens while one of its animations plays.
/// </summary>
// The scene knows this component by its name, letters as they are.
#pragma warning disable CS8981
public sealed class flaregun : Component
{
    public const string FireButton = "Fire1";
    public const string ShootClip = "Shoot";
    public const string NoAmmoClip = "noAmmo";
    public const string ReloadClip = "Reload";

    public ObjectTemplate? flareBullet;
    public Transform? barrelEnd;
    public ObjectTemplate? muzzleParticles;
    public AudioClip? flareShotSound;
    public AudioClip? noAmmoSound;
    public AudioClip? reloadSound;
    public int bulletSpeed = 2000;
    public int maxSpareRounds = 5;
    public int spareRounds = 3;
    /// <summary>The round in the chamber: 0 or 1.</summary>
    public int currentRound;

    private Animation? animations;
    private AudioSource? sound;

    protected override void Start()
    {
        animations = GetComponent<Animation>();
        sound = GetComponent<AudioSource>();
    }

    protected override void FrameStep()
    {
        if (animations != null && animations.IsPlaying()) return;
        var input = Host.Input;
        if (input.GetButtonDown(FireButton))
        {
            if (currentRound > 0) Shoot();
            else
            {
                animations?.Play(NoAmmoClip);
                Play(noAmmoSound);
            }
        }
        if (input.GetKeyDown(Key.R)) Reload();
    }

    public void Shoot()
    {
        currentRound = Math.Max(0, currentRound - 1);
        animations?.CrossFade(ShootClip);
        Play(flareShotSound);
        var at = barrelEnd ?? Transform;
        if (flareBullet != null)
        {
            var flare = flareBullet.Instantiate(at.Position, at.Rotation);
            flare.GetComponent<RigidBody>()?.AddForce(at.Forward * bulletSpeed);
        }
        muzzleParticles?.Instantiate(at.Position, at.Rotation);
    }

    /// <summary>Chambers a spare round, only into an empty chamber.</summary>
    public void Reload()
    {
        if (spareRounds <= 0 || currentRound != 0) return;
        Play(reloadSound);
        spareRounds--;
        currentRound++;
        animations?.CrossFade(ReloadClip);
    }

    /// <summary>Takes a picked-up round; false when the spare rounds are full.</summary>
    public bool AddSpareRound()
    {
        if (spareRounds >= maxSpareRounds) return false;
        spareRounds++;
        return true;
    }

    private void Play(AudioClip? clip)
    {
        if (sound != null && clip != null) sound.PlayOneShot(clip);
    }
}
#pragma warning restore CS8981
