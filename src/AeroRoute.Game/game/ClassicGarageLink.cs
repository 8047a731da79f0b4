using AeroRoute.Engine;

namespace AeroRoute.Game.Flow;

/// <summary>The main menu's Extras: opens the classic garage, the start of the classic path.</summary>
public sealed class ClassicGarageLink : Component
{
    public const string GarageSceneName = "Garage";

    public void OnExtras()
    {
        if (!Host.Scenes.Exists(GarageSceneName))
        {
            Log.Error($"The classic garage scene '{GarageSceneName}' is not in this build.");
            return;
        }
        Time.TimeScale = 1f;
        Host.Scenes.LoadScene(GarageSceneName);
    }
}
