/*
 * Builds the touch controls as a widget tree: a stretched root carrying the TouchFlightControls
 * component, and under it a panel holding the stick, rudder, throttle and buttons. The stick,
 * rudder and buttons call handlers on that component by name, not the aircraft. Bind gives the
 * component the receiver and the message names to use, so the same widgets can serve the game flow
 * or an aircraft's pilot input. Build calls Bind once itself, and a later call can point the
 * controls elsewhere without rebuilding them.
 */
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Controls;
using static AeroRoute.Content.Interface.FlightControlsLayout;

namespace AeroRoute.Content.Interface;

/// <summary>
/// Builds the on-screen flight controls under a widget (a canvas, or a menu panel on one): the stick (roll and
/// pitch), the rudder (yaw), the throttle slider and the air-brake and landing-gear button pairs, laid out for the
/// 1280 x 720 reference canvas and bound as the binding says. Buttons act when the finger goes down.
/// </summary>
public static class OnScreenFlightControls
{
    private static readonly Color RingFill = new(0.04f, 0.06f, 0.10f, 0.42f);
    private static readonly Color RingEdge = new(0.85f, 0.92f, 1f, 0.55f);
    private static readonly Color KnobColor = new(1f, 1f, 1f, 0.9f);
    private static readonly Color Caption = new(0.85f, 0.90f, 0.97f, 0.75f);
    private static readonly Color OffButton = new(0.16f, 0.20f, 0.27f, 0.86f);
    /// <summary>
    /// Marks the button that ends an active state: only BRAKES OFF uses it, while both gear buttons
    /// keep the grey.
    /// </summary>
    private static readonly Color OnButton = new(0.95f, 0.56f, 0.12f, 0.95f);

    /// <summary>A canvas of its own for the controls, above the flight display and scaled as it is.</summary>
    public static Canvas Canvas(GameHost host, int sortOrder = 20)
    {
        // Placements are in reference units, so a canvas with another reference resolution would
        // shift and resize the controls against the edges they are measured from.
        var canvas = UiFactory.Canvas(host, "Touch controls", sortOrder);
        canvas.ReferenceResolution = ReferenceResolution;
        return canvas;
    }

    /// <summary>
    /// A null placement means the sandbox's. The returned controls are already bound, but their
    /// panel is hidden.
    /// </summary>
    public static TouchFlightControls Build(SceneObject parent, FlightControlsBinding binding, FlightControlsPlacement? placement = null)
    {
        var at = placement ?? FlightControlsPlacement.Sandbox;
        var root = UiFactory.Group(parent, "Flight controls").Stretch().SceneObject;
        // The component sits on the root, outside the panel it shows and hides, so hiding the
        // panel leaves the component's own object active.
        var controls = root.AddComponent<TouchFlightControls>();
        var panel = UiFactory.Group(root, "Panel").Stretch().SceneObject;
        controls.Panel = panel;

        controls.Stick = Joystick(panel, controls.SceneObject, "Stick", StickAnchor, at.Stick,
            new Vector2(StickSize, StickSize), StickKnob, UiSprites.Circle, nameof(TouchFlightControls.OnStickChange), vertical: true);
        // The rudder takes its anchor from the placement because the game moves it to the bottom
        // left; the stick, throttle and buttons keep fixed anchors.
        controls.Rudder = Joystick(panel, controls.SceneObject, "Rudder", at.RudderCorner, at.Rudder,
            RudderSize, RudderKnob, UiSprites.Pill, nameof(TouchFlightControls.OnRudderChange), vertical: false);
        CaptionAbove(controls.Rudder.SceneObject, "RUDDER");

        var throttle = UiFactory.Slider(panel, "Throttle", 0f, 1f, 0f, at.ThrottleSize, UiSliderDirection.BottomToTop);
        throttle.UiRect!.Place(RightAnchor, at.Throttle, at.ThrottleSize);
        throttle.SceneObject.AddComponent<PointerEventsController>();
        CaptionAbove(throttle.SceneObject, "THROTTLE");
        controls.ThrottleSlider = throttle;

        // Both buttons of a pair take the same spot, so only one may be active at a time. The "on"
        // gear button is the one that reads GEAR UP.
        controls.GearOnButton = Button(panel, controls, "Gear up", "GEAR UP", at.Gear, OffButton, nameof(TouchFlightControls.OnGearOn));
        controls.GearOffButton = Button(panel, controls, "Gear down", "GEAR DOWN", at.Gear, OffButton, nameof(TouchFlightControls.OnGearOff));
        controls.AirBrakeOnButton = Button(panel, controls, "Air brakes on", "AIR BRAKES", at.AirBrake, OffButton, nameof(TouchFlightControls.OnAirBrakeOn));
        controls.AirBrakeOffButton = Button(panel, controls, "Air brakes off", "BRAKES OFF", at.AirBrake, OnButton, nameof(TouchFlightControls.OnAirBrakeOff));
        // The first of each pair shows at the start, as the aircraft starts: gear down, air brakes off.
        controls.GearOffButton.SceneObject.SetActive(false);
        controls.AirBrakeOffButton.SceneObject.SetActive(false);

        Bind(controls, binding);
        panel.SetActive(false); // shown by the controls once touch is in use or chosen
        return controls;
    }

