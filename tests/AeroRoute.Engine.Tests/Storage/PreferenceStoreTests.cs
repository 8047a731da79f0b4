/*
 * Exercises the preference store against a real temporary folder: a value that was set must be
 * readable at once and, after a save, from a second store opened on the same folder. Open builds a
 * store over a folder and routes its log into a shared list, so a test can check for a warning or
 * for silence. A typical test sets values, calls Save and opens the folder again, because only the
 * second store has to go through the file. Other tests look at the file itself: they write it
 * before first use, check whether it exists, or parse it as JSON.
 */
using System.Text.Json;
using AeroRoute.Engine;

namespace AeroRoute.Engine.Tests.Storage;

public class PreferenceStoreTests
{
    /// <summary>
    /// Collects from each store opened in a test, the reopened ones included. xUnit makes a new
    /// instance of the class for each test case, so the list starts empty.
    /// </summary>
    private readonly List<(LogLevel Level, string Text)> lines = new();

    /// <summary>
    /// Each call gives a store with no memory of an earlier one, so a saved value can reach it only
    /// through the folder.
    /// </summary>
    private PreferenceStore Open(TempFolder folder)
    {
        var log = new Log { MinimumLevel = LogLevel.Debug };
        log.AddSink((level, text) => lines.Add((level, text)));
        return new PreferenceStore(log, folder.Path);
    }

    [Fact]
    public void TypedValuesSurviveSaveAndReload()
    {
        using var folder = new TempFolder();
        var store = Open(folder);
        store.SetInt("Total-Coins", 1250);
        store.SetInt("Route12", -3);
        // The lowest int has no positive counterpart, so parsing the digits first and negating
        // afterwards would overflow.
        store.SetInt("Min", int.MinValue);
        store.SetFloat("SoundVolume", 0.35f);
        // Quotes must be escaped in JSON and the other letters lie outside ASCII, so this covers
        // escaping and encoding together.
        store.SetString("Pilot", "Zoë \"Ace\" 飛行");
        store.SetString("Empty", "");
        Assert.True(store.Save());

        var again = Open(folder);
        Assert.Equal(1250, again.GetInt("Total-Coins"));
        Assert.Equal(-3, again.GetInt("Route12"));
        Assert.Equal(int.MinValue, again.GetInt("Min"));
        Assert.Equal(0.35f, again.GetFloat("SoundVolume"));
        Assert.Equal("Zoë \"Ace\" 飛行", again.GetString("Pilot"));
        // A stored empty string has to differ from a missing key: HasKey is true, and the read
        // gives "" although another default is offered.
        Assert.True(again.HasKey("Empty"));
        Assert.Equal("", again.GetString("Empty", "default"));
        Assert.Equal(6, again.Count);
        Assert.Empty(lines);
    }

    [Fact]
    public void MissingKeysGiveTheDefault()
    {
        using var folder = new TempFolder();
        var store = Open(folder);
        // With no default argument a missing key reads as 0, or as "" and not null for strings.
        Assert.Equal(0, store.GetInt("Route7"));
        Assert.Equal(4, store.GetInt("TerrainQuality", 4));
        Assert.Equal(0.5f, store.GetFloat("SoundVolume", 0.5f));
        Assert.Equal("", store.GetString("Name"));
        Assert.False(store.HasKey("Route7"));
    }

    /// <summary>
    /// The rows are the six ordered pairs of different types. The stored value is seven in each, so
    /// a conversion between types would show up as 7 instead of the default.
    /// </summary>
    [Theory]
    [InlineData("int", "float")]
    [InlineData("int", "string")]
    [InlineData("float", "int")]
    [InlineData("float", "string")]
    [InlineData("string", "int")]
    [InlineData("string", "float")]
    public void ReadingAnotherTypeGivesTheDefault(string stored, string read)
    {
        using var folder = new TempFolder();
        var store = Open(folder);
        switch (stored)
        {
            case "int": store.SetInt("k", 7); break;
            case "float": store.SetFloat("k", 7f); break;
            default: store.SetString("k", "7"); break;
        }
        store.Save();
        foreach (var s in new[] { store, Open(folder) }) // in memory and after a reload
        {
            // HasKey goes by the key alone, so it stays true even where the typed read below falls
            // back to its default.
            Assert.True(s.HasKey("k"));
            switch (read)
            {
                case "int": Assert.Equal(-1, s.GetInt("k", -1)); Assert.Equal(0, s.GetInt("k")); break;
                case "float": Assert.Equal(-1f, s.GetFloat("k", -1f)); break;
                default: Assert.Equal("none", s.GetString("k", "none")); break;
            }
        }
    }

    [Fact]
    public void WritingAnotherTypeReplacesTheValue()
    {
        using var folder = new TempFolder();
        var store = Open(folder);
        store.SetInt("npa", 1);
        store.SetFloat("npa", 0.5f);
        // A key holds one value of one type: the int read now meets a float and gives 0, not the
        // earlier 1.
        Assert.Equal(0, store.GetInt("npa"));
        Assert.Equal(0.5f, store.GetFloat("npa"));
    }

