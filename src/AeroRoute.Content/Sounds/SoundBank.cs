using System.Collections.Concurrent;
using AeroRoute.Engine;

namespace AeroRoute.Content.Sounds;

/// <summary>
/// The game's sounds by name, each made from its recipe the first time it is asked for and then shared (clips are
/// immutable shared assets, so one copy serves every host and source). <see cref="Preload"/> makes a scene's sounds
/// on a worker thread so none is made in the middle of a flight.
/// </summary>
public static class SoundBank
{
    public const string EngineLoop = "engine_turboprop";
    public const string WindLoop = "wind_rush";
    public const string GearMotor = "gear_motor";
    public const string AlarmLoop = "alarm_loop";
    public const string PullUp = "warning_pull_up";
    public const string StallHorn = "warning_stall_horn";
    public const string Overspeed = "warning_overspeed";
    public const string Caution = "warning_caution";
    public const string RingChime = "ring_collected";
    public const string RingMissed = "ring_missed";
    public const string Landed = "route_landed";
    public const string UiClick = "ui_click";
    public const string UiBeep = "ui_beep";
    public const string UiConfirm = "ui_confirm";
    public const string UiBack = "ui_back";
    public const string TutorialChime = "tutorial_open";
    public const string CabinChime = "cockpit_chime";
    public const string RadioChatter = "cockpit_radio";
    public const string AirframeCreak = "cockpit_creak";
    public const string ThunderNear = "thunder_near";
    public const string ThunderMiddle = "thunder_middle";
    public const string ThunderFar = "thunder_far";
    public const string RainLoop = "rain_loop";
    public const string Explosion = "crash_explosion";

    private static readonly (string Name, bool Loop, Func<AudioClip> Make)[] recipes =
    [
        (EngineLoop, true, () => SoundRecipes.TurbopropEngine()),
        (WindLoop, true, () => SoundRecipes.WindRush()),
        (GearMotor, false, () => SoundRecipes.GearMotor()),
        (AlarmLoop, true, SoundRecipes.AlarmLoop),
        (PullUp, false, SoundRecipes.PullUp),
        (StallHorn, false, SoundRecipes.StallHorn),
        (Overspeed, false, () => SoundRecipes.OverspeedClacker()),
        (Caution, false, SoundRecipes.CautionChime),
        (RingChime, false, SoundRecipes.RingChime),
        (RingMissed, false, SoundRecipes.RingMissed),
        (Landed, false, SoundRecipes.Landed),
        (UiClick, false, () => SoundRecipes.UiClick()),
        (UiBeep, false, SoundRecipes.UiBeep),
        (UiConfirm, false, SoundRecipes.UiConfirm),
        (UiBack, false, SoundRecipes.UiBack),
        (TutorialChime, false, SoundRecipes.TutorialChime),
        (CabinChime, false, SoundRecipes.CabinChime),
        (RadioChatter, false, () => SoundRecipes.RadioChatter()),
        (AirframeCreak, false, () => SoundRecipes.AirframeCreak()),
        (ThunderNear, false, () => SoundRecipes.Thunder(ThunderDistance.Near)),
        (ThunderMiddle, false, () => SoundRecipes.Thunder(ThunderDistance.Middle)),
        (ThunderFar, false, () => SoundRecipes.Thunder(ThunderDistance.Far)),
        (RainLoop, true, () => SoundRecipes.Rain()),
        (Explosion, false, () => SoundRecipes.Explosion()),
    ];

    private static readonly ConcurrentDictionary<string, Lazy<AudioClip>> made = new(StringComparer.Ordinal);

    /// <summary>Every sound name, in a stable order.</summary>
    public static IReadOnlyList<string> Names { get; } = Array.ConvertAll(recipes, r => r.Name);

    public static bool Exists(string name) => IndexOf(name) >= 0;

    /// <summary>Whether the sound is made to loop seamlessly (engine, wind, alarm, rain).</summary>
    public static bool IsLoop(string name)
    {
        int i = IndexOf(name);
        return i >= 0 && recipes[i].Loop;
    }

    /// <summary>The sound of that name, or null (with a line in the log) when there is none.</summary>
    public static AudioClip? Get(string name, Log? log = null)
    {
        int i = IndexOf(name);
        if (i < 0)
        {
            (log ?? GameHost.CurrentOrNull?.Log)?.Error($"SoundBank: no sound named '{name}'.");
            return null;
        }
        var make = recipes[i].Make;
        return made.GetOrAdd(recipes[i].Name, _ => new Lazy<AudioClip>(make)).Value;
    }

    /// <summary>
    /// Makes the named sounds not made yet, on a worker thread. A scene preloads only what it plays: the whole bank
    /// is over 9 MB of samples, and a flight without weather or rings never hears thunder, rain or chimes.
    /// </summary>
    public static Task Preload(IReadOnlyList<string> names) => Task.Run(() =>
    {
        for (int i = 0; i < names.Count; i++) Get(names[i]);
    });

    public static string ThunderName(ThunderDistance distance) => distance switch
    {
        ThunderDistance.Near => ThunderNear,
        ThunderDistance.Middle => ThunderMiddle,
        _ => ThunderFar,
    };

    /// <summary>Writes every sound as a WAV file into a folder, for listening.</summary>
    public static void ExportWavs(string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var r in recipes) Get(r.Name)!.SaveWav(Path.Combine(folder, r.Name + ".wav"));
    }

    private static int IndexOf(string name)
    {
        for (int i = 0; i < recipes.Length; i++)
            if (string.Equals(recipes[i].Name, name, StringComparison.Ordinal)) return i;
        return -1;
    }
}
