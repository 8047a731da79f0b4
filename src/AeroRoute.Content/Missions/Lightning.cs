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

    // A jagged ribbon in a few strokes down to the point, with two side forks; crossed ribbons read from any side.
    private static Mesh BoltMesh()
    {
        var core = new Color32(235, 240, 255);
        var m = new MeshData();
        var random = new GameRandom(17);
        var points = new List<Vector3>();
        Vector3 p = new(0f, Height, 0f);
        points.Add(p);
        const int strokes = 14;
        for (int i = 1; i <= strokes; i++)
        {
            float t = i / (float)strokes;
            p = new Vector3(random.Range(-45f, 45f) * (1f - t), Height * (1f - t), random.Range(-45f, 45f) * (1f - t));
            points.Add(p);
        }
        Ribbon(m, points, 3.2f, core);
        for (int f = 0; f < 2; f++)
        {
            var fork = new List<Vector3>();
            Vector3 q = points[4 + f * 4];
            fork.Add(q);
            for (int i = 0; i < 4; i++)
            {
                q += new Vector3(random.Range(-50f, 50f), -random.Range(35f, 70f), random.Range(-50f, 50f));
                fork.Add(q);
            }
            Ribbon(m, fork, 1.6f, core);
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
