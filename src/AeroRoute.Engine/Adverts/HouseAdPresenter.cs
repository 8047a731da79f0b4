/*
 * Puts the network's current card and banner on a canvas by polling. Awake builds both trees once
 * and hides them; each FrameStep then compares what the network wants shown with what was last
 * drawn and touches the widgets only on a change. Clicks go the other way, straight to the
 * network, which clears its state, and the next FrameStep hides the card. The network stays the
 * only owner of what is shown.
 */
using System.Numerics;
using AeroRoute.Engine.UI;

namespace AeroRoute.Engine.Adverts;

/// <summary>
/// Draws the house network's adverts above every other canvas: the full-screen card (picture, title, text, its
/// button, and the close control once the wait is over, with a ring counting down until then) and the bottom banner.
/// The backdrop takes every click, so nothing behind a card can be pressed.
/// </summary>
public sealed class HouseAdPresenter : Component
{
    public const int CanvasSortOrder = 1000;
    public const string AdvertTag = "ADVERT";
    public const string ActionText = "Take a look";

    /// <summary>
    /// Present sets this after AddComponent returns, so code here must cope with null: FrameStep
    /// does nothing and the buttons ignore clicks until then.
    /// </summary>
    public HouseAdNetwork? Network;

    private SceneObject? interstitialRoot, bannerRoot, closeButton, countdown;
    private UiImage? picture, bannerPicture, countdownRing;
    private UiLabel? title, text, bannerTitle, bannerText, countdownLabel;
    /// <summary>
    /// What the widgets hold now, null when hidden. HouseAdCard is a record, so the comparisons are
    /// by value, and an equal card needs no redraw.
    /// </summary>
    private HouseAdCard? cardOnScreen, bannerOnScreen;
    /// <summary>
    /// Whole seconds last written to the countdown label; -1 can never equal a real count, so it
    /// forces the next write.
    /// </summary>
    private int secondsShown = -1;

    /// <summary>The card's button, for tests and key bindings.</summary>
    public UiButton? ActionButton { get; private set; }

    public UiButton? CloseButton { get; private set; }

    public UiButton? BannerButton { get; private set; }

    public bool CardVisible => interstitialRoot != null && interstitialRoot.ActiveSelf;

    /// <summary>
    /// Checks the whole hierarchy because UpdateClose stops running once the card goes, leaving the
    /// button's own flag on under a hidden root.
    /// </summary>
    public bool CloseVisible => closeButton != null && closeButton.ActiveInHierarchy;

    public bool BannerVisible => bannerRoot != null && bannerRoot.ActiveSelf;

    protected internal override void Awake()
    {
        SceneObject.Layer = Layers.UI;
        SceneObject.AddComponent<UiRect>();
        var canvas = SceneObject.AddComponent<Canvas>();
        canvas.SortOrder = CanvasSortOrder;
        canvas.MatchWidthOrHeight = 1f;
        BuildCard();
        BuildBanner();
        // Both roots must start hidden to match the null cardOnScreen and bannerOnScreen: with
        // nothing to show, ShowCard and ShowBanner see no change and return before they would hide
        // anything.
        interstitialRoot!.SetActive(false);
        bannerRoot!.SetActive(false);
    }

    protected internal override void FrameStep()
    {
        var network = Network;
        if (network == null) return;
        ShowCard(network.ShownCard);
        if (cardOnScreen != null) UpdateClose(network);
        // A full-screen card suppresses the banner, which returns by itself on the first frame
        // after the card has gone.
        ShowBanner(network.ShownCard == null ? network.BannerCard : null);
    }

    private void ShowCard(HouseAdCard? card)
    {
        if (card == cardOnScreen) return;
        cardOnScreen = card;
        interstitialRoot!.SetActive(card != null);
        if (card == null) return;
        title!.Text = card.Title;
        text!.Text = card.Text ?? "";
        SetPicture(picture!, card.SpriteName);
        secondsShown = -1;
    }

    /// <summary>
    /// Swaps countdown and close button, so just one of them is active. With a delay of 3 seconds
    /// and 1.2 gone, 1.8 are left: the ring is filled to 1 - 1.8 / 3 = 0.4 and the label reads 2.
    /// </summary>
    private void UpdateClose(HouseAdNetwork network)
    {
        bool canClose = network.CanClose;
        closeButton!.SetActive(canClose);
        countdown!.SetActive(!canClose);
        if (canClose) return;
        float left = network.SecondsUntilClose;
        countdownRing!.FillAmount = network.CloseDelaySeconds > 0f ? 1f - left / network.CloseDelaySeconds : 1f;
        int whole = (int)MathF.Ceiling(left);
        // The ring moves on each frame, but the label is rewritten only when the rounded-up second
        // changes.
        if (whole == secondsShown) return;
        secondsShown = whole;
        countdownLabel!.SetNumber(whole, "F0");
    }

