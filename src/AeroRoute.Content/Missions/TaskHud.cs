using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Missions;
using AeroRoute.Game.Presentation;

namespace AeroRoute.Content.Missions;

/// <summary>
/// The on-screen parts of the mission tasks, each on a canvas of its own under the task (shown only while its
/// route is): the water tank meter, the engine warning light, and the flare count.
/// </summary>
public static class TaskHud
{
    public const int SortOrder = 5;
    public static readonly Color Water = new(0.25f, 0.62f, 0.95f, 1f);
    public static readonly Color WaterBright = new(0.75f, 0.92f, 1f, 1f);
    public static readonly Color LightOff = new(0.35f, 0.06f, 0.05f, 1f);
    public static readonly Color LightOn = new(1f, 0.16f, 0.1f, 1f);

    public static Canvas Canvas(SceneObject parent, string name)
    {
        var canvas = UiFactory.Canvas(parent.Host, name, SortOrder);
        canvas.Transform.SetParent(parent.Transform, false);
        canvas.GetComponent<UiRect>()!.Stretch();
        return canvas;
    }

    /// <summary>The tank meter, hidden until the scoop run starts: a frame, "WATER" and a fill bar that blinks.</summary>
    public static WaterRefillTank TankMeter(SceneObject parent, Transform from, Transform to)
    {
        var canvas = Canvas(parent, "Tank meter");
        var panel = UiFactory.Panel(canvas.SceneObject, "Tank", new Vector2(300f, 64f));
        panel.GetComponent<UiRect>()!.Place(UiAlignment.TopCenter, new Vector2(0f, -90f), new Vector2(300f, 64f));
        var label = UiFactory.Label(panel.SceneObject, "Caption", "WATER", 18f, UiAlignment.Center, new Vector2(280f, 22f));
        label.GetComponent<UiRect>()!.Place(UiAlignment.TopCenter, new Vector2(0f, -4f), new Vector2(280f, 22f));
        var trough = UiFactory.Image(panel.SceneObject, "Trough", UiSprites.White, new Vector2(260f, 18f), new Color(0.05f, 0.1f, 0.16f, 0.9f));
        trough.PreserveAspect = false;
        trough.GetComponent<UiRect>()!.Place(UiAlignment.BottomLeft, new Vector2(20f, 12f), new Vector2(260f, 18f));
        var fill = UiFactory.Image(panel.SceneObject, "Fill", UiSprites.White, new Vector2(260f, 18f), Water);
        fill.PreserveAspect = false;
        // Grows to the right from the trough's left end as the tank fills.
        fill.GetComponent<UiRect>()!.Place(UiAlignment.BottomLeft, new Vector2(20f, 12f), new Vector2(260f, 18f));
        var blink = fill.SceneObject.AddComponent<SpriteColorChange>();
        blink.m_colorChangeSpeed = 6f;
        blink.m_blinkSpeed = 0.45f;
        blink.m_finalColor = WaterBright;
        var tank = panel.SceneObject.AddComponent<WaterRefillTank>();
        tank.m_frontLight = fill;
        tank.m_from = from;
        tank.m_target = to;
        panel.SceneObject.SetActive(false);
        return tank;
    }

    /// <summary>The engine warning: a lamp and "ENGINE FAILURE" on a panel (the lamp's parent) at the top left.</summary>
    public static SpriteColorChange EngineLight(SceneObject parent)
    {
        var canvas = Canvas(parent, "Engine warning");
        var panel = UiFactory.Panel(canvas.SceneObject, "Warning panel", new Vector2(250f, 56f));
        panel.GetComponent<UiRect>()!.Place(UiAlignment.TopLeft, new Vector2(24f, -84f), new Vector2(250f, 56f));
        var lamp = UiFactory.Image(panel.SceneObject, "Engine light", UiSprites.Circle, new Vector2(36f, 36f), LightOff);
        lamp.GetComponent<UiRect>()!.Place(UiAlignment.MiddleLeft, new Vector2(12f, 0f), new Vector2(36f, 36f));
        var text = UiFactory.Label(panel.SceneObject, "Caption", "ENGINE FAILURE", 20f, UiAlignment.MiddleLeft, new Vector2(190f, 30f));
        text.GetComponent<UiRect>()!.Place(UiAlignment.MiddleLeft, new Vector2(56f, 0f), new Vector2(190f, 30f));
        var blink = lamp.SceneObject.AddComponent<SpriteColorChange>();
        blink.m_colorChangeSpeed = 14f;
        blink.m_blinkSpeed = 0.35f;
        blink.m_finalColor = LightOn;
        panel.SceneObject.SetActive(false);
        return blink;
    }

    /// <summary>The flare count, big at the top of the screen; empty until the countdown starts.</summary>
    public static UiLabel FlareCount(SceneObject parent)
    {
        var canvas = Canvas(parent, "Flare count");
        var label = UiFactory.Label(canvas.SceneObject, "Flares", "", 34f, UiAlignment.Center, new Vector2(400f, 50f));
        label.GetComponent<UiRect>()!.Place(UiAlignment.TopCenter, new Vector2(0f, -90f), new Vector2(400f, 50f));
        label.Color = new Color(1f, 0.55f, 0.45f, 1f);
        return label;
    }
}
