/*
 * Turns the live particles of an effect into textured quads ready to draw. For finds or creates
 * the batch kept on the effect; Build then sizes the buffers through EnsureCapacity, works out
 * four corners per particle and uploads positions and colours, leaving VertexArray and QuadCount
 * for the draw. Texture coordinates and indices are written only when the buffers are created.
 * Release frees the buffers at once, ReleaseLater through a queue.
 */
using System.Numerics;
using RL = Raylib_cs;

namespace AeroRoute.Engine;

/// <summary>
/// The GPU quads of one particle effect: a dynamic vertex buffer rewritten every frame with camera-facing quads in
/// world space, and a fixed index pattern. Grows (by re-creating the buffers) when the effect's limit grows.
/// </summary>
internal sealed unsafe class ParticleBatch
{
    /// <summary>
    /// Indices are 16-bit, so a batch is held to one mesh chunk's vertices, four per quad.
    /// </summary>
    public const int MaxQuads = MeshChunk.MaxVertices / 4;

    private RL.Mesh native;
    private int capacity;
    private Vector3[] positions = Array.Empty<Vector3>();
    private Color32[] colors = Array.Empty<Color32>();
    public int QuadCount;

    public static ParticleBatch For(ParticleEffect effect) => effect.gpuBatch as ParticleBatch ?? (ParticleBatch)(effect.gpuBatch = new ParticleBatch());

    /// <summary>Writes the effect's live particles as quads facing a camera; returns false when there is nothing to draw.</summary>
    public bool Build(ParticleEffect effect, Vector3 cameraPosition, Vector3 cameraRight, Vector3 cameraUp, RenderWorld world)
    {
        int n = effect.ParticleCount;
        if (n > MaxQuads)
        {
            world.WarnOnce("particles:" + effect.Name, $"Particle effect '{effect.Name}' has {n} particles; only {MaxQuads} are drawn.");
            n = MaxQuads;
        }
        if (n == 0) return false;
        // Sizes for the effect's own limit, not just the live count, so a growing effect does not
        // re-create its buffers step by step: 10 live of at most 500 asks for 500 quads, if
        // MaxQuads allows.
        EnsureCapacity(Math.Min(MaxQuads, Math.Max(n, Math.Min(effect.MaxParticles, MaxQuads))));

        bool local = effect.SimulationSpace == ParticleSimulationSpace.Local;
        Matrix4x4 toWorld = local ? effect.Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        float scale = local ? MathF.Max(effect.Transform.LossyScale.X, 1e-6f) : 1f;
        bool stretched = effect.RenderMode == ParticleRenderMode.StretchedBillboard;
        float lengthScale = effect.LengthScale, velocityScale = effect.VelocityScale;

        for (int i = 0; i < n; i++)
        {
            effect.GetDrawn(i, out Vector3 p, out Vector3 v, out float size, out Color color, out float rotation);
            if (local)
            {
                p = Vector3.Transform(p, toWorld);
                v = Vector3.TransformNormal(v, toWorld);
                size *= scale;
            }
            float h = size * 0.5f;
            Vector3 right, up;
            if (stretched)
            {
                float speed = v.Length();
                Vector3 axis = speed > 1e-5f ? v / speed : cameraUp;
                Vector3 toCam = Mathf.SafeNormalize(cameraPosition - p);
                Vector3 side = Mathf.SafeNormalize(Vector3.Cross(axis, toCam));
                // The cross product vanishes when the particle moves straight along the line to
                // the camera, which would leave the quad without width.
                if (side == Vector3.Zero) side = cameraRight;
                // With size 0.5, lengthScale 2, speed 10 and velocityScale 0.1 the quad is 1 + 1 =
                // 2 long, reaching 1 each way from its centre.
                float len = size * lengthScale + speed * velocityScale;
                right = side * h;
                up = axis * (len * 0.5f);
            }
            else if (rotation != 0f)
            {
                // Turns both camera axes together: at 90 degrees right becomes the camera's up and
                // up its left, a counter-clockwise turn on screen.
                float r = rotation * Mathf.Deg2Rad, c = MathF.Cos(r), s = MathF.Sin(r);
                right = (cameraRight * c + cameraUp * s) * h;
                up = (cameraUp * c - cameraRight * s) * h;
            }
            else
            {
                right = cameraRight * h;
                up = cameraUp * h;
            }
            // Corners run bottom left, top left, top right, bottom right; the texture coordinates
            // and indices in EnsureCapacity rely on this order.
            int o = i * 4;
            positions[o] = p - right - up;
            positions[o + 1] = p - right + up;
            positions[o + 2] = p + right + up;
            positions[o + 3] = p + right - up;
            Color32 c32 = color.ToColor32();
            colors[o] = c32;
            colors[o + 1] = c32;
            colors[o + 2] = c32;
            colors[o + 3] = c32;
        }
        // Uploads just the first n quads; older ones stay behind them in the buffer, so a draw
        // must stop at QuadCount.
        fixed (Vector3* pp = positions) RL.Raylib.UpdateMeshBuffer(native, RL.Mesh.VboIdIndexVertices, pp, n * 4 * sizeof(Vector3), 0);
        fixed (Color32* pc = colors) RL.Raylib.UpdateMeshBuffer(native, RL.Mesh.VboIdIndexColors, pc, n * 4 * sizeof(Color32), 0);
        QuadCount = n;
        return true;
    }

