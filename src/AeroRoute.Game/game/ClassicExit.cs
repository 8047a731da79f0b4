using AeroRoute.Engine;

namespace AeroRoute.Game.Flow;

/// <summary>
/// The classic path's way back to the game from the classic flight's menus: the desktop overlay, which otherwise
/// lives on through scene loads, goes with the classic flight, and the game scene loads with time running.
/// </summary>
public sealed class ClassicExit : Component
{
    /// <summary>Build index of the game scene.</summary>
    public const int GameSceneIndex = 1;

    public void OnBackToGame()
    {
        var overlay = ProcessUI.initialInstance;
        if (overlay.Alive() && overlay.Host == Host) Destroy(overlay.SceneObject);
        Time.TimeScale = 1f;
        Host.Scenes.LoadScene(GameSceneIndex);
    }
}
