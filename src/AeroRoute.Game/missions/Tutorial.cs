using System.Collections;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Common;
using AeroRoute.Game.Controls;
using AeroRoute.Game.Presentation;

namespace AeroRoute.Game.Missions;

/// <summary>
/// The take-off tutorial of route 0: a chain of instruction steps, each shown once and only after the one before it.
/// A shown step pauses the game with its text and hint object until the player presses the panel's button.
/// </summary>
public sealed class Tutorial : Component
{
    public enum TutorialSteps
    {
        Throttle = 0,
        LeftRight = 1,
        Instructions = 2,
        DecreaseSpeed = 3,
        Idle = 4,
    }

    /// <summary>One step's hint object and text, and whether it has been shown.</summary>
    [Serializable]
    public sealed class TutorialStepInfo
    {
        public SceneObject? m_tutGameObject;
        [NotSceneSet] public bool m_tutStepCheck;
        public string? m_tutText;
    }

    /// <summary>The tutorial in the scene; the game flow reaches it here.</summary>
    public static Tutorial? instance;

    /// <summary>The level the player chose, written by the game flow.</summary>
    public static int LevelNumber;

    /// <summary>Indexed by the step value; one entry per step, Idle included.</summary>
    public List<TutorialStepInfo> m_tutorialStepsInfo = new();
    public UiLabel? m_textLabel_text;
    public SceneObject? m_messageDisplay;
    /// <summary>Seconds <see cref="CloseTakeOffTut"/> waits before it closes the panel.</summary>
    public float m_displayingTime;
    private TutorialSteps tutorialSteps = TutorialSteps.Throttle;
    private bool m_initialised;
    private IFlowEventSink? events;

    private static readonly WaitForSeconds firstStepDelay = new(1f);
    private static readonly string[] stepNames = Enum.GetNames<TutorialSteps>();

    /// <summary>The current step; setting it shows that step and pauses, whatever was shown before.</summary>
    public TutorialSteps m_tutorialSteps
    {
        get => tutorialSteps;
        set
        {
            tutorialSteps = value;
            ActivateTutGameObject((int)value);
            SuspendGame();
        }
    }

    public bool Initialised => m_initialised;

    protected override void Awake()
    {
        instance = this;
        ActivateTutGameObject(-1);
        m_messageDisplay?.SetActive(false);
    }

    protected override void Start() => events ??= FlowEvents.FindSink(Host);

    /// <summary>Arms the tutorial once the aircraft stands on route 0; the first step shows a second later.</summary>
    public void InitializeTutorial()
    {
        m_initialised = true;
        m_messageDisplay?.SetActive(false);
        StartCoroutine(DelayedChange(TutorialSteps.Throttle));
    }

    private IEnumerator DelayedChange(TutorialSteps step)
    {
        yield return firstStepDelay;
        SetTutorialState(step);
        m_messageDisplay?.SetActive(true);
    }

    /// <summary>Shows a step if it comes next (its predecessor shown, itself not yet) and pauses; Idle closes the chain.</summary>
    public void SetTutorialState(TutorialSteps tutStep)
    {
        if (!m_initialised) return;
        if (tutStep == TutorialSteps.Idle && tutorialSteps != TutorialSteps.Idle)
        {
            tutorialSteps = TutorialSteps.Idle;
            ActivateTutGameObject((int)TutorialSteps.Idle);
            SuspendGame();
        }
        int i = (int)tutStep;
        if (i < 0 || i >= m_tutorialStepsInfo.Count) return;
        bool predecessorShown = i <= 0 || m_tutorialStepsInfo[i - 1].m_tutStepCheck;
        if (predecessorShown && !m_tutorialStepsInfo[i].m_tutStepCheck)
        {
            tutorialSteps = tutStep;
            ActivateTutGameObject(i);
            SuspendGame();
        }
    }

    /// <summary>The panel's button: shows the Idle entry if the chain is not there yet, then lifts the pause.</summary>
    public void ResumeGame()
    {
        SetTutorialState(TutorialSteps.Idle);
        var input = PilotInput();
        if (input != null) input.Suspended = false;
        Time.TimeScale = 1f;
        m_messageDisplay?.SetActive(false);
    }

    /// <summary>Switches the tutorial off (every flight start): hints hidden, marks cleared, the game running.</summary>
    public void DisableTutorial()
    {
        m_initialised = false;
        m_messageDisplay?.SetActive(false);
        ActivateTutGameObject(-2);
        ResumeGame();
    }

    /// <summary>Closes the panel and the hints after <see cref="m_displayingTime"/> seconds of game time.</summary>
    public void CloseTakeOffTut()
    {
        if (SceneObject.ActiveInHierarchy) StartCoroutine(CloseLater());
    }

    private IEnumerator CloseLater()
    {
        yield return new WaitForSeconds(m_displayingTime);
        ActivateTutGameObject(-1);
        m_messageDisplay?.SetActive(false);
    }

    /// <summary>Shows the current step again and pauses.</summary>
    public void StateChanged()
    {
        ActivateTutGameObject((int)tutorialSteps);
        SuspendGame();
    }

    public void DisplayText(string text)
    {
        if (!string.IsNullOrEmpty(text) && m_textLabel_text != null) m_textLabel_text.Text = text;
    }

    /// <summary>
    /// Shows the hint of entry position and hides the others. −1 leaves the marks, −2 clears them; any other value
    /// marks that entry as shown.
    /// </summary>
    private void ActivateTutGameObject(int position)
    {
        for (int i = 0; i < m_tutorialStepsInfo.Count; i++)
        {
            var info = m_tutorialStepsInfo[i];
            if (position == -2) info.m_tutStepCheck = false;
            else if (position == i) info.m_tutStepCheck = true;
            info.m_tutGameObject?.SetActive(i == position);
            if (i == position && info.m_tutText != null && m_textLabel_text != null) m_textLabel_text.Text = info.m_tutText;
        }
        if (position >= 0 && position < stepNames.Length)
            events?.OnFlowEvent(new FlowEvent(FlowEventKind.TutorialStep, (float)Time.FrameTime, position, name: stepNames[position]));
    }

    private void SuspendGame()
    {
        Host.FindObjectOfType<AircraftSounds>()?.PlayOpenTutorialSound();
        m_messageDisplay?.SetActive(true);
        var input = PilotInput();
        if (input != null) input.Suspended = true;
        Time.TimeScale = 0f;
    }

    private AircraftUserInput? PilotInput() => Host.FindObjectOfType<AircraftUserInput>();

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
