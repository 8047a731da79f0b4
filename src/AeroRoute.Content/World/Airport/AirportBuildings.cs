using System.Numerics;
using AeroRoute.Content.Meshes;
using AeroRoute.Engine;

namespace AeroRoute.Content.World.Airport;

/// <summary>
/// The airport's buildings west of the apron (hangars, cargo shed, terminal, control tower), the fuel farm and the
/// windsocks, merged into one mesh, with a box collider for each obstacle.
/// </summary>
public sealed class AirportBuildings
{
    /// <summary>Foundations start this far under the grass, so no building floats on uneven rendering.</summary>
    private const float Footing = 0.4f;
    /// <summary>Buildings face the apron: their own +z turned to the east.</summary>
    private const float FacingEast = 90f;

    public MeshData Mesh { get; } = new();
    public List<ObstacleBox> Obstacles { get; } = new();

    public static AirportBuildings Build()
    {
        var b = new AirportBuildings();
        float ground = AirportLayout.Elevation - Footing;
        float front = AirportLayout.Apron.Bounds.MinX - 6f;

        var hangarWall = new Color32(178, 186, 192);
        var hangarRoofs = new[] { new Color32(132, 140, 146), new Color32(150, 72, 58), new Color32(122, 132, 140) };
        var hangarDoors = new Color32(104, 116, 128);
        for (int i = 0; i < 3; i++)
        {
            const float width = 60f, depth = 50f, walls = 12f, rise = 8f;
            var at = new Vector3(front - depth * 0.5f, ground, -3000f + i * 80f);
            b.Place("Hangar " + (i + 1), at, FacingEast, new Vector3(width, walls + rise + Footing, depth),
                m => BuildingShapes.Hangar(m, width, depth, walls + Footing, rise, hangarWall, hangarRoofs[i], hangarDoors));
        }
        b.Place("Cargo shed", new Vector3(front - 16f, ground, -2660f), FacingEast, new Vector3(90f, 9f + Footing, 32f),
            m => BuildingShapes.Block(m, new Vector3(90f, 9f + Footing, 32f), 9.4f, new Color32(168, 150, 120), BuildingShapes.Shade(BuildingShapes.Glass, 1.2f), 0.25f));
        b.Place("Terminal", new Vector3(front - 18f, ground, -2390f), FacingEast, new Vector3(220f, 12f + Footing, 36f),
            m =>
            {
                BuildingShapes.Block(m, new Vector3(220f, 12f + Footing, 36f), 4.1f, BuildingShapes.Concrete, BuildingShapes.Glass, 0.6f);
                // Plant on the roof and a canopy over the apron-side doors.
                for (int k = 0; k < 3; k++)
                    Shapes.Box(m, new Vector3(-60f + k * 60f, 12f + Footing + 1.2f, -4f), new Vector3(10f, 2.4f, 6f), new Color32(150, 150, 148));
                Shapes.Box(m, new Vector3(0f, 4.6f, 20.5f), new Vector3(60f, 0.5f, 5f), new Color32(210, 210, 206));
            });
        b.Place("Control tower", new Vector3(front - 12f, ground, -2215f), FacingEast, new Vector3(16f, 40f, 16f),
            m => BuildingShapes.Tower(m, 40f, new Color32(226, 224, 216)));
        for (int i = 0; i < 3; i++)
        {
            var at = new Vector3(-640f + i * 26f, ground, -3180f);
            b.Place("Fuel tank " + (i + 1), at, 0f, new Vector3(18f, 12f + Footing, 18f),
                m => BuildingShapes.Tank(m, 9f, 11f + Footing, new Color32(232, 232, 226), new Color32(40, 110, 170)));
        }
        foreach (var z in new[] { -3700f, -1300f })
        {
            var at = new Vector3(62f, AirportLayout.Elevation, z);
            // The wind blows from the north for runways 36: the sock points south.
            b.Place("Windsock", at, 180f, Vector3.Zero, BuildingShapes.Windsock);
        }
        b.AddGrassStripMarkers(AirportLayout.GrassStrip);
        return b;
    }

