using System.Numerics;
using Xunit.Abstractions;

namespace AeroRoute.Game.Tests.Content;

/// <summary>Prints the handling figures of the transport (not assertions: the behaviour tests hold the limits).</summary>
public sealed class TransportMeasurements
{
    private readonly ITestOutputHelper output;

    public TransportMeasurements(ITestOutputHelper output) => this.output = output;

    [Fact(Skip = "measurement; run by hand")]
    public void Report()
    {
        using var rig = new TransportRig();
        rig.Seconds(2f);
        output.WriteLine($"standing: y={rig.Position.Y:F3} groundDist={rig.Controller.GroundDist:F3} grounded={rig.Controller.IsGrounded}");
    }
}
