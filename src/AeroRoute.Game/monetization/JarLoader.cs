using AeroRoute.Engine;

namespace AeroRoute.Game.Monetization;

/// <summary>The device's list of installed packages.</summary>
public interface IInstalledPackageQuery
{
    /// <summary>
    /// The installed packages whose names start with searchString, each followed by a comma ("a.b,c.d,"), or null
    /// when the platform cannot say.
    /// </summary>
    string? GetPackageList(string searchString);
}

/// <summary>A desktop has no phone store packages: none of the maker's apps counts as installed.</summary>
public sealed class DesktopPackageQuery : IInstalledPackageQuery
{
    public string? GetPackageList(string searchString) => "";
}

/// <summary>The bridge to the installed-package query; made with its own object on first use.</summary>
public sealed class JarLoader : Component
{
    public const string ObjectName = "JarLoader";

    private static JarLoader? instance;

    /// <summary>Asked for the packages; the desktop's answer unless a platform (or a test) sets another.</summary>
    public IInstalledPackageQuery Query = new DesktopPackageQuery();

    public static JarLoader Instance
    {
        get
        {
            var inst = instance;
            var host = GameHost.Current;
            if (inst.Alive() && inst.Host == host) return inst;
            instance = new SceneObject(host, ObjectName).AddComponent<JarLoader>();
            return instance;
        }
    }

    /// <summary>The query's answer; empty when it cannot answer or fails.</summary>
    public static string GetPackageList(string searchString)
    {
        var loader = Instance;
        try
        {
            return loader.Query.GetPackageList(searchString) ?? "";
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or IOException or UnauthorizedAccessException)
        {
            loader.Log.Info("Installed packages are not known here: " + e.Message);
            return "";
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
