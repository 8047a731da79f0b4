namespace AeroRoute.Engine.Adverts;

/// <summary>
/// Our own adverts, made from the game's content: a full-screen card with a close control that appears after
/// <see cref="CloseDelaySeconds"/> of real time, and a bottom banner. Nothing is fetched and nothing is known about
/// the player, so every advert is non-personalised whatever the request asks. Main thread only: its events are raised
/// on the caller's thread, at once. A <see cref="HouseAdPresenter"/> (made on first show, surviving scene loads)
/// draws what is shown.
/// </summary>
public sealed partial class HouseAdNetwork : IAdNetwork
{
    public const float DefaultCloseDelaySeconds = 3f;

    private readonly GameHost host;
    private readonly List<HouseAdCard> cards = new();
    private readonly List<Banner> banners = new();
    private int nextCard;
    private HouseAdPresenter? presenter;

    public HouseAdNetwork(GameHost host, IEnumerable<HouseAdCard> cards)
    {
        this.host = host ?? throw new ArgumentNullException(nameof(host));
        foreach (var card in cards ?? Array.Empty<HouseAdCard>())
        {
            string? problem = card == null ? "it is missing" : card.Problem();
            if (problem == null) this.cards.Add(card!);
            else host.Log.Warning($"House advert \"{card?.Title}\" left out: {problem}.");
        }
        nextCard = this.cards.Count > 0 ? host.Random.Range(0, this.cards.Count) : 0;
    }

    public string Name => $"house adverts ({cards.Count} cards)";

    public bool IsInitialized { get; private set; }

    public IReadOnlyList<HouseAdCard> Cards => cards;

    /// <summary>Real seconds before a shown card can be closed.</summary>
    public float CloseDelaySeconds { get; set; } = DefaultCloseDelaySeconds;

    /// <summary>The player chose a card (its button, or the banner); the game carries out its action.</summary>
    public event Action<HouseAdCard>? CardChosen;

    /// <summary>The full-screen card on screen, or null.</summary>
    public HouseAdCard? ShownCard => shown?.Card;

    /// <summary>Real time (seconds since start-up) at which the shown card appeared.</summary>
    public float ShownAt { get; private set; }

    /// <summary>Real seconds until the shown card's close control appears (0 once it is there).</summary>
    public float SecondsUntilClose => shown == null ? 0f : MathF.Max(0f, ShownAt + CloseDelaySeconds - host.Time.RealTimeSinceStartup);

    public bool CanClose => shown != null && SecondsUntilClose <= 0f;

    /// <summary>The banner on screen (the last one shown that is loaded and not hidden), or null.</summary>
    public HouseAdCard? BannerCard
    {
        get
        {
            for (int i = banners.Count - 1; i >= 0; i--)
                if (banners[i].Visible) return banners[i].Card;
            return null;
        }
    }

    private Interstitial? shown;

    public void Initialize(Action? onComplete)
    {
        IsInitialized = true;
        onComplete?.Invoke();
    }

    public IInterstitialAd CreateInterstitial(string adUnitId) => new Interstitial(this, adUnitId);

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var banner = new Banner(this, adUnitId, size, position);
        banners.Add(banner);
        return banner;
    }

    public IRewardedAd CreateRewarded(string adUnitId) => new NullAdNetwork("house adverts give no rewards").CreateRewarded(adUnitId);

    /// <summary>The close control: closes the shown card once it may be closed. False when too early or nothing is shown.</summary>
    public bool CloseShownCard()
    {
        if (!CanClose) return false;
        var closing = shown!;
        shown = null;
        closing.RaiseClosed();
        return true;
    }

    /// <summary>The shown card's button: hands its action to the game and closes the card.</summary>
    public bool ChooseShownCard()
    {
        var chosen = shown;
        if (chosen == null) return false;
        shown = null;
        Choose(chosen.Card!);
        chosen.RaiseClosed();
        return true;
    }

    /// <summary>The player taps the banner on screen: its action goes to the game.</summary>
    public bool ChooseBanner()
    {
        for (int i = banners.Count - 1; i >= 0; i--)
        {
            var b = banners[i];
            if (!b.Visible) continue;
            b.RaiseOpening();
            Choose(b.Card!);
            b.RaiseClosed();
            return true;
        }
        return false;
    }

    private void Choose(HouseAdCard card)
    {
        host.Log.Info($"House advert chosen: {card.Title} ({card.Action}).");
        try { CardChosen?.Invoke(card); }
        catch (Exception e) { host.Log.Exception("House advert action", e); }
    }

    private HouseAdCard? NextCard()
    {
        if (cards.Count == 0) return null;
        var card = cards[nextCard % cards.Count];
        nextCard = (nextCard + 1) % cards.Count;
        return card;
    }

    private void Present()
    {
        if (presenter.Alive()) return;
        var obj = new SceneObject(host, "House adverts");
        obj.DontDestroyOnLoad();
        presenter = obj.AddComponent<HouseAdPresenter>();
        presenter.Network = this;
    }

    private void StartShowing(Interstitial ad)
    {
        Present();
        shown = ad;
        ShownAt = host.Time.RealTimeSinceStartup;
        host.Log.Info($"House advert shown: {ad.Card!.Title}.");
    }

    private void Forget(Banner banner) => banners.Remove(banner);
}
