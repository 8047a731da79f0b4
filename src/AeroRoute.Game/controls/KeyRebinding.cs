using System.Runtime.CompilerServices;
using System.Text;
using AeroRoute.Engine;
using AeroRoute.Game.Flow;

namespace AeroRoute.Game.Controls;

/// <summary>What a rebinding did.</summary>
public enum RebindOutcome
{
    /// <summary>The binding is on the action now.</summary>
    Bound,
    /// <summary>The action already had it; nothing changed.</summary>
    Unchanged,
    /// <summary>The key belongs to the game itself (pause, the key help, full screen); nothing changed.</summary>
    Reserved,
    /// <summary>Other actions use it and the policy was to refuse; nothing changed.</summary>
    Conflict,
    /// <summary>The action has as many bindings as it may; nothing changed.</summary>
    Full,
    /// <summary>Not an action of this table, or not a real key or button.</summary>
    Invalid,
}

/// <summary>What to do when the binding is already on another action.</summary>
public enum ConflictPolicy
{
    /// <summary>Change nothing and report who uses it (the menu asks the player).</summary>
    Refuse,
    /// <summary>Take it from the others; each gets the binding it replaces, when one is replaced.</summary>
    Swap,
    /// <summary>Bind it anyway; both actions answer the key (listed by <see cref="KeyRebinding.Conflicts"/>).</summary>
    Share,
}

public readonly record struct RebindResult(RebindOutcome Outcome, IReadOnlyList<FlightAction> Conflicts);

/// <summary>One key or button on more than one action.</summary>
public sealed record BindingConflict(InputBinding Binding, IReadOnlyList<FlightAction> Actions);

/// <summary>
/// Rebinding the flight actions: any key or gamepad button to any action, conflicts found, a reset to the defaults
/// the table started with, and the player's bindings kept in the preference store (only those that differ from the
/// defaults, so a later change of a default reaches everyone who kept it). Works on the named axes of a bindings
/// table: the input system's own, or any other that finds an axis by name.
/// </summary>
public sealed class KeyRebinding
{
    /// <summary>An action holds at most this many keys and buttons together.</summary>
    public const int MaxBindingsPerAction = 4;

    /// <summary>Keys the game answers itself: pause and back, the key help, full screen.</summary>
    public static readonly IReadOnlyList<Key> DefaultReservedKeys = new[] { Key.Escape, Key.F1, Key.F11 };

    private static readonly ConditionalWeakTable<InputSystem, KeyRebinding> perInput = new();

    private readonly Func<string, InputAxis?> findAxis;
    private readonly List<FlightAction> actions = new();
    private readonly Dictionary<FlightAction, InputBinding[]> defaults = new();
    private readonly IReadOnlyList<Key> reserved;

    /// <param name="findAxis">Finds an axis of the bindings table by name.</param>
    /// <param name="flightActions">The actions offered (default: every flight action); those without an axis are left out.</param>
    public KeyRebinding(Func<string, InputAxis?> findAxis, IReadOnlyList<FlightAction>? flightActions = null,
        IReadOnlyList<Key>? reservedKeys = null)
    {
        this.findAxis = findAxis ?? throw new ArgumentNullException(nameof(findAxis));
        reserved = reservedKeys ?? DefaultReservedKeys;
        foreach (var action in flightActions ?? FlightAction.All)
        {
            if (action == null || findAxis(action.Axis) == null) continue;
            actions.Add(action);
            defaults[action] = BindingsOf(action).ToArray();
        }
    }

    /// <summary>
    /// Rebinding over the input system's own axes, one per input system: its defaults are the axes as they were when
    /// it was first asked for, before any stored binding was taken.
    /// </summary>
    public static KeyRebinding For(InputSystem input)
    {
        ArgumentNullException.ThrowIfNull(input);
        return perInput.GetValue(input, static i => new KeyRebinding(i.FindAxis));
    }

    /// <summary>Whether the stored bindings have been taken (<see cref="LoadOnce"/>).</summary>
    public bool Loaded { get; private set; }

    /// <summary>Takes the stored bindings the first time only: a scene that starts again finds them in place.</summary>
    public void LoadOnce(PreferenceStore store, Log? log = null)
    {
        if (Loaded) return;
        Load(store, log);
    }

    public IReadOnlyList<FlightAction> Actions => actions;

    public FlightAction? Find(string name)
    {
        foreach (var a in actions) if (a.Name == name) return a;
        return null;
    }

