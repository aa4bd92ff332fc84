using Marksman.Platform.Core;
using Marksman.Platform.Input;
using Marksman.Platform.Rendering;

namespace Marksman.Game.Help;

/// <summary>
/// A developer's hand on the keyboard and pad: presses a list of keys and pad buttons one by one
/// once the screen has settled, and asks for a picture after each, so the focus outline and the
/// help overlay can be looked at without a person at the window. It survives scene loads, as a
/// press may lead to another screen.
/// </summary>
public class ScriptedPresses : Component
{
    /// <summary>Seconds before the first press: the splash, the menu's slide-in.</summary>
    public const float FirstAfter = 3f;
    /// <summary>Seconds between presses; the picture is taken halfway.</summary>
    public const float Every = 1f;
    private const string PadPrefix = "pad:";
    /// <summary>A step that presses nothing: time for an advert to run out, a panel to settle.</summary>
    private const string WaitWord = "wait";

    public List<string> Names = new();
    private float _next = FirstAfter;
    private float _shotAt = -1;
    private int _index;
    private (Key Key, PadButton Button)? _held;
    private string _label = "";

    /// <summary>Starts a script from a comma-separated list; unknown names are reported and left out.</summary>
    public static void Start(Engine engine, string list)
    {
        var go = engine.CreateObject("ScriptedPresses");
        go.Persistent = true;
        var script = go.AddComponent<ScriptedPresses>();
        foreach (var raw in list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (Parse(raw) == null) engine.Log.Error($"--press: no key or pad button '{raw}'");
            else script.Names.Add(raw);
        }
    }

    private static (Key Key, PadButton Button)? Parse(string name)
    {
        if (name.Equals(WaitWord, StringComparison.OrdinalIgnoreCase)) return (Key.None, PadButton.None);
        if (name.StartsWith(PadPrefix, StringComparison.OrdinalIgnoreCase))
            return Enum.TryParse<PadButton>(name[PadPrefix.Length..], true, out var b) && b != PadButton.None ? (Key.None, b) : null;
        return Enum.TryParse<Key>(name, true, out var k) && k != Key.None ? (k, PadButton.None) : null;
    }

    protected override void Update()
    {
        float now = Time.UnscaledTime;
        if (_held is { } held)
        {
            // One frame down is a press; the key comes up again at once.
            if (held.Key != Key.None) Input.SetScriptedKey(held.Key, false);
            else Input.SetScriptedPadButton(held.Button, false);
            _held = null;
        }
        if (_shotAt >= 0 && now >= _shotAt)
        {
            ScreenshotRequests.For(World).Request(_label);
            _shotAt = -1;
        }
        if (_index >= Names.Count || now < _next) return;
        var name = Names[_index++];
        var press = Parse(name)!.Value;
        if (press.Key != Key.None) Input.SetScriptedKey(press.Key, true);
        else if (press.Button != PadButton.None) Input.SetScriptedPadButton(press.Button, true);
        _held = press.Key == Key.None && press.Button == PadButton.None ? null : press;
        _label = $"press{_index:00}-{name.Replace(PadPrefix, "pad-", StringComparison.OrdinalIgnoreCase)}";
        _shotAt = now + Every / 2;
        _next = now + Every;
    }
}
