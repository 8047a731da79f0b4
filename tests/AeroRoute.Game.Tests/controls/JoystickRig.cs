using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.Tests;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Controls;

namespace AeroRoute.Game.Tests.Controls;

/// <summary>Writes down every deflection a joystick reports.</summary>
public sealed class DeflectionRecorder : Component
{
    public readonly List<Vector2> Seen = new();

    public void OnJoystickChange(Vector2 deflection) => Seen.Add(deflection);

    public Vector2 Last => Seen[^1];
}

/// <summary>
/// A joystick on a 1280 x 720 reference canvas shown on a 1920 x 1080 screen (1.5 pixels per unit, so canvas units
/// and pixels differ): a 240-unit ring whose 40-unit knob rests in its centre, so the knob travels 100 units each
/// way. Fingers are placed in units from the knob's rest.
/// </summary>
public sealed class JoystickRig : IDisposable
{
    public const float Travel = 100f;

    public JoystickRig(IInputSource? input = null, UiAlignment anchor = UiAlignment.Center, Vector2? at = null)
    {
        Test = new TestHost(input);
        Renderer.ScreenWidth = 1920;
        Renderer.ScreenHeight = 1080;
        Canvas = UiFactory.Canvas(Host, "Controls");
        Canvas.MatchWidthOrHeight = 1f;
        Panel = UiFactory.Group(Canvas.SceneObject, "Panel").Stretch().SceneObject;

        var ring = UiFactory.Image(Panel, "Ring", UiSprites.Ring, new Vector2(240f, 240f));
        ring.UiRect!.Place(anchor, at ?? new Vector2(-300f, -100f), new Vector2(240f, 240f));
        Ring = ring.UiRect;
        var knob = UiFactory.Image(ring.SceneObject, "Knob", UiSprites.Knob, new Vector2(40f, 40f));
        knob.UiRect!.Place(UiAlignment.Center, Vector2.Zero, new Vector2(40f, 40f));
        Knob = knob.UiRect;

        Receiver = Host.CreateObject("Receiver").AddComponent<DeflectionRecorder>();
        Joystick = ring.SceneObject.AddComponent<AxJoystick>();
        Joystick.thumb = knob.Transform;
        Joystick.eventReceiver = Receiver.SceneObject;
        Test.Frame();
    }

    public TestHost Test { get; }
    public GameHost Host => Test.Host;
    public HeadlessRenderServer Renderer => (HeadlessRenderServer)Host.Renderer;
    public Canvas Canvas { get; }
    public SceneObject Panel { get; }
    public UiRect Ring { get; }
    public UiRect Knob { get; }
    public AxJoystick Joystick { get; }
    public DeflectionRecorder Receiver { get; }
    public UiEventSystem Events => UiEventSystem.For(Host)!;

    /// <summary>The knob's offset from its rest, in canvas units (the ring's centre).</summary>
    public Vector2 KnobOffset
    {
        get
        {
            var k = Knob.CanvasPosition - Ring.CanvasBounds.Center;
            return new Vector2(k.X, k.Y);
        }
    }

    /// <summary>The screen point at an offset (canvas units) from the ring's centre.</summary>
    public Vector2 ScreenAt(float dx, float dy)
    {
        var c = Ring.CanvasBounds.Center;
        return Canvas.UiCamera.WorldToScreenPoint(new Vector3(c.X + dx, c.Y + dy, 0f));
    }

    public void Finger(int id, float dx, float dy, bool down = true)
    {
        Events.InjectPointer(id, ScreenAt(dx, dy), down);
        Test.Frame();
    }

    public void Lift(int id, float dx = 0f, float dy = 0f) => Finger(id, dx, dy, false);

    /// <summary>Press at the centre, then drag to the offset in a few steps.</summary>
    public void DragTo(int id, float dx, float dy, int steps = 4)
    {
        Finger(id, 0f, 0f);
        for (int i = 1; i <= steps; i++) Finger(id, dx * i / steps, dy * i / steps);
    }

    public void Dispose() => Test.Dispose();
}
