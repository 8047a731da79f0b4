using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Common;

namespace AeroRoute.Game.Flow;

/// <summary>The menu stack and the switches between flight and menus.</summary>
public sealed partial class MenusManager
{
    private readonly List<UiButton> buttonScratch = new();
    private IFlowEventSink? events;

    /// <summary>Where events for automation go (menus shown, route ends); found in the scene at start when not set.</summary>
    public IFlowEventSink? EventSink { get => events; set => events = value; }

    /// <summary>The current menu: the last of the stack, or none.</summary>
    public UiPanel? CurrentMenu => crtMenuSequence.Count > 0 ? crtMenuSequence[crtMenuSequence.Count - 1] : null;

    /// <summary>
    /// Opens a menu over the stack (reset: as its only element). A menu already in the stack closes those opened
    /// after it; none goes one back, or to the main menu from the bottom.
    /// </summary>
    public void GoToMenu(UiPanel? menu, bool reset)
    {
        if (menu == null)
        {
            if (crtMenuSequence.Count >= 2) menu = crtMenuSequence[crtMenuSequence.Count - 2];
            else
            {
                menu = MainMenu;
                reset = true;
            }
            if (menu == null) return;
        }
        if (reset)
        {
            if (crtMenuSequence.Count > 0) Hide(crtMenuSequence[crtMenuSequence.Count - 1]);
            crtMenuSequence.Clear();
            crtMenuSequence.Add(menu);
        }
        else if (crtMenuSequence.Contains(menu))
        {
            while (crtMenuSequence[crtMenuSequence.Count - 1] != menu)
            {
                Hide(crtMenuSequence[crtMenuSequence.Count - 1]);
                crtMenuSequence.RemoveAt(crtMenuSequence.Count - 1);
            }
        }
        else
        {
            if (crtMenuSequence.Count > 0) Hide(crtMenuSequence[crtMenuSequence.Count - 1]);
            crtMenuSequence.Add(menu);
        }
        Show(menu, true);
        if (menu.Alive()) events?.OnFlowEvent(new FlowEvent(FlowEventKind.MenuShown, (float)Time.FrameTime, name: menu.Name));
    }

    private static void Hide(Component? panel) => Show(panel, false);

    private static void Show(Component? panel, bool show)
    {
        if (panel.Alive()) panel.SceneObject.SetActive(show);
    }

    private static void Show(SceneObject? obj, bool show)
    {
        if (obj.Alive()) obj.SetActive(show);
    }

    /// <summary>
    /// Into a flight (enable): the flight display or the main menu shows and the aircraft is freed. Out of it only the
    /// aircraft is held; no panel is shown or hidden.
    /// </summary>
    private void EnableDisableGame(bool enable, bool goToInGameMenu)
    {
        if (enable) GoToMenu(goToInGameMenu ? InGame : MainMenu, true);
        if (aircraftInput.Alive()) aircraftInput.Suspended = !enable;
    }

    /// <summary>The buttons among the menu's active descendants on or off.</summary>
    private void EnableDisableButtons(UiPanel? menu, bool enable)
    {
        if (!menu.Alive()) return;
        menu.SceneObject.GetComponentsInChildren(buttonScratch);
        for (int i = 0; i < buttonScratch.Count; i++) buttonScratch[i].Enabled = enable;
        buttonScratch.Clear();
    }

    private void EnableDisableAutoRotateAroundAircraft(bool enable)
    {
        if (camFollow != null) camFollow.AutoRotateAroundTarget = enable;
    }

    /// <summary>
    /// During a flight (enable) the camera follows the aircraft and the sea can be hit; after it, neither. The message
    /// line is cleared either way.
    /// </summary>
    private void EnableDisableAfterRouteOver(bool enable, bool autoRotateAroundAircraft)
    {
        if (camFollow != null)
        {
            camFollow.Target = enable ? camPivot : null;
            camFollow.AutoRotateAroundTarget = autoRotateAroundAircraft;
        }
        if (Water.Alive())
        {
            var collider = Water.GetComponent<Collider>();
            if (collider != null) collider.Enabled = enable;
            // The sea's follower puts itself back under the camera.
            Water.SendMessage("Reset");
        }
        ClearMessage();
    }
}
