/*
 * Builds the adverts switch of the options menu: AdvertsRow makes the toggle, gives it a focus
 * frame and ties it to the AdvertSwitch component on flowObj.
 */
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Monetization;

namespace AeroRoute.Content.Scenes.Game;

internal sealed partial class GameMenus
{
    public const string AdvertsToggleName = "Adverts";

    /// <summary>The options' adverts switch, placed in its parent as given.</summary>
    private void AdvertsRow(SceneObject parent, UiAlignment alignment, Vector2 at, float width = 540f)
    {
        var size = new Vector2(width, 40f);
        var toggle = UiFactory.Toggle(parent, AdvertsToggleName, "ADVERTS BETWEEN FLIGHTS", isOn: true, size);
        toggle.UiRect!.Place(alignment, at, size);
        // The label is looked up by name; if the toggle has none, only this styling is skipped.
        var label = toggle.SceneObject.Find("Label")?.GetComponent<UiLabel>();
        if (label != null)
        {
            label.FontSize = 19f;
            label.Bold = true;
        }
        // The gold frame the menus' controls show while the keys have them.
        var frame = UiFactory.Image(toggle.SceneObject, "Focus", UiSprites.RoundedOutline, size, MenuTheme.Focus);
        frame.Type = UiImageType.Sliced;
        frame.PreserveAspect = false;
        frame.RaycastTarget = false;
        // Negative insets push the frame outside the toggle, by 6 at the sides and 4 above and
        // below.
        frame.UiRect!.Stretch(-6f, -4f, -6f, -4f);
        frame.SceneObject.SetActive(false);
        toggle.FocusMark = frame.SceneObject;
        // An AdvertSwitch already on flowObj is reused, so building the row again binds the new
        // toggle instead of adding a second component.
        var advertSwitch = flowObj.GetComponent<AdvertSwitch>() ?? flowObj.AddComponent<AdvertSwitch>();
        advertSwitch.Toggle = toggle;
        toggle.OnValueChanged.AddMessage(flowObj, nameof(AdvertSwitch.OnAdvertsChecked));
    }
}
