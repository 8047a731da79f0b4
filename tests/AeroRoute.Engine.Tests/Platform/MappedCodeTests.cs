using AeroRoute.Engine;

namespace AeroRoute.Engine.Tests.Platform;

public class MappedCodeTests
{
    // One mapping of an smaps listing: its header and the counters the walk reads (kB).
    private static string[] Mapping(string range, string perms, string path, int rss, int privateDirty = 0, int anonymous = 0) =>
    [
        $"{range} {perms} 00000000 08:01 1234{(path.Length > 0 ? "                       " + path : "")}",
        $"Size:               {rss + 64} kB",
        $"Rss:                {rss} kB",
        "Shared_Clean:          0 kB",
        "Shared_Dirty:          0 kB",
        $"Private_Clean:      {rss - privateDirty} kB",
        $"Private_Dirty:      {privateDirty} kB",
        $"Anonymous:          {anonymous} kB",
        "VmFlags: rd ex mr mw me",
    ];

    public static TheoryData<string, string, string, int, int, int, bool> Cases => new()
    {
        // range, perms, path, rss, private dirty, anonymous, let go
        { "7f0000000000-7f0000400000", "r-xp", "/usr/lib/x86_64-linux-gnu/libLLVM-15.so.1", 4096, 0, 0, true },
        { "7f0000000000-7f0000400000", "r-xp", "/usr/lib/x86_64-linux-gnu/libLLVM-15.so.1", 4096, 4, 0, false }, // patched code differs from the file
        { "7f0000000000-7f0000400000", "r-xp", "/usr/lib/x86_64-linux-gnu/libLLVM-15.so.1", 4096, 0, 8, false },
        { "7f0000000000-7f0000400000", "r--p", "/usr/lib/x86_64-linux-gnu/libLLVM-15.so.1", 4096, 0, 0, false }, // relocated data lives here
        { "7f0000000000-7f0000400000", "rw-p", "/usr/lib/x86_64-linux-gnu/libLLVM-15.so.1", 4096, 0, 0, false },
        { "7f0000000000-7f0000400000", "r-xs", "/usr/lib/x86_64-linux-gnu/libLLVM-15.so.1", 4096, 0, 0, false },
        { "7f0000000000-7f0000400000", "r-xp", "/usr/lib/x86_64-linux-gnu/libc.so.6", 4096, 0, 0, false },
        { "7f0000000000-7f0000400000", "r-xp", "/tmp/libLLVM/libfoo.so", 4096, 0, 0, false }, // the file's name counts, not its folder
        { "7f0000000000-7f0000400000", "r-xp", "", 4096, 0, 0, false }, // anonymous code (a JIT's)
        { "7f0000000000-7f0000400000", "r-xp", "/usr/lib/x86_64-linux-gnu/libLLVM-15.so.1", 0, 0, 0, false }, // nothing resident
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void OnlyCleanPrivateCodeOfTheNamedLibrariesIsLetGo(string range, string perms, string path, int rss, int dirty, int anonymous, bool letGo)
    {
        // The mapping under test sits between two that never qualify, so its counters are read as its own.
        var smaps = new List<string>();
        smaps.AddRange(Mapping("5600000000-5600100000", "rw-p", "[heap]", 1024, 1024));
        smaps.AddRange(Mapping(range, perms, path, rss, dirty, anonymous));
        smaps.AddRange(Mapping("7fff00000000-7fff00021000", "rw-p", "[stack]", 132, 132));
        var handed = new List<(ulong, ulong)>();

        long bytes = MappedCode.ReleaseMatching(smaps, ["libLLVM"], (s, l) => { handed.Add((s, l)); return true; });

        if (letGo)
        {
            Assert.Equal([(0x7f0000000000UL, 0x400000UL)], handed);
            Assert.Equal(rss * 1024L, bytes);
        }
        else
        {
            Assert.Empty(handed);
            Assert.Equal(0, bytes);
        }
    }

    [Fact]
    public void EveryMatchingMappingIsHandedOverAndOnlyWhatWasLetGoIsCounted()
    {
        var smaps = new List<string>();
        smaps.AddRange(Mapping("7f0000000000-7f0000400000", "r-xp", "/usr/lib/libLLVM-15.so.1", 2048));
        smaps.AddRange(Mapping("7f0000400000-7f0000800000", "r--p", "/usr/lib/libLLVM-15.so.1", 1024, 1024));
        smaps.AddRange(Mapping("7f1000000000-7f1000200000", "r-xp", "/usr/lib/dri/swrast_dri.so", 512));
        smaps.AddRange(Mapping("7f2000000000-7f2000100000", "r-xp", "/usr/lib/libLLVM-15.so.1", 256)); // last: no header follows
        var handed = new List<ulong>();

        long bytes = MappedCode.ReleaseMatching(smaps, ["libLLVM", "swrast"], (s, _) => { handed.Add(s); return s != 0x7f1000000000UL; });

        Assert.Equal([0x7f0000000000UL, 0x7f1000000000UL, 0x7f2000000000UL], handed);
        Assert.Equal((2048L + 256) * 1024, bytes); // the refused one is not counted
    }

    [Fact]
    public void LettingGoOfLiveCodeLeavesItRunnable()
    {
        // The runtime's own native helper: its pages come back from the file as soon as it runs again.
        long bytes = MappedCode.Release(["libSystem.Native"]);
        Assert.True(bytes >= 0);
        Assert.True(File.Exists(typeof(MappedCodeTests).Assembly.Location));
        Assert.True(Directory.Exists(Path.GetTempPath()));
        Assert.Equal(0, MappedCode.Release([]));
    }
}
