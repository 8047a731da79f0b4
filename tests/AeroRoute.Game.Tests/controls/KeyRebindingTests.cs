/*
 * Checks how a player's own bindings are made, kept and read back. The first class calls the
 * rebinding model directly: it edits the axes of a host's input, applies the conflict rules and
 * writes changed actions to the preferences. The second drives the listener component through real
 * frames, where BeginCapture opens a wait and the next press is bound and saved. Bindings are
 * compared as stored text, such as "Key:W Key:Up", which shows both the content and the order of
 * the slots.
 */
using AeroRoute.Engine;
using AeroRoute.Engine.Tests;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Controls;

namespace AeroRoute.Game.Tests.Controls;

public class KeyRebindingTests : IDisposable
{
    private readonly PilotInputSource hands = new();
    private readonly TestHost test;
    private readonly KeyRebinding rebinding;

    /// <summary>
    /// xUnit creates a new instance for each test, so this host and its axes start on the defaults
    /// and edits don't leak between tests.
    /// </summary>
    public KeyRebindingTests()
    {
        test = new TestHost(hands);
        // The model gets a lookup from axis name to axis, not the input itself. It snapshots
        // nothing from the test, so it must be created before a test changes keys if those are to
        // differ from the defaults.
        rebinding = new KeyRebinding(test.Host.Input.FindAxis);
    }

    private InputSystem Input => test.Host.Input;
    private PreferenceStore Prefs => test.Host.Prefs;

    private static InputBinding K(Key k) => InputBinding.Of(k);

    /// <summary>
    /// Stored text lists keys first, then gamepad buttons, each in slot order, so one string
    /// comparison covers content and position.
    /// </summary>
    private string Keys(FlightAction a) => KeyRebinding.ToStoredText(rebinding.BindingsOf(a));

    [Fact]
    public void TheActionsReadTheirAxesKeysAndButtons()
    {
        Assert.Equal(FlightAction.All, rebinding.Actions);
        // W and Up sit on the positive side of the Pitch axis. RollLeft and YawLeft below read the
        // negative side of theirs, so one axis serves two actions.
        Assert.Equal("Key:W Key:Up", Keys(FlightAction.PitchDown));
        Assert.Equal("Key:A Key:Left", Keys(FlightAction.RollLeft));
        Assert.Equal("Key:Q Pad:LeftShoulder", Keys(FlightAction.YawLeft));
        Assert.Equal("Key:G Pad:A", Keys(FlightAction.Gear));
        Assert.Empty(rebinding.Conflicts());
        Assert.All(rebinding.Actions, a => Assert.True(rebinding.IsDefault(a)));
    }

    [Fact]
    public void AReboundKeyFliesTheAxis()
    {
        Assert.Equal(RebindOutcome.Bound, rebinding.Bind(FlightAction.PitchDown, K(Key.I), replacing: K(Key.W)).Outcome);
        Assert.Equal("Key:I Key:Up", Keys(FlightAction.PitchDown));

        hands.Held.Add(Key.I);
        // The axis is smoothed, so it needs a run of frames to climb past 0.9.
        test.Frames(30);
        Assert.True(Input.GetAxis("Pitch") > 0.9f);
        hands.Held.Clear();
        hands.Held.Add(Key.W);
        test.Frames(30);
        Assert.Equal(0f, Input.GetAxis("Pitch"));
    }

    [Fact]
    public void AGamepadButtonGoesOnAnyAction()
    {
        // Nothing is replaced here, so the button is added to the positive side of Throttle.
        var r = rebinding.Bind(FlightAction.ThrottleUp, InputBinding.Of(GamepadButton.Y));
        Assert.Equal(RebindOutcome.Bound, r.Outcome);
        Assert.Contains(GamepadButton.Y, Input.FindAxis("Throttle")!.PositiveGamepadButtons);
    }

