using AeroRoute.Engine;
using AeroRoute.Samples.Demo;
using AeroRoute.Samples.Ui;

namespace AeroRoute.Samples;

/// <summary>Every sample, one scene each: a feature of the engine shown on its own.</summary>
public static class SampleScenes
{
    public static readonly (string Name, string About, Action<Scene> Build)[] All =
    {
        (DemoScene.Name, "the renderer, sound, animation, particles and the interface kit in one landscape", DemoScene.Build),
        (UiShowcaseScene.Name, "the interface kit's widgets: labels with colour codes, a check box, a slider, icons, buttons", UiShowcaseScene.Build),
    };

    public static void Register(GameHost host)
    {
        for (int i = 0; i < All.Length; i++) host.Scenes.Register(i, All[i].Name, All[i].Build);
    }
}
