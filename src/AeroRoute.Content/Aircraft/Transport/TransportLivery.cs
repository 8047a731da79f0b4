/*
 * Supplies the colours that the mesh builders hand to the shapes they draw, so a new value shows
 * up when the meshes are next built. TransportModel.Unpainted picks six of these fields as the
 * paint a skin leaves alone, and it follows a change of value because it reads the fields. The two
 * blur methods instead make a colour from the opacity they are given.
 */
using AeroRoute.Engine;

namespace AeroRoute.Content.Aircraft.Transport;

/// <summary>The transport's paint: white top, grey belly, a navy cheat line with a red pinstripe, a navy fin band.</summary>
public static class TransportLivery
{
    public static readonly Color32 White = new(236, 238, 240);
    public static readonly Color32 Belly = new(150, 156, 163);
    public static readonly Color32 Navy = new(22, 46, 104);
    public static readonly Color32 Red = new(196, 32, 38);
    public static readonly Color32 AntiGlare = new(28, 29, 32);
    public static readonly Color32 Glass = new(24, 36, 52);
    public static readonly Color32 Radome = new(112, 116, 122);
    public static readonly Color32 WingTop = new(208, 211, 215);
    public static readonly Color32 WingBottom = new(176, 181, 187);
    public static readonly Color32 DeIceBoot = new(62, 64, 68);
    public static readonly Color32 Walkway = new(150, 152, 156);
    public static readonly Color32 Exhaust = new(48, 46, 44);
    public static readonly Color32 Intake = new(30, 30, 32);
    public static readonly Color32 Blade = new(44, 45, 48);
    public static readonly Color32 BladeTip = new(236, 196, 30);
    public static readonly Color32 Spinner = new(210, 212, 215);
    public static readonly Color32 Tyre = new(34, 34, 36);
    public static readonly Color32 Hub = new(168, 170, 174);
    public static readonly Color32 Strut = new(190, 192, 196);
    public static readonly Color32 WheelWell = new(120, 124, 128);
    public static readonly Color32 Charred = new(36, 32, 30);
    public static readonly Color32 Torn = new(70, 64, 58);
    /// <summary>
    /// The glows in TransportLights carry their own colour values, so changing these light colours
    /// does not alter them; LightWhite tints the taxi lamp that BuildNoseOleo draws.
    /// </summary>
    public static readonly Color32 LightRed = new(255, 40, 36);
    public static readonly Color32 LightGreen = new(40, 255, 80);
    public static readonly Color32 LightWhite = new(255, 255, 244);
    public static readonly Color32 Door = new(196, 200, 205);

    /// <summary>The propeller blur: a faint grey disc with the blade tips' yellow smeared into a ring.</summary>
    public static Color32 BlurDisc(float alpha) => new(70, 72, 76, (byte)(alpha * 255f));

    /// <summary>
    /// Alpha is a fraction from 0 to 1, scaled to a byte and cut down rather than rounded: 0.5
    /// gives 127.5, stored as 127. Nothing clamps it, so the caller must stay in range.
    /// </summary>
    public static Color32 BlurTips(float alpha) => new(190, 160, 40, (byte)(alpha * 255f));
}
