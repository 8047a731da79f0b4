using System.Diagnostics.CodeAnalysis;

namespace AeroRoute.Engine;

/// <summary>Base of everything that lives in a scene and can be destroyed.</summary>
public abstract class EngineObject
{
    /// <summary>True once the object has been torn down at the end of a frame.</summary>
    public bool IsDestroyed { get; internal set; }

    public abstract string Name { get; set; }

    public override string ToString() => Name;
}

public static class EngineObjectExtensions
{
    /// <summary>A reference that is set and not destroyed: the test game code uses before it touches a scene reference.</summary>
    public static bool Alive([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
