/*
 * Finds by reflection which virtual hooks of Component a type overrides and packs the answer into
 * one set of flags. For scans a type when it is first asked about and then answers from the cache.
 * Lifecycle uses the flags to fill its per-step lists and to skip calls, so a hook that Scan does
 * not test is not called.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace AeroRoute.Engine;

/// <summary>Which hooks a component type overrides; the engine only schedules those.</summary>
[Flags]
internal enum ComponentHooks
{
    None = 0,
    Awake = 1 << 0,
    OnEnable = 1 << 1,
    OnDisable = 1 << 2,
    Start = 1 << 3,
    PhysicsStep = 1 << 4,
    FrameStep = 1 << 5,
    LateStep = 1 << 6,
    EndOfFrameStep = 1 << 7,
    OnDestroy = 1 << 8,
    /// <summary>
    /// One bit covers all three trigger callbacks: a type overriding only OnTriggerExit is also
    /// called for Enter and Stay, which land in the empty base methods.
    /// </summary>
    Trigger = 1 << 9,
    Contact = 1 << 10,
}

internal static class ComponentHookTable
{
    private static readonly ConcurrentDictionary<Type, ComponentHooks> cache = new();

    public static ComponentHooks For(Type type) => cache.GetOrAdd(type, Scan);

    private static ComponentHooks Scan(Type type)
    {
        var hooks = ComponentHooks.None;
        if (Overrides(type, "Awake")) hooks |= ComponentHooks.Awake;
        if (Overrides(type, "OnEnable")) hooks |= ComponentHooks.OnEnable;
        if (Overrides(type, "OnDisable")) hooks |= ComponentHooks.OnDisable;
        if (Overrides(type, "Start")) hooks |= ComponentHooks.Start;
        if (Overrides(type, "PhysicsStep")) hooks |= ComponentHooks.PhysicsStep;
        if (Overrides(type, "FrameStep")) hooks |= ComponentHooks.FrameStep;
        if (Overrides(type, "LateStep")) hooks |= ComponentHooks.LateStep;
        if (Overrides(type, "EndOfFrameStep")) hooks |= ComponentHooks.EndOfFrameStep;
        if (Overrides(type, "OnDestroy")) hooks |= ComponentHooks.OnDestroy;
        if (Overrides(type, "OnTriggerEnter") || Overrides(type, "OnTriggerStay") || Overrides(type, "OnTriggerExit"))
            hooks |= ComponentHooks.Trigger;
        if (Overrides(type, "OnContactBegin") || Overrides(type, "OnContactStay") || Overrides(type, "OnContactEnd"))
            hooks |= ComponentHooks.Contact;
        return hooks;
    }

    private static bool Overrides(Type type, string name)
    {
        // Stops before Component, whose own empty declarations would otherwise count as overrides;
        // overrides inherited from a class in between do count.
        for (Type? t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // An override leads back to the declaration in Component, while a method that merely
            // reuses the name, or hides it with new, does not.
            if (m != null && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }
}
