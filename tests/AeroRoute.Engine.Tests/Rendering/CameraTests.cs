/*
 * Checks the camera's projection maths, its registration and its measured velocity against values
 * worked out by hand. Most cameras come from RenderFixtures.MainCamera, given a position and a
 * point to look at, inside a TestHost that lives for one test. Viewport points run from (0, 0) at
 * the bottom left to (1, 1) at the top right, with the distance along the view direction in z. The
 * point conversions, the matrices used for drawing and the screen rays must agree with each other,
 * so several tests compare one with another.
 */
using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// Width over height, 16:9. It turns the half height of an orthographic view into its half
    /// width.
    /// </summary>
    private const float Aspect = 1280f / 720f;

    // Camera at the origin looking along +z, 60° vertical field of view, 1280 × 720.
    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, 0.5f, 10f)]                     // straight ahead
    [InlineData(0f, 5.7735027f, 10f, 0.5f, 1f, 10f)]               // top edge: y = tan 30° × z
    [InlineData(-10.264005f, 0f, 10f, 0f, 0.5f, 10f)]              // left edge: x = tan 30° × aspect × z
    [InlineData(10.264005f, -5.7735027f, 10f, 1f, 0f, 10f)]        // bottom-right corner
    [InlineData(0f, 0f, -10f, 0.5f, 0.5f, -10f)]                   // behind: negative depth
    [InlineData(5f, 0f, -10f, 0.25649f, 0.5f, -10f)]               // behind and right: mirrored to the left
    public void WorldToViewportPointGivesBottomLeftOriginAndDepth(float x, float y, float z, float vx, float vy, float vz)
    {
        using var t = new TestHost();
        var cam = RenderFixtures.MainCamera(t.Host, Vector3.Zero, Vector3.UnitZ);
        Vector3 v = cam.WorldToViewportPoint(new Vector3(x, y, z));
        Assert.Equal(vx, v.X, 3);
        Assert.Equal(vy, v.Y, 3);
        Assert.Equal(vz, v.Z, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DrawingMatricesProjectLikeWorldToViewportPoint(bool orthographic)
    {
        using var t = new TestHost();
        var cam = RenderFixtures.MainCamera(t.Host, new Vector3(30, 12, -40), new Vector3(0, 3, 10));
        cam.Orthographic = orthographic;
        cam.OrthographicSize = 40f;
        // System.Numerics multiplies row vectors from the left, so the view matrix comes first and
        // the projection second. Swapping them breaks every expected value below.
        var viewProj = cam.ViewMatrix * cam.ProjectionMatrix;
        var points = new[] { new Vector3(0, 3, 10), new Vector3(12, -4, 25), new Vector3(-20, 30, 5), new Vector3(40, 0, 60) };
        foreach (var p in points)
        {
            Vector4 clip = Vector4.Transform(new Vector4(p, 1f), viewProj);
            Vector3 expect = cam.WorldToViewportPoint(p);
            Assert.True(expect.Z > 0);
            // Dividing by w gives −1 to 1 across the view; halving and adding 0.5 brings that to
            // the 0 to 1 of viewport points.
            Assert.Equal(expect.X, clip.X / clip.W * 0.5f + 0.5f, 4);
            Assert.Equal(expect.Y, clip.Y / clip.W * 0.5f + 0.5f, 4);
            // An orthographic projection leaves w at 1, so the depth can't be read from it and the
            // check is skipped.
            if (!orthographic) Assert.Equal(expect.Z, clip.W, 3); // eye depth is w in OpenGL clip space
            // Depth must fill the OpenGL range of −1 to 1, not the 0 to 1 that System.Numerics'
            // own projection helpers produce.
            Assert.InRange(clip.Z / clip.W, -1f, 1f);
        }
    }

    [Fact]
    public void ViewportAndWorldPointsRoundTripAndRaysStartOnTheView()
    {
        using var t = new TestHost();
        var cam = RenderFixtures.MainCamera(t.Host, new Vector3(5, 50, 5), new Vector3(100, 0, 200));
        var vp = new Vector3(0.2f, 0.7f, 80f);
        Vector3 world = cam.ViewportToWorldPoint(vp);
        Vector3 back = cam.WorldToViewportPoint(world);
        Assert.Equal(vp.X, back.X, 4);
        Assert.Equal(vp.Y, back.Y, 4);
        Assert.Equal(vp.Z, back.Z, 2);

        // The middle of the 1280 × 720 view, so the ray has to run along the camera's forward
        // direction, and a point 500 units along it has to land on the same pixel.
        var ray = cam.ScreenPointToRay(new Vector2(640, 360));
        Assert.True(Vector3.Dot(ray.Direction, cam.Transform.Forward) > 0.9999f);
        Vector3 far = cam.WorldToScreenPoint(ray.GetPoint(500f));
        Assert.Equal(640f, far.X, 1);
        Assert.Equal(360f, far.Y, 1);
    }

    [Fact]
    public void OrthographicViewportSpansTwiceTheSizeVertically()
    {
        using var t = new TestHost();
        var cam = RenderFixtures.MainCamera(t.Host, Vector3.Zero, Vector3.UnitZ);
        cam.Orthographic = true;
        cam.OrthographicSize = 5f;
        // With a size of 5 the view reaches 5 up and 5 × aspect to the side, so this point is the
        // top-right corner at any depth.
        Vector3 v = cam.WorldToViewportPoint(new Vector3(5f * Aspect, 5f, 3f));
        Assert.Equal(1f, v.X, 4);
        Assert.Equal(1f, v.Y, 4);
        Assert.Equal(3f, v.Z, 4);
        Assert.Equal(0.5f, cam.WorldToViewportPoint(new Vector3(0, 0, 100)).X, 4);
    }

    [Fact]
    public void MainIsTheEnabledCameraTaggedMainCamera()
    {
        using var t = new TestHost();
        // Enabled but without the tag, so it is listed in AllCameras and still never becomes Main.
        var other = new SceneObject(t.Host, "UI Camera").AddComponent<Camera>();
        Assert.Null(Camera.Main);
        var main = RenderFixtures.MainCamera(t.Host, Vector3.Zero, Vector3.UnitZ);
        Assert.Same(main, Camera.Main);
        Assert.Equal(2, Camera.AllCameras.Count);
        main.Enabled = false;
        Assert.Null(Camera.Main);
        Assert.Same(other, Assert.Single(Camera.AllCameras));
        // Enabled again first, so that the inactive scene object alone is what removes the camera
        // from Main.
        main.Enabled = true;
        main.SceneObject.SetActive(false);
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void VelocityIsMeasuredOverTheLastRenderedFrame()
    {
        using var t = new TestHost();
        var cam = RenderFixtures.MainCamera(t.Host, Vector3.Zero, Vector3.UnitZ);
        // Gives the camera a rendered frame at the origin to measure from. Moving by (2, 0, 5) in
        // the next 0.1 s then reads as 20 and 50 units per second, and a frame without movement
        // brings it back to zero.
        t.Frame(0.1f);
        cam.Transform.Position = new Vector3(2, 0, 5);
        t.Frame(0.1f);
        Assert.Equal(20f, cam.Velocity.X, 3);
        Assert.Equal(50f, cam.Velocity.Z, 3);
        t.Frame(0.1f);
        Assert.Equal(Vector3.Zero, cam.Velocity);
    }
}
