namespace AeroRoute.Engine.Adverts;

/// <summary>
/// One house advert: a title, a line or two of text, the picture (a sprite name in <see cref="UI.UiSprites"/>) and
/// what choosing it does, in words the game understands (for example "garage:aircraft:2"); the network only hands
/// the action back. Built by the game's content from what it has to show.
/// </summary>
public sealed record HouseAdCard(string Title, string Text, string SpriteName, string Action)
{
    /// <summary>Why the card cannot be shown, or null.</summary>
    public string? Problem()
    {
        if (string.IsNullOrWhiteSpace(Title)) return "it has no title";
        if (Title.Length > 80) return "its title is longer than 80 characters";
        if (Text != null && Text.Length > 300) return "its text is longer than 300 characters";
        return null;
    }
}
