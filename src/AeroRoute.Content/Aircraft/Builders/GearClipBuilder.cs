using AeroRoute.Engine;

namespace AeroRoute.Content.Aircraft.Builders;

/// <summary>
/// Makes an aircraft's landing-gear clip. Played forwards from 0 it retracts, each leg swinging into its bay in its
/// own part of the clip; played backwards it extends. Its events tell the flight model when a movement has ended:
/// <c>Gear(0)</c> at the end, <c>Gear(1)</c> back at the start.
/// </summary>
public sealed class GearClipBuilder
{
    public const string GearMessage = "Gear";

    private readonly AnimationClip clip;
    private readonly float length;

    public GearClipBuilder(string name, float length)
    {
        this.length = length;
        clip = new AnimationClip(name, WrapMode.Once);
    }

    /// <summary>A smooth swing of one channel of the part at path, from the rest value to the stowed one.</summary>
    public GearClipBuilder Swing(string path, AnimatedProperty channel, float rest, float stowed, float from, float to)
    {
        float t0 = from * length, t1 = to * length;
        var keys = new List<Keyframe>();
        if (t0 > 0f) keys.Add(Keyframe.Linear(0f, rest));
        keys.Add(new Keyframe(t0, rest, 0f, 0f));
        keys.Add(new Keyframe(t1, stowed, 0f, 0f));
        if (t1 < length) keys.Add(Keyframe.Linear(length, stowed));
        clip.SetCurve(path, channel, new AnimationCurve(keys.ToArray()));
        return this;
    }

    /// <summary>Every leg's swing, each leg a child of the gear parent.</summary>
    public GearClipBuilder Legs(string gearParent, IEnumerable<GearLeg> legs)
    {
        foreach (var leg in legs)
            Swing(gearParent + "/" + leg.LegName, leg.RetractChannel, leg.RestAngle, leg.RestAngle + leg.RetractDegrees, leg.RetractFrom, leg.RetractTo);
        return this;
    }

    public AnimationClip Build()
    {
        clip.AddEvent(new AnimationEvent(length, GearMessage, 0f));
        clip.AddEvent(new AnimationEvent(0f, GearMessage, 1f));
        clip.Length = length;
        return clip;
    }
}
