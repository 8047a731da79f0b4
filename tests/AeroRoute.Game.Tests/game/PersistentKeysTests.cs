/*
 * These tests pin how PersistentKeys turns stored preferences into game values: what an absent key
 * reads as, how wrong types and out-of-range numbers are tamed, and when a write is refused. A
 * test makes a TempFolder, has Store put a JSON preference file there, or none, and passes the
 * resulting PreferenceStore to PersistentKeys. Values supplies the file's outer envelope, so a
 * test spells out just the entries it cares about. The folder must outlive the store's use, which
 * the using declaration ensures by deleting it when the test ends.
 */
using AeroRoute.Engine;
using AeroRoute.Game.Flow;

namespace AeroRoute.Game.Tests.Flow;

public class PersistentKeysTests
{
    private sealed class TempFolder : IDisposable
    {
        /// <summary>
        /// The property initializer of Path runs before this body, so the folder name already
        /// exists when the directory is created.
        /// </summary>
        public TempFolder() => Directory.CreateDirectory(Path);

        /// <summary>
        /// The fresh GUID gives each instance its own folder, so tests running in parallel do not
        /// share a preference file. System.IO.Path is written in full because Path here means this
        /// property.
        /// </summary>
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "aeroroute-keys-" + Guid.NewGuid().ToString("N"));

        public string File(string name) => System.IO.Path.Combine(Path, name);

