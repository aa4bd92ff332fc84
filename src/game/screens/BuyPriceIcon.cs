/*
 * Polls the list's selected weapon in every LateUpdate and sets the icon's texture from its price
 * type, so a changed selection needs no event.
 */
using Marksman.Game.Core;
using Marksman.Game.Ui;
using Marksman.Platform.Core;
using Marksman.Platform.UI;
using System.Numerics;

namespace Marksman.Game.Screens;

/// <summary>The weapon list's buy button shows the currency of the weapon on offer.</summary>
internal sealed class BuyPriceIcon : Component
{
    private WeaponListController? _list;
    private Image? _icon;

    public void Set(WeaponListController list, Image icon)
    {
        _list = list;
        _icon = icon;
    }

    protected override void LateUpdate()
    {
        // Until Set has run, or while no weapon is selected, the icon keeps the texture it has.
        if (_icon == null || _list?.selected == null) return;
        _icon.Texture = _list.selected.PriceType == Enums.CoinType.Diamond ? Icons.Diamond(World.Resources) : Icons.Coin(World.Resources);
    }
}
