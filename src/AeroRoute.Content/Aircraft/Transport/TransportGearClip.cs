using AeroRoute.Engine;
using static AeroRoute.Content.Aircraft.Transport.TransportLayout;

namespace AeroRoute.Content.Aircraft.Transport;

/// <summary>
/// The landing-gear clip. Played forwards from 0 it retracts: the main bogies rise into the sponsons, the nose leg
/// folds forward into its bay and the bay doors close behind it; played backwards from its end it extends. Its events
/// tell the flight model when a movement has finished: <c>Gear(0)</c> at the end, <c>Gear(1)</c> back at the start.
/// </summary>
public static class TransportGearClip
{
    public const string Name = "GearRetract";
    public const float Length = 4f;
    /// <summary>The message the events send (the flight model's gear callback).</summary>
    public const string GearMessage = "Gear";
    public const float NoseFoldDegrees = -95f;
    public const float DoorCloseDegrees = 88f;

    public static AnimationClip Create()
    {
        var clip = new AnimationClip(Name, WrapMode.Once);
        string gear = TransportParts.Gear + "/";
        // Main bogies: a straight lift into the sponsons.
        foreach (var leg in new[] { TransportParts.MainGearL, TransportParts.MainGearR })
        {
            clip.SetCurve(gear + leg, AnimatedProperty.PositionY, new AnimationCurve(
                Keyframe.Linear(0f, MainGearLegTopY), new Keyframe(0.4f, MainGearLegTopY, 0f, 0f),
                new Keyframe(3.5f, MainGearLegTopY + MainGearRetractLift, 0f, 0f), Keyframe.Linear(Length, MainGearLegTopY + MainGearRetractLift)));
        }
        // Nose leg folds forward, then the doors close under it.
        clip.SetCurve(gear + TransportParts.NoseGear, AnimatedProperty.EulerX, new AnimationCurve(
            Keyframe.Linear(0f, 0f), new Keyframe(0.5f, 0f, 0f, 0f), new Keyframe(3.1f, NoseFoldDegrees, 0f, 0f), Keyframe.Linear(Length, NoseFoldDegrees)));
        clip.SetCurve(gear + TransportParts.NoseDoorL, AnimatedProperty.EulerZ, new AnimationCurve(
            Keyframe.Linear(0f, 0f), new Keyframe(3.15f, 0f, 0f, 0f), new Keyframe(3.9f, DoorCloseDegrees, 0f, 0f), Keyframe.Linear(Length, DoorCloseDegrees)));
        clip.SetCurve(gear + TransportParts.NoseDoorR, AnimatedProperty.EulerZ, new AnimationCurve(
            Keyframe.Linear(0f, 0f), new Keyframe(3.15f, 0f, 0f, 0f), new Keyframe(3.9f, -DoorCloseDegrees, 0f, 0f), Keyframe.Linear(Length, -DoorCloseDegrees)));
        clip.AddEvent(new AnimationEvent(Length, GearMessage, 0f));
        clip.AddEvent(new AnimationEvent(0f, GearMessage, 1f));
        clip.Length = Length;
        return clip;
    }
}
