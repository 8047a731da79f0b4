using System.Globalization;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;

namespace AeroRoute.Game.Flow;

/// <summary>
/// The briefing's headline: the mission's number and title from the level list's descriptions, and the best rating
/// earned on it so far. The briefing text itself is the flow's (its RouteInfoLabel).
/// </summary>
public sealed class BriefingPanel : Component
{
    public GarageManager? Flow;
    public LevelSelect? List;
    public UiLabel? Number;
    public UiLabel? Title;
    public List<UiImage> BestStars = new();
    public string NumberPrefix = "MISSION ";

    private int shownRoute = int.MinValue;
    private int shownStars = int.MinValue;

    protected override void OnEnable() => shownRoute = int.MinValue;

    protected override void FrameStep()
    {
        if (Flow == null) return;
        int route = Flow.ChosenRoute;
        int stars = Math.Max(0, PersistentKeys.RouteStatus(Host.Prefs, route));
        if (route == shownRoute && stars == shownStars) return;
        // Free flight has no briefing of its own.
        if (route < 0 || route == Missions.FlightRoutesManager.IdxFreeflightRoute) return;
        shownRoute = route;
        shownStars = stars;
        if (Number != null) Number.Text = NumberPrefix + (route + 1).ToString(CultureInfo.InvariantCulture);
        var d = List != null && route >= 0 && route < List.m_descriptions.Count ? List.m_descriptions[route] : null;
        if (Title != null) Title.Text = d?.m_Title ?? "";
        for (int i = 0; i < BestStars.Count; i++)
            if (BestStars[i] != null) BestStars[i].SpriteName = i < stars ? LevelButton.StarFull : LevelButton.StarEmpty;
    }
}
