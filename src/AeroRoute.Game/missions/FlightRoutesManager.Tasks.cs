/*
 * Checks the mission pieces placed under a route and writes one readable line for each thing that
 * would keep its task from working. FindContentProblems calls FindTaskProblems once per route,
 * passing the route's label and the shared problem list, which is only appended to because the
 * caller counts the added lines. The route's triggers are gathered and checked first, then reused
 * to see whether each task component gets the messages that start it. Messages are matched by
 * method name, and reflection confirms that a receiver has such a method.
 */
using System.Reflection;
using AeroRoute.Engine;

namespace AeroRoute.Game.Missions;

public sealed partial class FlightRoutesManager
{
    /// <summary>
    /// Each scoop area needs all four messages, and each missing one gets its own line: an area
    /// that is only sent RefillStart adds three problems. Using nameof keeps the texts equal to the
    /// method names when those are renamed.
    /// </summary>
    private static readonly string[] fireSteps =
    {
        nameof(WaterRefillArea.RefillStart), nameof(WaterRefillArea.RefillEnd),
        nameof(WaterRefillArea.WaterDropStart), nameof(WaterRefillArea.WaterDropEnd),
    };

    /// <summary>
    /// The pieces a route's mission task needs, found by the task components under it: every scene trigger with a
    /// volume and messages that arrive, and each task with its settings and the triggers that start it.
    /// </summary>
    private static void FindTaskProblems(FlightRoute route, string name, List<string> problems)
    {
        // The searches pass true to include inactive objects, since routes are hidden until one is
        // selected. Only triggers under this route count as senders.
        var obj = route.SceneObject;
        var triggers = obj.GetComponentsInChildren<EventTrigger>(true);
        foreach (var trigger in triggers) CheckTrigger(trigger, name, problems);

        var areas = obj.GetComponentsInChildren<WaterRefillArea>(true);
        var fires = obj.GetComponentsInChildren<FireSpot>(true);
        // Either half of the fire task demands the other; a route with neither skips the block.
        // With two fires and no area, only the missing area is reported here, as there is no area
        // to check messages for.
        if (areas.Length > 0 || fires.Length > 0)
        {
            if (areas.Length == 0) problems.Add($"{name} has a fire but no scoop area (WaterRefillArea).");
            if (fires.Length == 0) problems.Add($"{name} has a scoop area but no fire (FireSpot).");
            foreach (var area in areas)
            {
                if (!HasTriggerVolume(area.SceneObject)) problems.Add($"{name}: the scoop area '{area.Name}' has no trigger volume.");
                foreach (var step in fireSteps)
                    if (!AnyTriggerSends(triggers, step, area.SceneObject))
                        problems.Add($"{name} has no trigger that sends '{step}' to the scoop area '{area.Name}'.");
            }
            foreach (var fire in fires)
                if (fire.m_flames == null) problems.Add($"{name}: the fire '{fire.Name}' has no flames.");
        }

        foreach (var failure in obj.GetComponentsInChildren<FailEngine>(true))
        {
            string what = $"{name}: the engine failure '{failure.Name}'";
            if (failure.m_engineLight == null) problems.Add($"{what} has no warning light.");
            if (failure.m_engineRestartTime <= 0f) problems.Add($"{what} has no failure time.");
            if (failure.m_normalFlightTime <= 0f) problems.Add($"{what} has no time between failures.");
            // The message must go to the object that carries the component; sending it to a parent
            // or child does not count.
            if (!AnyTriggerSends(triggers, nameof(FailEngine.StrikeLightning), failure.SceneObject))
                problems.Add($"{what} has no trigger that sends '{nameof(FailEngine.StrikeLightning)}'.");
        }

        foreach (var launcher in obj.GetComponentsInChildren<MissileShooter>(true))
        {
            string what = $"{name}: the missile launcher '{launcher.Name}'";
            if (launcher.m_flare == null) problems.Add($"{what} has no missile.");
            if (launcher.m_timeBetweenRounds <= 0f) problems.Add($"{what} has no time between missiles.");
            // Read this flag before the launcher's first frame step, which clears it until the
            // next OnEnable. Checked in mid-flight, a self-starting launcher without a trigger
            // would be reported.
            if (!launcher.m_autoShoot && !AnyTriggerSends(triggers, nameof(MissileShooter.StartShooting), launcher.SceneObject))
                problems.Add($"{what} neither starts by itself nor has a trigger that sends '{nameof(MissileShooter.StartShooting)}'.");
        }

        // These checks are independent, so a countdown with nothing filled in and no trigger
        // yields five lines at once.
        foreach (var flares in obj.GetComponentsInChildren<FlareShooter>(true))
        {
            string what = $"{name}: the flare countdown '{flares.Name}'";
            if (flares.m_flare == null) problems.Add($"{what} has no flare.");
            if (flares.m_numberRounds <= 0) problems.Add($"{what} has no flares to count.");
            if (flares.m_timeBetweenRounds <= 0f) problems.Add($"{what} has no time between flares.");
            if (flares.m_messageLabel == null) problems.Add($"{what} has no label to count on.");
            if (!AnyTriggerSends(triggers, nameof(FlareShooter.StartShooting), flares.SceneObject))
                problems.Add($"{what} has no trigger that sends '{nameof(FlareShooter.StartShooting)}'.");
        }

        foreach (var drop in obj.GetComponentsInChildren<AgentDrop>(true))
        {
            string what = $"{name}: the agent drop '{drop.Name}'";
            if (drop.m_agentPrefab == null) problems.Add($"{what} has no agent.");
            if (drop.m_targetToLand == null) problems.Add($"{what} has no landing point.");
            if (drop.m_plane == null) problems.Add($"{what} has no aircraft to drop from.");
            if (!AnyTriggerSends(triggers, nameof(AgentDrop.FindPlane), drop.SceneObject))
                problems.Add($"{what} has no trigger that sends '{nameof(AgentDrop.FindPlane)}'.");
            // Both messages are required, but one trigger may send both.
            if (!AnyTriggerSends(triggers, nameof(AgentDrop.DeployAgent), drop.SceneObject))
                problems.Add($"{what} has no trigger that sends '{nameof(AgentDrop.DeployAgent)}'.");
        }
    }

