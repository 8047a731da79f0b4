/*
 * Tests three camera helpers: the orbiting garage camera, the cached size of the interface
 * camera's view, and the screenshot camera. Each builds a TestHost, sets up its scene, runs frames
 * and reads the result, with PilotInputSource standing for the mouse or keyboard where input is
 * needed. CamUI keeps its measurements in static state, so its tests call Remeasure before and
 * after. The screenshot tests write to a temporary folder of their own, which Dispose removes.
 */
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.Tests;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Presentation;
using AeroRoute.Game.Tests.Controls;

namespace AeroRoute.Game.Tests.Presentation;

[Collection(nameof(Common.StaticGameState))]
public class OrbitCamTests
{
    /// <summary>
    /// A turn is taken off or added just once, and only beyond 360 either way. The last two rows
    /// widen the limits to 720 so that clamping can't hide a second turn: 800 becomes 440, which is
    /// still more than a turn and is kept.
    /// </summary>
    [Theory]
    [InlineData(30f, -20f, 80f, 30f)]
    [InlineData(95f, -20f, 80f, 80f)]
    [InlineData(-45f, -20f, 80f, -20f)]
    [InlineData(-350f, -20f, 80f, -20f)]   // within one turn: only clamped
    [InlineData(-370f, -20f, 80f, -10f)]   // one turn added
    [InlineData(420f, -20f, 80f, 60f)]     // one turn taken off
    [InlineData(800f, -720f, 720f, 440f)]  // once only
    [InlineData(-800f, -720f, 720f, -440f)]
    public void ClampAngleTakesOneTurnOffThenClamps(float angle, float min, float max, float expected)
    {
        Assert.Equal(expected, OrbitCam_Simple.ClampAngle(angle, min, max), 4);
    }

    /// <summary>
    /// Puts the target away from the origin, so a camera that orbited the origin by mistake would
    /// fail. The default start, pitch 10 and heading 30, should come back as orbit.y and orbit.x.
    /// The caller disposes the host.
    /// </summary>
    private static (TestHost t, PilotInputSource mouse, OrbitCam_Simple orbit, Transform target) Make(Quaternion? start = null)
    {
        var mouse = new PilotInputSource();
        var t = new TestHost(mouse);
        var target = t.Host.CreateObject("Aircraft").Transform;
        target.Position = new Vector3(100f, 20f, -50f);
        var cam = t.Host.CreateObject("Garage Camera");
        cam.AddComponent<Camera>();
        cam.Transform.Rotation = start ?? Mathf.Euler(10f, 30f, 0f);
        var orbit = cam.AddComponent<OrbitCam_Simple>();
        orbit.target = target;
        orbit.distance = 12f;
        return (t, mouse, orbit, target);
    }

    [Fact]
    public void TheCameraStartsWhereItLookedAndKeepsItsDistanceLookingAtTheTarget()
    {
        var (t, _, orbit, target) = Make();
        using (t)
        {
            t.Frame();
            Assert.Equal(30f, orbit.x, 3);
            Assert.Equal(10f, orbit.y, 3);
            var cam = orbit.Transform;
            Assert.Equal(12f, Vector3.Distance(cam.Position, target.Position), 3);
            var toTarget = Vector3.Normalize(target.Position - cam.Position);
            // A dot product above 0.9999 allows less than one degree between the view direction
            // and the target.
            Assert.True(Vector3.Dot(toTarget, cam.Forward) > 0.9999f);
            Assert.True(cam.Position.Y > target.Position.Y); // 10° above the target, looking down at it
        }
    }

    [Fact]
    public void ACameraTiltedUpwardsStartsBelowTheHorizonNotAtTheTopLimit()
    {
        // A pitch of -10 is the same rotation as 350, and 350 put through the clamp would give the
        // top limit of 80 instead of -10.
        var (t, _, orbit, _) = Make(Mathf.Euler(-10f, 0f, 0f));
        using (t)
        {
            t.Frame();
            Assert.Equal(-10f, orbit.y, 3);
        }
    }

    [Theory]
    [InlineData(50f, -20f)]   // the mouse pushed up a long way: the camera sinks to the lowest elevation
    [InlineData(-50f, 80f)]   // pulled down: it climbs to the highest
    public void TheElevationStopsAtItsLimits(float mouseY, float expected)
    {
        var (t, mouse, orbit, target) = Make();
        using (t)
        {
            t.Frame();
            mouse.Axes["Mouse Y"] = mouseY;
            t.Frames(120);
            Assert.Equal(expected, orbit.y, 3);
            // Works the elevation out again from the camera's height over its distance, so the
            // position is checked and not just the stored angle.
            float elevation = MathF.Asin((orbit.Transform.Position.Y - target.Position.Y) / orbit.distance) * Mathf.Rad2Deg;
            Assert.Equal(expected, elevation, 1);
        }
    }

