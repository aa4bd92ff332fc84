using System.Globalization;
using Marksman.Platform.Diagnostics;
using Marksman.Platform.Rendering;

namespace Marksman.Platform.Raylib;

/// <summary>
/// The window's side of the render scale: which percentage each frame is drawn at (the forced
/// one, the player's, or what <see cref="AutoRenderScale"/> chose), and, under Auto, the timing of
/// frames it chooses from. The log says what is in force when it changes.
/// </summary>
internal sealed class RenderScaleKeeper
{
    /// <summary>On a graphics card, waiting for the picture stalls the pipeline: time one frame in this many.</summary>
    private const int CardTimingInterval = 4;

    private readonly Log _log;
    private readonly bool _software;
    private readonly double _budgetMs;
    private readonly AutoRenderScale _auto = new();
    private int _inForce = -1;
    private int _view;
    private long _frame;

    public RenderScaleKeeper(Log log, bool software, double budgetMs)
    {
        _log = log;
        _software = software;
        _budgetMs = budgetMs;
    }

    public int Percent { get; private set; } = 100;

    /// <summary>Whether this frame's cost should be measured (Auto is in force).</summary>
    public bool Timing => _inForce == RenderScale.Auto && (_software || _frame % CardTimingInterval == 0);

    /// <summary>The percentage this frame is drawn at; <paramref name="view"/> names the view it draws (see <see cref="AutoRenderScale.Show"/>).</summary>
    public int Begin(RenderScale scale, int view)
    {
        _frame++;
        int wanted = scale.Effective;
        if (wanted != _inForce)
        {
            if (wanted == RenderScale.Auto)
            {
                _auto.Reset();
                _log.Info(string.Create(CultureInfo.InvariantCulture,
                    $"render scale: auto, from 100 % on {(_software ? "a software rasteriser" : "a graphics card")}, holding {_budgetMs:0.0} ms a frame (never below {RenderScale.MinPercent} %)"));
            }
            else
            {
                _log.Info($"render scale: {RenderScale.Describe(wanted)}{(scale.Forced != null ? " (for this run)" : "")}");
            }
            _inForce = wanted;
        }
        _view = view;
        if (wanted == RenderScale.Auto) _auto.Show(view);
        Percent = wanted == RenderScale.Auto ? _auto.Percent : wanted;
        scale.CurrentPercent = Percent;
        return Percent;
    }

    /// <summary>Takes the cost of a timed frame, from the start of its work to its finished picture.</summary>
    public void Measured(double costMs, double now)
    {
        int before = _auto.Percent;
        if (_auto.Observe(costMs, _budgetMs, now))
            _log.Info(string.Create(CultureInfo.InvariantCulture,
                $"render scale: auto {before} % -> {_auto.Percent} % for a view over {_view} % of the window (frames within {_auto.LastPercentile:0.0} ms, against {_budgetMs:0.0} ms)"));
    }
}