    /// <summary>Points built controls at a receiver with the binding's names (a fresh aircraft every flight).</summary>
    public static void Bind(TouchFlightControls controls, FlightControlsBinding binding)
    {
        // The names are replaced before the receiver is set, so a new receiver is never paired
        // with the old names. An empty name sends nothing.
        controls.AirBrakeOnMessage = binding.AirBrakeOn;
        controls.AirBrakeOffMessage = binding.AirBrakeOff;
        controls.GearOnMessage = binding.GearOn;
        controls.GearOffMessage = binding.GearOff;
        controls.ThrottleMessage = binding.Throttle;
        controls.ThrottleVectorMessage = binding.ThrottleVector;
        controls.YawMessage = binding.Yaw;
        controls.SetReceiver(binding.Receiver);
    }

    /// <summary>
    /// Makes a ring or bar with a knob at its centre. With vertical false, as for the rudder, the
    /// joystick's y axis is off. The message names a method on the receiver, here the controls
    /// component.
    /// </summary>
    private static AxJoystick Joystick(SceneObject parent, SceneObject receiver, string name, UiAlignment anchor, Vector2 at,
        Vector2 size, float knobSize, string sprite, string message, bool vertical)
    {
        var back = UiFactory.Image(parent, name, sprite, size, RingFill);
        back.PreserveAspect = false;
        // Slicing stretches only the middle of the pill, so the ends of a 300 x 60 bar stay round;
        // the square stick needs no slicing.
        back.Type = sprite == UiSprites.Pill ? UiImageType.Sliced : UiImageType.Simple;
        back.UiRect!.Place(anchor, at, size);
        var edge = UiFactory.Image(back.SceneObject, "Edge", sprite == UiSprites.Pill ? UiSprites.RoundedOutline : UiSprites.Ring, size, RingEdge);
        edge.PreserveAspect = false;
        edge.Type = sprite == UiSprites.Pill ? UiImageType.Sliced : UiImageType.Simple;
        // The edge covers the whole control, so it must let pointers through to the back image,
        // which carries the joystick.
        edge.RaycastTarget = false;
        edge.UiRect!.Stretch();
        if (vertical)
        {
            // Faint cross hairs through the rest position.
            Line(back.SceneObject, new Vector2(size.X * 0.7f, 2f));
            Line(back.SceneObject, new Vector2(2f, size.Y * 0.7f));
        }
        else
        {
            // A single upright tick marks the rudder's centre: 36 units tall on the 60-unit bar.
            Line(back.SceneObject, new Vector2(2f, size.Y * 0.6f));
        }
        var knob = UiFactory.Image(back.SceneObject, "Knob", UiSprites.Knob, new Vector2(knobSize, knobSize), KnobColor);
        knob.UiRect!.Place(UiAlignment.Center, Vector2.Zero, new Vector2(knobSize, knobSize));

        var stick = back.SceneObject.AddComponent<AxJoystick>();
        stick.thumb = knob.Transform;
        stick.yAxis = vertical;
        stick.eventReceiver = receiver;
        stick.functionName = message;
        back.SceneObject.AddComponent<PointerEventsController>();
        return stick;
    }

    private static void Line(SceneObject parent, Vector2 size)
    {
        var line = UiFactory.Image(parent, "Line", UiSprites.White, size, new Color(1f, 1f, 1f, 0.18f));
        line.PreserveAspect = false;
        line.RaycastTarget = false;
        line.UiRect!.Place(UiAlignment.Center, Vector2.Zero, size);
    }

    private static UiButton Button(SceneObject parent, TouchFlightControls controls, string name, string text, Vector2 at, Color color,
        string handler)
    {
        var button = UiFactory.Button(parent, name, text, ButtonSize);
        button.UiRect!.Place(RightAnchor, at, ButtonSize);
        // The tint applies only if the button's target graphic is an image; otherwise the
        // factory's look stays.
        if (button.TargetGraphic is UiImage bg) bg.Color = color;
        var label = button.SceneObject.Find("Label")?.GetComponent<UiLabel>();
        if (label != null) label.FontSize = 18f;
        var press = button.SceneObject.AddComponent<PressHandler>();
        // The handler is found by name on the controls component; callers pass it with nameof so
        // that a rename carries through.
        press.OnPress.AddMessage(controls.SceneObject, handler);
        button.SceneObject.AddComponent<PointerEventsController>();
        return button;
    }

    private static void CaptionAbove(SceneObject control, string text)
    {
        var label = UiFactory.Label(control, "Caption", text, 13f, UiAlignment.Center, new Vector2(160f, 20f));
        label.Bold = true;
        label.Color = Caption;
        label.RaycastTarget = false;
        // Anchoring to the control's top centre with the pivot at the label's bottom keeps the
        // caption above a control of any height: it spans 6 to 26 units over the top edge.
        label.UiRect!.AnchorMin = label.UiRect.AnchorMax = new Vector2(0.5f, 1f);
        label.UiRect.Pivot = new Vector2(0.5f, 0f);
        label.UiRect.AnchoredPosition = new Vector2(0f, 6f);
    }
}
