using System.Collections.Concurrent;

namespace AeroRoute.Engine;

/// <summary>
/// GPU objects whose CPU owners were collected. Finalizers run on their own thread, where OpenGL must not be called,
/// so they only queue the ids; the render server frees them on the render thread.
/// </summary>
internal static class GpuReleaseQueue
{
    public enum Kind { Mesh, Texture }

    private static readonly ConcurrentQueue<(Kind Kind, object Payload)> queue = new();

    public static void Enqueue(Kind kind, object payload) => queue.Enqueue((kind, payload));

    public static bool TryDequeue(out Kind kind, out object payload)
    {
        if (queue.TryDequeue(out var item))
        {
            kind = item.Kind;
            payload = item.Payload;
            return true;
        }
        kind = default;
        payload = null!;
        return false;
    }
}
