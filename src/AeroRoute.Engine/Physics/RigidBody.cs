using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace AeroRoute.Engine;

/// <summary>
/// Puts the object under the control of the physics: mass, velocity, forces, drag. Colliders on the object and below
/// it (without a body of their own) form its shape. Poses are read back into the transform after every physics step;
/// moving the transform from game code teleports the body (a kinematic body is moved there over the next step).
/// </summary>
public sealed class RigidBody : Component
{
    [SceneSet] private float mass = 1f;
    [SceneSet] private float drag;
    [SceneSet] private float angularDrag = 0.05f;
    [SceneSet] private bool useGravity = true;
    [SceneSet] private bool isKinematic;
    [SceneSet] private bool neverSleep;
    [SceneSet] private bool continuousCollision;
    [SceneSet] private RigidBodyInterpolation interpolation;
    [SceneSet] private float friction = 0.6f;
    [SceneSet] private float bounciness;
    [SceneSet] private bool customCenterOfMass;
    [SceneSet] private Vector3 centerOfMass;
    [SceneSet] private bool customInertia;
    [SceneSet] private Vector3 inertiaTensor = Vector3.One;

    // ---- simulation state, owned by the physics world ----
    internal PhysicsWorld? world;
    internal JBody? jbody;
    internal bool registered;
    internal readonly List<Collider> shapes = new();
    internal readonly List<WheelCollider> wheels = new();
    internal bool massDirty = true;
    internal bool settingsDirty = true;
    internal Vector3 effectiveCom;
    internal Vector3 effectiveInertia = Vector3.One;
    internal int writtenVersion = int.MinValue;

    // Forces gathered until the next step (world space).
    internal Vector3 force, torque, angularAcceleration, impulse, angularImpulse, angularVelocityChange;
    internal readonly List<Explosion> explosions = new();
    internal Vector3 pendingVelocity, pendingAngularVelocity;
    internal bool hasPendingVelocity, hasPendingAngularVelocity;
    internal bool hasMovePosition, hasMoveRotation;
    internal Vector3 movePosition;
    internal Quaternion moveRotation = Quaternion.Identity;
    internal bool kinematicMoving;
    internal Vector3 kinematicTargetCom;
    internal Quaternion kinematicTargetRotation = Quaternion.Identity;
    internal Vector3 ccdStartPosition;
    /// <summary>Velocity going into the last step: what an impact in that step is reported with.</summary>
    internal Vector3 stepStartVelocity;
    internal Quaternion ccdStartRotation = Quaternion.Identity;

    // Poses of the last two steps for drawing between them.
    internal Vector3 previousPosition, currentPosition;
    internal Quaternion previousRotation = Quaternion.Identity, currentRotation = Quaternion.Identity;
    internal bool showingInterpolated;

    internal struct Explosion
    {
        public float Force, Radius, UpwardsModifier;
        public Vector3 Position;
        public ForceMode Mode;
    }

    // ---- designer values ----

