using System.Numerics;
using Marksman.Game.Localization;
using Marksman.Game.Play;
using Marksman.Game.Screens;
using Marksman.Platform.Core;
using Marksman.Platform.UI;

namespace Marksman.Game.Content.Play;

/// <summary>The play scene's interface, laid out for 1280x720 and scaled to the window.</summary>
public static class PlayHud
{
    public const float ZoomMax = 70f;

    /// <summary>Where the target portrait camera draws, as a share of the window (origin bottom left).</summary>
    public static readonly Platform.Rendering.ViewportRect PortraitRect = new(0.76f, 0.56f, 0.22f, 0.3f);

    private static readonly Vector4 Dim = new(0.02f, 0.03f, 0.05f, 0.55f);
    private static readonly Vector4 Danger = new(0.86f, 0.24f, 0.2f, 1f);

    public sealed class Parts
    {
        public required Canvas Canvas;
        public required Slider ZoomSlider;
        public required Button Fire;
        public required Image Heart;
        public required Button HeartButton;
        public required GameObject BulletHolder;
        public required GameObject BulletBase;
        public required GameObject InfoPanel;
        public required Button PlayButton;
        public required Label PlayButtonText;
        public required GameObject InfoButton;
        public required GameObject PauseCanvas;
        public required GameObject SucceedPanel;
        public required GameObject FailedPanel;
        public required GameObject ZoomImage;
        public required GameObject Fade;
        public required GameObject Bgmission;
        public required GameObject BackBtn;
        public required GameObject PortraitFrame;
    }

    public static Parts Build(Engine e, PlayScreenController ctrl)
    {
        var canvas = UiFactory.Canvas(e, "HUD", 0);
        canvas.MatchWidthOrHeight = 1f;
        var root = canvas.Transform;

        // Scope mask: a square lens mask at full height with black side bars.
        var zoom = UiFactory.Element(root, "ZoomImage").Stretch().GameObject;
        var lens = UiFactory.Image(zoom.Transform, "Lens", Vector4.One);
        lens.Texture = PlayTemplates.ScopeTexture();
        lens.PreserveAspect = true;
        lens.RaycastTarget = false;
        lens.GetComponent<RectTransform>()!.Stretch();
        foreach (var (name, side) in new[] { ("Left", -1f), ("Right", 1f) })
        {
            // The HUD canvas matches the window height, so the lens is always 720 units across.
            var bar = UiFactory.Image(zoom.Transform, name + "Bar", new Vector4(0.016f, 0.016f, 0.024f, 1f));
            bar.RaycastTarget = false;
            var r = bar.GetComponent<RectTransform>()!;
            r.AnchorMin = new Vector2(0.5f, 0);
            r.AnchorMax = new Vector2(0.5f, 1);
            r.Pivot = new Vector2(side < 0 ? 1 : 0, 0.5f);
            r.SizeDelta = new Vector2(2400, 0);
            r.AnchoredPosition = new Vector2(side * (Canvas.ReferenceHeight / 2f - 1f), 0);
        }
        zoom.SetActive(false);

        // In-play controls.
        var bg = UiFactory.Element(root, "Bgmission").Stretch().GameObject;
        var fire = UiFactory.Button(bg.Transform, "FireButton", "", 30);
        fire.GetComponent<Image>()!.CornerRadius = 70;
        fire.GetComponent<Image>()!.Color = Danger;
        fire.GetComponent<RectTransform>()!.Place(new Vector2(1, 0), new Vector2(150, 150), new Vector2(-40, 40));
        Crosshair(fire.Transform);
        // A trigger fires when it is pulled, not when it is let go.
        fire.OnPress.Bind(ctrl, nameof(PlayScreenController.AttemptShoot));

        var heartBack = UiFactory.Image(bg.Transform, "HeartBack", new Vector4(0.1f, 0.1f, 0.12f, 0.7f), 44);
        heartBack.RaycastTarget = false;
        heartBack.GetComponent<RectTransform>()!.Place(new Vector2(1, 0), new Vector2(96, 96), new Vector2(-68, 220));
        var heart = UiFactory.Image(bg.Transform, "Heart", new Vector4(0.92f, 0.22f, 0.3f, 1f), 44);
        heart.Fill = FillMethod.Radial360;
        heart.GetComponent<RectTransform>()!.Place(new Vector2(1, 0), new Vector2(96, 96), new Vector2(-68, 220));
        var heartButton = heart.GameObject.AddComponent<Button>();
        var heartLabel = UiFactory.Label(heart.Transform, "Label", "", 16);
        heartLabel.GetComponent<RectTransform>()!.Stretch();
        heartLabel.GameObject.AddComponent<LanguageItem>().Id = "HoldBreath";

        var bulletBase = UiFactory.Element(root, "BulletBaseContainer").Place(new Vector2(0, 1), new Vector2(360, 60), new Vector2(190, -26)).GameObject;
        var holder = UiFactory.Element(bulletBase.Transform, "BulletHolder").Stretch().GameObject;
        holder.AddComponent<RowLayout>().Spacing = 8f;

        var slider = UiFactory.Slider(root, "ZoomSlider", 1f, ZoomMax, 1f, direction: SliderDirection.BottomToTop);
        slider.GetComponent<RectTransform>()!.Place(new Vector2(0, 0.5f), new Vector2(90, 460), new Vector2(70, -20));
        slider.OnValueChanged.Bind(ctrl, nameof(PlayScreenController.UpdateZoom));
        var zoomLabel = UiFactory.Label(slider.Transform, "ZoomLabel", "", 18);
        zoomLabel.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(140, 30), new Vector2(0, 26));
        zoomLabel.GameObject.AddComponent<LanguageItem>().Id = "Zoom";