    [Theory]
    // action, key, policy → outcome, keys of the action after, keys of the other action after
    [InlineData("PitchUp", Key.W, ConflictPolicy.Refuse, RebindOutcome.Conflict, "Key:S Key:Down", "Key:W Key:Up")]
    [InlineData("PitchUp", Key.W, ConflictPolicy.Share, RebindOutcome.Bound, "Key:W Key:Down", "Key:W Key:Up")]
    [InlineData("PitchUp", Key.W, ConflictPolicy.Swap, RebindOutcome.Bound, "Key:W Key:Down", "Key:S Key:Up")]
    public void AKeyAnotherActionUsesFollowsThePolicy(string action, Key key, ConflictPolicy policy, RebindOutcome outcome,
        string after, string otherAfter)
    {
        var a = rebinding.Find(action)!;
        // S is the key PitchUp gives up. Under Swap it moves into the slot W had on PitchDown,
        // giving "Key:S Key:Up"; under Share it is simply dropped and W stays on both.
        var r = rebinding.Bind(a, K(key), replacing: K(Key.S), policy);
        Assert.Equal(outcome, r.Outcome);
        // The other action is reported under all three policies, so a caller can name it even when
        // the binding succeeded.
        Assert.Equal(new[] { FlightAction.PitchDown }, r.Conflicts);
        Assert.Equal(after, Keys(a));
        Assert.Equal(otherAfter, Keys(FlightAction.PitchDown));
        // Only sharing leaves W on two actions; refusing changes nothing and swapping moves it.
        Assert.Equal(policy == ConflictPolicy.Share, rebinding.Conflicts().Count == 1);
    }

    [Fact]
    public void SwappingWithoutAReplacedKeyTakesTheKeyAway()
    {
        // Brakes gives nothing up, so Gear gets nothing in return and is left with its gamepad
        // button alone.
        var r = rebinding.Bind(FlightAction.Brakes, K(Key.G), policy: ConflictPolicy.Swap);
        Assert.Equal(RebindOutcome.Bound, r.Outcome);
        Assert.Equal("Key:B Key:G Pad:B", Keys(FlightAction.Brakes));
        Assert.Equal("Pad:A", Keys(FlightAction.Gear));
    }

    [Fact]
    public void ConflictsListEveryKeyOnMoreThanOneAction()
    {
        rebinding.Bind(FlightAction.Gear, K(Key.B), policy: ConflictPolicy.Share);
        rebinding.Bind(FlightAction.YawLeft, K(Key.A), policy: ConflictPolicy.Share);
        var conflicts = rebinding.Conflicts();
        Assert.Equal(2, conflicts.Count);
        // The actions come in the order of the table, not of binding: in the next check Gear
        // stands before Brakes although B was on Brakes first.
        Assert.Contains(conflicts, c => c.Binding == K(Key.A) && c.Actions.SequenceEqual(new[] { FlightAction.RollLeft, FlightAction.YawLeft }));
        Assert.Contains(conflicts, c => c.Binding == K(Key.B) && c.Actions.SequenceEqual(new[] { FlightAction.Gear, FlightAction.Brakes }));
        Assert.Equal(new[] { FlightAction.Gear, FlightAction.Brakes }, rebinding.WhoUses(K(Key.B)));
    }

    /// <summary>
    /// Reserved keys exist but belong to the game; Invalid covers None and a number outside the
    /// enum. W is already on PitchDown, so binding it again is Unchanged and not an error.
    /// </summary>
    [Theory]
    [InlineData(Key.Escape, RebindOutcome.Reserved)]
    [InlineData(Key.F1, RebindOutcome.Reserved)]
    [InlineData(Key.F11, RebindOutcome.Reserved)]
    [InlineData(Key.None, RebindOutcome.Invalid)]
    [InlineData((Key)9999, RebindOutcome.Invalid)]
    [InlineData(Key.W, RebindOutcome.Unchanged)]
    public void KeysTheGameKeepsOrThatDoNotExistAreRefused(Key key, RebindOutcome outcome)
    {
        Assert.Equal(outcome, rebinding.Bind(FlightAction.PitchDown, K(key)).Outcome);
        // None of these outcomes may touch the keys, so the same defaults are expected for every
        // row.
        Assert.Equal("Key:W Key:Up", Keys(FlightAction.PitchDown));
    }

    [Fact]
    public void AnActionHoldsAtMostFourKeysAndButtons()
    {
        Assert.Equal(RebindOutcome.Bound, rebinding.Bind(FlightAction.PitchDown, K(Key.I)).Outcome);
        Assert.Equal(RebindOutcome.Bound, rebinding.Bind(FlightAction.PitchDown, K(Key.Keypad8)).Outcome);
        Assert.Equal(RebindOutcome.Full, rebinding.Bind(FlightAction.PitchDown, K(Key.Keypad9)).Outcome);
        // Replacing one is still possible when full.
        Assert.Equal(RebindOutcome.Bound, rebinding.Bind(FlightAction.PitchDown, K(Key.Keypad9), K(Key.I)).Outcome);
        // Keypad9 stands before Keypad8 because it inherited the third slot from I.
        Assert.Equal("Key:W Key:Up Key:Keypad9 Key:Keypad8", Keys(FlightAction.PitchDown));
    }

