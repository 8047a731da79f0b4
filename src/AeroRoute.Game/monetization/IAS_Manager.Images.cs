using System.Collections;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;

namespace AeroRoute.Game.Monetization;

public sealed partial class IAS_Manager
{
    /// <summary>
    /// One banner picture: from memory when this stamp is held, else from its cache file (which is then marked as
    /// used), else downloaded and, once it proved to be a picture, written to the cache. A cache file that cannot be
    /// read or is no picture is deleted and the picture downloaded again; a download that fails or is no picture
    /// leaves no file and no banner.
    /// </summary>
    private IEnumerator LoadImage(string address, bool backscreen, ImageResult result)
    {
        result.Sprite = null;
        var split = PromoImageAddress.Split(address);
        string key = split.Base + "?" + split.Stamp;
        // The other list may be fetching the same picture: wait for it (not for ever, should that fetch have died).
        float giveUp = Time.RealTimeSinceStartup + ImageTimeoutSeconds + 1f;
        while (loadingImages.Contains(key) && Time.RealTimeSinceStartup < giveUp) yield return null;
        if (!NeedToDownload(split.Base, split.Stamp))
        {
            result.Sprite = CachedTextures[split.Base];
            yield break;
        }
        if (failedImages.Contains(key)) yield break; // already failed in this scene: not asked again
        loadingImages.Add(key);
        try
        {
            yield return LoadImageNow(address, split, key, result);
        }
        finally
        {
            loadingImages.Remove(key);
        }
    }

    private IEnumerator LoadImageNow(string address, PromoImageAddress split, string failureKey, ImageResult result)
    {
        string? name = split.CacheFileName(out _);
        if (name == null || cache == null) yield break;

        bool fromFile = UseCaching && cache.Exists(name);
        for (int attempt = 0; attempt < 2; attempt++)
        {
            var request = fromFile
                ? Track(Host.Platform.Web.Get(cache.FileUrl(name)!, TimeSpan.FromSeconds(ImageTimeoutSeconds), MaxImageBytes))
                : Track(Host.Platform.Web.Get(address, TimeSpan.FromSeconds(ImageTimeoutSeconds), MaxImageBytes));
            while (!request.IsDone) yield return null;

            if (!request.Succeeded)
            {
                if (fromFile)
                {
                    cache.Delete(name);
                    fromFile = false;
                    continue;
                }
                Log.Info($"Promotion image {address} not loaded: {Clip(request.Error, 300)}.");
                failedImages.Add(failureKey);
                yield break;
            }

            var bytes = request.Bytes;
            var decode = new DecodeJob(bytes, name, MaxImageSide);
            while (!decode.Task.IsCompleted) yield return null;
            currentShip = decode.Texture;
            if (currentShip == null)
            {
                if (fromFile)
                {
                    Log.Info($"Cached promotion image {name} is damaged ({decode.Problem}); fetching it again.");
                    cache.Delete(name);
                    fromFile = false;
                    continue;
                }
                Log.Info($"Promotion image {address} is not usable: {decode.Problem}.");
                failedImages.Add(failureKey);
                yield break;
            }

            if (fromFile) cache.SetLastWriteTimeUtc(name, UtcNow()); // a file in use does not age out
            else WriteCacheFile(name, bytes);

            currentShip.MipMaps = false;
            currentShip.Wrap = TextureWrap.Clamp;
            currentShip.Filter = TextureFilter.Bilinear;
            var sprite = ConvertToSprite(currentShip);
            SetCachedTexture(split.Base, split.Stamp, sprite);
            result.Sprite = sprite;
            currentShip = null;
            yield break;
        }
    }

    /// <summary>True unless exactly this stamp of the picture is in memory.</summary>
    private bool NeedToDownload(string url, int TimeStamp) =>
        !(CachedURLs.TryGetValue(url, out int held) && held == TimeStamp && CachedTextures.ContainsKey(url));

    private void SetCachedTexture(string url, int TimeStamp, UiSprite image)
    {
        CachedTextures[url] = image;
        CachedURLs[url] = TimeStamp;
    }

    /// <summary>A sprite over the whole picture, anchored at its lower-left corner.</summary>
    private static UiSprite ConvertToSprite(Texture2D texture) => UiSprite.FromTexture(texture);

    private void WriteCacheFile(string name, byte[] bytes)
    {
        bool written = CacheWriter != null ? CacheWriter(name, bytes) : cache!.WriteAllBytes(name, bytes);
        if (!written) Log.Info($"Promotion image {name} not kept in the cache; it is fetched again next time.");
    }

    /// <summary>Removes cache files not used for 30 days, once a run, after both lists became ready.</summary>
    private void CleanOldCacheData()
    {
        CacheCleanedThisSession = true;
        if (cache == null) return;
        var now = UtcNow();
        foreach (string name in cache.List())
        {
            var written = cache.GetLastWriteTimeUtc(name);
            if (written.HasValue && !(written.Value + CacheLifetime > now)) cache.Delete(name);
        }
    }

    /// <summary>A write cut short by a crash leaves a temporary file, never a half picture under the real name: drop it.</summary>
    private void RemoveUnfinishedWrites()
    {
        string folder = cache!.Directory;
        if (!Directory.Exists(folder)) return;
        try
        {
            foreach (string path in Directory.EnumerateFiles(folder, "*" + AtomicFile.TempSuffix))
                File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info("Could not tidy the promotion image cache: " + e.Message);
        }
    }

    private WebRequest RequestDocument(string url)
    {
        if (documentRequests.TryGetValue(url, out var shared)) return shared; // both lists at one address: one GET
        var request = Track(Host.Platform.Web.Get(url, TimeSpan.FromSeconds(DocumentTimeoutSeconds), MaxDocumentBytes));
        documentRequests[url] = request;
        return request;
    }

    /// <summary>Decodes a picture on a worker thread, so a large one never holds up a frame.</summary>
    private sealed class DecodeJob
    {
        public Texture2D? Texture;
        public string Problem = "";

        public DecodeJob(byte[] bytes, string name, int maxSide)
        {
            Task = Task.Run(() => Texture = PngDecoder.Decode(bytes, name, out Problem, maxSide, maxSide * maxSide / 2));
        }

        public Task Task { get; }
    }
}