        var infoButton = UiFactory.Button(root, "InfoButton", "i", 34);
        infoButton.GetComponent<RectTransform>()!.Place(new Vector2(1, 1), new Vector2(64, 64), new Vector2(-24, -24));
        infoButton.OnClick.Bind(ctrl, nameof(PlayScreenController.PauseMenu));

        var back = UiFactory.Button(root, "BackBtn", "<", 30);
        back.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(64, 64), new Vector2(24, -24));

        // A frame round the target portrait (the portrait camera draws into the same window area).
        var frame = UiFactory.Element(root, "PortraitFrame").GameObject;
        var fr = frame.GetComponent<RectTransform>()!;
        fr.AnchorMin = new Vector2(PortraitRect.X, PortraitRect.Y);
        fr.AnchorMax = new Vector2(PortraitRect.X + PortraitRect.Width, PortraitRect.Y + PortraitRect.Height);
        fr.SizeDelta = Vector2.Zero;
        foreach (var (name, amin, amax, size) in new (string, Vector2, Vector2, Vector2)[]
        {
            ("Top", new(0, 1), new(1, 1), new(8, 4)), ("Bottom", new(0, 0), new(1, 0), new(8, 4)),
            ("Left", new(0, 0), new(0, 1), new(4, 8)), ("Right", new(1, 0), new(1, 1), new(4, 8)),
        })
        {
            var bar = UiFactory.Image(frame.Transform, name, UiFactory.Accent);
            bar.RaycastTarget = false;
            var r = bar.GetComponent<RectTransform>()!;
            r.AnchorMin = amin;
            r.AnchorMax = amax;
            r.SizeDelta = size;
        }
        var tag = UiFactory.Label(frame.Transform, "Caption", "", 18, TextAlign.Left);
        tag.Bold = true;
        tag.Color = UiFactory.Accent;
        var tr = tag.GetComponent<RectTransform>()!;
        tr.AnchorMin = new Vector2(0, 1);
        tr.AnchorMax = new Vector2(1, 1);
        tr.Pivot = new Vector2(0, 0);
        tr.SizeDelta = new Vector2(0, 26);
        tr.AnchoredPosition = new Vector2(2, 4);
        tag.GameObject.AddComponent<LanguageItem>().Id = "Target";
        frame.SetActive(false);

        // Dimming overlay, under the panels.
        var fade = UiFactory.Image(root, "Fade", Dim);
        fade.RaycastTarget = false;
        fade.GetComponent<RectTransform>()!.Stretch();

        // Briefing / information panel.
        var info = Panel(root, "InfoPanel", new Vector2(760, 460));
        var hud = info.AddComponent<BeforeGameInfoHud>();
        hud.MainHeader = Text(info.Transform, "Header", 40, new Vector2(0.5f, 1), new Vector2(680, 60), new Vector2(0, -30), bold: true);
        hud.MainHeader.Color = UiFactory.Accent;
        var goalCaption = Text(info.Transform, "GoalCaption", 20, new Vector2(0.5f, 1), new Vector2(680, 28), new Vector2(0, -100));
        goalCaption.GameObject.AddComponent<LanguageItem>().Id = "Goal";
        goalCaption.Color = new Vector4(0.7f, 0.72f, 0.76f, 1f);
        hud.SumText = Text(info.Transform, "Goal", 28, new Vector2(0.5f, 1), new Vector2(680, 70), new Vector2(0, -130), bold: true);
        hud.DescriptionText = Text(info.Transform, "Description", 22, new Vector2(0.5f, 1), new Vector2(680, 130), new Vector2(0, -210));
        hud.DescriptionText.Color = new Vector4(0.86f, 0.87f, 0.9f, 1f);
        var play = UiFactory.Button(info.Transform, "PlayButton", "", 30);
        play.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(280, 72), new Vector2(0, 30));
        var playText = play.Transform.Find("Text")!.GameObject.GetComponent<Label>()!;
        playText.GameObject.AddComponent<LanguageItem>().Id = "Play";
        play.OnClick.Bind(ctrl, nameof(PlayScreenController.StartGame));

        // Pause layer.
        var pause = Panel(root, "PauseCanvas", new Vector2(460, 330));
        Word(Text(pause.Transform, "Title", 38, new Vector2(0.5f, 1), new Vector2(400, 60), new Vector2(0, -30), bold: true), "Paused");
        WordButton(pause.Transform, "ResumeButton", "Resume", new Vector2(0, -40), ctrl, nameof(PlayScreenController.ZeltResume));
        WordButton(pause.Transform, "MainMenuButton", "MainMenu", new Vector2(0, -130), ctrl, nameof(PlayScreenController.ZeltMainmenu));
        Help.HelpButton.Add(pause.Transform, new Vector2(1, 1), new Vector2(-16, -16));
        pause.SetActive(false);

        // Success panel.
        var success = Panel(root, "SucceedPanel", new Vector2(760, 500));
        var sHud = success.AddComponent<SuccessHud>();
        Word(Text(success.Transform, "Title", 44, new Vector2(0.5f, 1), new Vector2(680, 60), new Vector2(0, -26), bold: true), "MissionComplete")
            .Color = UiFactory.Accent;
        sHud.SuccessMessage = Text(success.Transform, "Message", 24, new Vector2(0.5f, 1), new Vector2(680, 90), new Vector2(0, -96));
        RewardRow(success.Transform, "Reward", -200, out sHud.RewardText);
        RewardRow(success.Transform, "HeadshotBonus", -240, out sHud.HeadShotRewardText);
        RewardRow(success.Transform, "TotalReward", -285, out sHud.TotalRewardText, bold: true);
        ResultButtons(success.Transform, ctrl);

        // Fail panel.
        var fail = Panel(root, "FailedPanel", new Vector2(760, 500));
        var fHud = fail.AddComponent<FailHud>();
        Word(Text(fail.Transform, "Title", 44, new Vector2(0.5f, 1), new Vector2(680, 60), new Vector2(0, -26), bold: true), "MissionFailed")
            .Color = Danger;
        fHud.FailReasonText = Text(fail.Transform, "Reason", 30, new Vector2(0.5f, 1), new Vector2(680, 50), new Vector2(0, -100), bold: true);
        fHud.FailMessage = Text(fail.Transform, "Message", 24, new Vector2(0.5f, 1), new Vector2(680, 110), new Vector2(0, -160));
        ResultButtons(fail.Transform, ctrl);

        return new Parts
        {
            Canvas = canvas, ZoomSlider = slider, Fire = fire, Heart = heart, HeartButton = heartButton,
            BulletHolder = holder, BulletBase = bulletBase, InfoPanel = info, PlayButton = play, PlayButtonText = playText,
            InfoButton = infoButton.GameObject, PauseCanvas = pause, SucceedPanel = success, FailedPanel = fail,
            ZoomImage = zoom, Fade = fade.GameObject, Bgmission = bg, BackBtn = back.GameObject, PortraitFrame = frame,
        };
    }

    private static void Crosshair(Transform parent)
    {
        foreach (var (w, h) in new[] { (56f, 6f), (6f, 56f) })
        {
            var line = UiFactory.Image(parent, "Cross", new Vector4(1, 1, 1, 0.95f), 2);
            line.RaycastTarget = false;
            line.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(w, h), Vector2.Zero);
        }
        var ring = UiFactory.Image(parent, "Ring", new Vector4(1, 1, 1, 0.35f), 20);
        ring.RaycastTarget = false;
        ring.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(40, 40), Vector2.Zero);
    }

    private static GameObject Panel(Transform parent, string name, Vector2 size)
    {
        var img = UiFactory.Image(parent, name, UiFactory.PanelColor, 18);
        img.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), size, Vector2.Zero);
        return img.GameObject;
    }

    private static Label Text(Transform parent, string name, float size, Vector2 anchor, Vector2 box, Vector2 pos, bool bold = false)
    {
        var label = UiFactory.Label(parent, name, "", size);
        label.GetComponent<RectTransform>()!.Place(anchor, box, pos);
        label.Bold = bold;
        return label;
    }

    private static Label Word(Label label, string key)
    {
        label.GameObject.AddComponent<LanguageItem>().Id = key;
        return label;
    }

    private static void RewardRow(Transform parent, string key, float y, out Label? value, bool bold = false)
    {
        var caption = Text(parent, key + "Caption", 24, new Vector2(0.5f, 1), new Vector2(330, 36), new Vector2(-150, y), bold);
        caption.Alignment = TextAlign.Right;
        Word(caption, key);
        var v = Text(parent, key + "Value", 26, new Vector2(0.5f, 1), new Vector2(200, 36), new Vector2(120, y), bold: true);
        v.Alignment = TextAlign.Left;
        v.Color = UiFactory.Accent;
        value = v;
    }

    private static void ResultButtons(Transform parent, PlayScreenController ctrl)
    {
        var row = new (string Key, string Method)[]
        {
            ("Restart", nameof(PlayScreenController.RestartMissions)),
            ("Missions", nameof(PlayScreenController.GoToMissionsScreen)),
            ("Weapons", nameof(PlayScreenController.GoToWeaponsScreen)),
            ("MainMenu", nameof(PlayScreenController.ZeltMainmenu)),
        };
        for (int i = 0; i < row.Length; i++)
        {
            var b = WordButton(parent, row[i].Key + "Button", row[i].Key, Vector2.Zero, ctrl, row[i].Method);
            b.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(170, 64), new Vector2(-270 + i * 180, 28));
        }
    }

    private static Button WordButton(Transform parent, string name, string key, Vector2 pos, Component target, string method)
    {
        var b = UiFactory.Button(parent, name, "", 24);
        b.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(300, 70), pos);
        b.Transform.Find("Text")!.GameObject.AddComponent<LanguageItem>().Id = key;
        b.OnClick.Bind(target, method);
        return b;
    }
}
