using AeroRoute.Engine;
using AeroRoute.Engine.UI;

namespace AeroRoute.Game.Controls;

/// <summary>
/// The options menu's key capture: asked to rebind an action, it takes the next key or gamepad button pressed
/// (Escape gives up), binds it under its conflict policy, keeps the bindings in the preference store and says what
/// happened on its label.
/// </summary>
public sealed class KeyRebindListener : Component
{
    public UiLabel? PromptLabel;
    public ConflictPolicy Policy = ConflictPolicy.Refuse;

    private static readonly GamepadButton[] padButtons = Enum.GetValues<GamepadButton>();
    private readonly bool[] padWasDown = new bool[padButtons.Length];
    private FlightAction? waiting;
    private InputBinding? replacing;
    private int armedFrame = -1;

    /// <summary>The action waiting for a key, if any.</summary>
    public FlightAction? Waiting => waiting;

    public RebindResult? LastResult { get; private set; }

    public string Message { get; private set; } = "";

    /// <summary>The frame a capture last ended in (its Escape is not also the menu's back key).</summary>
    public int EndedFrame { get; private set; } = -1;

    /// <summary>A capture is waiting, or ended in this frame.</summary>
    public bool Capturing => waiting != null || (Time.InFrame && EndedFrame == Time.FrameCount);

    public KeyRebinding Rebinding => KeyRebinding.For(Host.Input);

    /// <summary>A control's way in: the action by its name.</summary>
    public void BeginCapture(string actionName)
    {
        var action = Rebinding.Find(actionName);
        if (action == null)
        {
            Log.Warning($"There is no flight action '{actionName}' to rebind.");
            return;
        }
        BeginCapture(action, null);
    }

    /// <summary>Waits for the key that goes on the action (in the place of <paramref name="replacingBinding"/> when given).</summary>
    public void BeginCapture(FlightAction action, InputBinding? replacingBinding)
    {
        waiting = action;
        replacing = replacingBinding;
        // The press that opened the capture (in this frame) is not its answer.
        armedFrame = Time.InFrame ? Time.FrameCount : -1;
        RememberPads();
        Say($"Press a key or button for {action.Description} (Escape: keep it as it is)");
    }

    public void Cancel()
    {
        if (waiting == null) return;
        waiting = null;
        EndedFrame = Time.FrameCount;
        Say("");
    }

    /// <summary>Every action back to its default keys, and the stored bindings forgotten.</summary>
    public void ResetToDefaults()
    {
        Cancel();
        Rebinding.ResetToDefaults();
        Rebinding.DeleteStored(Host.Prefs);
        Host.Prefs.Save();
        Say("Every control is back on its default keys.");
    }

    protected override void FrameStep()
    {
        if (waiting == null || Time.FrameCount == armedFrame) return;
        var input = Host.Input;
        if (input.GetKeyDown(Key.Escape))
        {
            Cancel();
            return;
        }
        if (TryPressed(input, out var binding)) Take(binding);
        else RememberPads();
    }

    private bool TryPressed(InputSystem input, out InputBinding binding)
    {
        for (int k = 1; k < KeyInfo.Count; k++)
        {
            var key = (Key)k;
            if (!input.GetKeyDown(key)) continue;
            binding = InputBinding.Of(key);
            return true;
        }
        for (int i = 0; i < padButtons.Length; i++)
        {
            if (!input.GetGamepadButton(padButtons[i]) || padWasDown[i]) continue;
            binding = InputBinding.Of(padButtons[i]);
            return true;
        }
        binding = default;
        return false;
    }

    private void RememberPads()
    {
        var input = Host.Input;
        for (int i = 0; i < padButtons.Length; i++) padWasDown[i] = input.GetGamepadButton(padButtons[i]);
    }

    private void Take(InputBinding binding)
    {
        var action = waiting!;
        EndedFrame = Time.FrameCount;
        var result = Rebinding.Bind(action, binding, replacing, Policy);
        LastResult = result;
        switch (result.Outcome)
        {
            case RebindOutcome.Bound:
            case RebindOutcome.Unchanged:
                waiting = null;
                Rebinding.Save(Host.Prefs);
                Host.Prefs.Save();
                Say(result.Conflicts.Count > 0
                    ? $"{action.Description}: {binding.DisplayName} ({(Policy == ConflictPolicy.Share ? "also on" : "taken from")} {Names(result.Conflicts)})"
                    : $"{action.Description}: {binding.DisplayName}");
                break;
            case RebindOutcome.Conflict:
                Say($"{binding.DisplayName} is already on {Names(result.Conflicts)}: press another key, or Escape");
                break;
            case RebindOutcome.Reserved:
                Say($"{binding.DisplayName} is kept for the game: press another key, or Escape");
                break;
            case RebindOutcome.Full:
                waiting = null;
                Say($"{action.Description} has {KeyRebinding.MaxBindingsPerAction} keys already: take one off first");
                break;
            default:
                waiting = null;
                Say("");
                break;
        }
        RememberPads();
    }

    private static string Names(IReadOnlyList<FlightAction> actions)
    {
        var names = new string[actions.Count];
        for (int i = 0; i < actions.Count; i++) names[i] = actions[i].Description;
        return string.Join(", ", names);
    }

    private void Say(string text)
    {
        Message = text;
        if (PromptLabel != null) PromptLabel.Text = text;
    }
}
