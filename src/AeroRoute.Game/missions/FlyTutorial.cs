using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Aircraft;
using AeroRoute.Game.Common;
using AeroRoute.Game.Controls;
using AeroRoute.Game.Presentation;

namespace AeroRoute.Game.Missions;

/// <summary>
/// The flight tutorial of route 1: watches the aircraft and pauses with a lesson when the gear should go up after
/// take-off, when it should come down again, or when the aircraft is too fast. Each gear-down and speed lesson shows
/// once per aircraft, and only if its condition holds in the first frame after a scene trigger starts it.
/// </summary>
public sealed class FlyTutorial : Component
{
    public enum FlySteps
    {
        PutGearUp = 0,
        PutGearDown = 1,
        Speed = 2,
        Idle = 3,
    }

    /// <summary>Ground distance (m) above which a lowered gear should go up.</summary>
    public const float GearUpHeight = 5f;

    /// <summary>Forward speed (m/s) above which the speed lesson shows.</summary>
    public const float SpeedLimit = 90f;

    public UiLabel? m_text_Text;
    public SceneObject? m_textHolder;
    public string m_PutGearUpInsturctions = "";
    public string m_PutGearDownInsturctions = "";
    public string m_SpeedWarning = "";
    public UiImage? m_background;
    private AircraftController? m_controller;
    private FlySteps m_currentStep = FlySteps.PutGearUp;
    private bool m_allowGear = true;
    private bool m_allowSpeed = true;
    private AircraftUserInput? input;
    private AircraftSounds? sounds;
    private IFlowEventSink? events;

    private static readonly string[] stepNames = Enum.GetNames<FlySteps>();

    public FlySteps CurrentStep => m_currentStep;

    public AircraftController? Controller => m_controller;

    protected override void OnEnable() => m_currentStep = FlySteps.PutGearUp;

    protected override void Start()
    {
        m_currentStep = FlySteps.PutGearUp;
        events ??= FlowEvents.FindSink(Host);
        if (m_background != null)
        {
            int w = Host.Renderer.ScreenWidth, h = Host.Renderer.ScreenHeight;
            // Depth scale 1 rather than 0: a flat sprite does not care, and a zero scale would leave no inverse for hit tests.
            var scale = new Vector3(w + w / 2, h + h / 2, 1f);
            m_background.Transform.LocalScale = scale;
            m_background.Transform.LocalPosition = new Vector3(-scale.X / 2f, scale.Y / 2f, 0f);
        }
    }

    protected override void FrameStep()
    {
        if (!m_controller.Alive())
        {
            // A new flight has a new aircraft: both once-only lessons may show again.
            m_controller = Host.FindObjectOfType<AircraftController>();
            input = m_controller?.GetComponent<AircraftUserInput>();
            sounds = m_controller?.GetComponent<AircraftSounds>();
            m_allowGear = true;
            m_allowSpeed = true;
            return;
        }
        var a = m_controller;
        switch (m_currentStep)
        {
            case FlySteps.PutGearUp:
                if (a.GroundDist > GearUpHeight && a.GearDown) Lesson(m_PutGearUpInsturctions);
                break;
            case FlySteps.PutGearDown:
                if (!a.GearDown && m_allowGear)
                {
                    m_allowGear = false;
                    Lesson(m_PutGearDownInsturctions);
                }
                else m_currentStep = FlySteps.Idle;
                break;
            case FlySteps.Speed:
                if (a.ForwardSpeed > SpeedLimit && m_allowSpeed)
                {
                    m_allowSpeed = false;
                    Lesson(m_SpeedWarning);
                }
                else m_currentStep = FlySteps.Idle;
                break;
        }
    }

    private void Lesson(string text)
    {
        // Reported once per pause: the gear-up lesson holds its condition every frame while paused.
        if (Time.TimeScale != 0f)
            events?.OnFlowEvent(new FlowEvent(FlowEventKind.TutorialStep, (float)Time.FrameTime, (int)m_currentStep,
                name: stepNames[(int)m_currentStep]));
        ShowText(text);
        SuspendGame();
    }

    public void StartGearDownTut() => m_currentStep = FlySteps.PutGearDown;

    public void StartSpeedTut() => m_currentStep = FlySteps.Speed;

    /// <summary>The on-screen gear button also closes the lesson.</summary>
    public void GearButtonTouch() => ResumeGame();

    public void ResumeGame()
    {
        m_currentStep = FlySteps.Idle;
        if (input != null) input.Suspended = false;
        Time.TimeScale = 1f;
        m_textHolder?.SetActive(false);
    }

    public void DisplayTextHolder(bool on) => m_textHolder?.SetActive(on);

    private void ShowText(string text)
    {
        if (m_textHolder != null && !m_textHolder.ActiveSelf) m_textHolder.SetActive(true);
        if (m_text_Text != null) m_text_Text.Text = text;
    }

    private void SuspendGame()
    {
        // Called every frame while the lesson holds: the sound only as the pause begins.
        if (Time.TimeScale != 0f) sounds?.PlayOpenTutorialSound();
        if (input != null) input.Suspended = true;
        Time.TimeScale = 0f;
    }
}
