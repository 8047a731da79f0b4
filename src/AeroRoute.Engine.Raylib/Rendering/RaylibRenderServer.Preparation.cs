using System.Numerics;
using RL = Raylib_cs;

namespace AeroRoute.Engine;

/// <summary>
/// Scene preparation: meshes and textures uploaded ahead of their first frame, a loading scene put on the GPU over
/// the loading frames, shaders warmed up behind the loading frame.
/// </summary>
public sealed unsafe partial class RaylibRenderServer
{
    /// <summary>
    /// Uploads meshes and textures of newly enabled renderers within a time budget, so a detail level coming into
    /// view does not stall the frame it first appears in.
    /// </summary>
    private void UploadAhead(double budgetMs)
    {
        var pending = World.newRenderers;
        if (pending.Count == 0) return;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        long budget = (long)(budgetMs * System.Diagnostics.Stopwatch.Frequency / 1000.0);
        for (int i = pending.Count - 1; i >= 0; i--)
        {
            var r = pending[i];
            pending.RemoveAt(i);
            Upload(r);
            if (System.Diagnostics.Stopwatch.GetTimestamp() - start > budget) break;
        }
    }

    private void Upload(Renderer r)
    {
        if (r.IsDestroyed) return;
        if (r is MeshRenderer mr && mr.Mesh != null) GpuMesh.For(mr.Mesh).Sync(mr.Mesh, World);
        var mats = r.SharedMaterials;
        for (int m = 0; m < mats.Length; m++)
        {
            if (mats[m] == null) continue;
            for (int p = 0; p < mats[m]!.PropertyCount; p++)
            {
                var tex = mats[m]!.PropertyAt(p).Texture;
                if (tex != null) GpuTexture.For(tex).Sync(tex, World.Quality.MipMaps, World);
            }
        }
    }

    private Scene? preparing;
    private readonly List<Renderer> toPrepare = new();
    private readonly HashSet<(Material, int)> warmed = new();
    private readonly RenderList warmList = new();

    // Milliseconds of uploads per loading frame while a scene is prepared.
    private const double PrepareBudgetMs = 8.0;

    public bool Prepare(Scene scene)
    {
        if (!window.IsOpen) return true;
        if (!ReferenceEquals(scene, preparing))
        {
            preparing = scene;
            toPrepare.Clear();
            RenderWorld.CollectRenderersToBe(scene, toPrepare);
            // Shaders first, while little of the scene is on the GPU yet: the compiler's working memory then adds to a
            // smaller total.
            WarmUp(toPrepare);
            return false;
        }
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        long budget = (long)(PrepareBudgetMs * System.Diagnostics.Stopwatch.Frequency / 1000.0);
        while (toPrepare.Count > 0)
        {
            var r = toPrepare[^1];
            toPrepare.RemoveAt(toPrepare.Count - 1);
            Upload(r);
            if (System.Diagnostics.Stopwatch.GetTimestamp() - start > budget) return false;
        }
        preparing = null;
        return true;
    }

    /// <summary>
    /// Draws one triangle of every material and vertex layout the renderers use, squashed to nothing on screen: a
    /// software rasteriser builds its code for each such state on first use (tens of milliseconds and megabytes of
    /// compiler memory each), and it does that now, behind the loading frame, instead of in the scene's first frame.
    /// The compiler's working memory goes back to the system after each one.
    /// </summary>
    private void WarmUp(List<Renderer> renderers)
    {
        whiteTexture ??= TextureFactory.Solid(Color.White, 2);
        BeginScenePass();
        warmed.Clear();
        var squash = new Matrix4x4();
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer mr || mr.IsDestroyed || mr.Mesh == null) continue;
            // A mesh already uploaded may have given its arrays up: its GPU copy knows the layout then.
            int layout = mr.Mesh.IsReadable ? GpuMesh.LayoutOf(mr.Mesh) : GpuMesh.For(mr.Mesh).Layout;
            var mats = mr.SharedMaterials;
            for (int m = 0; m < mats.Length; m++)
            {
                var material = mats[m];
                if (material == null || !warmed.Add((material, layout))) continue;
                var gpu = GpuMesh.For(mr.Mesh);
                if (!gpu.Sync(mr.Mesh, World) || gpu.Chunks.Length == 0) break;
                var info = ShaderFor(material);
                var program = Program(info.Family, FeaturesFor(material, info, mr, gpu));
                if (program == null) continue;
                ApplyState(info.Blend, info.DepthWrite, material.Cull);
                Use(program, warmList);
                ApplyMaterial(material, program, program.Features);
                ShaderProgram.Set(program.Mvp, squash);
                RL.Rlgl.EnableVertexArray(gpu.Chunks[0].Native.VaoId);
                RL.Rlgl.DrawVertexArrayElements(0, 3, null);
                NativeHeap.Trim();
            }
        }
        EndScenePass();
    }
}
