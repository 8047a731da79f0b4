/*
 * Checks the rectangle arithmetic that subtraction and distance rely on, against values worked out
 * independently from a 100 by 100 square.
 */
using AeroRoute.Content.World;

namespace AeroRoute.Content.Tests.World;

public class AreaRectTests
{
    [Theory]
    [InlineData(20f, 20f, 30f, 30f)]     // hole in the middle
    [InlineData(-10f, -10f, 110f, 110f)] // covers everything
    [InlineData(200f, 200f, 300f, 300f)] // misses
    [InlineData(-5f, 40f, 105f, 60f)]    // band straight across
    [InlineData(90f, -5f, 120f, 30f)]    // bites a corner
    [InlineData(0f, 0f, 50f, 100f)]      // the left half, sharing three edges
    public void Subtracting_leaves_the_rest_in_pieces_that_do_not_overlap(float x0, float z0, float x1, float z1)
    {
        var r = new AreaRect(0f, 0f, 100f, 100f);
        var cut = new AreaRect(x0, z0, x1, z1);
        var parts = new List<AreaRect>();
        r.Subtract(cut, parts);

        // Each side is clamped before multiplying. For the rectangle that misses, both differences
        // are -100, and their product would count as 10,000 of overlap. The corner case overlaps
        // 10 by 30, leaving 9,700.
        float overlap = MathF.Max(0f, MathF.Min(x1, 100f) - MathF.Max(x0, 0f)) * MathF.Max(0f, MathF.Min(z1, 100f) - MathF.Max(z0, 0f));
        Assert.Equal(100f * 100f - overlap, parts.Sum(p => p.Width * p.Depth), 2);
        foreach (var p in parts)
        {
            Assert.False(p.IsEmpty);
            Assert.False(p.Overlaps(cut));
            Assert.True(p.MinX >= 0f && p.MaxX <= 100f && p.MinZ >= 0f && p.MaxZ <= 100f);
            // A part overlaps itself, so a count of 1 means it overlaps no other; touching edges
            // must not count.
            Assert.Equal(1, parts.Count(o => o.Overlaps(p)));
        }
    }

    /// <summary>
    /// The corner cases are right triangles: 3 and 4 give 5, 6 and 8 give 10.
    /// </summary>
    [Theory]
    [InlineData(50f, 50f, 0f)]
    [InlineData(103f, 50f, 3f)]
    [InlineData(103f, 104f, 5f)]
    [InlineData(-6f, -8f, 10f)]
    public void Distance_outside_is_zero_inside_and_euclidean_beyond_edges_and_corners(float x, float z, float expected)
    {
        Assert.Equal(expected, new AreaRect(0f, 0f, 100f, 100f).DistanceOutside(x, z), 3);
    }
}
