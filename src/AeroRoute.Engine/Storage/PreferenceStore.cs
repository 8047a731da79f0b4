using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace AeroRoute.Engine;

/// <summary>
/// The persistent key-value store: typed int, float and text values by key, kept in one JSON file. Reads and writes
/// act on memory at once; <see cref="Save"/> writes the file atomically. The file is read on first use. A file that
/// cannot be read or understood is renamed aside (never overwritten) with one warning, and the store starts empty.
/// Main thread only.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";
    public const int FormatVersion = 1;
    private const string FormatName = "AeroRoute preferences";

    private enum Kind : byte { Int, Float, Text }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? Text);

    private readonly Log log;
    private readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    private bool loaded;
    private bool dirty;
    private bool saveBlocked;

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
            log.Warning($"Preference \"{key}\" was given no text; stored an empty one.");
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
            log.Error($"Preferences not saved: the damaged file {FilePath} could not be moved aside and is kept as it is.");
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
            AtomicFile.DeleteLeftover(FilePath);
            log.Error($"Could not save preferences to {FilePath}: {e.Message}");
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

    // ---- the file ----
    private void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;
        values.Clear();

        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath) && !System.IO.Directory.Exists(FilePath)) return; // first run: no file yet
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside($"it cannot be read ({e.Message})");
            return;
        }

        string? problem = Parse(bytes, values);
        if (problem != null)
        {
            values.Clear();
            SetAside(problem);
        }
    }

    private void SetAside(string problem)
    {
        string stamp = Clock().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = FilePath + ".broken-" + stamp;
        for (int n = 2; File.Exists(target) || System.IO.Directory.Exists(target); n++)
            target = FilePath + ".broken-" + stamp + "-" + n;
        try
        {
            if (System.IO.Directory.Exists(FilePath)) System.IO.Directory.Move(FilePath, target);
            else File.Move(FilePath, target);
            SetAsidePath = target;
            log.Warning($"Preferences file {FilePath} is damaged: {problem}. Kept it as {target} and started from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            saveBlocked = true;
            log.Error($"Preferences file {FilePath} is damaged: {problem}. It could not be moved aside ({e.Message}); " +
                      "starting from defaults and not saving over it.");
        }
    }

    /// <summary>Reads the file into the table; returns what is wrong with it, or null when it is good.</summary>
    private static string? Parse(byte[] bytes, Dictionary<string, Entry> into)
    {
        if (bytes.Length == 0) return "the file is empty";
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow });
        }
        catch (JsonException e)
        {
            return $"it is not valid JSON ({e.Message})";
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "the top level is not an object";
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number
                || !version.TryGetInt32(out int v))
                return "it has no format version";
            if (v > FormatVersion) return $"it was written by a newer version of the game (format {v})";
            if (!root.TryGetProperty("values", out var table) || table.ValueKind != JsonValueKind.Object)
                return "it has no \"values\" object";

            foreach (var property in table.EnumerateObject())
            {
                string? problem = ParseEntry(property.Value, out var entry);
                if (problem != null) return $"the value of \"{property.Name}\" {problem}";
                if (property.Name.Length == 0) return "a value has an empty key";
                into[property.Name] = entry;
            }
        }
        return null;
    }

    private static string? ParseEntry(JsonElement element, out Entry entry)
    {
        entry = default;
        if (element.ValueKind != JsonValueKind.Object) return "is not an object";
        int fields = 0;
        foreach (var field in element.EnumerateObject())
        {
            fields++;
            var value = field.Value;
            switch (field.Name)
            {
                case "int":
                    if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int i)) return "is not a 32-bit integer";
                    entry = new Entry(Kind.Int, i, 0f, null);
                    break;
                case "float":
                    if (!TryReadFloat(value, out float f)) return "is not a number";
                    entry = new Entry(Kind.Float, 0, f, null);
                    break;
                case "string":
                    if (value.ValueKind != JsonValueKind.String) return "is not a text";
                    entry = new Entry(Kind.Text, 0, 0f, value.GetString());
                    break;
                default:
                    return $"has an unknown type \"{field.Name}\"";
            }
        }
        return fields == 1 ? null : "must have exactly one of \"int\", \"float\" or \"string\"";
    }

    private static bool TryReadFloat(JsonElement value, out float f)
    {
        f = 0f;
        if (value.ValueKind == JsonValueKind.Number)
        {
            // Parsed as float directly: a detour through double could round twice.
            return value.TryGetSingle(out f) && float.IsFinite(f);
        }
        if (value.ValueKind != JsonValueKind.String) return false;
        switch (value.GetString())
        {
            case "NaN": f = float.NaN; return true;
            case "Infinity": f = float.PositiveInfinity; return true;
            case "-Infinity": f = float.NegativeInfinity; return true;
            case "-0": f = -0f; return true;
            default: return false;
        }
    }

    private byte[] Serialize()
    {
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);
        var buffer = new ArrayBufferWriter<byte>(256 + keys.Count * 48);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("format", FormatName);
            w.WriteNumber("version", FormatVersion);
            w.WriteStartObject("values");
            foreach (var key in keys)
            {
                var e = values[key];
                w.WriteStartObject(key);
                switch (e.Kind)
                {
                    case Kind.Int: w.WriteNumber("int", e.Int); break;
                    case Kind.Float: WriteFloat(w, e.Float); break;
                    default: w.WriteString("string", e.Text); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    private static void WriteFloat(Utf8JsonWriter w, float f)
    {
        // JSON numbers have no NaN, infinities or negative zero; those few are kept as text.
        if (float.IsNaN(f)) w.WriteString("float", "NaN");
        else if (float.IsPositiveInfinity(f)) w.WriteString("float", "Infinity");
        else if (float.IsNegativeInfinity(f)) w.WriteString("float", "-Infinity");
        else if (f == 0f && float.IsNegative(f)) w.WriteString("float", "-0");
        else w.WriteNumber("float", f);
    }
}
