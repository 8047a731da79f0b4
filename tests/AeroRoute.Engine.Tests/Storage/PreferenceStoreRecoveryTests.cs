/*
 * Checks that PreferenceStore keeps a player's saved values, or at least the file they were in,
 * when a save is cut short, the file is damaged, or another process holds the folder. A test
 * usually prepares a TempFolder, opens a store on it, and then opens another store on the same
 * folder to stand for the next start of the game. FaultHook stops a save at a chosen
 * AtomicWriteStep. Log output from all these stores gathers in one list, so the tests can also
 * check what the player is told and how often.
 */
using AeroRoute.Engine;

namespace AeroRoute.Engine.Tests.Storage;

public class PreferenceStoreRecoveryTests
{
    /// <summary>Stands for the process dying: nothing after the throw runs, no clean-up either.</summary>
    private sealed class SimulatedCrash : Exception
    {
    }

    /// <summary>
    /// Shared by every store a test opens, so a count of warnings covers all of them. xUnit makes a
    /// new instance for each test case, so the list begins empty.
    /// </summary>
    private readonly List<(LogLevel Level, string Text)> lines = new();

    /// <summary>
    /// The clock is fixed, so the name of a set-aside file is known in advance: it ends in
    /// 20240506-070809. The minimum level is Debug, so an empty list means that not even a minor
    /// message was logged.
    /// </summary>
    private PreferenceStore Open(TempFolder folder)
    {
        var log = new Log { MinimumLevel = LogLevel.Debug };
        log.AddSink((level, text) => lines.Add((level, text)));
        return new PreferenceStore(log, folder.Path) { Clock = () => new DateTime(2024, 5, 6, 7, 8, 9) };
    }

    private static string PrefsFile(TempFolder folder) => folder.File(PreferenceStore.FileName);

    /// <summary>
    /// The flag says which file must be found afterwards. The Rename row still expects the old one,
    /// so its hook fires before the rename takes effect; only at Done is the new file in place.
    /// </summary>
    [Theory]
    [InlineData(AtomicWriteStep.CreateTemp, false)]
    [InlineData(AtomicWriteStep.WriteTemp, false)]
    [InlineData(AtomicWriteStep.Flush, false)]
    [InlineData(AtomicWriteStep.Rename, false)]
    [InlineData(AtomicWriteStep.Done, true)]
    public void ACrashAtAnyStepOfASaveLeavesTheOldOrTheNewFile(AtomicWriteStep crashAt, bool newExpected)
    {
        using var folder = new TempFolder();
        var first = Open(folder);
        first.SetInt("Total-Coins", 100);
        first.SetString("Only-Old", "yes");
        Assert.True(first.Save());
        // Kept as bytes, so the later check proves the old file was left untouched and not merely
        // rewritten with equal values.
        byte[] oldBytes = File.ReadAllBytes(PrefsFile(folder));

        var second = Open(folder);
        // One value changes, one key goes and fifty appear, so a mixture of old and new contents
        // would show up in one of the checks below.
        second.SetInt("Total-Coins", 300);
        second.DeleteKey("Only-Old");
        for (int i = 0; i < 50; i++) second.SetFloat("Filler" + i, i * 0.5f); // big enough to be cut in half
        second.FaultHook = step => { if (step == crashAt) throw new SimulatedCrash(); };
        // The exception must travel out of Save. If Save handled it like an ordinary write error,
        // its clean-up would run and the test would no longer resemble a killed process.
        Assert.Throws<SimulatedCrash>(() => second.Save());

        var after = Open(folder);
        // This first read also comes before the check for temporary files, so the store has loaded
        // and tidied the folder by then.
        Assert.True(after.HasKey("Total-Coins"));
        Assert.Empty(Directory.GetFiles(folder.Path, "*" + AtomicFile.TempSuffix)); // what the killed save left is gone
        if (newExpected)
        {
            Assert.Equal(300, after.GetInt("Total-Coins"));
            Assert.False(after.HasKey("Only-Old"));
            // The last filler has index 49, and 49 times 0.5 is 24.5.
            Assert.Equal(24.5f, after.GetFloat("Filler49"));
        }
        else
        {
            Assert.Equal(oldBytes, File.ReadAllBytes(PrefsFile(folder)));
            Assert.Equal(100, after.GetInt("Total-Coins"));
            Assert.Equal("yes", after.GetString("Only-Old"));
            Assert.False(after.HasKey("Filler0"));
        }
        Assert.DoesNotContain(lines, l => l.Level >= LogLevel.Warning);     // neither state looks damaged
        Assert.Empty(Directory.GetFiles(folder.Path, "*.broken-*"));

        // The next run saves normally over whatever temporary file the crash left.
        after.SetInt("Total-Coins", 301);
        Assert.True(after.Save());
        Assert.Equal(301, Open(folder).GetInt("Total-Coins"));
        Assert.Empty(Directory.GetFiles(folder.Path, "*" + AtomicFile.TempSuffix));
    }

