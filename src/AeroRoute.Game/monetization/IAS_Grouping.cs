namespace AeroRoute.Game.Monetization;

/// <summary>One menu screen of the cross-promotion list and the slots it may show.</summary>
public sealed class IAS_Grouping
{
    public int ScreenID { get; set; }

    /// <summary>The last slot-id character of each slot available on the screen.</summary>
    public List<string> SlotIDs { get; } = new();
}
