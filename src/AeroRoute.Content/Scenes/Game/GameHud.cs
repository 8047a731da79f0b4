using System.Numerics;
using AeroRoute.Content.Scenes.Sandbox;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Flow;
using AeroRoute.Game.Presentation;

namespace AeroRoute.Content.Scenes.Game;

/// <summary>
/// The flight display of the game, the flow's InGame menu: the sandbox's instruments (readouts, speed dial, gear and
/// brake states, stall warning, the message line), plus the arrow to the next ring or the zone, the ring counter,
/// the pause and camera-track controls, the gear and air-brake buttons, and the autopilot's line.
/// </summary>
internal sealed class GameHud
{
    public const float ArrowSize = 52f;
    public const float ArrowFrameScale = 0.9f;

    public GameHud(GameHost host, SceneObject flowObj, GarageManager flow)
    {
        var hud = new FlightHud(host);
        hud.Canvas.MatchWidthOrHeight = 1f;
        Root = hud.Canvas.SceneObject;
        // The keys are on the pause menu here; the sandbox's key help stays off.
        hud.Hint.SceneObject.SetActive(false);
        flow.InGame = Root;
        flow.inGameIndicators = hud.Indicators;
        flow.MessageLabel = hud.Message;
        // The message line sits above the aircraft rather than on it.
        hud.Message.UiRect!.Place(UiAlignment.Center, new Vector2(0f, 190f), new Vector2(900f, 90f));
        flow.Screen_res = hud.Canvas.ReferenceResolution;
        var speed = Root.AddComponent<SpeedReadout>();
        speed.Indicators = hud.Indicators;
        speed.Label = hud.SpeedReadout;

        var rings = MenuTheme.Panel(Root, "Rings", UiAlignment.TopLeft, new Vector2(24f, -24f), new Vector2(190f, 52f), MenuTheme.InkSoft);
        rings.SpriteName = UiSprites.Pill;
        rings.DropShadow = false;
        var hoop = UiFactory.Image(rings.SceneObject, "Icon", UiSprites.Ring, new Vector2(32f, 32f), MenuTheme.Gold);
        hoop.UiRect!.Place(UiAlignment.MiddleLeft, new Vector2(12f, 0f), new Vector2(32f, 32f));
        MenuTheme.Label(rings.SceneObject, "Caption", "RINGS", 14f, UiAlignment.MiddleLeft, new Vector2(52f, 0f), new Vector2(60f, 24f), MenuTheme.Muted,
            bold: true);
        RingCounter = MenuTheme.Label(rings.SceneObject, "Count", "0 / 0", 22f, UiAlignment.MiddleRight, new Vector2(-16f, 0f),
            new Vector2(80f, 32f), bold: true, align: UiAlignment.MiddleRight);
        RingCounterHolder = rings.SceneObject;

        MenuTheme.IconButton(Root, "Pause", UiSprites.Pause, UiAlignment.TopRight, new Vector2(-24f, -24f), 54f, flowObj,
            nameof(GarageManager.OnPauseMenu)).Navigable = false;
        var track = MenuTheme.Button(Root, "Track ring", "TRACK RING", UiSprites.Ring, MenuTheme.Kind.Secondary, UiAlignment.TopRight,
            new Vector2(-92f, -26f), new Vector2(180f, 50f), flowObj, nameof(GarageManager.OnCamTrack));
        track.Navigable = false;

        // One pair per control: the flow shows one of each pair and locks both for a moment after a press.
        flow.LandingGear_ON_Btn = FlightButton(flowObj, "Gear", "GEAR  [FFD27F]G[-]", UiSprites.ChevronUp, new Vector2(-28f, 290f),
            nameof(GarageManager.Landing_Gear_ON), shown: true);
        flow.LandingGear_OFF_Btn = FlightButton(flowObj, "Gear down", "GEAR  [FFD27F]G[-]", UiSprites.ChevronDown, new Vector2(-28f, 290f),
            nameof(GarageManager.Landing_Gear_OFF), shown: false);
        flow.AirBrake_ON_Btn = FlightButton(flowObj, "Air brakes", "BRAKES  [FFD27F]B[-]", UiSprites.Minus, new Vector2(-28f, 234f),
            nameof(GarageManager.Air_brake_ON), shown: true);
        flow.AirBrake_OFF_Btn = FlightButton(flowObj, "Air brakes off", "BRAKES  [FFD27F]B[-]", UiSprites.Plus, new Vector2(-28f, 234f),
            nameof(GarageManager.Air_brake_OFF), shown: false);

        var status = MenuTheme.Panel(Root, "Autopilot", UiAlignment.TopCenter, new Vector2(0f, -22f), new Vector2(460f, 58f), MenuTheme.InkSoft);
        status.DropShadow = false;
        MenuTheme.Label(status.SceneObject, "Line", "AUTOPILOT", 19f, UiAlignment.Center, new Vector2(0f, 10f), new Vector2(440f, 26f), MenuTheme.Gold,
            bold: true, align: UiAlignment.Center);
        MenuTheme.Label(status.SceneObject, "Hint", "any flight key takes the controls", 14f, UiAlignment.Center, new Vector2(0f, -13f),
            new Vector2(440f, 20f), MenuTheme.Muted, align: UiAlignment.Center);
        status.SceneObject.SetActive(false);
        AutopilotLine = status.SceneObject;

        // Last, so that it draws over everything else of the display.
        // The arrow goes to the screen's edge for a target off it: its frame is drawn a little smaller than the screen,
        // so the arrow stays whole at the edge.
        var frame = UiFactory.Group(Root, "Arrow frame");
        frame.Stretch();
        frame.Transform.LocalScale = new Vector3(ArrowFrameScale, ArrowFrameScale, 1f);
        var arrow = UiFactory.Image(frame.SceneObject, "Checkpoint arrow", UiSprites.Arrow, new Vector2(ArrowSize, ArrowSize),
            MenuTheme.Gold.WithAlpha(0.85f));
        arrow.RaycastTarget = false;
        arrow.UiRect!.Place(UiAlignment.Center, Vector2.Zero, new Vector2(ArrowSize, ArrowSize));
        arrow.SceneObject.SetActive(false);
        flow.ArrowCheckpoint = arrow.SceneObject;

        Root.SetActive(false);
    }

    /// <summary>The flight display's root (the flow's InGame menu).</summary>
    public SceneObject Root { get; }

    public UiLabel RingCounter { get; }
    public SceneObject RingCounterHolder { get; }
    public SceneObject AutopilotLine { get; }

    private SceneObject FlightButton(SceneObject flowObj, string name, string text, string icon, Vector2 position, string handler, bool shown)
    {
        var button = MenuTheme.Button(Root, name, text, icon, MenuTheme.Kind.Secondary, UiAlignment.BottomRight, position, new Vector2(190f, 46f),
            flowObj, handler);
        ((UiImage)button.TargetGraphic!).Color = MenuTheme.Secondary.WithAlpha(0.85f);
        button.Navigable = false;
        button.SceneObject.SetActive(shown);
        return button.SceneObject;
    }
}