    [Fact]
    public void TheMouseTurnsTheHeadingAtItsSpeed()
    {
        var (t, mouse, orbit, _) = Make();
        using (t)
        {
            t.Frame();
            mouse.Axes["Mouse X"] = 0.5f;
            t.Frames(30, 1f / 60f);
            // Half a unit of mouse movement at 250 degrees a second for 30 frames, or half a
            // second, adds 62.5 to the starting 30: 92.5.
            Assert.Equal(30f + 0.5f * 250f * 0.5f, orbit.x, 1);
        }
    }

    [Fact]
    public void WithoutATargetTheCameraStaysPutAndARigidBodyDoesNotTurnIt()
    {
        var (t, mouse, orbit, _) = Make();
        using (t)
        {
            orbit.target = null;
            var body = orbit.SceneObject.AddComponent<RigidBody>();
            // Without gravity the body can't fall, so a change of position could only come from
            // the orbit code; the spin must be cleared to zero.
            body.UseGravity = false;
            body.AngularVelocity = new Vector3(0f, 3f, 0f);
            var before = orbit.Transform.Position;
            mouse.Axes["Mouse X"] = 1f;
            t.Frames(10);
            Assert.Equal(before, orbit.Transform.Position);
            Assert.Equal(Vector3.Zero, body.AngularVelocity);
        }
    }
}

[Collection(nameof(Common.StaticGameState))]
public class CamUITests
{
    [Fact]
    public void TheSizesComeFromTheFirstInterfaceCameraAndAreNotRefreshedOnResize()
    {
        // Drops sizes a previous test may have left in the static cache.
        CamUI.Remeasure();
        using var t = new TestHost();
        var screen = (HeadlessRenderServer)t.Host.Renderer;
        screen.ScreenWidth = 1920;
        screen.ScreenHeight = 1080;
        var world = UiFactory.Canvas(t.Host, "World labels");
        world.SceneObject.Layer = Layers.Default; // not on the interface layer: passed over
        var ui = UiFactory.Canvas(t.Host, "Interface");
        ui.ScaleMode = UiScaleMode.ConstantPixelSize;
        ui.ScaleFactor = 108f; // 1080 pixels = 10 units: an orthographic size of 5
        t.Frame();

        Assert.Same(ui.UiCamera, CamUI.Camera);
        Assert.Equal(5f, CamUI.HalfHeight, 3);
        // Half the height times the screen's shape: 5 x 1920 / 1080 = 8.889.
        Assert.Equal(8.889f, CamUI.HalfWidth, 3);
        Assert.Equal(10f, CamUI.Height, 3);
        Assert.Equal(17.778f, CamUI.Width, 3);

        // A new measurement would now give a half width of 5, so the unchanged 8.889 shows the
        // cached value is in use.
        screen.ScreenWidth = 1080;
        t.Frame();
        Assert.Equal(8.889f, CamUI.HalfWidth, 3);
        CamUI.Remeasure();
    }

    [Fact]
    public void WithoutAnInterfaceCameraEverySizeIsZeroUntilOneExists()
    {
        CamUI.Remeasure();
        using var t = new TestHost();
        t.Frame();
        Assert.Null(CamUI.Camera);
        Assert.Equal(0f, CamUI.HalfWidth);
        Assert.Equal(0f, CamUI.Width);

        var ui = UiFactory.Canvas(t.Host, "Interface");
        // Matching on height alone makes the canvas 720 units tall, so half is 360; on a 16:9
        // screen half the width is 640.
        ui.MatchWidthOrHeight = 1f;
        t.Frame();
        Assert.Equal(360f, CamUI.HalfHeight, 3); // a 720-unit reference canvas
        Assert.Equal(640f, CamUI.HalfWidth, 3);

        // A scene load takes the canvas: the next use measures the new one.
        t.Host.DestroyNow(ui.SceneObject);
        t.Frame();
        var next = UiFactory.Canvas(t.Host, "Next");
        next.ScaleMode = UiScaleMode.ConstantPixelSize;
        // 720 pixels at 72 a unit are 10 units, so a half height of 5 can't be mistaken for the
        // old canvas's 360.
        next.ScaleFactor = 72f;
        t.Frame();
        Assert.Equal(5f, CamUI.HalfHeight, 3);
        CamUI.Remeasure();
    }
}

