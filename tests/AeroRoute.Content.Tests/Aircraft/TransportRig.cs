using System.Numerics;
using AeroRoute.Content.Aircraft;
using AeroRoute.Content.Aircraft.Transport;
using AeroRoute.Engine;
using AeroRoute.Engine.Tests;
using AeroRoute.Game.Aircraft;
using AeroRoute.Game.Common;
using AeroRoute.Game.Controls;

namespace AeroRoute.Content.Tests.Aircraft;

/// <summary>
/// A headless airfield for the transport: a long flat runway (its top at height 0, running along +z from z = 0),
/// grass either side, and the aircraft made from its template, flown by a <see cref="PilotInput"/>.
/// </summary>
public sealed class TransportRig : IDisposable
{
    public const float RunwayLength = 3200f;
    public const float RunwayWidth = 60f;
    public const float FrameDt = 1f / 60f;

    private static readonly Lazy<AircraftAssets> sharedAssets = new(() => new AircraftAssets());

    public TransportRig(Vector3? start = null, Vector3? velocity = null, bool gearDown = true)
    {
        Pilot = new PilotInput();
        Test = new TestHost(Pilot);
        var host = Test.Host;
        var runway = new SceneObject(host, "Runway") { Layer = GameLayers.Runway };
        runway.Transform.Position = new Vector3(0f, -0.5f, RunwayLength * 0.5f);
        runway.AddComponent<BoxCollider>().Size = new Vector3(RunwayWidth, 1f, RunwayLength);
        var grass = new SceneObject(host, "Grass") { Layer = GameLayers.Terrains };
        grass.Transform.Position = new Vector3(0f, -0.52f, RunwayLength * 0.5f);
        grass.AddComponent<BoxCollider>().Size = new Vector3(4000f, 1f, 20000f);

        Vector3 at = start ?? new Vector3(0f, TransportLayout.StandingHeight, 200f);
        Aircraft = TransportAircraft.CreateTemplate(Assets).Instantiate(at, Quaternion.Identity);
        Controller = Aircraft.GetComponent<AircraftController>()!;
        Input = Aircraft.GetComponent<AircraftUserInput>()!;
        Body = Aircraft.GetComponent<RigidBody>()!;
        Input.Suspended = false;
        if (velocity is Vector3 v) Body.Velocity = v;
        StartGearUp = !gearDown;
    }

    public static AircraftAssets Assets => sharedAssets.Value;

    public TestHost Test { get; }
    public GameHost Host => Test.Host;
    public PilotInput Pilot { get; }
    public SceneObject Aircraft { get; }
    public AircraftController Controller { get; }
    public AircraftUserInput Input { get; }
    public RigidBody Body { get; }
    private bool StartGearUp { get; }

    public Vector3 Position => Aircraft.Transform.Position;
    public float Time => (float)Host.Time.FrameTime;

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Host.Frame(FrameDt);
            if (StartGearUp && Controller.GearDown && i == 0)
            {
                // Begin with the gear already folded away, as after a climb-out.
                Controller.Gear(0f);
                Aircraft.Transform.Find(TransportParts.Gear)!.SceneObject.SetActive(false);
            }
        }
    }

    public void Seconds(float s) => Frames((int)MathF.Round(s / FrameDt));

    /// <summary>Runs frame by frame until the condition holds or the time runs out; returns whether it held.</summary>
    public bool RunUntil(Func<TransportRig, bool> condition, float maxSeconds, Action<TransportRig>? eachFrame = null)
    {
        int frames = (int)(maxSeconds / FrameDt);
        for (int i = 0; i < frames; i++)
        {
            eachFrame?.Invoke(this);
            Frames(1);
            if (condition(this)) return true;
        }
        return false;
    }

    /// <summary>Pitch of the nose above the horizon, degrees.</summary>
    public float NoseUpDegrees => -Controller.PitchAngle * 180f / MathF.PI;

    public float BankDegrees => Controller.RollAngle * 180f / MathF.PI;

    public void Dispose() => Test.Dispose();
}
