using System.Diagnostics;

namespace AeroRoute.Engine;

/// <summary>Hands an already checked address to the desktop. Throws when it cannot.</summary>
public interface ILinkLauncher
{
    void Launch(string url);
}

/// <summary>
/// Opens addresses with xdg-open, given as one argument and without a shell, so nothing in the address is ever
/// interpreted as a command.
/// </summary>
public sealed class XdgOpenLauncher : ILinkLauncher
{
    public void Launch(string url)
    {
        var start = new ProcessStartInfo("xdg-open")
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(url);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("xdg-open did not start");
    }
}

/// <summary>
/// Opens web and store links in the player's browser or store app. Only http, https and market addresses pass;
/// everything else is refused and logged. Without a window (headless runs, tests) nothing is launched unless a
/// launcher was set explicitly.
/// </summary>
public sealed class LinkOpener
{
    private static readonly string[] AllowedSchemes = { "http", "https", "market" };

    private readonly Log log;
    private readonly Func<bool> hasWindow;
    private readonly XdgOpenLauncher desktop = new();

    internal LinkOpener(Log log, Func<bool> hasWindow)
    {
        this.log = log;
        this.hasWindow = hasWindow;
    }

    /// <summary>Null: xdg-open when a window exists, nothing otherwise. Tests put a recorder here.</summary>
    public ILinkLauncher? Launcher { get; set; }

    /// <summary>The last address that was handed to a launcher (for diagnostics).</summary>
    public string? LastOpened { get; private set; }

    /// <summary>Checks an address; on success gives the normalised form that will be opened.</summary>
    public static bool TryValidate(string? url, out string normalized, out string problem)
    {
        normalized = "";
        problem = "";
        if (string.IsNullOrWhiteSpace(url)) { problem = "the address is empty"; return false; }
        foreach (char c in url)
            if (char.IsControl(c)) { problem = "the address contains a control character"; return false; }
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)) { problem = "it is not an absolute address"; return false; }
        if (Array.IndexOf(AllowedSchemes, uri.Scheme) < 0) { problem = $"links with \"{uri.Scheme}:\" are not opened"; return false; }
        if (uri.Scheme != "market" && string.IsNullOrEmpty(uri.Host)) { problem = "the address has no host"; return false; }
        if (!string.IsNullOrEmpty(uri.UserInfo)) { problem = "the address carries a user name or password"; return false; }
        if (uri.Scheme == "market")
        {
            // Store apps want the address as written, which Uri would rewrite; so only the one form a store page
            // has passes, with a package name of plain characters that no shell or opener reads as anything else.
            string trimmed = url.Trim();
            if (!IsStorePage(trimmed)) { problem = $"a store address must be {MarketPrefix} and a package name of letters, digits, '.' and '_'"; return false; }
            normalized = trimmed;
            return true;
        }
        normalized = uri.AbsoluteUri;
        return true;
    }

    public const string MarketPrefix = "market://details?id=";

    /// <summary>Package names are far shorter; a longer one is not a store page.</summary>
    private const int MaxPackageName = 255;

    private static bool IsStorePage(string url)
    {
        if (!url.StartsWith(MarketPrefix, StringComparison.Ordinal)) return false;
        var package = url.AsSpan(MarketPrefix.Length);
        if (package.Length == 0 || package.Length > MaxPackageName) return false;
        foreach (char c in package)
            if (!char.IsAsciiLetterOrDigit(c) && c != '.' && c != '_') return false;
        return true;
    }

    /// <summary>Opens the address when it is allowed. Returns whether it was handed to the desktop.</summary>
    public bool Open(string? url)
    {
        if (!TryValidate(url, out string normalized, out string problem))
        {
            log.Warning($"Link not opened: {problem} (\"{LogText.Escape(url)}\").");
            return false;
        }
        var launcher = Launcher ?? (hasWindow() ? desktop : null);
        if (launcher == null)
        {
            log.Info($"Link not opened without a window: {LogText.Escape(normalized)}");
            return false;
        }
        try
        {
            launcher.Launch(normalized);
            LastOpened = normalized;
            log.Info($"Opened link {LogText.Escape(normalized)}");
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Warning($"Could not open link {LogText.Escape(normalized)}: {LogText.Escape(e.Message)}");
            return false;
        }
    }
}
