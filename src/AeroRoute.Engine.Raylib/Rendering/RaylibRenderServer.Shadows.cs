/*
 * Renders shadow casters into the main light's depth map, using one depth program for all of them.
 * PrepareShadows fits the map to the camera, culls casters against the light's frustum, draws
 * them, then returns to the current target. shadowMap and shadowLight stay set afterwards, because
 * material binding reads the matrix, size, strength and softness from them.
 */
using RL = Raylib_cs;

namespace AeroRoute.Engine;

/// <summary>The shadow pass: the main light's depth map of the casters near the camera.</summary>
public sealed unsafe partial class RaylibRenderServer
{
    private readonly RenderList shadowList = new();
    private readonly ShadowMap shadowMap = new();
    private Light? shadowLight;

    /// <summary>
    /// Returns true only when the map was drawn for this camera; shadowLight is set even when the
    /// result is false.
    /// </summary>
    private bool PrepareShadows(Camera cam)
    {
        var w = World;
        var light = w.MainLight;
        shadowLight = light;
        if (!w.Quality.Shadows || light == null || light.Shadows == LightShadows.None || light.ShadowStrength <= 0f) return false;
        // Must come before Place, which divides by the map's size.
        if (!shadowMap.Ensure(w.Quality.ShadowResolution, host!.Log)) return false;
        shadowMap.Place(light.Direction, cam.Transform.Position, cam.Transform.Forward, w.Quality.ShadowDistance);
        w.CullShadowCasters(shadowMap.Frustum, cam.Transform.Position, cam.CullingMask, shadowList);
        var depth = shaders!.Depth;
        // Checked before Begin, so this exit leaves the framebuffer and GPU state untouched.
        if (!depth.Valid) return false;

        shadowMap.Begin();
        RL.Rlgl.EnableDepthTest();
        RL.Rlgl.DisableColorBlend();
        RL.Rlgl.DisableBackfaceCulling(); // both faces cast: thin wings and open meshes too
        RL.Rlgl.EnableShader(depth.Native.Id);
        var vp = shadowMap.ViewProjection;
        for (int i = 0; i < shadowList.Count; i++)
        {
            ref readonly var item = ref shadowList[i];
            if (item.Renderer is not MeshRenderer mr || mr.Mesh == null) continue;
            var gpu = GpuMesh.For(mr.Mesh);
            if (!gpu.Sync(mr.Mesh, w)) continue;
            // Vectors are rows here, so the object's own matrix comes first and the light's view
            // projection second.
            ShaderProgram.Set(depth.Mvp, mr.Transform.LocalToWorldMatrix * vp);
            var chunks = gpu.Chunks;
            for (int c = 0; c < chunks.Length; c++)
            {
                var layout = chunks[c].Layout;
                // A chunk may lack this submesh or hold no indices for it.
                if (item.SubMesh >= layout.SubMeshCount.Length || layout.SubMeshCount[item.SubMesh] == 0) continue;
                RL.Rlgl.EnableVertexArray(chunks[c].Native.VaoId);
                RL.Rlgl.DrawVertexArrayElements(layout.SubMeshStart[item.SubMesh], layout.SubMeshCount[item.SubMesh], null);
            }
        }
        RL.Rlgl.DisableVertexArray();
        RL.Rlgl.DisableShader();
        RL.Rlgl.EnableColorBlend();
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.DisableDepthTest();
        shadowMap.End(targetFramebuffer, targetWidth, targetHeight);
        return true;
    }
}
