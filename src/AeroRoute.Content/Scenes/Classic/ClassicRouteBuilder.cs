/*
 * Turns the data in ClassicRoutes.All into scene objects under one route manager. Build makes the
 * manager, gets the sounds and the four materials once, and calls Route for each entry. Route
 * places the start and camera marks, then calls Ring for each ring in flying order and Zone for
 * the landing area; Ring gets its two hoops from Hoop. An entry's index in the array is also its
 * place in manager.Routes and the number in its object's name, so reordering the data renumbers
 * the routes.
 */
using System.Numerics;
using AeroRoute.Content.Aircraft.Transport;
using AeroRoute.Content.Sounds;
using AeroRoute.Engine;
using AeroRoute.Game.Missions;

namespace AeroRoute.Content.Scenes.Classic;

/// <summary>The route manager of the classic flight with every classic route: its rings, its zone and its start marks.</summary>
public static class ClassicRouteBuilder
{
    public const string ObjectName = "Route Manager";

    /// <summary>Where the camera waits before a flight: behind the aircraft and above it, looking at it.</summary>
    private static readonly Vector3 CameraBehind = new(0f, 14f, -48f);

    public static FlightRoutesManager Build(SceneObject receiver, Log log)
    {
        var obj = new SceneObject(ObjectName);
        var manager = obj.AddComponent<FlightRoutesManager>();
        manager.EventReceiver = receiver;
        // The receiver's methods are given as strings, so renaming one of them there still
        // compiles but leaves its event without a match.
        manager.CallbackCheckpoint = "OnCheckpoint";
        manager.CallbackLanded = "OnLanded";
        manager.CallbackEnded = "OnRouteEnded";
        manager.CallbackAfterCrash = "OnCrashed";
        manager.CheckpointClip = SoundBank.Get(SoundBank.RingChime, log);
        manager.CheckpointMissedClip = SoundBank.Get(SoundBank.RingMissed, log);
        manager.LandedClip = SoundBank.Get(SoundBank.Landed, log);

        // Fetched once, outside the loop, so that the hoops, zones and posts of all routes share
        // the same four materials. Changing one of them changes it on every route.
        var outer = ClassicMarkers.OuterMaterial();
        var inner = ClassicMarkers.InnerMaterial();
        var zone = ClassicMarkers.ZoneMaterial();
        var posts = ClassicMarkers.PostMaterial();
        for (int i = 0; i < ClassicRoutes.All.Length; i++)
            manager.Routes.Add(Route(obj, i, ClassicRoutes.All[i], outer, inner, zone, posts));
        return manager;
    }

    private static FlightRoute Route(SceneObject parent, int index, ClassicRoute data, Material outer, Material inner, Material zone, Material posts)
    {
        var obj = new SceneObject("Route " + index, parent);
        var route = obj.AddComponent<FlightRoute>();
        route.BriefingText = data.Briefing;
        route.TimeWeatherId = data.TimeWeatherId;

        var start = new SceneObject(FlightRoute.StartMarkerName, obj);
        // Lifted above the runway point by the transport's standing height. The camera below
        // measures from the unlifted point.
        start.Transform.SetPositionAndRotation(data.Start.Above(TransportLayout.StandingHeight), data.Start.Rotation);
        var camera = new SceneObject(FlightRoute.CameraStartMarkerName, obj);
        // The offset is turned with the start's heading, so the camera stays behind the aircraft
        // on any runway. At heading 0 it waits 48 m towards -Z and 14 m up; at 180 degrees the
        // same offset points towards +Z.
        Vector3 camAt = data.Start.Position + Vector3.Transform(CameraBehind, data.Start.Rotation);
        camera.Transform.Position = camAt;
        camera.Transform.LookAt(data.Start.Position + new Vector3(0f, 3f, 0f));

        for (int k = 0; k < data.Rings.Length; k++) Ring(obj, k, data.Rings[k], outer, inner);
        Zone(obj, zone, posts);
        return route;
    }

    private static void Ring(SceneObject route, int id, ClassicRing data, Material outer, Material inner)
    {
        var obj = new SceneObject("Ring " + id, route);
        // A positive turn about X tips the forward axis down, hence the minus: a climb of 3.6
        // degrees becomes a pitch of -3.6, and a final at -2.9 becomes +2.9.
        obj.Transform.SetPositionAndRotation(data.Position, Mathf.Euler(-data.ClimbDegrees, data.HeadingDegrees, 0f));
        var ring = obj.AddComponent<FlightCheckpoint>();
        ring.Id = id;
        ring.OuterRing = Hoop(obj, "Outer", ClassicMarkers.OuterRing, outer).Transform;
        ring.InnerRing = Hoop(obj, "Inner", ClassicMarkers.InnerRing, inner).Transform;
        ring.SetNextState(true);
    }

    private static SceneObject Hoop(SceneObject ring, string name, Mesh mesh, Material material)
    {
        var obj = new SceneObject(name, ring);
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.CastShadows = false;
        return obj;
    }

    /// <summary>
    /// Builds the zone unrotated, so it runs from its entry along +Z, which is down runway 36L.
    /// Each route gets its own zone object at the same place.
    /// </summary>
    private static void Zone(SceneObject route, Material surface, Material posts)
    {
        var obj = new SceneObject("Landing Zone", route);
        obj.Transform.Position = ClassicRoutes.ZoneEntry;
        var area = obj.AddComponent<LandingArea>();
        float half = ClassicRoutes.ZoneWidth * 0.5f, length = ClassicRoutes.ZoneLength;
        area.CornerFL = new SceneObject("CornerFL", obj).Transform;
        // Two opposite corners describe the whole rectangle. With a width of 60 and a length of
        // 1300 they are (-30, 0, 0) and (30, 0, 1300), so in the world the zone reaches from z
        // -3900 to -2600.
        area.CornerFL.LocalPosition = new Vector3(-half, 0f, 0f);
        area.CornerBR = new SceneObject("CornerBR", obj).Transform;
        area.CornerBR.LocalPosition = new Vector3(half, 0f, length);

        var paint = new SceneObject("Paint", obj);
        // Just above the pavement, so it never flickers with it.
        paint.Transform.LocalPosition = new Vector3(0f, 0.12f, 0f);
        // The scale carries the zone's size, so the paint matches the corners only while the mesh
        // is one unit wide and long with its origin at the middle of the near edge.
        paint.Transform.LocalScale = new Vector3(ClassicRoutes.ZoneWidth, 1f, length);
        var pr = paint.AddComponent<MeshRenderer>();
        pr.Mesh = ClassicMarkers.ZoneSurfaceMesh;
        pr.SharedMaterial = surface;
        pr.CastShadows = false;
        // The posts stand 3 m outside the long sides, at x -33 and 33, which keeps them off the
        // painted surface.
        foreach (var corner in new[] { new Vector3(-half - 3f, 0f, 0f), new Vector3(half + 3f, 0f, 0f),
                     new Vector3(-half - 3f, 0f, length), new Vector3(half + 3f, 0f, length) })
        {
            var p = new SceneObject("Post", obj);
            p.Transform.LocalPosition = corner;
            var r = p.AddComponent<MeshRenderer>();
            r.Mesh = ClassicMarkers.ZonePost;
            r.SharedMaterial = posts;
        }
    }
}