    public uint VertexArray => native.VaoId;

    private void EnsureCapacity(int quads)
    {
        if (quads <= capacity) return;
        Release();
        capacity = Math.Min(MaxQuads, Math.Max(quads, 64));
        int verts = capacity * 4;
        positions = new Vector3[verts];
        colors = new Color32[verts];
        var uvs = new Vector2[verts];
        var indices = new ushort[capacity * 6];
        for (int q = 0; q < capacity; q++)
        {
            int v = q * 4;
            // Texture row 0 is the top of the sprite.
            uvs[v] = new Vector2(0, 1);
            uvs[v + 1] = new Vector2(0, 0);
            uvs[v + 2] = new Vector2(1, 0);
            uvs[v + 3] = new Vector2(1, 1);
            int i = q * 6;
            indices[i] = (ushort)v; indices[i + 1] = (ushort)(v + 1); indices[i + 2] = (ushort)(v + 2);
            indices[i + 3] = (ushort)v; indices[i + 4] = (ushort)(v + 2); indices[i + 5] = (ushort)(v + 3);
        }
        native = new RL.Mesh { VertexCount = verts, TriangleCount = capacity * 2 };
        fixed (Vector3* pp = positions)
        fixed (Vector2* pu = uvs)
        fixed (Color32* pc = colors)
        fixed (ushort* pi = indices)
        {
            native.Vertices = (float*)pp;
            native.TexCoords = (float*)pu;
            native.Colors = (byte*)pc;
            native.Indices = pi;
            RL.Raylib.UploadMesh(ref native, true);
            // The arrays are managed memory, pinned only inside this block; left set, the pointers
            // would dangle and UnloadMesh would try to free them.
            native.Vertices = null;
            native.TexCoords = null;
            native.Colors = null;
            native.Indices = null;
        }
    }

    /// <summary>Hands the buffers to the render thread's release queue (safe from any hook).</summary>
    public void ReleaseLater()
    {
        // The queue gets its own copy of the mesh handles, so the field can be cleared now;
        // capacity 0 makes the next Build create new buffers.
        if (native.VaoId != 0) GpuReleaseQueue.Enqueue(GpuReleaseQueue.Kind.Mesh, new[] { native });
        native = default;
        capacity = 0;
    }

    /// <summary>
    /// Frees right away, so it must run where graphics calls are allowed; without buffers it
    /// unloads nothing, so a second call is harmless.
    /// </summary>
    public void Release()
    {
        if (native.VaoId != 0) RL.Raylib.UnloadMesh(native);
        native = default;
        capacity = 0;
    }
}
