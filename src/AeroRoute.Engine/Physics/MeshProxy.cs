using Jitter2.Collision;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace AeroRoute.Engine;

/// <summary>
/// The one broad-phase entry of a triangle mesh collider: a static box around the whole mesh. The broad-phase filter
/// does the per-triangle work for bodies that overlap it, so a large terrain costs one tree entry.
/// </summary>
internal sealed class MeshProxy : IDynamicTreeProxy
{
    public readonly TriangleMeshCollider Owner;
    /// <summary>Static body that anchors the mesh's contacts.</summary>
    public readonly JBody Anchor;
    /// <summary>First of TriangleCount ids that name the triangles in contacts.</summary>
    public readonly ulong FirstTriangleId;
    public JBoundingBox Box;

    public MeshProxy(TriangleMeshCollider owner, JBody anchor, ulong firstTriangleId)
    {
        Owner = owner;
        Anchor = anchor;
        FirstTriangleId = firstTriangleId;
    }

    public int NodePtr { get; set; }
    public int SetIndex { get; set; } = -1;
    public JVector Velocity => JVector.Zero;
    public JBoundingBox WorldBoundingBox => Box;
}