        public void Dispose() => Directory.Delete(Path, true);
    }

    /// <summary>
    /// The JSON is written before the store is constructed, so the store finds it from the start.
    /// With null no file is written, which is how tests get an empty store.
    /// </summary>
    private static PreferenceStore Store(TempFolder folder, string? json = null)
    {
        if (json != null) File.WriteAllText(folder.File(PreferenceStore.FileName), json);
        return new PreferenceStore(new Log(), folder.Path);
    }

    /// <summary>
    /// The argument is pasted in raw as the inside of the "values" object. An entry is a key with a
    /// typed value, such as "Route5":{"int":3}; the type name matters, because a getter for another
    /// type does not convert it.
    /// </summary>
    private static string Values(string values) => "{\"version\":1,\"values\":{" + values + "}}";

    [Fact]
    public void EveryKeyReadsItsAbsentValueFromAnEmptyStore()
    {
        using var folder = new TempFolder();
        var s = Store(folder);
        Assert.Equal(0, PersistentKeys.Coins(s));
        Assert.False(PersistentKeys.OwnsPlane(s, 0));
        Assert.False(PersistentKeys.OwnsSkin(s, 3));
        Assert.Equal(PersistentKeys.RouteLocked, PersistentKeys.RouteStatus(s, 0));
        Assert.False(PersistentKeys.IsRouteOpen(s, 12));
        Assert.Equal(0, PersistentKeys.GetLastLevelPlayed(s));
        Assert.False(PersistentKeys.HasSoundVolume(s));
        Assert.Equal(0.5f, PersistentKeys.GetSoundVolume(s));
        Assert.False(PersistentKeys.HasGraphicsSettings(s));
        Assert.False(PersistentKeys.IsFrameRateLimited(s));
        Assert.False(PersistentKeys.HasShadows(s));
        // The second argument is the answer for an absent key: 1 reads as true and 0 as false.
        // GetNpa below takes its fallback the same way.
        Assert.True(PersistentKeys.HasTerrainBumpmap(s, 1));
        Assert.False(PersistentKeys.HasTerrainBumpmap(s, 0));
        Assert.Equal(4, PersistentKeys.GetTerrainQuality(s));
        Assert.False(PersistentKeys.IsConsentAnswered(s));
        Assert.Equal(0, PersistentKeys.GetNpa(s));
        Assert.Equal(-1, PersistentKeys.GetNpa(s, -1));
        Assert.Equal(0, PersistentKeys.GetAdSlot(s, 4));
        // A count of zero after all these reads proves that reading a default does not write it
        // back.
        Assert.Equal(0, s.Count);
    }

    [Theory]
    [InlineData(0, "Route0")]
    [InlineData(12, "Route12")]
    [InlineData(70, "Route70")]
    public void ComposedKeysAreThePrefixAndThePlainDecimalIndex(int index, string key)
    {
        Assert.Equal(key, PersistentKeys.RouteKey(index));
        // The expected key is derived by swapping the prefix, so "Route12" also checks "Plane12"
        // and "Skin12".
        Assert.Equal(key.Replace("Route", "Plane"), PersistentKeys.PlaneKey(index));
        Assert.Equal(key.Replace("Route", "Skin"), PersistentKeys.SkinKey(index));
        Assert.Equal("IAS_ADSlot_3", PersistentKeys.AdSlotKey(3));
        Assert.Throws<ArgumentOutOfRangeException>(() => PersistentKeys.RouteKey(-1));
    }

    /// <summary>
    /// A present but unusable value reads as status 0, while an absent one reads as -1, as in the
    /// last row, where only route 99 is stored and route 5 is asked for. Status is capped at 3, yet
    /// raising compares with the raw number: 99 already exceeds 2 and stays, whereas -7 becomes 2.
    /// </summary>
    public static TheoryData<string, int, int, int> HostileRoutes() => new()
    {
        // stored values, route asked, status read, stars raised to 2 leave
        { "\"Route5\":{\"int\":99}", 5, 3, 99 },
        { "\"Route5\":{\"int\":-7}", 5, 0, 2 },
        { "\"Route5\":{\"string\":\"three\"}", 5, 0, 2 },
        { "\"Route5\":{\"float\":2.5}", 5, 0, 2 },
        { "\"Route99\":{\"int\":3}", 5, -1, 2 },
    };

    [Theory]
    [MemberData(nameof(HostileRoutes))]
    public void HostileRouteValuesNeverOpenMoreOrShowMoreThanThreeStars(string values, int route, int status, int afterRaise)
    {
        using var folder = new TempFolder();
        var s = Store(folder, Values(values));
        Assert.Equal(status, PersistentKeys.RouteStatus(s, route));
        // The next route has no entry of its own, so an inflated star count such as 99 must not
        // open it.
        Assert.False(PersistentKeys.IsRouteOpen(s, route + 1));
        PersistentKeys.RaiseRouteStars(s, route, 2);
        // The fallback of -100 matches no expected result, so a missing or non-integer entry
        // cannot pass for a valid one.
        Assert.Equal(afterRaise, s.GetInt(PersistentKeys.RouteKey(route), -100));
    }

    /// <summary>
    /// Reading keeps a negative balance, so -50 plus 200 gives 150. Text and floats count as 0. In
    /// the last row 2147483600 plus 200 would pass int.MaxValue by 153, so the sum stops at the
    /// maximum instead of turning negative.
    /// </summary>
    [Theory]
    [InlineData("\"Total-Coins\":{\"int\":-50}", -50, 150)]
    [InlineData("\"Total-Coins\":{\"string\":\"lots\"}", 0, 200)]
    [InlineData("\"Total-Coins\":{\"float\":1e9}", 0, 200)]
    [InlineData("\"Total-Coins\":{\"int\":2147483600}", 2147483600, int.MaxValue)]
    public void HostileCoinsAreReadAsStoredAndARewardNeverWrapsRound(string values, int read, int afterReward)
    {
        using var folder = new TempFolder();
        var s = Store(folder, Values(values));
        Assert.Equal(read, PersistentKeys.Coins(s));
        PersistentKeys.AddCoins(s, 200);
        Assert.Equal(afterReward, PersistentKeys.Coins(s));
    }

    /// <summary>
    /// Numbers outside 0 to 1 go to the nearer end, so -3 gives 0 and 7.5 gives 1. A NaN or an
    /// entry of integer type gives the default 0.5, not an end of the range.
    /// </summary>
    [Theory]
    [InlineData("{\"float\":-3}", 0f)]
    [InlineData("{\"float\":7.5}", 1f)]
    [InlineData("{\"float\":\"NaN\"}", 0.5f)]
    [InlineData("{\"int\":1}", 0.5f)]
    [InlineData("{\"float\":0.3}", 0.3f)]
    public void TheVolumeReadsBetweenSilentAndFull(string stored, float read)
    {
        using var folder = new TempFolder();
        var s = Store(folder, Values("\"SoundVolume\":" + stored));
        Assert.Equal(read, PersistentKeys.GetSoundVolume(s));
    }

    [Fact]
    public void OtherSettingsAreClampedToTheirRanges()
    {
        using var folder = new TempFolder();
        var s = Store(folder, Values("\"TerrainQuality\":{\"int\":40},\"LastLevelPlayed\":{\"int\":-9}," +
            "\"IAS_ADSlot_1\":{\"int\":-2},\"Plane3\":{\"int\":99}"));
        Assert.Equal(4, PersistentKeys.GetTerrainQuality(s));
        Assert.Equal(0, PersistentKeys.GetLastLevelPlayed(s));
        Assert.Equal(0, PersistentKeys.GetAdSlot(s, 1));
        Assert.False(PersistentKeys.OwnsPlane(s, 3), "only 1 means owned");
    }

    [Fact]
    public void OpeningARouteWritesZeroOnlyWhenItIsLockedAndStarsOnlyRise()
    {
        using var folder = new TempFolder();
        var s = Store(folder);
        Assert.True(PersistentKeys.OpenRoute(s, 2));
        // The second call returns false because the route now holds 0, which means open without
        // stars and differs from locked.
        Assert.False(PersistentKeys.OpenRoute(s, 2));
        Assert.Equal(0, PersistentKeys.RouteStatus(s, 2));
        Assert.True(PersistentKeys.RaiseRouteStars(s, 2, 2));
        Assert.False(PersistentKeys.RaiseRouteStars(s, 2, 1));
        // Opening a route that already has stars must not reset it to 0, or progress would be
        // lost.
        Assert.False(PersistentKeys.OpenRoute(s, 2));
        Assert.Equal(2, PersistentKeys.RouteStatus(s, 2));
    }

    [Fact]
    public void TheObsoleteMarkerRemovesTheGraphicsSettingsAndKeepsTheRest()
    {
        using var folder = new TempFolder();
        var s = Store(folder, Values("\"FrameRateLimit\":{\"int\":1},\"FPSLimit\":{\"int\":1},\"Shadows\":{\"int\":1}," +
            "\"TerrainBumpmap\":{\"int\":1},\"TerrainQuality\":{\"int\":2},\"SoundVolume\":{\"float\":0.7},\"Route0\":{\"int\":3}"));
        Assert.True(PersistentKeys.DeleteObsoleteGraphicsSettings(s));
        // Seven values went in and the five graphics entries are gone, leaving the volume and
        // route 0. A repeated call then has nothing to remove and returns false.
        Assert.Equal(2, s.Count);
        Assert.Equal(0.7f, PersistentKeys.GetSoundVolume(s));
        Assert.Equal(3, PersistentKeys.RouteStatus(s, 0));
        Assert.False(PersistentKeys.DeleteObsoleteGraphicsSettings(s));
    }
}
