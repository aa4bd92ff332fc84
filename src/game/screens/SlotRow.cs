/*
 * Counts the active slots in each LateUpdate and, only when that number differs from the last one,
 * spaces them evenly around the centre and moves both arrows.
 */
using Marksman.Game.Core;
using Marksman.Game.Localization;
using Marksman.Game.Play;
using Marksman.Game.Screens;
using Marksman.Game.Ui;
using Marksman.Platform.Core;
using Marksman.Platform.UI;
using System.Numerics;

namespace Marksman.Game.Screens;

/// <summary>Keeps the shown mission slots centred between the arrows, however many the group has.</summary>
internal sealed class SlotRow : Component
{
    public GameObject[] Slots = [];
    public RectTransform? Back;
    public RectTransform? Next;
    public float Step;

    /// <summary>
    /// Starts at -1, which no count equals, so the first pass lays out even an empty row.
    /// </summary>
    private int _laidOut = -1;

    protected override void LateUpdate()
    {
        int shown = Slots.Count(s => s.ActiveSelf);
        if (shown == _laidOut) return;
        _laidOut = shown;
        // With Step 100 and three shown, slots sit at -100, 0 and 100, the arrows at -200 and 200.
        float first = -(shown - 1) * Step / 2f;
        int k = 0;
        foreach (var slot in Slots)
            if (slot.ActiveSelf) slot.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(first + k++ * Step, 0);
        float edge = (shown + 1) * Step / 2f;
        if (Back != null) Back.Place(new Vector2(0.5f, 0.5f), Back.SizeDelta, new Vector2(-edge, 0));
        if (Next != null) Next.Place(new Vector2(0.5f, 0.5f), Next.SizeDelta, new Vector2(edge, 0));
    }
}
