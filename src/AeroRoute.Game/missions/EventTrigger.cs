using AeroRoute.Engine;

namespace AeroRoute.Game.Missions;

/// <summary>
/// A trigger volume that sends a list of named messages, each to its own receiver and optionally with a tutorial
/// step as argument, when something enters it or leaves it. The scene drives the tutorials and starts the mission
/// tasks this way. A body made of several colliders counts as one pass.
/// </summary>
public sealed class EventTrigger : Component
{
    /// <summary>One message: where it goes, its name, and its argument.</summary>
    [Serializable]
    public struct Listeners
    {
        public SceneObject? m_reciever;
        public string m_functionName;
        /// <summary>Argument sent when <see cref="m_sendObject"/> is set.</summary>
        public Tutorial.TutorialSteps m_objectName;
        public bool m_sendObject;
        /// <summary>Activate the receiver before sending (messages without argument only).</summary>
        public bool m_enableDisabledGO;

        public Listeners(SceneObject? receiver, string functionName)
        {
            m_reciever = receiver;
            m_functionName = functionName;
            m_objectName = Tutorial.TutorialSteps.Throttle;
            m_sendObject = false;
            m_enableDisabledGO = false;
        }

        public Listeners(SceneObject? receiver, string functionName, Tutorial.TutorialSteps step) : this(receiver, functionName)
        {
            m_objectName = step;
            m_sendObject = true;
        }
    }

    public List<Listeners> m_listeners = new();
    /// <summary>Fire at the first pass only (until the trigger is enabled again, as every flight of its route does).</summary>
    public bool m_oneShot;
    public bool m_onTriggerEnter = true;
    public bool m_onTriggerExit;
    [NotSceneSet] public bool m_sent;

    private readonly TriggerOccupants occupants = new();

    private static readonly object[] boxedSteps = BoxSteps();

    private static object[] BoxSteps()
    {
        var values = Enum.GetValues<Tutorial.TutorialSteps>();
        var boxes = new object[values.Length];
        for (int i = 0; i < values.Length; i++) boxes[i] = values[i];
        return boxes;
    }

    protected override void OnEnable()
    {
        m_sent = false;
        occupants.Clear();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (occupants.Enter(other) && m_onTriggerEnter) Fire();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (occupants.Exit(other) && m_onTriggerExit) Fire();
    }

    /// <summary>Sends the list now, as a pass through the volume would.</summary>
    public void Fire()
    {
        if (m_oneShot)
        {
            if (m_sent) return;
            m_sent = true;
        }
        for (int i = 0; i < m_listeners.Count; i++) Send(m_listeners[i]);
    }

    private void Send(in Listeners l)
    {
        var receiver = l.m_reciever;
        if (!receiver.Alive() || string.IsNullOrEmpty(l.m_functionName))
        {
            Log.Error($"Trigger '{Transform.GetPath()}' has a message without {(receiver.Alive() ? "a name" : "a receiver")} ('{l.m_functionName}'); it is skipped.");
            return;
        }
        int answered;
        if (l.m_sendObject)
        {
            int step = (int)l.m_objectName;
            object argument = (uint)step < boxedSteps.Length ? boxedSteps[step] : l.m_objectName;
            answered = Host.Messages.Send(receiver, l.m_functionName, argument, true, false);
        }
        else
        {
            if (l.m_enableDisabledGO) receiver.SetActive(true);
            if (!receiver.ActiveSelf) return;
            answered = Host.Messages.Send(receiver, l.m_functionName, null, false, false);
        }
        if (answered == 0)
            Log.Error($"Trigger '{Transform.GetPath()}': '{receiver.Name}' has no handler '{l.m_functionName}'.");
    }
}
