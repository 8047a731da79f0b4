using AeroRoute.Engine;

namespace AeroRoute.Game.Missions;

/// <summary>A flare round to pick up: the player walking into it adds a spare round to the gun named "flaregun".</summary>
// The scene knows this component by its name, letters as they are.
#pragma warning disable CS8981
public sealed class flareround : Component
{
    public const string GunObjectName = "flaregun";
    public const string PlayerTag = "Player";

    public SceneObject? flaregun;
    [NotSceneSet] public flaregun? flare;
    public AudioClip? pickupSound;

    private bool taken;

    protected override void Start()
    {
        flaregun ??= Host.Scenes.FindObject(GunObjectName);
        flare = flaregun?.GetComponent<flaregun>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Taken once: the round stays until its sound has played, and must not be picked up again meanwhile.
        if (taken || flare == null || !IsPlayer(other)) return;
        if (!flare.AddSpareRound()) return;
        taken = true;
        float wait = 0f;
        if (pickupSound != null)
        {
            AudioSource.PlayClipAtPoint(Host, pickupSound, Transform.Position);
            wait = pickupSound.Length;
        }
        Destroy(SceneObject, wait);
    }

    private static bool IsPlayer(Collider other)
    {
        if (other.SceneObject.Tag == PlayerTag) return true;
        var body = other.AttachedRigidBody;
        return body != null && body.SceneObject.Tag == PlayerTag;
    }
}
#pragma warning restore CS8981
