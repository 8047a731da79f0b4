using System.Numerics;
using AeroRoute.Content.Aircraft;
using AeroRoute.Engine;
using AeroRoute.Game.Common;
using AeroRoute.Game.Presentation;

namespace AeroRoute.Content.Tests.Fleet;

/// <summary>Every aircraft, the transport too, carries a seat for the cockpit view, placed where a pilot sits.</summary>
public sealed class CockpitEyeTests
{
    public static TheoryData<int> EveryAircraft()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < AeroRoute.Content.Aircraft.Fleet.Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryAircraft))]
    public void TheEyeSitsForwardOnTheCentreLineLookingAheadWithItsPanelHidden(int index)
    {
        using var rig = new FleetRig(index);
        var root = rig.Aircraft.Transform;
        var eye = root.Find(CameraViews.EyeName);
        Assert.NotNull(eye);
        var pivot = root.Find(AirframeDesign.CamPivotName)!;

        // Ahead of where the chase camera looks and within the airframe's drawn length and height.
        Vector3 local = eye.LocalPosition;
        Assert.True(local.Z > pivot.LocalPosition.Z, $"eye at {local}");
        Assert.Equal(0f, local.X, 3);
        float front = float.MinValue, top = float.MinValue, bottom = float.MaxValue;
        foreach (var renderer in rig.Aircraft.GetComponentsInChildren<MeshRenderer>())
        {
            var b = renderer.Bounds;
            front = MathF.Max(front, b.Max.Z);
            top = MathF.Max(top, b.Max.Y);
            bottom = MathF.Min(bottom, b.Min.Y);
        }
        Assert.InRange(eye.Position.Z, root.Position.Z, front - 1f);
        Assert.InRange(eye.Position.Y, bottom, top);

        // Looking ahead over the nose, a little down: never up, never sideways.
        Vector3 forward = eye.Forward;
        Assert.True(Vector3.Dot(forward, root.Forward) > MathF.Cos(10f * MathF.PI / 180f), $"looks {forward}");
        Assert.True(forward.Y <= 0f);

        // The panel is the seat's own, on the aircraft's layer, drawn only from the seat.
        var panel = eye.Find(CameraViews.PanelName)!.SceneObject;
        Assert.False(panel.ActiveSelf);
        Assert.NotNull(panel.GetComponent<MeshRenderer>()!.Mesh);
        Assert.Equal(GameLayers.Aircraft, panel.Layer);
    }
}
