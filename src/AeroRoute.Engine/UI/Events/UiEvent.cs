namespace AeroRoute.Engine.UI;

/// <summary>
/// A named message bound to a widget event: sent to <see cref="Target"/> (or to the widget's own object when none
/// is set) by method name. Unlike code listeners these survive cloning, pointed at the clone's objects.
/// </summary>
[Serializable]
public sealed class UiCall
{
    public SceneObject? Target;
    public string Method = "";

    public UiCall() { }

    public UiCall(SceneObject? target, string method)
    {
        Target = target;
        Method = method;
    }

    internal void Send(SceneObject sender, object? argument)
    {
        var to = Target ?? sender;
        if (string.IsNullOrEmpty(Method) || !to.Alive()) return;
        to.SendMessage(Method, argument);
    }
}

/// <summary>
/// What a widget does when something happens to it (a click): code listeners, then named messages. Messages carry the
/// widget's object as their argument, so a handler may take the sender or nothing. A control may name its own
/// kind of event by deriving from it.
/// </summary>
[Serializable]
public class UiEvent
{
    public List<UiCall> Messages = new();

    private readonly List<Action> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void AddMessage(SceneObject? target, string method) => Messages.Add(new UiCall(target, method));

    public void Invoke(SceneObject sender)
    {
        // Listeners may add or remove listeners: walk the count as it was.
        int count = listeners.Count;
        for (int i = 0; i < count && i < listeners.Count; i++)
        {
            try { listeners[i](); }
            catch (Exception e) { sender.Host.Log.Exception($"Listener of '{sender.Name}'", e); }
        }
        for (int i = 0; i < Messages.Count; i++) Messages[i].Send(sender, sender);
    }
}

/// <summary>A widget event with a value (a slider's value, a check box's state); messages carry the value.</summary>
[Serializable]
public sealed class UiEvent<T>
{
    public List<UiCall> Messages = new();

    private readonly List<Action<T>> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void AddMessage(SceneObject? target, string method) => Messages.Add(new UiCall(target, method));

    public void Invoke(SceneObject sender, T value)
    {
        int count = listeners.Count;
        for (int i = 0; i < count && i < listeners.Count; i++)
        {
            try { listeners[i](value); }
            catch (Exception e) { sender.Host.Log.Exception($"Listener of '{sender.Name}'", e); }
        }
        if (Messages.Count == 0) return;
        object? boxed = value; // once for all messages
        for (int i = 0; i < Messages.Count; i++) Messages[i].Send(sender, boxed);
    }
}
