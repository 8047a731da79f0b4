using System.Numerics;

namespace AeroRoute.Engine;

/// <summary>One thing to draw: a sub-mesh of a renderer, or a particle batch, with its material.</summary>
public readonly struct DrawItem
{
    internal DrawItem(Renderer? renderer, ParticleEffect? particles, Material material, int subMesh, int queue, float distance)
    {
        Renderer = renderer;
        Particles = particles;
        Material = material;
        SubMesh = subMesh;
        Queue = queue;
        Distance = distance;
    }

    public Renderer? Renderer { get; }
    public ParticleEffect? Particles { get; }
    public Material Material { get; }
    public int SubMesh { get; }
    public int Queue { get; }
    /// <summary>Distance from the camera to the centre of the item's bounds.</summary>
    public float Distance { get; }
}

/// <summary>
/// What one camera draws in one frame, in draw order: by render queue; within a queue, opaque items front to back
/// and blended ones (and everything above queue 2500) back to front. Reused from frame to frame.
/// </summary>
public sealed class RenderList
{
    private DrawItem[] items = new DrawItem[256];
    private ulong[] keys = new ulong[256];
    private int[] order = new int[256];
    private int count;

    public Camera? Camera { get; internal set; }
    public Vector3 CameraPosition { get; internal set; }
    public Matrix4x4 View { get; internal set; }
    public Matrix4x4 Projection { get; internal set; }
    public Matrix4x4 ViewProjection { get; internal set; }
    public Frustum Frustum { get; internal set; }

    public int Count => count;

    /// <summary>The i-th item in draw order (after sorting).</summary>
    public ref readonly DrawItem this[int index] => ref items[order[index]];

    public int IndexOf(Renderer renderer)
    {
        for (int i = 0; i < count; i++) if (ReferenceEquals(items[order[i]].Renderer, renderer)) return i;
        return -1;
    }

    public bool Contains(Renderer renderer) => IndexOf(renderer) >= 0;

    public int IndexOf(ParticleEffect effect)
    {
        for (int i = 0; i < count; i++) if (ReferenceEquals(items[order[i]].Particles, effect)) return i;
        return -1;
    }

    /// <summary>Triangles of the renderers in the list (particles count two per live particle).</summary>
    public int TriangleCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < count; i++)
            {
                ref readonly var it = ref items[i];
                if (it.Renderer is MeshRenderer mr && mr.Mesh != null && it.SubMesh < mr.Mesh.SubMeshCount)
                    n += mr.Mesh.GetTriangles(it.SubMesh).Length / 3;
                else if (it.Particles != null) n += 2 * it.Particles.ParticleCount;
            }
            return n;
        }
    }

    internal void Clear() => count = 0;

    internal void Add(in DrawItem item)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, count * 2);
            Array.Resize(ref keys, count * 2);
            Array.Resize(ref order, count * 2);
        }
        items[count++] = item;
    }

    internal void Sort()
    {
        for (int i = 0; i < count; i++)
        {
            keys[i] = SortKey(items[i].Queue, items[i].Distance, items[i].Material.ShaderInfo.Blend != BlendMode.Opaque);
            order[i] = i;
        }
        Array.Sort(keys, order, 0, count);
    }

    /// <summary>Queue in the high bits, then the distance (inverted for transparent queues, so farthest first).</summary>
    internal static ulong SortKey(int queue, float distance, bool blended)
    {
        uint q = (uint)Math.Clamp(queue, 0, 65535);
        uint d = BitConverter.SingleToUInt32Bits(MathF.Max(0f, distance));
        if (blended || queue > ShaderCatalog.LastOpaqueQueue) d = ~d;
        return ((ulong)q << 32) | d;
    }
}
