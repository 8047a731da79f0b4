using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Game.Common;
using AeroRoute.Game.Flow;

namespace AeroRoute.Game.Presentation;

/// <summary>
/// The chase camera: follows the target with damped height and heading, or keeps a second object in view, or orbits
/// the target in the menus; shakes over rough ground; tells listeners after every move. With
/// <see cref="RollWithTarget"/> the follow view turns with the target's own axes instead of staying level.
/// </summary>
public sealed class SmoothFollow : Component
{
    /// <summary>Shake settings of a rough surface.</summary>
    [Serializable]
    public struct RoadBumpSettings
    {
        /// <summary>Seconds between roll impulses.</summary>
        public float roadBumpinessTime;
        /// <summary>Degrees of roll added per impulse.</summary>
        public float bumpinessImpulse;
        /// <summary>Rate per second at which the roll settles back.</summary>
        public float bumpinessDamp;
        public bool isShaking;
    }

    /// <summary>A listener told after every camera move, with the camera as the argument.</summary>
    [Serializable]
    public struct CamMoveNotify
    {
        public SceneObject? Receiver;
        public string FunctionName;

        public readonly void SendMessage(Camera camera)
        {
            if (Receiver.Alive() && !string.IsNullOrEmpty(FunctionName)) Receiver.SendMessage(FunctionName, camera);
        }
    }

    private const float Tan20 = 0.36397022f;

    public Transform? Target;
    public float Distance = 6f;
    public float Height = 0.8f;
    public float HeightDamping = 2f;
    public float RotationDamping = 3f;
    public float AutoRotateAngularSpeed = 10f;
    public float ChangeTrackingSpeed = 0.5f;
    public CamMoveNotify[] MoveNotify = Array.Empty<CamMoveNotify>();

    /// <summary>
    /// The follow view sits behind and above the target along its own axes and rolls with it (damped by
    /// <see cref="RotationDamping"/>): a bank tilts the horizon, and a steep climb keeps the horizon below instead of
    /// showing only sky. Off (the default), the camera stays level behind the target's heading.
    /// </summary>
    public bool RollWithTarget;
    private bool autoRotateAroundTarget;
    private Transform? trackOther;
    private float trackTransitionAnim;
    private Vector3 pinnedDirection;
    private float currentTime;
    private Vector3 m_bumpedRotation;
    private Vector3 m_initialRotation;
    private RoadBumpSettings m_roadBumpSettings;
    private Camera? cameraComponent;
    private Quaternion rolledRotation = Quaternion.Identity;
    private Transform? rolledTarget;

    public bool AutoRotateAroundTarget { get => autoRotateAroundTarget; set => autoRotateAroundTarget = value; }

    public Transform? TrackOther => trackOther;

    public float TrackTransitionAnim => trackTransitionAnim;

    public RoadBumpSettings CurrentRoadSettings => m_roadBumpSettings;

    protected override void Awake() => cameraComponent = GetComponent<Camera>();

    protected override void Start()
    {
        // The player's choice from the options, once made, holds over the scene's own.
        if (Host.Prefs.HasKey(PersistentKeys.CameraRollWithAircraft)) RollWithTarget = PersistentKeys.CameraRollsWithAircraft(Host.Prefs);
    }

    public void SetTrackOther(Transform? other)
    {
        trackOther = other;
        trackTransitionAnim = other != null ? MathF.PI : 0f;
    }

    public void StartShake() => m_roadBumpSettings.isShaking = true;

    public void StopShake() => m_roadBumpSettings.isShaking = false;

    public void LoadRoadSettings(RoadBumpSettings roadBumpSetting) => m_roadBumpSettings = roadBumpSetting;

    /// <summary>Seconds between shake impulses (a rough surface sets it from the speed).</summary>
    public void SetBumpinessTime(float seconds) => m_roadBumpSettings.roadBumpinessTime = seconds;

