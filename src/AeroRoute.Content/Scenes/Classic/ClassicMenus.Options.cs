/*
 * Builds the options and device information panels and stores their changeable controls on the
 * controller. Slider and Check make the option controls and join each one to a handler on the
 * controller's object, so a change travels there as a message by name. Both panels leave through
 * OnBack, the same handler the mission list and briefing use.
 */
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Flow;

namespace AeroRoute.Content.Scenes.Classic;

/// <summary>The options (each control sends its change to the controller) and the device information screen.</summary>
public static partial class ClassicMenus
{
    /// <summary>
    /// Captions and sliders sit side by side in a 600-wide panel: a caption spans -260 to -20 and
    /// its slider -15 to 235. The checkbox rows are 50 apart and 40 high.
    /// </summary>
    private static UiPanel Options(SceneObject canvas, SceneObject target, MenusManager menus)
    {
        var panel = Panel(canvas, "OptionsMenu", Vector2.Zero, new Vector2(600f, 480f));
        Heading(panel, "Options", 190f);
        var obj = panel.SceneObject;

        Text(obj, "Volume Caption", "Sound volume", 20f, new Vector2(-140f, 120f), new Vector2(240f, 30f), UiAlignment.MiddleLeft);
        // The option handlers are named by plain strings, which the compiler does not check, so
        // renaming one on the controller means changing its string here too.
        menus.SoundVolumeSlider = Slider(obj, "Volume", new Vector2(110f, 120f), target, "OnSoundVolumeChanged");
        menus.FrameRateLimitCheckbox = Check(obj, "Frame Rate Limit", "Limit to 40 frames per second", new Vector2(0f, 60f), target, "OnFrameRateLimitChecked");
        menus.ShadowsCheckbox = Check(obj, "Shadows", "Shadows", new Vector2(0f, 10f), target, "OnShadowsChecked");
        menus.TerrainBumpmapCheckbox = Check(obj, "Terrain Bumpmap", "Detailed ground lighting", new Vector2(0f, -40f), target, "OnTerrainBumpmapChecked");
        Text(obj, "Quality Caption", "Ground detail", 20f, new Vector2(-140f, -100f), new Vector2(240f, 30f), UiAlignment.MiddleLeft);
        menus.TerrainQualitySlider = Slider(obj, "Terrain Quality", new Vector2(110f, -100f), target, "OnTerrainQualityChanged");
        Button(panel, "Back", nameof(MenusManager.OnBack), target, new Vector2(0f, -185f), new Vector2(200f, 52f), secondary: true);
        return panel;
    }

    /// <summary>
    /// Sliders run from 0 to 1 and start at 0.5, so the handler has to scale the value to whatever
    /// range its setting uses.
    /// </summary>
    private static UiSlider Slider(SceneObject parent, string name, Vector2 at, SceneObject target, string handler)
    {
        var slider = UiFactory.Slider(parent, name, 0f, 1f, 0.5f, new Vector2(250f, 34f));
        slider.UiRect!.Place(UiAlignment.Center, at, new Vector2(250f, 34f));
        // The handler is joined after the slider has its starting value, so creating the control
        // has no listener to notify.
        slider.OnValueChanged.AddMessage(target, handler);
        return slider;
    }

    /// <summary>
    /// Works as Slider does, with the box ticked at the start and the handler joined last.
    /// </summary>
    private static UiToggle Check(SceneObject parent, string name, string text, Vector2 at, SceneObject target, string handler)
    {
        var toggle = UiFactory.Toggle(parent, name, text, true, new Vector2(500f, 40f));
        toggle.UiRect!.Place(UiAlignment.Center, at, new Vector2(500f, 40f));
        toggle.OnValueChanged.AddMessage(target, handler);
        return toggle;
    }

    private static UiPanel DeviceInformation(SceneObject canvas, SceneObject target, MenusManager menus)
    {
        var panel = Panel(canvas, "DeviceInfoMenu", Vector2.Zero, new Vector2(880f, 560f));
        Heading(panel, "Device Information", 230f);
        var text = Text(panel, "Text", "", 18f, new Vector2(0f, -10f), new Vector2(820f, 380f), UiAlignment.TopLeft);
        text.LineSpacing = 1.3f;
        // The text is filled in later and its length is not known here, so it shrinks to stay
        // inside the 820 by 380 box.
        text.Overflow = UiTextOverflow.Shrink;
        menus.DeviceInfoLabel = text;
        Button(panel, "Back", nameof(MenusManager.OnBack), target, new Vector2(0f, -225f), new Vector2(200f, 52f), secondary: true);
        return panel;
    }
}
