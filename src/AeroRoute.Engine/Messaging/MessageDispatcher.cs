using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace AeroRoute.Engine;

/// <summary>
/// Named messages: a call by method name to every component of an object. Handlers may be public or private, take no
/// argument or one; with an argument, a one-parameter handler whose type accepts it is preferred, else a handler
/// without parameters. The method table of each type is built once; a send allocates nothing beyond boxing.
/// </summary>
public sealed class MessageDispatcher
{
    private static readonly ConcurrentDictionary<Type, TypeTable> tables = new();
    private readonly GameHost host;

    internal MessageDispatcher(GameHost host) => this.host = host;

    /// <summary>Returns how many components answered.</summary>
    public int Send(SceneObject target, string message, object? argument, bool hasArgument, bool requireReceiver)
    {
        if (target.IsDestroyed || string.IsNullOrEmpty(message)) return 0;
        int answered = 0;
        var list = target.components;
        // Handlers may add or remove components; walk the count as it was.
        int count = list.Count;
        for (int i = 1; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed) continue;
            var handler = TableFor(c.GetType()).Find(message, hasArgument ? argument : null, hasArgument);
            if (handler == null) continue;
            answered++;
            try { handler(c, argument); }
            catch (Exception e) { host.Log.Exception($"{c.GetType().Name}.{message} on '{target.Name}'", e); }
        }
        if (answered == 0 && requireReceiver)
            host.Log.Error($"Message '{message}' has no receiver on object '{target.Name}'.");
        return answered;
    }

    private static TypeTable TableFor(Type type) => tables.GetOrAdd(type, static t => new TypeTable(t));

    private sealed class TypeTable
    {
        private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);

        public TypeTable(Type type)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            for (Type? t = type; t != null && t != typeof(object); t = t.BaseType)
            {
                foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
                {
                    if (m.IsGenericMethodDefinition || m.IsAbstract || m.IsSpecialName) continue;
                    var ps = m.GetParameters();
                    if (ps.Length > 1 || ps.Any(p => p.ParameterType.IsByRef || p.ParameterType.IsPointer || p.ParameterType.IsByRefLike)) continue;
                    if (!entries.TryGetValue(m.Name, out var entry)) entries[m.Name] = entry = new Entry();
                    // The most derived declaration wins.
                    if (ps.Length == 0) entry.NoArgument ??= MakeNoArgument(m);
                    else if (!entry.Typed.Exists(x => x.ParameterType == ps[0].ParameterType))
                        entry.Typed.Add((ps[0].ParameterType, MakeWithArgument(m, ps[0].ParameterType)));
                }
            }
        }

        public Action<Component, object?>? Find(string message, object? argument, bool hasArgument)
        {
            if (!entries.TryGetValue(message, out var entry)) return null;
            if (hasArgument)
            {
                var typed = entry.Typed;
                for (int i = 0; i < typed.Count; i++)
                {
                    var pt = typed[i].ParameterType;
                    if (argument == null ? !pt.IsValueType || Nullable.GetUnderlyingType(pt) != null : pt.IsInstanceOfType(argument))
                        return typed[i].Call;
                }
            }
            return entry.NoArgument;
        }
    }

    private sealed class Entry
    {
        public Action<Component, object?>? NoArgument;
        public readonly List<(Type ParameterType, Action<Component, object?> Call)> Typed = new();
    }

    private static Action<Component, object?> MakeNoArgument(MethodInfo m)
    {
        var maker = typeof(MessageDispatcher).GetMethod(nameof(BindNoArgument), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(m.DeclaringType!);
        return (Action<Component, object?>)maker.Invoke(null, new object[] { m })!;
    }

    private static Action<Component, object?> MakeWithArgument(MethodInfo m, Type argType)
    {
        // A natively compiled build has no code for generic methods over value types it never saw, so such a
        // handler is called through reflection there (an argument array per send; such messages are rare).
        if (argType.IsValueType && !RuntimeFeature.IsDynamicCodeSupported) return ReflectionCall(m);
        var maker = typeof(MessageDispatcher).GetMethod(nameof(BindWithArgument), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(m.DeclaringType!, argType);
        return (Action<Component, object?>)maker.Invoke(null, new object[] { m })!;
    }

    internal static Action<Component, object?> ReflectionCall(MethodInfo m) =>
        (c, a) => m.Invoke(c, BindingFlags.DoNotWrapExceptions, null, new[] { a }, null);

    private static Action<Component, object?> BindNoArgument<TOwner>(MethodInfo m) where TOwner : class
    {
        if (m.ReturnType == typeof(void))
        {
            var call = m.CreateDelegate<Action<TOwner>>();
            return (c, _) => call((TOwner)(object)c);
        }
        return (c, _) => m.Invoke(c, BindingFlags.DoNotWrapExceptions, null, null, null);
    }

    private static Action<Component, object?> BindWithArgument<TOwner, TArg>(MethodInfo m) where TOwner : class
    {
        if (m.ReturnType == typeof(void))
        {
            var call = m.CreateDelegate<Action<TOwner, TArg>>();
            return (c, a) => call((TOwner)(object)c, (TArg)a!);
        }
        return ReflectionCall(m);
    }
}