    /// <summary>
    /// With no earlier file to fall back on, the right result is no file at all, never a partial
    /// one.
    /// </summary>
    [Theory]
    [InlineData(AtomicWriteStep.CreateTemp)]
    [InlineData(AtomicWriteStep.WriteTemp)]
    [InlineData(AtomicWriteStep.Rename)]
    public void ACrashDuringTheVeryFirstSaveLeavesNoFile(AtomicWriteStep crashAt)
    {
        using var folder = new TempFolder();
        var store = Open(folder);
        store.SetInt("Bool", 1);
        store.FaultHook = step => { if (step == crashAt) throw new SimulatedCrash(); };
        Assert.Throws<SimulatedCrash>(() => store.Save());
        Assert.False(File.Exists(PrefsFile(folder)));
        Assert.False(Open(folder).HasKey("Bool"));
        // A leftover from a killed first save is not worth a message, so the next start looks like
        // a first start.
        Assert.Empty(lines);
    }

    [Fact]
    public void AFailedWriteIsLoggedKeepsTheValuesAndTheNextSaveRetries()
    {
        using var folder = new TempFolder();
        var store = Open(folder);
        store.SetInt("Total-Coins", 5);
        store.Save();
        store.SetInt("Total-Coins", 6);
        // An IOException stands for a failure the running game survives: Save catches it, logs it
        // and returns false, unlike the crash above.
        store.FaultHook = step => { if (step == AtomicWriteStep.Flush) throw new IOException("disk full"); };
        Assert.False(store.Save());
        Assert.Contains(lines, l => l.Level == LogLevel.Error && l.Text.Contains("disk full"));
        // The store must stay dirty after a failure. Memory holds 6 while the disk still holds 5,
        // and the flag records that this difference has yet to be written.
        Assert.True(store.IsDirty);
        Assert.Equal(6, store.GetInt("Total-Coins"));
        Assert.Equal(5, Open(folder).GetInt("Total-Coins"));
        Assert.Empty(Directory.GetFiles(folder.Path, "*" + AtomicFile.TempSuffix)); // a failed write removes its own

        // With the fault gone, Save succeeds without any value being set again.
        store.FaultHook = null;
        Assert.True(store.Save());
        Assert.Equal(6, Open(folder).GetInt("Total-Coins"));
    }

    /// <summary>
    /// Each row gives a label, the file's content and a piece of the warning it must cause. These
    /// files are unusable as a whole, unlike those in BadEntries, where single entries are dropped.
    /// </summary>
    public static TheoryData<string, string, string> DamagedFiles() => new()
    {
        { "garbage", "\u0001\u00ff\u0013 not json at all", "not valid JSON" },
        { "truncated", """{"version":1,"values":{"Total-Coins":{"int":5},"Sound""", "not valid JSON" },
        { "empty", "", "empty" },
        { "top level array", """[1,2,3]""", "top level" },
        { "no version", """{"values":{}}""", "format version" },
        { "newer format", """{"version":99,"values":{}}""", "newer version" },
        { "no values", """{"version":1}""", "\"values\"" },
        { "byte-order mark and nothing else", "\uFEFF", "empty" },
    };