    [Fact]
    public void AnActionOfAnotherTableIsNotBound()
    {
        // This action names an axis the host doesn't have and isn't in the model's list.
        var foreign = new FlightAction("Hover", "Hover", "NoSuchAxis", true);
        Assert.Equal(RebindOutcome.Invalid, rebinding.Bind(foreign, K(Key.H)).Outcome);
        // Given such an action in its own list, the constructor leaves it out without throwing.
        Assert.DoesNotContain(foreign, new KeyRebinding(Input.FindAxis, new[] { foreign, FlightAction.Gear }).Actions);
    }

    [Fact]
    public void TheResetPutsEveryActionBackOnItsDefaults()
    {
        // Three kinds of edit are undone at once: a replaced key, a removed key and an added
        // gamepad button.
        rebinding.Bind(FlightAction.RollLeft, K(Key.J), K(Key.A));
        rebinding.Unbind(FlightAction.Gear, K(Key.G));
        rebinding.Bind(FlightAction.Brakes, InputBinding.Of(GamepadButton.X));
        rebinding.ResetToDefaults();
        Assert.Equal("Key:A Key:Left", Keys(FlightAction.RollLeft));
        Assert.Equal("Key:G Pad:A", Keys(FlightAction.Gear));
        Assert.Equal("Key:B Pad:B", Keys(FlightAction.Brakes));
        Assert.All(rebinding.Actions, a => Assert.True(rebinding.IsDefault(a)));
    }

    [Fact]
    public void ThePlayersBindingsAreKeptAndTakenByTheNextRun()
    {
        rebinding.Bind(FlightAction.RollLeft, K(Key.J), K(Key.A));
        // Both bindings go, so Brakes ends with none. That choice has to survive the next run and
        // not be mistaken for an action the player left alone.
        rebinding.Unbind(FlightAction.Brakes, K(Key.B));
        rebinding.Unbind(FlightAction.Brakes, InputBinding.Of(GamepadButton.B));
        rebinding.Bind(FlightAction.Gear, InputBinding.Of(GamepadButton.DPadDown));
        rebinding.Save(Prefs);
        Assert.Equal("Key:J Key:Left", Prefs.GetString("Binding.RollLeft"));
        // An emptied action still gets an entry, so the fallback doesn't come back.
        Assert.Equal("", Prefs.GetString("Binding.Brakes", "absent"));
        // An action still on its defaults is not written, so it goes on following the defaults of
        // the table.
        Assert.False(Prefs.HasKey("Binding.PitchDown"));
        // Saving the bindings only fills the preference store; this call writes it to disk, where
        // the second store below reads it.
        Prefs.Save();

        // Stands for the next run: new axes on their defaults, with a store opened on the folder
        // of the first run.
        using var next = new TestHost();
        var store = new PreferenceStore(new Log(), test.PrefsDir);
        var again = new KeyRebinding(next.Host.Input.FindAxis);
        // Load returns the number of problems, not of bindings read.
        Assert.Equal(0, again.Load(store));
        Assert.Equal("Key:J Key:Left", KeyRebinding.ToStoredText(again.BindingsOf(FlightAction.RollLeft)));
        Assert.Empty(again.BindingsOf(FlightAction.Brakes));
        Assert.Equal("Key:G Pad:A Pad:DPadDown", KeyRebinding.ToStoredText(again.BindingsOf(FlightAction.Gear)));
        Assert.True(again.IsDefault(FlightAction.PitchDown));
    }

    [Fact]
    public void BackOnItsDefaultsAnActionLosesItsStoredKey()
    {
        rebinding.Bind(FlightAction.Gear, K(Key.H), K(Key.G));
        rebinding.Save(Prefs);
        rebinding.ResetToDefaults();
        // The second save has to remove the entry the first one wrote, or the next load would
        // bring H back.
        rebinding.Save(Prefs);
        Assert.False(Prefs.HasKey("Binding.Gear"));
    }

