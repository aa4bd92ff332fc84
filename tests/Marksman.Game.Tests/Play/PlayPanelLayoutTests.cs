/*
 * Lays out the play scene's panels and its HUD at a list of window sizes and measures what comes
 * out. Each case builds one harness and resizes it through all the windows, so a layout must also
 * recover from the size before it. Faults are gathered as text and judged once at the end, which
 * lets one run report several windows together. Labels are measured again with TextLayout.Fit and
 * the rough font in Measure, in canvas units. The helpers at the end search the object tree by
 * name or by parent.
 */
using Marksman.Game.Content.Play;
using Marksman.Game.Core;
using Marksman.Game.Help;
using Marksman.Game.Tests.Support;
using Marksman.Platform.Core;
using Marksman.Platform.UI;
using Marksman.Game.Play;

namespace Marksman.Game.Tests.Play;

/// <summary>
/// The briefing, pause and result panels fit every window from 800x600 to 2560x1440, tall or wide,
/// in every language: nothing outside the window or its panel, and no text below the readable size.
/// </summary>
public class PlayPanelLayoutTests
{
    /// <summary>
    /// Width over height runs from 0.56 (720x1280) to 2.37 (2560x1080). Both tests go through the
    /// list in this order.
    /// </summary>
    private static readonly (int W, int H)[] Windows =
    {
        (800, 600), (1024, 768), (1280, 720), (1920, 1080), (2560, 1080), (2560, 1440),
        (600, 800), (720, 1280), (1080, 1920), (1440, 2560),
    };

    /// <summary>
    /// Four panels in three languages give twelve cases; the windows are looped inside the test so
    /// that a harness is not built for each size.
    /// </summary>
    public static IEnumerable<object[]> Cases()
    {
        foreach (var panel in new[] { "InfoPanel", "PauseCanvas", "SucceedPanel", "FailedPanel" })
            for (int language = 0; language < 3; language++)
                yield return new object[] { panel, language };
    }

    /// <summary>A rough font: wide enough that a real one is no wider.</summary>
    private static float Measure(string s, float size) => s.Length * size * 0.6f;

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_play_panels_fit_every_window_with_readable_text(string panelName, int language)
    {
        var h = new PlayHarness(0, 0, e => e.Preferences.SetInt("Language", language));
        h.Run(0.2f);
        h.Ctrl.FailedMission(Enums.GameOverType.CitizenDead); // fills the fail reason
        // The fallback walks the whole tree, for a panel that Engine.Find does not return while it
        // is switched off.
        var panel = h.Engine.Find(panelName) ?? FindInactive(h.Engine, panelName);
        // Leaves just the panel under test switched on, whatever the run and the failed mission
        // above opened.
        foreach (var other in new[] { "InfoPanel", "PauseCanvas", "SucceedPanel", "FailedPanel" })
            FindInactive(h.Engine, other)?.SetActive(other == panelName);
        // The diamond line shows only on a win that completes a group: here it is shown, to fit too.
        FindInactive(h.Engine, "GroupDiamondsRow")?.SetActive(true);
        var problems = new List<string>();
        foreach (var (w, hgt) in Windows)
        {
            h.Engine.Input.SetScreenSize(w, hgt);
            // Two frames pass between the resize and the measuring, to give the layout time to
            // follow the new size.
            h.Engine.Step(1f / 60f);
            h.Engine.Step(1f / 60f);
            var nodes = UiTree.Collect(h.Engine).Where(n => IsUnder(n.GameObject, panel!)).ToList();
            // Single throws when the panel itself is not drawn, which ends the case at once
            // instead of adding to the list.
            var panelRect = nodes.Single(n => n.GameObject == panel).Rect;
            // A panel with next to nothing in it would pass the checks below, so it is refused
            // first.
            Assert.True(nodes.Count > 3, $"{panelName} draws almost nothing at {w}x{hgt}");
            foreach (var n in nodes)
            {
                var r = n.Rect;
                if (r.X < -0.5f || r.Y < -0.5f || r.XMax > w + 0.5f || r.YMax > hgt + 0.5f)
                    problems.Add($"{w}x{hgt}: {n.GameObject.Name} {r} is outside the window");
                // Half a pixel is allowed for rounding: with a panel ending at 700, a child ending
                // at 700.4 passes and one at 700.6 is reported.
                if (n.GameObject != panel && (r.X < panelRect.X - 0.5f || r.XMax > panelRect.XMax + 0.5f || r.Y < panelRect.Y - 0.5f || r.YMax > panelRect.YMax + 0.5f))
                    problems.Add($"{w}x{hgt}: {n.GameObject.Name} {r} spills out of {panelName} {panelRect}");
                if (n.GameObject.GetComponent<Label>() is { } label && !string.IsNullOrEmpty(label.Text))
                {
                    // Turns the pixel rectangle back into canvas units, the measure the font sizes
                    // are in.
                    float scale = n.Canvas.ScaleFactor;
                    var fit = TextLayout.Fit(label.Text, label.FontSize, r.Width / scale, r.Height / scale, label.Wrap, label.BestFit, label.MinFontSize, Measure);
                    // The 0.01 absorbs float error, so a label fitted at exactly the readable size
                    // is not reported.
                    if (fit.FontSize < PanelFit.ReadableFontSize - 0.01f)
                        problems.Add($"{w}x{hgt}: \"{label.Text}\" drawn at {fit.FontSize:0.#}");
                }
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(20)));
    }

