using System.Collections;
using Yardlift.Engine;
using Yardlift.Game.Scenes;

namespace Yardlift.Game.Frontend;

/// <summary>The splash: shows the platform's loading spinner and moves on to the menu after 1.2 s.</summary>
public class SplashScript : Behaviour
{
    public override void OnEnable()
    {
        StartCoroutine(LoadingSpinner());
        Invoke(nameof(LoadMenu), 1.2f);
    }

    private IEnumerator LoadingSpinner()
    {
        var platform = Application.Platform;
        platform.SpinnerStyle = SpinnerStyle.InversedLarge;
        platform.StartSpinner();
        yield return null;
    }

    // the spinner belongs to the splash; it goes with it
    public override void OnDisable() => Application.Platform?.StopSpinner();

    private void LoadMenu() => SceneManager.LoadScene(SceneCatalog.Menu);
}
