using Yardlift.Engine;

namespace Yardlift.Game.Frontend;

/// <summary>
/// The menu's loading panel: fills its progress bar while it is up. While a level is on its way (the
/// menu's delayed <c>GoToLevel</c> is pending) the bar runs over the whole loading delay and the panel stays
/// until the level replaces the scene. Raised for any other reason (leaving the level selection, the
/// tap-to-start screen) it runs a short bar and then closes itself through the menu's <c>laodingScreen2</c>.
/// </summary>
public class LoadingScreen : Behaviour
{
    public mainMenu menu;
    public Image bar;
    public Text percentText;
    /// <summary>Seconds of game time the bar takes while a level loads (the menu's loading delay).</summary>
    public float levelLoadSeconds = 8f;
    /// <summary>Seconds the panel stays up when no level is loading.</summary>
    public float returnSeconds = 1.2f;

    public float elapsed;
    public float progress;
    public bool loadingLevel;

    public override void OnEnable()
    {
        elapsed = 0f;
        Show(0f);
    }

    public override void Update()
    {
        elapsed += Time.deltaTime;
        loadingLevel = menu != null && menu.IsInvoking(nameof(mainMenu.GoToLevel));
        float duration = loadingLevel ? levelLoadSeconds : returnSeconds;
        Show(duration > 0 ? Math.Clamp(elapsed / duration, 0f, 1f) : 1f);
        if (!loadingLevel && progress >= 1f && menu != null) menu.laodingScreen2();
    }

    private void Show(float p)
    {
        progress = p;
        if (bar != null) bar.fillAmount = p;
        if (percentText != null) percentText.text = $"{(int)MathF.Floor(p * 100f)}%";
    }
}
