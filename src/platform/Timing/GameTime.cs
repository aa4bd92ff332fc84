namespace Marksman.Platform.Timing;

/// <summary>
/// The engine's clocks. Game time (<see cref="Time"/>) advances by the frame time times
/// <see cref="TimeScale"/> and stands still at scale 0; unscaled and real time always advance.
/// </summary>
public sealed class GameTime
{
    private float _timeScale = 1f;

    /// <summary>Seconds of game time in this frame (the physics step inside a physics step).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : ScaledFrameTime;

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game time since start, in seconds.</summary>
    public float Time { get; private set; }

    public float UnscaledTime { get; private set; }

    /// <summary>Real seconds since start. The frame loop advances it by the frame times it is given.</summary>
    public double RealtimeSinceStartup { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "Time scale must be zero or more.");
            _timeScale = value;
        }
    }

    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Frames per second the window paces to; -1 means as fast as possible.</summary>
    public int TargetFrameRate { get; set; } = -1;

    public long FrameCount { get; private set; }

    /// <summary>Game time as accurate as a double, for timers that run for hours.</summary>
    public double TimeAsDouble { get; private set; }

    internal bool InFixedStep { get; set; }

    internal float ScaledFrameTime { get; private set; }

    internal void BeginFrame(float unscaledDt)
    {
        UnscaledDeltaTime = unscaledDt;
        ScaledFrameTime = unscaledDt * _timeScale;
        UnscaledTime += unscaledDt;
        RealtimeSinceStartup += unscaledDt;
        TimeAsDouble += ScaledFrameTime;
        Time = (float)TimeAsDouble;
        FrameCount++;
    }
}