    private void ShowBanner(HouseAdCard? card)
    {
        if (card == bannerOnScreen) return;
        bannerOnScreen = card;
        bannerRoot!.SetActive(card != null);
        if (card == null) return;
        bannerTitle!.Text = card.Title;
        bannerText!.Text = card.Text ?? "";
        SetPicture(bannerPicture!, card.SpriteName);
    }

    /// <summary>
    /// An empty or unknown sprite name hides the picture instead of failing, so a card without
    /// artwork still shows its words.
    /// </summary>
    private static void SetPicture(UiImage image, string? spriteName)
    {
        bool has = !string.IsNullOrEmpty(spriteName) && UiSprites.Get(spriteName) != null;
        image.SceneObject.SetActive(has);
        if (has) image.SpriteName = spriteName!;
    }

    /// <summary>
    /// Offsets run from the named edge or corner, with y negative downwards. Measured from the top
    /// of the 580-high card, the picture takes 20 to 320, the title 334 to 386, the text 392 to 476
    /// and the button 496 to 554; changing one height means moving the rows below it.
    /// </summary>
    private void BuildCard()
    {
        var root = UiFactory.Group(SceneObject, "Interstitial");
        root.Stretch();
        interstitialRoot = root.SceneObject;
        var backdrop = root.SceneObject.AddComponent<UiImage>();
        backdrop.Color = new Color(0.01f, 0.02f, 0.04f, 0.88f); // flat: takes every click behind the card

        var card = UiFactory.Panel(root.SceneObject, "Card", new Vector2(900f, 580f));
        card.UiRect!.Place(UiAlignment.Center, Vector2.Zero, new Vector2(900f, 580f));
        card.ShadowSpread = 28f;
        card.Color = UiTheme.PanelColor.WithAlpha(1f); // an advert covers the game, it does not float over it

        picture = UiFactory.Image(card.SceneObject, "Picture", "", new Vector2(860f, 300f));
        picture.UiRect!.Place(UiAlignment.TopCenter, new Vector2(0f, -20f), new Vector2(860f, 300f));

        var tag = UiFactory.Label(card.SceneObject, "Advert tag", AdvertTag, 15f, UiAlignment.TopLeft);
        tag.UiRect!.Place(UiAlignment.TopLeft, new Vector2(28f, -28f), new Vector2(120f, 22f));
        tag.Bold = true;
        tag.Color = UiTheme.MutedTextColor;

        title = UiFactory.Label(card.SceneObject, "Title", "", 38f, UiAlignment.Center);
        title.UiRect!.Place(UiAlignment.TopCenter, new Vector2(0f, -334f), new Vector2(820f, 52f));
        title.Bold = true;
        title.Wrap = false;
        // A title may have up to 80 characters, so it shrinks to stay on its one line rather than
        // run into the text.
        title.Overflow = UiTextOverflow.Shrink;

        text = UiFactory.Label(card.SceneObject, "Text", "", 22f, UiAlignment.TopCenter);
        text.UiRect!.Place(UiAlignment.TopCenter, new Vector2(0f, -392f), new Vector2(780f, 84f));
        text.Color = UiTheme.MutedTextColor;

        // Network is read at the click, not captured here, since it is not yet set while Awake
        // builds the card. This button works during the countdown too; only closing has to wait.
        ActionButton = UiFactory.Button(card.SceneObject, "Action", ActionText, new Vector2(260f, 58f), () => Network?.ChooseShownCard());
        ActionButton.UiRect!.Place(UiAlignment.BottomCenter, new Vector2(0f, 26f), new Vector2(260f, 58f));

        CloseButton = UiFactory.Button(card.SceneObject, "Close", "", new Vector2(52f, 52f), () => Network?.CloseShownCard());
        CloseButton.UiRect!.Place(UiAlignment.TopRight, new Vector2(-14f, -14f), new Vector2(52f, 52f));
        var closeBackground = CloseButton.GetComponent<UiImage>()!;
        closeBackground.SpriteName = UiSprites.Circle;
        closeBackground.Type = UiImageType.Simple;
        closeBackground.Color = new Color(0f, 0f, 0f, 0.55f);
        var cross = UiFactory.Image(CloseButton.SceneObject, "Cross", UiSprites.Cross, new Vector2(24f, 24f));
        cross.UiRect!.Place(UiAlignment.Center, Vector2.Zero, new Vector2(24f, 24f));
        // Lets the click through to the button underneath the cross.
        cross.RaycastTarget = false;
        closeButton = CloseButton.SceneObject;

        var wait = UiFactory.Group(card.SceneObject, "Countdown", new Vector2(52f, 52f));
        // Same corner and size as the close button, which takes its place when the wait ends.
        wait.Place(UiAlignment.TopRight, new Vector2(-14f, -14f), new Vector2(52f, 52f));
        countdown = wait.SceneObject;
        // A faint full ring under the coloured one, showing the part still to be filled.
        var track = UiFactory.Image(countdown, "Track", UiSprites.Ring, new Vector2(52f, 52f), new Color(1f, 1f, 1f, 0.18f));
        track.UiRect!.Stretch();
        countdownRing = UiFactory.Image(countdown, "Ring", UiSprites.Ring, new Vector2(52f, 52f), UiTheme.AccentColor);
        countdownRing.UiRect!.Stretch();
        countdownRing.FillMethod = UiFillMethod.Radial360;
        countdownRing.FillOrigin = 2;
        countdownRing.FillClockwise = true;
        countdownLabel = UiFactory.Label(countdown, "Seconds", "", 20f, UiAlignment.Center);
        countdownLabel.UiRect!.Stretch();
        countdownLabel.Bold = true;
    }

