using System.Numerics;

namespace AeroRoute.Engine;

/// <summary>
/// Pairs of colliders touching (or overlapping) in the current step, compared with the last step to tell begin, stay
/// and end apart. Pairs and their point buffers are pooled; iteration order is the order pairs first met.
/// </summary>
internal sealed class PairTracker
{
    internal sealed class Pair
    {
        public Collider A = null!, B = null!;
        public RigidBody? BodyA, BodyB;
        public long Key;
        public int LastSeen;
        public bool IsNew;
        public Vector3 RelativeVelocity;
        public RawContact[] Points = new RawContact[4];
        public int PointCount;

        public void AddPoint(Vector3 point, Vector3 normalTowardsA, float separation)
        {
            if (PointCount == Points.Length) Array.Resize(ref Points, Points.Length * 2);
            Points[PointCount++] = new RawContact { Point = point, Normal = normalTowardsA, Separation = separation };
        }
    }

    internal struct RawContact
    {
        public Vector3 Point;
        /// <summary>Points towards collider A of the pair.</summary>
        public Vector3 Normal;
        public float Separation;
    }

    private readonly Dictionary<long, Pair> map = new();
    private readonly List<Pair> pairs = new();
    private readonly Stack<Pair> pool = new();
    private readonly List<Pair> ended = new();
    internal readonly List<(Pair Pair, ContactPhase Phase)> Events = new();
    private int stamp;

    public List<Pair> Pairs => pairs;

    public int Stamp => stamp;

    public void BeginStep() => stamp++;

    /// <summary>Marks x and y as touching this step; swapped tells that x is the pair's B side.</summary>
    public Pair Touch(Collider x, Collider y, out bool swapped)
    {
        swapped = x.id > y.id;
        Collider a = swapped ? y : x, b = swapped ? x : y;
        long key = ((long)a.id << 32) | (uint)b.id;
        if (!map.TryGetValue(key, out var p))
        {
            p = pool.Count > 0 ? pool.Pop() : new Pair();
            p.A = a;
            p.B = b;
            p.Key = key;
            p.IsNew = true;
            p.LastSeen = stamp - 1;
            map.Add(key, p);
            pairs.Add(p);
        }
        if (p.LastSeen != stamp)
        {
            p.LastSeen = stamp;
            p.PointCount = 0;
            p.BodyA = a.body;
            p.BodyB = b.body;
        }
        return p;
    }

    public Pair Touch(Collider x, Collider y) => Touch(x, y, out _);

    /// <summary>Keeps a pair that was not seen this step (both sides asleep) as it is.</summary>
    public static void Keep(Pair p, int stamp) => p.LastSeen = stamp;

    /// <summary>Fills Events: begin for new pairs, stay for seen ones, end for the rest (which leave the tracker).</summary>
    public void EndStep()
    {
        Events.Clear();
        int write = 0;
        for (int i = 0; i < pairs.Count; i++)
        {
            var p = pairs[i];
            if (p.LastSeen == stamp)
            {
                Events.Add((p, p.IsNew ? ContactPhase.Begin : ContactPhase.Stay));
                p.IsNew = false;
                pairs[write++] = p;
            }
            else
            {
                p.PointCount = 0;
                Events.Add((p, ContactPhase.End));
                map.Remove(p.Key);
                ended.Add(p);
            }
        }
        pairs.RemoveRange(write, pairs.Count - write);
    }

    /// <summary>Returns the pairs that ended to the pool, once their events are delivered.</summary>
    public void ReleaseEnded()
    {
        for (int i = 0; i < ended.Count; i++)
        {
            ended[i].A = ended[i].B = null!;
            ended[i].BodyA = ended[i].BodyB = null;
            pool.Push(ended[i]);
        }
        ended.Clear();
        Events.Clear();
    }
}