    /// <summary>
    /// Problems count once for an entry, not for each bad word: the third row has four unusable
    /// words and still gives 1. Unusable, reserved and repeated words are skipped, and a fifth
    /// binding is cut off.
    /// </summary>
    [Theory]
    // stored text → bindings taken, problems
    [InlineData("Key:H Pad:Y", "Key:H Pad:Y", 0)]
    [InlineData("Key:H Key:Nonsense", "Key:H", 1)]
    [InlineData("Key:42 Key:A,B Pad:Turbo Pad:7", "Key:G Pad:A", 1)] // nothing usable: the defaults stay
    [InlineData("Key:Escape Key:H", "Key:H", 1)] // a key the game keeps is left out
    [InlineData("Key:H Key:H Key:J", "Key:H Key:J", 1)]
    [InlineData("Key:H Key:J Key:K Key:L Key:M", "Key:H Key:J Key:K Key:L", 1)]
    [InlineData("", "", 0)] // the player took every key off
    public void StoredBindingsAreReadWithCare(string stored, string bindings, int problems)
    {
        Prefs.SetString("Binding.Gear", stored);
        Assert.Equal(problems, rebinding.Load(Prefs, test.Host.Log));
        Assert.Equal(bindings, Keys(FlightAction.Gear));
        // The log must agree with the returned count: one warning that names the entry, or none.
        Assert.Equal(problems, test.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.Contains("Binding.Gear")));
    }

    [Fact]
    public void ABindingStoredAsANumberKeepsTheDefaults()
    {
        // The entry exists but isn't text. It counts as one problem and leaves the defaults in
        // place.
        Prefs.SetInt("Binding.Gear", 7);
        Assert.Equal(1, rebinding.Load(Prefs, test.Host.Log));
        Assert.Equal("Key:G Pad:A", Keys(FlightAction.Gear));
    }

    [Fact]
    public void TheHostsRebindingKeepsTheDefaultsItFirstSawAndLoadsOnce()
    {
        Prefs.SetString("Binding.Gear", "Key:H");
        // The instance belongs to the input system, so a second call returns the same one with its
        // record of what was loaded.
        var first = KeyRebinding.For(Input);
        first.LoadOnce(Prefs);
        Prefs.SetString("Binding.Gear", "Key:J");
        // The changed text is ignored because this instance has loaded already; otherwise bindings
        // changed during play could be overwritten.
        first.LoadOnce(Prefs);
        Assert.Same(first, KeyRebinding.For(Input));
        Assert.Equal("Key:H", KeyRebinding.ToStoredText(first.BindingsOf(FlightAction.Gear)));
        // The defaults were taken before the stored H was applied, so a reset can still find G.
        Assert.Equal("Key:G Pad:A", KeyRebinding.ToStoredText(first.DefaultsOf(FlightAction.Gear)));
    }

    /// <summary>
    /// Names are read without regard to case. A plain .NET enum parse would also accept numbers
    /// such as "3" and lists such as "A,B", so those rows make sure they are turned down.
    /// </summary>
    [Theory]
    [InlineData("Key:W", true)]
    [InlineData("Key:space", true)]
    [InlineData("Pad:DPadUp", true)]
    [InlineData("Key:", false)]
    [InlineData("Key:1", true)]
    [InlineData("Key:-1", false)]
    [InlineData("Pad:3", false)]
    [InlineData("Pad:A,B", false)]
    [InlineData("W", false)]
    [InlineData("Joy:A", false)]
    public void StoredBindingTexts(string text, bool ok)
    {
        Assert.Equal(ok, InputBinding.TryParse(text, out var b));
        if (!ok) return;
        // What was parsed must survive writing and reading: "Key:space" may come back in other
        // letter case but has to mean the same key.
        Assert.True(InputBinding.TryParse(b!.Value.ToStoredText(), out var again));
        Assert.Equal(b, again);
    }

    public void Dispose() => test.Dispose();
}

public class KeyRebindListenerTests : IDisposable
{
    private readonly PilotInputSource hands = new();
    private readonly TestHost test;
    private readonly KeyRebindListener listener;
    private readonly UiLabel label;

    public KeyRebindListenerTests()
    {
        test = new TestHost(hands);
        var canvas = UiFactory.Canvas(test.Host, "Options").SceneObject;
        label = UiFactory.Label(canvas, "Prompt", "");
        listener = canvas.AddComponent<KeyRebindListener>();
        listener.PromptLabel = label;
        // One frame passes before a test opens its capture, so the component is already part of
        // the frame loop.
        test.Frames(1);
    }

    /// <summary>
    /// Queues one press and runs the single frame in which the listener can see it go down.
    /// </summary>
    private void Tap(Key key)
    {
        hands.Taps.Add(key);
        test.Frames(1);
    }

    [Fact]
    public void TheNextKeyPressedGoesOnTheActionAndIsKept()
    {
        listener.BeginCapture("Gear");
        Assert.Contains("Landing gear", label.Text);
        Tap(Key.H);
        Assert.Null(listener.Waiting);
        Assert.Equal("Landing gear up / down: H", label.Text);
        Assert.Contains(Key.H, test.Host.Input.FindAxis("Gear")!.PositiveKeys);
        // A new store reads the folder again, which proves that the listener wrote to disk and not
        // just to memory. H is added beside G, not put in its place.
        Assert.Equal("Key:G Key:H Pad:A", new PreferenceStore(new Log(), test.PrefsDir).GetString("Binding.Gear"));
    }

