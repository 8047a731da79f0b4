/*
 * Runs a flight on the selected route frame by frame, from its first ring to the message that
 * carries its result. One number, crtCheckpoint, holds the progress: from zero up it indexes the
 * ring to fly through, and the flags FlagNoCheckpoints and FlagLanded replace it once the rings or
 * the flight are over. Each frame tests the current ring first, then looks for a crash or a
 * landing, and after either only counts down to sending the result.
 */
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Game.Common;

namespace AeroRoute.Game.Missions;

public sealed partial class FlightRoutesManager
{
    /// <summary>Half the length of the capture capsule through a ring, along its axis.</summary>
    private const float CaptureHalfLength = 100f;

    /// <summary>The missed sound plays at most this often while several rings behind are skipped.</summary>
    private const float MissedSoundCooloff = 0.5f;

    private const float LandedMaxGroundDist = 1.5f;
    private const float LandedMaxSpeed = 0.5f;

    protected override void FrameStep()
    {
        var a = aircraft;
        if (!a.Alive()) return;
        float dt = Time.DeltaTime;
        Vector3 p = a.Transform.Position;

        // Flags must stay below zero, because this check alone keeps them from being used as a
        // ring index.
        if (crtCheckpoint >= 0) TestRing(a.SceneObject.Layer, p);

        if (crtCheckpoint == FlagLanded)
        {
            if (countdownRouteEnded > 0f)
            {
                countdownRouteEnded -= dt;
                // The crash reason is read only now, so a crash during the countdown after a
                // landing still reaches the result. It is sent once, as the countdown is then no
                // longer above zero.
                if (countdownRouteEnded <= 0f) SendResult(a.Crashed);
            }
        }
        else if (a.Crashed != null)
        {
            // A crash takes the landed flag too: it stops the ring tests and keeps this branch
            // from running again next frame.
            crtCheckpoint = FlagLanded;
            countdownRouteEnded = TimeRouteEnded;
            Report(new FlowEvent(FlowEventKind.Crashed, (float)Time.FrameTime, IdxCrtRoute, name: a.Crashed));
            Send(CallbackAfterCrash, null);
        }
        else if (crtCheckpoint != 0 && a.GearDown && a.GroundDist < LandedMaxGroundDist && a.ForwardSpeed < LandedMaxSpeed
                 && landingArea.Alive())
        {
            // Standing still in the zone lands; standing still outside it waits for the pilot to taxi in.
            if (landingArea.Contains(p)) EndAsLanded();
        }
        else if (immediateWin)
        {
            EndAsLanded();
            immediateWin = false;
        }

        if (soundCooloffTime > 0f) soundCooloffTime -= dt;
    }

    private void TestRing(int aircraftLayer, Vector3 p)
    {
        var ring = checkpoints[crtCheckpoint];
        Vector3 c = ring.Transform.Position;
        Vector3 f = ring.Transform.Forward;
        // Distance left to the ring's plane along its forward axis: positive before the ring,
        // negative once past it.
        float d = Vector3.Dot(c - p, f);
        if (d >= CheckpointsRadius) return;

        // Tested before the miss below, so an aircraft that jumped past the plane in one frame
        // still collects the ring if it is inside the capsule.
        int found = Host.Physics.OverlapCapsule(c + CaptureHalfLength * f, c - CaptureHalfLength * f, CheckpointsRadius,
            1 << aircraftLayer, overlaps);
        overlaps.Clear();
        if (found > 0)
        {
            crtCollectedCheckpoints++;
            // Advances before reporting, so receivers already find the next ring current; the
            // local ring still gives the Id of the one just passed.
            GoToNextCheckpoint();
            Report(new FlowEvent(FlowEventKind.RingCollected, (float)Time.FrameTime, ring.Id));
            Send(CallbackCheckpoint, BoxedTrue);
            PlayCue(CheckpointClip);
        }
        else if (d < -CheckpointsRadius && !(crtRoute.Alive() && crtRoute.MandatoryCheckpoints))
        {
            GoToNextCheckpoint();
            Report(new FlowEvent(FlowEventKind.RingMissed, (float)Time.FrameTime, ring.Id));
            Send(CallbackCheckpoint, BoxedFalse);
            // Only the sound is held back: three rings skipped in three quick frames give three
            // reports and messages but one sound.
            if (CheckpointMissedClip != null && soundCooloffTime <= 0f)
            {
                PlayCue(CheckpointMissedClip);
                soundCooloffTime = MissedSoundCooloff;
            }
        }
    }

    private void GoToNextCheckpoint()
    {
        // The finished ring goes from Active to Disabled, and the next one below from Inactive to
        // Active.
        checkpoints[crtCheckpoint].SetNextState(false);
        crtCheckpoint++;
        if (crtCheckpoint < checkpoints.Count)
        {
            checkpoints[crtCheckpoint].SetNextState(false);
            // Once the first ring is done the zone shows, and a landing is accepted from then on.
            if (crtCheckpoint == 1 && landingArea.Alive()) landingArea.ShowHide(true);
        }
        else
        {
            crtCheckpoint = FlagNoCheckpoints;
        }
    }

    private void EndAsLanded()
    {
        crtCheckpoint = FlagLanded;
        countdownRouteEnded = TimeRouteEnded;
        Report(new FlowEvent(FlowEventKind.Landed, (float)Time.FrameTime, IdxCrtRoute));
        Send(CallbackLanded, BoxedTrue);
        PlayCue(LandedClip);
    }

    private void SendResult(string? crashed)
    {
        var result = new Result(IdxCrtRoute, crashed, checkpoints, crtCollectedCheckpoints);
        Send(CallbackEnded, result);
    }

    private void Send(string callback, object? argument)
    {
        if (!EventReceiver.Alive() || string.IsNullOrEmpty(callback)) return;
        if (argument != null) EventReceiver.SendMessage(callback, argument);
        else EventReceiver.SendMessage(callback);
    }

    private void Report(in FlowEvent e) => events?.OnFlowEvent(e);

    // A cue for the pilot, not a sound of the world: it plays where the listener is, so it is heard wherever the
    // aircraft flies.
    private void PlayCue(AudioClip? clip)
    {
        if (clip == null) return;
        var cam = Host.Renderer.World.MainCamera;
        Vector3 at = cam != null ? cam.Transform.Position : Vector3.Zero;
        AudioSource.PlayClipAtPoint(Host, clip, at, AudioClipsVolume);
    }
}
