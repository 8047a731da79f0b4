/*
 * Guards the structure of the repository rather than the behaviour of one class. Reflection over
 * the built assemblies checks which types and references they hold, the README's layout section is
 * compared with the folders on disk, and each sample scene is run headless. The README check finds
 * its files by walking up from the test binaries to the solution file, so it has to run from
 * inside the repository.
 */
using System.Reflection;
using AeroRoute.Engine;
using AeroRoute.Engine.Tests;
using AeroRoute.Samples;

namespace AeroRoute.Content.Tests;

/// <summary>What the layout of the code promises, checked on the built assemblies.</summary>
public class HouseRulesTests
{
    [Fact]
    public void ContentBuildsAndHoldsDataButDeclaresNoComponent()
    {
        var components = typeof(GameContent).Assembly.GetTypes().Where(t => typeof(Component).IsAssignableFrom(t)).Select(t => t.FullName);
        Assert.Empty(components);
    }

    /// <summary>
    /// Each row names an assembly and one it must not reference. Only direct references are listed,
    /// so a dependency reached through a third assembly needs a row of its own.
    /// </summary>
    [Theory]
    [InlineData("AeroRoute.Engine", "Raylib-cs")]
    [InlineData("AeroRoute.Engine", "AeroRoute.Engine.Raylib")]
    [InlineData("AeroRoute.Engine", "AeroRoute.Game")]
    [InlineData("AeroRoute.Engine", "AeroRoute.Content")]
    [InlineData("AeroRoute.Game", "AeroRoute.Content")]
    [InlineData("AeroRoute.Game", "Raylib-cs")]
    [InlineData("AeroRoute.Content", "Raylib-cs")]
    [InlineData("AeroRoute.Engine.Tests", "AeroRoute.Game")]
    [InlineData("AeroRoute.Engine.Tests", "AeroRoute.Content")]
    public void ALayerNeverReferencesTheOnesAboveIt(string assembly, string forbidden)
    {
        var references = Assembly.Load(assembly).GetReferencedAssemblies().Select(a => a.Name);
        Assert.DoesNotContain(forbidden, references);
    }

    [Fact]
    public void TheReadmesLayoutNamesOnlyFoldersThatExist()
    {
        string root = RepositoryRoot();
        var readme = File.ReadAllLines(Path.Combine(root, "README.md"));
        int start = Array.IndexOf(readme, "## Layout");
        Assert.True(start >= 0, "the README has no '## Layout' section");
        var bullets = new List<string>();
        // Reads up to the next second-level heading and joins indented lines to the bullet above,
        // so a path on a wrapped line still belongs to its bullet.
        foreach (var line in readme.Skip(start + 1).TakeWhile(l => !l.StartsWith("## ", StringComparison.Ordinal)))
        {
            if (line.StartsWith("- ", StringComparison.Ordinal)) bullets.Add(line);
            else if (bullets.Count > 0 && line.StartsWith("  ", StringComparison.Ordinal)) bullets[^1] += " " + line.Trim();
        }
        Assert.NotEmpty(bullets);
        foreach (var bullet in bullets)
        {
            // The first quoted path in a bullet is the top folder or file, and the later ones are
            // taken as relative to it. Each bullet therefore needs at least one.
            var paths = System.Text.RegularExpressions.Regex.Matches(bullet, "`([^`]+)`").Select(m => m.Groups[1].Value).ToList();
            string top = paths[0];
            Assert.True(Directory.Exists(Path.Combine(root, top)) || File.Exists(Path.Combine(root, top)), $"the README's layout names {top}, which does not exist");
            // Folders still to come are named after "come with".
            int toCome = bullet.IndexOf("come with", StringComparison.Ordinal);
            foreach (var sub in paths.Skip(1).Where(p => p.EndsWith('/') && !p.Contains(' ')))
            {
                // In "`A/`; `B/` come with the next step", the last semicolon before "come with"
                // parts the two: B/ follows it and may be missing, A/ must exist. With no
                // semicolon the search gives -1, and every subfolder in the bullet counts as still
                // to come.
                bool later = toCome >= 0 && bullet.IndexOf("`" + sub + "`", StringComparison.Ordinal) > bullet.LastIndexOf(';', toCome);
                if (!later) Assert.True(Directory.Exists(Path.Combine(root, top, sub)), $"the README's layout names {top}{sub}, which does not exist");
            }
        }
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "AeroRoute.sln"))) return dir.FullName;
        throw new InvalidOperationException("The repository root (with AeroRoute.sln) is not above " + AppContext.BaseDirectory);
    }

    [Theory]
    [MemberData(nameof(Samples))]
    public void EverySampleRunsHeadlessWithoutAnError(string name)
    {
        using var t = new TestHost();
        SampleScenes.Register(t.Host);
        t.Host.Scenes.LoadSceneNow(name);
        t.Frames(120);
        Assert.Empty(t.Errors);
    }

    /// <summary>
    /// The cases come from the registered list itself, so a new sample is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<string> Samples()
    {
        var data = new TheoryData<string>();
        foreach (var (name, _, _) in SampleScenes.All) data.Add(name);
        return data;
    }
}
