/*
 * Builds the classic flight's menus on one canvas and connects them to a MenusManager in both
 * directions. Build calls one method per menu; each returns its panel for the controller to
 * switch, and most also store the labels, images or buttons the controller needs to reach. Going
 * the other way, controls send a handler name to the controller's object, where helper components
 * such as LevelSelect and ClassicExit are added as well. Panel, Heading, Text, Button and Star at
 * the end do the shared layout, placing everything by its offset from the parent's centre.
 */
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Flow;

namespace AeroRoute.Content.Scenes.Classic;

/// <summary>
/// The classic flight's menus, each a panel the controller switches on and off: the main menu, the mission list,
/// the briefing, the flight display, pause, the summary, the options and the device information. Every control
/// sends its handler's name to the controller's object.
/// </summary>
public static partial class ClassicMenus
{
    public const string CanvasName = "Classic Menus";
    /// <summary>
    /// Used as both the caption and the object name of the button, because the Button helper names
    /// each button after its text.
    /// </summary>
    public const string BackToGameText = "Back to the Game";
    private static readonly Color Title = new(1f, 0.82f, 0.5f);

    /// <summary>Builds the menus on a canvas of their own and points the controller at every one of them.</summary>
    public static void Build(GameHost host, MenusManager menus)
    {
        // This must come before any menu is built, since Star reads the empty star sprite while
        // making its images. The full type name is needed because LevelButton alone would mean
        // this class's own method of that name.
        AeroRoute.Game.Flow.LevelButton.EnsureStarSprites();
        var canvas = UiFactory.Canvas(host, CanvasName, sortOrder: 10).SceneObject;
        // One object receives the messages of all the menus, so every handler named below has to
        // be on a component of the controller's object.
        var target = menus.SceneObject;
        menus.InGame = FlightDisplay(canvas, target, menus);
        menus.MainMenu = MainMenu(canvas, target);
        // The mission list reads AllLevelsUnlocked while it is being built, so the controller must
        // have that set before Build is called.
        menus.LevelSelectMenu = LevelList(canvas, target, menus);
        menus.RouteBriefingMenu = Briefing(canvas, target, menus);
        menus.RouteSummaryMenu = Summary(canvas, target, menus);
        menus.PauseMenu = Pause(canvas, target);
        menus.OptionsMenu = Options(canvas, target, menus);
        menus.DeviceInfoMenu = DeviceInformation(canvas, target, menus);
        // Every menu but the flight display goes by keys and gamepad, as the game's own menus do.
        foreach (var menu in new[] { menus.MainMenu, menus.LevelSelectMenu, menus.RouteBriefingMenu, menus.RouteSummaryMenu, menus.PauseMenu,
                     menus.OptionsMenu, menus.DeviceInfoMenu })
            if (menu != null && menu.GetComponent<UiFocusScope>() == null) menu.SceneObject.AddComponent<UiFocusScope>();
    }

    // ---- the main menu, on the right: the aircraft shows beside it and the key help stays clear on the left ----
    private static UiPanel MainMenu(SceneObject canvas, SceneObject target)
    {
        // The panel's centre is 340 right of the middle, so it covers 130 to 550 and leaves the
        // left half of the screen free. The last button ends at -233 and the panel at -245, so
        // another row needs a taller panel.
        var panel = Panel(canvas, "MainMenu", new Vector2(340f, 10f), new Vector2(420f, 510f));
        var title = Text(panel, "Title", "AeroRoute", 46f, new Vector2(0f, 195f), new Vector2(380f, 60f), UiAlignment.Center);
        title.Bold = true;
        var sub = Text(panel, "Subtitle", "[FFD27F]Transport Flight School[-]", 20f, new Vector2(0f, 147f), new Vector2(380f, 30f), UiAlignment.Center);
        sub.Color = UiTheme.MutedTextColor;
        Button(panel, "Fly Missions", nameof(MenusManager.OnPlay), target, new Vector2(0f, 75f));
        Button(panel, "Free Flight", nameof(MenusManager.OnPlayFreeflight), target, new Vector2(0f, 5f));
        Button(panel, "Options", nameof(MenusManager.OnOptions), target, new Vector2(0f, -65f));
        Button(panel, "Device Info", nameof(MenusManager.OnDeviceInfo), target, new Vector2(0f, -135f));
        // Leaves the classic path for the game; the controller's object carries the way out.
        if (target.GetComponent<ClassicExit>() == null) target.AddComponent<ClassicExit>();
        // This message is answered by ClassicExit rather than the controller, which is why that
        // component has to be on the target object.
        Button(panel, BackToGameText, nameof(ClassicExit.OnBackToGame), target, new Vector2(0f, -205f), secondary: true);
        return panel;
    }

