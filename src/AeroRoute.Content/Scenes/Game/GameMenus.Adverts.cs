using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Monetization;

namespace AeroRoute.Content.Scenes.Game;

internal sealed partial class GameMenus
{
    public const string AdvertsToggleName = "Adverts";

    /// <summary>The options' adverts switch, under the sound row.</summary>
    private void AdvertsRow(SceneObject window)
    {
        var toggle = UiFactory.Toggle(window, AdvertsToggleName, "ADVERTS BETWEEN FLIGHTS", isOn: true, new Vector2(540f, 40f));
        toggle.UiRect!.Place(UiAlignment.Center, new Vector2(0f, -52f), new Vector2(540f, 40f));
        var label = toggle.SceneObject.Find("Label")?.GetComponent<UiLabel>();
        if (label != null)
        {
            label.FontSize = 19f;
            label.Bold = true;
        }
        // The gold frame the menus' controls show while the keys have them.
        var frame = UiFactory.Image(toggle.SceneObject, "Focus", UiSprites.RoundedOutline, new Vector2(540f, 40f), MenuTheme.Focus);
        frame.Type = UiImageType.Sliced;
        frame.PreserveAspect = false;
        frame.RaycastTarget = false;
        frame.UiRect!.Stretch(-6f, -4f, -6f, -4f);
        frame.SceneObject.SetActive(false);
        toggle.FocusMark = frame.SceneObject;
        var advertSwitch = flowObj.GetComponent<AdvertSwitch>() ?? flowObj.AddComponent<AdvertSwitch>();
        advertSwitch.Toggle = toggle;
        toggle.OnValueChanged.AddMessage(flowObj, nameof(AdvertSwitch.OnAdvertsChecked));
    }
}
