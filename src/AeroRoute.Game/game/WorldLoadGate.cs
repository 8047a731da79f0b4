using AeroRoute.Engine;
using AeroRoute.Engine.UI;

namespace AeroRoute.Game.Flow;

/// <summary>
/// Holds the controls that start a flight until the world behind the menus has been built: the menus come up at
/// once and can be browsed, the fly controls wait (greyed, with the progress on a label) for the ground to fly from.
/// </summary>
public sealed class WorldLoadGate : Component
{
    /// <summary>The world's build over frames; none means the world is there from the start.</summary>
    public IncrementalBuild? Build;

    /// <summary>Controls that start a flight: not interactable until the world is ready.</summary>
    public List<UiButton> Gated = new();

    /// <summary>Each shows "Loading the island 40 %" while loading, and nothing once ready.</summary>
    public List<UiLabel> ProgressLabels = new();

    public string LoadingText = "Loading the island";

    private int shownPercent = -1;
    private bool ready;
    private readonly char[] text = new char[64];

    /// <summary>The world is built (or was never being built).</summary>
    public bool Ready => ready || Build == null || Build.IsDone;

    /// <summary>Told once when the world is ready.</summary>
    public event Action? BecameReady;

    protected override void Start() => Apply();

    protected override void FrameStep() => Apply();

    private void Apply()
    {
        bool now = Ready;
        for (int i = 0; i < Gated.Count; i++)
            if (Gated[i].Alive() && Gated[i].Interactable != now) Gated[i].Interactable = now;
        if (now && !ready)
        {
            ready = true;
            for (int i = 0; i < ProgressLabels.Count; i++) ProgressLabels[i].Text = "";
            BecameReady?.Invoke();
        }
        if (ready || ProgressLabels.Count == 0) return;
        int percent = (int)(Math.Clamp(Build?.Progress ?? 1f, 0f, 1f) * 100f);
        if (percent == shownPercent) return;
        shownPercent = percent;
        int n = Math.Min(LoadingText.Length, text.Length - 8);
        LoadingText.AsSpan(0, n).CopyTo(text);
        text[n++] = ' ';
        if (percent.TryFormat(text.AsSpan(n), out int written)) n += written;
        text[n++] = ' ';
        text[n++] = '%';
        for (int i = 0; i < ProgressLabels.Count; i++) ProgressLabels[i].SetText(text.AsSpan(0, n));
    }
}
