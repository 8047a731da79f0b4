/*
 * Checks that the business jet's plumes, nozzle glow and heat follow the throttle, and that the
 * flown jet does not share its glow material with a displayed one. Both tests build a FleetRig,
 * step its frames and read the JetExhaust component found on the aircraft. The first takes its
 * idle length and glow before the throttle opens, because the later checks are ratios against
 * them.
 */
using System.Numerics;
using AeroRoute.Content.Aircraft.Builders;
using AeroRoute.Engine;
using AeroRoute.Game.Presentation;

namespace AeroRoute.Content.Tests.Fleet;

/// <summary>The business jet's exhaust: the plumes grow and the nozzles glow with the throttle, and die away in a crash.</summary>
public sealed class JetExhaustTests
{
    private const int BizJet = 5;

    private static float Brightness(Color c) => c.R + c.G + c.B;

    [Fact]
    public void Plumes_lengthen_and_nozzles_brighten_as_the_engines_spool_up_and_down()
    {
        using var rig = new FleetRig(BizJet);
        var exhaust = rig.Aircraft.GetComponent<JetExhaust>()!;
        rig.Frames(5);
        var plume = exhaust.Plumes[0];
        float idleLength = plume.LocalScale.Z;
        float idleGlow = Brightness(exhaust.GlowMaterial!.Color);
        Assert.InRange(exhaust.Heat, 0f, 0.01f);

        rig.Controller.Throttle = 1f;
        rig.Frames(3);
        // The engines spool: the heat lags the throttle.
        Assert.InRange(exhaust.Heat, 0.01f, 0.3f);
        // The loop stops at the first frame with heat of 1 or more, so the exact check that
        // follows also proves that heat is capped at 1. It fails as well if three seconds are not
        // enough.
        rig.RunUntil(r => exhaust.Heat >= 1f, 3f, r => r.Controller.Throttle = 1f);
        Assert.Equal(1f, exhaust.Heat);
        Assert.True(plume.LocalScale.Z > idleLength * 2.5f, $"plume {plume.LocalScale.Z:0.00} against {idleLength:0.00} at idle");
        Assert.True(Brightness(exhaust.GlowMaterial.Color) > idleGlow * 2f);

        // The plume shimmers: its width wavers from frame to frame.
        var widths = new HashSet<float>();
        // Ten frames must give at least six different widths, rounded to four places, so a few
        // repeats are tolerated.
        for (int i = 0; i < 10; i++)
        {
            rig.Controller.Throttle = 1f;
            rig.Frames(1);
            widths.Add(MathF.Round(plume.LocalScale.X, 4));
        }
        Assert.True(widths.Count > 5);

        rig.Controller.GameOver("You hit an object with the fuselage!");
        rig.Seconds(2f);
        Assert.Equal(0f, exhaust.Heat);
    }

    [Fact]
    public void Each_jet_glows_on_its_own_copy_of_the_glow_material()
    {
        using var rig = new FleetRig(BizJet);
        var shown = FleetRig.Fleet.CreateDisplayTemplate(BizJet).Instantiate(new Vector3(80f, 2f, 0f), Quaternion.Identity);
        rig.Frames(2);
        var exhaust = rig.Aircraft.GetComponent<JetExhaust>()!;
        var parked = shown.Transform.FindDeep(PartNames.ExhaustGlow)!.SceneObject.GetComponent<MeshRenderer>()!;
        Assert.NotSame(exhaust.GlowMaterial, parked.SharedMaterials[0]);
        // Every nozzle has to share the one material, or the brightness read from GlowMaterial
        // would not speak for them all.
        Assert.All(exhaust.Glows, g => Assert.Same(exhaust.GlowMaterial, g.SharedMaterials[0]));
        var before = parked.SharedMaterials[0]!.Color;
        rig.Controller.Throttle = 1f;
        rig.Seconds(1f);
        Assert.Equal(before, parked.SharedMaterials[0]!.Color);
    }
}
