using Marksman.Game.Localization;
using Marksman.Platform.Core;
using Marksman.Platform.UI;

namespace Marksman.Game.Ui;

/// <summary>
/// Asks before a step that cannot be taken back (leaving a mission that cost energy, spending
/// diamonds): the question, the step's own word on the confirming button, and a cancel that
/// leaves everything as it was. The popup closes before the step runs.
/// </summary>
public class ConfirmPopup : Component
{
    public Label? Question;
    public LanguageItem? ConfirmCaption;
    private Action? _confirmed;

    /// <summary>Opens a copy of <paramref name="template"/> asking <paramref name="question"/>; <paramref name="confirmed"/> runs only on the confirming press.</summary>
    public static ConfirmPopup? Open(Engine engine, GameObject? template, string question, string confirmWord, Action confirmed)
    {
        if (template == null) return null;
        var popup = engine.Instantiate(template).GetComponent<ConfirmPopup>();
        popup?.Ask(question, confirmWord, confirmed);
        return popup;
    }

    public void Ask(string question, string confirmWord, Action confirmed)
    {
        _confirmed = confirmed;
        if (Question != null) Question.Text = question;
        if (ConfirmCaption != null)
        {
            ConfirmCaption.Id = confirmWord;
            ConfirmCaption.UpdateText();
        }
    }

    public void Confirm()
    {
        var step = _confirmed;
        _confirmed = null;
        DisposePopup();
        step?.Invoke();
    }

    public void DisposePopup() => Destroy(GameObject);
}
