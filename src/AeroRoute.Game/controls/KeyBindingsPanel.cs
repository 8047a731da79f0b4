using System.Text;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;

namespace AeroRoute.Game.Controls;

/// <summary>
/// The list of flight actions in the options: each row shows the keys and buttons on its action and, pressed, waits
/// for the key or gamepad button that takes the first one's place (Escape keeps it). While it waits the menu's keys
/// rest, so the arrow or the button pressed is the answer and not a move. A key another action already uses is
/// refused with the listener's message, and rows whose keys clash are shown in red.
/// </summary>
public sealed class KeyBindingsPanel : Component
{
    public const string WaitingText = "[FFD27F]press a key...[-]";

    public KeyRebindListener? Listener;
    /// <summary>One button per action, in <see cref="FlightAction.All"/>'s order; their labels show the keys.</summary>
    public List<UiButton> Rows = new();
    public List<UiLabel> KeyLabels = new();

    private bool wasWaiting;
    private string? shownMessage;
    private readonly StringBuilder text = new();

    protected override void OnEnable() => Refresh();

    protected override void OnDisable()
    {
        Listener?.Cancel();
        SetNavigation(true);
    }

    /// <summary>Waits for the key that goes on the action in place of its first one.</summary>
    public void Capture(FlightAction action)
    {
        var listener = Listener;
        if (listener == null) return;
        var bindings = listener.Rebinding.BindingsOf(action);
        listener.BeginCapture(action, bindings.Count > 0 ? bindings[0] : null);
        int row = IndexOf(action);
        if (row >= 0 && row < KeyLabels.Count) KeyLabels[row].Text = WaitingText;
        wasWaiting = true;
        SetNavigation(false);
    }

    protected override void FrameStep()
    {
        var listener = Listener;
        if (listener == null) return;
        bool waiting = listener.Waiting != null;
        if (waiting) return;
        if (wasWaiting)
        {
            wasWaiting = false;
            // The menu's keys come back from the next frame, so the answer is not also a move.
            SetNavigation(true);
            Refresh();
        }
        else if (!ReferenceEquals(shownMessage, listener.Message))
        {
            Refresh();
        }
    }

    /// <summary>Every row's keys as they are now.</summary>
    public void Refresh()
    {
        var listener = Listener;
        if (listener == null) return;
        shownMessage = listener.Message;
        var rebinding = listener.Rebinding;
        var clashes = rebinding.Conflicts();
        for (int i = 0; i < KeyLabels.Count && i < FlightAction.All.Count; i++)
        {
            var action = FlightAction.All[i];
            bool clash = false;
            foreach (var c in clashes)
                if (c.Actions.Contains(action)) clash = true;
            text.Clear();
            if (clash) text.Append("[FF8A80]");
            var bindings = rebinding.BindingsOf(action);
            for (int k = 0; k < bindings.Count; k++)
            {
                if (k > 0) text.Append(" / ");
                text.Append(bindings[k].DisplayName);
            }
            if (bindings.Count == 0) text.Append("[8A94A6]none[-]");
            if (clash) text.Append("[-]");
            KeyLabels[i].Text = text.ToString();
        }
    }

    private static int IndexOf(FlightAction action)
    {
        for (int i = 0; i < FlightAction.All.Count; i++)
            if (FlightAction.All[i] == action) return i;
        return -1;
    }

    private void SetNavigation(bool on)
    {
        var navigator = UiNavigator.For(Host);
        if (navigator != null) navigator.ReadDeviceInput = on;
    }
}
