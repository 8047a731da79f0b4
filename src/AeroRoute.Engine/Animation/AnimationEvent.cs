namespace AeroRoute.Engine;

/// <summary>What an animation event hands to its handler.</summary>
public enum AnimationEventArgument { None, Float, Int, String, Object }

/// <summary>
/// A named message that a clip sends to the animated object when playback crosses a time. The argument is boxed
/// once here, so firing an event allocates nothing.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string functionName)
    {
        Time = time;
        FunctionName = functionName ?? "";
    }

    public AnimationEvent(float time, string functionName, float argument) : this(time, functionName)
    {
        ArgumentKind = AnimationEventArgument.Float;
        FloatParameter = argument;
        Argument = argument;
    }

    public AnimationEvent(float time, string functionName, int argument) : this(time, functionName)
    {
        ArgumentKind = AnimationEventArgument.Int;
        IntParameter = argument;
        Argument = argument;
    }

    public AnimationEvent(float time, string functionName, string argument) : this(time, functionName)
    {
        ArgumentKind = AnimationEventArgument.String;
        StringParameter = argument;
        Argument = argument;
    }

    /// <summary>An event with any object as its argument (a null argument is still delivered as one).</summary>
    public static AnimationEvent WithObject(float time, string functionName, object? argument) =>
        new(time, functionName) { ArgumentKind = AnimationEventArgument.Object, ObjectParameter = argument, Argument = argument };

    public float Time { get; }
    public string FunctionName { get; }
    public AnimationEventArgument ArgumentKind { get; private init; }
    public float FloatParameter { get; private init; }
    public int IntParameter { get; private init; }
    public string? StringParameter { get; private init; }
    public object? ObjectParameter { get; private init; }

    /// <summary>The argument as delivered, boxed once.</summary>
    internal object? Argument { get; private init; }

    internal void Deliver(SceneObject receiver)
    {
        if (ArgumentKind == AnimationEventArgument.None) receiver.SendMessage(FunctionName);
        else receiver.SendMessage(FunctionName, Argument);
    }
}
