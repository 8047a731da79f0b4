/*
 * Warns of danger in flight and decides when a contact ends it. CheckForEmergencies runs once per
 * physics step, sends warnings and counts down the timer that spaces out the checks of lasting
 * contacts. Collision callbacks lead to CheckCrashed, which sorts harmless wheel contacts from
 * strikes, lets OnCrash break the aircraft and start the effects, and stores the crash text. Once
 * that text is set, Move treats the aircraft as crashed.
 */
using System.Collections;
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Game.Presentation;

namespace AeroRoute.Game.Aircraft;

public sealed partial class AircraftController
{
    /// <summary>
    /// The first slot takes the thing hit and the second the aircraft part, as in "You hit the
    /// ground with a wing!".
    /// </summary>
    public const string CrashTextFormat = "You hit {0} with {1}!";
    public const string HitWater = "the water";
    public const string HitGround = "the ground";
    public const string HitRunway = "the runway";
    public const string HitObject = "an object";
    public const string PartGear = "the landing gear";
    public const string PartWing = "a wing";
    public const string PartBackFuselage = "the back fuselage";
    public const string PartFuselage = "the fuselage";

    /// <summary>Raised once per warning sent (for flight logs); the warning itself goes to the receivers.</summary>
    public event Action<AircraftSounds.WarnType>? WarningSent;

    /// <summary>Sends a warning to every receiver, with the aircraft as the sender.</summary>
    public void SendWarningEventMessage(AircraftSounds.WarnType warnType)
    {
        // Raised before the receiver check, so listeners hear of the warning even when there are
        // no receivers.
        WarningSent?.Invoke(warnType);
        if (warningEventReceivers.Length == 0) return;
        object boxed = BoxedWarning(warnType);
        for (int i = 0; i < warningEventReceivers.Length; i++) warningEventReceivers[i].SendMessage(boxed, SceneObject);
    }

    // Warnings repeat every physics step; box each kind once.
    private static readonly object[] boxedWarnings = CreateBoxedWarnings();

    private static object[] CreateBoxedWarnings()
    {
        var values = Enum.GetValues<AircraftSounds.WarnType>();
        var boxes = new object[16];
        // The enum value is the index, so each WarnType must lie between 0 and 15; a value outside
        // would throw here and make the whole class fail to initialise.
        foreach (var v in values) boxes[(int)v] = v;
        return boxes;
    }

    private static object BoxedWarning(AircraftSounds.WarnType warnType)
    {
        int i = (int)warnType;
        // The cast to uint turns a negative value into a huge one, so a single comparison covers
        // both ends. Values without a stored box are boxed on the spot.
        return (uint)i < boxedWarnings.Length && boxedWarnings[i] != null ? boxedWarnings[i] : warnType;
    }

    /// <summary>One branch per step in priority order: failure or crash, stall, then terrain ahead and over-speed.</summary>
    public void CheckForEmergencies(float dt)
    {
        if (systemFailure || crashed != null)
        {
            SendWarningEventMessage(AircraftSounds.WarnType.SystemFailure);
        }
        else if (groundDist > 4f && forwardSpeed < stallSpeed)
        {
            SendWarningEventMessage(AircraftSounds.WarnType.Stall);
        }
        else
        {
            // The timer runs only in this branch, so it pauses during a stall or failure. It
            // starts at zero, which makes the first probe immediate; later ones are a second
            // apart.
            checkGroundImpactTime -= dt;
            if (checkGroundImpactTime <= 0f)
            {
                checkGroundImpactTime = CheckImpactRepeatTime;
                ProbeGroundImpact();
            }
            if (forwardSpeed > vibrationsSpeed) SendWarningEventMessage(AircraftSounds.WarnType.SpeedCritical);
        }
        if (verifyContactPointsTime > 0f) verifyContactPointsTime -= dt;
    }

    private void ProbeGroundImpact()
    {
        Vector3 v = Velocity;
        float s = v.Length();
        // The speed test also keeps the division by s below away from zero.
        if (s <= 10f || groundDist <= 4f) return;
        if (!Host.Physics.SphereCast(Transform.Position, groundClearance, v / s, out var hit, 1000f, layerMask)) return;
        // Distance over speed is the time to impact: at 100 m/s the default 3 s reaches 300 m
        // ahead.
        if (hit.Distance / s > warningGroundImpactTime) return;
        int layer = hit.Collider != null ? hit.Collider.SceneObject.Layer : 0;
        if (layer == runwayLayer || (layer == terrainLayer && allowAllWheelCollisions))
        {
            // A landing approach stays silent only with the gear down and either at most 20 m of
            // height or a speed no higher than GearUpWarningSpeed.
            if (!gearDown || (groundDist > 20f && s > GearUpWarningSpeed))
                SendWarningEventMessage(AircraftSounds.WarnType.PullUp);
        }
        else if (layer == terrainLayer || layer == waterLayer)
        {
            SendWarningEventMessage(AircraftSounds.WarnType.PullUp);
        }
        else
        {
            SendWarningEventMessage(AircraftSounds.WarnType.Warning);
        }
    }

    protected override void OnContactBegin(Collision collision) => CheckCrashed(collision);

