/*
 * Polls the preference store each frame step, sums the stars over the flow's routes, and rewrites
 * the label only when either number differs from the pair last shown.
 */
using System.Globalization;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;

namespace AeroRoute.Game.Flow;

/// <summary>The stars earned over every route against the stars there are ("5 / 48"), as the preference store says.</summary>
public sealed class StarTally : Component
{
    public GarageManager? Flow;
    public UiLabel? Label;

    /// <summary>
    /// No tally gives -1, so the first pass writes the label even for "0 / 0".
    /// </summary>
    private int shownEarned = -1, shownTotal = -1;
    private readonly char[] text = new char[24];

    protected override void FrameStep()
    {
        if (Flow == null || Label == null) return;
        int routes = Flow.NumberOfRoutes;
        int earned = 0;
        // A negative status counts as zero: 3, -1 and 2 add up to 5.
        for (int i = 0; i < routes; i++) earned += Math.Max(0, PersistentKeys.RouteStatus(Host.Prefs, i));
        int total = routes * PersistentKeys.MaxStars;
        if (earned == shownEarned && total == shownTotal) return;
        shownEarned = earned;
        shownTotal = total;
        int n = 0;
        if (earned.TryFormat(text, out int a, default, CultureInfo.InvariantCulture)) n += a;
        " / ".AsSpan().CopyTo(text.AsSpan(n));
        // The separator's length; for "5 / 48" n goes 1, 4, 6.
        n += 3;
        if (total.TryFormat(text.AsSpan(n), out int b, default, CultureInfo.InvariantCulture)) n += b;
        Label.SetText(text.AsSpan(0, n));
    }
}
