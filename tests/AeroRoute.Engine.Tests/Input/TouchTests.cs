/*
 * Checks the touches the input system builds each frame, either from the left mouse button when
 * MouseAsTouch is on or from the fingers a source reports. The tests change a FakeInputSource, run
 * a frame and compare the whole touch list as one text made by Describe. A touch goes from Began
 * through Moved or Stationary to Ended, which is reported for one frame before the touch
 * disappears.
 */
using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Engine.Tests.Input;

public class TouchTests
{
    /// <summary>
    /// Writes each touch as id:phase@positionDdelta with a small d, in index order, so one
    /// comparison covers count, order, phase, position and movement. No touches give an empty text.
    /// </summary>
    private static string Describe(InputSystem input)
    {
        var parts = new List<string>();
        for (int i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            parts.Add($"{t.FingerId}:{t.Phase}@{t.Position.X},{t.Position.Y}d{t.DeltaPosition.X},{t.DeltaPosition.Y}");
        }
        return string.Join(" ", parts);
    }

    [Fact]
    public void LeftMouseActsAsFingerZeroWhenMouseAsTouchIsOn()
    {
        var dev = new FakeInputSource { Mouse = new Vector2(50, 60) };
        using var t = new TestHost(dev);
        var input = t.Host.Input;
        input.MouseAsTouch = true;
        t.Frame();
        Assert.Equal("", Describe(input));

        dev.Held.Add(Key.MouseLeft);
        t.Frame();
        Assert.Equal("0:Began@50,60d0,0", Describe(input));
        // From (50, 60) to (70, 55) the delta is (20, -5). The next frame has no movement, so the
        // phase falls back to Stationary.
        dev.Mouse = new Vector2(70, 55);
        t.Frame();
        Assert.Equal("0:Moved@70,55d20,-5", Describe(input));
        t.Frame();
        Assert.Equal("0:Stationary@70,55d0,0", Describe(input));
        dev.Held.Clear();
        t.Frame();
        Assert.Equal("0:Ended@70,55d0,0", Describe(input));
        t.Frame();
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void WithoutMouseAsTouchTheMouseIsNoFinger()
    {
        var dev = new FakeInputSource();
        using var t = new TestHost(dev);
        dev.Held.Add(Key.MouseLeft);
        t.Frames(2);
        Assert.Equal(0, t.Host.Input.TouchCount);
    }

    [Fact]
    public void AClickInsideOneFrameBeginsAndEndsATouch()
    {
        var dev = new FakeInputSource { Mouse = new Vector2(5, 5) };
        using var t = new TestHost(dev);
        t.Host.Input.MouseAsTouch = true;
        t.Frame();
        // The button goes down and up within one poll. The end is put off by a frame so that both
        // phases can be seen.
        dev.Taps.Add(Key.MouseLeft);
        t.Frame();
        Assert.Equal("0:Began@5,5d0,0", Describe(t.Host.Input));
        t.Frame();
        Assert.Equal("0:Ended@5,5d0,0", Describe(t.Host.Input));
    }

    [Fact]
    public void FingersFromTheSourceKeepTheirIdsAndEndOnce()
    {
        var dev = new FakeInputSource();
        using var t = new TestHost(dev);
        dev.Touches.Add((3, new Vector2(10, 10)));
        dev.Touches.Add((7, new Vector2(200, 20)));
        t.Frame();
        Assert.Equal("3:Began@10,10d0,0 7:Began@200,20d0,0", Describe(t.Host.Input));
        // Finger 3 is gone from the source, yet it is listed once more as Ended at its last
        // position, behind the finger that is still down.
        dev.Touches.RemoveAt(0);
        t.Frame();
        Assert.Equal("7:Stationary@200,20d0,0 3:Ended@10,10d0,0", Describe(t.Host.Input));
        t.Frame();
        Assert.Equal("7:Stationary@200,20d0,0", Describe(t.Host.Input));
    }

    [Fact]
    public void AskingForAMissingTouchGivesAnEmptyOneAndALogLine()
    {
        using var t = new TestHost(new FakeInputSource());
        t.Frame();
        Assert.Equal(default, t.Host.Input.GetTouch(0));
        Assert.Contains(t.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("GetTouch(0)"));
    }
}