    protected override void OnContactStay(Collision collision)
    {
        // A lasting contact is checked at most every 0.1 s and no longer after a crash. New
        // contacts go through OnContactBegin without this limit.
        if (crashed != null || verifyContactPointsTime > 0f) return;
        verifyContactPointsTime = VerifyContactPointsRepeatTime;
        CheckCrashed(collision);
    }

    /// <summary>Walks the contact points: a wheel on a landing surface is harmless, anything else crashes.</summary>
    public void CheckCrashed(Collision collision)
    {
        string? hitPart = null;
        int layer = 0;
        for (int i = 0; i < collision.ContactCount; i++)
        {
            var contact = collision.GetContact(i);
            Collider? reporting = contact.ThisCollider;
            Collider? other = contact.OtherCollider;
            Collider? own, hit;
            // Either side of a contact may be the aircraft's, so the parent tells which one is. If
            // the reporting collider is not under ParentColliders, the other one is taken as the
            // aircraft's.
            if (reporting != null && ParentColliders != null && reporting.Transform.Parent == ParentColliders)
            {
                own = reporting;
                hit = other;
            }
            else
            {
                own = other;
                hit = reporting;
            }
            layer = hit != null ? hit.SceneObject.Layer : 0;
            if (own is WheelCollider)
            {
                // A harmless wheel does not end the search, since a later contact may still be a
                // strike.
                if (layer == runwayLayer || (allowAllWheelCollisions && layer != waterLayer)) continue;
                // A gear strike skips OnCrash, so it ends the flight without wreckage, particles,
                // muting or the crash callback.
                hitPart = PartGear;
                break;
            }
            hitPart = OnCrash(own);
            break;
        }
        if (hitPart == null) return;
        // The first reason stays, though OnCrash may already have run again for a further part.
        if (crashed == null) crashed = string.Format(CrashTextFormat, ThingHit(layer), hitPart);
    }

    private string ThingHit(int layer)
    {
        if (layer == waterLayer) return HitWater;
        if (layer == terrainLayer) return HitGround;
        if (layer == runwayLayer) return HitRunway;
        return HitObject;
    }

    /// <summary>Classifies a hull strike, breaks the wreck, fires the effects; returns the text of the hit part.</summary>
    public string OnCrash(Collider? collider)
    {
        var wreck = GetComponent<AircraftWreck>();
        string part;
        CrashType kind;
        if (collider != null && collider == LeftWingCollider)
        {
            kind = CrashType.LeftWingHit;
            wreck?.TearApart(kind);
            // Negative roll is to the left, towards the damaged wing. The value lies beyond the
            // pilot's range of -1 to 1 and lasts, because Move no longer overwrites it after a
            // crash.
            rollInput = -2f;
            pitchInput = -0.5f;
            // Switched off so that this part cannot strike again, while the other hull colliders
            // stay in use.
            collider.Enabled = false;
            EmitParticles(Situation.WingFireL, 0f);
            part = PartWing;
        }
        else if (collider != null && collider == RightWingCollider)
        {
            kind = CrashType.RightWinHit;
            wreck?.TearApart(kind);
            rollInput = 2f;
            pitchInput = -0.5f;
            collider.Enabled = false;
            EmitParticles(Situation.WingFireR, 0f);
            part = PartWing;
        }
        else if (collider != null && collider == BackFuselageCollider)
        {
            kind = CrashType.TailHit;
            wreck?.TearApart(kind);
            pitchInput = 2f;
            collider.Enabled = false;
            part = PartBackFuselage;
        }
        else
        {
            // Also covers a missing collider and hull parts not assigned to a wing or the tail.
            // The wing fires follow the explosion by a second, and the whole collider group is
            // switched off.
            kind = CrashType.HeadOn;
            wreck?.TearApart(kind);
            EmitParticles(Situation.Explosion, 0f);
            EmitParticles(Situation.WingFireL, 1f);
            EmitParticles(Situation.WingFireR, 1f);
            ParentColliders?.SceneObject.SetActive(false);
            part = PartFuselage;
        }
        if (!string.IsNullOrEmpty(crashCallbackFunction)) SceneObject.SendMessage(crashCallbackFunction, kind);
        for (int i = 0; i < C130_audio.Length; i++) C130_audio[i].Mute = true;
        return part;
    }

    /// <summary>Starts every matching generator that is not already playing, after delay seconds.</summary>
    public void EmitParticles(Situation emitSituation, float delay)
    {
        for (int i = 0; i < particlesGenerators.Length; i++)
        {
            var gen = particlesGenerators[i];
            var effect = gen.ParticleSys;
            // An effect already playing is left alone, so repeated strikes do not restart it.
            if (gen.EmitSituation != emitSituation || effect == null || effect.IsPlaying) continue;
            if (!effect.SceneObject.ActiveSelf) effect.SceneObject.SetActive(true);
            effect.Clear(true);
            effect.StartDelay = delay;
            effect.Play();
        }
    }

    /// <summary>Ends the flight with a reason (mission tasks and menus).</summary>
    public void GameOver(string reason) => crashed = reason;

    /// <summary>Wind off inside a structure (a hangar), on again outside.</summary>
    public void OnInsideStructure(bool inside) => windGustFactor = inside ? FlagWindDisabled : 1f;
}
