/*
 * Checks that a text names exactly one key or none at all. The first two tests call
 * KeyInfo.TryParse directly, one with spellings that must fail and one with names and aliases that
 * must be read whatever their case or outer spaces. The third goes through InputScript.Parse,
 * where such a name must end up as a recorded error.
 */
using AeroRoute.Engine;

namespace AeroRoute.Engine.Tests.Input;

public class KeyNameTests
{
    [Theory]
    [InlineData("Q,E")]          // flag parsing made this U
    [InlineData("G,R")]          // ... and this W
    [InlineData("Space,Enter")]
    [InlineData("A,A")]
    [InlineData("1,2")]
    [InlineData("W,")]
    [InlineData(",W")]
    [InlineData("Digit1, Digit2")]
    [InlineData("A|B")]
    [InlineData("42")]
    [InlineData("0x11")]
    [InlineData("-3")]
    [InlineData("+1")]
    [InlineData("None")]
    [InlineData("Wibble")]
    [InlineData("F13")]
    [InlineData("Space\u0000")]
    public void NamesThatAreNotOneKeyAreRejected(string name)
    {
        Assert.False(KeyInfo.TryParse(name, out var key));
        Assert.Equal(Key.None, key);
    }

    [Theory]
    [InlineData("space", Key.Space)]
    [InlineData("F12", Key.F12)]
    [InlineData("mouseleft", Key.MouseLeft)]
    [InlineData("Esc", Key.Escape)]
    [InlineData("7", Key.Digit7)]
    [InlineData(" leftshift ", Key.LeftShift)]
    [InlineData("KeypadEnter", Key.KeypadEnter)]
    public void KeyNamesAndAliasesAreRead(string name, Key expected)
    {
        Assert.True(KeyInfo.TryParse(name, out var key));
        Assert.Equal(expected, key);
    }

    [Theory]
    [InlineData("1 Q,E down", "Q,E")]
    [InlineData("1 G,R down", "G,R")]
    [InlineData("1 Space,Enter up", "Space,Enter")]
    public void AScriptLineWithAListOfKeysIsRejectedWithItsNumber(string line, string name)
    {
        // The bad line stands between two good ones, so its number is 2 when counting from 1.
        // Parse has to collect the error and go on rather than throw, and no event may come out of
        // that line.
        var script = InputScript.Parse("0 A down\n" + line + "\n2 A up\n");
        var error = Assert.Single(script.Errors);
        Assert.Equal(2, error.Line);
        Assert.Contains($"unknown key \"{name}\"", error.Message);
        Assert.DoesNotContain(script.Events, e => e.Line == 2);
    }
}
