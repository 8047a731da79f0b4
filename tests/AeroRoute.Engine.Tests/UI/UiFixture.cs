using System.Numerics;
using AeroRoute.Engine.UI;

namespace AeroRoute.Engine.Tests.UI;

/// <summary>
/// A headless host with a canvas of one pixel per unit on a 1280 x 720 screen, so that widget placements are screen
/// pixels (origin bottom-left), and a recording painter.
/// </summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 1280, int height = 720, IInputSource? input = null)
    {
        Test = new TestHost(input);
        Renderer.ScreenWidth = width;
        Renderer.ScreenHeight = height;
        Canvas = UiFactory.Canvas(Host, "Canvas");
        Canvas.ScaleMode = UiScaleMode.ConstantPixelSize;
        Painter = new HeadlessUiPainter();
        Ui.Painter = Painter;
        Test.Frame(); // starts the event system
    }

    public TestHost Test { get; }
    public GameHost Host => Test.Host;
    public HeadlessRenderServer Renderer => (HeadlessRenderServer)Host.Renderer;
    public Canvas Canvas { get; }
    public SceneObject Root => Canvas.SceneObject;
    public UiSystem Ui => UiSystem.For(Host);
    public UiEventSystem Events => UiEventSystem.For(Host)!;
    public HeadlessUiPainter Painter { get; }

    /// <summary>A rectangle placed by its bottom-left corner in the parent's rectangle (screen pixels under the canvas).</summary>
    public static UiRect Box(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var rect = UiFactory.Group(parent, name);
        rect.Place(UiAlignment.BottomLeft, new Vector2(x, y), new Vector2(w, h));
        return rect;
    }

    /// <summary>A box with an image (a raycast target) and a recorder of every pointer event.</summary>
    public PointerRecorder Target(SceneObject parent, string name, float x, float y, float w, float h, List<string> journal)
    {
        var rect = Box(parent, name, x, y, w, h);
        rect.SceneObject.AddComponent<UiImage>();
        var r = rect.SceneObject.AddComponent<PointerRecorder>();
        r.Journal = journal;
        return r;
    }

    public void Pointer(int id, float x, float y, bool down) => Events.InjectPointer(id, new Vector2(x, y), down);

    /// <summary>Down and up at one point in one frame.</summary>
    public void Tap(float x, float y, int id = -1)
    {
        Pointer(id, x, y, true);
        Pointer(id, x, y, false);
        Frame();
    }

    public void Frame(int n = 1) => Test.Frames(n);

    public void Draw() => Ui.Draw(Painter);

    public void Dispose() => Test.Dispose();
}

/// <summary>Writes "name:Event" for every pointer event it gets.</summary>
internal sealed class PointerRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Journal = new();
    public bool WaiveDragThreshold;
    public List<Vector2> DragDeltas = new();

    private void Add(string what, PointerEventData e) => Journal.Add($"{SceneObject.Name}:{what}" + (e.PointerId == -1 ? "" : $"#{e.PointerId}"));

    public void OnPointerDown(PointerEventData e)
    {
        if (WaiveDragThreshold) e.UseDragThreshold = false;
        Add("Down", e);
    }

    public void OnPointerUp(PointerEventData e) => Add("Up", e);
    public void OnPointerClick(PointerEventData e) => Add("Click", e);
    public void OnPointerEnter(PointerEventData e) => Add("Enter", e);
    public void OnPointerExit(PointerEventData e) => Add("Exit", e);
    public void OnBeginDrag(PointerEventData e) => Add("BeginDrag", e);

    public void OnDrag(PointerEventData e)
    {
        DragDeltas.Add(e.Delta);
        Add("Drag", e);
    }

    public void OnEndDrag(PointerEventData e) => Add("EndDrag", e);
}
