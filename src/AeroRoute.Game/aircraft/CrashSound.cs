using AeroRoute.Engine;

namespace AeroRoute.Game.Aircraft;

/// <summary>
/// Answers the aircraft's crash message with the sound of the impact, played from a point in the world so that it
/// outlives the aircraft's own sources (which the crash mutes). Each kind of break sounds once.
/// </summary>
public sealed class CrashSound : Component
{
    /// <summary>The name the aircraft's crash callback is set to.</summary>
    public const string Message = nameof(OnAircraftCrash);

    public AudioClip? Clip;
    public float Volume = 1f;

    private int heardKinds;

    /// <summary>Number of impact sounds played so far.</summary>
    public int Played { get; private set; }

    public void OnAircraftCrash(AircraftController.CrashType kind)
    {
        int bit = 1 << (int)kind;
        if ((heardKinds & bit) != 0 || Clip == null) return;
        heardKinds |= bit;
        Played++;
        AudioSource.PlayClipAtPoint(Host, Clip, Transform.Position, Volume);
    }
}
