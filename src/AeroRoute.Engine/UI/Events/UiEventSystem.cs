using System.Numerics;

namespace AeroRoute.Engine.UI;

/// <summary>
/// Routes the mouse and every touch to the widgets: each frame it finds the topmost raycast target under every
/// pointer (later canvases and later siblings first), sends enter and exit as the pointer moves between widgets,
/// down and up to the pressed widget, a click when the release lands on the widget that took the press, and drag
/// events to the widget pressed. Inactive objects, disabled components and widgets that are not interactable get
/// nothing, but a widget that is not interactable still stops the pointer. One per host: the first canvas makes
/// one that survives scene loads. Tests inject pointers with <see cref="InjectPointer"/>.
/// </summary>
public sealed class UiEventSystem : Component
{
    /// <summary>Pixels a pressed pointer must move before a drag begins (unless the press handler waives it).</summary>
    public float DragThreshold = 6f;

    /// <summary>Seconds between presses on one widget that count as a double click.</summary>
    public float MultiClickTime = 0.3f;

    /// <summary>Read the mouse and touches from the host's input every frame (injected pointers work either way).</summary>
    public bool ReadDeviceInput = true;

    private readonly List<PointerState> pointers = new();
    private readonly List<PointerState> retired = new(); // lifted fingers, reused when their id comes back
    private readonly List<(int Id, Vector2 Position, bool Down)> injected = new();
    private readonly List<SceneObject> chainScratch = new();
    private IUiPointerDevice? device;
    private bool deviceMouseSeen;
    private Vector2 lastDeviceMouse;

    private sealed class PointerState
    {
        public PointerState(int id, bool fromDevice)
        {
            Data = new PointerEventData(id);
            FromDevice = fromDevice;
        }

        public readonly PointerEventData Data;
        public readonly List<SceneObject> Hovered = new(); // the hovered chain, deepest first
        public bool FromDevice;
        public bool HasPosition;
        public bool Stepped;
        public bool Finished;
        public SceneObject? LastPress;

        public void Reset(bool fromDevice)
        {
            FromDevice = fromDevice;
            HasPosition = false;
            Stepped = false;
            Finished = false;
            Hovered.Clear();
            var e = Data;
            e.IsPressed = false;
            e.Dragging = false;
            e.EligibleForClick = false;
            e.Delta = default;
            e.CurrentTarget = null;
            e.PointerEnter = null;
            e.PointerPress = null;
            e.RawPointerPress = null;
            e.PointerDrag = null;
            e.Camera = null;
        }
    }

    /// <summary>The event system of a host, if it has one.</summary>
    public static UiEventSystem? For(GameHost host)
    {
        var es = UiSystem.For(host).EventSystem;
        return es.Alive() ? es : null;
    }

    /// <summary>Makes the host's event system when it has none (a root object that survives scene loads).</summary>
    public static UiEventSystem Ensure(GameHost host)
    {
        var ui = UiSystem.For(host);
        if (ui.EventSystem.Alive()) return ui.EventSystem;
        var obj = new SceneObject(host, "UiEventSystem");
        obj.DontDestroyOnLoad();
        var es = obj.AddComponent<UiEventSystem>();
        ui.EventSystem = es;
        return es;
    }

    /// <summary>Where the mouse and touches are read; the host's input unless a test sets a stand-in.</summary>
    internal IUiPointerDevice Device
    {
        get => device ??= new InputPointerDevice(Host.Input);
        set => device = value;
    }

    protected internal override void Awake()
    {
        var ui = UiSystem.For(Host);
        if (ui.EventSystem.Alive() && ui.EventSystem != this)
        {
            Log.Warning($"A second UiEventSystem on '{SceneObject.Name}' was disabled: a host has one, on '{ui.EventSystem.SceneObject.Name}'.");
            Enabled = false;
            return;
        }
        ui.EventSystem = this;
    }

