using System.Numerics;
using AeroRoute.Content.Aircraft.Geometry;

namespace AeroRoute.Content.Aircraft.Builders;

/// <summary>Places moving parts (control surfaces, gear doors) so their own x axis runs along their hinge.</summary>
public static class Hinges
{
    /// <summary>A part whose own x axis runs along a hinge line (model space) a→b, placed under parent.</summary>
    public static ModelNode Node(string name, Vector3 a, Vector3 b, Vector3 up, Vector3 xHint, ModelNode parent)
    {
        var pose = LiftingSurface.HingePose(a, b, up, xHint);
        Matrix4x4.Invert(parent.ModelMatrix, out var parentInverse);
        var local = pose * parentInverse;
        Matrix4x4.Decompose(local, out _, out var rotation, out var translation);
        return new ModelNode(name, translation, Quaternion.Normalize(rotation));
    }

    /// <summary>A part with no rotation of its own at a model-space point, placed under parent.</summary>
    public static ModelNode At(string name, Vector3 modelPosition, ModelNode parent)
    {
        Matrix4x4.Invert(parent.ModelMatrix, out var parentInverse);
        return new ModelNode(name, Vector3.Transform(modelPosition, parentInverse), Quaternion.Identity);
    }
}
