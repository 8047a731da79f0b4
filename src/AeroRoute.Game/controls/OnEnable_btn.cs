using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Common;

namespace AeroRoute.Game.Controls;

/// <summary>
/// On a tutorial's button: makes the button usable again whenever its panel is shown, and lets the keyboard's
/// Enter key end the tutorial (the game flow's tutorial-end operation, every frame the key is held).
/// </summary>
public sealed class OnEnable_btn : Component
{
    protected override void OnEnable()
    {
        var button = GetComponent<UiButton>();
        if (button != null) button.Enabled = true;
    }

    protected override void FrameStep()
    {
        var input = Host.Input;
        if (input.GetKey(Key.Enter) || input.GetKey(Key.KeypadEnter)) GameFlowLinks.TutorialEnded?.Invoke();
    }
}
