/*
 * Checks four small scenery components, each in a bare TestHost that is stepped frame by frame.
 * LODScript swaps a detailed and a simple object by camera distance, SlowTime changes the host's
 * time scale and puts it back, Boat bobs and rocks, and swayc moves a model with the mouse.
 * Expected values are read from the scene after each step, so the number of frames run before a
 * check matters.
 */
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.Tests;
using AeroRoute.Engine.Tests.Input;
using AeroRoute.Game.Common;
using AeroRoute.Game.Environment;

namespace AeroRoute.Game.Tests.Environment;

public class SceneryHelperTests
{
    /// <summary>
    /// LODScript is never handed this camera, so the tag is what marks it as the main one. It
    /// starts at the origin, and the tests move it from there.
    /// </summary>
    private static Camera MainCamera(TestHost t)
    {
        var cam = t.Host.CreateObject("Main Camera");
        cam.Tag = Useful.MainCameraTag;
        return cam.AddComponent<Camera>();
    }

    /// <summary>
    /// Makes one locator object per position. Without positions the array is empty rather than
    /// null, which is the case where no distance can be measured.
    /// </summary>
    private static LODScript Village(TestHost t, params Vector3[] locators)
    {
        var lod = t.Host.CreateObject("Village").AddComponent<LODScript>();
        lod.ObjectHQ = t.Host.CreateObject("Village detailed");
        lod.ObjectLQ = t.Host.CreateObject("Village simple");
        lod.Locators = locators.Select(p =>
        {
            var l = t.Host.CreateObject("Locator").Transform;
            l.Position = p;
            return (Transform?)l;
        }).ToArray();
        return lod;
    }

    [Theory]
    [InlineData(999.9f, true)]
    [InlineData(1000f, false)]
    [InlineData(5000f, false)]
    public void TheSimpleVersionShowsFromTheSwitchDistanceOfTheNearestLocator(float distance, bool detailed)
    {
        using var t = new TestHost();
        var camera = MainCamera(t);
        // The far locator comes first in the array and is at least 9000 units from the camera in
        // each row, so the detailed version can only show at 999.9 if the nearest one decides. At
        // exactly 1000 the simple version takes over.
        var lod = Village(t, new Vector3(0f, 0f, 9000f), new Vector3(0f, 0f, 0f));
        camera.Transform.Position = new Vector3(distance, 0f, 0f);
        t.Frames(2);
        Assert.Equal(detailed, lod.ObjectHQ!.ActiveSelf);
        Assert.Equal(!detailed, lod.ObjectLQ!.ActiveSelf);
    }

    [Fact]
    public void TheVersionsSwapBackAsTheCameraReturns()
    {
        using var t = new TestHost();
        var camera = MainCamera(t);
        var lod = Village(t, Vector3.Zero);
        t.Frame();
        Assert.True(lod.ObjectHQ!.ActiveSelf);
        Assert.False(lod.ObjectLQ!.ActiveSelf); // hidden before the first frame
        // Moving straight up shows that height counts towards the distance.
        camera.Transform.Position = new Vector3(0f, 1500f, 0f);
        t.Frame();
        Assert.False(lod.ObjectHQ.ActiveSelf);
        Assert.True(lod.ObjectLQ.ActiveSelf);
        camera.Transform.Position = new Vector3(0f, 200f, 0f);
        t.Frame();
        Assert.True(lod.ObjectHQ.ActiveSelf);
        Assert.False(lod.ObjectLQ.ActiveSelf);
    }

    [Fact]
    public void WithoutLocatorsTheDetailedVersionStays()
    {
        using var t = new TestHost();
        var camera = MainCamera(t);
        camera.Transform.Position = new Vector3(1e6f, 0f, 0f);
        var lod = Village(t);
        t.Frames(3);
        Assert.True(lod.ObjectHQ!.ActiveSelf);
        Assert.False(lod.ObjectLQ!.ActiveSelf);
    }

    [Fact]
    public void SlowTimeAtZeroChangesNothingUntilItsValueIsChanged()
    {
        using var t = new TestHost();
        var slow = t.Host.CreateObject("Slow motion").AddComponent<SlowTime>();
        // With its value untouched the component must leave the scale at 1; writing a zero here
        // would freeze the game.
        t.Frames(5);
        Assert.Equal(1f, t.Host.Time.TimeScale);
        slow.m_timeScale = 0.25f;
        t.Frame();
        Assert.Equal(0.25f, t.Host.Time.TimeScale);
        // Set again only when it changes: a pause meanwhile is left alone.
        t.Host.Time.TimeScale = 0f;
        t.Frames(3);
        Assert.Equal(0f, t.Host.Time.TimeScale);
    }

