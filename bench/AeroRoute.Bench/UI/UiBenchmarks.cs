using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Samples.Ui;
using BenchmarkDotNet.Attributes;

namespace AeroRoute.Bench.UI;

/// <summary>
/// The interface's work per frame on the widget showcase (a menu-sized canvas): drawing (layout, sprite geometry,
/// glyph walks, with a painter that does everything but talk to the GPU), routing a moving mouse, a HUD label that
/// changes every frame, and a whole host frame. Steady state must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private GameHost host = null!;
    private UiSystem ui = null!;
    private UiEventSystem events = null!;
    private GeometryPainter painter = null!;
    private UiLabel hud = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        host = new GameHost(new GameHostOptions { LogToConsole = false, PreferencesDirectory = Path.GetTempPath() });
        UiShowcase.Build(host);
        ui = UiSystem.For(host);
        painter = new GeometryPainter();
        ui.Painter = painter;
        var canvas = ui.Canvases[0];
        hud = UiFactory.Label(canvas.SceneObject, "Hud", "0m", 28f, UiAlignment.TopLeft);
        events = UiEventSystem.For(host)!;
        for (int i = 0; i < 5; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void DrawShowcase() => ui.Draw(painter);

    [Benchmark]
    public void RouteMovingMouse()
    {
        frame++;
        events.InjectPointer(-1, new Vector2(300 + frame % 700, 150 + frame % 400), false);
        events.Process();
    }

    /// <summary>A finger that lands on a button and lifts five frames later, over and over.</summary>
    [Benchmark]
    public void FingerTapsOnAButton()
    {
        frame++;
        events.InjectPointer(3, new Vector2(515, 167), frame % 6 != 5);
        events.Process();
    }

    [Benchmark]
    public void HudLabelChangesEveryFrame()
    {
        frame++;
        hud.SetNumber(frame * 0.7f, "F0", "m");
        ui.Draw(painter);
    }

    [Benchmark]
    public void WholeFrame() => Frame();

    private void Frame()
    {
        frame++;
        events.InjectPointer(-1, new Vector2(300 + frame % 700, 150 + frame % 400), frame % 30 < 10);
        hud.SetNumber(frame * 0.7f, "F0", "m");
        host.Frame(1f / 60f);
        ui.Draw(painter);
    }

    [Benchmark]
    public Dictionary<string, UiSprite> BuildSpriteAtlas() => UiBuiltInSprites.Build();

    /// <summary>Does what the window painter does on the CPU (sprite pieces, glyph walks), without a GPU.</summary>
    private sealed class GeometryPainter : IUiPainter
    {
        private readonly UiMesh mesh = new();
        public float Sink;

        public float Advance(char c, float size, bool bold) => size * (c == ' ' ? 0.32f : 0.58f);
        public float LineHeight(float size, bool bold) => size;
        public void Begin(int screenWidth, int screenHeight) { }
        public void End() { }
        public void FillRect(Rect2 rect, in Matrix3x2 toScreen, Color color) => DrawSprite(UiSprites.WhiteSprite, UiSpriteStyle.Simple, rect, toScreen, color);

        public void DrawSprite(UiSprite sprite, in UiSpriteStyle style, Rect2 rect, in Matrix3x2 toScreen, Color color)
        {
            UiSpriteMesh.Build(sprite, style, rect, mesh);
            foreach (var v in mesh.QuadVertices) Sink += Vector2.Transform(v.Position, toScreen).X;
        }

        public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, bool bold, Color color, in Matrix3x2 toScreen)
        {
            float pen = topLeft.X;
            foreach (char c in text)
            {
                Sink += Vector2.Transform(new Vector2(pen, topLeft.Y), toScreen).X;
                pen += Advance(c, size, bold);
            }
        }

        public void PushClip(Rect2 screenRect) { }
        public void PopClip() { }
    }
}
