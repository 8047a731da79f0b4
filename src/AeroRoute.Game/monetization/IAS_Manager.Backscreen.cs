/*
 * Fills the back-screen links, picture addresses and sprites, which belong together by index. The
 * coroutine reads and checks the list document once, filters its slots, shuffles what is left and
 * loads pictures for the first few. Only then does it raise the ready flag, so a refused document
 * leaves that flag untouched. The lists are only appended to here, and a second pass relies on
 * finding the first pass's entries still in them.
 */
using System.Collections;
using AeroRoute.Engine;

namespace AeroRoute.Game.Monetization;

public sealed partial class IAS_Manager
{
    /// <summary>
    /// Builds the back-screen list: three random apps, never two of the same package and never this game. Installed
    /// apps are left out unless fewer than three remain; then a second pass takes them too.
    /// </summary>
    private IEnumerator FetchBackscreenBanners(bool SkipInstalledCheck)
    {
        // The checked document is kept, so a second pass neither asks for it nor logs its bad
        // slots again.
        if (BackscreenRootNode == null)
        {
            var request = RequestDocument(backscreenUrl!);
            while (!request.IsDone) yield return null;
            var doc = ReadBackscreenDocument(request);
            if (doc == null) yield break;
            BackscreenRootNode = doc;
        }

        var slots = BackscreenRootNode.Slots;
        for (int i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            if (slot.AdUrl.Contains(BundleID, StringComparison.Ordinal)) continue; // never this game itself
            if (!SkipInstalledCheck && ContainsInstalledApp(slot.AdUrl)) continue;
            if (NamesAKeptPackage(slot.AdUrl)) continue;
            Backscreen_BannerURLs.Add(slot.AdUrl);
            Backscreen_BannerImageURLs.Add(slot.ImgUrl);
        }
        // With 2 apps kept of 3, the second pass adds installed ones to those 2; NamesAKeptPackage
        // stops the 2 from being added twice. Passing true also ends the recursion, as this branch
        // is then closed.
        if (!SkipInstalledCheck && Backscreen_BannerURLs.Count < Backscreen_AdLimit)
        {
            Fetch(FetchBackscreenBanners(true));
            yield break;
        }

        var random = Host.Random;
        int count = Backscreen_BannerURLs.Count;
        // Shuffles in place: each step settles position i from those not yet settled. Links and
        // picture addresses swap together, or a banner would open another app's page.
        for (int i = 0; i < count; i++)
        {
            int j = random.Range(i, count);
            (Backscreen_BannerURLs[i], Backscreen_BannerURLs[j]) = (Backscreen_BannerURLs[j], Backscreen_BannerURLs[i]);
            (Backscreen_BannerImageURLs[i], Backscreen_BannerImageURLs[j]) = (Backscreen_BannerImageURLs[j], Backscreen_BannerImageURLs[i]);
        }

        var loaded = new ImageResult();
        int shown = Math.Min(Backscreen_AdLimit, count);
        for (int i = 0; i < shown; i++)
        {
            yield return LoadImage(Backscreen_BannerImageURLs[i], true, loaded);
            // A failed picture is added as null, so later sprites keep the index of their link.
            Backscreen_BannerTextures.Add(loaded.Sprite);
        }
        if (count < Backscreen_AdLimit)
            Log.Info($"Promotion list {backscreenUrl} has {count} usable back-screen apps of {Backscreen_AdLimit}; the rest stay empty.");

        yield return WaitForEndOfFrame.Instance;
        _Backscreen_IASReady = true;
        _BackscreenLastUpdated = Time.GameTime;
        OnIASComplete();
    }

    private bool NamesAKeptPackage(string url)
    {
        foreach (string kept in Backscreen_BannerURLs)
        {
            string? package = PromoLinks.PackageOf(kept);
            if (package != null && url.Contains(package, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    /// <summary>The back-screen list with its unusable slots left out (each named once in the log); null when refused.</summary>
    private AdListDocument? ReadBackscreenDocument(WebRequest request)
    {
        if (!request.Succeeded)
        {
            Log.Warning($"Promotion list {request.Url} not loaded: {Clip(request.Error, 300)}. No back-screen banners.");
            return null;
        }
        var doc = AdListDocument.Parse(request.Text, out string problem);
        if (doc == null)
        {
            Log.Warning($"Promotion list {request.Url} refused: {Clip(problem, 300)}. No back-screen banners.");
            return null;
        }
        var usable = new List<AdSlot>(doc.Slots.Count);
        for (int i = 0; i < doc.Slots.Count; i++)
        {
            var slot = doc.Slots[i];
            // The length is tested first because ScreenChar needs two characters. One bad slot is
            // only left out here, whereas the main list is refused whole.
            string? bad = slot.SlotId.Length < 2 || !char.IsAsciiDigit(slot.ScreenChar)
                    ? "its slot id has no digit in its second-to-last character"
                : PromoLinks.PackageOf(slot.AdUrl) == null ? "its link has no \"=\" before the package name"
                : PromoLinks.Check(slot.AdUrl);
            // Runs only for a slot without a problem so far, since the call overwrites bad.
            string? image = bad == null ? CheckedImageAddress(slot.ImgUrl, request.Url, out bad) : null;
            if (bad != null)
            {
                Log.Info($"Back-screen slot {i} (\"{Clip(slot.SlotId)}\") left out: {bad}.");
                continue;
            }
            usable.Add(slot with { ImgUrl = image! });
        }
        return AdListDocument.FromChecked(usable);
    }
}
