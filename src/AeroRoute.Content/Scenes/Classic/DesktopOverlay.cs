using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Flow;

namespace AeroRoute.Content.Scenes.Classic;

/// <summary>
/// The desktop overlay's texts: throttle, speed and altitude at the top of the left edge, its three keys at the
/// bottom of the right edge, and the aircraft's key help under the values. The overlay puts them at the edges.
/// </summary>
public static class DesktopOverlay
{
    public const string CanvasName = "Desktop Overlay";
    private static readonly Color Value = new(1f, 1f, 1f, 0.95f);
    private static readonly Color Key = new(0.85f, 0.9f, 1f, 0.8f);

    public static ProcessUI Build(GameHost host)
    {
        var canvas = UiFactory.Canvas(host, CanvasName, sortOrder: 5).SceneObject;
        ProcessUI ui;
        using (host.Lifecycle.BeginBatch())
        {
            ui = canvas.AddComponent<ProcessUI>();
            // R flies the classic flight again from its menu (build index 0 of this game is the sandbox).
            ui.RestartSceneIndex = ClassicScenes.FlightBuildIndex;
        }
        ui.TextThrottle = EdgeText(canvas, "Throttle", 300f, left: true, 22f, Value);
        ui.TextSpeed = EdgeText(canvas, "Speed", 270f, left: true, 22f, Value);
        ui.TextAltitude = EdgeText(canvas, "Altitude", 240f, left: true, 22f, Value);
        ui.TextHelp = EdgeText(canvas, "Help", -285f, left: false, 17f, Key, "C  show / hide the controls");
        ui.TextRestart = EdgeText(canvas, "Restart", -310f, left: false, 17f, Key, "R  start the flight again");
        ui.TextExit = EdgeText(canvas, "Exit", -335f, left: false, 17f, Key, "Esc  quit");
        foreach (var t in new[] { ui.TextThrottle, ui.TextSpeed, ui.TextAltitude }) t.Bold = true;

        var controls = UiFactory.Label(canvas, "Controls", "", 16f, UiAlignment.TopLeft, new Vector2(330f, 180f));
        var rect = controls.UiRect!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 0.5f);
        rect.Pivot = new Vector2(0f, 1f);
        rect.SizeDelta = new Vector2(330f, 180f);
        rect.AnchoredPosition = new Vector2(20f, 215f);
        controls.Color = Key;
        controls.LineSpacing = 1.25f;
        ui.TextControls = controls;
        return ui;
    }

    // Centre-anchored, so the overlay's move to ±half the screen puts the pivot on the edge; the pivot sits a
    // little outside the text's box, which keeps the text off the very edge.
    private static UiLabel EdgeText(SceneObject canvas, string name, float y, bool left, float size, Color colour, string text = "")
    {
        var box = new Vector2(340f, size * 1.5f);
        var label = UiFactory.Label(canvas, name, text, size, left ? UiAlignment.MiddleLeft : UiAlignment.MiddleRight, box);
        var rect = label.UiRect!;
        rect.Pivot = new Vector2(left ? -0.06f : 1.06f, 0.5f);
        rect.AnchoredPosition = new Vector2(0f, y);
        label.Color = colour;
        label.Wrap = false;
        return label;
    }
}