    // ---- reading ----
    /// <summary>The action's keys, then its gamepad buttons.</summary>
    public List<InputBinding> BindingsOf(FlightAction action)
    {
        var list = new List<InputBinding>();
        var axis = action != null ? findAxis(action.Axis) : null;
        if (axis == null) return list;
        foreach (var k in KeysOf(axis, action!)) list.Add(InputBinding.Of(k));
        foreach (var b in ButtonsOf(axis, action!)) list.Add(InputBinding.Of(b));
        return list;
    }

    public IReadOnlyList<InputBinding> DefaultsOf(FlightAction action) =>
        action != null && defaults.TryGetValue(action, out var d) ? d : Array.Empty<InputBinding>();

    public bool IsDefault(FlightAction action) => SameBindings(BindingsOf(action), DefaultsOf(action));

    /// <summary>The actions that answer this key or button.</summary>
    public List<FlightAction> WhoUses(InputBinding binding)
    {
        var users = new List<FlightAction>();
        foreach (var a in actions) if (Has(a, binding)) users.Add(a);
        return users;
    }

    /// <summary>Every key or button that more than one action answers.</summary>
    public List<BindingConflict> Conflicts()
    {
        var seen = new List<InputBinding>();
        var conflicts = new List<BindingConflict>();
        foreach (var a in actions)
        {
            foreach (var b in BindingsOf(a))
            {
                if (seen.Contains(b)) continue;
                seen.Add(b);
                var users = WhoUses(b);
                if (users.Count > 1) conflicts.Add(new BindingConflict(b, users));
            }
        }
        return conflicts;
    }

    public bool IsReserved(InputBinding binding)
    {
        if (binding.IsGamepad) return false;
        for (int i = 0; i < reserved.Count; i++) if (reserved[i] == binding.Key) return true;
        return false;
    }

    // ---- changing ----
    /// <summary>
    /// Puts a key or button on an action, in the place of <paramref name="replacing"/> when given (else added). When
    /// other actions use it, the policy decides.
    /// </summary>
    public RebindResult Bind(FlightAction action, InputBinding binding, InputBinding? replacing = null,
        ConflictPolicy policy = ConflictPolicy.Refuse)
    {
        if (action == null || !actions.Contains(action) || !binding.IsValid) return Result(RebindOutcome.Invalid);
        if (IsReserved(binding)) return Result(RebindOutcome.Reserved);
        if (Has(action, binding))
        {
            // Pressing the key an action already has in another place only takes the replaced one away.
            if (replacing != null && replacing.Value != binding) Remove(action, replacing.Value);
            return Result(replacing != null && replacing.Value != binding ? RebindOutcome.Bound : RebindOutcome.Unchanged);
        }
        bool replaces = replacing != null && Has(action, replacing.Value);
        if (!replaces && BindingsOf(action).Count >= MaxBindingsPerAction) return Result(RebindOutcome.Full);

        var others = WhoUses(binding);
        if (others.Count > 0 && policy == ConflictPolicy.Refuse) return new RebindResult(RebindOutcome.Conflict, others);
        if (policy == ConflictPolicy.Swap)
        {
            foreach (var other in others)
            {
                if (replaces && !IsReserved(replacing!.Value) && !Has(other, replacing.Value)) Replace(other, binding, replacing.Value);
                else Remove(other, binding);
            }
        }
        if (replaces) Replace(action, replacing!.Value, binding);
        else Add(action, binding);
        return new RebindResult(RebindOutcome.Bound, others);
    }

    /// <summary>Takes a key or button off an action; false when it did not have it.</summary>
    public bool Unbind(FlightAction action, InputBinding binding) =>
        action != null && actions.Contains(action) && Remove(action, binding);

    /// <summary>Every action back to the bindings the table started with.</summary>
    public void ResetToDefaults()
    {
        foreach (var a in actions) ResetToDefaults(a);
    }

    public void ResetToDefaults(FlightAction action)
    {
        if (action == null || !actions.Contains(action)) return;
        SetBindings(action, DefaultsOf(action));
    }

    // ---- the preference store ----
    /// <summary>Writes the player's bindings (an action on its defaults has no key). Does not save the store.</summary>
    public void Save(PreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        foreach (var a in actions)
        {
            string key = PersistentKeys.BindingKey(a.Name);
            var now = BindingsOf(a);
            if (SameBindings(now, DefaultsOf(a))) store.DeleteKey(key);
            else store.SetString(key, ToStoredText(now));
        }
    }