    [Fact]
    public void WritesAndDeletesAreVisibleAtOnceAndPersistAfterSave()
    {
        using var folder = new TempFolder();
        var store = Open(folder);
        store.SetInt("Plane0", 1);
        store.SetInt("Skin0", 1);
        store.SetInt("Bool", 1);
        Assert.Equal(1, store.GetInt("Plane0"));
        store.DeleteKey("Plane0");
        Assert.False(store.HasKey("Plane0"));
        store.Save();
        Assert.False(Open(folder).HasKey("Plane0"));
        Assert.True(Open(folder).HasKey("Skin0"));

        store.DeleteAll();
        Assert.Equal(0, store.Count);
        Assert.False(store.HasKey("Bool"));
        // The file still holds Skin0 and Bool from the first save, so an emptied store must be
        // written out too, or both would come back on reopening.
        store.Save();
        Assert.Equal(0, Open(folder).Count);
    }

    /// <summary>
    /// The rows sit at the edges of the format: 16777217 is 2^24 + 1, which a float cannot hold and
    /// rounds to 16777216; 1.17549435E-38 is the smallest normal float; NaN and the infinities have
    /// no JSON number form.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(16777217f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(float.MinValue)]
    [InlineData(1.17549435E-38f)]
    [InlineData(-0f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void FloatsRoundTripBitForBit(float value)
    {
        using var folder = new TempFolder();
        var store = Open(folder);
        store.SetFloat("f", value);
        store.Save();
        // The default 123 is not among the rows, so a lost value cannot pass for a stored one.
        float back = Open(folder).GetFloat("f", 123f);
        // Bits are compared because -0f equals 0f as a value.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back));
    }

    [Fact]
    public void EveryRandomFloatRoundTrips()
    {
        using var folder = new TempFolder();
        var store = Open(folder);
        // The fixed seed repeats the same 500 floats in each run, so a failure can be reproduced.
        var random = new Random(5);
        var written = new int[500];
        for (int i = 0; i < written.Length; i++)
        {
            float f;
            // Random bit patterns reach all exponents, from tiny to huge, where random values from
            // a range would cluster. NaN and infinities are drawn again. The excluded upper bound,
            // int.MaxValue, is itself a NaN pattern, so no finite float is left out.
            do f = BitConverter.Int32BitsToSingle(random.Next(int.MinValue, int.MaxValue)); while (!float.IsFinite(f));
            written[i] = BitConverter.SingleToInt32Bits(f);
            store.SetFloat("f" + i, f);
        }
        store.Save();
        var again = Open(folder);
        for (int i = 0; i < written.Length; i++)
            Assert.Equal(written[i], BitConverter.SingleToInt32Bits(again.GetFloat("f" + i)));
    }

    [Fact]
    public void TheFileIsReadOnFirstUseNotWhenTheStoreIsMade()
    {
        using var folder = new TempFolder();
        var store = Open(folder);
        // The file appears only after the constructor has run, so a store that had read it there
        // would answer 0. Each value is an object whose single property name gives the type.
        File.WriteAllText(folder.File(PreferenceStore.FileName), """{"version":1,"values":{"Total-Coins":{"int":42}}}""");
        Assert.Equal(42, store.GetInt("Total-Coins"));
    }

    [Fact]
    public void SavingAnUnusedOrUnchangedStoreWritesNothing()
    {
        using var folder = new TempFolder();
        var store = Open(folder);
        Assert.True(store.Save());
        Assert.False(File.Exists(folder.File(PreferenceStore.FileName)));
        // Reading a missing key must not mark the store as changed, or the next Save would create
        // the file.
        store.GetInt("x");
        store.Save();
        Assert.False(File.Exists(folder.File(PreferenceStore.FileName)));
        // Zero is also what the missing key reads as, yet storing it counts as a change because
        // the key is new.
        store.SetInt("x", 0);
        Assert.True(store.IsDirty);
        store.Save();
        Assert.False(store.IsDirty);
        Assert.True(File.Exists(folder.File(PreferenceStore.FileName)));
    }

    [Fact]
    public void TheFileIsJsonThatKeepsTheTypes()
    {
        using var folder = new TempFolder();
        var store = Open(folder);
        store.SetInt("i", 3);
        store.SetFloat("f", 3f);
        store.SetString("s", "3");
        store.Save();
        using var doc = JsonDocument.Parse(File.ReadAllBytes(folder.File(PreferenceStore.FileName)));
        var values = doc.RootElement.GetProperty("values");
        // All three values are a three, so only the property name inside each entry can tell a
        // reader which type was stored.
        Assert.Equal(3, values.GetProperty("i").GetProperty("int").GetInt32());
        Assert.Equal(3f, values.GetProperty("f").GetProperty("float").GetSingle());
        Assert.Equal("3", values.GetProperty("s").GetProperty("string").GetString());
    }

    [Fact]
    public void KeylessCallsAreLoggedAndIgnored()
    {
        using var folder = new TempFolder();
        var store = Open(folder);
        store.SetInt("", 5);
        store.SetString("name", null!);
        Assert.Equal(9, store.GetInt(null!, 9));
        Assert.False(store.HasKey(""));
        // A null string under a valid key is stored as "" and not skipped: the read gives ""
        // instead of the default "x".
        Assert.Equal("", store.GetString("name", "x"));
        Assert.Contains(lines, l => l.Level == LogLevel.Warning && l.Text.Contains("without a key"));
        Assert.Contains(lines, l => l.Level == LogLevel.Warning && l.Text.Contains("\"name\""));
    }
}
