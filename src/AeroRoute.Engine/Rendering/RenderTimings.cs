namespace AeroRoute.Engine;

/// <summary>
/// Where a window frame's time went, in milliseconds: CpuMs from the start of drawing until the buffers are
/// swapped (culling, particle geometry, GL calls; a software rasteriser also shades vertices here), SwapMs waiting
/// in the swap (the rasteriser finishing the frame, plus any frame-rate wait). With the frame's triangles, draw
/// calls, program changes, texture binds and other state changes (blend, depth write, face culling).
/// </summary>
public readonly record struct RenderTimings(double CpuMs, double SwapMs, double CullMs, double ParticleMs, int Triangles, int DrawCalls,
    int ProgramChanges = 0, int TextureBinds = 0, int StateChanges = 0);
