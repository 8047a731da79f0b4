using System.Numerics;
using AeroRoute.Content.Meshes;
using AeroRoute.Engine;

namespace AeroRoute.Content.Aircraft.Skins;

/// <summary>
/// Lays a skin's texture coordinates over an airframe's parts. Each triangle takes the region its face looks into
/// (a side, the top or the bottom), so a panel never smears across two regions of the texture; a vertex shared by
/// faces of different regions is split. Faces in an unpainted colour (glass, lights, exhausts) point at a strip every
/// skin leaves clear, so the livery shows there whatever skin is on.
/// </summary>
public sealed class SkinLayout
{
    private readonly SkinFrame frame;
    private readonly HashSet<Color32> unpainted;

    public SkinLayout(SkinFrame frame, IEnumerable<Color32> unpaintedColours)
    {
        this.frame = frame;
        unpainted = new HashSet<Color32>(unpaintedColours);
    }

    public SkinFrame Frame => frame;

    /// <summary>Rewrites the part's texture coordinates; partToModel places the part in the model.</summary>
    public void LayOut(MeshData data, Matrix4x4 partToModel)
    {
        int original = data.VertexCount;
        var assigned = new SkinRegion?[original];
        var splits = new Dictionary<long, int>();
        var indices = data.Indices;
        for (int t = 0; t + 2 < indices.Count; t += 3)
        {
            int i0 = indices[t], i1 = indices[t + 1], i2 = indices[t + 2];
            Vector3 p0 = Vector3.Transform(data.Positions[i0], partToModel);
            Vector3 p1 = Vector3.Transform(data.Positions[i1], partToModel);
            Vector3 p2 = Vector3.Transform(data.Positions[i2], partToModel);
            Vector3 n = Vector3.Cross(p1 - p0, p2 - p0);
            if (n.LengthSquared() < 1e-14f) n = Vector3.TransformNormal(data.Normals[i0], partToModel);
            n = Mathf.SafeNormalize(n);
            var region = unpainted.Contains(data.Colors[i0]) ? SkinRegion.Unpainted : SkinFrame.RegionOf(n);
            for (int k = 0; k < 3; k++)
            {
                int index = indices[t + k];
                if (index >= original) continue; // already a split copy made for this region
                if (assigned[index] == null)
                {
                    assigned[index] = region;
                    data.Uvs[index] = frame.Uv(region, Vector3.Transform(data.Positions[index], partToModel));
                }
                else if (assigned[index] != region)
                {
                    long key = (long)index * 8 + (int)region;
                    if (!splits.TryGetValue(key, out int copy))
                    {
                        copy = data.Positions.Count;
                        data.Positions.Add(data.Positions[index]);
                        data.Normals.Add(data.Normals[index]);
                        data.Colors.Add(data.Colors[index]);
                        data.Uvs.Add(frame.Uv(region, Vector3.Transform(data.Positions[index], partToModel)));
                        splits[key] = copy;
                    }
                    indices[t + k] = copy;
                }
            }
        }
    }
}
