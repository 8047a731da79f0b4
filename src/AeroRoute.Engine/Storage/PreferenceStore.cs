using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace AeroRoute.Engine;

/// <summary>
/// The persistent key-value store: typed int, float and text values by key, kept in one JSON file. Reads and writes
/// act on memory at once; <see cref="Save"/> writes the file atomically. The file is read on first use. A file that
/// cannot be read or understood is renamed aside (never overwritten) with one warning, and the store starts empty;
/// a file with a few bad entries loses only those (each named in the log) and is first copied aside as it was. One
/// running game at a time owns the folder (see PreferenceStore.Lock.cs). Main thread only.
/// </summary>
public sealed partial class PreferenceStore
{
    public const string FileName = "prefs.json";
    public const int FormatVersion = 1;

    /// <summary>Thousands of entries fit many times over; anything larger is not a preference file.</summary>
    public const long MaxFileBytes = 4L * 1024 * 1024;

    public static readonly TimeSpan ReadTimeout = TimeSpan.FromSeconds(5);
    private const string FormatName = "AeroRoute preferences";

    private enum Kind : byte { Int, Float, Text }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? Text);

    private readonly Log log;
    private readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    private bool loaded;
    private bool dirty;
    private bool saveBlocked;
    private bool toldNotSaved;

    public PreferenceStore(Log log, string directory)
    {
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        Directory = directory ?? throw new ArgumentNullException(nameof(directory));
        FilePath = Path.Combine(directory, FileName);
    }

    public string Directory { get; }
    public string FilePath { get; }

    /// <summary>Changes not yet saved.</summary>
    public bool IsDirty => dirty;

    public int Count { get { EnsureLoaded(); return values.Count; } }

    /// <summary>Where a damaged file was moved this session, if one was.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>Called before each step of a save; tests throw from it to stand for a crash at that point.</summary>
    internal Action<AtomicWriteStep>? FaultHook { get; set; }

    /// <summary>The clock used to name a set-aside file.</summary>
    internal Func<DateTime> Clock { get; set; } = () => DateTime.Now;

    // ---- typed values ----
    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, out var e) && e.Kind == Kind.Text ? e.Text! : defaultValue;

    public void SetInt(string key, int value) => Put(key, new Entry(Kind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Put(key, new Entry(Kind.Float, 0, value, null));

    public void SetString(string key, string value)
    {
        if (value == null)
        {
            log.Warning($"Preference \"{LogText.Escape(key)}\" was given no text; stored an empty one.");
            value = "";
        }
        Put(key, new Entry(Kind.Text, 0, 0f, value));
    }

    public bool HasKey(string key) => TryGet(key, out _);

    public void DeleteKey(string key)
    {
        if (!CheckKey(key)) return;
        EnsureLoaded();
        if (values.Remove(key)) dirty = true;
    }

    public void DeleteAll()
    {
        EnsureLoaded();
        if (values.Count > 0) dirty = true;
        values.Clear();
    }

    /// <summary>
    /// Writes the values to the disk when something changed. Returns false (and logs why) when the file could not
    /// be written; the values stay in memory and the next save tries again.
    /// </summary>
    public bool Save()
    {
        if (!loaded || !dirty) return true;
        if (saveBlocked)
        {
            log.Error($"Preferences not saved: the damaged file {Shown(FilePath)} could not be kept aside and is left as it is.");
            return false;
        }
        if (!OwnFolder(creating: true))
        {
            if (!toldNotSaved) log.Error($"Preferences not saved: another running AeroRoute uses {Shown(Directory)}.");
            toldNotSaved = true;
            return false;
        }
        try
        {
            AtomicFile.Write(FilePath, Serialize(), FaultHook);
            dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not save preferences to {Shown(FilePath)}: {LogText.Escape(e.Message)}");
            return false;
        }
    }

    /// <summary>Forgets unsaved changes and reads the file again on next use.</summary>
    public void Reload()
    {
        values.Clear();
        loaded = false;
        dirty = false;
    }

    // ---- memory ----
    private bool TryGet(string key, out Entry entry)
    {
        entry = default;
        if (!CheckKey(key)) return false;
        EnsureLoaded();
        return values.TryGetValue(key, out entry);
    }

    private void Put(string key, Entry entry)
    {
        if (!CheckKey(key)) return;
        EnsureLoaded();
        if (values.TryGetValue(key, out var old) && Same(old, entry)) return;
        values[key] = entry;
        dirty = true;
    }

    /// <summary>Floats compare by bits, so 0 and −0 (or two NaNs) are told apart as the file will tell them.</summary>
    private static bool Same(Entry a, Entry b) =>
        a.Kind == b.Kind && a.Int == b.Int && a.Text == b.Text
        && BitConverter.SingleToInt32Bits(a.Float) == BitConverter.SingleToInt32Bits(b.Float);

    private bool CheckKey(string key)
    {
        if (!string.IsNullOrEmpty(key)) return true;
        log.Warning("A preference was used without a key; ignored.");
        return false;
    }

    private static string Shown(string path) => LogText.Escape(path, 0);
}
