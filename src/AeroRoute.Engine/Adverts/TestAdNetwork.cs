using System.Collections.Concurrent;

namespace AeroRoute.Engine.Adverts;

/// <summary>
/// The advert network's test twin. It keeps what a real network would (what was created, every request and its
/// extras, loaded, shown and visible states) and raises every event on a worker thread of its own, as mobile networks
/// do, so a game that touches the scene from an advert event is caught. Loads finish at once (loaded or failed) or
/// wait for the test (<see cref="LoadOutcome.Manual"/>); the test plays the player's part with Close and Click.
/// </summary>
public sealed class TestAdNetwork : IAdNetwork, IDisposable
{
    public enum LoadOutcome { Loaded, Failed, Manual }

    private readonly BlockingCollection<Action> queue = new();
    private readonly Thread worker;
    private readonly object gate = new();
    private readonly List<TestAd> created = new();
    private readonly ConcurrentDictionary<int, bool> eventThreads = new();
    private readonly ConcurrentQueue<Exception> handlerFailures = new();
    private int pending;

    public TestAdNetwork()
    {
        worker = new Thread(Run) { IsBackground = true, Name = "Advert network events" };
        worker.Start();
    }

    public string Name => "test twin";

    /// <summary>How loads end from now on.</summary>
    public LoadOutcome Outcome { get; set; } = LoadOutcome.Loaded;

    public string FailureMessage { get; set; } = "No fill.";

    public bool IsInitialized { get; private set; }

    public int InitializeCalls { get; private set; }

    /// <summary>Managed ids of the threads the events were raised on (never the caller's).</summary>
    public ICollection<int> EventThreads => eventThreads.Keys;

    /// <summary>Exceptions the game's handlers threw on the event thread (a real network would have crashed).</summary>
    public IReadOnlyCollection<Exception> HandlerFailures => handlerFailures;

    public IReadOnlyList<TestAd> Created { get { lock (gate) return created.ToArray(); } }

    public IReadOnlyList<TestInterstitialAd> Interstitials => OfKind<TestInterstitialAd>();

    public IReadOnlyList<TestBannerView> Banners => OfKind<TestBannerView>();

    public IReadOnlyList<TestRewardedAd> RewardedAds => OfKind<TestRewardedAd>();

    public void Initialize(Action? onComplete)
    {
        InitializeCalls++;
        IsInitialized = true;
        if (onComplete != null) Raise(onComplete);
    }

    public IInterstitialAd CreateInterstitial(string adUnitId) => Add(new TestInterstitialAd(this, adUnitId));

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) => Add(new TestBannerView(this, adUnitId, size, position));

    public IRewardedAd CreateRewarded(string adUnitId) => Add(new TestRewardedAd(this, adUnitId));

    /// <summary>Blocks until every event raised so far has been delivered; false when the time ran out.</summary>
    public bool WaitForEvents(TimeSpan? timeout = null)
    {
        var until = DateTime.UtcNow + (timeout ?? TimeSpan.FromSeconds(5));
        while (Volatile.Read(ref pending) > 0)
        {
            if (DateTime.UtcNow >= until) return false;
            Thread.Sleep(1);
        }
        return true;
    }

    public void Dispose() => queue.CompleteAdding();

    internal void Raise(Action raise)
    {
        Interlocked.Increment(ref pending);
        try
        {
            queue.Add(raise);
        }
        catch (InvalidOperationException)
        {
            Interlocked.Decrement(ref pending); // disposed: no more events
        }
    }

    private T Add<T>(T ad) where T : TestAd
    {
        lock (gate) created.Add(ad);
        return ad;
    }

    private TestAd[] Snapshot() { lock (gate) return created.ToArray(); }

    private IReadOnlyList<T> OfKind<T>() where T : TestAd
    {
        var list = new List<T>();
        foreach (var ad in Snapshot()) if (ad is T t) list.Add(t);
        return list;
    }

    private void Run()
    {
        foreach (var raise in queue.GetConsumingEnumerable())
        {
            eventThreads[Environment.CurrentManagedThreadId] = true;
            try { raise(); }
            catch (Exception e) { handlerFailures.Enqueue(e); }
            finally { Interlocked.Decrement(ref pending); }
        }
    }
}

/// <summary>What every advert of the twin keeps.</summary>
public abstract class TestAd
{
    private readonly List<AdRequest> requests = new();
    private volatile bool loaded;

    protected TestAd(TestAdNetwork network, string adUnitId)
    {
        Network = network;
        AdUnitId = adUnitId ?? "";
    }

    public TestAdNetwork Network { get; }

    public string AdUnitId { get; }

    /// <summary>Every request it was loaded with, in order.</summary>
    public IReadOnlyList<AdRequest> Requests { get { lock (requests) return requests.ToArray(); } }

    public bool Loaded => loaded;

    public bool Destroyed { get; protected set; }

    /// <summary>A load waiting for <see cref="CompleteLoad"/>.</summary>
    public bool LoadPending { get; private set; }

