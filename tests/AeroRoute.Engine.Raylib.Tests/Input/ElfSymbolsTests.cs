using System.Runtime.InteropServices;
using AeroRoute.Engine;
using AeroRoute.Engine.Tests.Storage;

namespace AeroRoute.Engine.Raylib.Tests.Input;

/// <summary>The quick-click hook finds GLFW inside the pinned Raylib library through its symbol table.</summary>
public class ElfSymbolsTests
{
    private static string RaylibLibrary() =>
        Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void ThePinnedRaylibStillCarriesTheHiddenGlfwSetter()
    {
        if (!OperatingSystem.IsLinux()) return;
        var found = ElfSymbols.Find(RaylibLibrary(), "IsMouseButtonDown", "IsKeyDown", "glfwSetMouseButtonCallback", "NoSuchSymbol");
        Assert.True(found.ContainsKey("glfwSetMouseButtonCallback"));
        Assert.False(found.ContainsKey("NoSuchSymbol"));

        // The hook works out the hidden address from an exported one; the offset must be the same for every symbol.
        IntPtr library = NativeLibrary.Load(RaylibLibrary());
        long baseA = (long)NativeLibrary.GetExport(library, "IsMouseButtonDown") - (long)found["IsMouseButtonDown"];
        long baseB = (long)NativeLibrary.GetExport(library, "IsKeyDown") - (long)found["IsKeyDown"];
        Assert.Equal(baseA, baseB);
    }

    [Fact]
    public void AFileThatIsNotElfIsRefused()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("fake.so"), new string('x', 100));
        Assert.Throws<InvalidDataException>(() => ElfSymbols.Find(folder.File("fake.so"), "x"));
    }
}
