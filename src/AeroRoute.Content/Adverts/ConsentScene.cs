/*
 * Builds the consent screen from a camera, one canvas and a separate scene object that holds the
 * policy component. The backdrop goes on the canvas first and the popup after it, hidden, with the
 * component given a reference to it. Each button sends its answer as a message, by method name, to
 * the consent object, so nothing here reads or stores the choice.
 */
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Monetization;

namespace AeroRoute.Content.Adverts;

/// <summary>
/// The game's first scene: a calm backdrop and, on the very first run, the question whether adverts may be
/// personalised. Its two buttons carry the answer to <see cref="PolicyGDRP"/>, which then loads the main scene.
/// </summary>
public static class ConsentScene
{
    public const string Name = "consent";
    public const int BuildIndex = 40;

    public const string Title = "Adverts and your privacy";

    /// <summary>
    /// The two highlighted phrases repeat the words of AcceptText and CancelText, so a reworded
    /// button needs the same change here.
    /// </summary>
    public const string Body =
        "AeroRoute is free to play and shows a few adverts between flights. You decide what they may be chosen by.\n\n" +
        "[FFD27F]General adverts[-] are chosen without anything about you.\n" +
        "[FFD27F]Personalised adverts[-] may be chosen by what the advert network knows about you and this computer.\n\n" +
        "The game and the number of adverts stay the same either way. Your answer is kept on this computer and sent " +
        "with every advert request.";

    /// <summary>
    /// This label goes on the button that sends OnUserClickAccept, and the personalised one on the
    /// button that sends OnUserClickCancel. Swapping the texts alone would make a click send the
    /// other answer.
    /// </summary>
    public const string AcceptText = "General adverts";
    public const string CancelText = "Personalised adverts";

    /// <summary>
    /// The two ends of the sky gradient; Bottom is also the camera's background colour.
    /// </summary>
    private static readonly Color Top = new(0.09f, 0.16f, 0.29f);
    private static readonly Color Bottom = new(0.55f, 0.66f, 0.78f);

    public static void Build(Scene scene)
    {
        var host = GameHost.Current;
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().BackgroundColor = Bottom;

        var canvas = UiFactory.Canvas(host, "Consent", sortOrder: 50);
        canvas.MatchWidthOrHeight = 1f;
        Backdrop(canvas.SceneObject);

        var consent = new SceneObject("Consent");
        SceneObject popup;
        // The component is added before its popup exists, so GDPR_Popup is filled in before the
        // batch ends.
        using (host.Lifecycle.BeginBatch())
        {
            var policy = consent.AddComponent<PolicyGDRP>();
            popup = BuildPopup(canvas.SceneObject, consent);
            // BuildPopup returns the popup still active, so a caller has to hide it, as here.
            popup.SetActive(false);
            policy.GDPR_Popup = popup;
        }
    }

    /// <summary>The popup, hidden until the consent check shows it; its buttons send to the consent object.</summary>
    public static SceneObject BuildPopup(SceneObject canvas, SceneObject consent)
    {
        var dim = UiFactory.Group(canvas, "Consent popup");
        dim.Stretch();
        dim.SceneObject.AddComponent<UiImage>().Color = new Color(0f, 0f, 0f, 0.45f); // takes the clicks around the panel

        var panel = UiFactory.Panel(dim.SceneObject, "Panel", new Vector2(760f, 470f));
        panel.UiRect!.Place(UiAlignment.Center, new Vector2(0f, -40f), new Vector2(760f, 470f));
        panel.ShadowSpread = 24f;

        var title = UiFactory.Label(panel.SceneObject, "Title", Title, 34f, UiAlignment.Center);
        title.UiRect!.Place(UiAlignment.TopCenter, new Vector2(0f, -30f), new Vector2(680f, 48f));
        title.Bold = true;

        var body = UiFactory.Label(panel.SceneObject, "Text", Body, 21f, UiAlignment.TopLeft);
        // The text box ends 346 below the panel's top. The buttons, 60 high and 30 above the
        // bottom of a 470-high panel, start at 380, which leaves 34 between them for longer text.
        body.UiRect!.Place(UiAlignment.TopCenter, new Vector2(0f, -96f), new Vector2(660f, 250f));
        body.LineSpacing = 1.2f;

        // Two equal buttons: neither answer is pushed.
        var accept = UiFactory.Button(panel.SceneObject, "Accept", AcceptText, new Vector2(300f, 60f));
        // Margins of 64 on both sides and two widths of 300 leave a gap of 32 in the 760-wide
        // panel.
        accept.UiRect!.Place(UiAlignment.BottomLeft, new Vector2(64f, 30f), new Vector2(300f, 60f));
        accept.OnClick.AddMessage(consent, nameof(PolicyGDRP.OnUserClickAccept));
        var cancel = UiFactory.Button(panel.SceneObject, "Cancel", CancelText, new Vector2(300f, 60f));
        cancel.UiRect!.Place(UiAlignment.BottomRight, new Vector2(-64f, 30f), new Vector2(300f, 60f));
        cancel.OnClick.AddMessage(consent, nameof(PolicyGDRP.OnUserClickCancel));
        return dim.SceneObject;
    }

    private static void Backdrop(SceneObject canvas)
    {
        var sky = TextureFactory.Gradient(4, 256, Top, Bottom);
        // Clamping keeps filtering at the top edge from blending in the bottom colour, and the
        // reverse.
        sky.Wrap = TextureWrap.Clamp;
        sky.MipMaps = false;
        var image = UiFactory.Image(canvas, "Sky", "", new Vector2(1280f, 720f));
        image.Sprite = UiSprite.FromTexture(sky, "Consent sky");
        // The texture is only 4 by 256, so keeping its proportions would leave a narrow strip
        // instead of a filled screen.
        image.PreserveAspect = false;
        image.UiRect!.Stretch();

        var name = UiFactory.Label(canvas, "Game name", "AeroRoute", 64f, UiAlignment.Center);
        name.UiRect!.Place(UiAlignment.TopCenter, new Vector2(0f, -36f), new Vector2(800f, 80f));
        name.Bold = true;
        name.Effect = UiTextEffect.Shadow;
    }
}
