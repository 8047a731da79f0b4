/*
 * Checks how often the world is drawn when WorldRedrawInterval lets a finished picture stand for
 * several frames. One test steps whole frames and reads the WorldDraws counter before and after;
 * the other asks BeginWorldDraw directly.
 */
namespace AeroRoute.Engine.Tests.Rendering;

public class WorldBackdropTests
{
    /// <summary>
    /// The caller takes over the host and must dispose it.
    /// </summary>
    private static (TestHost Test, Camera Camera) Scene()
    {
        var t = new TestHost();
        var cam = t.Host.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        return (t, cam.AddComponent<Camera>());
    }

    [Fact]
    public void TheWorldIsDrawnEveryFrameUnlessItIsHeldAsABackdrop()
    {
        var (t, cam) = Scene();
        using var _ = t;
        var server = (HeadlessRenderServer)t.Host.Renderer;
        var world = t.Host.Renderer.World;
        t.Frames(3);
        long before = world.WorldDraws;
        t.Frames(6);
        Assert.Equal(6, world.WorldDraws - before);

        world.WorldRedrawInterval = 3;
        // The last frame was drawn, so the interval of 3 holds two frames and draws the third: 9 /
        // 3 = 3 draws.
        before = world.WorldDraws;
        var drawn = new List<bool>();
        for (int i = 0; i < 9; i++)
        {
            long d = world.WorldDraws;
            t.Frame();
            drawn.Add(world.WorldDraws > d);
        }
        Assert.Equal(3, world.WorldDraws - before);
        Assert.Equal(new[] { false, false, true, false, false, true, false, false, true }, drawn);
        Assert.NotNull(server.ListFor(cam));

        // Back in flight: drawn again from the very next frame.
        world.WorldRedrawInterval = 1;
        before = world.WorldDraws;
        t.Frames(2);
        Assert.Equal(2, world.WorldDraws - before);
    }

    [Fact]
    public void APictureNotHeldIsAlwaysDrawn()
    {
        using var t = new TestHost();
        var world = t.Host.Renderer.World;
        world.WorldRedrawInterval = 10;
        // Without a held picture the interval does not count. The middle call comes right after a
        // draw and has a picture, so it is refused.
        Assert.True(world.BeginWorldDraw(pictureHeld: false));
        Assert.False(world.BeginWorldDraw(pictureHeld: true));
        Assert.True(world.BeginWorldDraw(pictureHeld: false), "a resized screen has no picture to show");
    }
}
