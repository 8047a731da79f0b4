using System.Numerics;

namespace AeroRoute.Engine.UI;

/// <summary>
/// How a root canvas is seen: an orthographic camera looking at it along +z, one world unit per canvas unit, the
/// origin at the screen centre and the canvas in the plane z = 0. Widget positions and boxes in this world are
/// <see cref="UiRect.CanvasPosition"/> and <see cref="UiRect.CanvasBounds"/>, so controls that think in rays and
/// planes (a drag joystick) can work in it. Every root canvas has one (<see cref="Canvas.UiCamera"/>).
/// </summary>
public sealed class UiCamera
{
    /// <summary>How far in front of the canvas plane rays start.</summary>
    public const float EyeDistance = 100f;

    internal UiCamera(Canvas canvas) => Canvas = canvas;

    public Canvas Canvas { get; }

    public SceneObject SceneObject => Canvas.SceneObject;

    /// <summary>Half the screen height in world units.</summary>
    public float OrthographicSize => Canvas.Size.Y * 0.5f;

    /// <summary>Screen width over height.</summary>
    public float Aspect
    {
        get
        {
            var r = Canvas.Host.Renderer;
            return (float)Math.Max(1, r.ScreenWidth) / Math.Max(1, r.ScreenHeight);
        }
    }

    /// <summary>The point of the canvas plane under a screen point (pixels, origin bottom-left).</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        var p = Canvas.ScreenToCanvas(screen);
        return new Vector3(p.X, p.Y, 0f);
    }

    /// <summary>Where a world point shows on the screen (its z does not matter: the view is orthographic).</summary>
    public Vector2 WorldToScreenPoint(Vector3 world) => Canvas.CanvasToScreen(new Vector2(world.X, world.Y));

    /// <summary>The ray through a screen point: from in front of the canvas, straight into it.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var p = Canvas.ScreenToCanvas(screen);
        return new Ray(new Vector3(p.X, p.Y, -EyeDistance), Vector3.UnitZ);
    }
}