    private void BuildBanner()
    {
        var strip = UiFactory.Panel(SceneObject, "Banner", new Vector2(1280f, 96f));
        var rect = strip.UiRect!;
        rect.AnchorMin = new Vector2(0f, 0f);
        rect.AnchorMax = new Vector2(1f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        // The anchors span the parent's width, so a zero width here means exactly that width; the
        // 1280 passed to Panel no longer counts.
        rect.SizeDelta = new Vector2(0f, 96f);
        rect.AnchoredPosition = Vector2.Zero;
        strip.SpriteName = UiSprites.White;
        strip.Type = UiImageType.Simple;
        strip.Color = new Color(0.05f, 0.07f, 0.11f, 0.94f);
        strip.DropShadow = false;
        bannerRoot = strip.SceneObject;

        bannerPicture = UiFactory.Image(strip.SceneObject, "Picture", "", new Vector2(150f, 80f));
        bannerPicture.UiRect!.Place(UiAlignment.MiddleLeft, new Vector2(16f, 0f), new Vector2(150f, 80f));

        bannerTitle = UiFactory.Label(strip.SceneObject, "Title", "", 26f, UiAlignment.BottomLeft);
        // The text column starts at 186: 16 of margin, 150 of picture and a gap of 20. Around the
        // strip's middle the title covers -3 to 31 and the text -33 to -3, so they meet without
        // overlapping.
        bannerTitle.UiRect!.Place(UiAlignment.MiddleLeft, new Vector2(186f, 14f), new Vector2(720f, 34f));
        bannerTitle.Bold = true;
        bannerTitle.Wrap = false;
        bannerTitle.Overflow = UiTextOverflow.Shrink;

        bannerText = UiFactory.Label(strip.SceneObject, "Text", "", 18f, UiAlignment.TopLeft);
        bannerText.UiRect!.Place(UiAlignment.MiddleLeft, new Vector2(186f, -18f), new Vector2(720f, 30f));
        bannerText.Color = UiTheme.MutedTextColor;
        bannerText.Wrap = false;
        bannerText.Overflow = UiTextOverflow.Shrink;

        var tag = UiFactory.Label(strip.SceneObject, "Advert tag", AdvertTag, 13f, UiAlignment.TopRight);
        tag.UiRect!.Place(UiAlignment.TopRight, new Vector2(-14f, -6f), new Vector2(100f, 18f));
        tag.Bold = true;
        tag.Color = UiTheme.MutedTextColor;

        BannerButton = UiFactory.Button(strip.SceneObject, "Action", ActionText, new Vector2(200f, 50f), () => Network?.ChooseBanner());
        // Lowered by 6 to clear the tag: the button starts 29 below the strip's top, and the tag
        // ends at 24.
        BannerButton.UiRect!.Place(UiAlignment.MiddleRight, new Vector2(-24f, -6f), new Vector2(200f, 50f));
    }
}
