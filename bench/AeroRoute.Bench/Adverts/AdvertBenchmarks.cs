using AeroRoute.Engine;
using AeroRoute.Engine.Adverts;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Monetization;
using BenchmarkDotNet.Attributes;

namespace AeroRoute.Bench.Adverts;

/// <summary>
/// The advert layer's costs: reading one promotion banner (512 x 180, what the sample server sends), reading an ad
/// list, and a whole host frame while a house advert card with its countdown is on screen (which must allocate
/// nothing).
/// </summary>
[MemoryDiagnoser]
public class AdvertBenchmarks
{
    private byte[] banner = null!;
    private string adList = null!;
    private GameHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        var pixels = new Color32[512 * 180];
        for (int y = 0; y < 180; y++)
            for (int x = 0; x < 512; x++)
                pixels[y * 512 + x] = new Color32((byte)(x / 2), (byte)(y + 40), (byte)((x ^ y) & 255));
        banner = PngEncoder.Encode(pixels, 512, 180);

        var slots = new List<string>();
        for (int i = 0; i < 6; i++)
            slots.Add($"{{\"slotid\": \"{3 - i / 2}{(char)('a' + i % 2)}\", \"adurl\": \"https://play.google.com/store/apps/details?id=com.vexlo.app{i}\", \"imgurl\": \"img/app{i}.png?{i}\"}}");
        adList = "{\"slots\": [" + string.Join(", ", slots) + "]}";

        host = new GameHost(new GameHostOptions { LogToConsole = false, PreferencesDirectory = Path.GetTempPath() });
        var network = new HouseAdNetwork(host, new[] { new HouseAdCard("A card", "Its text.", UiSprites.Star, "x") })
        {
            CloseDelaySeconds = 1e6f, // the countdown keeps running for the whole measurement
        };
        UiSystem.For(host).Painter = new HeadlessUiPainter { Record = false };
        var ad = network.CreateInterstitial("bench");
        ad.LoadAd(AdRequest.Plain);
        ad.Show();
        for (int i = 0; i < 10; i++) host.Frame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public Texture2D? DecodeBanner() => PngDecoder.Decode(banner, "banner", out _);

    [Benchmark]
    public AdListDocument? ParseAdList() => AdListDocument.Parse(adList, out _);

    [Benchmark]
    public void FrameWithHouseCard() => host.Frame(1f / 60f);
}
