using System.Globalization;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;

namespace AeroRoute.Game.Flow;

/// <summary>
/// The paged mission list: a fixed set of buttons filled with the routes of the current page, each locked or open
/// with its stars as the preference store says. Every opening of the list turns to the page of the route last chosen.
/// </summary>
public sealed class LevelSelect : Component
{
    /// <summary>One button of the list and its labels.</summary>
    [Serializable]
    public struct LevelSelectButton
    {
        public LevelButton? m_lvlBtnScript;
        public UiLabel? m_Label_;
        public UiLabel? m_Title_;
        public UiLabel? m_ShortDesc_;
    }

    /// <summary>Title and short description of one route.</summary>
    [Serializable]
    public sealed class LevelSelectDescriptions
    {
        public string m_Title = "";
        public string m_ShortDesc = "";
    }

    public List<LevelSelectButton> m_buttons = new();
    public List<LevelSelectDescriptions> m_descriptions = new();
    public int m_totalNumberOfLevels;
    private int m_buttonsOnDisplay;
    private int m_topButtonNumber;
    /// <summary>Routes without a stored key show open (no stars) instead of locked, below the route count.</summary>
    public bool m_allLevelsUnlocked;
    private int counter;

    /// <summary>The route on the first button (the page position).</summary>
    public int TopButtonNumber => m_topButtonNumber;

    public int ButtonsOnDisplay => m_buttonsOnDisplay;

    protected override void Start()
    {
        counter = 0;
        m_buttonsOnDisplay = m_buttons.Count;
        m_topButtonNumber = 0;
        UpdateButtons();
    }

    /// <summary>Turns to the page of the route last chosen and refills the buttons.</summary>
    public void RefreshMenu()
    {
        m_topButtonNumber = PersistentKeys.GetLastLevelPlayed(Host.Prefs);
        UpdateButtons();
    }

    /// <summary>Refills every button with the routes from the page position on (the last page ends with the last route).</summary>
    public void UpdateButtons()
    {
        // The list may be filled before its first frame (the flow opens route 0 at once).
        m_buttonsOnDisplay = m_buttons.Count;
        m_topButtonNumber = Math.Max(0, Math.Min(m_topButtonNumber, m_totalNumberOfLevels - m_buttonsOnDisplay));
        counter = m_topButtonNumber;
        if (m_buttonsOnDisplay <= 0) return;
        var prefs = Host.Prefs;
        for (int i = 0; i < m_buttonsOnDisplay; i++)
        {
            int r = counter;
            var b = m_buttons[i];
            string number = (r + 1).ToString(CultureInfo.InvariantCulture);
            if (b.m_Label_ != null)
            {
                b.m_Label_.Text = number;
                b.m_Label_.SceneObject.SetActive(false);
            }
            var d = r < m_descriptions.Count ? m_descriptions[r] : null;
            if (b.m_Title_ != null) b.m_Title_.Text = d?.m_Title ?? "";
            if (b.m_ShortDesc_ != null) b.m_ShortDesc_.Text = d?.m_ShortDesc ?? "";
            var button = b.m_lvlBtnScript;
            if (button != null)
            {
                if (button.LevelNumber_ != null) button.LevelNumber_.Text = number;
                button.DeriveIndex();
                button.SetStatus(Status(prefs, r));
            }
            counter = r + 1;
        }
    }

    private int Status(PreferenceStore prefs, int r)
    {
        int stored = PersistentKeys.RouteStatus(prefs, r);
        if (stored != PersistentKeys.RouteLocked) return stored;
        return m_allLevelsUnlocked && r < m_totalNumberOfLevels ? 0 : PersistentKeys.RouteLocked;
    }

    /// <summary>One route further down the list.</summary>
    public void GoDown()
    {
        if (m_topButtonNumber < m_totalNumberOfLevels - m_buttonsOnDisplay) m_topButtonNumber++;
        UpdateButtons();
    }

    /// <summary>One route further up the list.</summary>
    public void GoUp()
    {
        if (m_topButtonNumber > 0) m_topButtonNumber--;
        UpdateButtons();
    }
}