    /// <summary>Mass in kilograms (&gt; 0).</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) { Reject("mass", value); return; }
            if (mass == value) return;
            mass = value;
            massDirty = true;
        }
    }

    /// <summary>Linear drag: every step the velocity becomes v / (1 + drag × dt).</summary>
    public float Drag
    {
        get => drag;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) { Reject("drag", value); return; }
            if (drag == value) return;
            drag = value;
            settingsDirty = true;
        }
    }

    /// <summary>Angular drag: every step the angular velocity becomes ω / (1 + angularDrag × dt).</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) { Reject("angular drag", value); return; }
            if (angularDrag == value) return;
            angularDrag = value;
            settingsDirty = true;
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set => useGravity = value;
    }

    /// <summary>A kinematic body is moved by game code only (MovePosition, its transform) and pushes dynamic bodies.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            settingsDirty = true;
        }
    }

    /// <summary>Keeps the body awake at all times (the player's vehicle).</summary>
    public bool NeverSleep
    {
        get => neverSleep;
        set
        {
            if (neverSleep == value) return;
            neverSleep = value;
            settingsDirty = true;
            if (value) WakeUp();
        }
    }

    /// <summary>Sweeps the body's motion every step so that it cannot pass through thin or static geometry when fast.</summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set
        {
            if (continuousCollision == value) return;
            continuousCollision = value;
            settingsDirty = true;
        }
    }

    public RigidBodyInterpolation Interpolation
    {
        get => interpolation;
        set
        {
            if (interpolation == value) return;
            interpolation = value;
            if (value == RigidBodyInterpolation.None) RestorePhysicsPose();
        }
    }

    /// <summary>Sliding friction coefficient of this body's surfaces.</summary>
    public float Friction
    {
        get => friction;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) { Reject("friction", value); return; }
            friction = value;
            settingsDirty = true;
        }
    }

    /// <summary>Restitution 0 (no bounce) to 1.</summary>
    public float Bounciness
    {
        get => bounciness;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) { Reject("bounciness", value); return; }
            bounciness = Math.Clamp(value, 0f, 1f);
            settingsDirty = true;
        }
    }

    /// <summary>Centre of mass in the body's local axes, relative to its origin. Computed from the colliders until set.</summary>
    public Vector3 CenterOfMass
    {
        get => customCenterOfMass ? centerOfMass : effectiveCom;
        set
        {
            if (!PhysicsMath.IsFinite(value)) { Reject("centre of mass", value); return; }
            customCenterOfMass = true;
            centerOfMass = value;
            massDirty = true;
        }
    }

    /// <summary>Goes back to the centre of mass computed from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        customCenterOfMass = false;
        massDirty = true;
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => jbody != null ? jbody.Position.ToV() : Transform.TransformPoint(CenterOfMass);

    /// <summary>Principal moments of inertia (kg·m²) about the local axes through the centre of mass; from the colliders until set.</summary>
    public Vector3 InertiaTensor
    {
        get => customInertia ? inertiaTensor : effectiveInertia;
        set
        {
            if (!PhysicsMath.IsFinite(value) || value.X <= 0f || value.Y <= 0f || value.Z <= 0f) { Reject("inertia", value); return; }
            customInertia = true;
            inertiaTensor = value;
            massDirty = true;
        }
    }

    public void ResetInertiaTensor()
    {
        customInertia = false;
        massDirty = true;
    }

    internal bool HasCustomCenterOfMass => customCenterOfMass;
    internal Vector3 CustomCenterOfMass => centerOfMass;
    internal bool HasCustomInertia => customInertia;
    internal Vector3 CustomInertia => inertiaTensor;

    // ---- state ----

    /// <summary>Linear velocity of the centre of mass, world space, m/s.</summary>
    public Vector3 Velocity
    {
        get => jbody != null ? jbody.Velocity.ToV() : (hasPendingVelocity ? pendingVelocity : Vector3.Zero);
        set
        {
            if (!PhysicsMath.IsFinite(value)) { Reject("velocity", value); return; }
            if (jbody != null && !isKinematic) jbody.Velocity = value.ToJ();
            else { pendingVelocity = value; hasPendingVelocity = true; }
        }
    }

    /// <summary>Angular velocity, world space, radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => jbody != null ? jbody.AngularVelocity.ToV() : (hasPendingAngularVelocity ? pendingAngularVelocity : Vector3.Zero);
        set
        {
            if (!PhysicsMath.IsFinite(value)) { Reject("angular velocity", value); return; }
            if (jbody != null && !isKinematic) jbody.AngularVelocity = value.ToJ();
            else { pendingAngularVelocity = value; hasPendingAngularVelocity = true; }
        }
    }

    /// <summary>Position of the body's origin as the physics has it; setting it teleports the body.</summary>
    public Vector3 Position
    {
        get => jbody != null ? PhysicsOrigin() : Transform.Position;
        set
        {
            if (!PhysicsMath.IsFinite(value)) { Reject("position", value); return; }
            Quaternion rot = Rotation;
            Teleport(value, rot);
        }
    }

    /// <summary>Rotation as the physics has it; setting it teleports the body.</summary>
    public Quaternion Rotation
    {
        get => jbody != null ? jbody.Orientation.ToQ() : Transform.Rotation;
        set
        {
            if (!PhysicsMath.IsFinite(value)) { Reject("rotation", value); return; }
            Vector3 pos = Position;
            Teleport(pos, Quaternion.Normalize(value));
        }
    }

    /// <summary>Moves a kinematic body to the position over the next step (pushing what is in the way); teleports a dynamic one.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!PhysicsMath.IsFinite(position)) { Reject("position", position); return; }
        if (!isKinematic) { Position = position; return; }
        movePosition = position;
        hasMovePosition = true;
    }

    /// <summary>Turns a kinematic body to the rotation over the next step; teleports a dynamic one.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!PhysicsMath.IsFinite(rotation)) { Reject("rotation", rotation); return; }
        if (!isKinematic) { Rotation = rotation; return; }
        moveRotation = Quaternion.Normalize(rotation);
        hasMoveRotation = true;
    }

    public bool IsSleeping => jbody != null && !isKinematic && !jbody.IsActive;

    public void WakeUp()
    {
        if (jbody != null && !jbody.IsActive) jbody.SetActivationState(true);
    }

    public void Sleep()
    {
        if (jbody != null && !neverSleep) jbody.SetActivationState(false);
    }

    /// <summary>Velocity of a world point that moves with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Velocity of a point given in the body's local space.</summary>
    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(Transform.TransformPoint(localPoint));

    // ---- forces ----

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsMath.IsFinite(force)) { Reject("force", force); return; }
        switch (mode)
        {
            case ForceMode.Force: this.force += force; break;
            case ForceMode.Acceleration: this.force += force * mass; break;
            case ForceMode.Impulse: impulse += force; break;
            default: impulse += force * mass; break;
        }
    }

    /// <summary>A force given in the body's local axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, Rotation), mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsMath.IsFinite(torque)) { Reject("torque", torque); return; }
        switch (mode)
        {
            case ForceMode.Force: this.torque += torque; break;
            case ForceMode.Acceleration: angularAcceleration += torque; break;
            case ForceMode.Impulse: angularImpulse += torque; break;
            default: angularVelocityChange += torque; break;
        }
    }

    /// <summary>A torque given in the body's local axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>A force at a world point: the force itself plus the torque it makes about the centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsMath.IsFinite(force) || !PhysicsMath.IsFinite(position)) { Reject("force at position", position); return; }
        AddForce(force, mode);
        Vector3 arm = position - WorldCenterOfMass;
        Vector3 t = Vector3.Cross(arm, force);
        switch (mode)
        {
            case ForceMode.Force: torque += t; break;
            case ForceMode.Acceleration: torque += t * mass; break;
            case ForceMode.Impulse: angularImpulse += t; break;
            default: angularImpulse += t * mass; break;
        }
    }

    /// <summary>
    /// Pushes the body away from an explosion at position with the given strength, at the point of the body nearest to
    /// it. radius 0 means no fall-off: the full force whatever the distance; otherwise it falls to 0 at the radius.
    /// upwardsModifier lowers the explosion centre for the direction only, which throws pieces upwards. Applied with
    /// the next physics step (so it also works on a body created this frame).
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(explosionForce) || !PhysicsMath.IsFinite(explosionPosition) || !(explosionRadius >= 0f) || !float.IsFinite(upwardsModifier))
        {
            Reject("explosion", explosionPosition);
            return;
        }
        explosions.Add(new Explosion { Force = explosionForce, Position = explosionPosition, Radius = explosionRadius, UpwardsModifier = upwardsModifier, Mode = mode });
    }

    // ---- internals ----

    internal Vector3 PhysicsOrigin()
    {
        var q = jbody!.Orientation.ToQ();
        return jbody.Position.ToV() - Vector3.Transform(effectiveCom, q);
    }

    private void Teleport(Vector3 position, Quaternion rotation)
    {
        Transform.SetPositionAndRotation(position, rotation);
        writtenVersion = Transform.Version;
        previousPosition = currentPosition = position;
        previousRotation = currentRotation = rotation;
        showingInterpolated = false;
        if (jbody != null)
        {
            jbody.Orientation = rotation.ToJ();
            jbody.Position = (position + Vector3.Transform(effectiveCom, rotation)).ToJ();
        }
    }

    private void RestorePhysicsPose()
    {
        if (!showingInterpolated) return;
        Transform.SetPositionAndRotation(currentPosition, currentRotation);
        writtenVersion = Transform.Version;
        showingInterpolated = false;
    }

    internal void ClearForces()
    {
        force = torque = angularAcceleration = impulse = angularImpulse = angularVelocityChange = Vector3.Zero;
        explosions.Clear();
    }

    internal bool HasForces =>
        force != Vector3.Zero || torque != Vector3.Zero || angularAcceleration != Vector3.Zero || impulse != Vector3.Zero ||
        angularImpulse != Vector3.Zero || angularVelocityChange != Vector3.Zero || explosions.Count > 0;

    private void Reject(string what, object value) =>
        Log.Error($"RigidBody on '{Name}': {what} {value} is not valid; the value is ignored.");
}
