using System.Numerics;
using AeroRoute.Content.Meshes;
using AeroRoute.Engine;
using AeroRoute.Game.Missions;

namespace AeroRoute.Content.Missions;

/// <summary>
/// A lightning bolt from the cloud base down to a point: hidden until the strike shows
/// it, gone again a second later.
/// </summary>
public static class Lightning
{
    public const float Height = 700f;

    private static Mesh? boltMesh;

    public static SceneObject Build(SceneObject parent, string name, Vector3 at, MissionMaterials materials)
    {
        var obj = new SceneObject(name, parent) { Layer = Layers.IgnoreRaycast };
        obj.Transform.Position = at;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = boltMesh ??= BoltMesh();
        r.SharedMaterial = materials.Bolt;
        r.CastShadows = false;
        r.ReceiveShadows = false;
        obj.AddComponent<DisableAfterTime>().Time_Delay = 1;
        obj.SetActive(false);
        return obj;
    }

    // A crooked main stroke from the cloud base, each step kinking off the last, with forks that branch and fade;
    // crossed ribbons read from any side.
    private static Mesh BoltMesh()
    {
        var core = new Color32(236, 240, 255);
        var fork = new Color32(190, 205, 255);
        var m = new MeshData();
        var random = new GameRandom(17);
        var points = new List<Vector3>();
        Vector3 p = new(0f, Height, 0f);
        points.Add(p);
        const int strokes = 26;
        for (int i = 1; i <= strokes; i++)
        {
            float t = i / (float)strokes;
            // A random walk that is pulled back to the strike point near the bottom.
            p = new Vector3(p.X + random.Range(-22f, 22f), Height * (1f - t), p.Z + random.Range(-22f, 22f));
            p.X *= 1f - t * t * 0.5f;
            p.Z *= 1f - t * t * 0.5f;
            if (i == strokes) p = Vector3.Zero;
            points.Add(p);
        }
        Ribbon(m, points, 1.3f, core);
        for (int f = 0; f < 4; f++)
        {
            var branch = new List<Vector3>();
            Vector3 q = points[3 + f * 5];
            branch.Add(q);
            float side = f % 2 == 0 ? 1f : -1f;
            for (int i = 0; i < 5; i++)
            {
                q += new Vector3(side * random.Range(10f, 35f), -random.Range(18f, 40f), random.Range(-25f, 25f));
                branch.Add(q);
            }
            Ribbon(m, branch, 0.6f, fork);
        }
        return m.ToMesh("Lightning bolt", withUv: false);
    }

    private static void Ribbon(MeshData m, List<Vector3> points, float width, Color32 colour)
    {
        for (int i = 0; i + 1 < points.Count; i++)
        {
            Vector3 a = points[i], b = points[i + 1];
            m.AddQuad(a - Vector3.UnitX * width, a + Vector3.UnitX * width, b + Vector3.UnitX * width, b - Vector3.UnitX * width, colour);
            m.AddQuad(a - Vector3.UnitZ * width, a + Vector3.UnitZ * width, b + Vector3.UnitZ * width, b - Vector3.UnitZ * width, colour);
        }
    }
}
