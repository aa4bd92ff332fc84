using System.Collections;
using Marksman.Platform.Core;

namespace Marksman.Game.Screens;

/// <summary>The start-up splash: hands over to the main menu one second after start.</summary>
public class SplashController : Component
{
    public const string NextScene = "MainMenu";

    protected override void Start() => StartCoroutine(GoToMainMenu(1f));

    public IEnumerator GoToMainMenu(float time)
    {
        Log.Info("Wait");
        yield return new WaitForSeconds(time);
        Log.Info("man");
        Scenes.LoadScene(NextScene);
    }
}
