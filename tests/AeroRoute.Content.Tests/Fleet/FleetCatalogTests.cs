/*
 * Checks the fleet's price list, the validation and wording of a FlightChoice, the lifetime of the
 * kits a fleet builds, and the engine sound in each kit. The list and the choices are read through
 * static members and a TestHost's preferences, so they need no aircraft in a scene. The lifetime
 * test makes a fleet of its own, while the sound test reads the one that all rigs share.
 */
using System.Runtime.CompilerServices;
using AeroRoute.Content;
using AeroRoute.Content.Aircraft;
using AeroRoute.Engine.Tests;
using AircraftFleet = AeroRoute.Content.Aircraft.Fleet;

namespace AeroRoute.Content.Tests.Fleet;

/// <summary>The fleet as the shop and the command line see it, and how it holds (and lets go of) what it builds.</summary>
public sealed class FleetCatalogTests
{
    [Fact]
    public void Lists_the_transport_and_five_more_cheapest_first()
    {
        var lines = AircraftFleet.ListText().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(6, lines.Length);
        Assert.Equal("0\tTransport\t0", lines[0]);
        // Starting from the transport's price of 0 means the first aircraft for sale must cost
        // more than nothing, and each later one strictly more than its neighbour.
        int previous = 0;
        for (int i = 1; i < lines.Length; i++)
        {
            var cells = lines[i].Split('\t');
            Assert.Equal(3, cells.Length);
            Assert.Equal(i.ToString(), cells[0]);
            Assert.Equal(AircraftFleet.Entries[i].Name, cells[1]);
            // Prices rise with the aircraft's appeal.
            int price = int.Parse(cells[2]);
            Assert.True(price > previous, $"{cells[1]} costs {price}, no more than the one before");
            previous = price;
        }
        Assert.Equal(new[] { "Trainer", "Sport", "Commuter", "Amphibian", "Business Jet" }, AircraftFleet.Entries.Skip(1).Select(e => e.Name));
    }

    [Theory]
    [InlineData(0, null, true, null)]
    [InlineData(5, 8, true, null)]
    [InlineData(6, null, false, "no aircraft 6. Aircraft: 0 Transport, 1 Trainer, 2 Sport, 3 Commuter, 4 Amphibian, 5 Business Jet.")]
    [InlineData(-1, null, false, "no aircraft -1.")]
    [InlineData(1, 9, false, "no skin 9. Skins: 0 Factory, 1 Racing Stripes,")]
    [InlineData(1, -2, false, "no skin -2.")]
    public void A_choice_names_an_aircraft_and_skin_that_exist_or_says_what_does(int aircraft, int? skin, bool valid, string? message)
    {
        var choice = new FlightChoice(aircraft, skin);
        Assert.Equal(valid, choice.Exists);
        Assert.Equal(valid, choice.IsValid(out string? error));
        // The expected text may be just the opening of the message, so the skin rows need not
        // spell out the whole list of skins.
        if (message == null) Assert.Null(error);
        else Assert.StartsWith(message, error);
    }

    [Fact]
    public void The_log_says_whether_the_chosen_aircraft_and_skin_are_owned()
    {
        using var t = new TestHost();
        Assert.Equal("Flying the Transport (aircraft 0, owned).", new FlightChoice().Describe(t.Host.Prefs));
        Assert.Contains("Sport (aircraft 2, not owned: flown for this run only, nothing is bought)", new FlightChoice(2).Describe(t.Host.Prefs));
        // Ownership is read from preferences keyed by index, "Plane2" for aircraft 2 and "Skin3"
        // for skin 3; the transport counted as owned above with no key set here.
        t.Host.Prefs.SetInt("Plane2", 1);
        t.Host.Prefs.SetInt("Skin3", 1);
        Assert.Equal("Flying the Sport (aircraft 2, owned) in the Camouflage skin (skin 3, owned).", new FlightChoice(2, 3).Describe(t.Host.Prefs));
        // Choosing buys nothing.
        Assert.False(t.Host.Prefs.HasKey("Plane4"));
        // The returned text is dropped on purpose: the call is made to see whether describing an
        // unowned aircraft and skin writes their keys.
        new FlightChoice(4, 5).Describe(t.Host.Prefs);
        Assert.False(t.Host.Prefs.HasKey("Plane4"));
        Assert.False(t.Host.Prefs.HasKey("Skin5"));
    }

    [Fact]
    public void Builds_an_aircraft_only_when_asked_and_lets_it_go_again()
    {
        // A fresh fleet is needed because the shared one may already hold kits built for other
        // tests, which would fail the check that nothing is built yet.
        var fleet = new AircraftFleet(new AircraftAssets());
        for (int i = 0; i < AircraftFleet.Count; i++) Assert.False(fleet.IsBuilt(i));
        var meshes = HoldWeakly(fleet, 3);
        Assert.True(fleet.IsBuilt(3));
        Assert.False(fleet.IsBuilt(2));
        Assert.False(fleet.IsBuilt(0));

        fleet.KeepOnly(2);
        Assert.False(fleet.IsBuilt(3));
        // Up to three rounds of collection are allowed, and the loop ends as soon as the weak
        // reference reports the meshes gone.
        for (int i = 0; i < 3 && meshes.IsAlive; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.False(meshes.IsAlive, "the commuter's meshes are still held after the fleet let it go");
        // Asked for again, it is made again.
        Assert.NotNull(fleet.Kit(3).Meshes);
    }

    /// <summary>
    /// Kept out of line so that the strong reference to the meshes lives only in this method's
    /// frame. Inlined, it could linger in the caller and keep them alive through the collections.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference HoldWeakly(AircraftFleet fleet, int index) => new(fleet.Kit(index).Meshes);

    [Theory]
    [MemberData(nameof(FleetData.ShopAircraftMember), MemberType = typeof(FleetData))]
    public void Each_aircraft_has_its_own_engine_sound_that_loops_without_a_click(int index)
    {
        var clip = FleetRig.Fleet.Kit(index).EngineSound;
        var samples = clip.Data;
        Assert.InRange(clip.Length, 3f, 6f);
        // One pass gathers the loudness (root mean square) and the largest jump between
        // neighbouring samples; that jump then serves as the limit for the jump from the end back
        // to the start.
        float rms = 0f, step = 0f;
        for (int i = 1; i < samples.Length; i++)
        {
            rms += samples[i] * samples[i];
            step = MathF.Max(step, MathF.Abs(samples[i] - samples[i - 1]));
        }
        rms = MathF.Sqrt(rms / samples.Length);
        Assert.True(rms > 0.05f, "all but silent");
        // Wrapping from the last sample to the first is no bigger a step than the sound takes anyway.
        Assert.True(MathF.Abs(samples[0] - samples[^1]) <= step, $"a click at the loop point: {samples[^1]} to {samples[0]}");
        // Comparing with lower indices is enough, since the theory runs for each shop aircraft:
        // index 3 is checked against 1 and 2, and index 1 against none.
        for (int other = 1; other < index; other++)
            Assert.NotEqual(clip.Name, FleetRig.Fleet.Kit(other).EngineSound.Name);
    }
}
