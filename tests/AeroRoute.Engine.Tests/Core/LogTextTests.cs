/*
 * Checks how log text is made fit to show. Escape turns control, direction and line-separator
 * characters into visible codes, while ForTerminal treats a whole log entry and lets its line
 * breaks and tabs through. Both run over the same table of inputs, and LogText.IsUnsafe is the
 * shared test of what must not remain.
 */
using AeroRoute.Engine;

namespace AeroRoute.Engine.Tests.Core;

public class LogTextTests
{
    /// <summary>Terminal tricks a hostile file could carry in a line the log quotes.</summary>
    public static TheoryData<string, string> Hostile => new()
    {
        { "\u001B[2J\u001B[Hclear screen", "\\e[2J\\e[Hclear screen" },
        { "bell\u0007", "bell\\x07" },
        { "title\u001B]0;owned\u0007", "title\\e]0;owned\\x07" },
        { "fake\n[error] forged line", "fake\\n[error] forged line" },
        { "over\rwrite", "over\\rwrite" },
        { "tab\there", "tab\\there" },
        { "nul\0byte", "nul\\x00byte" },
        { "del\u007F", "del\\x7F" },
        { "c1 csi\u009B31m", "c1 csi\\x9B31m" },
        { "bidi \u202Etxt.exe", "bidi \\u202Etxt.exe" },
        { "line sep\u2028x", "line sep\\u2028x" },
        { "plain Zoë 36L", "plain Zoë 36L" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void ControlCharactersBecomeVisibleEscapes(string text, string expected)
    {
        string escaped = LogText.Escape(text);
        Assert.Equal(expected, escaped);
        Assert.DoesNotContain(escaped, LogText.IsUnsafe);
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public void TheConsoleSinkNeverPassesATerminalSequence(string text, string _)
    {
        string shown = LogText.ForTerminal("Input script: " + text + "\n   at a stack frame");
        // Newline and tab are exempt because an entry may span lines, as the stack frame added
        // above does.
        Assert.DoesNotContain(shown, c => LogText.IsUnsafe(c) && c != '\n' && c != '\t');
        Assert.EndsWith("\n   at a stack frame", shown);
    }

    [Fact]
    public void LongTextIsCutAndPlainTextIsNotCopied()
    {
        string plain = "36L threshold";
        // Same compares references: text with nothing to escape comes back as the very same
        // string, without an allocation.
        Assert.Same(plain, LogText.Escape(plain));
        string cut = LogText.Escape(new string('x', 10_000));
        // The extra character is the ellipsis that marks the cut.
        Assert.Equal(LogText.DefaultMaxLength + 1, cut.Length);
        Assert.EndsWith("…", cut);
        Assert.Equal("", LogText.Escape(null));
    }
}
