/*
 * Checks how the user's pictures folder is found. ReadUserDir takes a quoted path out of the
 * user-dirs text, Choose picks between that value, the environment's and a folder in home, and
 * Pictures does the whole lookup from a config folder on disk. The first two tests work on strings
 * alone; the last two write to a temporary folder and delete it in a finally block. The
 * environment is handed in as a function, so the process's own variables stay untouched.
 */
using System.Diagnostics;

namespace AeroRoute.Engine.Tests.Platform;

public class UserFoldersTests
{
    private const string Home = "/home/pilot";

    /// <summary>
    /// A value counts when it is quoted and starts with a slash, $HOME or ${HOME}. Spaces around
    /// the equals sign are allowed, escaped quotes are unescaped, and the last assignment wins:
    /// First then Second gives Second.
    /// </summary>
    [Theory]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/home/pilot/Bilder")]
    [InlineData("XDG_PICTURES_DIR=\"${HOME}/Photos/Game shots\"", "/home/pilot/Photos/Game shots")]
    [InlineData("  XDG_PICTURES_DIR = \"/data/pictures\"  ", "/data/pictures")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME\"", "/home/pilot")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/My \\\"best\\\" shots\"", "/home/pilot/My \"best\" shots")]
    [InlineData("XDG_PICTURES_DIR=\"Pictures\"", null)]
    [InlineData("XDG_PICTURES_DIR=$HOME/Pictures", null)]
    [InlineData("# XDG_PICTURES_DIR=\"$HOME/Old\"", null)]
    [InlineData("XDG_MUSIC_DIR=\"$HOME/Music\"", null)]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/First\"\nXDG_PICTURES_DIR=\"$HOME/Second\"", "/home/pilot/Second")]
    public void TheUserDirsFileGivesThePicturesFolder(string text, string? expected)
    {
        Assert.Equal(expected, UserFolders.ReadUserDir(text, "XDG_PICTURES_DIR", Home));
    }

    /// <summary>
    /// The file's value is tried first, then the variable, then Pictures in home. A dot or dot-dot
    /// segment, a control character or a relative path rules a value out; in the fourth row both
    /// candidates fall, which leaves /home/pilot/Pictures.
    /// </summary>
    [Theory]
    [InlineData("/home/pilot/Shots", null, "/home/pilot/Shots")]
    [InlineData("/home/pilot/../../etc", "/srv/pics", "/srv/pics")]
    [InlineData("/home/pilot/./x", null, "/home/pilot/Pictures")]
    [InlineData("/home/pilot/bad\u001b[2Jname", "relative/dir", "/home/pilot/Pictures")]
    [InlineData(null, "/srv/pics", "/srv/pics")]
    [InlineData(null, null, "/home/pilot/Pictures")]
    public void OnlyPlainAbsoluteFoldersAreTakenElsePicturesInHome(string? fromFile, string? fromEnvironment, string expected)
    {
        var log = new Log();
        var lines = new List<string>();
        log.AddSink((_, text) => lines.Add(text));
        Assert.Equal(expected, UserFolders.Choose(fromFile, fromEnvironment, Home, "Pictures", log));
        // A refused value is said once, with its control characters escaped.
        Assert.All(lines, l => Assert.DoesNotContain('\u001b', l));
        if (fromFile != null && expected != fromFile) Assert.Contains(lines, l => l.Contains("not used"));
    }

    [Fact]
    public void TheFileUnderTheConfigHomeWinsOverTheVariable()
    {
        string dir = Path.Combine(Path.GetTempPath(), "aeroroute-dirs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, "user-dirs.dirs"), "# written by xdg-user-dirs-update\nXDG_PICTURES_DIR=\"$HOME/Bilder\"\n");
            var env = new Dictionary<string, string?> { ["HOME"] = Home, ["XDG_CONFIG_HOME"] = dir, ["XDG_PICTURES_DIR"] = "/srv/pics" };
            Assert.Equal("/home/pilot/Bilder", UserFolders.Pictures(null, n => env.GetValueOrDefault(n)));
            // With no file to read there, the variable set above, hidden until now, decides.
            env["XDG_CONFIG_HOME"] = Path.Combine(dir, "missing");
            Assert.Equal("/srv/pics", UserFolders.Pictures(null, n => env.GetValueOrDefault(n)));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public async Task APipeInPlaceOfTheFileDoesNotStall()
    {
        string dir = Path.Combine(Path.GetTempPath(), "aeroroute-dirs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string fifo = Path.Combine(dir, "user-dirs.dirs");
            // Opening a pipe for reading normally blocks until someone writes, and nobody does
            // here. Waiting for mkfifo makes sure the pipe exists before the lookup starts.
            using (var mk = Process.Start(new ProcessStartInfo("mkfifo", fifo) { UseShellExecute = false }))
                mk!.WaitForExit();
            Assert.True(File.Exists(fifo));
            var env = new Dictionary<string, string?> { ["HOME"] = Home, ["XDG_CONFIG_HOME"] = dir };
            // Runs on another thread so that a hang fails the assertion after ten seconds instead
            // of stopping the test run.
            var task = Task.Run(() => UserFolders.Pictures(null, n => env.GetValueOrDefault(n)));
            var first = await Task.WhenAny(task, Task.Delay(TimeSpan.FromSeconds(10)));
            Assert.True(first == task, "reading the pictures folder hung on a pipe");
            Assert.Equal("/home/pilot/Pictures", await task);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
