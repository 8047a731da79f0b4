using System.Collections;
using System.Globalization;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;

namespace AeroRoute.Game.Monetization;

public sealed partial class IAS_Manager
{
    /// <summary>
    /// Builds the main list: one app per screen. skipInstalledCheck has one entry per screen once a first pass found
    /// screens whose apps are all installed; those screens then show installed apps too.
    /// </summary>
    private IEnumerator FetchMainBanners(List<bool>? SkipInstalledCheck)
    {
        var skip = SkipInstalledCheck ?? new List<bool>();
        if (MainRootNode == null)
        {
            var request = RequestDocument(mainUrl!);
            while (!request.IsDone) yield return null;
            var doc = ReadMainDocument(request);
            if (doc == null) yield break; // logged; the list stays empty in this scene
            MainRootNode = doc;
        }
        var slots = MainRootNode.Slots;

        // Grouping: the screens must come 1, 2, 3 ... each in one run.
        var groups = new List<IAS_Grouping>();
        int lastScreen = 0;
        for (int i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            int s = slot.Screen;
            if (s != lastScreen)
            {
                if (s != groups.Count + 1)
                {
                    RefuseMain(groups.Count == 0
                        ? $"its screens must start at 1 (in reverse order the first is {s})"
                        : $"screen {s} follows screen {lastScreen}: screens must come 1, 2, 3 ... each in one piece");
                    yield break;
                }
                groups.Add(new IAS_Grouping { ScreenID = s });
                lastScreen = s;
            }
            if (!SkipsSlot(slot, s, skip)) groups[s - 1].SlotIDs.Add(slot.SlotChar.ToString());
        }

        // Check: a screen left without apps shows installed ones; one left without apps even then is refused.
        var nextSkip = new List<bool>(groups.Count);
        bool anyEmpty = false;
        for (int g = 0; g < groups.Count; g++)
        {
            bool empty = groups[g].SlotIDs.Count == 0;
            nextSkip.Add(empty);
            anyEmpty |= empty;
        }
        if (anyEmpty)
        {
            if (skip.Count > 0)
            {
                RefuseMain($"screen {nextSkip.IndexOf(true) + 1} offers nothing but this game itself");
                yield break;
            }
            Fetch(FetchMainBanners(nextSkip));
            yield break;
        }

        // Selection: the app after the one shown last on each screen.
        var chosen = new int[groups.Count];
        var seen = new int[groups.Count];
        for (int i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            int s = slot.Screen;
            if (SkipsSlot(slot, s, skip)) continue;
            int position = seen[s - 1]++;
            if (position == 0) chosen[s - 1] = NextPosition(s, groups[s - 1].SlotIDs.Count);
            if (position == chosen[s - 1])
            {
                Main_BannerURLs.Add(slot.AdUrl);
                Main_BannerImageURLs.Add(slot.ImgUrl);
            }
        }

        // Images, each in its banner's place; banners this scene does not show keep an empty placeholder.
        for (int i = 0; i < Main_BannerImageURLs.Count; i++) Main_BannerTextures.Add(null);
        var loaded = new ImageResult();
        for (int i = 0; i < Main_BannerImageURLs.Count; i++)
        {
            if (includedScreenIDs.Count > 0 && !includedScreenIDs.Contains(i + 1)) continue;
            yield return LoadImage(Main_BannerImageURLs[i], false, loaded);
            Main_BannerTextures[i] = loaded.Sprite;
        }

        yield return WaitForEndOfFrame.Instance;
        _Main_IASReady = true;
        _MainLastUpdated = Time.GameTime;
        OnIASComplete();
    }

    private bool SkipsSlot(AdSlot slot, int screen, List<bool> skip)
    {
        if (slot.AdUrl.Contains(BundleID, StringComparison.Ordinal)) return true;
        bool showInstalled = skip.Count >= screen && skip[screen - 1];
        return !showInstalled && ContainsInstalledApp(slot.AdUrl);
    }

    /// <summary>The stored position of a screen plus one, wrapping; stored back for screens that remember it.</summary>
    private int NextPosition(int screen, int slotCount)
    {
        string key = SlotKeyPrefix + (screen - 1).ToString(CultureInfo.InvariantCulture);
        long next = (long)Host.Prefs.GetInt(key, 0) + 1;
        int p = next >= slotCount || next < 0 ? 0 : (int)next;
        if (Remembers(screen)) Host.Prefs.SetInt(key, p);
        return p;
    }

    private bool Remembers(int screen) => screen switch
    {
        1 => isAd1,
        2 => isAd2,
        3 => isAd3,
        4 => isAd4,
        5 => isAd5,
        _ => false,
    };

    /// <summary>The fetched main list, checked slot by slot and turned last-first; null (logged) when refused.</summary>
    private AdListDocument? ReadMainDocument(WebRequest request)
    {
        if (!request.Succeeded)
        {
            Log.Warning($"Promotion list {request.Url} not loaded: {Clip(request.Error, 300)}. No main banners.");
            return null;
        }
        var doc = AdListDocument.Parse(request.Text, out string problem);
        if (doc == null) { RefuseMain(problem); return null; }
        var checkedSlots = new List<AdSlot>(doc.Slots.Count);
        for (int i = 0; i < doc.Slots.Count; i++)
        {
            var slot = doc.Slots[i];
            string? bad = slot.SlotId.Length < 2 ? "its slot id is shorter than 2 characters"
                : slot.Screen == 0 ? "its slot id does not name a screen 1 to 9 in its second-to-last character"
                : PromoLinks.Check(slot.AdUrl);
            string? image = bad == null ? CheckedImageAddress(slot.ImgUrl, request.Url, out bad) : null;
            if (bad != null) { RefuseMain($"slot {i} (\"{Clip(slot.SlotId)}\"): {bad}"); return null; }
            checkedSlots.Add(slot with { ImgUrl = image! });
        }
        checkedSlots.Reverse();
        return AdListDocument.FromChecked(checkedSlots);
    }

    private void RefuseMain(string problem) =>
        Log.Warning($"Promotion list {mainUrl} refused: {Clip(problem, 300)}. No main banners.");

    /// <summary>The image address made absolute, when it names a picture the cache can hold; else null and why.</summary>
    private static string? CheckedImageAddress(string imgurl, string documentUrl, out string? problem)
    {
        string? address = PromoImageAddress.Resolve(imgurl, documentUrl, out string why);
        if (address == null) { problem = why; return null; }
        if (PromoImageAddress.Split(address).CacheFileName(out why) == null) { problem = why; return null; }
        problem = null;
        return address;
    }

    /// <summary>Server text made fit for one log line: short, without control characters.</summary>
    private static string Clip(string text, int length = 40)
    {
        var chars = (text.Length <= length ? text : text[..length] + "…").ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (char.IsControl(chars[i])) chars[i] = '?';
        return new string(chars);
    }

    /// <summary>The place a nested image load leaves its picture.</summary>
    private sealed class ImageResult
    {
        public UiSprite? Sprite;
    }
}
