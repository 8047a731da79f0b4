namespace AeroRoute.Engine;

/// <summary>
/// The frame clock. Frame steps see the scaled frame time step; physics steps see the fixed step. Time scale 0 stops
/// physics steps and scaled time while frames go on. Real time comes from the frame clock the host is driven with
/// (a simulated clock headless), so runs are repeatable.
/// </summary>
public sealed class Time
{
    private float timeScale = 1f;
    private float fixedDeltaTime = 0.02f;

    /// <summary>Scaled time step of this frame; inside a physics step, the fixed time step.</summary>
    public float DeltaTime => InPhysicsStep ? fixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled time step of this frame, wherever it is read.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Unscaled time step of this frame (after the catch-up limit).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Real time the last frame took, as the frame clock reported it (no limit applied).</summary>
    public float RealDeltaTime { get; private set; }

    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set => fixedDeltaTime = value > 0f ? value : fixedDeltaTime;
    }

    /// <summary>0 pauses; 1 is normal speed.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value >= 0f && float.IsFinite(value) ? value : timeScale;
    }

    /// <summary>Scaled game time since start-up; inside a physics step, the time of that step.</summary>
    public float GameTime => InPhysicsStep ? (float)FixedTime : (float)FrameTime;

    /// <summary>Scaled game time at the start of this frame.</summary>
    public double FrameTime { get; private set; }

    /// <summary>Game time of the current (or last) physics step.</summary>
    public double FixedTime { get; private set; }

    /// <summary>Unscaled game time since start-up.</summary>
    public float UnscaledTime { get; private set; }

    /// <summary>Real seconds since the host started.</summary>
    public float RealTimeSinceStartup => (float)RealTime;

    public double RealTime { get; private set; }

    /// <summary>Frames completed before this one.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Frames per second the window loop aims for; −1 means as fast as vsync allows.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>The longest step a frame takes unless told otherwise.</summary>
    public const float DefaultMaximumDeltaTime = 1f / 3f;

    /// <summary>Upper bound of one frame's time step: a long stall never runs more physics than this.</summary>
    public float MaximumDeltaTime { get; set; } = DefaultMaximumDeltaTime;

    /// <summary>At most this many physics steps run in one frame; the rest of the backlog is dropped.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 8;

    public bool InPhysicsStep { get; internal set; }

    /// <summary>True between the start and the end of a host frame.</summary>
    public bool InFrame { get; private set; }

    /// <summary>How far the frame is between the last physics step and the next one (0 to 1); for interpolation.</summary>
    public float PhysicsInterpolationFactor { get; internal set; }

    /// <summary>Seconds without input after which the screen may sleep; −1 never sleeps (kept for the platform).</summary>
    public int SleepTimeout { get; set; } = -1;

    internal double Accumulator { get; set; }

    internal void BeginFrame(float realDt)
    {
        if (!(realDt >= 0f) || !float.IsFinite(realDt)) realDt = 0f;
        InFrame = true;
        RealDeltaTime = realDt;
        RealTime += realDt;
        float unscaled = MathF.Min(realDt, MaximumDeltaTime);
        UnscaledDeltaTime = unscaled;
        UnscaledTime += unscaled;
        FrameDeltaTime = unscaled * timeScale;
        FrameTime += FrameDeltaTime;
        Accumulator += FrameDeltaTime;
    }

    internal bool TryBeginPhysicsStep(int stepsSoFar)
    {
        if (timeScale <= 0f) return false;
        if (Accumulator + 1e-9 < fixedDeltaTime) return false;
        if (stepsSoFar >= MaxPhysicsStepsPerFrame)
        {
            Accumulator %= fixedDeltaTime;
            return false;
        }
        Accumulator -= fixedDeltaTime;
        FixedTime += fixedDeltaTime;
        InPhysicsStep = true;
        return true;
    }

    internal void EndPhysicsStep() => InPhysicsStep = false;

    internal void EndPhysicsPhase() =>
        PhysicsInterpolationFactor = (float)Math.Clamp(Accumulator / fixedDeltaTime, 0.0, 1.0);

    internal void EndFrame()
    {
        FrameCount++;
        InFrame = false;
    }
}
