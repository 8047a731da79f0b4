/*
 * Checks how a slider turns pointer positions and assigned values into its value, and when it
 * reports a change. Make builds a slider with round geometry and returns it with its fixture and a
 * list that collects the change events; the caller owns the fixture and disposes it. Pointer tests
 * set a pointer state and run a frame before reading the value, whereas assigned values can be
 * read at once. For the default 0 to 10 range running left to right, the value under pixel x is (x
 * - 100) / 40.
 */
using System.Numerics;
using AeroRoute.Engine.UI;

namespace AeroRoute.Engine.Tests.UI;

public class UiSliderTests
{
    /// <summary>A 0..10 slider whose handle travels 400 pixels, from x = 100 to x = 500, at y = 50.</summary>
    private static (UiFixture ui, UiSlider slider, List<float> changes) Make(float min = 0f, float max = 10f, float value = 0f,
        UiSliderDirection direction = UiSliderDirection.LeftToRight)
    {
        var ui = new UiFixture();
        bool vertical = direction is UiSliderDirection.BottomToTop or UiSliderDirection.TopToBottom;
        // 30 units thick: a 24-unit handle whose centre stops 12 units inside each end.
        var slider = UiFactory.Slider(ui.Root, "Slider", min, max, value, vertical ? new Vector2(30, 424) : new Vector2(424, 30), direction);
        // The slider covers 88 to 512 along its length, so the handle's centre runs from 100 to
        // 500; across, it covers 35 to 65, centred on 50. The vertical form swaps the axes and
        // keeps the same numbers.
        slider.UiRect!.Place(UiAlignment.BottomLeft, vertical ? new Vector2(35, 88) : new Vector2(88, 35), slider.UiRect.SizeDelta);
        var changes = new List<float>();
        // The listener is added after the slider has its starting value, so the list holds only
        // what the test itself causes.
        slider.OnValueChanged.AddListener(changes.Add);
        ui.Frame();
        return (ui, slider, changes);
    }

    [Fact]
    public void TheHandleTravelsTheTrackInsideTheSliderEnds()
    {
        var (ui, slider, _) = Make();
        using (ui)
        {
            // The handle's parent is the track, which is shorter than the slider by half a handle
            // at each end.
            var track = slider.HandleRect!.SceneObject.Parent!.GetComponent<UiRect>()!.ScreenRect;
            Assert.Equal(100f, track.X, 3);
            Assert.Equal(500f, track.XMax, 3);
            slider.Value = 5f;
            Assert.Equal(300f, slider.HandleRect.ScreenPosition.X, 3);
            // The fill is sized through its anchor as a share of its parent, so half the range
            // shows as 0.5 and not as pixels.
            Assert.Equal(0.5f, slider.FillRect!.AnchorMax.X, 5);
        }
    }

    [Theory]
    [InlineData(100f, 0f)]
    [InlineData(200f, 2.5f)]
    [InlineData(300f, 5f)]
    [InlineData(500f, 10f)]
    [InlineData(90f, 0f)]     // on the slider, before the start of the track
    [InlineData(510f, 10f)]   // after its end
    public void PressingTheTrackSetsTheValueUnderThePointer(float x, float expected)
    {
        // The starting value 7.5 puts the handle at x = 400, away from the pressed points, so
        // every row has to change the value and none grabs the handle.
        var (ui, slider, _) = Make(value: 7.5f);
        using (ui)
        {
            ui.Pointer(-1, x, 50, true);
            ui.Frame();
            Assert.Equal(expected, slider.Value, 4);
        }
    }

    [Fact]
    public void DraggingMovesTheValueWithThePointerFromTheFirstPixel()
    {
        var (ui, slider, changes) = Make();
        using (ui)
        {
            // (180 - 100) / 40 = 2, set by the press itself. Two pixels further gives 2.05,
            // although y = 90 is already outside the slider.
            ui.Pointer(-1, 180, 50, true);
            ui.Frame();
            ui.Pointer(-1, 182, 90, true); // sideways drift does not matter, nor does the drag threshold
            ui.Frame();
            Assert.Equal(2.05f, slider.Value, 4);
            ui.Pointer(-1, 420, 90, true);
            ui.Frame();
            ui.Pointer(-1, 420, 90, false);
            ui.Frame();
            Assert.Equal(8f, slider.Value, 4);
            // Three events for four frames: the release changes nothing and so reports nothing.
            // Rounding hides float error in the computed values.
            Assert.Equal(new[] { 2f, 2.05f, 8f }, changes.Select(c => MathF.Round(c, 4)));

            ui.Pointer(-1, 420, 50, true);
            ui.Frame();
            // The drag goes on outside the slider, and the value stops exactly at the maximum.
            ui.Pointer(-1, 1200, 300, true); // dragged far past the end
            ui.Frame();
            Assert.Equal(10f, slider.Value);
        }
    }

