/*
 * Supplies the adverts the house network hands out, both fed by NextCard, so a load finishes
 * inside LoadAd and its event is raised before that returns. An interstitial takes the network's
 * single shown slot when it opens, while a banner only keeps flags that the network reads through
 * Visible. Neither draws anything: the presenter polls the network for the card to put up.
 */
namespace AeroRoute.Engine.Adverts;

public sealed partial class HouseAdNetwork
{
    private const string NothingToShow = "there are no house adverts to show";

    private sealed class Interstitial(HouseAdNetwork network, string adUnitId) : IInterstitialAd
    {
        private bool loaded;

        public string AdUnitId { get; } = adUnitId ?? "";
        /// <summary>
        /// Not null whenever loaded is true. It outlives loaded, which Show clears, because
        /// ShownCard reads it while the card is up.
        /// </summary>
        public HouseAdCard? Card { get; private set; }
        public event EventHandler? OnAdLoaded;
        public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
        public event EventHandler? OnAdOpening;
        public event EventHandler? OnAdClosed;

        public void LoadAd(AdRequest request)
        {
            Card = network.NextCard();
            loaded = Card != null;
            if (loaded) OnAdLoaded?.Invoke(this, EventArgs.Empty);
            else OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(NothingToShow));
        }

        public bool IsLoaded() => loaded;

        /// <summary>
        /// Ignored while a card is up, and this advert then stays loaded for a later try. The slot
        /// is filled before OnAdOpening, so a handler already finds ShownCard set.
        /// </summary>
        public void Show()
        {
            if (!loaded || network.shown != null) return;
            loaded = false; // a card shows once
            network.StartShowing(this);
            OnAdOpening?.Invoke(this, EventArgs.Empty);
        }

        public void Destroy()
        {
            loaded = false;
            if (network.shown == this) network.shown = null;
        }

        internal void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);
    }

    private sealed class Banner(HouseAdNetwork network, string adUnitId, AdSize size, AdPosition position) : IBannerView
    {
        private bool loaded, wanted, destroyed;

        public string AdUnitId { get; } = adUnitId ?? "";
        public AdSize Size { get; } = size;
        public AdPosition Position { get; } = position;
        public HouseAdCard? Card { get; private set; }
        public event EventHandler? OnAdLoaded;
        public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
        public event EventHandler? OnAdOpening;
        public event EventHandler? OnAdClosed;

        /// <summary>
        /// True after Show even with no card loaded; Visible also needs the card.
        /// </summary>
        public bool IsShown => wanted && !destroyed;

        public bool Visible => IsShown && loaded;

        public void LoadAd(AdRequest request)
        {
            if (destroyed) return;
            Card = network.NextCard();
            loaded = Card != null;
            if (loaded) OnAdLoaded?.Invoke(this, EventArgs.Empty);
            else OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(NothingToShow));
        }

        public void Show()
        {
            if (destroyed) return;
            wanted = true;
            network.Present();
        }

        public void Hide() => wanted = false;

        public void Destroy()
        {
            destroyed = true;
            wanted = false;
            network.Forget(this);
        }

        /// <summary>
        /// ChooseBanner raises this before the card's action and RaiseClosed after it, so the pair
        /// brackets a tap, not the banner's time on screen.
        /// </summary>
        internal void RaiseOpening() => OnAdOpening?.Invoke(this, EventArgs.Empty);

        internal void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);
    }
}