    private static void CheckTrigger(EventTrigger trigger, string name, List<string> problems)
    {
        string what = $"{name}: the trigger '{trigger.Name}'";
        if (!HasTriggerVolume(trigger.SceneObject)) problems.Add($"{what} has no trigger volume.");
        if (!trigger.m_onTriggerEnter && !trigger.m_onTriggerExit) problems.Add($"{what} fires neither on entering nor on leaving.");
        for (int i = 0; i < trigger.m_listeners.Count; i++)
        {
            var l = trigger.m_listeners[i];
            // The order matters: Answers reads the receiver's components, so the name and a live
            // receiver are established first. A message adds at most one line.
            if (string.IsNullOrEmpty(l.m_functionName)) problems.Add($"{what} has a message without a name.");
            else if (!l.m_reciever.Alive()) problems.Add($"{what} sends '{l.m_functionName}' to no receiver.");
            else if (!Answers(l.m_reciever, l.m_functionName))
                problems.Add($"{what} sends '{l.m_functionName}' to '{l.m_reciever.Name}', which has no such handler.");
        }
    }

    private static bool HasTriggerVolume(SceneObject obj)
    {
        var colliders = obj.GetComponents<Collider>();
        // One trigger collider is enough, so solid colliders may sit beside it.
        for (int i = 0; i < colliders.Length; i++)
            if (colliders[i].IsTrigger) return true;
        return false;
    }

    /// <summary>
    /// Compares only receiver and exact, case-sensitive name; whether the trigger can fire at all
    /// is left to CheckTrigger.
    /// </summary>
    private static bool AnyTriggerSends(EventTrigger[] triggers, string message, SceneObject receiver)
    {
        foreach (var trigger in triggers)
            foreach (var l in trigger.m_listeners)
                if (l.m_reciever == receiver && l.m_functionName == message) return true;
        return false;
    }

    /// <summary>Whether a component of target has a method that a named message of this name would call.</summary>
    private static bool Answers(SceneObject target, string message)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            // Climbs the base types one by one because reflection on a derived type omits private
            // methods of its bases. Stopping before object keeps its own methods from counting as
            // handlers. Property accessors are skipped, and so are methods with two or more
            // parameters.
            for (Type? t = components[i].GetType(); t != null && t != typeof(object); t = t.BaseType)
                foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
                    if (m.Name == message && !m.IsSpecialName && m.GetParameters().Length <= 1) return true;
        }
        return false;
    }
}