    /// <summary>Entries that cannot be read; each file also holds good ones, which must survive.</summary>
    public static TheoryData<string, string, string> BadEntries() => new()
    {
        { "int as text", "\"Total-Coins\":{\"int\":\"500\"}", "\"Total-Coins\" dropped: its value is not a 32-bit integer" },
        { "int too big", "\"Total-Coins\":{\"int\":4294967296}", "32-bit integer" },
        { "int with fraction", "\"Total-Coins\":{\"int\":1.5}", "32-bit integer" },
        { "float as bool", "\"SoundVolume\":{\"float\":true}", "is not a number" },
        { "float too big", "\"SoundVolume\":{\"float\":1e60}", "is not a number" },
        { "text as number", "\"Name\":{\"string\":5}", "is not a text" },
        { "unknown type", "\"Name\":{\"bool\":true}", "unknown type" },
        { "two types", "\"Name\":{\"int\":1,\"float\":2}", "exactly one" },
        { "bare value", "\"Total-Coins\":5", "is not an object" },
        { "empty key", "\"\":{\"int\":1}", "empty key" },
        { "hostile key", "\"\\u001b[2J\\u0007\":{\"int\":\"x\"}", "\\e[2J\\x07" },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void ABadEntryIsDroppedByNameTheGoodOnesKeptAndTheFileKeptAside(string what, string bad, string warning)
    {
        // The label only names the row in the test results.
        _ = what;
        using var folder = new TempFolder();
        // The bad entry sits between good ones, so a reader that gave up at it would lose Plane1
        // and Pilot. Three good entries remain, and the accented name shows that text outside
        // ASCII survives.
        string content = "{\"version\":1,\"values\":{\"Route3\":{\"int\":2}," + bad + ",\"Plane1\":{\"int\":1},\"Pilot\":{\"string\":\"Zoë\"}}}";
        File.WriteAllText(PrefsFile(folder), content);
        byte[] original = File.ReadAllBytes(PrefsFile(folder));

        var store = Open(folder);
        Assert.Equal(2, store.GetInt("Route3"));
        Assert.Equal(1, store.GetInt("Plane1"));
        Assert.Equal("Zoë", store.GetString("Pilot"));
        Assert.Equal(3, store.Count);
        Assert.Contains(lines, l => l.Level == LogLevel.Warning && l.Text.Contains(warning));
        // Matters most for the row whose key holds an escape and a bell character: the log must
        // show them spelled out as \e and \x07, not send them raw to a terminal.
        Assert.All(lines, l => Assert.DoesNotContain(l.Text, LogText.IsUnsafe));

        // Nothing is lost: the file as it was is kept, named in the log, and a second start does not copy it again.
        string aside = PrefsFile(folder) + ".broken-20240506-070809";
        Assert.Equal(aside, store.SetAsidePath);
        Assert.Equal(original, File.ReadAllBytes(aside));
        Assert.Contains(lines, l => l.Level == LogLevel.Warning && l.Text.Contains(aside));
        // The damaged file is still in its place because nothing has been saved, so this start
        // meets the same bad entry again and must recognise the copy it already has.
        Assert.Equal(3, Open(folder).Count);
        Assert.Single(Directory.GetFiles(folder.Path, "*.broken-*"));

        // The next save writes the good values only.
        Assert.True(store.IsDirty);
        // Dropping an entry marks the store dirty by itself, so this save rewrites the file
        // although no value was set.
        Assert.True(store.Save());
        // Cleared so that the check below judges only the load of the rewritten file.
        lines.Clear();
        var after = Open(folder);
        Assert.Equal(3, after.Count);
        Assert.Empty(lines);
        Assert.Equal(original, File.ReadAllBytes(aside));
    }

    [Fact]
    public void AFileThatBeginsWithAByteOrderMarkIsGood()
    {
        using var folder = new TempFolder();
        File.WriteAllText(PrefsFile(folder), """{"version":1,"values":{"Total-Coins":{"int":75}}}""", new System.Text.UTF8Encoding(true));
        // Guards the test itself: without the mark at the start of the file, the rest would prove
        // nothing.
        Assert.Equal(0xEF, File.ReadAllBytes(PrefsFile(folder))[0]);
        var store = Open(folder);
        Assert.Equal(75, store.GetInt("Total-Coins"));
        Assert.Empty(lines);
        Assert.Null(store.SetAsidePath);
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileIsSetAsideWithOneWarningAndTheGameStartsFromDefaults(string what, string content, string reason)
    {
        _ = what;
        using var folder = new TempFolder();
        // WriteAllText adds no byte-order mark of its own, so the "empty" row is a file of zero
        // bytes and the row with only a mark is exactly that mark.
        File.WriteAllText(PrefsFile(folder), content);
        byte[] damaged = File.ReadAllBytes(PrefsFile(folder));

        var store = Open(folder);
        Assert.Equal(0, store.GetInt("Total-Coins"));
        // Reads fall back to the default passed by the caller, here 0.5, as if the key had never
        // been saved.
        Assert.Equal(0.5f, store.GetFloat("SoundVolume", 0.5f));
        Assert.Equal(0, store.Count);

        var warning = Assert.Single(lines, l => l.Level >= LogLevel.Warning);
        Assert.Contains(reason, warning.Text);
        string aside = PrefsFile(folder) + ".broken-20240506-070809";
        Assert.Equal(aside, store.SetAsidePath);
        Assert.Contains(aside, warning.Text);
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        // A file that is useless as a whole is moved away, not copied, so its old place is free
        // for the next save.
        Assert.False(File.Exists(PrefsFile(folder)));

        // Playing on writes a fresh file and leaves the damaged one alone.
        store.SetInt("Total-Coins", 25);
        Assert.True(store.Save());
        Assert.Equal(25, Open(folder).GetInt("Total-Coins"));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        // The list still holds the first load's warning, so a count of one shows that saving and
        // reopening added none.
        Assert.Single(lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void AnUnreadableFileIsSetAsideToo()
    {
        using var folder = new TempFolder();
        // Tests may run with rights that read any file; a folder in the file's place cannot be read by anyone.
        Directory.CreateDirectory(PrefsFile(folder));
        // The content shows whether the folder was moved as a whole or emptied on the way.
        File.WriteAllText(Path.Combine(PrefsFile(folder), "inside.txt"), "keep me");

        var store = Open(folder);
        Assert.False(store.HasKey("Total-Coins"));
        Assert.Single(lines, l => l.Level == LogLevel.Warning && l.Text.Contains("cannot be read"));
        Assert.Equal("keep me", File.ReadAllText(Path.Combine(store.SetAsidePath!, "inside.txt")));

        store.SetInt("Total-Coins", 1);
        Assert.True(store.Save());
        Assert.Equal(1, Open(folder).GetInt("Total-Coins"));
    }

    /// <summary>
    /// With the clock standing still, both files ask for the same set-aside name. The first keeps
    /// it and the second must take another, or the earlier copy would be overwritten.
    /// </summary>
    [Fact]
    public void TwoDamagedFilesInOneSecondKeepBothCopies()
    {
        using var folder = new TempFolder();
        File.WriteAllText(PrefsFile(folder), "first");
        // The value is not needed; the read makes the store load and set the file aside.
        Open(folder).HasKey("x");
        File.WriteAllText(PrefsFile(folder), "second");
        var store = Open(folder);
        store.HasKey("x");
        Assert.Equal("first", File.ReadAllText(PrefsFile(folder) + ".broken-20240506-070809"));
        Assert.Equal("second", File.ReadAllText(store.SetAsidePath!));
    }

    [Fact]
    public void ALeftoverTemporaryFileIsNeverRead()
    {
        using var folder = new TempFolder();
        var store = Open(folder);
        store.SetInt("Total-Coins", 10);
        store.Save();
        // Well-formed content with a different number, so a store that picked it up would return
        // 999 instead of 10.
        File.WriteAllText(PrefsFile(folder) + AtomicFile.TempSuffix, """{"version":1,"values":{"Total-Coins":{"int":999}}}""");
        Assert.Equal(10, Open(folder).GetInt("Total-Coins"));
        Assert.False(File.Exists(PrefsFile(folder) + AtomicFile.TempSuffix));   // and it does not stay either
    }

    [Fact]
    public void WhileAnotherGameOwnsTheFolderThisOneReadsButNeverSavesOrTouchesItsFiles()
    {
        using var folder = new TempFolder();
        var first = Open(folder);
        first.SetInt("Total-Coins", 40);
        Assert.True(first.Save());
        // The store has to let go of the folder before the lock file can be opened exclusively
        // below.
        first.Close();
        byte[] saved = File.ReadAllBytes(PrefsFile(folder));

        // Another process: it holds the lock, and is in the middle of a save of its own.
        string othersTemp = PrefsFile(folder) + ".0badf00d" + AtomicFile.TempSuffix;
        File.WriteAllText(othersTemp, "half a save");
        // FileShare.None keeps the lock file closed to others until the block ends, which is what
        // makes the second store find the folder taken.
        using (new FileStream(folder.File(PreferenceStore.LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            var second = Open(folder);
            Assert.Equal(40, second.GetInt("Total-Coins"));
            Assert.True(second.LockedOut);
            Assert.Single(lines, l => l.Level == LogLevel.Warning && l.Text.Contains("in use by another running AeroRoute"));
            // The owner may still be writing this file, so a store that is locked out must not
            // tidy it away as it would a leftover.
            Assert.True(File.Exists(othersTemp));

            second.SetInt("Total-Coins", 41);
            Assert.False(second.Save());
            // Asked twice on purpose: both saves are refused, but only one error is logged, so
            // repeated saves do not fill the log.
            Assert.False(second.Save());
            Assert.Single(lines, l => l.Level == LogLevel.Error && l.Text.Contains("not saved"));
            Assert.Equal(saved, File.ReadAllBytes(PrefsFile(folder)));
            Assert.True(File.Exists(othersTemp));
        }

        // Once the other game is gone, the next one owns the folder and clears what was left.
        var third = Open(folder);
        Assert.False(third.LockedOut);
        third.SetInt("Total-Coins", 42);
        Assert.True(third.Save());
        // The name carries an extra part before the suffix, so clearing has to match more than the
        // plain file name with the suffix added.
        Assert.False(File.Exists(othersTemp));
        Assert.Equal(42, Open(folder).GetInt("Total-Coins"));
    }

    [Theory]
    [InlineData("fifo", "named pipe")]
    [InlineData("socket", "socket")]
    [InlineData("link-to-fifo", "named pipe")]
    public async Task ASpecialFileInThePlaceOfTheFileIsSetAsideWithoutBlocking(string kind, string reason)
    {
        using var folder = new TempFolder();
        HostileFiles.Make(kind, folder.Path, PreferenceStore.FileName);
        var store = Open(folder);
        // Opening a named pipe for reading can wait forever for a writer. The load therefore runs
        // on another thread and races a ten-second delay, so a hang fails the test instead of
        // stopping the whole run.
        var load = Task.Run(() => store.GetInt("Total-Coins", 7));
        Assert.Same(load, await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(10))));
        // Nothing could be read, so the caller's default of 7 comes back.
        Assert.Equal(7, await load);
        Assert.Contains(lines, l => l.Level == LogLevel.Warning && l.Text.Contains(reason) && l.Text.Contains("Kept it as"));
        store.SetInt("Total-Coins", 8);
        Assert.True(store.Save());
        Assert.Equal(8, Open(folder).GetInt("Total-Coins"));
    }

    [Fact]
    public void AFileOverTheSizeLimitIsSetAsideUnread()
    {
        using var folder = new TempFolder();
        // Setting the length makes a file one byte over the limit without writing any content, so
        // the size alone must cause the refusal.
        using (var f = File.Create(PrefsFile(folder))) f.SetLength(PreferenceStore.MaxFileBytes + 1);
        var store = Open(folder);
        Assert.Equal(0, store.Count);
        Assert.Contains(lines, l => l.Level == LogLevel.Warning && l.Text.Contains("larger than the limit of 4 MB"));
        // The same length under the new name shows that the file was kept whole and not cut down
        // to the limit.
        Assert.Equal(PreferenceStore.MaxFileBytes + 1, new FileInfo(store.SetAsidePath!).Length);
    }
}