    // ---- choosing a mission ----
    private static UiPanel LevelList(SceneObject canvas, SceneObject target, MenusManager menus)
    {
        var panel = Panel(canvas, "LevelSelectMenu", Vector2.Zero, new Vector2(820f, 500f));
        Heading(panel, "Missions", 190f);
        // An existing LevelSelect keeps its place, but the loop below appends to its lists, so
        // they should be empty at this point; building twice on one controller would list each
        // mission twice.
        var list = target.GetComponent<LevelSelect>() ?? target.AddComponent<LevelSelect>();
        list.m_totalNumberOfLevels = ClassicRoutes.All.Length;
        list.m_allLevelsUnlocked = menus.AllLevelsUnlocked;
        for (int i = 0; i < ClassicRoutes.All.Length; i++)
        {
            var r = ClassicRoutes.All[i];
            // Descriptions and buttons are added in the same pass, so the same index means the
            // same route in ClassicRoutes.All and in both lists.
            list.m_descriptions.Add(new LevelSelect.LevelSelectDescriptions { m_Title = r.Title, m_ShortDesc = r.About });
            // Centres the row whatever the number of routes: three give -250, 0 and 250, two give
            // -125 and 125. Cards are 220 wide, so 30 stays between them. Three reach 360 of the
            // panel's half width of 410, while four would reach 485 and need a wider panel.
            float x = (i - (ClassicRoutes.All.Length - 1) * 0.5f) * 250f;
            list.m_buttons.Add(LevelButton(panel.SceneObject, i, x, target));
        }
        Button(panel, "Back", nameof(MenusManager.OnBack), target, new Vector2(0f, -195f), new Vector2(180f, 50f), secondary: true);
        return panel;
    }

    /// <summary>
    /// Makes one mission card and returns the labels and script that LevelSelect keeps for it. The
    /// title and description start empty here, because their texts travel separately in the
    /// descriptions list.
    /// </summary>
    private static LevelSelect.LevelSelectButton LevelButton(SceneObject panel, int i, float x, SceneObject target)
    {
        var ui = UiFactory.Button(panel, "Level " + (i + 1), "", new Vector2(220f, 280f));
        ui.UiRect!.Place(UiAlignment.Center, new Vector2(x, 0f), new Vector2(220f, 280f));
        ui.MessageTarget = target;
        ui.MessageName = nameof(MenusManager.OnLevelSelected);
        var bg = ui.SceneObject.GetComponent<UiImage>()!;
        bg.Color = UiTheme.PanelLightColor;
        var obj = ui.SceneObject;
        // Inside the angle brackets only a type can be meant, so this is the LevelButton component
        // and not the method around it.
        var button = obj.AddComponent<LevelButton>();
        var numberHolder = UiFactory.Group(obj, "Number", new Vector2(100f, 80f));
        numberHolder.Place(UiAlignment.Center, new Vector2(0f, 70f), new Vector2(100f, 80f));
        // The controller script gets the holder as well as the digits: deactivating the holder
        // hides the number without touching its text.
        button.LevelNumberText = numberHolder.SceneObject;
        // The card counts from 1 while i counts from 0, and the invariant culture keeps the digits
        // the same on every system.
        button.LevelNumber_ = Text(numberHolder, "Digits", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 56f,
            Vector2.Zero, new Vector2(100f, 80f), UiAlignment.Center);
        button.LevelNumber_.Bold = true;
        // The lock takes the same spot as the number, 70 above the centre, so the two are
        // alternatives and the script holds both.
        button.Lock_ = UiFactory.Image(obj, "Lock", UiSprites.Lock, new Vector2(64f, 64f), UiTheme.MutedTextColor);
        button.Lock_.UiRect!.Place(UiAlignment.Center, new Vector2(0f, 70f), new Vector2(64f, 64f));
        var holder = UiFactory.Group(obj, "Stars", new Vector2(180f, 44f));
        holder.Place(UiAlignment.Center, new Vector2(0f, 10f), new Vector2(180f, 44f));
        var row = UiFactory.Group(holder.SceneObject, "Row", new Vector2(180f, 44f)).SceneObject;
        // Stars 40 wide at steps of 52 leave 12 between them and span -72 to 72, well inside the
        // 180-wide row.
        button.Star1_ = Star(row, "Star1", -52f, 40f);
        button.Star2_ = Star(row, "Star2", 0f, 40f);
        button.Star3_ = Star(row, "Star3", 52f, 40f);
        var label = UiFactory.Label(obj, "Label", "", 14f, UiAlignment.Center);
        var title = Text(obj, "Title", "", 21f, new Vector2(0f, -50f), new Vector2(200f, 34f), UiAlignment.Center);
        title.Bold = true;
        var about = Text(obj, "About", "", 15f, new Vector2(0f, -95f), new Vector2(196f, 60f), UiAlignment.Center);
        about.Color = UiTheme.MutedTextColor;
        return new LevelSelect.LevelSelectButton { m_lvlBtnScript = button, m_Label_ = label, m_Title_ = title, m_ShortDesc_ = about };
    }

