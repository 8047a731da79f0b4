/*
 * Builds the mission list and the briefing that follows it, and connects both to the flow.
 * BuildLevelList fills the LevelSelect with the route texts and a fixed set of rows made by Row,
 * then adds a LevelListPager for the paging controls. BuildBriefing lays out one mission's page
 * and gives its labels to a BriefingPanel, which works from the same LevelSelect. Both must run
 * before BuildGaragePanels, because that method puts flow.LevelSelectMenu and
 * flow.RouteBriefingMenu among the flow's panels.
 */
using System.Globalization;
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Flow;

namespace AeroRoute.Content.Scenes.Game;

internal sealed partial class GameMenus
{
    /// <summary>Rows of the mission list on one page.</summary>
    public const int ListRows = 6;

    private const float RowHeight = 70f;
    /// <summary>
    /// Distance from one row's top to the next; with rows 70 high it leaves a gap of 8.
    /// </summary>
    private const float RowPitch = 78f;

    /// <summary>
    /// The mission list: a window of <see cref="ListRows"/> rows, each a mission's number, title, short description
    /// and stars, or its lock; paging controls, the range shown and the way back at the bottom.
    /// </summary>
    private void BuildLevelList(IReadOnlyList<(string Title, string Summary)> routes, LevelSelect list)
    {
        var menu = Layer("LevelSelectMenu", out var content, out var scope, veil: 0.45f);
        flow.LevelSelectMenu = menu;
        scope.Wrap = false;
        var window = Window(content, "MISSIONS", new Vector2(780f, 650f));

        // The total counts the missions, not the rows: with 20 routes it is 20 while only six rows
        // are built.
        list.m_totalNumberOfLevels = routes.Count;
        // Cleared first so that building again does not append the missions twice. The
        // descriptions keep the order of the routes, so an index means the same mission in both.
        list.m_descriptions.Clear();
        foreach (var (title, summary) in routes)
            list.m_descriptions.Add(new LevelSelect.LevelSelectDescriptions { m_Title = title, m_ShortDesc = summary });
        list.m_buttons.Clear();
        // A short list gets fewer rows: 4 routes give 4 rows, and no routes give none.
        int rows = Math.Min(ListRows, routes.Count);
        for (int i = 0; i < rows; i++) list.m_buttons.Add(Row(window, i));
        // With no rows there is nothing to select, so the focus is left unset. The lookup works
        // because Row puts the LevelButton on the same object as its UiButton.
        if (rows > 0) scope.FirstSelected = list.m_buttons[0].m_lvlBtnScript!.GetComponent<UiButton>();

        Button(window, "Back", "BACK", UiSprites.ChevronLeft, MenuTheme.Kind.Secondary, UiAlignment.BottomLeft, new Vector2(28f, 22f),
            new Vector2(170f, 52f), nameof(GarageManager.OnMenuBack));
        var range = MenuTheme.Label(window, "Range", "", 14f, UiAlignment.BottomCenter, new Vector2(0f, 34f), new Vector2(300f, 28f),
            MenuTheme.Muted, bold: true, align: UiAlignment.Center);
        // Both arrows send their message by method name to flowObj, so the LevelSelect has to sit
        // on that object for paging to work.
        var up = MenuTheme.IconButton(window, "Up", UiSprites.ChevronUp, UiAlignment.BottomRight, new Vector2(-92f, 22f), 52f, flowObj,
            nameof(LevelSelect.GoUp));
        var down = MenuTheme.IconButton(window, "Down", UiSprites.ChevronDown, UiAlignment.BottomRight, new Vector2(-28f, 22f), 52f, flowObj,
            nameof(LevelSelect.GoDown));
        var pager = menu.AddComponent<LevelListPager>();
        pager.List = list;
        pager.Up = up;
        pager.Down = down;
        pager.Range = range;
    }

