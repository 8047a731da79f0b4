using System.Numerics;

namespace AeroRoute.Engine.UI;

/// <summary>
/// Keyboard and gamepad navigation of the interface: the arrow keys, the d-pad or the left stick move the focus to
/// the nearest control that way (round to the other end of a row or column), Tab and Shift+Tab go through the
/// controls in order, and Enter or the gamepad's A presses the focused one. Only the topmost
/// <see cref="UiFocusScope"/> is navigated; with none on screen the navigator reads no key at all. The focused control
/// shows as highlighted, and the pointer moves the focus to whatever control it enters, so mouse and keys never show
/// two different highlights. One per host, on the event system's object; tests call <see cref="Move"/> and
/// <see cref="Submit"/> or feed keys.
/// </summary>
public sealed partial class UiNavigator : Component
{
    /// <summary>Seconds a direction is held before it repeats, and between repeats.</summary>
    public float RepeatDelay = 0.4f;
    public float RepeatInterval = 0.12f;

    /// <summary>How far the stick must lean to count as a direction.</summary>
    public float StickThreshold = 0.5f;

    /// <summary>A control off to the side costs this much per unit of sideways gap, against distance straight ahead.</summary>
    public float SidewaysWeight = 3f;

    /// <summary>Read the keys and the gamepad every frame (tests may drive it through Move and Submit instead).</summary>
    public bool ReadDeviceInput = true;

    private readonly List<UiFocusScope> scopes = new();
    private readonly List<UiSelectable> candidates = new();
    private UiFocusScope? top;
    private UiFocusScope? topScratch;
    private UiSelectable? focused;
    private int heldDirection = -1;
    private float repeatTimer;

    /// <summary>The focused control, or null when no scope is on screen.</summary>
    public UiSelectable? Focused => focused;

    /// <summary>The scope being navigated (the topmost on screen), or null.</summary>
    public UiFocusScope? CurrentScope => top;

    /// <summary>The navigator of a host, if it has one.</summary>
    public static UiNavigator? For(GameHost host)
    {
        var nav = UiSystem.For(host).Navigator;
        return nav.Alive() ? nav : null;
    }

    /// <summary>The host's navigator, made on the event system's object when there is none.</summary>
    public static UiNavigator Ensure(GameHost host)
    {
        var nav = For(host);
        if (nav != null) return nav;
        var es = UiEventSystem.Ensure(host);
        return es.GetComponent<UiNavigator>() ?? es.SceneObject.AddComponent<UiNavigator>();
    }

    protected internal override void Awake()
    {
        var ui = UiSystem.For(Host);
        if (ui.Navigator.Alive() && ui.Navigator != this)
        {
            Log.Warning($"A second UiNavigator on '{SceneObject.Name}' was disabled: a host has one.");
            Enabled = false;
            return;
        }
        ui.Navigator = this;
    }

    protected internal override void OnDestroy()
    {
        var ui = UiSystem.For(Host);
        if (ui.Navigator == this) ui.Navigator = null;
    }

    internal void Register(UiFocusScope scope)
    {
        if (!scopes.Contains(scope)) scopes.Add(scope);
    }

    internal void Unregister(UiFocusScope scope) => scopes.Remove(scope);

    protected internal override void FrameStep()
    {
        if (!Refresh()) return;
        if (ReadDeviceInput) ReadDevices();
    }

    /// <summary>Finds the topmost scope and its controls, and makes sure the focus is on one of them; false when none.</summary>
    private bool Refresh()
    {
        var scope = TopScope();
        if (scope != top)
        {
            top = scope;
            heldDirection = -1;
        }
        candidates.Clear();
        if (scope == null)
        {
            SetFocus(null);
            return false;
        }
        Collect(scope.SceneObject, scope, candidates);
        if (focused == null || !candidates.Contains(focused))
        {
            UiSelectable? pick = null;
            if (scope.LastSelected != null && candidates.Contains(scope.LastSelected)) pick = scope.LastSelected;
            else if (scope.FirstSelected != null && candidates.Contains(scope.FirstSelected)) pick = scope.FirstSelected;
            else if (candidates.Count > 0) pick = candidates[0];
            SetFocus(pick);
        }
        return candidates.Count > 0;
    }

    private UiFocusScope? TopScope()
    {
        if (scopes.Count == 0) return null;
        if (scopes.Count == 1) return scopes[0].IsActiveAndEnabled ? scopes[0] : null;
        // Several on screen: the one drawn last is on top (canvases by sort order, later siblings over earlier ones).
        topScratch = null;
        var list = UiSystem.For(Host).SortedCanvases();
        for (int i = 0; i < list.Count; i++)
        {
            var canvas = list[i];
            if (canvas.IsActiveAndEnabled && canvas.IsRootCanvas) FindLastScope(canvas.SceneObject);
        }
        return topScratch;
    }

    private void FindLastScope(SceneObject obj)
    {
        var scope = obj.GetComponent<UiFocusScope>();
        if (scope != null && scope.IsActiveAndEnabled) topScratch = scope;
        var kids = obj.Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var child = kids[i].SceneObject;
            if (child.ActiveInHierarchy) FindLastScope(child);
        }
    }

    /// <summary>The navigable controls under a scope in tree order, leaving out those of scopes nested in it.</summary>
    private static void Collect(SceneObject obj, UiFocusScope scope, List<UiSelectable> into)
    {
        var comps = obj.Components;
        for (int i = 1; i < comps.Count; i++)
        {
            if (comps[i] is UiFocusScope inner && inner != scope && inner.IsActiveAndEnabled) return;
        }
        for (int i = 1; i < comps.Count; i++)
        {
            if (comps[i] is UiSelectable s && s.Navigable && s.IsActiveAndEnabled && s.IsInteractable()) into.Add(s);
        }
        var kids = obj.Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var child = kids[i].SceneObject;
            if (child.ActiveInHierarchy) Collect(child, scope, into);
        }
    }

    private void SetFocus(UiSelectable? s)
    {
        if (s == focused) return;
        if (focused.Alive()) focused.IsFocused = false;
        focused = s;
        if (s == null) return;
        s.IsFocused = true;
        if (top != null) top.LastSelected = s;
    }

    /// <summary>Focuses a control of the scope being navigated; false (and no change) for any other.</summary>
    public bool Select(UiSelectable selectable)
    {
        if (!Refresh() || !candidates.Contains(selectable)) return false;
        SetFocus(selectable);
        return true;
    }

    /// <summary>The pointer entered a control: the focus follows it when the control is within reach.</summary>
    internal void PointerEntered(UiSelectable selectable)
    {
        if (top == null || selectable == focused || !selectable.Navigable) return;
        if (candidates.Contains(selectable)) SetFocus(selectable);
    }

    /// <summary>One step of navigation; true when the focus moved or the focused control took the step (a slider).</summary>
    public bool Move(UiMoveDirection direction)
    {
        if (!Refresh() || focused == null) return false;
        if (focused.OnMove(direction)) return true;
        var next = direction switch
        {
            UiMoveDirection.Next => Neighbour(1),
            UiMoveDirection.Previous => Neighbour(-1),
            _ => Nearest(focused, direction),
        };
        if (next == null || next == focused) return false;
        SetFocus(next);
        return true;
    }

    /// <summary>Presses the focused control (a button clicks, a check box flips); false when nothing is focused.</summary>
    public bool Submit()
    {
        if (!Refresh() || focused == null) return false;
        focused.OnSubmit();
        return true;
    }

}
