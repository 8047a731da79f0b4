using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Common;
using AeroRoute.Game.Controls;

namespace AeroRoute.Game.Presentation;

/// <summary>The ways the main camera can show the flight, in the order the view key steps through them.</summary>
public enum CameraView
{
    Chase,
    Cockpit,
    Orbit,
    Flyby,
}

/// <summary>
/// Steps the main camera through its views on the view key: the chase camera (<see cref="SmoothFollow"/>), the
/// pilot's seat (the aircraft's <see cref="EyeName"/> child, with its panel shown), the mouse orbit
/// (<see cref="OrbitCam_Simple"/>) and a fly-by from a fixed point ahead that the aircraft passes. Exactly one of
/// them places the camera. The chase camera takes over again whenever it is given a new aircraft (a new flight)
/// or turns to circling it (the menus), so every flight starts behind the aircraft.
/// </summary>
public sealed class CameraViews : Component
{
    /// <summary>The child of an aircraft at the pilot's eyes, looking ahead.</summary>
    public const string EyeName = "CockpitEye";
    /// <summary>The eye's child shown only from the seat (glare shield and frame), hidden from outside.</summary>
    public const string PanelName = "CockpitPanel";

    /// <summary>Near plane from the seat: the panel sits a hand's width from the eyes.</summary>
    public float CockpitNearClip = 0.2f;
    /// <summary>Seconds of flight between the aircraft and a new fly-by point.</summary>
    public float FlybyLeadSeconds = 4f;
    public float FlybyMinLead = 80f;
    public float FlybyMaxLead = 700f;
    /// <summary>Height kept over the ground below a fly-by point.</summary>
    public float FlybyGroundClearance = 4f;

    private SmoothFollow? follow;
    private OrbitCam_Simple? orbit;
    private Camera? cameraComponent;
    private CameraView view = CameraView.Chase;
    private Transform? watchedTarget;
    private Transform? eye;
    private SceneObject? panel;
    private RigidBody? targetBody;
    private Vector3 flybyPoint;
    private float flybyLead;
    private float savedNearClip;
    private float savedFieldOfView;
    private int groundMask;

    public CameraView View => view;

    /// <summary>The aircraft's eye point, when the chase target's aircraft has one.</summary>
    public Transform? Eye => eye;

    public Vector3 FlybyPoint => flybyPoint;

    protected override void Start()
    {
        KeyBindings.For(Host); // the view key, where no pilot input has registered the table yet
        follow = GetComponent<SmoothFollow>();
        orbit = GetComponent<OrbitCam_Simple>() ?? SceneObject.AddComponent<OrbitCam_Simple>();
        orbit.Enabled = false;
        cameraComponent = GetComponent<Camera>();
        if (cameraComponent != null)
        {
            savedNearClip = cameraComponent.NearClip;
            savedFieldOfView = cameraComponent.FieldOfView;
        }
        var layers = Host.LayerNames;
        groundMask = ~(1 << GameLayers.Aircraft | Bit(layers, "WreckPieces") | Bit(layers, "UI") | Bit(layers, "Ignore Raycast"));
        watchedTarget = follow?.Target;
        FindAircraftParts();
    }

    private static int Bit(LayerTable layers, string name)
    {
        int layer = layers.NameToLayer(name);
        return layer >= 0 ? 1 << layer : 0;
    }

    protected override void LateStep()
    {
        if (follow == null) return;
        // A new aircraft (or none), or the menus circling it: the chase camera has it.
        if (!ReferenceEquals(follow.Target, watchedTarget))
        {
            watchedTarget = follow.Target;
            FindAircraftParts();
            SetView(CameraView.Chase);
        }
        else if (follow.AutoRotateAroundTarget && view != CameraView.Chase) SetView(CameraView.Chase);

        // Over a menu (the pause menu) Tab moves its focus; the view waits for the flight.
        if (!follow.AutoRotateAroundTarget && UiNavigator.For(Host)?.CurrentScope == null && Host.Input.GetButtonDown(KeyBindings.CameraView)) NextView();

        if (!watchedTarget.Alive() || view == CameraView.Chase) return;
        if (view == CameraView.Cockpit) PlaceInCockpit();
        else if (view == CameraView.Flyby) PlaceForFlyby();
        // Whatever follows the camera (the sky, the haze) follows it in every view; the orbit's move of this frame
        // may come after this, a step the domes never show.
        if (view != CameraView.Chase) follow.NotifyMoved();
    }

    /// <summary>Steps to the next view (the seat is left out for an aircraft without an eye point).</summary>
    public void NextView()
    {
        if (follow == null || !watchedTarget.Alive()) return;
        var next = (CameraView)(((int)view + 1) % 4);
        if (next == CameraView.Cockpit && !eye.Alive()) next = CameraView.Orbit;
        SetView(next);
    }

