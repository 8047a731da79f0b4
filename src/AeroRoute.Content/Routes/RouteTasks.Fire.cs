using System.Numerics;
using AeroRoute.Content.Data;
using AeroRoute.Content.Missions;
using AeroRoute.Engine;
using AeroRoute.Game.Missions;

namespace AeroRoute.Content.Routes;

public static partial class RouteTasks
{
    /// <summary>Top of the scoop area over the sea (m): climbing out of it while scooping ends the flight.</summary>
    public const float ScoopAreaTop = 40f;
    /// <summary>Width of the scoop area, and how far it reaches before and past the run.</summary>
    public const float ScoopAreaWidth = 220f, ScoopAreaMargin = 500f;
    /// <summary>Half the side of the drop zone round the fire, and its height over the fire.</summary>
    public const float DropZoneHalf = 300f, DropZoneHeight = 400f;
    public const string ScoopAreaName = "Scoop area", DropZoneName = "Drop zone", DropStageName = "Drop volumes";

    /// <summary>
    /// The scoop area over the sea with the run's start and end triggers and the tank meter, the fire, and round it
    /// the drop zone, which opens only once the run is over (the tank full).
    /// </summary>
    private static void Firefighting(SceneObject task, FirefightingData data, TaskLooks looks)
    {
        Vector2 from = data.From, to = data.To;
        Vector2 along = to - from;
        float run = along.Length();
        var facing = Mathf.LookRotation(new Vector3(along.X, 0f, along.Y) / MathF.Max(run, 1f), Vector3.UnitY);
        Vector3 From3 = new(from.X, 0f, from.Y), To3 = new(to.X, 0f, to.Y);

        var areaObject = new SceneObject(ScoopAreaName, task) { Layer = Layers.IgnoreRaycast };
        areaObject.Transform.SetPositionAndRotation((From3 + To3) * 0.5f + new Vector3(0f, ScoopAreaTop * 0.5f - 10f, 0f), facing);
        var areaBox = areaObject.AddComponent<BoxCollider>();
        areaBox.IsTrigger = true;
        areaBox.Size = new Vector3(ScoopAreaWidth, ScoopAreaTop + 20f, run + 2f * ScoopAreaMargin);
        areaObject.AddComponent<WaterRefillArea>();

        var runStart = new SceneObject("Run start", task);
        runStart.Transform.SetPositionAndRotation(From3, facing);
        var runEnd = new SceneObject("Run end", task);
        runEnd.Transform.SetPositionAndRotation(To3, facing);
        var tank = TaskHud.TankMeter(task, runStart.Transform, runEnd.Transform);

        FireEffects.Build(task, data.FireAt, looks.Materials, data.FireSize, seed: 7);

        // The drop zone opens at the end of the run: a fly-past of the fire on the way out drops nothing.
        var zone = new SceneObject(DropZoneName, task);
        zone.Transform.Position = data.FireAt;
        var gate = zone.AddComponent<StageGate>();
        var stage = new SceneObject(DropStageName, zone);
        gate.m_stage = stage;
        Vector3 zoneCentre = data.FireAt + new Vector3(0f, DropZoneHeight * 0.5f - 20f, 0f);
        Vector3 zoneSize = new(2f * DropZoneHalf, DropZoneHeight, 2f * DropZoneHalf);
        Send(Trigger(stage, "Drop start", zoneCentre, Quaternion.Identity, zoneSize), areaObject, nameof(WaterRefillArea.WaterDropStart));
        Send(Trigger(stage, "Drop end", zoneCentre, Quaternion.Identity, zoneSize, onExit: true), areaObject, nameof(WaterRefillArea.WaterDropEnd));

        Vector3 gateSize = new(ScoopAreaWidth, ScoopAreaTop + 20f, 30f);
        var start = Trigger(task, "Scoop start", From3 + new Vector3(0f, ScoopAreaTop * 0.5f - 10f, 0f), facing, gateSize);
        Send(start, areaObject, nameof(WaterRefillArea.RefillStart));
        Send(start, tank.SceneObject, nameof(WaterRefillTank.EnableObject), activateFirst: true);
        var end = Trigger(task, "Scoop end", To3 + new Vector3(0f, ScoopAreaTop * 0.5f - 10f, 0f), facing, gateSize);
        Send(end, areaObject, nameof(WaterRefillArea.RefillEnd));
        Send(end, tank.SceneObject, nameof(WaterRefillTank.DisableObject));
        Send(end, zone, nameof(StageGate.Open));
    }
}
