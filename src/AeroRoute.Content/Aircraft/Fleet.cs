using System.Globalization;
using System.Text;
using AeroRoute.Content.Aircraft.Transport;
using AeroRoute.Content.Data;
using AeroRoute.Engine;

namespace AeroRoute.Content.Aircraft;

/// <summary>What the shop and the game flow know of an aircraft before it is built: its name, price and framing.</summary>
public sealed record FleetEntry(int Index, string Name, int Price, float StandingHeight, float ChaseDistance, float ChaseHeight,
    float GarageDistance, float GarageHeight);

/// <summary>
/// The aircraft the player can fly, by aircraft index: the transport (0, owned from the start) and the five the shop
/// sells, cheapest first. An aircraft's meshes, paint and engine sound are made only when it is first asked for and
/// can be let go again, so a game holds only the aircraft it shows or flies.
/// </summary>
public sealed class Fleet
{
    private static readonly AirframeDesign?[] designs =
    {
        null, // the transport has its own template (TransportAircraft)
        Trainer.TrainerDesign.Instance,
        Sport.SportDesign.Instance,
        Commuter.CommuterDesign.Instance,
        Amphibian.AmphibianDesign.Instance,
        BizJet.BizJetDesign.Instance,
    };

    // Read from the data files on first use, after the start-up check has passed them.
    private static readonly Lazy<FleetEntry[]> entries = new(CreateEntries);

    /// <summary>Every aircraft's name, price and framing, by index.</summary>
    public static IReadOnlyList<FleetEntry> Entries => entries.Value;

    private static FleetEntry[] CreateEntries()
    {
        var list = new FleetEntry[designs.Length];
        list[0] = Entry(0, GameData.TransportTuning.Value, TransportLayout.StandingHeight);
        for (int i = 1; i < designs.Length; i++) list[i] = Entry(i, designs[i]!.Tuning, designs[i]!.StandingHeight);
        return list;
    }

    private static FleetEntry Entry(int index, AircraftTuning t, float standingHeight) =>
        new(index, t.Shop.Name, t.Shop.Price, standingHeight, t.ChaseCamera.Distance, t.ChaseCamera.Height, t.GarageCamera.Distance, t.GarageCamera.Height);

    public static int Count => designs.Length;

    public static bool IsValid(int index) => (uint)index < (uint)designs.Length;

    /// <summary>The design of a shop aircraft (null for the transport, index 0).</summary>
    public static AirframeDesign? Design(int index) => IsValid(index) ? designs[index] : null;

    /// <summary>One line per aircraft: index, name and price, tab-separated.</summary>
    public static string ListText()
    {
        var sb = new StringBuilder();
        foreach (var e in Entries) sb.Append(e.Index.ToString(CultureInfo.InvariantCulture)).Append('\t').Append(e.Name).Append('\t')
            .Append(e.Price.ToString(CultureInfo.InvariantCulture)).Append('\n');
        return sb.ToString();
    }

    private readonly AircraftKit?[] kits = new AircraftKit?[designs.Length];
    private readonly object gate = new();

    public Fleet(AircraftAssets shared) => Shared = shared;

    public AircraftAssets Shared { get; }

    /// <summary>The kit of a shop aircraft, made on first use.</summary>
    public AircraftKit Kit(int index)
    {
        if (!IsValid(index) || designs[index] == null) throw new ArgumentOutOfRangeException(nameof(index), $"Aircraft {index} has no kit (aircraft are 0 to {Count - 1}; 0 is the transport).");
        lock (gate) return kits[index] ??= new AircraftKit(designs[index]!, Shared);
    }

    /// <summary>Whether the aircraft's meshes have been made and are held.</summary>
    public bool IsBuilt(int index)
    {
        if (index == 0) return Shared.TransportBuilt;
        lock (gate) return IsValid(index) && kits[index] != null;
    }

    public ObjectTemplate CreateTemplate(int index) => index == 0 ? TransportAircraft.CreateTemplate(Shared) : Kit(index).CreateTemplate();

    public ObjectTemplate CreateDisplayTemplate(int index) => index == 0 ? TransportAircraft.CreateDisplayTemplate(Shared) : Kit(index).CreateDisplayTemplate();

    /// <summary>The materials of aircraft index that carry its paint skin.</summary>
    public IReadOnlyList<Material> SkinnedMaterials(int index) => index == 0 ? Shared.SkinnedMaterials : Kit(index).SkinnedMaterials;

    /// <summary>Makes the aircraft's meshes and sounds on worker threads, so the first one appears without a stall.</summary>
    public Task Preload(int index) => index == 0 ? Shared.Preload() : Kit(index).Preload();

    /// <summary>
    /// Lets a shop aircraft's meshes, paint and engine sound go (made again when next asked for). Aircraft still in a
    /// scene keep what they hold until they are destroyed. The transport lives with the shared assets.
    /// </summary>
    public void Release(int index)
    {
        if (!IsValid(index) || index == 0) return;
        lock (gate) kits[index] = null;
    }

    /// <summary>Lets every shop aircraft but one go.</summary>
    public void KeepOnly(int index)
    {
        for (int i = 1; i < designs.Length; i++)
            if (i != index) Release(i);
    }
}
