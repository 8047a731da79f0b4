/*
 * Checks the paint skins first as bare textures, then as they look on each aircraft's vertices.
 * The catalogue test compares texels directly, while the fleet tests apply a skin to an aircraft's
 * materials, work out the blended vertex colours on the CPU and compare their means. Skin 0 is
 * fully transparent and serves as the unpainted baseline. The fleet and the catalogue are static
 * and shared by the cases, so a test that paints materials puts skin 0 back when it is done.
 */
using System.Numerics;
using AeroRoute.Content.Aircraft;
using AeroRoute.Content.Aircraft.Builders;
using AeroRoute.Content.Aircraft.Skins;
using AeroRoute.Engine;
using AircraftFleet = AeroRoute.Content.Aircraft.Fleet;

namespace AeroRoute.Content.Tests.Fleet;

/// <summary>The paint skins: made by our own code, each one visibly different on every aircraft of the fleet.</summary>
public sealed class SkinTests
{
    // Skins paint shared materials: these tests keep a fleet and a catalogue of their own.
    private static readonly Lazy<AircraftFleet> fleet = new(() => new AircraftFleet(new AircraftAssets()));
    /// <summary>
    /// xUnit makes a new SkinTests object for each case. Being static and lazy, the catalogue is
    /// built on first use and then reused by the other cases.
    /// </summary>
    private static readonly Lazy<SkinCatalog> skins = new(() => new SkinCatalog());

    [Fact]
    public void The_catalogue_has_a_bare_livery_and_eight_painted_schemes_all_different()
    {
        Assert.True(SkinCatalog.Count >= 9);
        Assert.Equal(0, SkinCatalog.Skins[0].Price);
        // Zero alpha in every texel means blending leaves the livery as it is, which lets skin 0
        // stand for the bare aircraft later on.
        Assert.All(skins.Value.Texture(0).Pixels, p => Assert.Equal(0, p.A));
        for (int i = 1; i < SkinCatalog.Count; i++)
        {
            var t = skins.Value.Texture(i);
            Assert.Equal(SkinCatalog.TextureSize, t.Width);
            Assert.True(PaintedShare(t) > 0.05f, $"skin {i} paints almost nothing");
            // The strip glass and lights point at is clear in every skin.
            for (int y = (int)(0.97f * t.Height); y < t.Height; y++)
                for (int x = 0; x < t.Width; x += 7) Assert.Equal(0, t.GetPixel(x, y).A);
            // Starting at 1 leaves out the transparent skin, and stopping before i compares each
            // pair once.
            for (int j = 1; j < i; j++) Assert.True(Difference(t, skins.Value.Texture(j)) > 20f, $"skins {i} and {j} look alike");
        }
        // Count is one past the last valid index, so it is the smallest index that must be
        // refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => skins.Value.Texture(SkinCatalog.Count));
    }

    private static float PaintedShare(Texture2D t)
    {
        int painted = 0;
        foreach (var p in t.Pixels) if (p.A > 0) painted++;
        return painted / (float)t.Pixels.Length;
    }

    /// <summary>Mean colour difference (0…255 per channel) of two skins over texels either paints.</summary>
    private static float Difference(Texture2D a, Texture2D b)
    {
        double sum = 0;
        int n = 0;
        // Samples every third texel to save time. Both textures must be the same size, since one
        // index reads them both.
        for (int i = 0; i < a.Pixels.Length; i += 3)
        {
            Color32 p = a.Pixels[i], q = b.Pixels[i];
            // Texels that neither skin paints would count as equal and water down the mean of a
            // sparse pattern, so they are left out.
            if (p.A == 0 && q.A == 0) continue;
            sum += (Math.Abs(Lit(p).R - Lit(q).R) + Math.Abs(Lit(p).G - Lit(q).G) + Math.Abs(Lit(p).B - Lit(q).B)) / 3.0;
            n++;
        }
        return n == 0 ? 0f : (float)(sum / n);
    }

    /// <summary>
    /// An unpainted texel counts as mid grey, so paint against no paint still gives a difference:
    /// white against clear is 255 - 128 = 127 per channel. Partly transparent paint counts at its
    /// full colour.
    /// </summary>
    private static (int R, int G, int B) Lit(Color32 c) => c.A == 0 ? (128, 128, 128) : (c.R, c.G, c.B);

