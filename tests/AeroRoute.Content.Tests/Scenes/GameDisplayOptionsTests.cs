/*
 * Works the display switches of the options menu as a keyboard player does and compares three
 * views of each: the checkbox, the running game and the saved preferences. The display texts serve
 * as keys, both for finding the focused control and for choosing what to read in the helpers.
 * Further tests start the game a second time from the same folder and check the layout of the
 * settings panel.
 */
using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Common;
using AeroRoute.Game.Controls;
using AeroRoute.Game.Flow;
using AeroRoute.Game.Presentation;

namespace AeroRoute.Content.Tests.Scenes;

/// <summary>The display's switches in the game's options: reached with the keys, applied at once, kept.</summary>
[Collection(nameof(StaticGameState))]
public class GameDisplayOptionsTests
{
    /// <summary>
    /// These texts must match the names of the focusable controls, since the key search compares
    /// them with the focused name.
    /// </summary>
    public const string OnScreen = "On-screen flight controls";
    public const string Instruments = "Flight instruments";
    public const string CameraRoll = "Chase camera rolls with the aircraft";

    private static OptionsMenuControls OpenOptions(GameSceneRig g)
    {
        g.Click("Options");
        Assert.Same(g.Flow.OptionsMenu, g.Top);
        return g.Flow.OptionsMenu!.GetComponentInChildren<OptionsMenuControls>()!;
    }

    /// <summary>Down from the first setting until the switch has the focus, then Enter, as a keyboard player would.</summary>
    private static void SwitchWithTheKeys(GameSceneRig g, string name)
    {
        // Stops as soon as the name has the focus, so a switch already focused needs no key press.
        // Twenty presses is the limit; a switch that cannot be reached then fails with the name
        // that has the focus instead.
        for (int i = 0; i < 20 && g.FocusedName != name; i++) g.Tap(Key.Down);
        Assert.Equal(name, g.FocusedName);
        g.Tap(Key.Enter);
    }

    /// <summary>
    /// Reads the object that the setting acts on, not the checkbox, so a switch that only changes
    /// its own look is caught. Any name other than the first two is taken as the camera roll.
    /// </summary>
    private static bool Applied(GameSceneRig g, string name) => name switch
    {
        OnScreen => g.Flow.OnScreenControls!.ShowOnDesktop,
        Instruments => g.Host.FindObjectOfType<FlightInstruments>(includeInactive: true)!.Shown,
        _ => g.Flow.Camer_Follow_Obj!.RollWithTarget,
    };

    private static bool Stored(PreferenceStore prefs, string name) => name switch
    {
        OnScreen => PersistentKeys.OnScreenControlsChosen(prefs),
        Instruments => PersistentKeys.InstrumentsShown(prefs),
        _ => PersistentKeys.CameraRollsWithAircraft(prefs),
    };

    private static UiToggle Toggle(OptionsMenuControls c, string name) => name switch
    {
        OnScreen => c.OnScreenControlsCheckbox!,
        Instruments => c.InstrumentsCheckbox!,
        _ => c.CameraRollCheckbox!,
    };

    /// <summary>Each switch, its first-run state (instruments on, the others off), and the key it is kept under.</summary>
    [Theory]
    [InlineData(OnScreen, false, PersistentKeys.OnScreenControls)]
    [InlineData(Instruments, true, PersistentKeys.HudInstruments)]
    [InlineData(CameraRoll, false, PersistentKeys.CameraRollWithAircraft)]
    public void EachSwitchIsReachedWithTheKeysAndAppliedAtOnceAndKept(string name, bool firstRun, string key)
    {
        using var g = new GameSceneRig();
        var controls = OpenOptions(g);
        // Checkbox and game must agree before the first press, or the flipped values below could
        // be right by accident.
        Assert.Equal(firstRun, Toggle(controls, name).IsOn);
        Assert.Equal(firstRun, Applied(g, name));

        SwitchWithTheKeys(g, name);
        Assert.Equal(!firstRun, Toggle(controls, name).IsOn);
        Assert.Equal(!firstRun, Applied(g, name));
        Assert.True(g.Prefs.HasKey(key));
        // Reads the store from disk, so a value held only in memory does not pass.
        Assert.Equal(!firstRun, Stored(g.StoreOnDisk(), name));
        Assert.Same(g.Flow.OptionsMenu, g.Top);
    }

