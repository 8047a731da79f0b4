using AeroRoute.Engine;

namespace AeroRoute.Game.Monetization;

/// <summary>
/// Keeps its root object through scene loads, from its first moment alive: for pieces of the advert layer that a
/// scene builds but the run keeps (the loading panel, which must outlive the reload that starts its moment).
/// </summary>
public sealed class SurvivesSceneLoads : Component
{
    protected override void Awake()
    {
        if (Transform.Parent == null) SceneObject.DontDestroyOnLoad();
    }
}