    public void LoadAd(AdRequest request)
    {
        lock (requests) requests.Add(request ?? AdRequest.Plain);
        switch (Network.Outcome)
        {
            case TestAdNetwork.LoadOutcome.Loaded: CompleteLoad(true); break;
            case TestAdNetwork.LoadOutcome.Failed: CompleteLoad(false); break;
            default: LoadPending = true; break;
        }
    }

    /// <summary>Ends the load as the network would: loaded, or failed with the network's failure message.</summary>
    public void CompleteLoad(bool success)
    {
        LoadPending = false;
        if (success)
        {
            loaded = true;
            Network.Raise(() => RaiseLoaded());
        }
        else
        {
            loaded = false;
            var error = new AdErrorEventArgs(Network.FailureMessage);
            Network.Raise(() => RaiseFailed(error));
        }
    }

    protected void UseUp() => loaded = false;

    protected abstract void RaiseLoaded();

    protected abstract void RaiseFailed(AdErrorEventArgs error);
}

public sealed class TestInterstitialAd : TestAd, IInterstitialAd
{
    internal TestInterstitialAd(TestAdNetwork network, string adUnitId) : base(network, adUnitId) { }

    public event EventHandler? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    public event EventHandler? OnAdOpening;
    public event EventHandler? OnAdClosed;

    public int ShowCount { get; private set; }

    /// <summary>Show calls that found nothing to show.</summary>
    public int EmptyShowCount { get; private set; }

    /// <summary>On screen: shown and not closed yet.</summary>
    public bool Showing { get; private set; }

    public bool IsLoaded() => Loaded;

    public void Show()
    {
        if (!Loaded || Destroyed) { EmptyShowCount++; return; }
        UseUp();
        ShowCount++;
        Showing = true;
        Network.Raise(() => OnAdOpening?.Invoke(this, EventArgs.Empty));
    }

    /// <summary>The player closes the advert.</summary>
    public void Close()
    {
        if (!Showing) return;
        Showing = false;
        Network.Raise(() => OnAdClosed?.Invoke(this, EventArgs.Empty));
    }

    public void Destroy() => Destroyed = true;

    protected override void RaiseLoaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);

    protected override void RaiseFailed(AdErrorEventArgs error) => OnAdFailedToLoad?.Invoke(this, error);
}

public sealed class TestBannerView : TestAd, IBannerView
{
    private volatile bool visible;

    internal TestBannerView(TestAdNetwork network, string adUnitId, AdSize size, AdPosition position) : base(network, adUnitId)
    {
        Size = size;
        Position = position;
    }

    public AdSize Size { get; }
    public AdPosition Position { get; }
    public event EventHandler? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    public event EventHandler? OnAdOpening;
    public event EventHandler? OnAdClosed;

    /// <summary>Asked to show (it appears once loaded).</summary>
    public bool IsShown => visible && !Destroyed;

    /// <summary>On screen: asked to show and loaded.</summary>
    public bool Visible => IsShown && Loaded;

    public void Show() => visible = true;

    public void Hide() => visible = false;

    public void Destroy()
    {
        Destroyed = true;
        visible = false;
    }

    /// <summary>The player taps the banner: it opens its page.</summary>
    public void Click()
    {
        if (!Visible) return;
        Network.Raise(() => OnAdOpening?.Invoke(this, EventArgs.Empty));
    }

    /// <summary>The player comes back from the banner's page.</summary>
    public void Close() => Network.Raise(() => OnAdClosed?.Invoke(this, EventArgs.Empty));

    protected override void RaiseLoaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);

    protected override void RaiseFailed(AdErrorEventArgs error) => OnAdFailedToLoad?.Invoke(this, error);
}

public sealed class TestRewardedAd : TestAd, IRewardedAd
{
    internal TestRewardedAd(TestAdNetwork network, string adUnitId) : base(network, adUnitId) { }

    public event EventHandler? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    public event EventHandler? OnAdOpening;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
    public event EventHandler<AdRewardEventArgs>? OnUserEarnedReward;
    public event EventHandler? OnAdClosed;

    public int ShowCount { get; private set; }

    public bool IsLoaded() => Loaded;

    public void Show()
    {
        if (!Loaded)
        {
            Network.Raise(() => OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs("Nothing loaded.")));
            return;
        }
        UseUp();
        ShowCount++;
        Network.Raise(() => OnAdOpening?.Invoke(this, EventArgs.Empty));
    }

    /// <summary>The player watched it to the end and closes it.</summary>
    public void FinishWatching(string type = "coins", double amount = 1)
    {
        var reward = new AdRewardEventArgs(type, amount);
        Network.Raise(() =>
        {
            OnUserEarnedReward?.Invoke(this, reward);
            OnAdClosed?.Invoke(this, EventArgs.Empty);
        });
    }

    protected override void RaiseLoaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);

    protected override void RaiseFailed(AdErrorEventArgs error) => OnAdFailedToLoad?.Invoke(this, error);
}
