using System.Runtime.CompilerServices;

namespace AeroRoute.Engine.UI;

/// <summary>
/// The user interface of one host: its canvases, its event system and the painter that draws them. It is the
/// render server's screen overlay: the canvases draw after the 3D scene, in ascending sort order.
/// </summary>
public sealed class UiSystem : IScreenOverlay
{
    /// <summary>Overlay order of the user interface among the screen overlays (debug text may go above it).</summary>
    public const int UiOverlayOrder = 100;

    private static readonly ConditionalWeakTable<GameHost, UiSystem> systems = new();

    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> sorted = new();
    private IUiPainter? painter;

    private UiSystem(GameHost host)
    {
        Host = host;
        host.Renderer.AddOverlay(this);
    }

    /// <summary>The user interface of a host, made on first use.</summary>
    public static UiSystem For(GameHost host) => systems.GetValue(host, static h => new UiSystem(h));

    public GameHost Host { get; }

    public int OverlayOrder => UiOverlayOrder;

    /// <summary>The enabled canvases in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The event system that routes pointers to widgets (made by the first canvas).</summary>
    public UiEventSystem? EventSystem { get; internal set; }

    /// <summary>The keyboard and gamepad navigation of this host's interface, once a focus scope has asked for it.</summary>
    public UiNavigator? Navigator { get; internal set; }

    /// <summary>
    /// Draws the canvases: the render server's painter (with a window, one that draws into it; headless, one that
    /// measures text but records nothing; set a recording <see cref="HeadlessUiPainter"/> to read what would be drawn).
    /// </summary>
    public IUiPainter Painter
    {
        get => painter ??= CreatePainter();
        set => painter = value;
    }

    private IUiPainter CreatePainter() => Host.Renderer.CreateUiPainter();

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    public void DrawOverlay() => Draw(Painter);

    /// <summary>Draws every active root canvas with a painter.</summary>
    public void Draw(IUiPainter with)
    {
        var r = Host.Renderer;
        with.Begin(Math.Max(1, r.ScreenWidth), Math.Max(1, r.ScreenHeight));
        try
        {
            var list = SortedCanvases();
            for (int i = 0; i < list.Count; i++)
            {
                var canvas = list[i];
                if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas) continue;
                DrawNode(canvas.SceneObject, canvas.RootLayout, 1f, with);
            }
        }
        finally
        {
            with.End();
        }
    }

    /// <summary>Canvases by ascending sort order; equal orders keep the order they were enabled in (a reused list).</summary>
    internal List<Canvas> SortedCanvases()
    {
        sorted.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = sorted.Count;
            while (j > 0 && sorted[j - 1].SortOrder > c.SortOrder) j--;
            sorted.Insert(j, c);
        }
        return sorted;
    }

    private void DrawNode(SceneObject obj, in UiLayout layout, float alpha, IUiPainter with)
    {
        var comps = obj.Components;
        var panel = UiPanel.On(obj);
        if (panel != null) alpha *= Mathf.Clamp01(panel.Alpha);
        if (alpha <= 0.002f) return;

        var ctx = new UiDrawContext(with, layout, alpha);
        for (int i = 1; i < comps.Count; i++)
        {
            if (comps[i] is UiGraphic g && g.IsActiveAndEnabled) DrawGraphic(g, ctx);
        }

        // A control that is not interactable fades its content (a button's label) along with its own tint.
        float childAlpha = alpha;
        for (int i = 1; i < comps.Count; i++)
        {
            if (comps[i] is UiSelectable s && s.IsActiveAndEnabled && !s.IsInteractable()) childAlpha *= Mathf.Clamp01(s.DisabledContentAlpha);
        }

        bool clip = panel != null && panel.ClipChildren;
        if (clip) with.PushClip(layout.ScreenBounds);
        var kids = obj.Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var child = kids[i].SceneObject;
            if (!child.ActiveInHierarchy) continue;
            DrawNode(child, UiRect.ChildLayout(layout, child), childAlpha, with);
        }
        if (clip) with.PopClip();
    }

    private void DrawGraphic(UiGraphic g, in UiDrawContext ctx)
    {
        try
        {
            g.Draw(ctx);
        }
        catch (Exception e)
        {
            // One broken widget must not take the whole interface down with it, nor flood the log every frame.
            Host.Log.Exception($"{g.GetType().Name} on '{g.SceneObject.Name}' failed to draw and was disabled", e);
            g.Enabled = false;
        }
    }

    /// <summary>Frees the painter's textures and fonts (call before the window closes).</summary>
    public void ReleaseGraphics()
    {
        (painter as IDisposable)?.Dispose();
        painter = null;
    }
}
