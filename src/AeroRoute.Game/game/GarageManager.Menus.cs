using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Common;

namespace AeroRoute.Game.Flow;

/// <summary>The menu stack and the switches between flight and menus.</summary>
public sealed partial class GarageManager
{
    private readonly List<UiButton> buttonScratch = new();
    private bool muted;
    private float volumeBeforeMute = 1f;

    // ---- the menu stack ----
    /// <summary>
    /// Opens a menu over the stack (reset: as its only element). A menu already in the stack closes those opened
    /// after it; none goes one back, or to the main menu from the bottom.
    /// </summary>
    public void GoToMenu(SceneObject? menu, bool reset)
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
        ShowMenu(menu);
    }

    private void ShowMenu(SceneObject menu)
    {
        if (!menu.Alive()) return;
        menu.SetActive(true);
        events?.OnFlowEvent(new FlowEvent(FlowEventKind.MenuShown, (float)Time.FrameTime, name: menu.Name));
    }

    private static void Hide(SceneObject? obj)
    {
        if (obj.Alive()) obj.SetActive(false);
    }

    private static void Show(SceneObject? obj, bool show)
    {
        if (obj.Alive()) obj.SetActive(show);
    }

    private void Panel(int i, bool show)
    {
        if (i < Canvas_Panels.Count) Show(Canvas_Panels[i], show);
    }

    /// <summary>Between flight and menus: shows the flight display or the main menu and frees or holds the aircraft.</summary>
    private void EnableDisableGame(bool enable, bool goToInGameMenu)
    {
        if (enable)
        {
            Show(InGame, goToInGameMenu);
            Show(MainMenu, !goToInGameMenu);
            GoToMenu(goToInGameMenu ? InGame : MainMenu, true);
        }
        else
        {
            Show(InGame, !goToInGameMenu);
            Show(MainMenu, goToInGameMenu);
        }
        if (aircraftInput.Alive()) aircraftInput.Suspended = !enable;
    }

    /// <summary>Every button among the menu's active descendants on or off.</summary>
    private void EnableDisableButtons(SceneObject? menu, bool enable)
    {
        if (!menu.Alive()) return;
        menu.GetComponentsInChildren(buttonScratch);
        for (int i = 0; i < buttonScratch.Count; i++) buttonScratch[i].Enabled = enable;
        buttonScratch.Clear();
    }

    private void EnableDisableAutoRotateAroundAircraft(bool enable)
    {
        if (camFollow != null) camFollow.AutoRotateAroundTarget = enable;
    }

    /// <summary>During a flight (enable) the camera follows the aircraft and the sea can be hit; after it, neither.</summary>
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
    }

    // The pause silences every sound; what the player had comes back when the game goes on.
    private void Mute(bool mute)
    {
        if (mute == muted) return;
        muted = mute;
        if (mute)
        {
            volumeBeforeMute = Host.Audio.MasterVolume;
            Host.Audio.MasterVolume = 0f;
        }
        else
        {
            Host.Audio.MasterVolume = volumeBeforeMute;
        }
    }
}
