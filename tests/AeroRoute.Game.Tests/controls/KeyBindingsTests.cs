/*
 * Checks the game's default key and gamepad bindings and the help texts derived from them. The
 * input tests set up a fake source, run frames through a test host so that the source is polled,
 * then read the axis or button by name. The table tests use the binding objects directly, since a
 * host's table and its input share the same axis objects. The last test compares the README on
 * disk with the table generated in code, so a change of binding needs a matching change of README.
 */
using AeroRoute.Engine;
using AeroRoute.Engine.Tests;
using AeroRoute.Engine.Tests.Input;
using AeroRoute.Game.Controls;

namespace AeroRoute.Game.Tests.Controls;

public class KeyBindingsTests
{
    private const float Dt = 0.1f;

    /// <summary>
    /// E and Q appear under both Yaw and Horizontal1, so one key may feed two axes. The last row is
    /// the negative case: A belongs to Roll and must leave Pitch at 0.
    /// </summary>
    [Theory]
    [InlineData("Pitch", Key.W, 1f)]
    [InlineData("Pitch", Key.Up, 1f)]
    [InlineData("Pitch", Key.S, -1f)]
    [InlineData("Pitch", Key.Down, -1f)]
    [InlineData("Roll", Key.D, 1f)]
    [InlineData("Roll", Key.Right, 1f)]
    [InlineData("Roll", Key.A, -1f)]
    [InlineData("Roll", Key.Left, -1f)]
    [InlineData("Yaw", Key.E, 1f)]
    [InlineData("Yaw", Key.Q, -1f)]
    [InlineData("Throttle", Key.Space, 1f)]
    [InlineData("Throttle", Key.MouseLeft, 1f)]
    [InlineData("Throttle", Key.LeftShift, -1f)]
    [InlineData("Throttle", Key.MouseRight, -1f)]
    [InlineData("Gear", Key.G, 1f)]
    [InlineData("Brakes", Key.B, 1f)]
    [InlineData("Horizontal1", Key.E, 1f)]
    [InlineData("Horizontal1", Key.Q, -1f)]
    [InlineData(KeyBindings.FlyAgain, Key.R, 1f)]
    [InlineData(KeyBindings.Pause, Key.Escape, 1f)]
    [InlineData(KeyBindings.ShowKeys, Key.F1, 1f)]
    [InlineData(KeyBindings.Quit, Key.X, 1f)]
    [InlineData("Pitch", Key.A, 0f)]
    public void DesktopBindingsPushTheirAxisTheRightWay(string axis, Key key, float expected)
    {
        var dev = new FakeInputSource();
        using var t = new TestHost(dev);
        dev.Held.Add(key);
        t.Frame(Dt);
        Assert.Equal(expected, t.Host.Input.GetAxisRaw(axis));
        // An axis counts as a button on its positive side only: S gives Pitch -1 and no button.
        Assert.Equal(expected > 0, t.Host.Input.GetButton(axis));
    }

    [Fact]
    public void ThrottleDropsToZeroOnTheFrameItsKeyIsReleased()
    {
        var dev = new FakeInputSource();
        using var t = new TestHost(dev);
        dev.Held.Add(Key.Space);
        // Half a second in total (5 x 0.1 s), enough for the smoothed axis to reach full throttle.
        t.Frames(5, Dt);
        Assert.Equal(1f, t.Host.Input.GetAxis("Throttle"), 4);
        dev.Held.Clear();
        // One short frame must be enough. An axis that eased back to rest would still be above
        // zero after 1/60 s, and the comparison below has no tolerance.
        t.Frame(1f / 60f);
        Assert.Equal(0f, t.Host.Input.GetAxis("Throttle"));
    }

    /// <summary>
    /// The second row fits a stick dead zone of 0.15: (0.575 - 0.15) / 0.85 = 0.5. Full deflection
    /// therefore still reaches 1, and 0.1 gives exactly nothing.
    /// </summary>
    [Theory]
    [InlineData(GamepadAxis.LeftStickX, 0.1f, "Roll", 0f)]        // inside the dead zone
    [InlineData(GamepadAxis.LeftStickX, 0.575f, "Roll", 0.5f)]    // the rest of the travel is stretched to 0..1
    [InlineData(GamepadAxis.LeftStickX, -1f, "Roll", -1f)]
    [InlineData(GamepadAxis.LeftStickY, 1f, "Pitch", 1f)]          // stick forward: nose down
    [InlineData(GamepadAxis.RightTrigger, 1f, "Throttle", 1f)]
    [InlineData(GamepadAxis.LeftTrigger, 1f, "Throttle", -1f)]
    public void GamepadAxesFollowTheStickAndTriggers(GamepadAxis padAxis, float value, string axis, float expected)
    {
        var dev = new FakeInputSource { Gamepad = true };
        dev.PadAxes[padAxis] = value;
        using var t = new TestHost(dev);
        t.Frame(Dt);
        Assert.Equal(expected, t.Host.Input.GetAxis(axis), 3);
    }

