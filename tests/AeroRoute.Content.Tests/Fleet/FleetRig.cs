using System.Numerics;
using AeroRoute.Content.Aircraft;
using AeroRoute.Content.Aircraft.Builders;
using AeroRoute.Content.Tests.Aircraft;
using AeroRoute.Engine;
using AeroRoute.Engine.Tests;
using AeroRoute.Game.Aircraft;
using AeroRoute.Game.Common;
using AeroRoute.Game.Controls;
using AircraftFleet = AeroRoute.Content.Aircraft.Fleet;

namespace AeroRoute.Content.Tests.Fleet;

/// <summary>
/// A headless airfield (or a stretch of sea) for any aircraft of the fleet: a long flat runway with its top at
/// height 0 running along +z from z = 0, grass either side; or, over the sea, a water surface at height 0. The
/// aircraft comes from its template and is flown through a <see cref="PilotInput"/>.
/// </summary>
public sealed class FleetRig : IDisposable
{
    public const float RunwayLength = 3200f;
    public const float FrameDt = 1f / 60f;

    private static readonly Lazy<AircraftFleet> sharedFleet = new(() => new AircraftFleet(new AircraftAssets()));

    public FleetRig(int index, Vector3? start = null, Vector3? velocity = null, bool gearDown = true, bool overSea = false)
    {
        Index = index;
        Pilot = new PilotInput();
        Test = new TestHost(Pilot);
        var host = Test.Host;
        if (overSea)
        {
            var sea = new SceneObject(host, "Sea surface") { Layer = GameLayers.Water };
            sea.Transform.Position = new Vector3(0f, -1f, 0f);
            sea.AddComponent<BoxCollider>().Size = new Vector3(20000f, 2f, 20000f);
        }
        else
        {
            var runway = new SceneObject(host, "Runway") { Layer = GameLayers.Runway };
            runway.Transform.Position = new Vector3(0f, -0.5f, RunwayLength * 0.5f);
            runway.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, RunwayLength);
            var grass = new SceneObject(host, "Grass") { Layer = GameLayers.Terrains };
            grass.Transform.Position = new Vector3(0f, -0.52f, RunwayLength * 0.5f);
            grass.AddComponent<BoxCollider>().Size = new Vector3(4000f, 1f, 20000f);
        }

        Vector3 at = start ?? new Vector3(0f, Entry.StandingHeight, 200f);
        Aircraft = Fleet.CreateTemplate(index).Instantiate(at, Quaternion.Identity);
        Controller = Aircraft.GetComponent<AircraftController>()!;
        Input = Aircraft.GetComponent<AircraftUserInput>()!;
        Body = Aircraft.GetComponent<RigidBody>()!;
        Input.Suspended = false;
        if (velocity is Vector3 v) Body.Velocity = v;
        startGearUp = !gearDown;
    }

    /// <summary>One fleet for all rigs: its kits (meshes, sounds) are made once per test run.</summary>
    public static AircraftFleet Fleet => sharedFleet.Value;

    public int Index { get; }
    public FleetEntry Entry => AircraftFleet.Entries[Index];
    public TestHost Test { get; }
    public GameHost Host => Test.Host;
    public PilotInput Pilot { get; }
    public SceneObject Aircraft { get; }
    public AircraftController Controller { get; }
    public AircraftUserInput Input { get; }
    public RigidBody Body { get; }
    private readonly bool startGearUp;

    public Vector3 Position => Aircraft.Transform.Position;

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Host.Frame(FrameDt);
            if (startGearUp && Controller.GearDown)
            {
                // Begin with the gear already folded away, as after a climb-out.
                Controller.Gear(0f);
                Aircraft.Transform.Find(PartNames.Gear)!.SceneObject.SetActive(false);
            }
        }
    }

    public void Seconds(float s) => Frames((int)MathF.Round(s / FrameDt));

    /// <summary>Runs frame by frame until the condition holds or the time runs out; returns whether it held.</summary>
    public bool RunUntil(Func<FleetRig, bool> condition, float maxSeconds, Action<FleetRig>? eachFrame = null)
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

    public float NoseUpDegrees => -Controller.PitchAngle * 180f / MathF.PI;

    public float BankDegrees => Controller.RollAngle * 180f / MathF.PI;

    public void Dispose() => Test.Dispose();
}