    [Fact]
    public void TheSwitchesHoldAtTheNextStartAndTheChosenControlsFlyItsFirstFlight()
    {
        // A folder of its own for each run keeps earlier preferences from changing the first-run
        // states.
        string dir = Path.Combine(Path.GetTempPath(), "aeroroute-display-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The first game is disposed at the end of this block, before the second one opens the
            // same folder.
            using (var g = new GameSceneRig(dir))
            {
                OpenOptions(g);
                SwitchWithTheKeys(g, OnScreen);
                // The search goes on downwards from the switch just used, so the calls follow the
                // order of the rows.
                SwitchWithTheKeys(g, Instruments);
                SwitchWithTheKeys(g, CameraRoll);
            }
            // This flag is static and outlives the first game. Clearing it makes the second start
            // rely on what was stored.
            Useful.UseTouchControls = false;
            using var again = new GameSceneRig(dir);
            var controls = OpenOptions(again);
            Assert.True(controls.OnScreenControlsCheckbox!.IsOn);
            Assert.False(controls.InstrumentsCheckbox!.IsOn);
            Assert.True(controls.CameraRollCheckbox!.IsOn);
            again.Click("Back");
            again.Click("Missions");
            again.Click("Level0");
            again.Click("Fly");
            again.WaitForTheAircraft();
            again.Frames(2);
            Assert.True(again.Flow.OnScreenControls!.Shown);
            // Being visible is not enough: the controls must also steer the aircraft that has just
            // been created.
            Assert.Same(again.Aircraft, again.Flow.OnScreenControls.Receiver);
            Assert.False(Applied(again, Instruments));
            Assert.True(Applied(again, CameraRoll));
        }
        finally
        {
            // A file still in use must not turn a passed test into a failed one, so the folder is
            // then left behind.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>The settings panel takes its eleven rows and the key reset without one covering another or leaving it.</summary>
    [Fact]
    public void EveryRowOfTheSettingsFitsThePanelWithoutCoveringAnother()
    {
        using var g = new GameSceneRig();
        var controls = OpenOptions(g);
        var panel = controls.SceneObject.GetComponent<UiRect>()!.ScreenRect;
        var rows = new List<(string Name, Rect2 Rect)>();
        foreach (var rect in controls.SceneObject.GetComponentsInChildren<UiRect>())
        {
            // Only direct children are rows. Rectangles deeper down belong to a row and would
            // count as covering it.
            if (rect.Transform.Parent != controls.Transform || rect.SceneObject.Name == "Keys Message") continue;
            if (rect.SceneObject.Name is "Title") continue;
            rows.Add((rect.SceneObject.Name, rect.ScreenRect));
        }
        // Three sliders with their labels, eight switches and the key reset.
        Assert.Equal(3 * 2 + 8 + 1, rows.Count);
        // The count above keeps these loops from passing on an empty list. Fifteen rows give 105
        // pairs, each compared once because j starts after i.
        for (int i = 0; i < rows.Count; i++)
        {
            // The intersection equals the row only if the row lies entirely inside the panel.
            Assert.True(panel.Intersect(rows[i].Rect) == rows[i].Rect, $"{rows[i].Name} {rows[i].Rect} leaves the panel {panel}");
            for (int j = i + 1; j < rows.Count; j++)
                Assert.True(rows[i].Rect.Intersect(rows[j].Rect).IsEmpty, $"{rows[i].Name} covers {rows[j].Name}");
        }
    }
}
