using Marksman.Platform.Core;
using Marksman.Game.Core;

namespace Marksman.Game.Screens;

/// <summary>The weak-weapon popup of the selection screen: off to the arsenal, or close.</summary>
public class DamageAlertPopupScript : Component
{
    public void GoToArsenal() => Scenes.LoadScene(SceneNames.WeaponScreen);

    public void DisposePopup() => Destroy(GameObject);
}
