using System.Globalization;

namespace AeroRoute.Game.Monetization;

/// <summary>
/// A banner image address split into its base and version stamp ("…/game.png?12" is base "…/game.png", stamp 12),
/// and the cache file name made from them ("game_12.png"). The name comes from a server we do not control, so only
/// plain picture names pass: letters, digits, "-", "_" and dots, a picture extension, nothing that could climb out of
/// the cache folder.
/// </summary>
public readonly record struct PromoImageAddress(string Full, string Base, int Stamp)
{
    private static readonly string[] Extensions = { ".png", ".jpg", ".jpeg" };
    private const int MaxNameLength = 100;

    /// <summary>Splits at the first "?": the stamp is the decimal number after it, 0 when absent or not a number.</summary>
    public static PromoImageAddress Split(string address)
    {
        int q = address.IndexOf('?');
        if (q < 0) return new PromoImageAddress(address, address, 0);
        string stampText = address[(q + 1)..];
        int stamp = int.TryParse(stampText, NumberStyles.None, CultureInfo.InvariantCulture, out int t) ? t : 0;
        return new PromoImageAddress(address, address[..q], stamp);
    }

    /// <summary>
    /// An image address of the ad list made absolute against the list's own address (so a list can name its
    /// pictures relative to itself); only http and https results count. Null with the reason otherwise.
    /// </summary>
    public static string? Resolve(string imgurl, string documentUrl, out string problem)
    {
        problem = "";
        if (string.IsNullOrWhiteSpace(imgurl)) { problem = "the image address is empty"; return null; }
        foreach (char c in imgurl)
            if (char.IsControl(c) || c == '\\') { problem = "the image address has a control character or backslash"; return null; }
        Uri? resolved = null;
        // Without "://" it is relative to the list (on this system "/a.png" would otherwise read as a local file).
        if (imgurl.Contains("://", StringComparison.Ordinal)) Uri.TryCreate(imgurl, UriKind.Absolute, out resolved);
        else if (Uri.TryCreate(documentUrl, UriKind.Absolute, out var doc) && Uri.TryCreate(doc, imgurl, out var relative)) resolved = relative;
        if (resolved == null) { problem = "the image address cannot be read"; return null; }
        if (resolved.Scheme is not ("http" or "https") || string.IsNullOrEmpty(resolved.Host))
        {
            problem = "images are fetched over http or https only";
            return null;
        }
        if (!string.IsNullOrEmpty(resolved.UserInfo)) { problem = "the image address carries a user name or password"; return null; }
        // The stamp stays as written: keep everything from the first "?" of the original.
        int q = imgurl.IndexOf('?');
        string left = resolved.GetLeftPart(UriPartial.Path);
        return q < 0 ? left : left + imgurl[q..];
    }

    /// <summary>The cache file name, or null with the reason when the address does not give a plain picture name.</summary>
    public string? CacheFileName(out string problem)
    {
        problem = "";
        string path = Base;
        if (Uri.TryCreate(Base, UriKind.Absolute, out var uri)) path = uri.AbsolutePath;
        int slash = path.LastIndexOf('/');
        string file = slash >= 0 ? path[(slash + 1)..] : path;
        int dot = file.LastIndexOf('.');
        if (dot <= 0) { problem = "the image has no plain name with an extension"; return null; }
        string stem = file[..dot], extension = file[dot..].ToLowerInvariant();
        if (Array.IndexOf(Extensions, extension) < 0) { problem = "the image is not a .png or .jpg file"; return null; }
        if (stem.Length > MaxNameLength) { problem = "the image name is too long"; return null; }
        if (stem[0] == '.' || stem.Contains("..", StringComparison.Ordinal)) { problem = "the image name has a leading dot or \"..\""; return null; }
        foreach (char c in stem)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.'))
            {
                problem = "the image name has characters other than letters, digits, '-', '_' and '.'";
                return null;
            }
        return stem + "_" + Stamp.ToString(CultureInfo.InvariantCulture) + extension;
    }
}
