using System.Text.RegularExpressions;
using AeroRoute.Engine;

namespace AeroRoute.Game.Monetization;

/// <summary>
/// Which cross-promotion links may ever be opened: web pages (http, https, with a host and no user name or
/// password) and store pages of the form market://details?id=package. Everything else is refused, whatever the ad
/// list says.
/// </summary>
public static partial class PromoLinks
{
    [GeneratedRegex(@"^market://details\?id=[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+$", RegexOptions.CultureInvariant)]
    private static partial Regex StoreLink();

    public static bool IsSafe(string? url) => Check(url) == null;

    /// <summary>Why the link is refused, or null.</summary>
    public static string? Check(string? url)
    {
        if (string.IsNullOrEmpty(url)) return "the link is empty";
        if (url.Length > AdListDocument.MaxTextLength) return "the link is too long";
        // The stricter store rule first, so a refused store link is named as such.
        if (url.StartsWith("market:", StringComparison.OrdinalIgnoreCase) && !StoreLink().IsMatch(url))
            return "a store link must read market://details?id=package";
        if (!LinkOpener.TryValidate(url, out _, out string problem)) return problem;
        return null;
    }

    /// <summary>The package part of a back-screen link: the text after its first "=", or null without one.</summary>
    public static string? PackageOf(string url)
    {
        int eq = url.IndexOf('=');
        return eq < 0 || eq == url.Length - 1 ? null : url[(eq + 1)..];
    }
}
