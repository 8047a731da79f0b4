using System.Runtime.CompilerServices;
using AeroRoute.Engine;

namespace AeroRoute.Game.Monetization;

/// <summary>
/// The cross-promotion server of a host (the "--promo-server URL" option): its ad list is at
/// <see cref="DocumentPath"/>. Without one there are no banners and nothing is requested.
/// </summary>
public static class PromoServer
{
    public const string DocumentPath = "/ad/1.json";

    private sealed class Setting
    {
        public string? Url;
    }

    private static readonly ConditionalWeakTable<GameHost, Setting> settings = new();

    /// <summary>Sets (or with null or empty, clears) the server. A bad address is refused with a log line; false then.</summary>
    public static bool Configure(GameHost host, string? serverUrl)
    {
        var setting = settings.GetOrCreateValue(host);
        if (string.IsNullOrWhiteSpace(serverUrl))
        {
            setting.Url = null;
            return true;
        }
        if (!TryNormalize(serverUrl, out string normalized, out string problem))
        {
            host.Log.Warning($"Promotion server \"{serverUrl}\" refused: {problem}. No cross-promotion banners.");
            setting.Url = null;
            return false;
        }
        setting.Url = normalized;
        host.Log.Info("Promotion server: " + normalized);
        return true;
    }

    /// <summary>The server's address without a trailing slash, or null.</summary>
    public static string? ServerUrl(GameHost host) => settings.TryGetValue(host, out var s) ? s.Url : null;

    /// <summary>The ad list's address, or null without a server.</summary>
    public static string? DocumentUrl(GameHost host)
    {
        var server = ServerUrl(host);
        return server == null ? null : server + DocumentPath;
    }

    /// <summary>An absolute http or https address with a host, no user name, query or fragment.</summary>
    public static bool TryNormalize(string url, out string normalized, out string problem)
    {
        normalized = "";
        problem = "";
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)) { problem = "it is not an absolute address"; return false; }
        if (uri.Scheme is not ("http" or "https")) { problem = "only http and https servers are used"; return false; }
        if (string.IsNullOrEmpty(uri.Host)) { problem = "it has no host"; return false; }
        if (!string.IsNullOrEmpty(uri.UserInfo)) { problem = "it carries a user name or password"; return false; }
        if (!string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.Fragment)) { problem = "it has a query or fragment"; return false; }
        normalized = uri.GetLeftPart(UriPartial.Path).TrimEnd('/');
        return true;
    }
}
