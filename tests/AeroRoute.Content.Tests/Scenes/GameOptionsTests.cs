using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Controls;
using AeroRoute.Game.Flow;

namespace AeroRoute.Content.Tests.Scenes;

/// <summary>The game scene's options: every setting of the options scene, and the flight controls rebound from their list.</summary>
[Collection(nameof(StaticGameState))]
public class GameOptionsTests
{
    private static void OpenOptions(GameSceneRig g)
    {
        g.Click("Options");
        Assert.Same(g.Flow.OptionsMenu, g.Top);
    }

    private static string KeysOf(GameSceneRig g, string action) =>
        GameSceneRig.ButtonOn(g.Flow.OptionsMenu!, action)!.SceneObject.Find("Keys")!.GetComponent<UiLabel>()!.Text;

    private static KeyRebindListener Listener(GameSceneRig g) => g.Flow.OptionsMenu!.GetComponentInChildren<KeyRebindListener>()!;

    [Fact]
    public void TheOptionsHoldEverySettingOfTheOptionsSceneAndARowPerFlightAction()
    {
        using var g = new GameSceneRig();
        OpenOptions(g);
        var controls = g.Flow.OptionsMenu!.GetComponentInChildren<OptionsMenuControls>()!;
        Assert.All(new object?[]
        {
            controls.SoundVolumeSlider, controls.TerrainQualitySlider, controls.ShadowsCheckbox, controls.TerrainBumpmapCheckbox,
            controls.FrameRateLimitCheckbox, controls.FullscreenCheckbox, controls.VSyncCheckbox, controls.ResolutionScaleSlider,
        }, Assert.NotNull);
        Assert.Equal("Volume", g.FocusedName);
        foreach (var action in FlightAction.All) Assert.NotNull(GameSceneRig.ButtonOn(g.Flow.OptionsMenu!, action.Name));
        Assert.Equal("A / Left", KeysOf(g, "RollLeft"));
        // A setting changed here is applied and kept like the options scene's.
        controls.ShadowsCheckbox!.IsOn = !controls.ShadowsCheckbox.IsOn;
        g.Frames(1);
        Assert.True(g.Prefs.HasKey(PersistentKeys.Shadows));
    }

    /// <summary>What pressing a key or a pad button does while "Roll left" waits for its new key.</summary>
    public static TheoryData<Key, GamepadButton?, string, bool> Answers() => new()
    {
        // A free key takes the first key's place and the capture ends.
        { Key.J, null, "J / Left", false },
        // A gamepad button too.
        { Key.None, GamepadButton.Y, "Left / Pad Y", false },
        // A key of another action is refused, and the row still waits.
        { Key.W, null, KeyBindingsPanel.WaitingText, true },
        // Escape keeps the key as it was, and the menu stays open.
        { Key.Escape, null, "A / Left", false },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void PressingARowWaitsForTheNextKeyOrButtonWithoutMovingTheMenu(Key key, GamepadButton? pad, string shown, bool stillWaiting)
    {
        using var g = new GameSceneRig();
        OpenOptions(g);
        g.Click("RollLeft");
        Assert.Equal(KeyBindingsPanel.WaitingText, KeysOf(g, "RollLeft"));
        Assert.False(g.Navigator.ReadDeviceInput, "the menu's keys rest while a key is awaited");
        if (pad is GamepadButton b) g.TapPad(b);
        else g.Tap(key);
        g.Frames(1);
        Assert.Equal(shown, KeysOf(g, "RollLeft"));
        Assert.Equal(stillWaiting, Listener(g).Waiting != null);
        Assert.Same(g.Flow.OptionsMenu, g.Top);
        if (stillWaiting) Assert.Contains("already on Nose down", Listener(g).Message, StringComparison.Ordinal);
        else Assert.True(g.Navigator.ReadDeviceInput);
        Assert.Equal("W / Up", KeysOf(g, "PitchDown"));
    }

    [Fact]
    public void ANewKeyIsKeptForTheNextStartAndTheResetPutsEveryDefaultBack()
    {
        string dir = Path.Combine(Path.GetTempPath(), "aeroroute-keys-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using (var g = new GameSceneRig(dir))
            {
                OpenOptions(g);
                g.Click("RollLeft");
                g.Tap(Key.J);
                g.Frames(1);
            }
            using (var again = new GameSceneRig(dir))
            {
                OpenOptions(again);
                Assert.Equal("J / Left", KeysOf(again, "RollLeft"));
                again.Click("Reset Keys");
                again.Frames(1);
                Assert.Equal("A / Left", KeysOf(again, "RollLeft"));
                Assert.False(again.StoreOnDisk().HasKey(PersistentKeys.BindingPrefix + "RollLeft"));
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
