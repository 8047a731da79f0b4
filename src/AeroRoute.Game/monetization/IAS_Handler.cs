using AeroRoute.Engine;
using AeroRoute.Engine.UI;

namespace AeroRoute.Game.Monetization;

/// <summary>
/// One cross-promotion banner on a menu: shows its banner's picture once its list is ready (see-through until then,
/// and when there is none), takes the new one after each rebuild, and opens the banner's store page when tapped.
/// </summary>
public sealed class IAS_Handler : Component
{
    private static readonly Color Hidden = new(1f, 1f, 1f, 0f);
    private static readonly Color Shown = new(1f, 1f, 1f, 1f);

    /// <summary>Which banner of its list (from 1).</summary>
    public int bannerID = 1;

    /// <summary>A back-screen banner rather than a main one.</summary>
    public bool backscreen_ad;

    private bool textureSet;
    private float LastUpdated;
    private UiImage? TextureIas;

    /// <summary>A picture is on show (and a tap opens its link).</summary>
    public bool TextureSet => textureSet;

    public UiImage? Image => TextureIas;

    protected override void Awake()
    {
        TextureIas = GetComponent<UiImage>();
        if (TextureIas != null && !textureSet) TextureIas.Color = Hidden;
    }

    protected override void Start() => LoadTexture();

    protected override void FrameStep()
    {
        if (!textureSet) LoadTexture();
        var manager = IAS_Manager.Instance;
        if (manager == null) return;
        float updated = backscreen_ad ? manager.BackscreenLastUpdated : manager.MainLastUpdated;
        if (updated >= LastUpdated)
        {
            LastUpdated = Time.GameTime;
            textureSet = false;
        }
    }

    public void LoadTexture()
    {
        var manager = IAS_Manager.Instance;
        if (manager == null || TextureIas == null) return;
        var sprite = manager.TryGetAdTexture(bannerID, backscreen_ad);
        if (sprite == null)
        {
            // A ready list without a picture for this banner: no banner rather than the last app's picture.
            if (backscreen_ad ? manager.Backscreen_IASReady : manager.Main_IASReady) TextureIas.Color = Hidden;
            return;
        }
        TextureIas.Sprite = sprite;
        TextureIas.Color = Shown;
        textureSet = true;
    }

    /// <summary>The banner's button: opens the link of the banner on show (web and store links only).</summary>
    public void FncBtnPress()
    {
        var manager = IAS_Manager.Instance;
        if (manager == null || !textureSet) return; // nothing on show: nothing to open
        string url = manager.TryGetAdURL(bannerID, backscreen_ad);
        if (string.IsNullOrEmpty(url)) return;
        string? problem = PromoLinks.Check(url);
        if (problem != null)
        {
            Log.Warning($"Promotion link not opened: {problem}.");
            return;
        }
        Host.Platform.OpenUrl(url);
    }
}
