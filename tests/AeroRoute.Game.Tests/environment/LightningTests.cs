/*
 * Checks how TimeWeatherManager turns lightning particles into a flash of the sun and a clap of
 * thunder. Most tests build a storm with Storm, emit particles with Strike, run a frame so the
 * manager notices them, and then read the sun, the play counts or the Thunder children. Strikes
 * are placed relative to the manager, so an offset's length is the distance that picks the clip.
 * The last tests skip the particles and call the clip choice and Thunder.SetSound directly.
 */
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Game.Environment;
using ThunderSound = AeroRoute.Game.Environment.TimeWeatherManager.ThunderSound;

namespace AeroRoute.Game.Tests.Environment;

public class LightningTests
{
    /// <summary>
    /// The sounds are assigned before the look is applied. The camera move then settles the
    /// manager's position, which Strike later measures from. Called without arguments it gives a
    /// storm with no thunder clips.
    /// </summary>
    private static SkyRig Storm(params ThunderSound[] sounds)
    {
        var r = new SkyRig();
        r.Sky.ThunderSounds = sounds;
        r.Sky.ApplyPreset(SkyRig.Look(lightning: 1f), true);
        r.Sky.OnCameraMove(r.Camera);
        return r;
    }

    private static ThunderSound Sound(int dist, int side = 0, float volume = 0.8f, int plays = 0) =>
        new() { Clip = SkyRig.Clip("thunder " + dist, 0.25f), Volume = volume, Dist = dist, Side = side, NumPlays = plays };

    /// <summary>A strike at an offset from the manager, born before the next frame.</summary>
    private static void Strike(SkyRig r, Vector3 offset)
    {
        // The effect must be moved before it emits, because a strike in world space stays where it
        // was born.
        r.Lightning.Transform.Position = r.Sky.Transform.Position + offset;
        r.Lightning.Emit(1);
    }

    /// <summary>
    /// Claps are found as Thunder components below the manager, so a finished clap disappears from
    /// this array.
    /// </summary>
    private static Thunder[] Claps(SkyRig r) => r.Sky.GetComponentsInChildren<Thunder>();

    /// <summary>
    /// The rows sit on both sides of the class edges: 999 is class 0, 1000 to 2999 is class 1, and
    /// 3000 is already class 2. With one clip per class, the play count shows which was chosen.
    /// Clip and strike agree in class, so volume stays at 0.8 and pitch at 1.
    /// </summary>
    [Theory]
    [InlineData(999f, 0)]
    [InlineData(1000f, 1)]
    [InlineData(2999f, 1)]
    [InlineData(3000f, 2)]
    public void TheNearestClipForTheStrikesDistanceIsPlayed(float distance, int expectedClass)
    {
        var sounds = new[] { Sound(0), Sound(1), Sound(2) };
        using var r = Storm(sounds);
        Strike(r, new Vector3(0f, 0f, distance));
        r.T.Frame();
        Assert.Equal(expectedClass, TimeWeatherManager.DistanceClass(distance));
        Assert.Equal(1, sounds[expectedClass].NumPlays);
        var source = Assert.Single(Claps(r)).Source!;
        Assert.Same(sounds[expectedClass].Clip, source.Clip);
        Assert.Equal(0.8f, source.Volume, 4);
        Assert.Equal(1f, source.Pitch, 4);
    }

    /// <summary>
    /// The pan has a fixed size and only its sign follows the side: 0.81 and 2000 units off both
    /// give 0.25. A strike 0.5 to the right still counts as straight ahead and is not panned.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(0.81f, 0.25f)]
    [InlineData(-0.81f, -0.25f)]
    [InlineData(-2000f, -0.25f)]
    public void TheStrikesSideOfTheCameraPansTheClap(float right, float pan)
    {
        using var r = Storm(Sound(0));
        Strike(r, new Vector3(right, 0f, 300f));
        r.T.Frame();
        Assert.Equal(pan, Assert.Single(Claps(r)).Source!.PanStereo, 4);
    }

    [Fact]
    public void TheCamerasOwnRightCountsNotTheWorlds()
    {
        using var r = Storm(Sound(0));
        r.Camera.Transform.Rotation = Mathf.Euler(0f, 90f, 0f); // facing +x: its right is -z
        Strike(r, new Vector3(0f, 0f, -500f));
        r.T.Frame();
        Assert.Equal(0.25f, Assert.Single(Claps(r)).Source!.PanStereo, 4);
    }