    [Fact]
    public void ThePressThatOpenedTheCaptureIsNotItsAnswer()
    {
        // A control that opens the capture as its key goes down, ahead of a listener in the same frame.
        var opener = new SceneObject(test.Host, "Opener").AddComponent<OpenOnPress>();
        // Created after the opener, so it steps later in the same frame, while Tab still counts as
        // pressed.
        var late = new SceneObject(test.Host, "Late listener").AddComponent<KeyRebindListener>();
        opener.Listener = late;
        test.Frames(1);
        // The opener starts the capture on this press. The listener then runs with the same key
        // down and must let it pass, or Tab would become the gear key.
        Tap(Key.Tab);
        Assert.NotNull(late.Waiting);
        Tap(Key.K);
        Assert.Contains(Key.K, test.Host.Input.FindAxis("Gear")!.PositiveKeys);
        Assert.DoesNotContain(Key.Tab, test.Host.Input.FindAxis("Gear")!.PositiveKeys);
    }

    /// <summary>
    /// Stands in for a menu button that reacts to the key going down.
    /// </summary>
    private sealed class OpenOnPress : Component
    {
        /// <summary>
        /// Must be set before the first Tab press, as the step below uses it without a null check.
        /// </summary>
        public KeyRebindListener? Listener;

        protected internal override void FrameStep()
        {
            if (Host.Input.GetKeyDown(Key.Tab)) Listener!.BeginCapture("Gear");
        }
    }

    [Fact]
    public void AKeyInUseIsRefusedWithTheNameOfItsActionAndTheCaptureWaitsOn()
    {
        listener.BeginCapture("Gear");
        // B is on the air brakes, and the listener refuses keys in use, so the capture stays open
        // for another try.
        Tap(Key.B);
        Assert.Equal(RebindOutcome.Conflict, listener.LastResult!.Value.Outcome);
        Assert.Equal("B is already on Air brakes on / off: press another key, or Escape", label.Text);
        Assert.NotNull(listener.Waiting);
        // Escape is reserved for the game, which leaves it free to cancel a capture without being
        // bound.
        Tap(Key.Escape);
        Assert.Null(listener.Waiting);
        Assert.DoesNotContain(Key.B, test.Host.Input.FindAxis("Gear")!.PositiveKeys);
        Assert.DoesNotContain(Key.Escape, test.Host.Input.FindAxis("Gear")!.PositiveKeys);
    }

    [Fact]
    public void AGamepadButtonPressedIsTaken()
    {
        listener.BeginCapture("Brakes");
        test.Frames(1);
        hands.Held.Clear();
        var source = new PadSource(GamepadButton.X);
        // The source changes while the capture is waiting, so the button goes from up to down in
        // the next frame, and that is the press the listener takes.
        test.Host.Input.Source = source;
        test.Frames(1);
        Assert.Null(listener.Waiting);
        Assert.Contains(GamepadButton.X, test.Host.Input.FindAxis("Brakes")!.PositiveGamepadButtons);
    }

    [Fact]
    public void TheResetPutsTheDefaultsBackAndForgetsTheStoredOnes()
    {
        listener.BeginCapture("Gear");
        Tap(Key.H);
        listener.ResetToDefaults();
        Assert.DoesNotContain(Key.H, test.Host.Input.FindAxis("Gear")!.PositiveKeys);
        // Read from disk again: the reset must remove the saved entry as well, or H would return
        // with the next run.
        Assert.False(new PreferenceStore(new Log(), test.PrefsDir).HasKey("Binding.Gear"));
    }

    [Fact]
    public void AnUnknownActionIsNotCaptured()
    {
        // An unknown name is logged as a warning and opens no wait; it doesn't throw.
        listener.BeginCapture("Barrel roll");
        Assert.Null(listener.Waiting);
        Assert.Contains(test.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("Barrel roll"));
    }

    /// <summary>
    /// A gamepad with one button held down at each poll and never released.
    /// </summary>
    private sealed class PadSource(GamepadButton held) : IInputSource
    {
        public void Poll(InputState state, double gameTime)
        {
            state.GamepadConnected = true;
            state.SetGamepadButton(held, true);
        }
    }

    public void Dispose() => test.Dispose();
}