    /// <summary>
    /// Makes one row and returns the parts the LevelSelect writes to. The number, lock and stars go
    /// to the LevelButton instead, and the title and description start empty because a row is not
    /// tied to one mission.
    /// </summary>
    private LevelSelect.LevelSelectButton Row(SceneObject window, int i)
    {
        // Rows run down from 100 below the window's top: row 0 at -100, row 5 at -490. With its
        // height of 70 the last ends at -560 of 650, which leaves 90 for the controls at the
        // bottom.
        var position = new Vector2(0f, -100f - i * RowPitch);
        var button = Button(window, "Level" + i, "", null, MenuTheme.Kind.Secondary, UiAlignment.TopCenter, position,
            new Vector2(720f, RowHeight), nameof(GarageManager.OnLevelSelected));
        var obj = button.SceneObject;
        ((UiImage)button.TargetGraphic!).Color = MenuTheme.Card;
        // The button's own caption is hidden, as the row has its own texts. This lookup has to
        // come before another child named "Label" is added at the end of the method.
        obj.Find("Label")!.SetActive(false);
        var level = obj.AddComponent<LevelButton>();

        var badge = UiFactory.Image(obj, "Number", UiSprites.Circle, new Vector2(48f, 48f), MenuTheme.Accent);
        // The badge and the other images laid over the row do not take the pointer, so a press on
        // them still reaches the button.
        badge.RaycastTarget = false;
        badge.UiRect!.Place(UiAlignment.MiddleLeft, new Vector2(16f, 0f), new Vector2(48f, 48f));
        level.LevelNumberText = badge.SceneObject;
        // The digits are a child of the badge, so switching off the badge object hides the number
        // with it.
        var digits = MenuTheme.Label(badge.SceneObject, "Digits", (i + 1).ToString(CultureInfo.InvariantCulture), 22f, UiAlignment.Center,
            Vector2.Zero, new Vector2(48f, 40f), bold: true, align: UiAlignment.Center);
        digits.Wrap = false;
        level.LevelNumber_ = digits;
        level.Lock_ = UiFactory.Image(obj, "Lock", UiSprites.Lock, new Vector2(34f, 34f), MenuTheme.Muted);
        level.Lock_.RaycastTarget = false;
        // Lock and number share one centre: 23 + 17 and 16 + 24 both give 40. Move them together.
        level.Lock_.UiRect!.Place(UiAlignment.MiddleLeft, new Vector2(23f, 0f), new Vector2(34f, 34f));

        var title = MenuTheme.Label(obj, "Title", "", 19f, UiAlignment.MiddleLeft, new Vector2(84f, 13f), new Vector2(450f, 30f), bold: true);
        title.Wrap = false;
        // A long title is shrunk on its single line, since a second line would run into the
        // description below.
        title.Overflow = UiTextOverflow.Shrink;
        var about = MenuTheme.Label(obj, "About", "", 14f, UiAlignment.MiddleLeft, new Vector2(84f, -14f), new Vector2(470f, 24f), MenuTheme.Muted);
        about.Wrap = false;
        about.Overflow = UiTextOverflow.Shrink;

        // The level button switches the holder's background off once a mission opens; it is clear from the start, so
        // a row looks the same whatever it showed before.
        var holder = UiFactory.Image(obj, "Star holder", UiSprites.Pill, new Vector2(140f, 44f), MenuTheme.Ink.WithAlpha(0f));
        holder.Type = UiImageType.Sliced;
        holder.PreserveAspect = false;
        holder.RaycastTarget = false;
        holder.UiRect!.Place(UiAlignment.MiddleRight, new Vector2(-18f, 0f), new Vector2(140f, 44f));
        var stars = MenuTheme.Stars(holder.SceneObject, "Stars", UiAlignment.Center, Vector2.Zero, 34f, 8f);
        level.Star1_ = stars[0];
        level.Star2_ = stars[1];
        level.Star3_ = stars[2];

        // A LevelSelectButton also carries a label; this tiny empty one fills that place without
        // showing in the row.
        var hidden = MenuTheme.Label(obj, "Label", "", 10f, UiAlignment.TopLeft, Vector2.Zero, new Vector2(10f, 10f));
        return new LevelSelect.LevelSelectButton { m_lvlBtnScript = level, m_Label_ = hidden, m_Title_ = title, m_ShortDesc_ = about };
    }