    [Fact]
    public void OfSeveralNewStrikesTheNearestFlashesTheSunFromItsDirection()
    {
        // The strikes lie 4000, about 707 (500 times the square root of 2) and 800 away, so the
        // second is nearest although it was emitted neither first nor last. It is class 0, which
        // is why the first clip plays, and only one clap is made for all three.
        using var r = Storm(Sound(0), Sound(2));
        Strike(r, new Vector3(4000f, 0f, 0f));
        Strike(r, new Vector3(0f, 500f, 500f));
        Strike(r, new Vector3(-800f, 0f, 0f));
        r.T.Frame();
        // Light travels from the strike to the manager, so the expected direction is the offset
        // reversed.
        Vector3 toward = -Vector3.Normalize(new Vector3(0f, 500f, 500f));
        Assert.True(Vector3.Distance(toward, r.Sun.Transform.Forward) < 1e-4f, $"{r.Sun.Transform.Forward}");
        Assert.Equal(Color.White, r.Sun.Color);
        Assert.Equal(1f, r.Sun.ShadowStrength);
        Assert.InRange(r.Sun.Intensity, 1.2f, 2f);
        Assert.Single(Claps(r));
        Assert.Equal(1, r.Sky.ThunderSounds[0].NumPlays);
    }

    [Fact]
    public void TheFlashFlickersForAbout0Point4RealSecondsThenTheSunIsTheLooksAgain()
    {
        using var r = Storm();
        var look = r.Sky.crtPreset;
        Strike(r, new Vector3(0f, 0f, 2000f));
        r.T.Frame();
        Assert.True(r.Sky.FlashTimeLeft > 0f);
        var seen = new HashSet<float>();
        // The look's own intensity is 1.1, below the accepted range, so each pass also proves that
        // the flash is still running. The set collects distinct values to tell a flicker from a
        // steady glow.
        for (int i = 0; i < 20; i++)
        {
            r.T.Frame();
            Assert.InRange(r.Sun.Intensity, 1.2f, 2f);
            seen.Add(r.Sun.Intensity);
        }
        Assert.True(seen.Count > 10, "the flash flickers");
        // With these frames 27 have passed since the strike, enough for the flash to end and the
        // look's values to return exactly.
        r.T.Frames(6);
        Assert.Equal(look.MainLightIntensity, r.Sun.Intensity);
        Assert.Equal(look.MainLightColor, r.Sun.Color);
        Assert.Equal(look.MainLightShadow, r.Sun.ShadowStrength);
        Assert.True(Vector3.Distance(look.MainLightDir, r.Sun.Transform.Forward) < 1e-4f);
    }

    [Fact]
    public void StrikesOlderThanAFrameWhenTheCoolOffEndsAreNeverHeard()
    {
        using var r = Storm(Sound(0));
        Strike(r, new Vector3(0f, 0f, 100f));
        r.T.Frame();
        Assert.Equal(0.2f, r.Sky.ThunderCoolOffLeft, 4);
        // This strike is still alive when the 0.2 second cool-off ends, so the count of 1 shows
        // that its age rules it out, not its absence.
        Strike(r, new Vector3(0f, 0f, 200f)); // born during the cool-off, lives 0.5 s
        r.T.Frames(30);
        Assert.Equal(1, r.Sky.ThunderSounds[0].NumPlays);
        // After the cool-off a fresh strike is heard again.
        Strike(r, new Vector3(0f, 0f, 300f));
        r.T.Frame();
        Assert.Equal(2, r.Sky.ThunderSounds[0].NumPlays);
    }

    [Fact]
    public void AnEffectSimulatedInItsOwnSpaceStillFlashesFromTheRightPlace()
    {
        using var r = Storm(Sound(0), Sound(1));
        // In local space the particle's position is relative to the effect. Read as a world
        // position it would lie near the origin, about 50 units from the manager and in class 0,
        // whereas the true distance of 1500 is class 1 and plays the second clip.
        r.Lightning.SimulationSpace = ParticleSimulationSpace.Local;
        r.Lightning.Transform.Position = r.Sky.Transform.Position + new Vector3(1500f, 0f, 0f);
        r.Lightning.Emit(1);
        r.T.Frame();
        Assert.True(Vector3.Distance(-Vector3.UnitX, r.Sun.Transform.Forward) < 1e-4f, $"{r.Sun.Transform.Forward}");
        Assert.Equal(1, r.Sky.ThunderSounds[1].NumPlays);
    }