    protected internal override void OnDestroy()
    {
        var ui = UiSystem.For(Host);
        if (ui.EventSystem == this) ui.EventSystem = null;
    }

    protected internal override void FrameStep() => Process();

    /// <summary>
    /// Queues one pointer sample for the next <see cref="Process"/> (run every frame): the mouse is −1 (left button),
    /// −2 (right) or −3 (middle), a finger its id ≥ 0. Samples of one frame are handled in order, so a down and an up
    /// queued together are a click. An injected pointer stays where it was left until the next sample.
    /// </summary>
    public void InjectPointer(int pointerId, Vector2 position, bool down) => injected.Add((pointerId, position, down));

    /// <summary>Whether the pointer's last step found a widget under it (the mouse by default).</summary>
    public bool IsPointerOverUi(int pointerId = PointerEventData.MouseLeftId)
    {
        var st = Find(pointerId);
        return st != null && st.Data.CurrentTarget != null;
    }

    /// <summary>Whether any pointer (mouse or finger) is over a widget.</summary>
    public bool IsAnyPointerOverUi
    {
        get
        {
            for (int i = 0; i < pointers.Count; i++)
                if (pointers[i].Data.CurrentTarget != null) return true;
            return false;
        }
    }

    /// <summary>
    /// The pointer being handled: during a handler call, the one whose event it is (its id and screen position);
    /// between frames, the last one stepped. Null before any pointer was seen.
    /// </summary>
    public PointerEventData? CurrentPointer { get; private set; }

    /// <summary>The camera of <see cref="CurrentPointer"/>: of the canvas its press began on, else of the one under it.</summary>
    public UiCamera? CurrentCamera => CurrentPointer?.Camera;

    /// <summary>Where the last pointer step that found a widget met the canvas, in that canvas's camera world.</summary>
    public Vector3 LastHitPoint { get; private set; }

    /// <summary>The state of a pointer the system knows, or null.</summary>
    public PointerEventData? GetPointer(int pointerId) => Find(pointerId)?.Data;

    /// <summary>The topmost raycast target under a screen point, or null.</summary>
    public SceneObject? RaycastAt(Vector2 screen) => RaycastAt(screen, out _);

