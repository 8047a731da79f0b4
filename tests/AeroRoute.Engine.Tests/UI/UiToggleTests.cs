/*
 * Drives toggles through simulated taps and checks their state, their change events and the rules
 * of a toggle group. Box creates a toggle at a known height and writes its events to a journal
 * shared by the boxes of one test. A tap then reaches a box by its coordinates, and the test
 * compares both the state and the journal, so silent changes and surplus events show up as well.
 */
using System.Numerics;
using AeroRoute.Engine.UI;

namespace AeroRoute.Engine.Tests.UI;

public class UiToggleTests
{
    private static UiToggle Box(UiFixture ui, string name, float y, bool on, List<string> journal)
    {
        var t = UiFactory.Toggle(ui.Root, name, name, on);
        // The box covers y to y + 40, so a tap at (20, 20) hits a box placed at 0 and one at (20,
        // 70) hits a box placed at 50.
        t.UiRect!.Place(UiAlignment.BottomLeft, new Vector2(0, y), new Vector2(200, 40));
        // Listening starts after the toggle has its initial state, so that state is not
        // journalled.
        t.OnValueChanged.AddListener(v => journal.Add($"{name}={v}"));
        return t;
    }

    [Fact]
    public void AClickFlipsTheBoxAndReportsTheNewState()
    {
        using var ui = new UiFixture();
        var journal = new List<string>();
        var shadows = Box(ui, "Shadows", 0, false, journal);
        var receiver = new SceneObject(ui.Host, "Options").AddComponent<OptionsReceiver>();
        // The message finds its method by name, which lets it reach the private OnShadowsChecked
        // and pass it the new value.
        shadows.OnValueChanged.AddMessage(receiver.SceneObject, "OnShadowsChecked");
        ui.Frame();

        ui.Tap(20, 20);
        Assert.True(shadows.IsOn);
        ui.Tap(20, 20);
        Assert.False(shadows.IsOn);
        shadows.IsOn = false;                // no change, no event
        shadows.SetIsOnWithoutNotify(true);  // changes silently
        Assert.Equal(new[] { "Shadows=True", "Shadows=False" }, journal);
        Assert.Equal(new[] { true, false }, receiver.Checked);
    }

    private sealed class OptionsReceiver : Component
    {
        public List<bool> Checked = new();
        private void OnShadowsChecked(bool value) => Checked.Add(value);
    }

    [Fact]
    public void TheCheckMarkFadesWithTheState()
    {
        using var ui = new UiFixture();
        var journal = new List<string>();
        var box = Box(ui, "Box", 0, true, journal);
        ui.Frame();
        Assert.Equal(1f, box.Checkmark!.Tint.A);
        box.IsOn = false;
        // The mark fades over several frames, so the test lets ten pass before it expects full
        // transparency.
        ui.Frame(10);
        Assert.Equal(0f, box.Checkmark.Tint.A);
    }

    [Fact]
    public void InAGroupOnlyOneBoxIsOn()
    {
        using var ui = new UiFixture();
        var journal = new List<string>();
        var group = new SceneObject(ui.Host, "Group").AddComponent<UiToggleGroup>();
        var a = Box(ui, "A", 0, true, journal);
        var b = Box(ui, "B", 50, false, journal);
        var c = Box(ui, "C", 100, true, journal); // joins while on: gives way to A
        a.Group = group;
        b.Group = group;
        c.Group = group;
        ui.Frame();
        Assert.Equal(new[] { true, false, false }, new[] { a.IsOn, b.IsOn, c.IsOn });

        ui.Tap(20, 70); // B
        Assert.Equal(new[] { false, true, false }, new[] { a.IsOn, b.IsOn, c.IsOn });
        // Switching raises an event on both boxes. Sorting the journal leaves the order of the two
        // open.
        Assert.Equal(new[] { "A=False", "B=True" }, journal.OrderBy(j => j));
        Assert.Same(b, group.ActiveToggle);

        journal.Clear();
        ui.Tap(20, 70); // the one that is on cannot be turned off
        Assert.True(b.IsOn);
        Assert.Empty(journal);

        // With this flag set, the same tap that had no effect above turns the box off and leaves
        // the group without an active toggle.
        group.AllowSwitchOff = true;
        ui.Tap(20, 70);
        Assert.False(b.IsOn);
        Assert.Null(group.ActiveToggle);
    }

    [Fact]
    public void ABoxThatIsNotInteractableCannotBeClicked()
    {
        using var ui = new UiFixture();
        var journal = new List<string>();
        var box = Box(ui, "Box", 0, false, journal);
        box.Interactable = false;
        ui.Frame();
        ui.Tap(20, 20);
        Assert.False(box.IsOn);
        Assert.Empty(journal);
    }
}