    [Fact]
    public void WithoutLightningInTheLookStrikesAreIgnored()
    {
        using var r = Storm(Sound(0));
        // The look is swapped directly and the effect is switched on by hand, so a strike really
        // exists and only the look's zero can be the reason it is ignored.
        r.Sky.crtPreset = SkyRig.Look(lightning: 0f);
        r.Lightning.SceneObject.SetActive(true);
        r.Lightning.Play();
        Strike(r, new Vector3(0f, 0f, 100f));
        r.T.Frame();
        Assert.Empty(Claps(r));
        Assert.Equal(0f, r.Sky.FlashTimeLeft);
    }

    [Fact]
    public void WithoutThunderClipsAStrikeStillFlashes()
    {
        using var r = Storm();
        Strike(r, new Vector3(0f, 0f, 100f));
        r.T.Frame();
        Assert.Empty(Claps(r));
        Assert.True(r.Sky.FlashTimeLeft > 0f);
    }

    [Fact]
    public void AClapGoesWhenItsSoundHasEnded()
    {
        using var r = Storm(Sound(0));
        Strike(r, new Vector3(0f, 0f, 100f));
        r.T.Frame();
        Assert.Single(Claps(r));
        Assert.Equal("Thunder", Claps(r)[0].SceneObject.Name);
        r.T.Frames(30); // the clip lasts a quarter of a second
        Assert.Empty(Claps(r));
    }

    [Fact]
    public void EquallyPlayedClipsTakeTurnsTheLaterFirst()
    {
        // Both clips suit the strike equally, so play counts decide and a tie goes to the later
        // index. Counts 0,0 pick index 1, then 0,1 pick index 0, then 1,1 pick index 1 again.
        // Choosing does not count as a play, so the loop raises NumPlays itself.
        using var r = Storm(Sound(0), Sound(0));
        var order = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            var s = r.Sky.ChooseThunderSound(1)!;
            s.NumPlays++;
            order.Add(Array.IndexOf(r.Sky.ThunderSounds, s));
        }
        Assert.Equal(new[] { 1, 0, 1 }, order);
    }

    [Fact]
    public void OnlyTheFirstClipMayServeANearerStrikeThanItWasMadeFor()
    {
        // Both clips are made for class 2. For a class 0 strike only index 0 may stand in, despite
        // its five plays; for class 2 both qualify and the unplayed index 1 wins.
        using var r = Storm(Sound(2, plays: 5), Sound(2));
        Assert.Same(r.Sky.ThunderSounds[0], r.Sky.ChooseThunderSound(0));
        Assert.Same(r.Sky.ThunderSounds[1], r.Sky.ChooseThunderSound(2));
    }

    [Theory]
    [InlineData(0, 2, 0.4f, 0.5f)]   // a near clip for a far strike: half the volume, half the pitch
    [InlineData(2, 0, 1.2f, 1.5f)]   // a far clip for a near strike: louder and higher
    [InlineData(1, 1, 0.8f, 1f)]
    public void AClipMadeForAnotherDistanceChangesVolumeAndPitch(int clipClass, int strikeClass, float volume, float pitch)
    {
        using var r = Storm();
        var clap = r.Host.CreateObject("Thunder").AddComponent<Thunder>();
        // SetSound scales the clip's volume of 0.8 by the same factor it uses as pitch: 0.5 gives
        // 0.4 and 1.5 gives 1.2. A clip with Side -1 and a side argument of 1 pans by 0.5, twice
        // the 0.25 of a clip with Side 0.
        clap.SetSound(Sound(clipClass, side: -1), strikeClass, 1);
        Assert.Equal(volume, clap.Source!.Volume, 4);
        Assert.Equal(pitch, clap.Source.Pitch, 4);
        Assert.Equal(0.5f, clap.Source.PanStereo, 4);
        Assert.False(clap.Source.Loop);
        Assert.True(clap.Source.IsPlaying);
    }
}
