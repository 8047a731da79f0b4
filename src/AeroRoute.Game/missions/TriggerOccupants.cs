using AeroRoute.Engine;

namespace AeroRoute.Game.Missions;

/// <summary>
/// Counts the colliders of each body inside a trigger volume, so that an aircraft built of several hull boxes enters
/// once (its first box in) and leaves once (its last box out). A collider without a body counts on its own.
/// </summary>
public sealed class TriggerOccupants
{
    private readonly List<EngineObject> keys = new();
    private readonly List<int> counts = new();

    public int Count => keys.Count;

    /// <summary>True when this collider brings its body into the volume.</summary>
    public bool Enter(Collider other)
    {
        var key = KeyOf(other);
        int i = IndexOf(key);
        if (i >= 0)
        {
            counts[i]++;
            return false;
        }
        ForgetDestroyed();
        keys.Add(key);
        counts.Add(1);
        return true;
    }

    /// <summary>True when this collider was the last of its body inside. A collider never seen entering leaves nothing.</summary>
    public bool Exit(Collider other)
    {
        int i = IndexOf(KeyOf(other));
        if (i < 0) return false;
        if (--counts[i] > 0) return false;
        keys.RemoveAt(i);
        counts.RemoveAt(i);
        return true;
    }

    public void Clear()
    {
        keys.Clear();
        counts.Clear();
    }

    private static EngineObject KeyOf(Collider c) => (EngineObject?)c.AttachedRigidBody ?? c;

    private int IndexOf(EngineObject key)
    {
        for (int i = 0; i < keys.Count; i++)
            if (ReferenceEquals(keys[i], key)) return i;
        return -1;
    }

    // A body removed while inside never reports leaving.
    private void ForgetDestroyed()
    {
        for (int i = keys.Count - 1; i >= 0; i--)
        {
            if (!keys[i].IsDestroyed) continue;
            keys.RemoveAt(i);
            counts.RemoveAt(i);
        }
    }
}
