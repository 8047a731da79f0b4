using System.Collections.Concurrent;
using AeroRoute.Engine;

namespace AeroRoute.Engine.Tests.Storage;

/// <summary>
/// Stands for a file system that stops answering: reads of a stalled path wait until the returned handle is
/// disposed. One hook serves every test, so tests running side by side never unhook each other.
/// </summary>
public static class StalledFiles
{
    private static readonly ConcurrentDictionary<string, ManualResetEventSlim> stalled = new(StringComparer.Ordinal);

    static StalledFiles() => RegularFile.ReadHook = path =>
    {
        if (stalled.TryGetValue(path, out var release)) release.Wait(TimeSpan.FromSeconds(30));
    };

    public static IDisposable Stall(string path)
    {
        var release = new ManualResetEventSlim();
        stalled[path] = release;
        return new Release(path, release);
    }

    private sealed class Release(string path, ManualResetEventSlim release) : IDisposable
    {
        public void Dispose()
        {
            stalled.TryRemove(path, out _);
            release.Set();
        }
    }
}
