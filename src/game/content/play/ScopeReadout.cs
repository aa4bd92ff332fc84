using System.Globalization;
using Marksman.Game.Play;
using Marksman.Platform.Core;
using Marksman.Platform.Rendering;
using Marksman.Platform.UI;

namespace Marksman.Game.Content.Play;

/// <summary>
/// The magnification under the lens ("4.0x"), read from the scope camera as it eases, so the
/// number rolls with the picture. 1.0x is the scope with no zoom.
/// </summary>
public class ScopeReadout : Component
{
    public Camera? ZoomCam;
    public Label? Text;

    /// <summary>How much larger the scope shows things than at its widest: the ratio of the half-angle tangents.</summary>
    public static float Magnification(float fieldOfView)
    {
        float wide = MathF.Tan(PlayScreenController.NoZoomFieldOfView * MathUtil.Deg2Rad / 2f);
        float now = MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * MathUtil.Deg2Rad / 2f);
        return wide / now;
    }

    public static string Format(float magnification) => magnification.ToString("0.0", CultureInfo.InvariantCulture) + "x";

    protected override void OnEnable() => Refresh();

    protected override void LateUpdate() => Refresh();

    /// <summary>The field of view last shown: a scope held still needs no new text (and no new string) each frame.</summary>
    private float _shownFieldOfView = float.NaN;
    private string? _shown;

    private void Refresh()
    {
        if (ZoomCam == null || Text == null) return;
        if (ZoomCam.FieldOfView == _shownFieldOfView && ReferenceEquals(Text.Text, _shown)) return;
        _shownFieldOfView = ZoomCam.FieldOfView;
        Text.Text = _shown = Format(Magnification(ZoomCam.FieldOfView));
    }
}
