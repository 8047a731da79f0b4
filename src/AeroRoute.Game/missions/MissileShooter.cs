using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Game.Common;

namespace AeroRoute.Game.Missions;

/// <summary>
/// A missile launcher: while shooting it fires an unguided missile along its up direction every
/// <see cref="m_timeBetweenRounds"/> seconds, each launch turned by a random roll of −30 to 29 whole degrees, so that
/// the pilot must steer round them. The missiles are plain bodies; what a hit does is the aircraft's business.
/// </summary>
public sealed class MissileShooter : Component
{
    public const string RocketParentName = "RocketParent";
    /// <summary>Height above the launcher at which a missile appears (m).</summary>
    public const float LaunchHeight = 10f;
    public const int MinRoll = -30;
    /// <summary>Rolls are drawn below this.</summary>
    public const int RollLimit = 30;

    public float m_timeBetweenRounds;
    /// <summary>Launch force, applied over one physics step.</summary>
    public float m_speed;
    /// <summary>The missile; it must carry a rigid body.</summary>
    public ObjectTemplate? m_flare;
    /// <summary>Start shooting in the first frame (of every flight of the route).</summary>
    public bool m_autoShoot;
    [NotSceneSet] public bool m_active;
    [NotSceneSet] public SceneObject? m_parent;
    /// <summary>The launcher's orientation (Euler angles, degrees) when shooting started.</summary>
    [NotSceneSet] public Vector3 m_initialRotation;

    private bool autoShootDesigned;
    private bool waiting;
    private double nextLaunch;
    private int launched;
    private bool reportedNoBody;
    private IFlowEventSink? events;

    /// <summary>Missiles launched since the component was made.</summary>
    public int Launched => launched;

    /// <summary>The roll of the last launch, degrees.</summary>
    public int LastRoll { get; private set; }

    protected override void OnEnable()
    {
        m_active = false;
        waiting = false;
        // Every flight of the route starts its launchers as the designer set them.
        if (autoShootDesigned) m_autoShoot = true;
    }

    public void StartShooting()
    {
        if (m_active) return;
        m_active = true;
        m_initialRotation = Transform.EulerAngles;
        var parent = Transform.Parent;
        m_parent = new SceneObject(Host, RocketParentName, parent?.SceneObject);
        // Launching now replaces a wait still running from before a stop: one sequence, one rate of fire.
        Launch();
        waiting = true;
        nextLaunch = Time.FrameTime + m_timeBetweenRounds;
    }

    public void StopShooting() => m_active = false;

    protected override void FrameStep()
    {
        if (m_autoShoot)
        {
            autoShootDesigned = true;
            m_autoShoot = false;
            StartShooting();
        }
        if (!waiting || !GameClock.Reached(Time, nextLaunch)) return;
        waiting = false;
        if (!m_active) return;
        Launch();
        waiting = true;
        nextLaunch = Time.FrameTime + m_timeBetweenRounds;
    }

    private void Launch()
    {
        int roll = Host.Random.Range(MinRoll, RollLimit);
        LastRoll = roll;
        Vector3 e = m_initialRotation;
        Transform.Rotation = Mathf.Euler(e.X, e.Y, e.Z + roll);
        if (m_flare == null)
        {
            if (!reportedNoBody) Log.Error($"Missile launcher '{Transform.GetPath()}' has no missile to launch.");
            reportedNoBody = true;
            return;
        }
        Vector3 at = Transform.Position + new Vector3(0f, LaunchHeight, 0f);
        var missile = m_flare.Instantiate(at, Mathf.Euler(e.X - 90f, e.Y, e.Z + roll), m_parent.Alive() ? m_parent.Transform : null);
        launched++;
        var bullet = missile.GetComponent<MissileBullet>();
        if (bullet != null) bullet.Number = launched;
        var body = missile.GetComponent<RigidBody>();
        if (body != null) body.AddForce(Transform.Up * m_speed);
        else if (!reportedNoBody)
        {
            reportedNoBody = true;
            Log.Error($"Missile launcher '{Transform.GetPath()}': its missile '{m_flare.Name}' has no rigid body; it does not fly.");
        }
        events ??= FlowEvents.FindSink(Host);
        events?.OnFlowEvent(new FlowEvent(FlowEventKind.MissileLaunched, (float)Time.FrameTime, launched, name: Name));
    }
}
