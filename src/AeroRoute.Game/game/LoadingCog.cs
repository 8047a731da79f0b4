using System.Collections;
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;

namespace AeroRoute.Game.Flow;

/// <summary>
/// The loading screen between the classic garage and the classic flight: a full-screen background, hints shown one
/// after another, and a spinning cog (this component's own object) while the flight scene loads behind them.
/// </summary>
public sealed class LoadingCog : Component
{
    /// <summary>The scene this screen loads: the classic flight.</summary>
    public const string NextSceneName = "C130";
    /// <summary>Degrees the cog turns every frame.</summary>
    public const float DegreesPerFrame = 1f;

    /// <summary>Seconds each hint shows.</summary>
    public float m_secondsToWait = 3f;
    /// <summary>The hints, shown in this order and then again from the first.</summary>
    public List<string> m_loadingMessages = new();
    public UiImage? m_loadingBackground;
    public UiLabel? m_loadingLabel;
    /// <summary>Index of the next hint to show.</summary>
    [NotSceneSet] public int m_currentMessage;

    private readonly WaitForSeconds wait = new(1f);
    private Vector2 coveredScreen;

    /// <summary>The flight scene's load, once started (none when that scene is missing).</summary>
    public SceneLoadOperation? Loading { get; private set; }

    protected override void Start()
    {
        CoverScreen();
        m_currentMessage = 0;
        StartCoroutine(ShowMessages());
        Loading = Host.Scenes.LoadSceneAsync(NextSceneName);
    }

    protected override void FrameStep()
    {
        Transform.Rotate(Vector3.UnitZ, DegreesPerFrame);
        // The background keeps covering the screen when the window changes size.
        if (ScreenSize() != coveredScreen) CoverScreen();
    }

    private IEnumerator ShowMessages()
    {
        while (true)
        {
            if (m_loadingMessages.Count > 0)
            {
                if (m_currentMessage < 0 || m_currentMessage >= m_loadingMessages.Count) m_currentMessage = 0;
                if (m_loadingLabel != null) m_loadingLabel.Text = m_loadingMessages[m_currentMessage] ?? "";
                m_currentMessage = m_currentMessage + 1 >= m_loadingMessages.Count ? 0 : m_currentMessage + 1;
            }
            if (m_secondsToWait > 0f)
            {
                wait.Seconds = m_secondsToWait;
                yield return wait;
            }
            else
            {
                // No time set: a hint a frame rather than a loop that never lets the frame end.
                yield return null;
            }
        }
    }

    /// <summary>
    /// Scales the background, a one-unit picture, to the screen: the screen's width and height in the units of the
    /// canvas it sits on (pixels on a pixel canvas).
    /// </summary>
    private void CoverScreen()
    {
        coveredScreen = ScreenSize();
        if (m_loadingBackground != null) m_loadingBackground.Transform.LocalScale = new Vector3(coveredScreen.X, coveredScreen.Y, 0f);
    }

    private Vector2 ScreenSize()
    {
        var canvas = m_loadingBackground != null ? m_loadingBackground.GetComponentInParent<Canvas>() : null;
        if (canvas != null) return canvas.Size;
        return new Vector2(Host.Renderer.ScreenWidth, Host.Renderer.ScreenHeight);
    }
}
