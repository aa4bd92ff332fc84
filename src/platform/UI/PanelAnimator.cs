using System.Numerics;
using Marksman.Platform.Animation;
using Marksman.Platform.Core;

namespace Marksman.Platform.UI;

/// <summary>
/// Slides a panel in and out as the <see cref="Animator"/> on its object says: the booleans
/// "IsOpen" (open now) and "IsDelayedOpen" (open after <see cref="OpenDelay"/>). Closed, the panel
/// rests at its place plus <see cref="ClosedOffset"/> (off screen by default). Runs on unscaled time,
/// so menus move while the game clock is frozen.
/// </summary>
public sealed class PanelAnimator : Component
{
    public const string IsOpen = "IsOpen";
    public const string IsDelayedOpen = "IsDelayedOpen";

    private Vector2 _openPosition;
    private bool _captured;
    private float _delayedFor;

    public Vector2 ClosedOffset = new(0, -Canvas.ReferenceHeight);
    /// <summary>Seconds a slide takes.</summary>
    public float Duration = 0.3f;
    public float OpenDelay = 0.5f;

    /// <summary>0 closed … 1 open.</summary>
    public float Openness { get; private set; }

    /// <summary>The controller every panel's animator uses: the two booleans, and an open and a closed state.</summary>
    public static AnimatorController CreateController()
    {
        var still = new AnimationClip("Still", 1f, loop: true, []);
        return new AnimatorController("Closed")
            .AddParameter(IsOpen)
            .AddParameter(IsDelayedOpen)
            .AddState(new AnimatorState("Closed", still))
            .AddState(new AnimatorState("Open", still))
            .AddTransition(new AnimatorTransition(null, "Open", 0f, new BoolCondition(IsOpen, true)))
            .AddTransition(new AnimatorTransition(null, "Open", 0f, new BoolCondition(IsDelayedOpen, true)))
            .AddTransition(new AnimatorTransition("Open", "Closed", 0f, new BoolCondition(IsOpen, false), new BoolCondition(IsDelayedOpen, false)));
    }

    /// <summary>Whether the animator asks for the panel to be open at this moment.</summary>
    public bool WantsOpen
    {
        get
        {
            var animator = GetComponent<Animator>();
            if (animator?.Controller == null) return false;
            return animator.GetBool(IsOpen) || (animator.GetBool(IsDelayedOpen) && _delayedFor >= OpenDelay);
        }
    }

    protected override void Awake()
    {
        Capture();
        Openness = WantsOpen ? 1 : 0;
        Apply();
    }

    private void Capture()
    {
        if (_captured) return;
        var rt = GetComponent<RectTransform>();
        if (rt == null) return;
        _openPosition = rt.AnchoredPosition;
        _captured = true;
    }

    /// <summary>Moves the panel by <paramref name="dt"/> seconds of its slide (the frame update calls it).</summary>
    public void Advance(float dt)
    {
        Capture();
        var animator = GetComponent<Animator>();
        bool delayed = animator?.Controller != null && animator.GetBool(IsDelayedOpen);
        _delayedFor = delayed ? _delayedFor + dt : 0f;
        float target = WantsOpen ? 1f : 0f;
        float step = Duration <= 0 ? 1f : dt / Duration;
        Openness = MathUtil.MoveTowards(Openness, target, step);
        Apply();
    }

    private void Apply()
    {
        var rt = GetComponent<RectTransform>();
        if (rt == null || !_captured) return;
        float t = Openness;
        float eased = 1 - (1 - t) * (1 - t) * (1 - t);
        rt.AnchoredPosition = _openPosition + ClosedOffset * (1 - eased);
    }

    protected override void Update() => Advance(Time.UnscaledDeltaTime);
}
