/*
 * Loads the preference table from its JSON file and turns the table back into bytes. EnsureLoaded
 * works only while loaded is false: it tries to own the folder, reads the file and passes the
 * bytes to Parse, which fills values. A file unusable as a whole goes to SetAside and the table
 * starts empty; one with some bad entries goes to DropEntries, which secures a copy first. If the
 * read times out, or the old content can be neither moved nor copied, saveBlocked is set to
 * protect the file. Serialize writes the layout Parse reads, so the two must change together.
 */
using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace AeroRoute.Engine;

public sealed partial class PreferenceStore
{
    /// <summary>Entries named one by one in the log; the rest of a file full of bad ones are counted.</summary>
    private const int DroppedEntriesNamed = 5;

    // ---- the file ----
    private void EnsureLoaded()
    {
        if (loaded) return;
        // Set before any work, so a load that fails is not tried again on the next call; the store
        // carries on with what it has.
        loaded = true;
        values.Clear();
        // Ownership comes before the cleanup, because deleting temporary files could break another
        // process's save in progress. When the folder is not ours the cleanup is skipped, but the
        // file is still read.
        if (OwnFolder(creating: false)) RemoveLeftovers();

        var read = RegularFile.Read(FilePath, MaxFileBytes, ReadTimeout, followLinks: true);
        if (read.Status == FileReadStatus.Missing) return; // first run: no file yet
        if (read.Status == FileReadStatus.TimedOut)
        {
            // A file system that hangs may hang a rename too: leave the file alone and do not save over it.
            saveBlocked = true;
            log.Error($"Preferences file {Shown(FilePath)} {read.Problem}; starting from defaults and not saving over it.");
            return;
        }
        // Missing and timed-out reads have returned by now, so what is left here is something at
        // the path that can be moved out of the way.
        if (!read.Ok)
        {
            SetAside(read.Status == FileReadStatus.TooLarge ? "it " + read.Problem : "it cannot be read: it " + read.Problem);
            return;
        }

        var dropped = new List<(string Key, string Problem)>();
        string? problem = Parse(read.Bytes!, values, dropped);
        if (problem != null)
        {
            values.Clear();
            SetAside(problem);
        }
        else if (dropped.Count > 0)
        {
            DropEntries(read.Bytes!, dropped);
        }
    }

    /// <summary>Keeps a copy of the file as it was, names what was dropped, and marks the store for a clean save.</summary>
    private void DropEntries(byte[] original, List<(string Key, string Problem)> dropped)
    {
        // Works from the bytes that were parsed and does not read the file again, so the copy
        // matches what was judged even if the file has changed since.
        string? copy = KeepCopy(original, out string? failure);
        if (copy == null)
        {
            // Without a copy the bad entries would be lost by the next save: keep the file as it is instead.
            saveBlocked = true;
            log.Error($"Preferences file {Shown(FilePath)} has {dropped.Count} bad entries and could not be copied aside " +
                      $"({LogText.Escape(failure)}); using the good ones and not saving over it.");
            return;
        }
        // With 7 bad entries, five get a line of their own and the line after the loop reports 2
        // more.
        for (int i = 0; i < dropped.Count && i < DroppedEntriesNamed; i++)
            log.Warning($"Preference \"{LogText.Escape(dropped[i].Key)}\" dropped: its value {dropped[i].Problem}.");
        if (dropped.Count > DroppedEntriesNamed)
            log.Warning($"{dropped.Count - DroppedEntriesNamed} more bad preferences dropped.");
        log.Warning($"Preferences file {Shown(FilePath)} kept {values.Count} good values; the file as it was is kept as {Shown(copy)}.");
        dirty = true;
    }

    /// <summary>
    /// Finds a free name next to the file. Within one second the stamp repeats, so a second name
    /// gets "-2", a third "-3" and so on. Directories are checked too, since SetAside may have
    /// moved one there.
    /// </summary>
    private string NextAsideName()
    {
        string stamp = Clock().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = FilePath + ".broken-" + stamp;
        for (int n = 2; File.Exists(target) || System.IO.Directory.Exists(target); n++)
            target = FilePath + ".broken-" + stamp + "-" + n;
        return target;
    }

