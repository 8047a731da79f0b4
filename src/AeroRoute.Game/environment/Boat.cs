using AeroRoute.Engine;

namespace AeroRoute.Game.Environment;

/// <summary>A floating object bobbing on the swell: up and down about its rest height, rocking from side to side.</summary>
public sealed class Boat : Component
{
    /// <summary>Rest height, taken from the object before its first frame.</summary>
    public float orgY;
    public float waveSpeed = 1f;
    /// <summary>Half the height of the bob.</summary>
    public float moveDis = 0.2f;

    protected override void Start() => orgY = Transform.Position.Y;

    protected override void FrameStep()
    {
        float t = Time.GameTime;
        var p = Transform.Position;
        p.Y = orgY + moveDis * MathF.Sin(t * waveSpeed);
        Transform.Position = p;
        var e = Transform.LocalEulerAngles;
        e.Z = 3f * MathF.Sin(t * waveSpeed + 1.5f);
        Transform.LocalEulerAngles = e;
    }
}
