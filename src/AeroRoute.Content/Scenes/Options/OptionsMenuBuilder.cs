/*
 * Lays out the options panel from top to bottom and returns its root object, which the scene hands
 * to the flow controller as its menu. Build starts a y cursor below the title; SliderRow and
 * ToggleRow place one row at the cursor and move it down, so the order of the calls is the order
 * on screen. The controls are also stored in an OptionsMenuControls component on the root, which
 * is how other code reaches them. Messages go to two targets: the setting rows report to the flow
 * object, the key reset to the KeyRebindListener on the root itself.
 */
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Controls;
using AeroRoute.Game.Flow;

namespace AeroRoute.Content.Scenes.Options;

/// <summary>
/// The options menu: volume, terrain detail, the frame-rate limit, shadows, bump-mapped terrain, the window's settings
/// and the display's (on-screen controls, instruments, a chase camera that rolls), each control sending its value to
/// the game-flow controller's handler by name, and a reset of the keys. The controls show the stored settings
/// whenever the menu opens.
/// </summary>
public static class OptionsMenuBuilder
{
    /// <summary>
    /// The height is a budget: eleven rows starting at -84 end at -84 - 11 * 38 = -502, which
    /// leaves 98 units for the key prompt (64 to 90 above the bottom edge) and the reset button (16
    /// to 60). A twelfth row would end at -540 and run into the prompt.
    /// </summary>
    public static readonly Vector2 PanelSize = new(520f, 600f);
    // Compact rows: eleven settings and the key reset share the panel.
    private const float RowHeight = 38f;
    private const float ControlHeight = 34f;
    private const float TextSize = 20f;
    private const float LabelWidth = 220f;

    /// <summary>
    /// The flow object must carry the component whose methods are named below, since the messages
    /// are sent to that object by name. The position is an offset from the canvas's middle right,
    /// so a negative x moves the panel inwards.
    /// </summary>
    public static SceneObject Build(SceneObject canvas, SceneObject flow, Vector2 position)
    {
        var panel = UiFactory.Panel(canvas, "OptionsMenu", PanelSize);
        panel.UiRect!.Place(UiAlignment.MiddleRight, position, PanelSize);
        var root = panel.SceneObject;
        var title = UiFactory.Label(root, "Title", "Options", 34f, UiAlignment.TopCenter);
        title.Bold = true;
        title.UiRect!.Place(UiAlignment.TopCenter, new Vector2(0f, -18f), new Vector2(460f, 48f));

        var controls = root.AddComponent<OptionsMenuControls>();
        float y = -84f;
        controls.SoundVolumeSlider = SliderRow(root, flow, "Volume", nameof(GarageManager.OnSoundVolumeChanged), 0f, 1f, ref y);
        controls.TerrainQualitySlider = SliderRow(root, flow, "Terrain detail", nameof(GarageManager.OnTerrainQualityChanged), 0f, 1f, ref y);
        controls.ShadowsCheckbox = ToggleRow(root, flow, "Shadows", nameof(GarageManager.OnShadowsChecked), ref y);
        controls.TerrainBumpmapCheckbox = ToggleRow(root, flow, "Bump-mapped terrain", nameof(GarageManager.OnTerrainBumpmapChecked), ref y);
        controls.FrameRateLimitCheckbox = ToggleRow(root, flow, "Limit to 40 frames a second", nameof(GarageManager.OnFrameRateLimitChecked), ref y);
        controls.FullscreenCheckbox = ToggleRow(root, flow, "Full screen", nameof(GarageManager.OnFullscreenChecked), ref y);
        controls.VSyncCheckbox = ToggleRow(root, flow, "Vertical sync", nameof(GarageManager.OnVSyncChecked), ref y);
        controls.ResolutionScaleSlider = SliderRow(root, flow, "Resolution", nameof(GarageManager.OnResolutionScaleChanged),
            WindowPreferences.MinResolutionScale, WindowPreferences.MaxResolutionScale, ref y);
        controls.OnScreenControlsCheckbox = ToggleRow(root, flow, "On-screen flight controls", nameof(GarageManager.OnOnScreenControlsChecked), ref y);
        controls.InstrumentsCheckbox = ToggleRow(root, flow, "Flight instruments", nameof(GarageManager.OnInstrumentsChecked), ref y);
        controls.CameraRollCheckbox = ToggleRow(root, flow, "Chase camera rolls with the aircraft", nameof(GarageManager.OnCameraRollChecked), ref y);

        var prompt = UiFactory.Label(root, "Keys Message", "", 18f, UiAlignment.Center);
        prompt.UiRect!.Place(UiAlignment.BottomCenter, new Vector2(0f, 64f), new Vector2(480f, 26f));
        var keys = root.AddComponent<KeyRebindListener>();
        keys.PromptLabel = prompt;
        var reset = UiFactory.Button(root, "Reset Keys", "Reset keys", new Vector2(220f, 44f));
        reset.UiRect!.Place(UiAlignment.BottomCenter, new Vector2(0f, 16f), new Vector2(220f, 44f));
        reset.OnClick.AddMessage(root, nameof(KeyRebindListener.ResetToDefaults));
        return root;
    }

    private static UiSlider SliderRow(SceneObject root, SceneObject flow, string text, string handler, float min, float max, ref float y)
    {
        Label(root, text, y);
        // The slider runs from 30 + 220 + 10 = 260 to 490, the same right edge as the toggles (30
        // + 460). It is 4 units shorter than the label and starts 2 lower, so both have their
        // middle at y - 21.
        var slider = UiFactory.Slider(root, text + " Slider", min, max, max, new Vector2(230f, ControlHeight - 4f));
        slider.UiRect!.Place(UiAlignment.TopLeft, new Vector2(30f + LabelWidth + 10f, y - 6f), new Vector2(230f, ControlHeight - 4f));
        slider.OnValueChanged.AddMessage(flow, handler);
        y -= RowHeight;
        return slider;
    }

    private static UiToggle ToggleRow(SceneObject root, SceneObject flow, string text, string handler, ref float y)
    {
        var toggle = UiFactory.Toggle(root, text, text, isOn: false, new Vector2(460f, ControlHeight));
        toggle.UiRect!.Place(UiAlignment.TopLeft, new Vector2(30f, y - 4f), new Vector2(460f, ControlHeight));
        // The caption is a child of the toggle, looked up by name to give it the size of the
        // slider captions; if there is no such child, the toggle keeps the factory's text size.
        var caption = toggle.SceneObject.Find("Label")?.GetComponent<UiLabel>();
        if (caption != null) caption.FontSize = TextSize;
        toggle.OnValueChanged.AddMessage(flow, handler);
        y -= RowHeight;
        return toggle;
    }

    private static void Label(SceneObject root, string text, float y)
    {
        var label = UiFactory.Label(root, text + " Label", text, TextSize);
        label.UiRect!.Place(UiAlignment.TopLeft, new Vector2(30f, y - 4f), new Vector2(LabelWidth, ControlHeight));
    }
}
