using System.Collections;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Common;

namespace AeroRoute.Game.Monetization;

/// <summary>
/// The cross-promotion banners of a scene. It fetches the ad list from the promotion server, picks one app per menu
/// screen (the next one each time) and three random apps for the back screen, leaving out this game and the maker's
/// apps already installed, loads their images (kept in memory and in cache files named by version stamp), rebuilds
/// both choices every 8 seconds and answers the banners' questions. Everything from the server is checked first: a
/// list or a picture that is not right shows no banner, never a broken one.
/// </summary>
public sealed partial class IAS_Manager : Component
{
    public const string SlotKeyPrefix = "IAS_ADSlot_";
    public const float RotationSeconds = 8f;
    public const string CacheFolderName = "promo-cache";
    public static readonly TimeSpan CacheLifetime = TimeSpan.FromDays(30);

    /// <summary>Package prefixes of the maker's apps, asked of the installed-package query.</summary>
    public static readonly string[] MakerPackagePrefixes = { "com.tarnwick.", "com.vexlo." };

    public static IAS_Manager? Instance;

    /// <summary>This app's package name: slots whose link contains it are never shown.</summary>
    public string BundleID = "com.Tarnwick.Quellmark";

    /// <summary>Banner numbers (from 1) whose main images this scene loads; empty loads all.</summary>
    public List<int> includedScreenIDs = new();

    /// <summary>The main list's address; empty means the promotion server's ad list.</summary>
    public string IAS_AdURL = "";

    /// <summary>The back-screen list's address; empty means the promotion server's ad list.</summary>
    public string IAS_AdURL_Backscreen = "";

    /// <summary>Remember the rotation of screens 1 .. 5 across runs.</summary>
    public bool isAd1, isAd2, isAd3, isAd4, isAd5;

    // Limits on what a server can make the game wait for or hold.
    public float DocumentTimeoutSeconds = 10f;
    public float ImageTimeoutSeconds = 15f;
    public long MaxDocumentBytes = 256 * 1024;
    public long MaxImageBytes = 2 * 1024 * 1024;
    public int MaxImageSide = 2048;

    private readonly Dictionary<string, int> CachedURLs = new(StringComparer.Ordinal);
    private readonly Dictionary<string, UiSprite> CachedTextures = new(StringComparer.Ordinal);
    private readonly HashSet<string> failedImages = new(StringComparer.Ordinal);
    private readonly HashSet<string> loadingImages = new(StringComparer.Ordinal);

    private bool _Main_IASReady;
    private readonly List<string> Main_BannerURLs = new();
    private readonly List<string> Main_BannerImageURLs = new();
    private readonly List<UiSprite?> Main_BannerTextures = new();

    private bool _Backscreen_IASReady;
    private int Backscreen_AdLimit = 3;
    private readonly List<string> Backscreen_BannerURLs = new();
    private readonly List<string> Backscreen_BannerImageURLs = new();
    private readonly List<UiSprite?> Backscreen_BannerTextures = new();

    private readonly List<string> _InstalledApps = new();
    private float _MainLastUpdated, _BackscreenLastUpdated;
    private bool UseCaching = true;
    private bool CacheCleanedThisSession;
    private AdListDocument? BackscreenRootNode, MainRootNode;
    private Texture2D? currentShip;

    private string? mainUrl, backscreenUrl;
    private AppFiles? cache;
    private readonly Dictionary<string, WebRequest> documentRequests = new(StringComparer.Ordinal);
    private readonly List<WebRequest> inFlight = new();
    private readonly List<Coroutine> fetches = new();

    public bool Main_IASReady => _Main_IASReady;
    public bool Backscreen_IASReady => _Backscreen_IASReady;
    public float MainLastUpdated => _MainLastUpdated;
    public float BackscreenLastUpdated => _BackscreenLastUpdated;
    public IReadOnlyList<string> InstalledApps => _InstalledApps;

    /// <summary>The cache folder's files (null until the manager has a server to ask).</summary>
    public AppFiles? CacheFiles => cache;

    /// <summary>A fetch of either list is under way.</summary>
    internal bool Busy
    {
        get
        {
            foreach (var fetch in fetches)
                if (fetch.IsRunning) return true;
            return false;
        }
    }

    /// <summary>The clock that ages cache files (tests move it).</summary>
    internal Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    /// <summary>Writes one cache file; tests put a writer here that dies half-way.</summary>
    internal Func<string, byte[], bool>? CacheWriter { get; set; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        foreach (var request in inFlight) request.Abort();
        inFlight.Clear();
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        mainUrl = DocumentAddress(IAS_AdURL, "main");
        backscreenUrl = DocumentAddress(IAS_AdURL_Backscreen, "back-screen");
        if (mainUrl == null && backscreenUrl == null)
        {
            Log.Info("No promotion server is set: no cross-promotion banners.");
            return;
        }
        cache = new AppFiles(Log, Path.Combine(Host.Platform.DataDirectory, CacheFolderName));
        RemoveUnfinishedWrites();
        UpdateInstalledPackages();
        if (mainUrl != null) Fetch(FetchMainBanners(null));
        if (backscreenUrl != null) Fetch(FetchBackscreenBanners(false));
        StartCoroutine(Rotate());
    }

