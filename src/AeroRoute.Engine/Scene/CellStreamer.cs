using System.Numerics;

namespace AeroRoute.Engine;

/// <summary>
/// Keeps the costly parts of far-reaching scenery (the finest terrain, the trees) in memory only near the camera:
/// each cell is built on a worker thread when the camera comes within the load distance, handed to the scene on
/// the main thread, and dropped again beyond the unload distance. Checking the cells allocates nothing; building
/// one allocates its meshes, which happens only when the camera moves on to new ground.
/// </summary>
public sealed class CellStreamer : Component
{
    public float LoadDistance = 2600f;
    public float UnloadDistance = 3200f;
    /// <summary>Cells being built at once, so a jump across the map does not flood the worker threads.</summary>
    public int MaxBuilding = 4;

    private sealed class Cell
    {
        public Vector3 Centre;
        public Func<object?> Build = null!;
        public Action<object?> Attach = null!;
        public Action Detach = null!;
        public Task<object?>? Pending;
        public bool Loaded;
        public bool Failed;
    }

    private readonly List<Cell> cells = new();
    private int building;

    public int LoadedCount { get; private set; }

    /// <summary>
    /// A cell centred at centre: build runs on a worker thread (it must not touch the scene) and its result goes to
    /// attach on the main thread; detach undoes attach.
    /// </summary>
    public void Add(Vector3 centre, Func<object?> build, Action<object?> attach, Action detach) =>
        cells.Add(new Cell { Centre = centre, Build = build, Attach = attach, Detach = detach });

    /// <summary>Loads every cell near a point at once, waiting for them (where play starts, before its first frame).</summary>
    public void LoadAround(Vector3 point)
    {
        for (int i = 0; i < cells.Count; i++)
        {
            var c = cells[i];
            if (!c.Loaded && !c.Failed && c.Pending == null && Vector3.Distance(point, c.Centre) < LoadDistance)
                c.Pending = Task.Run(c.Build);
        }
        for (int i = 0; i < cells.Count; i++)
        {
            var c = cells[i];
            if (c.Pending == null) continue;
            c.Pending.Wait();
            Finish(c);
        }
        building = 0;
    }

    protected internal override void LateStep()
    {
        var camera = Camera.Main;
        if (camera == null) return;
        Vector3 eye = camera.Transform.Position;
        for (int i = 0; i < cells.Count; i++)
        {
            var c = cells[i];
            if (c.Failed) continue;
            if (c.Pending != null)
            {
                if (!c.Pending.IsCompleted) continue;
                building--;
                Finish(c);
                continue;
            }
            float d = Vector3.Distance(eye, c.Centre);
            if (!c.Loaded && d < LoadDistance && building < MaxBuilding)
            {
                c.Pending = Task.Run(c.Build);
                building++;
            }
            else if (c.Loaded && d > UnloadDistance)
            {
                c.Detach();
                c.Loaded = false;
                LoadedCount--;
            }
        }
    }

    private void Finish(Cell c)
    {
        var task = c.Pending!;
        c.Pending = null;
        if (task.IsFaulted)
        {
            Host.Log.Error($"A scenery cell at {c.Centre} could not be built: {task.Exception?.GetBaseException().Message}");
            c.Failed = true;
            return;
        }
        c.Attach(task.Result);
        c.Loaded = true;
        LoadedCount++;
    }

    protected internal override void OnDestroy()
    {
        for (int i = 0; i < cells.Count; i++) cells[i].Pending?.Wait();
    }
}
