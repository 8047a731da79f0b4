using AeroRoute.Engine;

namespace AeroRoute.Game.Flow;

/// <summary>
/// Carries the aircraft chosen in the classic garage to the classic flight scene: one for the whole run, surviving
/// scene loads; a second one made by a later load of the garage removes itself.
/// </summary>
public sealed class Game_Manager : Component
{
    public static Game_Manager? Instance;

    /// <summary>The chosen aircraft index.</summary>
    public int Selected_plane;

    protected override void Awake()
    {
        // One left over from another host (tests run several) is not this run's carrier.
        if (!Instance.Alive() || Instance.Host != Host)
        {
            Instance = this;
            if (SceneObject.Parent == null) SceneObject.DontDestroyOnLoad();
            return;
        }
        if (Instance != this) Destroy(SceneObject);
    }
}
