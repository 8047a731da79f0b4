using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Flow;
using AeroRoute.Game.Missions;

namespace AeroRoute.Content.Scenes.Game;

/// <summary>
/// The two tutorials of the game scene and their panels on the flight display: the take-off tutorial of route 0
/// (a lesson per step, each with a gold pointer at the instrument it is about) and the flight tutorial of route 1
/// (its three lessons), each panel with a button that goes on (Enter or the gamepad's A too).
/// </summary>
internal static class TutorialPanels
{
    public const string TakeOffTitle = "TAKE-OFF TRAINING";
    public const string FlightTitle = "FLIGHT SCHOOL";

    /// <summary>What each take-off step says, in step order (Throttle, LeftRight, Instructions, DecreaseSpeed, Idle).</summary>
    public static readonly string[] StepTexts =
    {
        "Hold [FFD27F]Space[-] (or the right trigger) to open the throttle. Watch THROTTLE climb towards 100 %.",
        "Keep to the centre line as you roll: steer with [FFD27F]A[-] and [FFD27F]D[-] (or the left stick).",
        "At about 240 km/h lift the nose gently with [FFD27F]S[-] (or pull the stick back), then follow the gold arrow to the rings.",
        "Slow down for the landing: hold [FFD27F]Left Shift[-] (or the left trigger) to close the throttle.",
        "Well done! Fly through the rings, then land and stop inside the green zone.",
    };

    public const string GearUpText = "Gear up! Press [FFD27F]G[-] (or the gamepad's A): tucked away, the wheels stop slowing you down.";
    public const string GearDownText = "Coming in to land: lower the landing gear with [FFD27F]G[-] now.";
    public const string SpeedText = "Too fast! Ease the throttle back with [FFD27F]Left Shift[-] and keep below 320 km/h.";

    /// <summary>The take-off tutorial, its panel and hints on the flight display.</summary>
    public static Tutorial BuildTakeOff(GameHost host, SceneObject hud, SceneObject flowObj)
    {
        var obj = new SceneObject(host, "Take-off tutorial");
        var panel = Panel(hud, "Take-off lesson", TakeOffTitle, flowObj, out var text);
        var tutorial = obj.AddComponent<Tutorial>();
        tutorial.m_messageDisplay = panel;
        tutorial.m_textLabel_text = text;
        tutorial.m_displayingTime = 2f;
        var hints = new[]
        {
            Pointer(hud, "Throttle hint", UiAlignment.BottomLeft, new Vector2(312f, 104f), 90f),
            Pointer(hud, "Steering hint", UiAlignment.BottomCenter, new Vector2(0f, 100f), 0f),
            Pointer(hud, "Speed hint", UiAlignment.BottomRight, new Vector2(-240f, 100f), -90f),
            Pointer(hud, "Throttle down hint", UiAlignment.BottomLeft, new Vector2(312f, 104f), 90f),
            UiFactory.Group(hud, "Rings hint").SceneObject,
        };
        for (int i = 0; i < hints.Length; i++)
        {
            hints[i].SetActive(false);
            tutorial.m_tutorialStepsInfo.Add(new Tutorial.TutorialStepInfo { m_tutGameObject = hints[i], m_tutText = StepTexts[i] });
        }
        return tutorial;
    }

    /// <summary>The flight tutorial on its own object (the scene puts it under route 1), its panel on the flight display.</summary>
    public static FlyTutorial BuildFlight(GameHost host, SceneObject hud, SceneObject flowObj)
    {
        var obj = new SceneObject(host, "Flight tutorial");
        var panel = Panel(hud, "Flight lesson", FlightTitle, flowObj, out var text);
        var tutorial = obj.AddComponent<FlyTutorial>();
        tutorial.m_textHolder = panel;
        tutorial.m_text_Text = text;
        tutorial.m_PutGearUpInsturctions = GearUpText;
        tutorial.m_PutGearDownInsturctions = GearDownText;
        tutorial.m_SpeedWarning = SpeedText;
        return tutorial;
    }

    private static SceneObject Panel(SceneObject hud, string name, string title, SceneObject flowObj, out UiLabel text)
    {
        var panel = MenuTheme.Panel(hud, name, UiAlignment.Center, new Vector2(0f, 150f), new Vector2(640f, 210f)).SceneObject;
        panel.AddComponent<UiFocusScope>();
        MenuTheme.Label(panel, "Title", title, 16f, UiAlignment.TopLeft, new Vector2(28f, -18f), new Vector2(400f, 24f), MenuTheme.Accent, bold: true);
        text = MenuTheme.Label(panel, "Text", "", 19f, UiAlignment.TopLeft, new Vector2(28f, -48f), new Vector2(584f, 100f), align: UiAlignment.TopLeft);
        text.LineSpacing = 1.25f;
        var ok = MenuTheme.Button(panel, "Got it", "GOT IT", UiSprites.Check, MenuTheme.Kind.Primary, UiAlignment.BottomRight,
            new Vector2(-22f, 18f), new Vector2(170f, 50f), flowObj, nameof(GarageManager.Tutorial_ended));
        panel.GetComponent<UiFocusScope>()!.FirstSelected = ok;
        MenuTheme.Label(panel, "Keys", "[FFD27F]Enter[-] to go on", 14f, UiAlignment.BottomLeft, new Vector2(28f, 30f), new Vector2(260f, 24f),
            MenuTheme.Muted);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A gold arrow pointing at an instrument (its rotation turns it from pointing up).</summary>
    private static SceneObject Pointer(SceneObject hud, string name, UiAlignment anchor, Vector2 position, float degrees)
    {
        var arrow = UiFactory.Image(hud, name, UiSprites.Arrow, new Vector2(56f, 56f), MenuTheme.Gold);
        arrow.RaycastTarget = false;
        arrow.UiRect!.Place(anchor, position, new Vector2(56f, 56f));
        arrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, degrees);
        return arrow.SceneObject;
    }
}
