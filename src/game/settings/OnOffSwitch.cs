using Marksman.Game.Localization;
using Marksman.Game.Screens;
using Marksman.Game.Settings;
using Marksman.Game.Ui;
using Marksman.Platform.Core;
using Marksman.Platform.UI;

namespace Marksman.Game.Settings;

/// <summary>Makes a 0/1 slider behave and read as a switch: a tap flips it, and the word of its position is lit.</summary>
internal sealed class OnOffSwitch : Component
{
    public Slider? Slider;
    public Label? OffWord;
    public Label? OnWord;

    public void Flip()
    {
        if (Slider == null || !Slider.CanTakePresses) return;
        Slider.Value = Slider.Value >= Slider.MaxValue ? Slider.MinValue : Slider.MaxValue;
    }

    protected override void LateUpdate()
    {
        if (Slider == null) return;
        bool isOn = Slider.Value >= Slider.MaxValue;
        if (OnWord != null) OnWord.Color = isOn ? UiFactory.Accent : MenuKit.Muted;
        if (OffWord != null) OffWord.Color = isOn ? MenuKit.Muted : UiFactory.White;
    }
}