    [Fact]
    public void BothTriggersCombineAndGamepadButtonsDriveYawGearAndBrakes()
    {
        var dev = new FakeInputSource { Gamepad = true };
        dev.PadAxes[GamepadAxis.RightTrigger] = 1f;
        // The triggers add up with opposite signs: 1 from the right, minus 0.2 / 0.95 = 0.21 from
        // the left, leaves a throttle of about 0.79.
        dev.PadAxes[GamepadAxis.LeftTrigger] = 0.25f;
        dev.PadHeld.Add(GamepadButton.RightShoulder);
        dev.PadHeld.Add(GamepadButton.A);
        using var t = new TestHost(dev);
        t.Frame(Dt);
        var input = t.Host.Input;
        // The left trigger loses its small dead zone (0.05) and the rest is stretched.
        Assert.Equal(1f - (0.25f - 0.05f) / 0.95f, input.GetAxisRaw("Throttle"), 4);
        Assert.Equal(1f, input.GetAxisRaw("Yaw"));
        // True because this is the first frame that sees the button down.
        Assert.True(input.GetButtonDown("Gear"));
        Assert.False(input.GetButton("Brakes"));
    }

    [Fact]
    public void EachHostHasItsOwnTableAndAReboundKeyMovesTheHelpWithIt()
    {
        using var a = new TestHost();
        using var b = new TestHost();
        var tableA = KeyBindings.For(a.Host);
        Assert.Same(tableA, KeyBindings.For(a.Host));
        Assert.NotSame(tableA, KeyBindings.For(b.Host));
        // The table holds the very axis object the input reads, which is why the edit of the gear
        // key below needs no further call to take effect.
        Assert.Same(tableA.Find("Pitch"), a.Host.Input.FindAxis("Pitch"));

        var gear = tableA.Find("Gear")!;
        gear.PositiveKeys[0] = Key.L;
        Assert.Contains("L\n", tableA.KeyColumn());
        Assert.Contains("| `L` | Landing gear up / down |", tableA.ReadmeTable());
        // Host b keeps its old gear row, so the edit stayed inside the table of host a.
        Assert.DoesNotContain("| `L` |", KeyBindings.For(b.Host).ReadmeTable().First(l => l.Contains("Landing gear")));
    }

    [Fact]
    public void TheHelpPanelListsEveryKeyOnceInTheOrderOfTheTable()
    {
        var table = new KeyBindings();
        // Both columns have twelve lines and are read side by side, so line n of one must describe
        // line n of the other. Throttle takes two lines, one for each direction, while pitch, roll
        // and yaw take one.
        Assert.Equal(
            "W / S  or  Up / Down\nA / D  or  Left / Right\nQ / E\nSpace  or  left mouse\nLeft Shift  or  right mouse\n" +
            "G\nB\nJ\nR\nEscape\nX  (paused)\nF11", table.KeyColumn());
        Assert.Equal(
            "pitch\nroll\nyaw\nthrottle up\nthrottle down\nlanding gear\nair brakes\nwind on / off\nfly again\npause\nquit the game\nfull screen",
            table.ActionColumn());
    }

    [Fact]
    public void TheReadmeControlsTableIsTheBindingsTable()
    {
        var readme = File.ReadAllLines(Path.Combine(RepositoryRoot(), "README.md"));
        // The heading must match the whole line; a trailing space would already give -1.
        int heading = Array.IndexOf(readme, "## Controls");
        Assert.True(heading >= 0, "the README has no '## Controls' section");
        // Blank lines after the heading are skipped, then the rows are taken up to the first line
        // that doesn't begin with a bar. A sentence between heading and table would give an empty
        // array and fail the comparison.
        var table = readme.Skip(heading + 1).SkipWhile(l => l.Trim().Length == 0).TakeWhile(l => l.StartsWith('|')).ToArray();
        var expected = new KeyBindings().ReadmeTable();
        Assert.True(expected.SequenceEqual(table),
            "The README's controls table differs from the key bindings. Put this table under '## Controls':\n" + string.Join("\n", expected));
    }

    /// <summary>
    /// Climbs from the test's output folder until a folder holds the solution file, so the result
    /// doesn't depend on the working directory.
    /// </summary>
    private static string RepositoryRoot()
    {
        // Parent is null above the drive's root, which ends the search.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "AeroRoute.sln"))) return dir.FullName;
        throw new InvalidOperationException("The repository root (with AeroRoute.sln) is not above " + AppContext.BaseDirectory);
    }
}
