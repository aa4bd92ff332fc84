using Marksman.Game.Content.Play;
using Marksman.Game.Core;
using Marksman.Game.Tests.Support;
using Marksman.Platform.Core;
using Marksman.Platform.UI;

namespace Marksman.Game.Tests.Play;

/// <summary>
/// The briefing, pause and result panels fit every window from 800x600 to 2560x1440, tall or wide,
/// in every language: nothing outside the window or its panel, and no text below the readable size.
/// </summary>
public class PlayPanelLayoutTests
{
    private static readonly (int W, int H)[] Windows =
    {
        (800, 600), (1024, 768), (1280, 720), (1920, 1080), (2560, 1080), (2560, 1440),
        (600, 800), (720, 1280), (1080, 1920), (1440, 2560),
    };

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
        var panel = h.Engine.Find(panelName) ?? FindInactive(h.Engine, panelName);
        foreach (var other in new[] { "InfoPanel", "PauseCanvas", "SucceedPanel", "FailedPanel" })
            FindInactive(h.Engine, other)?.SetActive(other == panelName);
        // The diamond line shows only on a win that completes a group: here it is shown, to fit too.
        FindInactive(h.Engine, "GroupDiamondsRow")?.SetActive(true);
        var problems = new List<string>();
        foreach (var (w, hgt) in Windows)
        {
            h.Engine.Input.SetScreenSize(w, hgt);
            h.Engine.Step(1f / 60f);
            h.Engine.Step(1f / 60f);
            var nodes = UiTree.Collect(h.Engine).Where(n => IsUnder(n.GameObject, panel!)).ToList();
            var panelRect = nodes.Single(n => n.GameObject == panel).Rect;
            Assert.True(nodes.Count > 3, $"{panelName} draws almost nothing at {w}x{hgt}");
            foreach (var n in nodes)
            {
                var r = n.Rect;
                if (r.X < -0.5f || r.Y < -0.5f || r.XMax > w + 0.5f || r.YMax > hgt + 0.5f)
                    problems.Add($"{w}x{hgt}: {n.GameObject.Name} {r} is outside the window");
                if (n.GameObject != panel && (r.X < panelRect.X - 0.5f || r.XMax > panelRect.XMax + 0.5f || r.Y < panelRect.Y - 0.5f || r.YMax > panelRect.YMax + 0.5f))
                    problems.Add($"{w}x{hgt}: {n.GameObject.Name} {r} spills out of {panelName} {panelRect}");
                if (n.GameObject.GetComponent<Label>() is { } label && !string.IsNullOrEmpty(label.Text))
                {
                    float scale = n.Canvas.ScaleFactor;
                    var fit = TextLayout.Fit(label.Text, label.FontSize, r.Width / scale, r.Height / scale, label.Wrap, label.BestFit, label.MinFontSize, Measure);
                    if (fit.FontSize < PanelFit.ReadableFontSize - 0.01f)
                        problems.Add($"{w}x{hgt}: \"{label.Text}\" drawn at {fit.FontSize:0.#}");
                }
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(20)));
    }

    private static GameObject? FindInactive(Engine e, string name)
    {
        foreach (var root in e.Roots)
            if (Find(root.Transform, name) is { } found) return found;
        return null;
    }

    private static GameObject? Find(Transform t, string name)
    {
        if (t.GameObject.Name == name) return t.GameObject;
        foreach (var c in t.Children)
            if (Find(c, name) is { } f) return f;
        return null;
    }

    private static bool IsUnder(GameObject go, GameObject parent)
    {
        for (var t = go.Transform; t != null; t = t.Parent) if (t.GameObject == parent) return true;
        return false;
    }
}
