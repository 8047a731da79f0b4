using System.Text.Json;

namespace AeroRoute.Game.Monetization;

/// <summary>One advertised app of the ad list: its slot id, its store link and its banner image address.</summary>
public sealed record AdSlot(string SlotId, string AdUrl, string ImgUrl)
{
    /// <summary>The second-to-last character of the slot id: the screen number.</summary>
    public char ScreenChar => SlotId.Length >= 2 ? SlotId[^2] : '\0';

    /// <summary>The last character of the slot id: the slot within its screen.</summary>
    public char SlotChar => SlotId.Length >= 1 ? SlotId[^1] : '\0';

    /// <summary>The screen number 1 .. 9, or 0 when the slot id does not name one.</summary>
    public int Screen => ScreenChar is >= '1' and <= '9' ? ScreenChar - '0' : 0;
}

/// <summary>
/// The ad list document: {"slots": [{"slotid": "1a", "adurl": "...", "imgurl": "...?3"}, ...]}. It comes from a
/// server we do not control, so it is read with limits (depth, slot count, text lengths) and anything that is not of
/// this form refuses the whole document with one reason. Other keys are ignored.
/// </summary>
public sealed class AdListDocument
{
    public const int MaxSlots = 64;
    public const int MaxTextLength = 2048;
    private const int MaxDepth = 8;

    private AdListDocument(IReadOnlyList<AdSlot> slots) => Slots = slots;

    /// <summary>A document of slots already read and checked.</summary>
    public static AdListDocument FromChecked(IReadOnlyList<AdSlot> slots) => new(slots);

    /// <summary>The slots in document order.</summary>
    public IReadOnlyList<AdSlot> Slots { get; }

    /// <summary>The same slots, last first.</summary>
    public AdListDocument Reversed()
    {
        var list = new List<AdSlot>(Slots);
        list.Reverse();
        return new AdListDocument(list);
    }

    public static AdListDocument? Parse(string text, out string problem)
    {
        problem = "";
        if (string.IsNullOrWhiteSpace(text)) { problem = "it is empty"; return null; }
        JsonDocument json;
        try
        {
            json = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = MaxDepth });
        }
        catch (JsonException e)
        {
            problem = "it is not valid JSON (" + e.Message + ")";
            return null;
        }
        using (json)
        {
            var root = json.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { problem = "its top level is not an object"; return null; }
            if (!root.TryGetProperty("slots", out var slots) || slots.ValueKind != JsonValueKind.Array)
            {
                problem = "it has no \"slots\" list";
                return null;
            }
            if (slots.GetArrayLength() > MaxSlots) { problem = $"it lists more than {MaxSlots} slots"; return null; }
            var list = new List<AdSlot>(slots.GetArrayLength());
            int index = 0;
            foreach (var slot in slots.EnumerateArray())
            {
                if (slot.ValueKind != JsonValueKind.Object) { problem = $"slot {index} is not an object"; return null; }
                string? id = Text(slot, "slotid"), ad = Text(slot, "adurl"), img = Text(slot, "imgurl");
                if (id == null || ad == null || img == null)
                {
                    problem = $"slot {index} needs the texts \"slotid\", \"adurl\" and \"imgurl\" (at most {MaxTextLength} characters)";
                    return null;
                }
                list.Add(new AdSlot(id, ad, img));
                index++;
            }
            return new AdListDocument(list);
        }
    }

    private static string? Text(JsonElement slot, string key)
    {
        if (!slot.TryGetProperty(key, out var value) || value.ValueKind != JsonValueKind.String) return null;
        string? s = value.GetString();
        return s != null && s.Length <= MaxTextLength ? s : null;
    }
}