    /// <summary>
    /// Three languages, four hints and two groups give 24 cases. Group 1 is the one that has the
    /// portrait on its HUD.
    /// </summary>
    public static IEnumerable<object[]> HudCases()
    {
        for (int language = 0; language < 3; language++)
            for (int hint = 0; hint < 4; hint++)
                for (int group = 0; group < 2; group++)
                    yield return new object[] { language, hint, group };
    }

    /// <summary>The HUD's pieces, each with what belongs to it; anything else on the HUD (the scope's mask, the hit marker) is no control.</summary>
    private static readonly string[] Controls =
        { "ZoomSlider", "FireButton", "HeartGround", "HeartBack", "Heart", "HeartLabel", "InfoButton", "BulletBaseContainer", "PortraitFrame", "HintPlate", "Magnification" };

    /// <summary>The heart's pieces are one control.</summary>
    private static string ControlOf(string name) => name.StartsWith("Heart") ? "Heart" : name;

    [Theory]
    [MemberData(nameof(HudCases))]
    public void The_play_controls_and_hints_keep_to_the_edges_of_every_window_apart_and_readable(int language, int hint, int group)
    {
        // The hints before this one are done, so this one is on the plate (zooming in may finish the zoom hint).
        var h = new PlayHarness(group, 0, e =>
        {
            e.Preferences.SetInt("Language", language);
            // Sets a bit for each hint before this one: hint 0 stores 0, and hint 2 stores 3,
            // which marks hints 0 and 1 as done.
            e.Preferences.SetInt(FirstMissionHints.StoreKey, (1 << hint) - 1);
        });
        h.Run(0.2f);
        h.Game.Tap(h.Ctrl.InfoPanel!.Transform.Find("PlayButton")!.GameObject);
        h.Run(0.2f);
        var hints = h.Ctrl.GetComponent<FirstMissionHints>()!;
        var problems = new List<string>();
        // The plain view comes first, because zooming in may finish the zoom hint and change what
        // is on the plate.
        foreach (bool scope in new[] { false, true })
        {
            h.Ctrl.ZoomSlider!.Value = scope ? 30f : 1f;
            foreach (var (w, hgt) in Windows)
            {
                h.Engine.Input.SetScreenSize(w, hgt);
                h.Engine.Step(1f / 60f);
                h.Engine.Step(1f / 60f);
                string at = $"{w}x{hgt}{(scope ? " in the scope" : "")}";
                // Keeps only nodes that belong to a control and are larger than half a pixel both
                // ways, so a control squeezed to nothing is reported as missing below.
                var nodes = UiTree.Collect(h.Engine)
                    .Select(n => (Node: n, Control: ControlUnder(n.GameObject)))
                    .Where(x => x.Control != null && x.Node.Rect.Width > 0.5f && x.Node.Rect.Height > 0.5f)
                    .ToList();
                var present = nodes.Select(x => x.Control!).ToHashSet();
                var expected = new List<string> { "ZoomSlider", "FireButton", "Heart", "BulletBaseContainer", "HintPlate", "InfoButton" };
                if (group == 1) expected.Add("PortraitFrame");
                if (scope) expected.Add("Magnification");
                foreach (var c in expected)
                    if (!present.Contains(c)) problems.Add($"{at}: {c} is not on screen");
                if (hints.Showing == FirstMissionHints.Hint.None) problems.Add($"{at}: no hint on the plate");

                // The middle of the view: the centre of a three by three grid over the window.
                var middle = new UiRect(w / 3f, hgt / 3f, w / 3f, hgt / 3f);
                foreach (var (n, control) in nodes)
                {
                    var r = n.Rect;
                    if (r.X < -0.5f || r.Y < -0.5f || r.XMax > w + 0.5f || r.YMax > hgt + 0.5f)
                        problems.Add($"{at}: {n.GameObject.Name} {r} is outside the window");
                    // At 1280x720 the middle spans 427 to 853 across and 240 to 480 down; a
                    // control may touch its border.
                    if (Overlap(r, middle))
                        problems.Add($"{at}: {n.GameObject.Name} {r} is over the middle of the view");
                    // A finger that starts in the left fifth of the window zooms instead of turning the view.
                    if (n.GameObject.Name == "ZoomSlider" && r.XMax > 0.2f * w)
                        problems.Add($"{at}: the zoom slider {r} reaches out of the left fifth, where a drag turns the view");
                    if (n.GameObject.GetComponent<Label>() is { } label && !string.IsNullOrEmpty(label.Text))
                    {
                        float scale = n.Canvas.ScaleFactor;
                        var fit = TextLayout.Fit(label.Text, label.FontSize, r.Width / scale, r.Height / scale, label.Wrap, label.BestFit, label.MinFontSize, Measure);
                        // Cut text is reported too, since a hint can be large enough to read and
                        // still lose its end.
                        if (fit.FontSize < PanelFit.ReadableFontSize - 0.01f || fit.Truncated)
                            problems.Add($"{at}: \"{label.Text}\" drawn at {fit.FontSize:0.#}{(fit.Truncated ? ", cut" : "")}");
                    }
                }
                // The ordinal comparison takes each pair of controls in one order only, so an
                // overlap is reported once. It also skips pieces of the same control: Heart and
                // HeartLabel both map to Heart and compare as equal.
                foreach (var (a, ca) in nodes)
                    foreach (var (b, cb) in nodes)
                        if (string.CompareOrdinal(ca, cb) < 0 && Overlap(a.Rect, b.Rect))
                            problems.Add($"{at}: {a.GameObject.Name} ({ca}) {a.Rect} overlaps {b.GameObject.Name} ({cb}) {b.Rect}");
            }
        }
        // The list is cut to 20 lines for the message only; a single problem is enough to fail.
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct().Take(20)));
    }

    private static bool Overlap(UiRect a, UiRect b, float slack = 0.5f) =>
        a.X + slack < b.XMax && b.X + slack < a.XMax && a.Y + slack < b.YMax && b.Y + slack < a.YMax;

    /// <summary>
    /// The nearest named ancestor wins, starting with the object itself, so a child of HeartGround
    /// yields Heart. Null means the node is part of no control and is left out of the checks.
    /// </summary>
    private static string? ControlUnder(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
            if (Array.IndexOf(Controls, t.GameObject.Name) >= 0) return ControlOf(t.GameObject.Name);
        return null;
    }

    /// <summary>
    /// Goes through the roots itself and never asks whether an object is active; null when no root
    /// holds the name.
    /// </summary>
    private static GameObject? FindInactive(Engine e, string name)
    {
        foreach (var root in e.Roots)
            if (Find(root.Transform, name) is { } found) return found;
        return null;
    }

    /// <summary>
    /// Depth first, parent before children, so with duplicate names the first one met in child
    /// order is returned.
    /// </summary>
    private static GameObject? Find(Transform t, string name)
    {
        if (t.GameObject.Name == name) return t.GameObject;
        foreach (var c in t.Children)
            if (Find(c, name) is { } f) return f;
        return null;
    }

    /// <summary>
    /// An object counts as being under itself, which keeps the panel's own node in the list its
    /// rectangle is read from.
    /// </summary>
    private static bool IsUnder(GameObject go, GameObject parent)
    {
        for (var t = go.Transform; t != null; t = t.Parent) if (t.GameObject == parent) return true;
        return false;
    }
}
