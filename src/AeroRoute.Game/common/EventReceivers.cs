using AeroRoute.Engine;

namespace AeroRoute.Game.Common;

/// <summary>Where a component reports an event: a receiver object and the name of the message to send it.</summary>
[Serializable]
public struct EventReceivers
{
    /// <summary>Where the message goes; when empty, it goes to the sender.</summary>
    public SceneObject? ReceiverObject;

    /// <summary>Name of the message; empty means the entry is unused.</summary>
    public string CallbackFunction;

    public EventReceivers(SceneObject? receiverObject, string callbackFunction)
    {
        ReceiverObject = receiverObject;
        CallbackFunction = callbackFunction;
    }

    /// <summary>
    /// Sends CallbackFunction to the receiver (or to senderObject when no receiver is set), with value as its one argument
    /// when value is not null. A target without a component that answers is not an error.
    /// </summary>
    public readonly void SendMessage(object? value, SceneObject? senderObject)
    {
        if (string.IsNullOrEmpty(CallbackFunction)) return;
        SceneObject? target = ReceiverObject.Alive() ? ReceiverObject : senderObject;
        if (!target.Alive()) return;
        if (value != null) target.SendMessage(CallbackFunction, value);
        else target.SendMessage(CallbackFunction);
    }
}
