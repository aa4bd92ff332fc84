namespace Marksman.Platform.Rendering;

/// <summary>
/// Chooses the 3D view's scale from what frames really cost, to hold the display's rate. It
/// looks at a window of frames, not one: a slow frame is a hitch, a slow window is the machine.
/// Going down is quick and sized by how far over the budget the frames are (the raster cost
/// follows the pixels, the square of the scale); going up is slow and only when the next step is
/// predicted to fit with room to spare. The gap between the two thresholds is the hysteresis
/// that keeps the picture from pumping between two sizes.
/// </summary>
public sealed class AutoRenderScale
{
    /// <summary>Frames looked at before a decision: a third of a second at 60 fps.</summary>
    public const int Window = 20;
    /// <summary>The share of the frames that must fit: the 90th percentile of the window.</summary>
    public const double Percentile = 0.9;
    /// <summary>Over this share of the budget the frames are too slow: go down.</summary>
    public const double DownAt = 0.9;
    /// <summary>Aim a step down at this share of the budget, leaving room for busier moments.</summary>
    public const double DownAim = 0.75;
    /// <summary>Go up only if the next step is predicted under this share (well below <see cref="DownAt"/>).</summary>
    public const double UpBelow = 0.65;
    /// <summary>Percent added by a step up: small, so a wrong guess costs little.</summary>
    public const int UpStep = 10;
    /// <summary>Seconds the frames must have had room for the next step, and since the last change, before a step up.</summary>
    public const double UpCooldown = 2.0;
    /// <summary>A frame over a quarter of a second is a load or a stall (a new scene), not the street's cost.</summary>
    public const double StallMs = 250;

    private readonly double[] _samples = new double[Window];
    private readonly double[] _sorted = new double[Window];
    private int _count;
    private double _lastChange = double.NegativeInfinity;
    /// <summary>When the run of windows with room for a step up began; NaN while there is none.</summary>
    private double _roomSince = double.NaN;

    public int Percent { get; private set; } = 100;

    /// <summary>The 90th percentile of the last full window, in milliseconds (0 before one).</summary>
    public double LastPercentile { get; private set; }

    /// <summary>
    /// Takes one frame's cost (start of its work to the picture being finished) and returns whether
    /// <see cref="Percent"/> changed. <paramref name="now"/> is in seconds on any steady clock.
    /// </summary>
    public bool Observe(double costMs, double budgetMs, double now)
    {
        if (!(costMs > 0) || !(budgetMs > 0) || costMs > StallMs) return false;
        _samples[_count++] = costMs;
        if (_count < Window) return false;
        _count = 0;
        Array.Copy(_samples, _sorted, Window);
        Array.Sort(_sorted);
        double p = _sorted[(int)Math.Ceiling(Percentile * Window) - 1];
        LastPercentile = p;

        int next = Percent;
        if (p > DownAt * budgetMs && Percent > RenderScale.MinPercent)
        {
            double fit = Percent * Math.Sqrt(DownAim * budgetMs / p);
            // At least one step, in whole fives, never below the floor.
            next = Math.Max(RenderScale.MinPercent, Math.Min(Percent - 5, (int)Math.Floor(fit / 5) * 5));
        }
        else if (Percent < 100)
        {
            int up = Math.Min(100, Percent + UpStep);
            double predicted = p * ((double)up / Percent) * ((double)up / Percent);
            if (predicted >= UpBelow * budgetMs) _roomSince = double.NaN;
            else if (double.IsNaN(_roomSince)) _roomSince = now;
            else if (now - _roomSince >= UpCooldown && now - _lastChange >= UpCooldown) next = up;
        }
        if (next == Percent) return false;
        Percent = next;
        _lastChange = now;
        _roomSince = double.NaN;
        return true;
    }

    /// <summary>Starts over at full size (the setting went back to Auto).</summary>
    public void Reset()
    {
        Percent = 100;
        _count = 0;
        _lastChange = double.NegativeInfinity;
        _roomSince = double.NaN;
        LastPercentile = 0;
    }
}