    [Fact]
    public void TheTimeScaleItFoundIsRestoredWhenItGoes()
    {
        using var t = new TestHost();
        // A scale other than 1 is set first, so that restoring the value found can be told from
        // resetting to 1.
        t.Host.Time.TimeScale = 0.8f;
        var slow = t.Host.CreateObject("Slow motion").AddComponent<SlowTime>();
        slow.m_timeScale = 0.3f;
        t.Frame();
        Assert.Equal(0.3f, t.Host.Time.TimeScale);
        slow.Enabled = false;
        // Disabling restores at once, with no frame in between, whereas the destroyed object below
        // needs a frame before its restore is seen.
        Assert.Equal(0.8f, t.Host.Time.TimeScale);
        slow.Enabled = true;
        t.Frame();
        Assert.Equal(0.3f, t.Host.Time.TimeScale);
        Component.Destroy(slow.SceneObject);
        t.Frame();
        Assert.Equal(0.8f, t.Host.Time.TimeScale);
    }

    [Fact]
    public void ARestoreNeverUndoesAPauseThatCameAfter()
    {
        using var t = new TestHost();
        var slow = t.Host.CreateObject("Slow motion").AddComponent<SlowTime>();
        slow.m_timeScale = 0.5f;
        t.Frame();
        // The scale no longer holds the 0.5 that the component wrote, so disabling it must not put
        // the earlier 1 back and end the pause.
        t.Host.Time.TimeScale = 0f;
        slow.Enabled = false;
        Assert.Equal(0f, t.Host.Time.TimeScale);
    }

    [Fact]
    public void ABoatBobsAboutItsRestHeightAndRocksKeepingItsHeading()
    {
        using var t = new TestHost();
        var boat = t.Host.CreateObject("Fishing boat");
        boat.Transform.Position = new Vector3(300f, 1.5f, -200f);
        boat.Transform.Rotation = Mathf.Euler(0f, 70f, 0f);
        var bob = boat.AddComponent<Boat>();
        bob.waveSpeed = 1.3f;
        bob.moveDis = 0.4f;
        float lowest = float.MaxValue, highest = float.MinValue;
        // Each frame is compared with the formula at the current game time, so errors cannot build
        // up unseen. Height is 1.5 + 0.4 sin(1.3t) and roll is 3 degrees times sin(1.3t + 1.5), so
        // the rocking runs ahead of the bobbing.
        for (int i = 0; i < 600; i++)
        {
            t.Frame();
            float time = t.Host.Time.GameTime;
            Vector3 p = boat.Transform.Position;
            Assert.Equal(1.5f + 0.4f * MathF.Sin(time * 1.3f), p.Y, 4);
            Assert.Equal(300f, p.X);
            Assert.Equal(-200f, p.Z);
            Vector3 e = boat.Transform.LocalEulerAngles;
            // DeltaAngle brings an Euler angle such as 359 back to -1, so small negative rolls
            // compare correctly.
            Assert.Equal(3f * MathF.Sin(time * 1.3f + 1.5f), Mathf.DeltaAngle(0f, e.Z), 2);
            Assert.Equal(70f, e.Y, 2);
            Assert.Equal(0f, Mathf.DeltaAngle(0f, e.X), 2);
            lowest = MathF.Min(lowest, p.Y);
            highest = MathF.Max(highest, p.Y);
        }
        // The extremes are 1.5 minus and plus 0.4. One swing takes 2π / 1.3, about 4.8 seconds, so
        // the loop must run long enough to pass both.
        Assert.Equal(1.1f, lowest, 2);
        Assert.Equal(1.9f, highest, 2);
    }

    [Fact]
    public void TheSwayingObjectFollowsTheMouseAndSettlesBack()
    {
        var mouse = new FakeInputSource();
        using var t = new TestHost(mouse);
        var view = t.Host.CreateObject("View");
        var model = new SceneObject("Model", view);
        var sway = view.AddComponent<swayc>();
        sway.gun = model;
        sway.defaultPosition = new Vector3(0.3f, -0.2f, 0.5f);
        // The model starts at its rest position, so any later offset comes from the mouse.
        model.Transform.LocalPosition = sway.defaultPosition;
        t.Frame();
        Assert.Equal(swayc.HintText, sway.Hint!.Text);
        // The literal pins the wording itself; the line above would still pass if the constant
        // changed.
        Assert.Equal("Press 'R' to reload", sway.Hint.Text);

        mouse.Mouse = new Vector2(600f, 0f);
        t.Frame();
        Assert.True(sway.newGunPosition.X > sway.defaultPosition.X);
        Assert.True(model.Transform.LocalPosition.X > sway.defaultPosition.X);
        // The mouse is not set again by the test, so these frames leave the model time to ease
        // back to within a thousandth of its rest position.
        t.Frames(240);
        Assert.True(Vector3.Distance(sway.defaultPosition, model.Transform.LocalPosition) < 1e-3f);
    }
}
