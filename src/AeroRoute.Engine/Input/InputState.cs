namespace AeroRoute.Engine;

/// <summary>Raw device state of the current frame, written by an input source.</summary>
public sealed class InputState
{
}
