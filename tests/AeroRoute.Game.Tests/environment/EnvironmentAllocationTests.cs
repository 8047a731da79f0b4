/*
 * Puts a whole scene in motion at once: a storm sky, a camera chasing an aircraft, a sea, a boat,
 * a village and a gusting wind zone. It runs 120 frames to get first-use allocations out of the
 * way, then meters 120 more and requires exactly zero bytes. The checks around the measurement
 * show that the parts were really working, because an idle scene would also allocate nothing.
 */
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.Tests;
using AeroRoute.Game.Environment;
using AeroRoute.Game.Presentation;

namespace AeroRoute.Game.Tests.Environment;

public class EnvironmentAllocationTests
{
    private sealed class Mover : Component
    {
        public Vector3 Velocity;
        protected internal override void FrameStep() => Transform.Position += Velocity * Time.DeltaTime;
    }

    [Fact]
    public void AStormyFlightOverTheSeaAllocatesNothingPerFrame()
    {
        using var r = new SkyRig();
        r.Sky.ApplyPreset(SkyRig.Look(clouds: 0, rain: 10f, snow: 10f, lightning: 1f), true);

        // The camera chases an aircraft and tells the sky after every move.
        var aircraft = r.Host.CreateObject("Aircraft");
        aircraft.AddComponent<Mover>().Velocity = new Vector3(20f, 0f, 90f);
        var follow = r.Camera.SceneObject.AddComponent<SmoothFollow>();
        follow.Target = aircraft.Transform;
        // The method is named by a string, so nameof makes a rename break the build instead of
        // silently cutting the link.
        follow.MoveNotify = new[] { new SmoothFollow.CamMoveNotify { Receiver = r.Sky.SceneObject, FunctionName = nameof(TimeWeatherManager.OnCameraMove) } };

        FOGWater sea;
        // The sea's values are all assigned before the batch is disposed, so they are in place
        // when it closes.
        using (r.Host.Lifecycle.BeginBatch())
        {
            var water = r.Host.CreateObject("Sea");
            water.AddComponent<MeshRenderer>();
            sea = water.AddComponent<FOGWater>();
            sea.m_worldWidth = sea.m_worldHeight = 32;
            sea.m_scale = 20f;
            sea.m_waveHeight = 1.5f;
            sea.m_patternRepeatTime = 50f;
            sea.m_patternAggresivness = 0.05f;
            sea.m_lerpValue = 0.3f;
            water.AddComponent<WaterplaneFollow>().UpdateInterval = 0.1f;
        }
        var boat = r.Host.CreateObject("Boat");
        boat.AddComponent<Boat>();
        var lod = r.Host.CreateObject("Village").AddComponent<LODScript>();
        lod.ObjectHQ = r.Host.CreateObject("Village detailed");
        lod.Locators = new Transform?[] { lod.Transform };

        // A gusting wind zone holding a body.
        var zone = r.Host.CreateObject("Pass");
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(100f, 100f, 100f);
        var wind = zone.AddComponent<WindManager>();
        wind.m_minimumWindTime = 0.1f;
        wind.m_maximumWindTime = 0.3f;
        wind.m_maxSideWindPower = 30f;
        var body = r.Host.CreateObject("Glider").AddComponent<RigidBody>();
        body.UseGravity = false;
        body.SceneObject.AddComponent<SphereCollider>();

        // Warm-up, kept outside the meter. The two checks below prove that the sea has moved and
        // that the wind zone has caught the glider.
        r.T.Frames(120);
        Assert.True(sea.xOrg > 0f);
        Assert.True(wind.Body == body);
        long bytes = AllocationMeter.BytesDuring(() => r.T.Frames(120));
        Assert.Equal(0, bytes);
        Assert.True(r.Rain.ParticleCount > 0);
        // The sky takes X and Z from the camera but keeps its own height of -50, which shows the
        // move notifications still arrived.
        Assert.Equal(new Vector3(r.Camera.Transform.Position.X, -50f, r.Camera.Transform.Position.Z), r.Sky.Transform.Position);
    }
}