    private SceneObject? RaycastAt(Vector2 screen, out Canvas? hitCanvas)
    {
        var list = UiSystem.For(Host).SortedCanvases();
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var canvas = list[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas) continue;
            var hit = UiRaycaster.Raycast(canvas.SceneObject, canvas.RootLayout, screen);
            if (hit != null)
            {
                hitCanvas = canvas;
                return hit;
            }
        }
        hitCanvas = null;
        return null;
    }

    /// <summary>Steps every pointer once: injected samples, then the devices, then pointers that did not move.</summary>
    public void Process()
    {
        for (int i = pointers.Count - 1; i >= 0; i--)
        {
            if (pointers[i].Finished) Retire(pointers[i]);
            else pointers[i].Stepped = false;
        }

        for (int i = 0; i < injected.Count; i++)
        {
            var (id, position, down) = injected[i];
            var st = Find(id);
            if (st == null || st.Finished)
            {
                if (st != null) Retire(st);
                st = Add(id, false);
            }
            st.FromDevice = false;
            Step(st, position, down);
        }
        injected.Clear();

        if (ReadDeviceInput) ReadDevice();

        for (int i = 0; i < pointers.Count; i++)
        {
            var st = pointers[i];
            if (st.Stepped || st.Finished) continue;
            // A finger the device no longer reports has been lifted.
            bool down = st.Data.IsPressed && !(st.FromDevice && st.Data.PointerId >= 0);
            Step(st, st.Data.Position, down);
        }
    }

    private void ReadDevice()
    {
        var dev = Device;
        Vector2 mouse = dev.MousePosition;
        if (!deviceMouseSeen)
        {
            // The first reading only sets the reference: a pointer that has not moved or clicked is not live yet.
            deviceMouseSeen = true;
            lastDeviceMouse = mouse;
        }
        bool moved = mouse != lastDeviceMouse;
        lastDeviceMouse = mouse;
        for (int b = 0; b < 3; b++)
        {
            bool held = dev.GetMouseButton(b), wentDown = dev.GetMouseButtonDown(b), wentUp = dev.GetMouseButtonUp(b);
            if (b == 0 && dev.MouseActsAsTouch) held = wentDown = wentUp = false; // its presses arrive as finger 0
            int id = -1 - b;
            var st = Find(id);
            bool live = held || wentDown || wentUp || (b == 0 && moved) || (st != null && st.FromDevice && st.Data.IsPressed);
            if (!live || (st != null && st.Stepped && !st.FromDevice)) continue;
            if (st == null || st.Finished)
            {
                if (st != null) Retire(st);
                st = Add(id, true);
            }
            st.FromDevice = true;
            if (wentDown && !held)
            {
                // Pressed and released between two frames: still a click.
                Step(st, mouse, true);
                Step(st, mouse, false);
            }
            else
            {
                Step(st, mouse, held);
            }
        }

        int touches = dev.TouchCount;
        for (int i = 0; i < touches; i++)
        {
            var t = dev.GetTouch(i);
            var st = Find(t.FingerId);
            if (st != null && st.Stepped && !st.FromDevice) continue;
            if (st == null || st.Finished)
            {
                if (st != null) Retire(st);
                st = Add(t.FingerId, true);
            }
            st.FromDevice = true;
            bool down = t.Phase != TouchPhase.Ended && t.Phase != TouchPhase.Canceled;
            if (t.Phase == TouchPhase.Began && st.Data.IsPressed) Step(st, t.Position, false); // missed its end
            Step(st, t.Position, down);
        }
    }

    private PointerState? Find(int id)
    {
        for (int i = 0; i < pointers.Count; i++)
            if (pointers[i].Data.PointerId == id) return pointers[i];
        return null;
    }

    private PointerState Add(int id, bool fromDevice)
    {
        PointerState? st = null;
        for (int i = 0; i < retired.Count; i++)
        {
            if (retired[i].Data.PointerId != id) continue;
            st = retired[i];
            retired.RemoveAt(i);
            break;
        }
        if (st == null) st = new PointerState(id, fromDevice);
        else st.Reset(fromDevice); // keeps the last press, so a finger can double-tap
        pointers.Add(st);
        return st;
    }

    private void Retire(PointerState st)
    {
        pointers.Remove(st);
        if (!retired.Contains(st)) retired.Add(st);
    }

    private void Step(PointerState st, Vector2 position, bool down)
    {
        var e = st.Data;
        st.Stepped = true;
        e.Delta = st.HasPosition ? position - e.Position : Vector2.Zero;
        e.Position = position;
        st.HasPosition = true;
        var hit = RaycastAt(position, out var hitCanvas);
        e.CurrentTarget = hit;
        if (hitCanvas != null) LastHitPoint = hitCanvas.UiCamera.ScreenToWorldPoint(position);
        // A press keeps the camera it began on, wherever the pointer goes.
        if (!e.IsPressed) e.Camera = hitCanvas?.UiCamera;
        CurrentPointer = e;

        int id = e.PointerId;
        bool hovers = id == PointerEventData.MouseLeftId || (id >= 0 && (down || e.IsPressed));
        if (hovers) UpdateHover(st, hit);

        if (down && !e.IsPressed)
        {
            Press(st, hit);
        }
        else if (e.IsPressed)
        {
            ProcessDrag(st);
            if (!down) Release(st, hit);
        }

        if (!down && id != PointerEventData.MouseLeftId)
        {
            // A lifted finger (or another mouse button) leaves everything and is forgotten at the next step.
            if (id >= 0) UpdateHover(st, null);
            st.Finished = true;
        }
    }

    private void Press(PointerState st, SceneObject? hit)
    {
        var e = st.Data;
        e.IsPressed = true;
        e.EligibleForClick = true;
        e.UseDragThreshold = true;
        e.Dragging = false;
        e.PressPosition = e.Position;
        e.Delta = Vector2.Zero;
        e.RawPointerPress = hit;

        var pressed = UiEventDispatch.ExecuteHierarchy(hit, e, UiEventDispatch.DownCall, Log) ?? UiEventDispatch.GetEventHandler<IPointerClickHandler>(hit);
        float now = Time.UnscaledTime;
        e.ClickCount = pressed != null && pressed == st.LastPress && now - e.PressTime <= MultiClickTime ? e.ClickCount + 1 : 1;
        e.PressTime = now;
        st.LastPress = pressed;
        e.PointerPress = pressed;
        e.PointerDrag = UiEventDispatch.GetEventHandler<IDragHandler>(hit);
    }

    private void ProcessDrag(PointerState st)
    {
        var e = st.Data;
        if (e.PointerDrag == null || e.Delta == Vector2.Zero) return;
        if (!e.Dragging)
        {
            if (e.UseDragThreshold && Vector2.DistanceSquared(e.Position, e.PressPosition) < DragThreshold * DragThreshold) return;
            UiEventDispatch.Execute(e.PointerDrag, e, UiEventDispatch.BeginDragCall, Log);
            e.Dragging = true;
            if (e.PointerPress != null && e.PointerPress != e.PointerDrag)
            {
                // The drag takes the press over (a list scrolled from one of its buttons): that button is released.
                UiEventDispatch.Execute(e.PointerPress, e, UiEventDispatch.UpCall, Log);
                e.EligibleForClick = false;
                e.PointerPress = null;
                e.RawPointerPress = null;
            }
        }
        UiEventDispatch.Execute(e.PointerDrag, e, UiEventDispatch.DragCall, Log);
    }

    private void Release(PointerState st, SceneObject? hit)
    {
        var e = st.Data;
        UiEventDispatch.Execute(e.PointerPress, e, UiEventDispatch.UpCall, Log);
        var clickTarget = UiEventDispatch.GetEventHandler<IPointerClickHandler>(hit);
        if (e.PointerPress != null && e.PointerPress == clickTarget && e.EligibleForClick)
            UiEventDispatch.Execute(e.PointerPress, e, UiEventDispatch.ClickCall, Log);
        if (e.Dragging) UiEventDispatch.Execute(e.PointerDrag, e, UiEventDispatch.EndDragCall, Log);
        e.IsPressed = false;
        e.Dragging = false;
        e.EligibleForClick = false;
        e.PointerPress = null;
        e.RawPointerPress = null;
        e.PointerDrag = null;
    }

    private void UpdateHover(PointerState st, SceneObject? target)
    {
        var e = st.Data;
        var hovered = st.Hovered;
        if (target == e.PointerEnter && (target == null || (hovered.Count > 0 && hovered[0] == target))) return;

        // Objects under both the old and the new widget (a button and its label) are neither left nor entered.
        SceneObject? common = null;
        if (target != null)
        {
            for (var o = target; o != null && common == null; o = o.Parent)
                if (hovered.Contains(o)) common = o;
        }
        int keepFrom = common == null ? hovered.Count : hovered.IndexOf(common);
        for (int i = 0; i < keepFrom; i++) UiEventDispatch.Execute(hovered[i], e, UiEventDispatch.ExitCall, Log);
        hovered.RemoveRange(0, keepFrom);

        e.PointerEnter = target;
        chainScratch.Clear();
        for (var o = target; o != null && o != common; o = o.Parent) chainScratch.Add(o);
        for (int i = 0; i < chainScratch.Count; i++) UiEventDispatch.Execute(chainScratch[i], e, UiEventDispatch.EnterCall, Log);
        hovered.InsertRange(0, chainScratch);
    }
}
