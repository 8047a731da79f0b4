using AeroRoute.Content.Aircraft;
using AeroRoute.Content.Aircraft.Skins;
using AeroRoute.Engine;

namespace AeroRoute.Content;

/// <summary>
/// The aircraft and paint skin of the next flight, as the garage (or the command line) chose them. Nothing is
/// bought by choosing: an aircraft or skin the player does not own flies for that run only, and the log says so.
/// </summary>
/// <param name="Aircraft">Aircraft index in the fleet (0, the transport, by default).</param>
/// <param name="Skin">Skin index; null leaves the aircraft's paint as it is.</param>
public sealed record FlightChoice(int Aircraft = 0, int? Skin = null)
{
    public static readonly FlightChoice Default = new();

    /// <summary>Whether both indices name things that exist (the data files are not read for it).</summary>
    public bool Exists => Fleet.IsValid(Aircraft) && (Skin is not int s || SkinCatalog.IsValid(s));

    /// <summary>Whether both indices name things that exist; otherwise error says what is valid.</summary>
    public bool IsValid(out string? error)
    {
        error = null;
        if (!Fleet.IsValid(Aircraft))
        {
            error = $"no aircraft {Aircraft}. Aircraft: {Describe(Fleet.Entries.Select(e => (e.Index, e.Name)))}.";
            return false;
        }
        if (Skin is int s && !SkinCatalog.IsValid(s))
        {
            error = $"no skin {s}. Skins: {Describe(SkinCatalog.Skins.Select(k => (k.Index, k.Name)))}.";
            return false;
        }
        return true;
    }

    private static string Describe(IEnumerable<(int Index, string Name)> items) => string.Join(", ", items.Select(i => $"{i.Index} {i.Name}"));

    /// <summary>One line for the log: what flies, and whether the player owns it (aircraft 0 and skin 0 always).</summary>
    public string Describe(PreferenceStore prefs)
    {
        var entry = Fleet.Entries[Aircraft];
        string aircraft = $"{entry.Name} (aircraft {Aircraft}, {Owned(prefs, "Plane", Aircraft)})";
        if (Skin is not int s) return $"Flying the {aircraft}.";
        return $"Flying the {aircraft} in the {SkinCatalog.Skins[s].Name} skin (skin {s}, {Owned(prefs, "Skin", s)}).";
    }

    private static string Owned(PreferenceStore prefs, string key, int index) =>
        index == 0 || prefs.GetInt(key + index) == 1 ? "owned" : "not owned: flown for this run only, nothing is bought";
}
