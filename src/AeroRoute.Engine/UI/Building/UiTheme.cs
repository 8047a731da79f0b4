/*
 * Holds the shared palette as fixed values, which UiFactory reads while it builds widgets.
 */
namespace AeroRoute.Engine.UI;

/// <summary>The default look: dark glassy panels, one bright accent, light text with a soft shadow.</summary>
public static class UiTheme
{
    public static readonly Color PanelColor = new(0.07f, 0.09f, 0.13f, 0.82f);
    public static readonly Color PanelLightColor = new(0.16f, 0.19f, 0.25f, 0.9f);
    /// <summary>
    /// Colours button backgrounds, slider fills and check marks alike, so a change here shows in
    /// all three.
    /// </summary>
    public static readonly Color AccentColor = new(0.13f, 0.55f, 0.98f);
    public static readonly Color AccentDarkColor = new(0.08f, 0.33f, 0.66f);
    /// <summary>
    /// Its alpha is multiplied by that of enclosing panels: 0.6 under 0.5 draws at 0.3.
    /// </summary>
    public static readonly Color TrackColor = new(0.02f, 0.03f, 0.05f, 0.6f);
    public static readonly Color TextColor = new(0.95f, 0.96f, 0.98f);
    public static readonly Color MutedTextColor = new(0.66f, 0.71f, 0.78f);
    public static readonly Color TextShadowColor = new(0f, 0f, 0f, 0.55f);
    public static readonly Color WarningColor = new(1f, 0.7f, 0f);
    public static readonly Color ShadowColor = new(0f, 0f, 0f, 0.45f);
}
