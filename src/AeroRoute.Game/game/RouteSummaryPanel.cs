using System.Globalization;
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Missions;

namespace AeroRoute.Game.Flow;

/// <summary>
/// The route summary's headline and reward: "MISSION COMPLETE" with the coins earned, "MISSION FAILED", or the end
/// of a free flight; the stars the flow has set pop in one after another. Sits on the summary menu and reads what the
/// game flow's route end left there.
/// </summary>
public sealed class RouteSummaryPanel : Component
{
    public GarageManager? Flow;
    public UiLabel? Title;
    /// <summary>"+200" next to a coin; the holder shows only when coins were paid.</summary>
    public UiLabel? Reward;
    public SceneObject? RewardHolder;
    public List<UiImage> Stars = new();

    public string SuccessTitle = "MISSION COMPLETE";
    public string FailedTitle = "MISSION FAILED";
    public string FreeFlightTitle = "FREE FLIGHT OVER";
    public Color SuccessColor = new(1f, 0.84f, 0.3f);
    public Color FailedColor = new(1f, 0.42f, 0.35f);

    /// <summary>Seconds before the first star shows, between stars, and of each star's pop.</summary>
    public float FirstStarDelay = 0.3f;
    public float StarInterval = 0.3f;
    public float StarPop = 0.3f;

    private double openedAt;
    private bool filled;
    private bool animating;
    private readonly char[] rewardText = new char[16];

    protected override void OnEnable()
    {
        openedAt = Time.UnscaledTime;
        // The flow fills the summary right after opening it: read it on the next frame step.
        filled = false;
        animating = false;
    }

    protected override void FrameStep()
    {
        if (!filled)
        {
            filled = true;
            Fill();
        }
        if (animating) Animate((float)(Time.UnscaledTime - openedAt));
    }

    private void Fill()
    {
        var flow = Flow;
        if (flow == null) return;
        bool free = flow.ChosenRoute == FlightRoutesManager.IdxFreeflightRoute;
        bool success = flow.ThumbsUp.Alive() && flow.ThumbsUp.ActiveSelf && !free;
        if (Title != null)
        {
            Title.Text = free ? FreeFlightTitle : success ? SuccessTitle : FailedTitle;
            Title.Color = success ? SuccessColor : free ? UiTheme.TextColor : FailedColor;
        }
        int coins = success ? flow.LastReward : 0;
        if (RewardHolder.Alive()) RewardHolder.SetActive(coins > 0);
        if (Reward != null && coins > 0)
        {
            rewardText[0] = '+';
            if (coins.TryFormat(rewardText.AsSpan(1), out int n, default, CultureInfo.InvariantCulture))
                Reward.SetText(rewardText.AsSpan(0, n + 1));
        }
        if (free)
        {
            for (int i = 0; i < Stars.Count; i++) Stars[i]?.SceneObject.SetActive(false);
            return;
        }
        animating = success;
        if (success) Animate(0f);
    }

    private void Animate(float t)
    {
        bool done = true;
        for (int i = 0; i < Stars.Count; i++)
        {
            var star = Stars[i];
            if (star == null) continue;
            float u = (t - FirstStarDelay - i * StarInterval) / MathF.Max(0.01f, StarPop);
            if (u < 1f) done = false;
            star.Transform.LocalScale = Vector3.One * Pop(Math.Clamp(u, 0f, 1f));
        }
        animating = !done;
    }

    /// <summary>0 to 1 with a little overshoot (ease out, back).</summary>
    private static float Pop(float u)
    {
        const float k = 1.70158f;
        float v = u - 1f;
        return 1f + (k + 1f) * v * v * v + k * v * v;
    }
}
