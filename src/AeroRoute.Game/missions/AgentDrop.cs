using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Game.Aircraft;
using AeroRoute.Game.Common;
using AeroRoute.Game.Presentation;

namespace AeroRoute.Game.Missions;

/// <summary>
/// The agent drop: a second aircraft is shown flying a bobbing course; at the drop the agent is released, glides
/// down to the landing point with the chase camera following it, and the route is won at once.
/// </summary>
public sealed class AgentDrop : Component
{
    /// <summary>The agent counts as down this close (m) to the landing point.</summary>
    public const float LandedDistance = 1f;
    /// <summary>Frame rate at which one frame step turns the model by its full bobbing angle.</summary>
    private const float ReferenceFrameRate = 60f;

    /// <summary>The aircraft model that flies the bobbing course; hidden until <see cref="FindPlane"/>.</summary>
    public Transform? m_plane;
    [NotSceneSet] public Transform? m_cargoPlane;
    public ObjectTemplate? m_agentPrefab;
    public Transform? m_targetToLand;
    /// <summary>Where the agent jumps from (the model's ramp); the component's own position when not set.</summary>
    public Transform? m_releasePoint;
    /// <summary>Rate (per second) at which the agent closes in on the landing point.</summary>
    public float agentDropSpeed;
    public float planeSpeed;
    [NotSceneSet] public float m_manouverForce = 1f;
    [NotSceneSet] public float m_yForce = 1f;
    [NotSceneSet] public Vector3 m_planeDirection;
    /// <summary>When set, the next frame step releases the agent.</summary>
    [NotSceneSet] public bool dropAgent;
    [NotSceneSet] public bool oneTimeDrop;
    [NotSceneSet] public SceneObject? m_currentAgent;

    private bool landedReported;
    private IFlowEventSink? events;
    private bool started;
    private Vector3 planeHome;
    private Quaternion planeHomeRotation;
    private float designedPlaneSpeed;

    protected override void Start()
    {
        oneTimeDrop = true;
        designedPlaneSpeed = planeSpeed;
        if (m_plane != null) (planeHome, planeHomeRotation) = (m_plane.Position, m_plane.Rotation);
        started = true;
        m_plane?.SceneObject.SetActive(false);
    }

    // Every later flight of the route starts as the first did: the model back on its course, hidden, the drop armed.
    protected override void OnEnable()
    {
        if (!started) return;
        oneTimeDrop = true;
        dropAgent = false;
        landedReported = false;
        m_cargoPlane = null;
        planeSpeed = designedPlaneSpeed;
        m_yForce = 1f;
        m_manouverForce = 1f;
        if (m_plane == null) return;
        m_plane.SetPositionAndRotation(planeHome, planeHomeRotation);
        m_plane.SceneObject.SetActive(false);
    }

    // The agent belongs to its flight: it stays on its mark through the summary and goes with the route.
    protected override void OnDisable()
    {
        if (m_currentAgent.Alive()) Destroy(m_currentAgent);
        m_currentAgent = null;
    }

    /// <summary>Shows the model and takes the player's aircraft, which sets the model flying.</summary>
    public void FindPlane()
    {
        m_plane?.SceneObject.SetActive(true);
        m_cargoPlane = Host.FindObjectOfType<AircraftController>()?.Transform;
    }

    /// <summary>Releases the agent, once: the camera follows it down and the route is won.</summary>
    public void DeployAgent()
    {
        if (!oneTimeDrop) return;
        oneTimeDrop = false;
        Vector3 at = (m_releasePoint ?? Transform).Position;
        if (m_agentPrefab != null) m_currentAgent = m_agentPrefab.Instantiate(at, Quaternion.Identity);
        else Log.Error($"Agent drop '{Transform.GetPath()}' has no agent to release.");
        var camera = Host.FindObjectOfType<SmoothFollow>();
        if (camera != null && m_currentAgent != null) camera.Target = m_currentAgent.Transform;
        var routes = Host.FindObjectOfType<FlightRoutesManager>();
        if (routes != null) routes.immediateWin = true;
        Report(FlowEventKind.AgentReleased);
    }

    protected override void FrameStep()
    {
        float dt = Time.DeltaTime;
        if (dropAgent)
        {
            DeployAgent();
            dropAgent = false;
        }
        if (m_currentAgent.Alive())
        {
            planeSpeed = 0f;
            Glide(dt);
        }
        if (m_cargoPlane.Alive() && m_plane != null) Bob(dt);
    }

    // An easing approach: a share of the remaining offset every frame, slowing as the point nears.
    private void Glide(float dt)
    {
        if (m_targetToLand == null) return;
        var t = m_currentAgent!.Transform;
        Vector3 target = m_targetToLand.Position;
        Vector3 p = t.Position;
        t.Position = p + (target - p) * MathF.Min(1f, dt * agentDropSpeed);
        if (landedReported || Vector3.Distance(t.Position, target) > LandedDistance) return;
        landedReported = true;
        Report(FlowEventKind.AgentLanded);
    }

    private void Report(FlowEventKind kind)
    {
        events ??= FlowEvents.FindSink(Host);
        events?.OnFlowEvent(new FlowEvent(kind, (float)Time.FrameTime, name: Name));
    }

    private void Bob(float dt)
    {
        var plane = m_plane!;
        if (m_yForce < -1f)
        {
            m_yForce = -0.9f;
            m_manouverForce = -m_manouverForce;
        }
        else if (m_yForce > 1f)
        {
            m_yForce = 0.9f;
            m_manouverForce = -m_manouverForce;
        }
        m_yForce += m_manouverForce * dt;
        Vector3 forward = plane.Forward;
        m_planeDirection = new Vector3(forward.X, forward.Y + m_yForce, forward.Z);
        if (planeSpeed != 0f)
        {
            // The nose follows the climb and the sink, at the same rate whatever the frame rate.
            plane.Rotate(-Vector3.UnitX, m_yForce * -0.25f * dt * ReferenceFrameRate, Space.Self);
        }
        // Along the model's heading in the world: it flies the way its nose points whatever way it faces.
        plane.Translate(m_planeDirection * (dt * planeSpeed), Space.World);
    }
}
