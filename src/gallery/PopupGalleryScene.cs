using System.Numerics;
using Marksman.Game.Content.Menus;
using Marksman.Game.Core;
using Marksman.Game.Localization;
using Marksman.Platform.Core;
using Marksman.Platform.Rendering;
using Marksman.Platform.UI;
using Marksman.Game.Ui;
using Marksman.Game.Content;

namespace Marksman.Gallery;

/// <summary>
/// A development scene (<c>--scene PopupGallery</c>): a menu backdrop with the top bar and a
/// stand-in back button, then each shared popup in turn, in every shipped language, with a
/// screenshot of each. Languages are switched without storing the choice and the balances are
/// only read, so looking at the gallery changes nothing in a profile.
/// </summary>
public static class PopupGalleryScene
{
    public const string Name = "PopupGallery";

    public static void Register(Engine engine) => engine.Scenes.Register(Name, Build);

    public static void Build(Engine engine)
    {
        var canvas = MenuKit.Canvas(engine, "PopupGalleryCanvas");
        var back = UiFactory.Image(canvas.Transform, "Backdrop", MenuKit.Backdrop);
        back.GetComponent<RectTransform>()!.Stretch();
        back.RaycastTarget = false;
        var glow = back.GameObject.AddComponent<Gradient>();
        glow.StartColor = new Vector4(1.6f, 1.5f, 1.4f, 1);
        glow.EndColor = new Vector4(0.7f, 0.7f, 0.8f, 1);

        // Where a screen's back button goes: the bar must leave it free.
        var backButton = MenuKit.WordButton(canvas.Transform, "BackButton", "Back", new Vector2(0, 1), new Vector2(100, 56),
            new Vector2(6, -16), secondary: true, fontSize: 22);
        backButton.GetComponent<RectTransform>()!.Pivot = new Vector2(0, 1);
        var title = MenuKit.WordLabel(canvas.Transform, "Title", "GameTitle", new Vector2(0.5f, 0.5f), new Vector2(700, 120), Vector2.Zero, 90);
        title.Bold = true;
        title.Color = UiFactory.Accent * new Vector4(1, 1, 1, 0.35f);

        TopBar.Build(canvas.Transform);
        engine.CreateObject("PopupGallery").AddComponent<Controller>();
    }

    /// <summary>Opens the popups one after another, every <see cref="FramesPerPicture"/> frames, and asks for a picture of each.</summary>
    public sealed class Controller : Component
    {
        public const int FramesPerPicture = 30;
        /// <summary>Frames after opening before the picture, so the words and values are in.</summary>
        private const int SettleFrames = 8;

        private static readonly string[] Steps =
        [
            "TopBar", ResourcePaths.EnergyPopup, ResourcePaths.StorePopup, ResourcePaths.ExchangePopup,
            ResourcePaths.SettingsPopup, "LanguageList", ResourcePaths.DamageAlertPopup,
        ];

        private int _frame;
        private int _step = -1;
        private int _language;
        private int? _restoreLanguage;
        private GameObject? _open;

        protected override void Start() => _restoreLanguage = Hub.Get<LanguageManager>(Engine)?.ActiveLanguage?.Id;

        protected override void Update()
        {
            var languages = Hub.Get<LanguageManager>(Engine);
            if (languages == null || languages.Languages.Count == 0) return;
            if (_language >= languages.Languages.Count) return;

            if (_frame % FramesPerPicture == 0) Next(languages);
            else if (_frame % FramesPerPicture == SettleFrames) Dress();
            else if (_frame % FramesPerPicture == SettleFrames + 2) Picture(languages);
            _frame++;
        }

        private void Next(LanguageManager languages)
        {
            if (_open != null) Destroy(_open);
            _open = null;
            _step++;
            if (_step >= Steps.Length)
            {
                _step = 0;
                _language++;
                if (_language >= languages.Languages.Count)
                {
                    if (_restoreLanguage is int id) languages.SetLanguage(id);
                    Log.Info("popup gallery: done");
                    return;
                }
            }
            if (_step == 0) languages.SetLanguage(languages.Languages[_language].Id);
            string path = Steps[_step] == "LanguageList" ? ResourcePaths.SettingsPopup : Steps[_step];
            var template = Resources.LoadTemplate(path);
            if (template != null) _open = Instantiate(template);
        }

        /// <summary>Puts a popup in the state worth seeing: a typed exchange, an open language list.</summary>
        private void Dress()
        {
            if (_open == null) return;
            if (Steps[_step] == ResourcePaths.ExchangePopup)
            {
                var field = _open.GetComponentInChildren<InputField>();
                if (field != null) field.Text = "7";
            }
            if (Steps[_step] == "LanguageList")
            {
                var dropdown = _open.GetComponentInChildren<Dropdown>();
                if (dropdown != null) dropdown.IsExpanded = true;
            }
        }

        private void Picture(LanguageManager languages)
        {
            int id = languages.Languages[_language].Id;
            string step = Steps[_step];
            string name = step[(step.LastIndexOf('/') + 1)..];
            ScreenshotRequests.For(World).Request($"PopupGallery-{id}-{_step}-{name}");
        }
    }
}
