/*
 * Holds the shared palette that the builders use for parts whose colour doesn't depend on the
 * livery. Unpainted copies its entries while the class initialises, and static fields initialise
 * in textual order, so it has to stay below the colours it lists. The two methods make translucent
 * tints for the propeller's blur disc.
 */
using AeroRoute.Engine;

namespace AeroRoute.Content.Aircraft.Builders;

/// <summary>Colours every airframe of the fleet shares: glass, lights, tyres, struts, the charred edges of a break.</summary>
public static class LiveryColours
{
    public static readonly Color32 Glass = new(26, 38, 54);
    public static readonly Color32 GlassFrame = new(46, 48, 52);
    public static readonly Color32 AntiGlare = new(28, 29, 32);
    public static readonly Color32 Tyre = new(34, 34, 36);
    public static readonly Color32 Hub = new(168, 170, 174);
    public static readonly Color32 Strut = new(190, 192, 196);
    public static readonly Color32 WheelWell = new(120, 124, 128);
    public static readonly Color32 Charred = new(36, 32, 30);
    public static readonly Color32 Torn = new(70, 64, 58);
    public static readonly Color32 Intake = new(30, 30, 32);
    public static readonly Color32 Exhaust = new(50, 47, 44);
    public static readonly Color32 Blade = new(40, 41, 44);
    public static readonly Color32 BladeTip = new(236, 196, 30);
    public static readonly Color32 Spinner = new(210, 212, 215);
    public static readonly Color32 LightRed = new(255, 40, 36);
    public static readonly Color32 LightGreen = new(40, 255, 80);
    public static readonly Color32 LightWhite = new(255, 255, 244);

    /// <summary>Colours no paint skin covers: the glass and lights show through any skin.</summary>
    public static readonly Color32[] Unpainted = { Glass, GlassFrame, AntiGlare, Intake, Exhaust };

    /// <summary>
    /// Alpha is a fraction from 0 to 1 and the cast drops the remainder, so 0.25 gives 63.
    /// </summary>
    public static Color32 BlurDisc(float alpha) => new(70, 72, 76, (byte)(alpha * 255f));

    /// <summary>
    /// Yellower tint for the ring swept by the blade tips, with alpha scaled the same way: 0.36
    /// gives 91.
    /// </summary>
    public static Color32 BlurTips(float alpha) => new(190, 160, 40, (byte)(alpha * 255f));
}
