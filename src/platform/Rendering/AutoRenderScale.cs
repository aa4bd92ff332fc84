namespace Marksman.Platform.Rendering;

/// <summary>
/// Chooses the 3D view's scale from what frames really cost, to hold the display's rate. It
/// looks at a window of frames, not one: a slow frame is a hitch, a slow window is the machine.
/// Going down is quick and sized by how far over the budget the frames are (the raster cost
/// follows the pixels, the square of the scale); going up is slow and only when the next step is
/// predicted to fit with room to spare. The gap between the two thresholds is the hysteresis
/// that keeps the picture from pumping between two sizes.
/// <para>
/// Each view keeps its own scale (<see cref="Show"/>): the scope's lens covers half the window the
/// street does, so it affords a sharper picture, and a player who opens and closes the scope
/// would otherwise drag one scale up in the lens and down again in the street, missing frames at
/// every step down. A view that suddenly costs far more than the budget steps down after a few
/// frames rather than a whole window of them.
/// </para>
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
    /// <summary>This many frames in a row, each over <see cref="QuickDownAt"/> of the budget, step down without waiting for the window.</summary>
    public const int QuickFrames = 4;
    /// <summary>A fifth over the budget: every such frame is a frame the display shows twice.</summary>
    public const double QuickDownAt = 1.2;
    /// <summary>Views remembered at once (the street, the scope, a close-up and one more); the longest unseen gives way.</summary>
    public const int Views = 4;
    /// <summary>The view of a frame that fills the window, which is where every start begins.</summary>
    public const int FullView = 100;
    /// <summary>A view with nothing drawn at the scale (a menu without 3D, a portrait alone): its frames say nothing about the scale.</summary>
    public const int NoScaledView = 0;

    /// <summary>One view's scale and the frames it is judged on (set by <see cref="Reset"/> and <see cref="Show"/>).</summary>
    private sealed class View
    {
        public int Key;
        public int Percent;
        public int Count;
        public int Run;
        public double LastChange;
        /// <summary>When the run of windows with room for a step up began; NaN while there is none.</summary>
        public double RoomSince;
        public long Seen;
        public readonly double[] Samples = new double[Window];
    }

    private readonly View[] _views = new View[Views];
    private readonly double[] _sorted = new double[Window];
    private View _current;
    private long _shows;

    public AutoRenderScale()
    {
        for (int i = 0; i < Views; i++) _views[i] = new View();
        _current = _views[0];
        Reset();
    }

    /// <summary>The scale of the view being drawn.</summary>
    public int Percent => _current.Percent;

    /// <summary>The 90th percentile of the last full window (or the quick frames that stepped down), in milliseconds (0 before one).</summary>
    public double LastPercentile { get; private set; }

    /// <summary>
    /// Says which view the next frames draw (any number that stays the same while the view does,
    /// such as the share of the window the 3D covers). A view seen before takes its own scale
    /// back; a new one starts at the scale in force, the best guess on the same machine.
    /// </summary>
    public void Show(int view)
    {
        _current.Seen = ++_shows;
        if (_current.Key == view) return;
        View? found = null, oldest = null;
        foreach (var v in _views)
        {
            if (v.Key == view) found = v;
            if (oldest == null || v.Seen < oldest.Seen) oldest = v;
        }
        if (found == null)
        {
            found = oldest!;
            found.Key = view;
            found.Percent = _current.Percent;
            found.LastChange = double.NegativeInfinity;
        }
        // Frames of another view say nothing of this one.
        found.Count = found.Run = 0;
        found.RoomSince = double.NaN;
        found.Seen = _shows;
        _current = found;
    }

    /// <summary>
    /// Takes one frame's cost (start of its work to the picture being finished) and returns whether
    /// <see cref="Percent"/> changed. <paramref name="now"/> is in seconds on any steady clock.
    /// </summary>
    public bool Observe(double costMs, double budgetMs, double now)
    {
        var v = _current;
        if (!(costMs > 0) || !(budgetMs > 0) || costMs > StallMs || v.Key == NoScaledView) return false;
        v.Samples[v.Count++] = costMs;
        v.Run = costMs > QuickDownAt * budgetMs ? v.Run + 1 : 0;
        if (v.Run >= QuickFrames && v.Count >= QuickFrames && v.Percent > RenderScale.MinPercent)
        {
            double least = double.MaxValue;
            for (int i = v.Count - QuickFrames; i < v.Count; i++) least = Math.Min(least, v.Samples[i]);
            LastPercentile = least;
            return Change(v, Down(v.Percent, least, budgetMs), now);
        }
        if (v.Count < Window) return false;
        v.Count = 0;
        Array.Copy(v.Samples, _sorted, Window);
        Array.Sort(_sorted);
        double p = _sorted[(int)Math.Ceiling(Percentile * Window) - 1];
        LastPercentile = p;

        int next = v.Percent;
        if (p > DownAt * budgetMs && v.Percent > RenderScale.MinPercent)
        {
            next = Down(v.Percent, p, budgetMs);
        }
        else if (v.Percent < 100)
        {
            int up = Math.Min(100, v.Percent + UpStep);
            double predicted = p * ((double)up / v.Percent) * ((double)up / v.Percent);
            if (predicted >= UpBelow * budgetMs) v.RoomSince = double.NaN;
            else if (double.IsNaN(v.RoomSince)) v.RoomSince = now;
            else if (now - v.RoomSince >= UpCooldown && now - v.LastChange >= UpCooldown) next = up;
        }
        return Change(v, next, now);
    }

    /// <summary>The step down for frames costing <paramref name="cost"/>: at least one step, in whole fives, never below the floor.</summary>
    private static int Down(int percent, double cost, double budgetMs)
    {
        double fit = percent * Math.Sqrt(DownAim * budgetMs / cost);
        return Math.Max(RenderScale.MinPercent, Math.Min(percent - 5, (int)Math.Floor(fit / 5) * 5));
    }

    private static bool Change(View v, int next, double now)
    {
        if (next == v.Percent) return false;
        v.Percent = next;
        v.LastChange = now;
        v.RoomSince = double.NaN;
        v.Count = v.Run = 0;
        return true;
    }

    /// <summary>Starts over at full size in every view (the setting went back to Auto).</summary>
    public void Reset()
    {
        for (int i = 0; i < Views; i++)
        {
            var v = _views[i];
            v.Key = i == 0 ? FullView : int.MinValue;
            v.Percent = 100;
            v.Count = v.Run = 0;
            v.LastChange = double.NegativeInfinity;
            v.RoomSince = double.NaN;
            v.Seen = 0;
        }
        _current = _views[0];
        LastPercentile = 0;
    }
}
