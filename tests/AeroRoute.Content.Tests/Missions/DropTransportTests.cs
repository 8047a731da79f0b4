/*
 * Spawns the drop transport high in the air, runs its doors and gear through C17Controller, and
 * compares the ramp lip and nose gear with the pose recorded before the first command. The closing
 * half depends on the opening half, since it must bring both back to that recorded pose.
 */
using System.Numerics;
using AeroRoute.Content.Aircraft.Transport;
using AeroRoute.Content.Scenes;
using AeroRoute.Engine;
using AeroRoute.Engine.Tests;
using AeroRoute.Game.Aircraft;

namespace AeroRoute.Content.Tests.Missions;

/// <summary>The agent drop's transport: its rear ramp swings down and back, its gear folds on the Animator's bools.</summary>
[Collection(nameof(StaticGameState))]
public sealed class DropTransportTests
{
    [Fact]
    public void TheRampSwingsDownUnderTheTailAndBackAndTheGearFoldsAndComesDownOnItsBools()
    {
        using var t = new TestHost();
        var plane = DropTransport.CreateTemplate(SandboxScene.Assets(t.Host.Log)).Instantiate(new Vector3(0f, 500f, 0f), Quaternion.Identity);
        var c17 = plane.GetComponent<C17Controller>()!;
        var lip = plane.Transform.FindDeep(DropTransport.ReleasePointName)!;
        var nose = plane.Transform.FindDeep(TransportParts.NoseGear)!;
        t.Frames(5, 0.02f);
        float closedLip = lip.Position.Y;
        var noseDown = nose.LocalRotation;

        c17.OpenDoors();
        c17.GearUp();
        // 200 frames, 4 s of game time, so both movements must finish within that.
        t.Frames((int)(4f / 0.02f), 0.02f);
        // Open: the lip hangs a few metres lower, behind the hinge.
        Assert.InRange(closedLip - lip.Position.Y, 2f, 4f);
        // World Z can be compared with the template's hinge because the plane was spawned unturned
        // at z = 0.
        Assert.True(lip.Position.Z < DropTransport.Hinge.Z - DropTransport.RampLength * 0.7f);
        Assert.True(plane.GetComponent<Animator>()!.GetBool(C17Controller.GearUpFlag));
        Assert.NotEqual(noseDown, nose.LocalRotation);

        c17.CloseDoors();
        c17.GearDown();
        t.Frames((int)(4f / 0.02f), 0.02f);
        Assert.Equal(closedLip, lip.Position.Y, 2);
        // A dot of 0.9999 allows about 1.6 degrees of difference.
        Assert.True(Quaternion.Dot(noseDown, nose.LocalRotation) > 0.9999f);
        Assert.Empty(t.Errors);
    }
}
