using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Game.Missions;

/// <summary>
/// One ring of a route: inactive until it is the ring to fly through, then it grows its inner ring and spins, and once
/// done (collected or missed) it holds for a moment and shrinks away. The route manager drives its state.
/// </summary>
public sealed class FlightCheckpoint : Component
{
    public enum State
    {
        Inactive = 0,
        Active = 1,
        Disabled = 2,
    }

    public const float DefaultInnerRigScale = 0.55f;
    public const float StateChangeAnimSpeed = 0.8333333f;
    public const float WaitTimeBeforeDisable = 1.0f;
    public const float RotationSpeed = 45f;

    /// <summary>Base local scale of a ring.</summary>
    public static Vector3 NonUniformScale = new(1f, 1f, 1.01f);

    /// <summary>Colour of the ring's direction line in the editor views.</summary>
    public static Color GizmoColor = new(1f, 0.5f, 0f, 1f);

    /// <summary>Order key: rings are flown in ascending Id.</summary>
    public int Id;
    public Transform? OuterRing;
    public Transform? InnerRing;
    [NotSceneSet] public State crtState;
    [NotSceneSet] public float anim;

    /// <summary>With reset, back to Inactive and the start look; otherwise one step on (Inactive, Active, Disabled).</summary>
    public void SetNextState(bool reset)
    {
        if (reset)
        {
            crtState = State.Inactive;
            Transform.LocalScale = NonUniformScale;
            if (OuterRing != null) OuterRing.LocalRotation = Quaternion.Identity;
            if (InnerRing != null)
            {
                InnerRing.LocalRotation = Quaternion.Identity;
                InnerRing.LocalScale = NonUniformScale * DefaultInnerRigScale;
            }
            anim = 0f;
            return;
        }
        if (crtState == State.Disabled) return;
        crtState++;
        anim = 1f;
    }

    protected override void FrameStep()
    {
        float dt = Time.DeltaTime;
        switch (crtState)
        {
            case State.Active:
                if (anim > 0f)
                {
                    anim -= StateChangeAnimSpeed * dt;
                    if (InnerRing != null)
                        InnerRing.LocalScale = NonUniformScale * Mathf.Lerp(1f, DefaultInnerRigScale, anim);
                }
                else
                {
                    if (OuterRing != null) OuterRing.Rotate(Vector3.UnitZ, RotationSpeed * dt);
                    if (InnerRing != null) InnerRing.Rotate(Vector3.UnitZ, -RotationSpeed * dt);
                }
                break;
            case State.Disabled:
                if (anim > 0.5f)
                {
                    // Full size for a moment, so the pilot sees which ring just went.
                    anim -= 0.5f * dt / WaitTimeBeforeDisable;
                }
                else if (anim > 0f)
                {
                    anim -= 0.5f * StateChangeAnimSpeed * dt;
                    Transform.LocalScale = NonUniformScale * Math.Clamp(2f * anim, 0f, 1f);
                }
                break;
        }
    }
}