    /// <summary>Takes the stored bindings: an action without a key keeps its defaults; returns the number of problems logged.</summary>
    public int Load(PreferenceStore store, Log? log = null)
    {
        ArgumentNullException.ThrowIfNull(store);
        Loaded = true;
        int problems = 0;
        foreach (var a in actions)
        {
            string key = PersistentKeys.BindingKey(a.Name);
            if (!store.HasKey(key)) continue;
            string text = store.GetString(key, "\u0000");
            if (text == "\u0000")
            {
                log?.Warning($"Stored key binding \"{key}\" is not text; {a.Description} keeps its keys.");
                problems++;
                continue;
            }
            var parsed = new List<InputBinding>();
            bool bad = false;
            foreach (var token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (!InputBinding.TryParse(token, out var b) || IsReserved(b.Value)) { bad = true; continue; }
                if (!parsed.Contains(b.Value) && parsed.Count < MaxBindingsPerAction) parsed.Add(b.Value);
                else bad = true;
            }
            if (bad)
            {
                log?.Warning($"Stored key binding \"{key}\" has entries that are no key or button the action can take; they were left out.");
                problems++;
            }
            // A value with nothing usable left in it keeps the defaults; an empty one is the player's own choice.
            if (parsed.Count == 0 && bad) continue;
            SetBindings(a, parsed);
        }
        return problems;
    }

    /// <summary>Forgets every stored binding (the reset of the options menu also calls <see cref="ResetToDefaults()"/>).</summary>
    public void DeleteStored(PreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        foreach (var a in actions) store.DeleteKey(PersistentKeys.BindingKey(a.Name));
    }

    public static string ToStoredText(IReadOnlyList<InputBinding> bindings)
    {
        var sb = new StringBuilder();
        foreach (var b in bindings)
        {
            if (sb.Length > 0) sb.Append(' ');
            sb.Append(b.ToStoredText());
        }
        return sb.ToString();
    }

    // ---- the axes underneath ----
    private static List<Key> KeysOf(InputAxis axis, FlightAction a) => a.Positive ? axis.PositiveKeys : axis.NegativeKeys;

    private static List<GamepadButton> ButtonsOf(InputAxis axis, FlightAction a) =>
        a.Positive ? axis.PositiveGamepadButtons : axis.NegativeGamepadButtons;

    private bool Has(FlightAction a, InputBinding b)
    {
        var axis = findAxis(a.Axis);
        if (axis == null) return false;
        return b.IsGamepad ? ButtonsOf(axis, a).Contains(b.Button) : KeysOf(axis, a).Contains(b.Key);
    }

    private void Add(FlightAction a, InputBinding b)
    {
        var axis = findAxis(a.Axis);
        if (axis == null) return;
        if (b.IsGamepad) ButtonsOf(axis, a).Add(b.Button);
        else KeysOf(axis, a).Add(b.Key);
    }

    private bool Remove(FlightAction a, InputBinding b)
    {
        var axis = findAxis(a.Axis);
        if (axis == null) return false;
        return b.IsGamepad ? ButtonsOf(axis, a).Remove(b.Button) : KeysOf(axis, a).Remove(b.Key);
    }

    /// <summary>Puts <paramref name="with"/> where <paramref name="old"/> was (same kind: same place; else old goes, new is added).</summary>
    private void Replace(FlightAction a, InputBinding old, InputBinding with)
    {
        var axis = findAxis(a.Axis);
        if (axis == null) return;
        if (!old.IsGamepad && !with.IsGamepad)
        {
            var keys = KeysOf(axis, a);
            int i = keys.IndexOf(old.Key);
            if (i >= 0) { keys[i] = with.Key; return; }
        }
        else if (old.IsGamepad && with.IsGamepad)
        {
            var buttons = ButtonsOf(axis, a);
            int i = buttons.IndexOf(old.Button);
            if (i >= 0) { buttons[i] = with.Button; return; }
        }
        Remove(a, old);
        Add(a, with);
    }

    private void SetBindings(FlightAction a, IReadOnlyList<InputBinding> bindings)
    {
        var axis = findAxis(a.Axis);
        if (axis == null) return;
        var keys = KeysOf(axis, a);
        var buttons = ButtonsOf(axis, a);
        keys.Clear();
        buttons.Clear();
        foreach (var b in bindings)
        {
            if (b.IsGamepad) buttons.Add(b.Button);
            else keys.Add(b.Key);
        }
    }

    private static bool SameBindings(IReadOnlyList<InputBinding> a, IReadOnlyList<InputBinding> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++) if (a[i] != b[i]) return false;
        return true;
    }

    private static RebindResult Result(RebindOutcome outcome) => new(outcome, Array.Empty<FlightAction>());
}
