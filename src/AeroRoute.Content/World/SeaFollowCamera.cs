using AeroRoute.Engine;

namespace AeroRoute.Content.World;

/// <summary>
/// Keeps the sea disc under the main camera, moved in whole texture repeats so the water's pattern stays put on the
/// screen. The disc's dense middle is then always where the camera looks down.
/// </summary>
public sealed class SeaFollowCamera : Component
{
    protected override void LateStep()
    {
        var camera = Camera.Main;
        if (camera == null) return;
        var p = camera.Transform.Position;
        var target = SeaBuilder.SnappedCentre(p.X, p.Z);
        target.Y = Transform.Position.Y;
        if (target != Transform.Position) Transform.Position = target;
    }
}
