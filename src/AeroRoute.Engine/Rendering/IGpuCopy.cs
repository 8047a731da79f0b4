namespace AeroRoute.Engine;

/// <summary>
/// A render server's copy of something on the GPU, kept on the object it copies. Its owner going away only marks
/// it: the server frees it on the render thread, where the graphics calls are allowed.
/// </summary>
public interface IGpuCopy
{
    void ReleaseLater();
}