    // ---- the briefing ----
    private static UiPanel Briefing(SceneObject canvas, SceneObject target, MenusManager menus)
    {
        var panel = Panel(canvas, "RouteBriefingMenu", Vector2.Zero, new Vector2(720f, 440f));
        Heading(panel, "Briefing", 170f);
        var info = Text(panel, "Info", "", 21f, new Vector2(0f, 20f), new Vector2(640f, 230f), UiAlignment.TopLeft);
        info.LineSpacing = 1.25f;
        // The label is empty until the controller writes the chosen route's text through this
        // field.
        menus.RouteInfoLabel = info;
        // Fly covers 15 to 225 and Back -225 to -15, which keeps 30 between them.
        Button(panel, "Fly", nameof(MenusManager.OnStartFlight), target, new Vector2(120f, -165f), new Vector2(210f, 56f));
        Button(panel, "Back", nameof(MenusManager.OnBack), target, new Vector2(-120f, -165f), new Vector2(210f, 56f), secondary: true);
        return panel;
    }

    // ---- the summary ----
    private static UiPanel Summary(SceneObject canvas, SceneObject target, MenusManager menus)
    {
        var panel = Panel(canvas, "RouteSummaryMenu", Vector2.Zero, new Vector2(640f, 460f));
        // The heading is the same for every result; the outcome shows through the tick, the stars
        // and the text handed to the controller below.
        Heading(panel, "Flight Over", 180f);
        var thumbs = UiFactory.Image(panel.SceneObject, "ThumbsUp", UiSprites.Check, new Vector2(64f, 64f), new Color(0.35f, 0.95f, 0.45f));
        thumbs.UiRect!.Place(UiAlignment.Center, new Vector2(0f, 115f), new Vector2(64f, 64f));
        menus.ThumbsUp = thumbs.SceneObject;
        menus.Star1 = Star(panel.SceneObject, "Star1", -80f, 64f, 40f);
        menus.Star2 = Star(panel.SceneObject, "Star2", 0f, 64f, 40f);
        menus.Star3 = Star(panel.SceneObject, "Star3", 80f, 64f, 40f);
        var text = Text(panel, "Summary", "", 22f, new Vector2(0f, -55f), new Vector2(580f, 110f), UiAlignment.Center);
        text.Bold = true;
        menus.RouteSummaryLabel = text;
        // Continue is the one button here whose reference is kept, so the controller can reach it,
        // while Fly Again and Main Menu only send messages.
        menus.ContinueButton = Button(panel, "Continue", nameof(MenusManager.OnContinue), target, new Vector2(200f, -175f), new Vector2(180f, 52f));
        Button(panel, "Fly Again", nameof(MenusManager.OnRestart), target, new Vector2(0f, -175f), new Vector2(180f, 52f), secondary: true);
        Button(panel, "Main Menu", nameof(MenusManager.OnMainMenu), target, new Vector2(-200f, -175f), new Vector2(180f, 52f), secondary: true);
        return panel;
    }

