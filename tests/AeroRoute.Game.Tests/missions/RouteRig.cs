using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.Tests;
using AeroRoute.Game.Aircraft;
using AeroRoute.Game.Common;
using AeroRoute.Game.Missions;

namespace AeroRoute.Game.Tests.Missions;

/// <summary>
/// A route manager over flat ground with a puppet aircraft: a box on the aircraft layer carrying the flight model's
/// state, placed and set by the test (no body, no pilot), so distances to rings are exact. Routes run along +z.
/// </summary>
public sealed class RouteRig : IDisposable
{
    public const int AircraftLayer = 11;
    public const float Dt = 0.02f;

    public RouteRig()
    {
        Test = new TestHost();
        Layers.Define(AircraftLayer, "Aircraft");
        Receiver = Host.CreateObject("Flow").AddComponent<RouteMessages>();
        var obj = Host.CreateObject("Route Manager");
        Manager = obj.AddComponent<FlightRoutesManager>();
        Manager.EventReceiver = Receiver.SceneObject;
        Manager.CallbackCheckpoint = nameof(RouteMessages.OnCheckpoint);
        Manager.CallbackLanded = nameof(RouteMessages.OnLanded);
        Manager.CallbackEnded = nameof(RouteMessages.OnRouteEnded);
        Manager.CallbackAfterCrash = nameof(RouteMessages.OnCrashed);
        Events = Host.CreateObject("Events").AddComponent<FlowEventLog>();

        var plane = Host.CreateObject("Puppet");
        plane.Layer = AircraftLayer;
        plane.AddComponent<BoxCollider>().Size = new Vector3(20f, 4f, 20f);
        Aircraft = plane.AddComponent<AircraftController>();
    }

    public TestHost Test { get; }
    public GameHost Host => Test.Host;
    public FlightRoutesManager Manager { get; }
    public RouteMessages Receiver { get; }
    public FlowEventLog Events { get; }
    public AircraftController Aircraft { get; }

    /// <summary>
    /// A route with rings at the given distances along +z (their Ids in the order given unless ids is set), a landing
    /// zone 60 m wide and 600 m long from zoneZ on, and "Start" and "CamPosStart" markers.
    /// </summary>
    public FlightRoute AddRoute(float[] ringZ, float zoneZ = 3000f, bool mandatory = false, int[]? ids = null,
        bool zone = true, bool startMarker = true, bool camMarker = true, int timeWeatherId = 0, string briefing = "")
    {
        var obj = Host.CreateObject("Route" + Manager.Routes.Count);
        var route = obj.AddComponent<FlightRoute>();
        route.MandatoryCheckpoints = mandatory;
        route.TimeWeatherId = timeWeatherId;
        route.BriefingText = briefing;
        if (startMarker) new SceneObject(FlightRoute.StartMarkerName, obj).Transform.LocalPosition = new Vector3(0f, 0f, -100f);
        if (camMarker) new SceneObject(FlightRoute.CameraStartMarkerName, obj).Transform.LocalPosition = new Vector3(0f, 20f, -160f);
        for (int i = 0; i < ringZ.Length; i++)
        {
            var ring = new SceneObject("Ring" + i, obj);
            ring.Transform.LocalPosition = new Vector3(0f, 50f, ringZ[i]);
            var cp = ring.AddComponent<FlightCheckpoint>();
            cp.Id = ids?[i] ?? i;
            cp.OuterRing = new SceneObject("Outer", ring).Transform;
            cp.InnerRing = new SceneObject("Inner", ring).Transform;
        }
        if (zone)
        {
            var z = new SceneObject("Zone", obj);
            z.Transform.LocalPosition = new Vector3(0f, 0f, zoneZ);
            var area = z.AddComponent<LandingArea>();
            var fl = new SceneObject("CornerFL", z);
            fl.Transform.LocalPosition = new Vector3(-30f, 0f, 0f);
            var br = new SceneObject("CornerBR", z);
            br.Transform.LocalPosition = new Vector3(30f, 0f, 600f);
            area.CornerFL = fl.Transform;
            area.CornerBR = br.Transform;
            new SceneObject("Markings", z).AddComponent<MeshRenderer>();
        }
        Manager.Routes.Add(route);
        return route;
    }

    /// <summary>Starts the manager, selects a route and puts the puppet in the air at its start, watched.</summary>
    public void Select(int route)
    {
        Frame();
        Manager.IdxCrtRoute = route;
        Manager.SelectRoute(route);
        Manager.ResetAircraft(Aircraft);
        Aircraft.GearDown = true;
        Aircraft.GroundDist = 50f;
        Aircraft.ForwardSpeed = 60f;
    }

    /// <summary>Moves the puppet (the physics sees it at once) and runs one frame.</summary>
    public void FlyTo(Vector3 p)
    {
        Aircraft.Transform.Position = p;
        Host.Physics.SyncTransforms();
        Frame();
    }

    /// <summary>On the ground, stopped, gear down, at p.</summary>
    public void StandAt(Vector3 p, float speed = 0f, bool gearDown = true)
    {
        Aircraft.GroundDist = 0.3f;
        Aircraft.ForwardSpeed = speed;
        Aircraft.GearDown = gearDown;
        FlyTo(p);
    }

    public void Frame() => Host.Frame(Dt);

    public void Seconds(float s)
    {
        int n = (int)MathF.Round(s / Dt);
        for (int i = 0; i < n; i++) Frame();
    }

    /// <summary>A point on the route's axis at ring height, at z.</summary>
    public static Vector3 OnAxis(float z, float side = 0f) => new(side, 50f, z);

    public void Dispose() => Test.Dispose();
}

/// <summary>Answers the route manager's four messages and keeps them in order.</summary>
public sealed class RouteMessages : Component
{
    public readonly List<string> Heard = new();
    public readonly List<FlightRoutesManager.Result> Results = new();

    public void OnCheckpoint(bool collected) => Heard.Add(collected ? "collected" : "missed");

    public void OnLanded(bool success) => Heard.Add("landed");

    public void OnCrashed() => Heard.Add("crashed");

    public void OnRouteEnded(FlightRoutesManager.Result result)
    {
        Heard.Add("ended");
        Results.Add(result);
    }
}

/// <summary>Keeps every game-flow event.</summary>
public sealed class FlowEventLog : Component, IFlowEventSink
{
    public readonly List<FlowEvent> Events = new();

    public void OnFlowEvent(in FlowEvent e) => Events.Add(e);

    public List<FlowEventKind> Kinds => Events.Select(e => e.Kind).ToList();
}