    protected override void FrameStep()
    {
        if (Useful.IsDesktopApp && Host.Input.GetKeyDown(Key.G)) ResetMainBanners();
    }

    // ---- what the banners ask ----
    /// <summary>The image of banner bannerIndex (from 1) of a list; null for a placeholder. Out of range throws.</summary>
    public UiSprite? GetAdTexture(int bannerIndex, bool isBackscreen) =>
        (isBackscreen ? Backscreen_BannerTextures : Main_BannerTextures)[bannerIndex - 1];

    /// <summary>The link of banner bannerIndex (from 1) of a list. Out of range throws.</summary>
    public string GetAdURL(int bannerIndex, bool isBackscreen) =>
        (isBackscreen ? Backscreen_BannerURLs : Main_BannerURLs)[bannerIndex - 1];

    /// <summary>The image of a banner when its list is ready and has it; never throws.</summary>
    public UiSprite? TryGetAdTexture(int bannerIndex, bool isBackscreen)
    {
        if (!(isBackscreen ? _Backscreen_IASReady : _Main_IASReady)) return null;
        var list = isBackscreen ? Backscreen_BannerTextures : Main_BannerTextures;
        return bannerIndex >= 1 && bannerIndex <= list.Count ? list[bannerIndex - 1] : null;
    }

    /// <summary>The link of a banner when its list is ready and has it, else empty; never throws.</summary>
    public string TryGetAdURL(int bannerIndex, bool isBackscreen)
    {
        if (!(isBackscreen ? _Backscreen_IASReady : _Main_IASReady)) return "";
        var list = isBackscreen ? Backscreen_BannerURLs : Main_BannerURLs;
        return bannerIndex >= 1 && bannerIndex <= list.Count ? list[bannerIndex - 1] : "";
    }

    // ---- refresh ----
    public void ResetMainBanners()
    {
        if (!_Main_IASReady) return;
        _Main_IASReady = false;
        Main_BannerURLs.Clear();
        Main_BannerImageURLs.Clear();
        Main_BannerTextures.Clear();
        Fetch(FetchMainBanners(null));
    }

    public void ResetBackscreenBanners()
    {
        if (!_Backscreen_IASReady) return;
        _Backscreen_IASReady = false;
        Backscreen_BannerURLs.Clear();
        Backscreen_BannerImageURLs.Clear();
        Backscreen_BannerTextures.Clear();
        Fetch(FetchBackscreenBanners(false));
    }

    /// <summary>Sends a GET and forgets the answer (http and https only).</summary>
    public void ProcessRequest(string url)
    {
        if (!PromoServer.TryNormalize(url.Split('?')[0], out _, out string problem))
        {
            Log.Warning($"Promotion request to \"{url}\" not sent: {problem}.");
            return;
        }
        Track(Host.Platform.Web.Get(url, TimeSpan.FromSeconds(DocumentTimeoutSeconds), MaxDocumentBytes));
    }

    private IEnumerator Rotate()
    {
        var wait = new WaitForSeconds(RotationSeconds);
        while (true)
        {
            yield return wait;
            ResetMainBanners();
            ResetBackscreenBanners();
        }
    }

    private void UpdateInstalledPackages()
    {
        _InstalledApps.Clear();
        foreach (string prefix in MakerPackagePrefixes)
        {
            string answer = JarLoader.GetPackageList(prefix).Trim();
            if (answer.Length == 0) continue;
            answer = answer[..^1]; // each name comes with a comma after it
            foreach (string piece in answer.Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                string name = piece.Trim();
                if (name.Length > 0) _InstalledApps.Add(name);
            }
        }
    }

    private bool ContainsInstalledApp(string url)
    {
        foreach (string app in _InstalledApps)
            if (url.Contains(app, StringComparison.Ordinal)) return true;
        return false;
    }

    private string? DocumentAddress(string field, string which)
    {
        if (string.IsNullOrWhiteSpace(field)) return PromoServer.DocumentUrl(Host);
        if (Uri.TryCreate(field, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" && uri.Host.Length > 0
            && string.IsNullOrEmpty(uri.UserInfo))
            return uri.AbsoluteUri;
        Log.Warning($"The {which} promotion list address \"{field}\" is not an http or https address; that list stays empty.");
        return null;
    }

    private void OnIASComplete()
    {
        if (_Main_IASReady && _Backscreen_IASReady && !CacheCleanedThisSession) CleanOldCacheData();
    }

    private void Fetch(IEnumerator fetch)
    {
        fetches.RemoveAll(static f => !f.IsRunning);
        fetches.Add(StartCoroutine(fetch));
    }

    private WebRequest Track(WebRequest request)
    {
        inFlight.RemoveAll(static r => r.IsDone);
        inFlight.Add(request);
        return request;
    }
}
