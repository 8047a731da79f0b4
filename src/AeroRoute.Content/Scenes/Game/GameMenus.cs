using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Flow;

namespace AeroRoute.Content.Scenes.Game;

/// <summary>
/// Builds the game scene's menus on their own canvas over the flight display and wires them to the game flow: the
/// main menu with the garage panels, the mission list, the briefing, the summary, the pause menu and the options.
/// Each menu is a full-screen layer the flow switches on and off; each is navigable by keys and gamepad.
/// </summary>
internal sealed partial class GameMenus
{
    public const int CanvasOrder = 20;

    private readonly GameHost host;
    private readonly SceneObject flowObj;
    private readonly GarageManager flow;
    private readonly SceneObject canvas;

    public GameMenus(GameHost host, SceneObject flowObj, GarageManager flow)
    {
        this.host = host;
        this.flowObj = flowObj;
        this.flow = flow;
        var c = UiFactory.Canvas(host, "Menus", CanvasOrder);
        c.MatchWidthOrHeight = 1f;
        canvas = c.SceneObject;
    }

    public SceneObject Canvas => canvas;

    /// <summary>Controls that start a flight; they wait for the world (see <see cref="WorldLoadGate"/>).</summary>
    public List<UiButton> FlightStarts { get; } = new();

    /// <summary>Labels that show the world's loading progress.</summary>
    public List<UiLabel> LoadingLabels { get; } = new();

    /// <summary>Builds every menu and sets the flow's references to them.</summary>
    public void Build(IReadOnlyList<(string Title, string Summary)> routes, LevelSelect list, DemoFlight demo)
    {
        BuildMainMenu();
        BuildLevelList(routes, list);
        BuildBriefing(list, demo);
        BuildGaragePanels();
        BuildSummary();
        BuildPause();
        BuildOptions();
    }

    private UiButton Button(SceneObject parent, string name, string text, string? icon, MenuTheme.Kind kind, UiAlignment anchor,
        Vector2 position, Vector2 size, string handler) =>
        MenuTheme.Button(parent, name, text, icon, kind, anchor, position, size, flowObj, handler);

    /// <summary>A menu layer whose content only shows while it is the flow's current menu.</summary>
    private SceneObject Layer(string name, out SceneObject content, out UiFocusScope scope, float veil)
    {
        var layer = UiFactory.Group(canvas, name);
        layer.Stretch();
        var root = layer.SceneObject;
        var inner = UiFactory.Group(root, "Content");
        inner.Stretch();
        content = inner.SceneObject;
        scope = content.AddComponent<UiFocusScope>();
        if (veil > 0f) MenuTheme.Veil(content, veil);
        var guard = root.AddComponent<MenuLayer>();
        guard.Flow = flow;
        guard.Content = content;
        root.SetActive(false);
        return root;
    }

    /// <summary>A centred window with a title.</summary>
    private static SceneObject Window(SceneObject parent, string title, Vector2 size, Vector2? position = null)
    {
        var window = MenuTheme.Panel(parent, "Window", UiAlignment.Center, position ?? Vector2.Zero, size).SceneObject;
        if (title.Length > 0) MenuTheme.Title(window, title);
        return window;
    }

    private UiLabel LoadingLabel(SceneObject parent, UiAlignment anchor, Vector2 position, float width)
    {
        var label = MenuTheme.Label(parent, "Loading", "", 16f, anchor, position, new Vector2(width, 26f), MenuTheme.Muted);
        LoadingLabels.Add(label);
        return label;
    }
}