    // ---- building blocks ----
    private static UiPanel Panel(SceneObject canvas, string name, Vector2 at, Vector2 size)
    {
        var panel = UiFactory.Panel(canvas, name, size);
        panel.UiRect!.Place(UiAlignment.Center, at, size);
        return panel;
    }

    /// <summary>
    /// The box is 600 wide even on the 420-wide pause panel; the text is centred in it, so a short
    /// heading still sits in the middle.
    /// </summary>
    private static void Heading(UiPanel panel, string text, float y)
    {
        var h = Text(panel, "Heading", text, 34f, new Vector2(0f, y), new Vector2(600f, 48f), UiAlignment.Center);
        h.Bold = true;
        h.Color = Title;
    }

    /// <summary>
    /// Lets callers pass a panel or a group's rectangle directly; both are components, and the
    /// label goes under their object.
    /// </summary>
    private static UiLabel Text(Component parent, string name, string text, float size, Vector2 at, Vector2 box, UiAlignment align) =>
        Text(parent.SceneObject, name, text, size, at, box, align);

    /// <summary>
    /// The box is always placed by its centre, and align only decides where the text sits inside
    /// it. Left-aligned text at x -140 in a 240-wide box therefore starts at -260.
    /// </summary>
    private static UiLabel Text(SceneObject parent, string name, string text, float size, Vector2 at, Vector2 box, UiAlignment align)
    {
        var label = UiFactory.Label(parent, name, text, size, align, box);
        label.UiRect!.Place(UiAlignment.Center, at, box);
        return label;
    }

    /// <summary>
    /// Makes a button that sends handler to target when pressed. A Vector2 value cannot be a
    /// default argument, so size is nullable and null becomes 280 by 56. The text also names the
    /// object, so changing a caption changes the name it is found by.
    /// </summary>
    private static UiButton Button(UiPanel panel, string text, string handler, SceneObject target, Vector2 at,
        Vector2? size = null, bool secondary = false)
    {
        var box = size ?? new Vector2(280f, 56f);
        var b = UiFactory.Button(panel.SceneObject, text, text, box);
        b.UiRect!.Place(UiAlignment.Center, at, box);
        b.MessageTarget = target;
        b.MessageName = handler;
        if (secondary) b.SceneObject.GetComponent<UiImage>()!.Color = UiTheme.PanelLightColor;
        // The gold frame of the control the keys have reached.
        var frame = UiFactory.Image(b.SceneObject, "Focus", UiSprites.RoundedOutline, box, new Color(1f, 0.86f, 0.36f));
        frame.Type = UiImageType.Sliced;
        frame.PreserveAspect = false;
        // The frame lies over the whole button, so it is kept out of pointer hits and the press
        // reaches the button beneath.
        frame.RaycastTarget = false;
        // Negative insets push the frame 5 beyond each edge: a 280 by 56 button gets a 290 by 66
        // frame, which still fits between rows 70 apart.
        frame.UiRect!.Stretch(-5f, -5f, -5f, -5f);
        frame.SceneObject.SetActive(false);
        // The frame starts hidden, and the button is given it to show while it holds the focus.
        b.FocusMark = frame.SceneObject;
        return b;
    }

    /// <summary>
    /// Each star starts as the empty sprite; the caller keeps the returned image so that its sprite
    /// can be changed for the result.
    /// </summary>
    private static UiImage Star(SceneObject parent, string name, float x, float size, float y = 0f)
    {
        var star = UiFactory.Image(parent, name, AeroRoute.Game.Flow.LevelButton.StarEmpty, new Vector2(size, size), new Color(1f, 0.84f, 0.25f));
        star.UiRect!.Place(UiAlignment.Center, new Vector2(x, y), new Vector2(size, size));
        return star;
    }
}
