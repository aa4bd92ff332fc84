using System.Numerics;
using Marksman.Platform.Core;
using Marksman.Platform.UI;

namespace Marksman.Game.Play;

/// <summary>
/// The four strokes round the centre of the view that flash when a shot strikes a body, and fade
/// in a moment: the player learns at once that the bullet went in, even through the scope.
/// </summary>
public class HitMarker : Component
{
    /// <summary>Seconds of real time the marker takes to fade; real time, so a frozen clock cannot leave it on.</summary>
    public const float FadeSeconds = 0.45f;

    public Image? Marker;
    public PlayerShooting? Shooting;
    private float _shownAt = float.NegativeInfinity;

    /// <summary>True while the marker is on screen (tests read it).</summary>
    public bool IsShowing => Marker != null && Marker.Color.W > 0.001f;

    protected override void Start()
    {
        if (Shooting != null) Shooting.Fired += OnFired;
        Paint();
    }

    protected override void OnDestroy()
    {
        if (Shooting != null) Shooting.Fired -= OnFired;
    }

    private void OnFired(ShotReport shot)
    {
        if (!shot.StruckBody) return;
        _shownAt = Time.UnscaledTime;
        Paint();
    }

    protected override void Update() => Paint();

    private void Paint()
    {
        if (Marker == null) return;
        float age = Time.UnscaledTime - _shownAt;
        float a = age < 0 || age > FadeSeconds ? 0f : 1f - age / FadeSeconds;
        var c = UiFactory.Accent;
        Marker.Color = new Vector4(c.X, c.Y, c.Z, a);
        // A small pop outward as it fades.
        float s = 56f + 16f * (1f - a);
        var r = Marker.GetComponent<RectTransform>();
        if (r != null) r.SizeDelta = new Vector2(s, s);
    }
}
