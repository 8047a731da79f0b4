/*
 * Runs the content check of a route manager over routes built in code and compares the problems it
 * lists. One test wires whole task set-ups and expects none; the other leaves pieces out and
 * expects an exact list of messages. The helpers make each piece as a child of its route and link
 * triggers to receivers by scene object and message name. Routes are numbered in the order they
 * are added, so the order of the AddRoute calls decides the numbers in the expected text.
 */
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Missions;
using AeroRoute.Game.Presentation;

namespace AeroRoute.Game.Tests.Missions;

[Collection(nameof(Common.StaticGameState))]
public class TaskContentTests
{
    /// <summary>
    /// The piece becomes a child of the route's scene object, under the name that the problem
    /// messages quote. With volume set, a trigger collider is added before the component itself.
    /// </summary>
    private static T Piece<T>(FlightRoute route, string name, bool volume = false) where T : Component, new()
    {
        var obj = new SceneObject(name, route.SceneObject);
        if (volume) obj.AddComponent<BoxCollider>().IsTrigger = true;
        return obj.AddComponent<T>();
    }

    /// <summary>
    /// Each listener pairs a receiver's scene object with a message name held as plain text. The
    /// compiler can't catch a misspelt name, which is why the content check has to.
    /// </summary>
    private static EventTrigger Trigger(FlightRoute route, string name, params (Component To, string Message)[] messages)
    {
        var trigger = Piece<EventTrigger>(route, name, volume: true);
        foreach (var (to, message) in messages) trigger.m_listeners.Add(new EventTrigger.Listeners(to.SceneObject, message));
        return trigger;
    }

    /// <summary>
    /// A fire route passes only when the scoop area is sent all four messages, for the start and
    /// end of both the refill and the drop, and the fire has flames. Dropping one trigger here
    /// would bring back a "has no trigger that sends" message.
    /// </summary>
    private static void CompleteFireRoute(FlightRoute route)
    {
        var sea = Piece<WaterRefillArea>(route, "Sea", volume: true);
        var fire = Piece<FireSpot>(route, "Fire");
        fire.m_flames = new SceneObject("Flames", fire.SceneObject).AddComponent<ParticleEffect>();
        Trigger(route, "Scoop start", (sea, "RefillStart"));
        Trigger(route, "Scoop end", (sea, "RefillEnd"));
        Trigger(route, "Over the fire", (sea, "WaterDropStart")).m_onTriggerExit = false;
        Trigger(route, "Past the fire", (sea, "WaterDropEnd"));
    }

    [Fact]
    public void CompleteTaskRoutesHaveNoProblems()
    {
        using var r = new RouteRig();
        CompleteFireRoute(r.AddRoute(new[] { 500f }));
        var storm = r.AddRoute(new[] { 500f });
        var failure = Piece<FailEngine>(storm, "Engine failure");
        failure.m_engineRestartTime = 6f;
        failure.m_normalFlightTime = 12f;
        // The lamp hangs on the scene and not under the route: the check accepts a light from
        // anywhere, as long as the field is set.
        failure.m_engineLight = r.Host.CreateObject("Lamp").AddComponent<SpriteColorChange>();
        Trigger(storm, "Strike", (failure, "StrikeLightning"));
        var missiles = r.AddRoute(new[] { 500f });
        var launcher = Piece<MissileShooter>(missiles, "Launcher");
        launcher.m_flare = MissileTests.Missile(8f);
        launcher.m_timeBetweenRounds = 3f;
        // Starting by itself takes the place of a trigger that sends StartShooting, so this
        // launcher needs none.
        launcher.m_autoShoot = true;
        var flares = r.AddRoute(new[] { 500f });
        var countdown = Piece<FlareShooter>(flares, "Countdown");
        countdown.m_flare = ObjectTemplate.FromBuilder("Flare", root => root.AddComponent<RigidBody>());
        countdown.m_numberRounds = 6;
        countdown.m_timeBetweenRounds = 15f;
        countdown.m_messageLabel = UiFactory.Label(UiFactory.Canvas(r.Host, "Hud").SceneObject, "Count", "");
        Trigger(flares, "Take-off", (countdown, "StartShooting"));
        var agent = r.AddRoute(new[] { 500f });
        var drop = Piece<AgentDrop>(agent, "Drop");
        // An empty template is enough, and so is the drop's own transform as landing point: the
        // check asks that they are set, not what they hold.
        drop.m_agentPrefab = ObjectTemplate.FromBuilder("Agent", _ => { });
        drop.m_targetToLand = drop.Transform;
        drop.m_plane = new SceneObject("Transport", agent.SceneObject).Transform;
        Trigger(agent, "Meet", (drop, "FindPlane"));
        Trigger(agent, "Jump", (drop, "DeployAgent"));

        var problems = new List<string>();
        // The returned count and the filled list are both checked, so they can't drift apart
        // unnoticed.
        Assert.Equal(0, r.Manager.FindContentProblems(problems));
        Assert.Empty(problems);
    }

