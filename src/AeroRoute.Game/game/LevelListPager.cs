using System.Globalization;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;

namespace AeroRoute.Game.Flow;

/// <summary>
/// Paging of the mission list: its up and down controls grey out at the ends, a line says which missions show,
/// and the mouse wheel and Page Up / Page Down scroll it.
/// </summary>
public sealed class LevelListPager : Component
{
    public LevelSelect? List;
    public UiButton? Up;
    public UiButton? Down;
    public UiLabel? Range;
    public string RangeFormat = "MISSIONS {0}-{1} OF {2}";

    private int shownTop = -1, shownTotal = -1;

    protected override void FrameStep()
    {
        var list = List;
        if (list == null) return;
        var input = Host.Input;
        float wheel = input.MouseScroll.Y;
        if (wheel > 0.5f) list.GoUp();
        else if (wheel < -0.5f) list.GoDown();
        if (input.GetKeyDown(Key.PageUp)) Page(list, -1);
        if (input.GetKeyDown(Key.PageDown)) Page(list, 1);

        int top = list.TopButtonNumber, shown = list.ButtonsOnDisplay, total = list.m_totalNumberOfLevels;
        if (Up != null) Up.Interactable = top > 0;
        if (Down != null) Down.Interactable = top < total - shown;
        if (top == shownTop && total == shownTotal) return;
        shownTop = top;
        shownTotal = total;
        if (Range != null)
            Range.Text = string.Format(CultureInfo.InvariantCulture, RangeFormat, top + 1, Math.Min(total, top + shown), total);
    }

    private static void Page(LevelSelect list, int direction)
    {
        for (int i = 0; i < Math.Max(1, list.ButtonsOnDisplay); i++)
        {
            if (direction < 0) list.GoUp();
            else list.GoDown();
        }
    }
}