    /// <summary>Shows the flight in the given view; a view the aircraft cannot give falls back to the chase.</summary>
    public void SetView(CameraView next)
    {
        if (follow == null) return;
        if (next != CameraView.Chase && !watchedTarget.Alive()) next = CameraView.Chase;
        if (next == CameraView.Cockpit && !eye.Alive()) next = CameraView.Chase;
        if (panel.Alive()) panel.SetActive(next == CameraView.Cockpit);
        follow.Enabled = next == CameraView.Chase;
        if (orbit != null) orbit.Enabled = next == CameraView.Orbit;
        if (cameraComponent != null)
        {
            cameraComponent.NearClip = next == CameraView.Cockpit ? MathF.Min(CockpitNearClip, savedNearClip) : savedNearClip;
            cameraComponent.FieldOfView = savedFieldOfView;
        }
        bool entering = next != view;
        view = next;
        if (!entering) return;
        if (next == CameraView.Orbit && orbit != null) StartOrbit(orbit);
        else if (next == CameraView.Flyby) NewFlybyPoint();
        else if (next == CameraView.Chase) RestoreChase();
    }

    private void FindAircraftParts()
    {
        eye = null;
        panel = null;
        targetBody = null;
        if (!watchedTarget.Alive()) return;
        // The aircraft is the body the chase camera's pivot rides on (a scene may keep aircraft under one parent).
        targetBody = watchedTarget.SceneObject.GetComponentInParent<RigidBody>();
        var aircraft = targetBody != null ? targetBody.Transform : watchedTarget.Root;
        eye = aircraft.FindDeep(EyeName);
        panel = eye?.Find(PanelName)?.SceneObject;
        if (panel.Alive()) panel.SetActive(false);
    }

    private void PlaceInCockpit()
    {
        if (!eye.Alive()) { SetView(CameraView.Chase); return; }
        Transform.SetPositionAndRotation(eye.Position, eye.Rotation);
    }

    private void StartOrbit(OrbitCam_Simple o)
    {
        o.target = watchedTarget;
        o.distance = follow!.Distance;
        // Round the aircraft from where the camera looks now, a little above it.
        Vector3 look = Mathf.SafeNormalize(watchedTarget!.Position - Transform.Position);
        if (look.LengthSquared() < 0.5f) look = watchedTarget.Forward;
        o.x = MathF.Atan2(look.X, look.Z) * Mathf.Rad2Deg;
        float elevation = -MathF.Asin(Math.Clamp(look.Y, -1f, 1f)) * Mathf.Rad2Deg;
        o.y = OrbitCam_Simple.ClampAngle(MathF.Max(elevation, 10f), o.yMinLimit, o.yMaxLimit);
    }

    private void RestoreChase()
    {
        if (!watchedTarget.Alive()) return;
        // Back behind the aircraft at the chase distance, so the chase camera does not sweep in from the fly-by point.
        Vector3 back = watchedTarget.Forward;
        back.Y = 0f;
        back = back.LengthSquared() > 1e-4f ? Vector3.Normalize(back) : Vector3.UnitZ;
        Transform.Position = watchedTarget.Position - back * follow!.Distance + Vector3.UnitY * follow.Height;
        Transform.LookAt(watchedTarget.Position, Vector3.UnitY);
    }

    private Vector3 TargetVelocity() => targetBody != null ? targetBody.Velocity : Vector3.Zero;

    /// <summary>A point ahead on the aircraft's path, off to one side and a little above, clear of the ground.</summary>
    private void NewFlybyPoint()
    {
        Vector3 at = watchedTarget!.Position, velocity = TargetVelocity();
        float speed = velocity.Length();
        Vector3 ahead = speed > 5f ? velocity / speed : watchedTarget.Forward;
        flybyLead = Math.Clamp(speed * FlybyLeadSeconds, FlybyMinLead, FlybyMaxLead);
        Vector3 side = Vector3.Cross(Vector3.UnitY, ahead);
        side = side.LengthSquared() > 1e-4f ? Vector3.Normalize(side) : Vector3.UnitX;
        float offset = MathF.Max(12f, flybyLead * 0.12f);
        Vector3 p = at + ahead * flybyLead + side * offset + Vector3.UnitY * (offset * 0.35f);
        if (Host.Physics.Raycast(p + Vector3.UnitY * 2000f, -Vector3.UnitY, out var hit, 4000f, groundMask))
            p.Y = MathF.Max(p.Y, hit.Point.Y + FlybyGroundClearance);
        flybyPoint = p;
    }

    private void PlaceForFlyby()
    {
        Vector3 at = watchedTarget!.Position;
        Vector3 toAircraft = at - flybyPoint;
        float distance = toAircraft.Length();
        Vector3 velocity = TargetVelocity();
        // Gone by and well away (or put somewhere else): wait for it further on.
        bool passed = Vector3.Dot(toAircraft, velocity) > 0f && distance > flybyLead * 1.1f;
        if (passed || distance > FlybyMaxLead * 3f)
        {
            NewFlybyPoint();
            toAircraft = at - flybyPoint;
            distance = toAircraft.Length();
        }
        Transform.Position = flybyPoint;
        if (distance > 1e-3f) Transform.Rotation = Mathf.LookRotation(toAircraft / distance, Vector3.UnitY);
        // Zoom in while it is far, as a spotter would, so it never shrinks to a dot.
        if (cameraComponent != null)
        {
            float size = MathF.Max(follow!.Distance * 0.5f, 5f);
            float fov = 2f * MathF.Atan(size / MathF.Max(distance, 1f)) * Mathf.Rad2Deg;
            cameraComponent.FieldOfView = Math.Clamp(fov, 10f, savedFieldOfView);
        }
    }
}
