namespace AeroRoute.Engine.Adverts;

/// <summary>What goes with an advert load: string extras for the network ("npa" = "1" asks for non-personalised adverts).</summary>
public sealed class AdRequest
{
    private readonly Dictionary<string, string> extras;

    private AdRequest(Dictionary<string, string> extras) => this.extras = extras;

    /// <summary>A request without extras.</summary>
    public static AdRequest Plain => new(new Dictionary<string, string>(StringComparer.Ordinal));

    public IReadOnlyDictionary<string, string> Extras => extras;

    /// <summary>The extra of a key, or null.</summary>
    public string? Extra(string key) => extras.TryGetValue(key, out var v) ? v : null;

    public override string ToString() => extras.Count == 0 ? "(no extras)" : string.Join(", ", extras.Select(e => e.Key + "=" + e.Value));

    public sealed class Builder
    {
        private readonly Dictionary<string, string> extras = new(StringComparer.Ordinal);

        /// <summary>Adds or replaces an extra; empty keys are ignored.</summary>
        public Builder AddExtra(string key, string value)
        {
            if (!string.IsNullOrEmpty(key)) extras[key] = value ?? "";
            return this;
        }

        public AdRequest Build() => new(new Dictionary<string, string>(extras, StringComparer.Ordinal));
    }
}