    /// <summary>The buildings of an outlying field (none for a field this does not know).</summary>
    public static AirportBuildings BuildOutlying(Airfield field)
    {
        var b = new AirportBuildings();
        float ground = field.Elevation - Footing;
        var wall = new Color32(188, 182, 170);
        if (field == Airfields.Ridge)
        {
            // A stone hut by the turning pad and a windsock off the threshold, where a pilot on final looks.
            b.Place("Ridge hut", new Vector3(3722f, ground, 1790f), 270f, new Vector3(10f, 4.5f + Footing, 7f),
                m => BuildingShapes.Block(m, new Vector3(10f, 4.5f + Footing, 7f), 4.9f, new Color32(150, 140, 126), BuildingShapes.Glass, 0.3f));
            b.Place("Ridge windsock", new Vector3(3585f, field.Elevation, 930f), 180f, Vector3.Zero, BuildingShapes.Windsock);
        }
        else if (field == Airfields.Coast)
        {
            b.Place("Coast shed", new Vector3(5528f, ground, -1160f), 90f, new Vector3(18f, 6f + Footing, 12f),
                m => BuildingShapes.Hangar(m, 18f, 12f, 4.5f + Footing, 1.5f, wall, new Color32(70, 110, 150), new Color32(104, 116, 128)));
            b.Place("Coast windsock", new Vector3(5668f, field.Elevation, -2080f), 180f, Vector3.Zero, BuildingShapes.Windsock);
        }
        else if (field == Airfields.Cape)
        {
            // Everything east of the apron, facing it (west); the tower where it sees the whole runway.
            float front = Airfields.CapeApron.Bounds.MaxX + 6f;
            const float width = 44f, depth = 36f, walls = 10f, rise = 6f;
            b.Place("Cape hangar", new Vector3(front + depth * 0.5f, ground, 5160f), 270f, new Vector3(width, walls + rise + Footing, depth),
                m => BuildingShapes.Hangar(m, width, depth, walls + Footing, rise, new Color32(178, 186, 192), new Color32(150, 72, 58), new Color32(104, 116, 128)));
            b.Place("Cape terminal", new Vector3(front + 8f, ground, 5290f), 270f, new Vector3(48f, 8f + Footing, 16f),
                m => BuildingShapes.Block(m, new Vector3(48f, 8f + Footing, 16f), 4.1f, BuildingShapes.Concrete, BuildingShapes.Glass, 0.55f));
            b.Place("Cape tower", new Vector3(front + 10f, ground, 5345f), 270f, new Vector3(16f, 24f, 16f),
                m => BuildingShapes.Tower(m, 24f, new Color32(226, 224, 216)));
            b.Place("Cape fuel tank", new Vector3(front + 40f, ground, 5080f), 0f, new Vector3(14f, 9f + Footing, 14f),
                m => BuildingShapes.Tank(m, 7f, 8f + Footing, new Color32(232, 232, 226), new Color32(40, 110, 170)));
            b.Place("Cape windsock", new Vector3(-318f, field.Elevation, 6000f), 0f, Vector3.Zero, BuildingShapes.Windsock);
        }
        return b;
    }

    /// <summary>
    /// White boards along the grass strip's edges every 100 m and orange ones across its ends: on grass, these are
    /// what shows where the strip is. Too small to matter as obstacles, they get no colliders.
    /// </summary>
    private void AddGrassStripMarkers(Strip strip)
    {
        var white = new Color32(238, 238, 232);
        var orange = new Color32(236, 110, 36);
        float y = AirportLayout.Elevation;
        for (float a = 0f; a <= strip.Length + 0.01f; a += 100f)
        {
            foreach (float side in new[] { -1f, 1f })
            {
                Vector2 p = strip.At(a - strip.Length * 0.5f, side * (strip.Width * 0.5f + 1.5f));
                Shapes.Box(Mesh, new Vector3(p.X, y + 0.25f, p.Y), new Vector3(0.5f, 0.5f, 3f), white);
            }
        }
        foreach (float end in new[] { -0.5f, 0.5f })
            for (float c = -strip.Width * 0.5f; c <= strip.Width * 0.5f + 0.01f; c += strip.Width / 3f)
            {
                Vector2 p = strip.At(end * (strip.Length + 4f), c);
                Shapes.Box(Mesh, new Vector3(p.X, y + 0.25f, p.Y), new Vector3(2.5f, 0.5f, 0.5f), orange);
            }
    }

    /// <summary>
    /// Builds one structure in its own frame at a ground point and heading; a non-zero collider size adds a box
    /// standing on the ground there.
    /// </summary>
    private void Place(string name, Vector3 foot, float yaw, Vector3 colliderSize, Action<MeshData> build)
    {
        Mesh.With(MeshData.Pose(foot, Mathf.Euler(0f, yaw, 0f)), build);
        if (colliderSize != Vector3.Zero)
        {
            // Sizes are given in the structure's frame (width across its front, depth back to front).
            var size = new Vector3(colliderSize.X, colliderSize.Y, colliderSize.Z);
            Obstacles.Add(new ObstacleBox(name, foot + new Vector3(0f, size.Y * 0.5f, 0f), size, yaw));
        }
    }
}
