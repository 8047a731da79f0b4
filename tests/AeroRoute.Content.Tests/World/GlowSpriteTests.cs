using System.Numerics;
using AeroRoute.Content.Meshes;
using AeroRoute.Content.World.Weather;
using AeroRoute.Engine;

namespace AeroRoute.Content.Tests.World;

/// <summary>
/// The night glows are trimmed to where their halo has faded: the squares and the sprite painted on them must agree,
/// or every lamp would show a hard square edge (sprite cut short) or pay for empty pixels again (squares too big).
/// </summary>
public class GlowSpriteTests
{
    [Fact]
    public void Sprite_fades_to_nothing_at_its_edge_and_is_brightest_in_the_middle()
    {
        var t = WeatherSprites.Glow();
        int n = t.Width;
        int edgeMax = 0;
        for (int i = 0; i < n; i++)
        {
            edgeMax = Math.Max(edgeMax, t.Pixels[i].A);
            edgeMax = Math.Max(edgeMax, t.Pixels[(n - 1) * n + i].A);
            edgeMax = Math.Max(edgeMax, t.Pixels[i * n].A);
            edgeMax = Math.Max(edgeMax, t.Pixels[i * n + n - 1].A);
        }
        Assert.True(edgeMax <= 1, $"the glow sprite's border has alpha {edgeMax}: a hard edge round every lamp");
        Assert.True(t.Pixels[n / 2 * n + n / 2].A >= 230);

        // Falls off all the way out along a row through the middle, no ring or step.
        for (int x = n / 2 + 1; x < n; x++)
            Assert.True(t.Pixels[n / 2 * n + x].A <= t.Pixels[n / 2 * n + x - 1].A);
    }

    [Fact]
    public void Sprite_keeps_the_halo_a_player_can_see()
    {
        // Halfway out of the drawn square the halo is still there to see: trimming let go only the faint rest.
        var t = WeatherSprites.Glow();
        int n = t.Width;
        byte half = t.Pixels[n / 2 * n + n / 2 + n / 4].A;
        Assert.InRange(half, 10, 120);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(5.5f)]
    public void Squares_reach_only_as_far_as_the_sprite(float reach)
    {
        var m = new MeshData();
        var centre = new Vector3(10f, 3f, -4f);
        NightLights.Glow(m, centre, reach, new Color32(255, 255, 255));
        Assert.Equal(12, m.VertexCount);
        float far = 0f;
        foreach (var p in m.Positions) far = MathF.Max(far, MathF.Max(MathF.Abs(p.X - centre.X), MathF.Max(MathF.Abs(p.Y - centre.Y), MathF.Abs(p.Z - centre.Z))));
        Assert.Equal(reach * WeatherSprites.GlowReach, far, 4);
    }
}
