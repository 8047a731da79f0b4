using AeroRoute.Engine;

namespace AeroRoute.Content.Scenes.Classic;

/// <summary>The scenes of the classic path: the garage, the loading screen and the classic flight they lead to.</summary>
public static class ClassicScenes
{
    public const int LoadingBuildIndex = 30;
    public const int FlightBuildIndex = 31;
    public const int GarageBuildIndex = 32;

    public static void Register(GameHost host)
    {
        host.Scenes.Register(LoadingBuildIndex, LoadingScene.Name, LoadingScene.Build);
        host.Scenes.Register(FlightBuildIndex, C130Scene.Name, C130Scene.Build);
        host.Scenes.Register(GarageBuildIndex, ClassicGarageScene.Name, ClassicGarageScene.Build);
    }
}