    [Fact]
    public void EachMissingPieceIsReportedNamingTheRouteAndThePiece()
    {
        using var r = new RouteRig();
        var fire = r.AddRoute(new[] { 500f });
        // This one piece gives two messages: the route lacks a scoop area, and the fire lacks
        // flames.
        Piece<FireSpot>(fire, "Fire");
        var sea = r.AddRoute(new[] { 500f });
        // The area is made without its volume, and only RefillStart is wired below, so the other
        // three messages are each reported as missing.
        var area = Piece<WaterRefillArea>(sea, "Sea");
        Trigger(sea, "Scoop start", (area, "RefillStart"));
        var storm = r.AddRoute(new[] { 500f });
        // Only the restart time is set, which leaves the light, the time between failures and the
        // trigger to be reported.
        Piece<FailEngine>(storm, "Engine failure").m_engineRestartTime = 5f;
        var broken = r.AddRoute(new[] { 500f });
        var gate = Piece<EventTrigger>(broken, "Gate");
        // The misspelt name is deliberate. The receiver belongs to route 1, yet the problem is
        // listed under route 3, where the trigger is.
        gate.m_listeners.Add(new EventTrigger.Listeners(area.SceneObject, "RefilStart"));
        gate.m_listeners.Add(new EventTrigger.Listeners(null, "StrikeLightning"));
        var missiles = r.AddRoute(new[] { 500f });
        Piece<MissileShooter>(missiles, "Launcher");
        var agent = r.AddRoute(new[] { 500f });
        Piece<AgentDrop>(agent, "Drop");

        var problems = new List<string>();
        r.Manager.FindContentProblems(problems);
        // The comparison covers order as well as text: routes ascending, and a fixed order of
        // checks within each route. A new or reordered check that touches these routes means
        // changing this list.
        Assert.Equal(new[]
        {
            "Route 0 ('Route0') has a fire but no scoop area (WaterRefillArea).",
            "Route 0 ('Route0'): the fire 'Fire' has no flames.",
            "Route 1 ('Route1') has a scoop area but no fire (FireSpot).",
            "Route 1 ('Route1'): the scoop area 'Sea' has no trigger volume.",
            "Route 1 ('Route1') has no trigger that sends 'RefillEnd' to the scoop area 'Sea'.",
            "Route 1 ('Route1') has no trigger that sends 'WaterDropStart' to the scoop area 'Sea'.",
            "Route 1 ('Route1') has no trigger that sends 'WaterDropEnd' to the scoop area 'Sea'.",
            "Route 2 ('Route2'): the engine failure 'Engine failure' has no warning light.",
            "Route 2 ('Route2'): the engine failure 'Engine failure' has no time between failures.",
            "Route 2 ('Route2'): the engine failure 'Engine failure' has no trigger that sends 'StrikeLightning'.",
            "Route 3 ('Route3'): the trigger 'Gate' has no trigger volume.",
            "Route 3 ('Route3'): the trigger 'Gate' sends 'RefilStart' to 'Sea', which has no such handler.",
            "Route 3 ('Route3'): the trigger 'Gate' sends 'StrikeLightning' to no receiver.",
            "Route 4 ('Route4'): the missile launcher 'Launcher' has no missile.",
            "Route 4 ('Route4'): the missile launcher 'Launcher' has no time between missiles.",
            "Route 4 ('Route4'): the missile launcher 'Launcher' neither starts by itself nor has a trigger that sends 'StartShooting'.",
            "Route 5 ('Route5'): the agent drop 'Drop' has no agent.",
            "Route 5 ('Route5'): the agent drop 'Drop' has no landing point.",
            "Route 5 ('Route5'): the agent drop 'Drop' has no aircraft to drop from.",
            "Route 5 ('Route5'): the agent drop 'Drop' has no trigger that sends 'FindPlane'.",
            "Route 5 ('Route5'): the agent drop 'Drop' has no trigger that sends 'DeployAgent'.",
        }, problems);
    }
}