    public static TheoryData<int> EveryAircraft()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < AircraftFleet.Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryAircraft))]
    public void Every_skin_changes_the_look_of_the_aircraft_and_no_two_look_alike(int index)
    {
        var materials = fleet.Value.SkinnedMaterials(index);
        // Aircraft 0 keeps its meshes in the shared assets; the others have them in a kit of their
        // own.
        var meshes = index == 0 ? fleet.Value.Shared.Transport : fleet.Value.Kit(index).Meshes;
        var looks = new (float R, float G, float B)[SkinCatalog.Count][];
        for (int s = 0; s < SkinCatalog.Count; s++)
        {
            skins.Value.Apply(materials, s, SkinCatalog.FlightIntensity);
            Assert.All(materials, m =>
            {
                Assert.Same(skins.Value.Texture(s), m.GetTexture(ShaderProperty.OverlayTex));
                Assert.Equal(SkinCatalog.FlightIntensity, m.GetFloat(ShaderProperty.Intensity));
            });
            looks[s] = Look(meshes, materials, skins.Value.Texture(s), SkinCatalog.FlightIntensity);
        }
        for (int s = 1; s < SkinCatalog.Count; s++)
        {
            Assert.True(Change(looks[s], looks[0]) > 8f, $"skin {s} barely shows on {AircraftFleet.Entries[index].Name}");
            for (int o = 1; o < s; o++)
                Assert.True(Change(looks[s], looks[o]) > 8f, $"skins {s} and {o} look alike on {AircraftFleet.Entries[index].Name}");
        }
        // The materials belong to the shared fleet, so they go back to the bare skin for whatever
        // uses them next.
        skins.Value.Apply(materials, 0);
    }

    /// <summary>
    /// The colour of every skinned vertex as the shader blends it: the livery mixed towards the skin's texel by its
    /// alpha times the intensity.
    /// </summary>
    private static (float R, float G, float B)[] Look(ModelMeshes meshes, IReadOnlyList<Material> skinned, Texture2D skin, float intensity)
    {
        var colours = new List<(float, float, float)>();
        foreach (var node in meshes.Root.All())
        {
            if (!node.Skinned || node.Mesh == null || meshes.MeshOf(node) is not Mesh mesh) continue;
            var uv = mesh.Uv!;
            var vc = mesh.Colors!;
            // Distinct counts a vertex once however many triangles share it. The order is the same
            // for each skin, which lets Change compare two looks entry by entry.
            foreach (int i in mesh.GetTriangles(0).Distinct())
            {
                // A coordinate of exactly 1 would give Width or Height, one past the last texel,
                // so it is clamped back.
                int x = Math.Clamp((int)(uv[i].X * skin.Width), 0, skin.Width - 1), y = Math.Clamp((int)(uv[i].Y * skin.Height), 0, skin.Height - 1);
                Color32 texel = skin.GetPixel(x, y);
                // With alpha 255 and an intensity of 0.5, k is 0.5, and a livery channel of 200
                // under a texel of 100 becomes 150.
                float k = texel.A / 255f * intensity;
                colours.Add((vc[i].R + (texel.R - vc[i].R) * k, vc[i].G + (texel.G - vc[i].G) * k, vc[i].B + (texel.B - vc[i].B) * k));
            }
        }
        // An empty look would make Change divide by zero.
        Assert.NotEmpty(colours);
        return colours.ToArray();
    }

    /// <summary>
    /// Averages over all the vertices, painted or not, so a skin that touches only a small part of
    /// the aircraft scores low. Both arrays must come from the same meshes.
    /// </summary>
    private static float Change((float R, float G, float B)[] a, (float R, float G, float B)[] b)
    {
        double sum = 0;
        for (int i = 0; i < a.Length; i++) sum += (MathF.Abs(a[i].R - b[i].R) + MathF.Abs(a[i].G - b[i].G) + MathF.Abs(a[i].B - b[i].B)) / 3f;
        return (float)(sum / a.Length);
    }

    [Theory]
    [MemberData(nameof(EveryAircraft))]
    public void Glass_keeps_its_colour_under_every_skin(int index)
    {
        var meshes = index == 0 ? fleet.Value.Shared.Transport : fleet.Value.Kit(index).Meshes;
        var glass = index == 0 ? AeroRoute.Content.Aircraft.Transport.TransportLivery.Glass : LiveryColours.Glass;
        int seen = 0;
        foreach (var node in meshes.Root.All())
        {
            if (node.Mesh == null || meshes.MeshOf(node) is not Mesh mesh) continue;
            foreach (int i in mesh.GetTriangles(0))
            {
                // Windows are recognised by exact vertex colour alone.
                if (!mesh.Colors![i].Equals(glass)) continue;
                seen++;
                // A canopy apart from the airframe never takes a skin; glass on the airframe points at the clear strip.
                if (node.Skinned) Assert.True(mesh.Uv![i].Y >= 0.97f, $"a window of {node.Path} takes paint at {mesh.Uv[i]}");
            }
        }
        // Without this the test would pass on an aircraft where no vertex matched the glass
        // colour.
        Assert.True(seen > 0, "no windows found");
    }
}
