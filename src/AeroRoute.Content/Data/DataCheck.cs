using System.Text.Json;

namespace AeroRoute.Content.Data;

/// <summary>
/// Collects what is wrong with a data file's values, each problem with the field it is in (as the file names it,
/// "flightModel.maxSpeed") and the reason, so a designer reads where to look and what to change.
/// </summary>
public sealed class DataCheck
{
    private readonly List<string> problems;
    private readonly string prefix;

    public DataCheck() : this(new List<string>(), "") { }

    private DataCheck(List<string> problems, string prefix)
    {
        this.problems = problems;
        this.prefix = prefix;
    }

    /// <summary>Every problem found so far, as "field: reason".</summary>
    public IReadOnlyList<string> Problems => problems;

    public bool Passed => problems.Count == 0;

    /// <summary>The same check for the fields of a section; problems name the section first ("body.mass").</summary>
    public DataCheck In(string section) => new(problems, Field(section) + ".");

    /// <summary>The field's name as the file spells it (its C# name in lower camel case), with the section before it.</summary>
    public string Field(string name) => prefix + JsonNamingPolicy.CamelCase.ConvertName(name);

    public void Fail(string field, string reason) => problems.Add($"{Field(field)}: {reason}");

    /// <summary>A section that must be there; checks its own fields when it is.</summary>
    public void Section(string field, IValidated? section)
    {
        if (section == null) Fail(field, "is missing");
        else section.Validate(In(field));
    }

    public void Finite(string field, float value)
    {
        if (!float.IsFinite(value)) Fail(field, $"must be a number (is {value})");
    }

    public void Positive(string field, float value)
    {
        if (!(value > 0f) || !float.IsFinite(value)) Fail(field, $"must be above 0 (is {Show(value)})");
    }

    public void AtLeast(string field, float value, float min)
    {
        if (!(value >= min) || !float.IsFinite(value)) Fail(field, $"must be {Show(min)} or more (is {Show(value)})");
    }

    public void InRange(string field, float value, float min, float max)
    {
        if (!(value >= min && value <= max)) Fail(field, $"must be from {Show(min)} to {Show(max)} (is {Show(value)})");
    }

    public void InRange(string field, int value, int min, int max)
    {
        if (value < min || value > max) Fail(field, $"must be from {min} to {max} (is {value})");
    }

    /// <summary>Two values that must keep their order (a stall below the take-off speed).</summary>
    public void Below(string lowField, float low, string highField, float high)
    {
        if (float.IsFinite(low) && float.IsFinite(high) && !(low < high))
            Fail(lowField, $"must be below {Field(highField)} ({Show(low)} is not below {Show(high)})");
    }

    public void NotEmpty(string field, string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) Fail(field, "must not be empty");
    }

    public void Count<T>(string field, IReadOnlyCollection<T>? items, int count)
    {
        if (items == null) Fail(field, "is missing");
        else if (items.Count != count) Fail(field, $"must have {count} values (has {items.Count})");
    }

    private static string Show(float v) => v.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
}
