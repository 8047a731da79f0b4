namespace AeroRoute.Engine;

/// <summary>
/// Keeps its object under the main camera across the ground (x and z; its height stays), moved in whole steps so
/// a pattern on it stays put on the screen: a sea disc whose dense middle is always where the camera looks down,
/// a sky dome round the viewer.
/// </summary>
public sealed class FollowMainCamera : Component
{
    /// <summary>The object moves in multiples of this (metres); 0 or less follows the camera exactly.</summary>
    public float Step;

    protected internal override void LateStep()
    {
        var camera = Camera.Main;
        if (camera == null) return;
        var p = camera.Transform.Position;
        var target = Step > 0f
            ? new System.Numerics.Vector3(MathF.Round(p.X / Step) * Step, 0f, MathF.Round(p.Z / Step) * Step)
            : new System.Numerics.Vector3(p.X, 0f, p.Z);
        target.Y = Transform.Position.Y;
        if (target != Transform.Position) Transform.Position = target;
    }
}
