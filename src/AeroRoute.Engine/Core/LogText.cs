using System.Text;

namespace AeroRoute.Engine;

/// <summary>
/// Makes outside text (lines of a file, names, addresses, paths, option values) safe to quote in a log line. Control
/// characters, line and paragraph separators and the bidirectional overrides become visible escapes ("\e", "\n",
/// "\x07", "\u202E"), so a hostile file can neither drive the terminal nor forge, hide or reorder log lines. Long
/// texts are cut with an ellipsis. Text without such characters comes back as the same string, unallocated.
/// </summary>
public static class LogText
{
    /// <summary>Quoted texts longer than this are cut: a log line says what is wrong, it does not copy the file.</summary>
    public const int DefaultMaxLength = 160;

    /// <summary>The text with every control character escaped, cut to maxLength characters (0: no cut).</summary>
    public static string Escape(string? text, int maxLength = DefaultMaxLength) => Clean(text, maxLength, keepLayout: false);

    /// <summary>
    /// For a sink that writes to a terminal: keeps the line breaks and tabs of the game's own multi-line messages
    /// (stack traces) and escapes every other control character that slipped through unquoted.
    /// </summary>
    public static string ForTerminal(string? text) => Clean(text, 0, keepLayout: true);

    /// <summary>Whether the character would be escaped in a quoted text.</summary>
    public static bool IsUnsafe(char c) =>
        c < ' ' || (c >= '\u007F' && c <= '\u009F')
        || c is '\u2028' or '\u2029' or '\u200E' or '\u200F' or '\u061C' or '\uFEFF'
        || (c >= '\u202A' && c <= '\u202E') || (c >= '\u2066' && c <= '\u2069');

    private static string Clean(string? text, int maxLength, bool keepLayout)
    {
        if (string.IsNullOrEmpty(text)) return "";
        bool cut = maxLength > 0 && text.Length > maxLength;
        int end = cut ? maxLength : text.Length;
        int first = -1;
        for (int i = 0; i < end; i++)
        {
            char c = text[i];
            if (IsUnsafe(c) && !(keepLayout && c is '\n' or '\t')) { first = i; break; }
        }
        if (first < 0 && !cut) return text;

        var b = new StringBuilder(end + 16);
        if (first < 0) first = end;
        b.Append(text, 0, first);
        for (int i = first; i < end; i++)
        {
            char c = text[i];
            if (!IsUnsafe(c) || (keepLayout && c is '\n' or '\t')) { b.Append(c); continue; }
            switch (c)
            {
                case '\n': b.Append("\\n"); break;
                case '\r': b.Append("\\r"); break;
                case '\t': b.Append("\\t"); break;
                case '\u001B': b.Append("\\e"); break;
                default:
                    if (c <= '\u00FF') b.Append("\\x").Append(((int)c).ToString("X2"));
                    else b.Append("\\u").Append(((int)c).ToString("X4"));
                    break;
            }
        }
        if (cut) b.Append('…');
        return b.ToString();
    }
}
