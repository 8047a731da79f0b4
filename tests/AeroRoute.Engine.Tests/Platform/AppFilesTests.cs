/*
 * Checks where the application's folders lie and how the file store in the data folder reads,
 * writes, lists, deletes and refuses names. The folder rules are tested on plain strings through
 * AppFolders.Resolve; the other tests mostly go through a TestHost and its Platform.Files. Failure
 * shows in the return value, null or false, so the tests assert on results and expect no
 * exceptions.
 */
using AeroRoute.Engine;
using AeroRoute.Engine.Tests.Storage;

namespace AeroRoute.Engine.Tests.Platform;

public class AppFilesTests
{
    /// <summary>
    /// An absolute first value wins; null, empty or relative ones fall back to home plus the
    /// relative path. The application's own folder name is added in both cases, which is why it
    /// appears twice in the first row.
    /// </summary>
    [Theory]
    [InlineData("/etc/xdg/AeroRoute", "/home/p", ".config", "/etc/xdg/AeroRoute/AeroRoute")]
    [InlineData(null, "/home/p", ".config", "/home/p/.config/AeroRoute")]
    [InlineData("", "/home/p", ".local/share", "/home/p/.local/share/AeroRoute")]
    [InlineData("relative/dir", "/home/p", ".config", "/home/p/.config/AeroRoute")] // relative values are ignored
    public void FoldersFollowTheXdgRules(string? xdg, string home, string relative, string expected) =>
        Assert.Equal(expected, AppFolders.Resolve(xdg, home, relative));

    [Fact]
    public void HostFoldersComeFromTheOptions()
    {
        using var t = new TestHost();
        Assert.Equal(t.PrefsDir, t.Host.Platform.PreferencesDirectory);
        // The data folder lies below the preferences folder, so a name starting with ../ would
        // reach the preferences.
        Assert.Equal(Path.Combine(t.PrefsDir, "data"), t.Host.Platform.DataDirectory);
        Assert.Equal(t.Host.Platform.DataDirectory, t.Host.Platform.Files.Directory);
        Assert.Equal(t.PrefsDir, t.Host.Prefs.Directory);
    }

    [Fact]
    public void WriteReadListDeleteInsideTheDataFolder()
    {
        using var t = new TestHost();
        var files = t.Host.Platform.Files;
        Assert.Empty(files.List());                                  // the folder does not even exist yet
        Assert.False(files.Exists("game_12.png"));
        Assert.Null(files.ReadAllBytes("game_12.png"));

        // The first write also has to create the folder.
        Assert.True(files.WriteAllBytes("game_12.png", new byte[] { 1, 2, 3 }));
        Assert.True(files.WriteAllBytes("b.json", "{}"u8));
        Assert.True(files.Exists("game_12.png"));
        Assert.Equal(new byte[] { 1, 2, 3 }, files.ReadAllBytes("game_12.png"));
        // The order is by name, not by time of writing: b.json was written second.
        Assert.Equal(new[] { "b.json", "game_12.png" }, files.List());

        Assert.True(files.WriteAllBytes("game_12.png", new byte[] { 9 }));  // replaced, not appended
        Assert.Equal(new byte[] { 9 }, files.ReadAllBytes("game_12.png"));

        Assert.True(files.Delete("game_12.png"));
        Assert.True(files.Delete("game_12.png"));                    // already gone is fine
        Assert.Equal(new[] { "b.json" }, files.List());
    }

    [Fact]
    public void LastWriteTimesCanBeReadAndSet()
    {
        using var t = new TestHost();
        var files = t.Host.Platform.Files;
        files.WriteAllBytes("old.png", new byte[] { 1 });
        // Whole seconds, so a file system that stores coarse times still returns an equal value.
        var longAgo = new DateTime(2020, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        Assert.True(files.SetLastWriteTimeUtc("old.png", longAgo));
        Assert.Equal(longAgo, files.GetLastWriteTimeUtc("old.png"));
        Assert.Null(files.GetLastWriteTimeUtc("missing.png"));
        Assert.False(files.SetLastWriteTimeUtc("missing.png", longAgo));
    }

    [Theory]
    [InlineData("")]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData("../prefs.json")]
    [InlineData("sub/file.png")]
    [InlineData("sub\\file.png")]
    [InlineData("/etc/passwd")]
    [InlineData("bad\u0001name")]
    [InlineData("bad\0name")]
    public void NamesThatCouldLeaveTheFolderAreRefused(string name)
    {
        using var folder = new TempFolder();
        using var t = new TestHost();
        var files = t.Host.Platform.Files;
        // Lies in a separate temporary folder and must survive all the refused calls.
        File.WriteAllText(folder.File("outside.txt"), "x");

        // Every operation is tried, because one that skipped the name check would be a way out of
        // the folder.
        Assert.False(files.WriteAllBytes(name, new byte[] { 1 }));
        Assert.Null(files.ReadAllBytes(name));
        Assert.False(files.Exists(name));
        Assert.False(files.Delete(name));
        Assert.Null(files.GetLastWriteTimeUtc(name));
        Assert.False(files.SetLastWriteTimeUtc(name, DateTime.UtcNow));
        Assert.Contains(t.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("refused"));
        Assert.True(File.Exists(folder.File("outside.txt")));
    }

    /// <summary>
    /// CheckName returns null for an acceptable name. Two dots inside a longer name are harmless,
    /// so the check cannot simply search for them.
    /// </summary>
    [Theory]
    [InlineData("a..b.png")]
    [InlineData(".hidden")]
    [InlineData("name with spaces_0.png")]
    public void OddButPlainNamesAreFine(string name) => Assert.Null(AppFiles.CheckName(name));

    [Fact]
    public void FileUrlPointsTheWebClientAtTheFile()
    {
        using var t = new TestHost();
        var files = t.Host.Platform.Files;
        files.WriteAllBytes("cached.txt", "hello"u8);
        var request = t.Host.Platform.Web.GetText(files.FileUrl("cached.txt")!);
        // The wait is bounded, so a request that never finishes fails the test instead of hanging
        // it.
        Assert.True(request.Wait(TimeSpan.FromSeconds(10)));
        Assert.Equal("hello", request.Text);
    }
}