    /// <summary>
    /// The briefing: the mission's number, title and best rating, the briefing text, and the ways on: back to the
    /// list, the demo flight, and the fly control.
    /// </summary>
    private void BuildBriefing(LevelSelect list, DemoFlight demo)
    {
        var menu = Layer("RouteBriefingMenu", out var content, out var scope, veil: 0.45f);
        flow.RouteBriefingMenu = menu;
        // The window gets no title of its own because the number and title labels below take that
        // place.
        var window = Window(content, "", new Vector2(780f, 520f));
        var number = MenuTheme.Label(window, "Number", "MISSION 1", 16f, UiAlignment.TopLeft, new Vector2(34f, -26f), new Vector2(300f, 26f),
            MenuTheme.Accent, bold: true);
        var title = MenuTheme.Label(window, "Title", "", 34f, UiAlignment.TopLeft, new Vector2(34f, -52f), new Vector2(520f, 48f), bold: true);
        title.Wrap = false;
        title.Overflow = UiTextOverflow.Shrink;
        // Three stars of 40 with gaps of 8 take 136, the width of the caption under them, so the
        // caption stays centred below.
        var best = MenuTheme.Stars(window, "Best", UiAlignment.TopRight, new Vector2(-34f, -40f), 40f, 8f);
        MenuTheme.Label(window, "Best caption", "BEST", 14f, UiAlignment.TopRight, new Vector2(-34f, -86f), new Vector2(136f, 20f), MenuTheme.Muted,
            bold: true, align: UiAlignment.Center);
        MenuTheme.Rule(window, UiAlignment.TopCenter, new Vector2(0f, -116f), 712f);
        var info = MenuTheme.Label(window, "Briefing", "", 19f, UiAlignment.TopLeft, new Vector2(34f, -136f), new Vector2(712f, 250f),
            align: UiAlignment.TopLeft);
        info.LineSpacing = 1.3f;
        // The flow holds the briefing text's label directly; the number, title and stars go to the
        // BriefingPanel instead.
        flow.RouteInfoLabel = info;
        LoadingLabel(window, UiAlignment.BottomRight, new Vector2(-34f, 84f), 400f).Alignment = UiAlignment.MiddleRight;

        Button(window, "Back", "BACK", UiSprites.ChevronLeft, MenuTheme.Kind.Secondary, UiAlignment.BottomLeft, new Vector2(28f, 24f),
            new Vector2(170f, 56f), nameof(GarageManager.OnMenuBack));
        // The demo button names a handler of DemoFlight, so its target is that component's object.
        // It ends 248 from the right, 20 clear of the fly button, which covers 28 to 228.
        var demoButton = MenuTheme.Button(window, "Demo flight", "DEMO FLIGHT", UiSprites.Restart, MenuTheme.Kind.Secondary,
            UiAlignment.BottomRight, new Vector2(-248f, 24f), new Vector2(220f, 56f), demo.SceneObject, nameof(DemoFlight.OnDemoFlight));
        var fly = Button(window, "Fly", "FLY", UiSprites.Play, MenuTheme.Kind.Primary, UiAlignment.BottomRight, new Vector2(-28f, 24f),
            new Vector2(200f, 56f), nameof(GarageManager.Onstart_flightAd));
        FlightStarts.Add(fly);
        FlightStarts.Add(demoButton);
        scope.FirstSelected = fly;

        // The panel needs the flow and the list as well as the labels it fills, so all of them are
        // set here, right after it is added.
        var panel = menu.AddComponent<BriefingPanel>();
        panel.Flow = flow;
        panel.List = list;
        panel.Number = number;
        panel.Title = title;
        panel.BestStars.AddRange(best);
    }
}
