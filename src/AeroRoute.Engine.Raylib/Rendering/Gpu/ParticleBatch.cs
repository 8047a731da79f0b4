using System.Numerics;
using RL = Raylib_cs;

namespace AeroRoute.Engine;

/// <summary>
/// The GPU geometry of one particle effect, rewritten every frame facing the camera, in world space. Round
/// billboards are single triangles around the sprite's disc (a software rasteriser pays per triangle, so half the
/// triangles of quads beats the bit of extra fill); stretched billboards and texture-sheet sprites are quads (a
/// sheet's frames are written into the texture coordinates each frame). Buffers grow with the effect's limit and
/// rotate through a small ring so a buffer the GPU still reads is never written.
/// </summary>
internal sealed unsafe class ParticleBatch : IGpuCopy
{
    public const int MaxParticles = MeshChunk.MaxVertices / 4;
    private const int Ring = 3;
    private static readonly float Root3 = MathF.Sqrt(3f);

    private readonly RL.Mesh[] ring = new RL.Mesh[Ring];
    private int current;
    private int capacity;
    private bool quads;
    private bool sheet;
    private Vector3[] positions = Array.Empty<Vector3>();
    private Color32[] colors = Array.Empty<Color32>();
    private Vector2[] uvs = Array.Empty<Vector2>();

    public int ParticleCount { get; private set; }
    public int IndexCount => ParticleCount * (quads ? 6 : 3);
    public int TriangleCount => ParticleCount * (quads ? 2 : 1);
    public uint VertexArray => ring[current].VaoId;

    public static ParticleBatch For(ParticleEffect effect) => effect.gpuBatch as ParticleBatch ?? (ParticleBatch)(effect.gpuBatch = new ParticleBatch());

    /// <summary>Writes the effect's live particles facing a camera; false when there is nothing to draw.</summary>
    public bool Build(ParticleEffect effect, Vector3 cameraPosition, Vector3 cameraRight, Vector3 cameraUp, Vector3 cameraVelocity, RenderWorld world)
    {
        int n = effect.ParticleCount;
        if (n > MaxParticles)
        {
            world.WarnOnce("particles:" + effect.Name, $"Particle effect '{effect.Name}' has {n} particles; only {MaxParticles} are drawn.");
            n = MaxParticles;
        }
        if (n == 0) return false;
        bool asQuads = effect.DrawsQuads, withSheet = effect.SheetFrames > 1;
        Ensure(Math.Min(MaxParticles, Math.Max(n, Math.Min(effect.MaxParticles, MaxParticles))), asQuads, withSheet);

        int per = asQuads ? 4 : 3;
        effect.WriteBillboards(positions, colors, withSheet ? uvs : null, n, cameraPosition, cameraRight, cameraUp, cameraVelocity);
        current = (current + 1) % Ring;
        var native = ring[current];
        fixed (Vector3* pp = positions) RL.Raylib.UpdateMeshBuffer(native, RL.Mesh.VboIdIndexVertices, pp, n * per * sizeof(Vector3), 0);
        fixed (Color32* pc = colors) RL.Raylib.UpdateMeshBuffer(native, RL.Mesh.VboIdIndexColors, pc, n * per * sizeof(Color32), 0);
        if (withSheet)
        {
            fixed (Vector2* pu = uvs) RL.Raylib.UpdateMeshBuffer(native, RL.Mesh.VboIdIndexTexCoords, pu, n * per * sizeof(Vector2), 0);
        }
        ParticleCount = n;
        return true;
    }

    private void Ensure(int particles, bool asQuads, bool withSheet)
    {
        if (particles <= capacity && asQuads == quads && withSheet == sheet) return;
        Release();
        quads = asQuads;
        sheet = withSheet;
        capacity = Math.Min(MaxParticles, Math.Max(particles, 64));
        int per = quads ? 4 : 3;
        int verts = capacity * per;
        positions = new Vector3[verts];
        colors = new Color32[verts];
        uvs = new Vector2[verts];
        var indices = new ushort[capacity * (quads ? 6 : 3)];
        for (int q = 0; q < capacity; q++)
        {
            int v = q * per;
            if (quads)
            {
                // Texture row 0 is the top of the sprite.
                uvs[v] = new Vector2(0, 1);
                uvs[v + 1] = new Vector2(0, 0);
                uvs[v + 2] = new Vector2(1, 0);
                uvs[v + 3] = new Vector2(1, 1);
                int i = q * 6;
                indices[i] = (ushort)v; indices[i + 1] = (ushort)(v + 1); indices[i + 2] = (ushort)(v + 2);
                indices[i + 3] = (ushort)v; indices[i + 4] = (ushort)(v + 2); indices[i + 5] = (ushort)(v + 3);
            }
            else
            {
                // Top, lower right, lower left around the sprite square (0..1); outside it the shader draws nothing.
                uvs[v] = new Vector2(0.5f, -0.5f);
                uvs[v + 1] = new Vector2(0.5f + 0.5f * Root3, 1f);
                uvs[v + 2] = new Vector2(0.5f - 0.5f * Root3, 1f);
                int i = q * 3;
                indices[i] = (ushort)v; indices[i + 1] = (ushort)(v + 1); indices[i + 2] = (ushort)(v + 2);
            }
        }
        for (int r = 0; r < Ring; r++)
        {
            var m = new RL.Mesh { VertexCount = verts, TriangleCount = indices.Length / 3 };
            fixed (Vector3* pp = positions)
            fixed (Vector2* pu = uvs)
            fixed (Color32* pc = colors)
            fixed (ushort* pi = indices)
            {
                m.Vertices = (float*)pp;
                m.TexCoords = (float*)pu;
                m.Colors = (byte*)pc;
                m.Indices = pi;
                RL.Raylib.UploadMesh(ref m, true);
                m.Vertices = null;
                m.TexCoords = null;
                m.Colors = null;
                m.Indices = null;
            }
            ring[r] = m;
        }
    }

    /// <summary>Hands the buffers to the render thread's release queue (safe from any hook).</summary>
    public void ReleaseLater()
    {
        if (capacity > 0) GpuReleaseQueue.Enqueue(GpuReleaseQueue.Kind.Mesh, (RL.Mesh[])ring.Clone());
        Array.Clear(ring);
        capacity = 0;
    }

    public void Release()
    {
        for (int r = 0; r < Ring; r++) if (ring[r].VaoId != 0) RL.Raylib.UnloadMesh(ring[r]);
        Array.Clear(ring);
        capacity = 0;
    }
}
