/*
 * Times a PreferenceStore on a real folder: reads and writes of single values, a full save and a
 * full reload. Setup fills the store and saves it once, so Load has something on disk to read, and
 * Cleanup deletes the folder.
 */
using AeroRoute.Engine;
using BenchmarkDotNet.Attributes;

namespace AeroRoute.Bench.Storage;

/// <summary>Reads and writes as the menus do them, and a save of a store the size of a long-played game.</summary>
[MemoryDiagnoser]
public class PreferenceStoreBenchmarks
{
    private string folder = "";
    private PreferenceStore store = null!;
    private int n;

    [GlobalSetup]
    public void Setup()
    {
        // The Guid keeps runs from sharing a folder, which Cleanup deletes with its contents.
        folder = Path.Combine(Path.GetTempPath(), "aeroroute-bench-prefs-" + Guid.NewGuid().ToString("N"));
        store = new PreferenceStore(new Log(), folder);
        // 100 + 20 + 1 keys make 121; Total-Coins, first set by Write or Save, is the 122nd.
        for (int i = 0; i < 100; i++) store.SetInt("Route" + i, i % 4);
        for (int i = 0; i < 20; i++) store.SetInt("Plane" + i, 1);
        store.SetFloat("SoundVolume", 0.5f);
        store.Save();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, true);

    [Benchmark(Description = "GetInt + GetFloat")]
    public float Read() => store.GetInt("Route42") + store.GetFloat("SoundVolume", 0.5f);

    [Benchmark(Description = "SetInt")]
    public void Write() => store.SetInt("Total-Coins", n++);

    [Benchmark(Description = "Save, 122 keys, with fsync")]
    public bool Save()
    {
        // The counter changes a value before each save, so there is something new to write.
        store.SetInt("Total-Coins", n++);
        return store.Save();
    }

    [Benchmark(Description = "Load, 122 keys")]
    public int Load()
    {
        store.Reload();
        return store.Count;
    }
}
