using System.Numerics;

namespace AeroRoute.Engine;

/// <summary>
/// A component that holds drawable geometry (a mesh renderer) and can hand out its vertices, so a convex collider can
/// be fitted to what is drawn.
/// </summary>
public interface IMeshPointSource
{
    /// <summary>Adds the vertices, in the component's own object space, to the list.</summary>
    void GetLocalPoints(List<Vector3> into);
}
