using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Samples.Demo;

/// <summary>Circles the camera slowly round a target and keeps the sky centred under it.</summary>
public sealed class DemoOrbit : Component
{
    public Vector3 Target;
    public float Radius = 600f;
    /// <summary>Height of the camera above the target (and at least 60 m above the ground).</summary>
    public float Altitude = 200f;
    public float DegreesPerSecond = 5f;
    public float StartDegrees = 200f;
    public Transform? Sky;
    /// <summary>Holds the camera where it is (the demo menu's button).</summary>
    public bool Paused;
    private float turned;

    protected override void LateStep()
    {
        if (!Paused) turned += DegreesPerSecond * Time.DeltaTime;
        Place();
    }

    public void Place()
    {
        float a = (StartDegrees + turned) * Mathf.Deg2Rad;
        Vector3 p = Target + new Vector3(MathF.Cos(a) * Radius, 0f, MathF.Sin(a) * Radius);
        p.Y = MathF.Max(DemoScene.Height(p.X, p.Z) + 60f, Target.Y + Altitude);
        Transform.Position = p;
        Transform.LookAt(Target);
        if (Sky != null) Sky.Position = new Vector3(p.X, 0f, p.Z);
    }
}
