using Marksman.Game.Core;
using Marksman.Game.Localization;
using Marksman.Game.Play;
using Marksman.Game.Screens;
using Marksman.Game.Ui;
using Marksman.Platform.Core;
using Marksman.Platform.UI;

namespace Marksman.Game.Screens;

/// <summary>Shows the start button's locked words exactly while its locked look is on.</summary>
internal sealed class LockedLook : Component
{
    public Image? Background;
    public GameObject? Details;

    protected override void LateUpdate()
    {
        if (Background != null && Details != null && Details.ActiveSelf != Background.Enabled) Details.SetActive(Background.Enabled);
    }
}