    protected override void LateStep()
    {
        if (!Target.Alive()) return;
        float dt = Time.DeltaTime;
        Vector3 targetPos = Target.Position;
        Vector3 up = Vector3.UnitY;
        if (!RollWithTarget) rolledTarget = null;

        if (autoRotateAroundTarget)
        {
            float d = Vector3.Distance(Transform.Position, targetPos);
            Vector3 f = Vector3.Transform(Transform.Forward, Mathf.AngleAxis(AutoRotateAngularSpeed * Useful.RealDT, Vector3.UnitY));
            Transform.Position = targetPos - d * f;
        }
        else if (trackOther.Alive() && Vector3.Distance(targetPos, trackOther.Position) > Distance * 0.5f)
        {
            float l = Vector3.Distance(targetPos, trackOther.Position);
            Vector3 dir = Mathf.SafeNormalize(trackOther.Position - l * Tan20 * Vector3.UnitY - targetPos);
            if (trackTransitionAnim > 0f)
            {
                if (trackTransitionAnim == MathF.PI) pinnedDirection = Transform.Forward;
                trackTransitionAnim = Mathf.Clamp(trackTransitionAnim - ChangeTrackingSpeed * MathF.PI * dt, 0f, MathF.PI);
                if (trackTransitionAnim > 0f)
                    dir = SlerpDirection(pinnedDirection, dir, (MathF.Cos(trackTransitionAnim) + 1f) * 0.5f);
            }
            Transform.Position = targetPos - Distance * dir;
        }
        else if (RollWithTarget)
        {
            // A new target, or the mode just switched on: turn from where the camera looks now, without a jump.
            if (rolledTarget != Target)
            {
                rolledTarget = Target;
                rolledRotation = Mathf.LookRotation(Mathf.SafeNormalize(targetPos - Transform.Position), Transform.Up);
            }
            rolledRotation = Mathf.Slerp(rolledRotation, Target.Rotation, RotationDamping * dt);
            Transform.Position = targetPos + Vector3.Transform(new Vector3(0f, Height, -Distance), rolledRotation);
            up = Vector3.Transform(Vector3.UnitY, rolledRotation);
        }
        else
        {
            float heading = LerpAngle(Transform.EulerAngles.Y, Target.EulerAngles.Y, RotationDamping * dt);
            float height = Mathf.Lerp(Transform.Position.Y, targetPos.Y + Height, HeightDamping * dt);
            Vector3 back = Vector3.Transform(Vector3.UnitZ, Mathf.Euler(0f, heading, 0f));
            Vector3 p = targetPos - Distance * back;
            p.Y = height;
            Transform.Position = p;
        }

        if (m_roadBumpSettings.isShaking)
        {
            if (currentTime > m_roadBumpSettings.roadBumpinessTime)
            {
                currentTime = 0f;
                m_bumpedRotation.Z += m_roadBumpSettings.bumpinessImpulse;
            }
            float k = Mathf.Clamp01(m_roadBumpSettings.bumpinessDamp * dt);
            // Each Euler angle eases back on its own, the short way round, so an angle wrapping at 0/360 never spins
            // the view.
            Transform.EulerAngles = new Vector3(
                LerpAngleUnclamped(m_bumpedRotation.X, m_initialRotation.X, k),
                LerpAngleUnclamped(m_bumpedRotation.Y, m_initialRotation.Y, k),
                LerpAngleUnclamped(m_bumpedRotation.Z, m_initialRotation.Z, k));
            currentTime += dt;
        }
        else
        {
            Transform.LookAt(Target.Position, up);
            m_initialRotation = Transform.EulerAngles;
        }

        m_bumpedRotation = Transform.EulerAngles;
        NotifyMoved();
    }

    /// <summary>Tells the listeners that the camera has moved (another view placing the camera calls it too).</summary>
    public void NotifyMoved()
    {
        if (cameraComponent == null) cameraComponent = GetComponent<Camera>();
        if (cameraComponent == null) return;
        for (int i = 0; i < MoveNotify.Length; i++) MoveNotify[i].SendMessage(cameraComponent);
    }

    private static float LerpAngle(float a, float b, float t) => a + Mathf.DeltaAngle(a, b) * Mathf.Clamp01(t);

    private static float LerpAngleUnclamped(float a, float b, float t) => a + Mathf.DeltaAngle(a, b) * t;

    private static Vector3 SlerpDirection(Vector3 from, Vector3 to, float t)
    {
        Quaternion turn = Mathf.FromToRotation(from, to);
        return Vector3.Transform(Vector3.Normalize(from), Mathf.Slerp(Quaternion.Identity, turn, t));
    }
}