    [Fact]
    public void GrabbingTheHandleKeepsTheValueUntilThePointerMoves()
    {
        var (ui, slider, changes) = Make(value: 5f);
        using (ui)
        {
            ui.Pointer(-1, 306, 50, true); // 6 pixels right of the handle's centre, still on the handle
            ui.Frame();
            Assert.Equal(5f, slider.Value, 4);
            Assert.Empty(changes);
            // The 6 pixel grab offset is kept during the drag: (346 - 6 - 100) / 40 = 6. Without
            // it the value would be 6.15, and the press alone would already have moved it to 5.15.
            ui.Pointer(-1, 346, 50, true);
            ui.Frame();
            Assert.Equal(6f, slider.Value, 4);
        }
    }

    [Fact]
    public void WholeNumbersRoundEveryValue()
    {
        var (ui, slider, changes) = Make();
        using (ui)
        {
            slider.WholeNumbers = true;
            ui.Pointer(-1, 231, 50, true); // 3.275
            ui.Frame();
            Assert.Equal(3f, slider.Value);
            ui.Pointer(-1, 236, 50, true); // 3.4: still 3, no event
            ui.Frame();
            // Values set from code are rounded as well, and listeners receive the rounded 7, not
            // 6.6.
            slider.Value = 6.6f;
            Assert.Equal(7f, slider.Value);
            Assert.Equal(new[] { 3f, 7f }, changes);
        }
    }

    /// <summary>
    /// Out-of-range values end at the nearer limit. NaN needs its own care, since Math.Clamp would
    /// let it through; it ends as 0, here both the minimum and the starting value.
    /// </summary>
    [Theory]
    [InlineData(-4f, 0f)]
    [InlineData(14f, 10f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(6.5f, 6.5f)]
    public void ValuesAreClampedToTheRange(float set, float expected)
    {
        var (ui, slider, _) = Make();
        using (ui)
        {
            slider.Value = set;
            Assert.Equal(expected, slider.Value);
        }
    }

    [Fact]
    public void NarrowingTheRangeClampsTheValue()
    {
        var (ui, slider, _) = Make(value: 9f);
        using (ui)
        {
            // The stored 9 no longer fits and drops to 4 at once, which is the full range, so the
            // normalized value is 1.
            slider.MaxValue = 4f;
            Assert.Equal(4f, slider.Value);
            Assert.Equal(1f, slider.NormalizedValue);
        }
    }

    [Fact]
    public void ValueChangedFiresOnlyOnARealChange()
    {
        var (ui, slider, changes) = Make(value: 3f);
        using (ui)
        {
            var receiver = new SceneObject(ui.Host, "Options").AddComponent<VolumeReceiver>();
            slider.OnValueChanged.AddMessage(receiver.SceneObject, "OnSoundVolumeChanged");
            // Only one of the five steps may report: 3 is already set, 4 goes in silently and is
            // then set again, 12 is clamped to 10 and fires, and 99 clamps to the same 10.
            slider.Value = 3f;
            slider.SetValueWithoutNotify(4f);
            slider.Value = 4f;
            slider.Value = 12f;
            slider.Value = 99f;
            Assert.Equal(new[] { 10f }, changes);
            Assert.Equal(new[] { 10f }, receiver.Values);
        }
    }

    private sealed class VolumeReceiver : Component
    {
        public List<float> Values = new();
        /// <summary>
        /// Called by its name through AddMessage, so renaming it without changing the string in the
        /// test breaks the link, and the compiler will not notice.
        /// </summary>
        private void OnSoundVolumeChanged(float value) => Values.Add(value);
    }

    /// <summary>
    /// From the start of the track, pixel 200 is a quarter of the way, 2.5. The two directions that
    /// run backwards count from 500 instead: (500 - 200) / 40 = 7.5.
    /// </summary>
    [Theory]
    [InlineData(UiSliderDirection.RightToLeft, 200f, 7.5f)]
    [InlineData(UiSliderDirection.BottomToTop, 200f, 2.5f)]
    [InlineData(UiSliderDirection.TopToBottom, 200f, 7.5f)]
    public void OtherDirectionsMapTheTrackTheirWay(UiSliderDirection direction, float along, float expected)
    {
        var (ui, slider, _) = Make(direction: direction);
        using (ui)
        {
            bool vertical = direction != UiSliderDirection.RightToLeft;
            if (vertical) ui.Pointer(-1, 50, along, true);
            else ui.Pointer(-1, along, 50, true);
            ui.Frame();
            Assert.Equal(expected, slider.Value, 4);
            // The handle sits under the pointer whichever way the slider runs.
            var handle = slider.HandleRect!.ScreenPosition;
            Assert.Equal(along, vertical ? handle.Y : handle.X, 3);
        }
    }

    [Fact]
    public void ASliderThatIsNotInteractableIgnoresThePointer()
    {
        var (ui, slider, changes) = Make(value: 1f);
        using (ui)
        {
            // Both a press on the track and a drag are tried, as either could change the value on
            // its own.
            slider.Interactable = false;
            ui.Pointer(-1, 400, 50, true);
            ui.Frame();
            ui.Pointer(-1, 450, 50, true);
            ui.Frame();
            Assert.Equal(1f, slider.Value);
            Assert.Empty(changes);
        }
    }
}
