using System.Collections.Concurrent;

namespace AeroRoute.Engine.UI;

/// <summary>
/// Sprites by name: the built-in shapes and icons drawn in code into one atlas (made on first use), and any the game
/// registers (its own pictures, or other names for built-ins). Shared by every host of the process.
/// </summary>
public static class UiSprites
{
    public const string White = "White";
    public const string RoundedRect = "RoundedRect";
    public const string RoundedRectSmall = "RoundedRectSmall";
    public const string RoundedOutline = "RoundedOutline";
    public const string Pill = "Pill";
    public const string Shadow = "Shadow";
    public const string Circle = "Circle";
    public const string Ring = "Ring";
    public const string SoftCircle = "SoftCircle";
    public const string Knob = "Knob";
    public const string Arrow = "Arrow";
    public const string Triangle = "Triangle";
    public const string ChevronLeft = "ChevronLeft";
    public const string ChevronRight = "ChevronRight";
    public const string ChevronUp = "ChevronUp";
    public const string ChevronDown = "ChevronDown";
    public const string Check = "Check";
    public const string Cross = "Cross";
    public const string Plus = "Plus";
    public const string Minus = "Minus";
    public const string Star = "Star";
    public const string StarOutline = "StarOutline";
    public const string Lock = "Lock";
    public const string Pause = "Pause";
    public const string Play = "Play";
    public const string Cog = "Cog";
    public const string Home = "Home";
    public const string Restart = "Restart";
    public const string Speaker = "Speaker";
    public const string Coin = "Coin";

    private static readonly Lazy<Dictionary<string, UiSprite>> builtIn = new(UiBuiltInSprites.Build, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly ConcurrentDictionary<string, UiSprite> registered = new(StringComparer.Ordinal);

    /// <summary>The texture that holds every built-in sprite.</summary>
    public static Texture2D Atlas => builtIn.Value[White].Texture;

    /// <summary>Solid white: flat rectangles use it so they share the atlas with everything else.</summary>
    public static UiSprite WhiteSprite => builtIn.Value[White];

    /// <summary>Names of the built-in sprites.</summary>
    public static IEnumerable<string> BuiltInNames => builtIn.Value.Keys;

    /// <summary>The sprite of a name (registered ones first), or null.</summary>
    public static UiSprite? Get(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (registered.TryGetValue(name, out var s)) return s;
        return builtIn.Value.TryGetValue(name, out s) ? s : null;
    }

    public static bool TryGet(string name, out UiSprite sprite)
    {
        sprite = Get(name)!;
        return sprite != null;
    }

    /// <summary>Adds a sprite under a name (replacing an earlier one of that name; built-ins can be shadowed).</summary>
    public static void Register(string name, UiSprite sprite)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(sprite);
        registered[name] = sprite;
    }

    /// <summary>Another name for an existing sprite; false (and nothing registered) when it does not exist.</summary>
    public static bool Alias(string name, string existing)
    {
        var s = Get(existing);
        if (s == null) return false;
        Register(name, s);
        return true;
    }

    public static bool Unregister(string name) => registered.TryRemove(name, out _);
}
