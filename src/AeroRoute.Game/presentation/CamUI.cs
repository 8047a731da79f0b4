using AeroRoute.Engine;
using AeroRoute.Engine.UI;

namespace AeroRoute.Game.Presentation;

/// <summary>
/// The size of the interface camera's view in its own world units, measured once on first use, so that labels can be
/// put at the screen edge (the desktop text overlay). The camera is the first canvas camera on the "UI" layer;
/// without one every size reads 0 (and the next use looks again).
/// </summary>
public static class CamUI
{
    private static UiCamera? camera;
    private static GameHost? measuredOn;
    private static float width, height, halfWidth, halfHeight;

    public static UiCamera? Camera { get { Measure(); return camera; } }
    public static float Width { get { Measure(); return width; } }
    public static float Height { get { Measure(); return height; } }
    public static float HalfWidth { get { Measure(); return halfWidth; } }
    public static float HalfHeight { get { Measure(); return halfHeight; } }

    /// <summary>Forgets the measurement: the next use measures again.</summary>
    public static void Remeasure()
    {
        camera = null;
        measuredOn = null;
        width = height = halfWidth = halfHeight = 0f;
    }

    private static void Measure()
    {
        var host = GameHost.CurrentOrNull;
        // Kept until its canvas goes (a scene load) or another host asks; sizes do not follow the window.
        if (camera != null && camera.Canvas.Alive() && measuredOn == host) return;
        Remeasure();
        if (host == null) return;
        int uiLayer = Layers.NameToLayer("UI");
        var canvases = UiSystem.For(host).Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.Alive() && c.IsRootCanvas && c.SceneObject.Layer == uiLayer)
            {
                camera = c.UiCamera;
                break;
            }
        }
        if (camera == null) return;
        measuredOn = host;
        var screen = host.Renderer;
        halfHeight = camera.OrthographicSize;
        halfWidth = halfHeight * Math.Max(1, screen.ScreenWidth) / Math.Max(1, screen.ScreenHeight);
        height = 2f * halfHeight;
        width = 2f * halfWidth;
    }
}
