using AeroRoute.Engine;

namespace AeroRoute.Samples.Ui;

/// <summary>The widget kit alone in front of a plain background.</summary>
public static class UiShowcaseScene
{
    public const string Name = "ui";

    public static void Build(Scene scene)
    {
        var host = GameHost.Current;
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.BackgroundColor = new Color(0.36f, 0.52f, 0.72f);
        UiShowcase.Build(host);
    }
}
