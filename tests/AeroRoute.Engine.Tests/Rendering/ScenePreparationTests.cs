/*
 * Checks that a background scene load waits for the render server's Prepare before it activates
 * the scene. SlowServer passes its work to a headless server but answers Prepare itself, refusing
 * until enough calls have come and noting on the first one which renderers it is given. BuildField
 * fills the scene with drawable, hidden and disabled renderers. The tests register it, start the
 * load and advance it by stepping frames on the host.
 */
using AeroRoute.Engine;

namespace AeroRoute.Engine.Tests.Rendering;

public class ScenePreparationTests
{
    /// <summary>A headless server that needs a few frames to put a scene on the GPU.</summary>
    private sealed class SlowServer : IRenderServer
    {
        private readonly HeadlessRenderServer inner = new();
        public int FramesNeeded = 3;
        public int PrepareCalls;
        public readonly List<Renderer> Seen = new();

        public bool Prepare(Engine.Scene scene)
        {
            // The first call sees 0 and collects; the return then compares the count already
            // raised, so FramesNeeded = 3 answers false, false, true.
            if (PrepareCalls++ == 0) RenderWorld.CollectRenderersToBe(scene, Seen);
            return PrepareCalls >= FramesNeeded;
        }

        public void Attach(GameHost host) => inner.Attach(host);
        public void Render() => inner.Render();
        public bool HasWindow => false;
        public int ScreenWidth => inner.ScreenWidth;
        public int ScreenHeight => inner.ScreenHeight;
        public void AddOverlay(IScreenOverlay overlay) => inner.AddOverlay(overlay);
        public void RemoveOverlay(IScreenOverlay overlay) => inner.RemoveOverlay(overlay);
        public RenderWorld World => inner.World;
        public void RequestScreenshot(ScreenshotRequest request) => inner.RequestScreenshot(request);
        public Engine.UI.IUiPainter CreateUiPainter() => inner.CreateUiPainter();
        public event Action<ScreenshotRequest, bool>? ScreenshotFinished { add => inner.ScreenshotFinished += value; remove => inner.ScreenshotFinished -= value; }
        public void Dispose() => inner.Dispose();
    }

    /// <summary>
    /// Only Ground and Child of the five renderers can be drawn: Hidden is inactive, Under hidden
    /// is inactive through its parent, and Switched off has a disabled component on an active
    /// object.
    /// </summary>
    private static void BuildField(Engine.Scene scene)
    {
        new SceneObject("Ground").AddComponent<MeshRenderer>();
        var hidden = new SceneObject("Hidden");
        hidden.AddComponent<MeshRenderer>();
        new SceneObject("Under hidden", hidden).AddComponent<MeshRenderer>();
        hidden.SetActive(false);
        new SceneObject("Switched off").AddComponent<MeshRenderer>().Enabled = false;
        var parent = new SceneObject("Parent");
        new SceneObject("Child", parent).AddComponent<MeshRenderer>();
    }

    [Fact]
    public void ABackgroundLoadActivatesOnlyOnceTheRendererHasItsSceneAndHandsItWhatWillBeDrawn()
    {
        var server = new SlowServer { FramesNeeded = 3 };
        using var t = new TestHost(renderer: server);
        t.Host.Scenes.Register(0, "field", BuildField);
        var op = t.Host.Scenes.LoadSceneAsync("field")!;
        // The limit of 10 frames makes a load that never finishes fail at the assertion instead of
        // looping forever.
        for (int i = 0; i < 10 && !op.IsDone; i++) t.Frame();

        Assert.True(op.IsDone);
        Assert.Equal(3, server.PrepareCalls); // asked once a frame until ready, then no more
        // Sorted by name, so the test does not depend on the order of collection.
        var names = server.Seen.Select(r => r.SceneObject.Name).OrderBy(n => n).ToArray();
        Assert.Equal(new[] { "Child", "Ground" }, names);
    }

    [Fact]
    public void TheHeadlessServerHasEverySceneReadyAtOnce()
    {
        using var t = new TestHost();
        t.Host.Scenes.Register(0, "field", BuildField);
        var op = t.Host.Scenes.LoadSceneAsync("field")!;
        t.Frame(); // builds
        t.Frame(); // activates: no frames spent preparing
        Assert.True(op.IsDone);
    }
}