[Collection(nameof(Common.StaticGameState))]
public class CaptureCameraTests : IDisposable
{
    /// <summary>
    /// The unique parent keeps test runs apart. Nothing creates it here, which lets a test see the
    /// capture make the whole path; Dispose deletes the parent, not just Pictures.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "aeroroute-shots-" + Guid.NewGuid().ToString("N"), "Pictures");
    private readonly PilotInputSource keys = new();
    private readonly TestHost t;
    private readonly CaptureCamera capture;
    private readonly Light sun, fill;

    public CaptureCameraTests()
    {
        t = new TestHost(keys);
        sun = t.Host.CreateObject("Sun").AddComponent<Light>();
        fill = t.Host.CreateObject("Fill").AddComponent<Light>();
        // Set before the capture component is added, because that component remembers the ambient
        // colour and then replaces it with white.
        t.Host.Renderer.World.Settings.AmbientLight = new Color(0.3f, 0.35f, 0.4f);
        var cam = t.Host.CreateObject("Main Camera");
        cam.AddComponent<Camera>();
        capture = cam.AddComponent<CaptureCamera>();
        capture.MainLight = sun;
        capture.AuxLight = fill;
        // Must be set before a picture is taken, so that captures land in the temporary folder.
        capture.folderOverride = folder;
        t.Frame();
    }

    public void Dispose()
    {
        t.Dispose();
        var root = Path.GetDirectoryName(folder)!;
        if (Directory.Exists(root)) Directory.Delete(root, true);
    }

    private HeadlessRenderServer Screen => (HeadlessRenderServer)t.Host.Renderer;

    /// <summary>
    /// One frame follows the tap, so the capture camera has handled the key by the time this
    /// returns.
    /// </summary>
    private void Tap(Key key)
    {
        keys.Taps.Add(key);
        t.Frame();
    }

    [Fact]
    public void TheSceneIsLitEvenlyUntilVBringsItsLightBack()
    {
        Assert.False(sun.Enabled);
        Assert.False(fill.Enabled);
        Assert.Equal(Color.White, t.Host.Renderer.World.Settings.AmbientLight);
        Assert.Equal(new Color(0.3f, 0.35f, 0.4f), capture.ambient);
        Tap(Key.V);
        Assert.True(sun.Enabled);
        Assert.True(fill.Enabled);
        Assert.Equal(new Color(0.3f, 0.35f, 0.4f), t.Host.Renderer.World.Settings.AmbientLight);
    }

    [Fact]
    public void CSavesAFourTimesPictureInThePicturesFolderAndNeverOverAnOlderOne()
    {
        Assert.False(Directory.Exists(folder));
        Tap(Key.C);
        Assert.True(Directory.Exists(folder));
        var first = Assert.Single(Screen.ScreenshotRequests);
        Assert.Equal(Path.Combine(folder, "VodezeZ33.png"), first.Path);
        Assert.Equal(4, first.Factor);
        // The report gives the enlarged size: a 1280 x 720 screen times four.
        Assert.Contains(t.Lines, l => l.Text.Contains("5120 x 2880") && l.Text.Contains(first.Path));

        // The headless renderer only records the request. Without a file on disk the plain name
        // would still be free, and the second picture would not get "-2".
        File.WriteAllBytes(first.Path, new byte[] { 1 }); // as the window would have written it
        Tap(Key.C);
        Assert.Equal(Path.Combine(folder, "VodezeZ33-2.png"), Screen.ScreenshotRequests[1].Path);
        File.WriteAllBytes(Screen.ScreenshotRequests[1].Path, new byte[] { 2 });
        // A link to a missing target still occupies its name. Number 3 has to be skipped, since
        // writing through the link would put the picture outside the folder.
        File.CreateSymbolicLink(Path.Combine(folder, "VodezeZ33-3.png"), "/nonexistent/elsewhere.png");
        Tap(Key.C);
        Assert.Equal(Path.Combine(folder, "VodezeZ33-4.png"), Screen.ScreenshotRequests[2].Path);
        Assert.Equal(new byte[] { 1 }, File.ReadAllBytes(first.Path));
    }

    [Fact]
    public void AFolderThatCannotBeMadeIsReportedAndNothingIsAskedFor()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(folder)!);
        // An ordinary file takes the folder's own path, so creating the directory fails while its
        // parent exists. The tap must then log an error, request no screenshot and leave LastPath
        // null.
        File.WriteAllText(folder, "a file where the folder should be");
        Tap(Key.C);
        Assert.Empty(Screen.ScreenshotRequests);
        Assert.Contains(t.Errors, e => e.Contains("pictures folder"));
        Assert.Null(capture.LastPath);
    }
}
