using System.Numerics;

namespace AeroRoute.Engine.UI;

public enum UiScaleMode
{
    /// <summary>One canvas unit is <see cref="Canvas.ScaleFactor"/> pixels at every window size.</summary>
    ConstantPixelSize,
    /// <summary>The reference resolution is scaled to the window as <see cref="Canvas.ScreenMatch"/> says.</summary>
    ScaleWithScreenSize,
}

public enum UiScreenMatch
{
    /// <summary>Blend between matching the width (0) and the height (1), in log space.</summary>
    MatchWidthOrHeight,
    /// <summary>The smaller of the two ratios: the whole reference area always fits on the screen.</summary>
    Fit,
    /// <summary>The larger of the two ratios: the reference area covers the screen.</summary>
    Fill,
}

/// <summary>
/// The root of a screen-space user interface, drawn after the 3D scene. Its widgets are the scene objects below it:
/// showing a menu is activating its object, and later siblings draw on top. Canvases draw in ascending
/// <see cref="SortOrder"/>. A canvas inside another canvas is an ordinary rectangle of the outer one.
/// </summary>
public sealed class Canvas : Component
{
    public UiScaleMode ScaleMode = UiScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution = new(1280f, 720f);
    public UiScreenMatch ScreenMatch = UiScreenMatch.MatchWidthOrHeight;

    /// <summary>0 matches the width, 1 the height.</summary>
    public float MatchWidthOrHeight = 0.5f;

    /// <summary>Pixels per canvas unit in <see cref="UiScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor = 1f;

    public int SortOrder;

    private bool registered;
    private UiCamera? uiCamera;

    /// <summary>Screen pixels per canvas unit at a window size.</summary>
    public float ComputeScale(int screenWidth, int screenHeight)
    {
        if (ScaleMode == UiScaleMode.ConstantPixelSize) return ScaleFactor > 0f ? ScaleFactor : 1f;
        float rw = ReferenceResolution.X > 0f ? ReferenceResolution.X : 1280f;
        float rh = ReferenceResolution.Y > 0f ? ReferenceResolution.Y : 720f;
        float sx = Math.Max(1, screenWidth) / rw;
        float sy = Math.Max(1, screenHeight) / rh;
        return ScreenMatch switch
        {
            UiScreenMatch.Fit => MathF.Min(sx, sy),
            UiScreenMatch.Fill => MathF.Max(sx, sy),
            _ => MathF.Pow(2f, Mathf.Lerp(MathF.Log2(sx), MathF.Log2(sy), MatchWidthOrHeight)),
        };
    }

    /// <summary>Screen pixels per canvas unit now.</summary>
    public float Scale => ComputeScale(Host.Renderer.ScreenWidth, Host.Renderer.ScreenHeight);

    /// <summary>The screen in canvas units.</summary>
    public Vector2 Size => RootLayout.Rect.Size;

    /// <summary>No canvas above it: it fills the screen and draws on its own.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var p = SceneObject.Parent; p != null; p = p.Parent)
                if (p.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    public UiLayout RootLayout
    {
        get
        {
            var r = Host.Renderer;
            int w = Math.Max(1, r.ScreenWidth), h = Math.Max(1, r.ScreenHeight);
            return UiLayout.Root(w, h, ComputeScale(w, h));
        }
    }

    /// <summary>The camera the canvas is seen through; a canvas inside another one is seen through the outer one's.</summary>
    public UiCamera UiCamera
    {
        get
        {
            var root = this;
            for (var p = SceneObject.Parent; p != null; p = p.Parent)
            {
                var outer = p.GetComponent<Canvas>();
                if (outer != null) root = outer;
            }
            return root.uiCamera ??= new UiCamera(root);
        }
    }

    /// <summary>A screen point (pixels, origin bottom-left) in canvas units with the origin at the screen centre.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        RootLayout.TryScreenToLocal(screen, out var local);
        return local;
    }

    public Vector2 CanvasToScreen(Vector2 canvasPoint) => RootLayout.LocalToScreen(canvasPoint);

    protected internal override void Awake() => UiEventSystem.Ensure(Host);

    protected internal override void OnEnable()
    {
        if (registered) return;
        registered = true;
        UiSystem.For(Host).Register(this);
    }

    protected internal override void OnDisable()
    {
        if (!registered) return;
        registered = false;
        UiSystem.For(Host).Unregister(this);
    }

    protected internal override void OnDestroy() => OnDisable();
}
