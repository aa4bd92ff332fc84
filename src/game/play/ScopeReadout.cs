using System.Globalization;
using Marksman.Platform.Core;
using Marksman.Platform.Rendering;
using Marksman.Platform.UI;

namespace Marksman.Game.Play;

/// <summary>
/// The magnification under the lens ("4.0x"): how much larger than the plain view the scope shows
/// the street, read from the scope camera as it eases, so the number rolls with the picture.
/// </summary>
public class ScopeReadout : Component
{
    public PlayScreenController? Controller;
    public Camera? ZoomCam;
    public Label? Text;

    public static string Format(float magnification) => magnification.ToString("0.0", CultureInfo.InvariantCulture) + "x";

    protected override void OnEnable() => Refresh();

    protected override void LateUpdate() => Refresh();

    /// <summary>The magnification last shown, to the tenth it is shown at: a scope held still needs no new text (and no new string) each frame.</summary>
    private float _shownTenths = float.NaN;
    private string? _shown;

    private void Refresh()
    {
        if (ZoomCam == null || Text == null || Controller == null) return;
        float tenths = MathF.Round(Controller.Lens.Magnification(ZoomCam.FieldOfView) * 10f);
        if (tenths == _shownTenths && ReferenceEquals(Text.Text, _shown)) return;
        _shownTenths = tenths;
        Text.Text = _shown = Format(tenths / 10f);
    }
}
