using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Game.Missions;

/// <summary>
/// Keeps two rings over a moving carrier (a ship): centred 100 m above it, spaced as the scene placed them, turning
/// with it and facing its way.
/// </summary>
public sealed class DragCheckpoints : Component
{
    /// <summary>Height of the rings' centre above the carrier.</summary>
    public const float Height = 100f;

    public Transform? m_firstCP;
    public Transform? m_lastCP;
    /// <summary>Half the vector from the last ring to the first, in the carrier's axes.</summary>
    [NotSceneSet] public Vector3 m_relativePos;

    protected override void Start()
    {
        if (m_firstCP == null || m_lastCP == null)
        {
            Log.Warning($"Moving rings on '{Name}' need two rings; they stay where they are.");
            return;
        }
        // Kept in the carrier's own axes, so that the pair stays in line with it when it turns.
        m_relativePos = Transform.InverseTransformDirection((m_firstCP.Position - m_lastCP.Position) * 0.5f);
    }

    protected override void FrameStep()
    {
        if (m_firstCP == null || m_lastCP == null) return;
        Vector3 p = Transform.Position;
        Vector3 offset = Transform.TransformDirection(m_relativePos);
        var up = new Vector3(0f, Height, 0f);
        ChangeTranform(m_firstCP, p + offset + up);
        ChangeTranform(m_lastCP, p - offset + up);
    }

    /// <summary>Places one ring at dist, facing the carrier's forward direction.</summary>
    public void ChangeTranform(Transform? targetTransform, Vector3 dist)
    {
        if (targetTransform == null) return;
        targetTransform.SetPositionAndRotation(dist, Mathf.LookRotation(Transform.Forward, Vector3.UnitY));
    }
}
