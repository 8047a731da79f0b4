using System.Numerics;
using AeroRoute.Content.Scenes.Options;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Controls;
using AeroRoute.Game.Flow;

namespace AeroRoute.Content.Scenes.Game;

internal sealed partial class GameMenus
{
    public const string ControlsHint = "Press a row, then the new key or gamepad button.  [FFD27F]Esc[-] keeps the old one.";
    private static readonly Vector2 ControlsSize = new(600f, 600f);

    /// <summary>
    /// The options: the settings of the options scene on the right (volume, terrain detail, shadows, bump maps, the
    /// frame-rate limit, the window, the key reset) and the flight controls on the left, one row per action that
    /// takes a new key or gamepad button when pressed; the back button under them.
    /// </summary>
    private void BuildOptions()
    {
        var menu = Layer("OptionsMenu", out var content, out var scope, veil: 0.55f);
        flow.OptionsMenu = menu;
        var settings = OptionsMenuBuilder.Build(content, flowObj, new Vector2(-40f, 24f));
        var controls = settings.GetComponent<OptionsMenuControls>()!;
        // The player's volume comes first, as on every options screen of the game.
        controls.SoundVolumeSlider!.SceneObject.Name = "Volume";
        scope.FirstSelected = controls.SoundVolumeSlider;
        var listener = settings.GetComponent<KeyRebindListener>()!;

        var window = MenuTheme.Panel(content, "Controls", UiAlignment.MiddleLeft, new Vector2(40f, 24f), ControlsSize).SceneObject;
        MenuTheme.Title(window, "CONTROLS", -18f, 30f);
        var panel = window.AddComponent<KeyBindingsPanel>();
        panel.Listener = listener;
        float y = -84f;
        foreach (var action in FlightAction.All)
        {
            var row = MenuTheme.Button(window, action.Name, action.Description, null, MenuTheme.Kind.Secondary, UiAlignment.TopLeft,
                new Vector2(20f, y), new Vector2(ControlsSize.X - 40f, 40f));
            var caption = row.SceneObject.Find("Label")!.GetComponent<UiLabel>()!;
            caption.Alignment = UiAlignment.MiddleLeft;
            caption.UiRect!.Stretch(16f, 2f, 300f, 2f);
            var keys = MenuTheme.Label(row.SceneObject, "Keys", "", 15f, UiAlignment.MiddleRight, new Vector2(-16f, 0f), new Vector2(280f, 30f),
                MenuTheme.Gold, bold: true, align: UiAlignment.MiddleRight);
            keys.RaycastTarget = false;
            var a = action;
            row.OnClick.AddListener(() => panel.Capture(a));
            panel.Rows.Add(row);
            panel.KeyLabels.Add(keys);
            y -= 46f;
        }
        var hint = MenuTheme.Label(window, "Hint", ControlsHint, 14f, UiAlignment.BottomCenter, new Vector2(0f, 18f),
            new Vector2(ControlsSize.X - 40f, 40f), MenuTheme.Muted, align: UiAlignment.Center);
        hint.Wrap = true;

        // Beside the back button, clear of both panels.
        AdvertsRow(content, UiAlignment.BottomLeft, new Vector2(50f, 12f), 460f);
        Button(content, "Back", "BACK", UiSprites.ChevronLeft, MenuTheme.Kind.Secondary, UiAlignment.BottomCenter, new Vector2(0f, 10f),
            new Vector2(200f, 44f), nameof(GarageManager.OnMenuBack));
    }
}
