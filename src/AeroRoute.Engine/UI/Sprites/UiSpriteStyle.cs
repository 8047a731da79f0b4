namespace AeroRoute.Engine.UI;

public enum UiImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine-slice: the borders keep their size, the middle stretches (panels, buttons).</summary>
    Sliced,
}

public enum UiFillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>How an image puts its sprite into its rectangle.</summary>
public struct UiSpriteStyle
{
    public UiImageType Type;
    public UiFillMethod FillMethod;

    /// <summary>0 to 1: how much of the image shows.</summary>
    public float FillAmount;

    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin;

    public bool FillClockwise;
    public bool PreserveAspect;

    /// <summary>Sliced only: draw the middle patch.</summary>
    public bool FillCenter;

    /// <summary>Sliced only: a larger value draws the borders smaller.</summary>
    public float PixelsPerUnitMultiplier;

    public static UiSpriteStyle Simple => new() { FillAmount = 1f, FillCenter = true, PixelsPerUnitMultiplier = 1f };

    public static UiSpriteStyle Sliced => new() { Type = UiImageType.Sliced, FillAmount = 1f, FillCenter = true, PixelsPerUnitMultiplier = 1f };
}
