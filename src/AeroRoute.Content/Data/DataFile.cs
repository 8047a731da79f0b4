using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using System.Text.RegularExpressions;

namespace AeroRoute.Content.Data;

/// <summary>What every data file can do, whatever it holds: be read and checked.</summary>
public interface IDataFile
{
    /// <summary>Its name inside Data/, for example "aircraft-transport.json".</summary>
    string Name { get; }

    /// <summary>Reads and checks the file as the game would; every problem, each naming the file, field and reason.</summary>
    IReadOnlyList<string> Check();
}

/// <summary>
/// One designer data file, shipped inside the Content assembly from src/AeroRoute.Content/Data/ and read with
/// source-generated JSON (no reflection, so the native build reads it too). Reading checks the syntax, refuses
/// unknown and missing fields and then runs the record's own <see cref="IValidated.Validate"/>; a file with any
/// problem gives no value, only the problems, each as "Data/file.json: field: reason".
/// </summary>
public sealed partial class DataFile<T> : IDataFile where T : class, IValidated
{
    private readonly JsonTypeInfo<T> type;
    private readonly Lazy<DataResult<T>> loaded;

    public DataFile(string name, JsonTypeInfo<T> type)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        this.type = type ?? throw new ArgumentNullException(nameof(type));
        loaded = new Lazy<DataResult<T>>(Load, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Name { get; }

    /// <summary>How messages name the file.</summary>
    public string DisplayName => "Data/" + Name;

    /// <summary>
    /// The file's values, read once per process. Broken content is stopped before the game starts (the app checks
    /// every file first); should it get here anyway, this throws with every problem.
    /// </summary>
    public T Value => loaded.Value.Value ?? throw new InvalidDataException(string.Join(Environment.NewLine, loaded.Value.Problems));

    public IReadOnlyList<string> Check() => loaded.Value.Problems;

    /// <summary>Reads the file shipped with the game.</summary>
    public DataResult<T> Load()
    {
        using var stream = typeof(DataFile<T>).Assembly.GetManifestResourceStream(ResourceName(Name));
        if (stream == null) return DataResult<T>.Failed($"{DisplayName}: the file is missing from the game's content");
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd());
    }

    /// <summary>Reads the text of such a file (a test's, a tool's) as if it were this one.</summary>
    public DataResult<T> Parse(string json)
    {
        T? value;
        try
        {
            value = JsonSerializer.Deserialize(json, type);
        }
        catch (JsonException e)
        {
            return DataResult<T>.Failed(Describe(e));
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException)
        {
            return DataResult<T>.Failed($"{DisplayName}: cannot be read ({e.Message})");
        }
        if (value == null) return DataResult<T>.Failed($"{DisplayName}: the file holds no values (null)");
        var check = new DataCheck();
        value.Validate(check);
        if (!check.Passed)
        {
            var problems = new List<string>(check.Problems.Count);
            foreach (var p in check.Problems) problems.Add($"{DisplayName}: {p}");
            return new DataResult<T>(null, problems);
        }
        return new DataResult<T>(value, Array.Empty<string>());
    }

    /// <summary>The name the build gives a file of Data/ inside the assembly.</summary>
    public static string ResourceName(string name) => "AeroRoute.Content.Data." + name;

    /// <summary>A reader's complaint in the designer's terms: where (line, field) and what is wrong.</summary>
    private string Describe(JsonException e)
    {
        // The reader counts lines from 0, an editor from 1.
        string where = e.LineNumber is long line ? $" line {line + 1}" : "";
        string message = e.Message;
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut >= 0) message = message[..cut];
        string field = FieldOf(e.Path);

        var missing = MissingPattern().Match(message);
        if (missing.Success)
        {
            var names = QuotedPattern().Matches(missing.Groups[1].Value).Select(m => Join(field, m.Groups[1].Value));
            return $"{DisplayName}{where}: {string.Join(", ", names)}: is missing";
        }
        var unknown = UnknownPattern().Match(message);
        if (unknown.Success)
            return $"{DisplayName}{where}: {Join(field, unknown.Groups[1].Value)}: is not a field of this file (a misspelt name?)";
        if (message.StartsWith("The JSON value could not be converted to ", StringComparison.Ordinal))
            return $"{DisplayName}{where}: {(field.Length > 0 ? field : "(the whole file)")}: must be {Kind(TypeAt(field))}";
        if (message.StartsWith("The input does not contain any JSON tokens", StringComparison.Ordinal))
            return $"{DisplayName}: the file is empty";
        return $"{DisplayName}{where}: {(field.Length > 0 ? field + ": " : "")}{message}";
    }

    private static string FieldOf(string? path)
    {
        if (string.IsNullOrEmpty(path) || path == "$") return "";
        return path.StartsWith("$.", StringComparison.Ordinal) ? path[2..] : path.TrimStart('$');
    }

    private static string Join(string section, string name)
    {
        // An unknown or missing name is reported with the path of the object it belongs to, or of itself.
        if (section.Length == 0) return name;
        return section.EndsWith(name, StringComparison.Ordinal) ? section : section + "." + name;
    }

    /// <summary>The type a field of the file is read into ("flightModel.maxSpeed", "body.inertia[1]").</summary>
    private Type? TypeAt(string field)
    {
        JsonTypeInfo info = type;
        if (field.Length == 0) return info.Type;
        foreach (string part in field.Split('.'))
        {
            int bracket = part.IndexOf('[', StringComparison.Ordinal);
            string name = bracket >= 0 ? part[..bracket] : part;
            JsonPropertyInfo? property = null;
            foreach (var p in info.Properties)
                if (p.Name == name) { property = p; break; }
            if (property == null) return null;
            var propertyType = property.PropertyType;
            if (bracket >= 0) propertyType = propertyType.IsArray ? propertyType.GetElementType()! : propertyType;
            info = info.Options.GetTypeInfo(propertyType);
        }
        return info.Type;
    }

    private static string Kind(Type? t)
    {
        if (t == null) return "a value of another kind";
        t = Nullable.GetUnderlyingType(t) ?? t;
        if (t == typeof(float) || t == typeof(double) || t == typeof(decimal)) return "a number";
        if (t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte)) return "a whole number";
        if (t == typeof(bool)) return "true or false";
        if (t == typeof(string)) return "a text in quotes";
        if (t.IsEnum) return "one of " + string.Join(", ", Enum.GetNames(t));
        if (t.IsArray || typeof(System.Collections.IEnumerable).IsAssignableFrom(t)) return "a list in [ ]";
        return "an object in { }";
    }

    [GeneratedRegex("missing required properties including: (.*)$")]
    private static partial Regex MissingPattern();

    [GeneratedRegex("'([^']+)'")]
    private static partial Regex QuotedPattern();

    [GeneratedRegex("The JSON property '([^']+)' could not be mapped")]
    private static partial Regex UnknownPattern();
}

/// <summary>A data file read: its values when it is sound, else every problem found.</summary>
public sealed record DataResult<T>(T? Value, IReadOnlyList<string> Problems) where T : class
{
    public bool Ok => Value != null && Problems.Count == 0;

    public static DataResult<T> Failed(string problem) => new(null, new[] { problem });
}