    /// <summary>Copies the bytes aside, or finds the copy an earlier run already made; null when neither works.</summary>
    private string? KeepCopy(byte[] original, out string? failure)
    {
        failure = null;
        try
        {
            // A file that was not rewritten after an earlier load still has the same bad entries,
            // so reusing an identical copy stops a new one piling up on each start.
            foreach (string earlier in System.IO.Directory.EnumerateFiles(Directory, FileName + ".broken-*"))
            {
                var info = new FileInfo(earlier);
                // The cheap tests come first: contents are read only from a regular file of
                // exactly the same length.
                if (info.Length == original.Length && RegularFile.KindOf(earlier, false) == FileKind.Regular
                    && File.ReadAllBytes(earlier).AsSpan().SequenceEqual(original))
                    return SetAsidePath = earlier;
            }
            string target = NextAsideName();
            AtomicFile.Write(target, original);
            return SetAsidePath = target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Moves the whole file away, which leaves its path free for a later save. If the move fails,
    /// the damaged file is still in place, so saving is blocked to keep it from being overwritten.
    /// </summary>
    private void SetAside(string problem)
    {
        string target = NextAsideName();
        try
        {
            // A directory sitting at the file's path needs its own move call. Neither call
            // overwrites an existing target; both throw IOException, which ends in the catch
            // below.
            if (System.IO.Directory.Exists(FilePath)) System.IO.Directory.Move(FilePath, target);
            else File.Move(FilePath, target);
            SetAsidePath = target;
            log.Warning($"Preferences file {Shown(FilePath)} is damaged: {LogText.Escape(problem, 0)}. Kept it as {Shown(target)} and started from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            saveBlocked = true;
            log.Error($"Preferences file {Shown(FilePath)} is damaged: {LogText.Escape(problem, 0)}. It could not be moved aside " +
                      $"({LogText.Escape(e.Message)}); starting from defaults and not saving over it.");
        }
    }

    /// <summary>
    /// Reads the file into the table; returns what is wrong with the file as a whole, or null when it can be used.
    /// Entries that cannot be read are left out and listed in dropped.
    /// </summary>
    private static string? Parse(byte[] bytes, Dictionary<string, Entry> into, List<(string Key, string Problem)> dropped)
    {
        var json = bytes.AsMemory();
        // Editors on some systems start a UTF-8 file with a byte-order mark; it is not part of the JSON.
        if (json.Span.StartsWith("\uFEFF"u8)) json = json[3..];
        // Tested after the byte-order mark is cut off, so a file holding only the mark counts as
        // empty too.
        if (json.Length == 0) return "the file is empty";
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow });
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
            // Only higher versions are refused; an equal or lower number is read with the rules
            // below.
            if (v > FormatVersion) return $"it was written by a newer version of the game (format {v})";
            if (!root.TryGetProperty("values", out var table) || table.ValueKind != JsonValueKind.Object)
                return "it has no \"values\" object";

            // A repeated key is visited each time it occurs, and the last good entry wins. A bad
            // repeat is listed as dropped but leaves an earlier good value in the table.
            foreach (var property in table.EnumerateObject())
            {
                if (property.Name.Length == 0) { dropped.Add(("", "is stored under an empty key")); continue; }
                string? problem = ParseEntry(property.Value, out var entry);
                if (problem != null) dropped.Add((property.Name, problem));
                else into[property.Name] = entry;
            }
        }
        return null;
    }

    /// <summary>
    /// Returns null when the entry is good, else the end of a sentence that DropEntries logs after
    /// "its value". The out entry may already be filled when a problem is returned, so use it only
    /// on null.
    /// </summary>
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
                    // TryGetInt32 turns down fractions and values out of range, so 1.5 and
                    // 2147483648 are both dropped, not rounded or cut.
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
        // An empty object gives 0 and {"int": 1, "float": 2} gives 2, so both are refused. The
        // same name twice also counts as 2.
        return fields == 1 ? null : "must have exactly one of \"int\", \"float\" or \"string\"";
    }

    private static bool TryReadFloat(JsonElement value, out float f)
    {
        f = 0f;
        // The finite test catches numbers too large for a float, such as 1e39, which can parse as
        // infinity.
        if (value.ValueKind == JsonValueKind.Number)
        {
            // Parsed as float directly: a detour through double could round twice.
            return value.TryGetSingle(out f) && float.IsFinite(f);
        }
        if (value.ValueKind != JsonValueKind.String) return false;
        // Accepts exactly the four texts WriteFloat produces, case included; a quoted ordinary
        // number such as "1.5" is refused.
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
        // Dictionary order is not guaranteed, so keys are sorted ordinally: equal tables give
        // equal bytes, whatever the culture or the order of insertion.
        keys.Sort(StringComparer.Ordinal);
        // The size is only a starting guess; the buffer grows when the entries need more.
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
        // Must stay after the using block: disposing the writer flushes its last bytes into the
        // buffer, and an earlier read could miss the end of the JSON.
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Each text written here needs a matching case in TryReadFloat, or the value would be dropped
    /// as bad on the next load. Negative zero needs the sign test because -0f == 0f is true; plain
    /// zero goes out as a number.
    /// </summary>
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
