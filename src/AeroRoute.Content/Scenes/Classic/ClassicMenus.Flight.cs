/*
 * Builds the two panels that belong to flying: the display over the view and the pause menu. Both
 * are called from Build, which stores the returned panels on the controller. The display also
 * fills the controller's label and arrow fields and shares its readouts with a
 * FlightParamsIndicators component on the controller's object, whereas the pause menu only sends
 * messages and so needs no reference to the controller.
 */
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Flow;
using AeroRoute.Game.Presentation;

namespace AeroRoute.Content.Scenes.Classic;

/// <summary>The flight display (message lines, warnings, gear and brakes, stall, pause and camera controls) and pause.</summary>
public static partial class ClassicMenus
{
    private static readonly Color HudPanel = new(0.05f, 0.08f, 0.13f, 0.55f);
    private static readonly Color WarningText = new(1f, 0.33f, 0.2f);

    /// <summary>
    /// The buttons here come straight from UiFactory rather than the shared Button helper, so they
    /// carry no focus frame. That matches Build, which gives this panel no focus scope and leaves
    /// the keys to flying.
    /// </summary>
    private static UiPanel FlightDisplay(SceneObject canvas, SceneObject target, MenusManager menus)
    {
        var panel = UiFactory.Panel(canvas, "InGame", Vector2.Zero);
        panel.UiRect!.Stretch();
        // No background: the view stays clear and only the controls take the pointer.
        panel.ShowBackground = false;
        var obj = panel.SceneObject;

        // The three centred lines are stacked so that they can show together: the message covers
        // heights 160 to 270, the warning 75 to 135 and the stall text -5 to 65.
        var message = Text(obj, "Message", "", 30f, new Vector2(0f, 215f), new Vector2(1000f, 110f), UiAlignment.Center);
        message.Bold = true;
        message.Effect = UiTextEffect.Outline;
        menus.MessageLabel = message;
        var warning = Text(obj, "Warning", "", 38f, new Vector2(0f, 105f), new Vector2(800f, 60f), UiAlignment.Center);
        warning.Bold = true;
        warning.Effect = UiTextEffect.Outline;
        warning.Color = WarningText;
        menus.WarningMessageLabel = warning;

        var pause = UiFactory.Button(obj, "Pause", "Pause", new Vector2(130f, 48f));
        pause.UiRect!.Place(UiAlignment.TopRight, new Vector2(-24f, -24f), new Vector2(130f, 48f));
        pause.MessageTarget = target;
        pause.MessageName = nameof(MenusManager.OnPauseMenu);
        var track = UiFactory.Button(obj, "Camera Track", "Camera Track", new Vector2(170f, 44f));
        track.UiRect!.Place(UiAlignment.TopRight, new Vector2(-24f, -84f), new Vector2(170f, 44f));
        track.MessageTarget = target;
        track.MessageName = nameof(MenusManager.OnCamTrack);
        track.SceneObject.GetComponent<UiImage>()!.Color = UiTheme.PanelLightColor;

        // An indicators component already on the controller's object is reused, so its other
        // settings survive and there are not two of them writing to the same labels.
        var hud = target.GetComponent<FlightParamsIndicators>() ?? target.AddComponent<FlightParamsIndicators>();
        hud.CamTrackLabel = track.SceneObject.GetComponentInChildren<UiLabel>();
        var state = UiFactory.Panel(obj, "State", new Vector2(460f, 48f));
        state.UiRect!.Place(UiAlignment.BottomCenter, new Vector2(0f, 24f), new Vector2(460f, 48f));
        state.Color = HudPanel;
        // Each half of the 460-wide strip holds one readout: gear spans -213 to -3 and brakes 8 to
        // 208, so longer wording has little room before the two meet.
        hud.GearLabel_Text = Text(state.SceneObject, "Gear", "LANDING GEAR DOWN", 17f, new Vector2(-108f, 0f), new Vector2(210f, 40f), UiAlignment.MiddleLeft);
        hud.BrakesLabel_Text = Text(state.SceneObject, "Brakes", "AIR BRAKES OFF", 17f, new Vector2(108f, 0f), new Vector2(200f, 40f), UiAlignment.MiddleRight);
        hud.GearLabel_Text.Bold = hud.BrakesLabel_Text.Bold = true;
        var stall = Text(obj, "Stall", "STALL", 44f, new Vector2(0f, 30f), new Vector2(400f, 70f), UiAlignment.Center);
        stall.Bold = true;
        stall.Effect = UiTextEffect.Outline;
        // Only the label component is switched off here; its object stays active, so showing the
        // warning means setting Enabled, not activating the object.
        stall.Enabled = false;
        hud.StallLabel_Text = stall;

        // Unlike the stall label, the arrow is hidden by deactivating its whole object, and that
        // object is what the controller receives.
        var arrow = UiFactory.Image(obj, "Arrow", UiSprites.Arrow, new Vector2(56f, 56f), new Color(1f, 0.8f, 0.3f));
        arrow.SceneObject.SetActive(false);
        menus.ArrowCheckpoint = arrow.SceneObject;
        return panel;
    }

    private static UiPanel Pause(SceneObject canvas, SceneObject target)
    {
        // Rows are 70 apart and buttons 56 high, leaving 14 between them for the focus frames.
        var panel = Panel(canvas, "PauseMenu", Vector2.Zero, new Vector2(420f, 420f));
        Heading(panel, "Paused", 160f);
        Button(panel, "Resume", nameof(MenusManager.OnResume), target, new Vector2(0f, 80f));
        Button(panel, "Restart", nameof(MenusManager.OnRestart), target, new Vector2(0f, 10f), secondary: true);
        Button(panel, "Options", nameof(MenusManager.OnOptions), target, new Vector2(0f, -60f), secondary: true);
        Button(panel, "Main Menu", nameof(MenusManager.OnMainMenu), target, new Vector2(0f, -130f), secondary: true);
        return panel;
    }
}
