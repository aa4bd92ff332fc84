using Marksman.Platform.Core;
using Marksman.Platform.Input;
using Marksman.Platform.Rendering;

namespace Marksman.Game.Editor;

/// <summary>
/// The editor's pictures for <c>--editor … --screenshot DIR</c>: the top view (the window takes it
/// as the scene loads), the firing view (Tab, through the keys), then the top view again with the
/// vehicles a few seconds into their preview run (Space), a selected stop point with its
/// fields in the panel, and a close look at a curve; then it quits.
/// </summary>
public sealed class EditorPictureTour : Component
{
    private const float FiringAt = 1f, BackAt = 2f, DriveFor = 4f;
    private float _clock;
    private int _step;
    private Key _held = Key.None;

    public static void Start(Engine engine)
    {
        var go = engine.CreateObject("EditorPictureTour");
        go.Persistent = true;
        go.AddComponent<EditorPictureTour>();
    }

    protected override void Update()
    {
        if (_held != Key.None)
        {
            Input.SetScriptedKey(_held, false);
            _held = Key.None;
            return;
        }
        if (World.Find("LevelEditor") == null) return;
        _clock += Time.UnscaledDeltaTime;
        switch (_step)
        {
            case 0 when _clock >= FiringAt: Press(Key.Tab); break;
            case 1 when _clock >= BackAt: Press(Key.Tab); break;
            case 2 when _clock >= BackAt + 0.2f: Press(Key.Space); break;
            case 3 when _clock >= BackAt + 0.2f + DriveFor:
                ScreenshotRequests.For(World).Request("Editor-preview");
                _step++;
                break;
            case 4 when _clock >= BackAt + 0.5f + DriveFor:
                // A node with its fields in the panel, and the same node seen from the firing position.
                var editor = World.Find("LevelEditor")!.GetComponent<LevelEditor>()!;
                editor.TogglePreview();
                var stops = editor.AllHandles().Where(h => h.Kind == HandleKind.VehicleNode && editor.NodeOf(h)!.StopPoint).ToList();
                editor.Select(stops.Count > 0 ? stops[0] : EditorHandle.Player);
                ScreenshotRequests.For(World).Request("Editor-selected");
                _step++;
                break;
            case 5 when _clock >= BackAt + 0.8f + DriveFor:
                // Close over the first curve, to see the sampled corner the vehicles drive.
                var ed = World.Find("LevelEditor")!.GetComponent<LevelEditor>()!;
                var curves = ed.AllHandles().Where(h => h.Kind == HandleKind.VehicleNode && ed.NodeOf(h)!.CurvePoint).ToList();
                if (curves.Count > 0 && ed.View != null)
                {
                    var at = ed.PositionOf(curves[0]);
                    ed.Select(curves[0]);
                    ed.View.Center = new System.Numerics.Vector2(at.X, at.Z);
                    ed.View.Height = 70f;
                    ed.View.Apply();
                    ScreenshotRequests.For(World).Request("Editor-curve");
                }
                _step++;
                break;
            case 6 when _clock >= BackAt + 1.1f + DriveFor: World.Quit(); break;
        }
    }

    private void Press(Key key)
    {
        Input.SetScriptedKey(key, true);
        _held = key;
        _step++;
    }
}
