using Yardlift.Engine;
using Yardlift.Game.Scenes;

namespace Yardlift.Game.Frontend;

/// <summary>
/// The display options of the menu: full screen, vsync, UI scale and drawing quality, a row each. A click (or
/// Enter or A on the focused row) switches the row to its next value, which is stored and applied at once: the
/// UI scale by the game's own UI, the others by the window host. F11 changes the same full-screen setting, and
/// the row follows it while the screen is open.
/// </summary>
public class DisplayScreen : Behaviour
{
    public GameObject panel;
    public GameObject optionsPanel;
    public mainMenu menu;
    public Sprite onSprite;
    public Sprite offSprite;
    public Image fullscreenToggle;
    public Image vsyncToggle;
    public Text uiScaleText;
    public Text qualityText;

    private static DisplaySettings Settings => DisplaySettings.Current;

    public override void Start() => Refresh();

    public override void Update() => Refresh();

    public void Open()
    {
        menu?.PlayClick();
        optionsPanel.SetActive(false);
        panel.SetActive(true);
        Refresh();
    }

    public void Close()
    {
        menu?.PlayClick();
        panel.SetActive(false);
        optionsPanel.SetActive(true);
    }

    public void FullscreenClick() => Change(s => s.Fullscreen = !s.Fullscreen, s => $"full screen {(s.Fullscreen ? "on" : "off")}");

    public void VsyncClick() => Change(s => s.Vsync = !s.Vsync, s => $"vsync {(s.Vsync ? "on" : "off")}");

    public void UiScaleClick() => Change(s => s.UiScale = DisplaySettings.NextUiScale(s.UiScale), s => $"UI scale {s.UiScale}%");

    public void QualityClick() => Change(s => s.Quality = s.Quality == DisplaySettings.Light ? DisplaySettings.Full : DisplaySettings.Light, s => $"quality {s.Quality}");

    private void Change(Action<DisplaySettings> change, Func<DisplaySettings, string> said)
    {
        menu?.PlayClick();
        var s = Settings;
        if (s == null) return;
        change(s);
        Debug.Log("display screen: " + said(s));
        Refresh();
    }

    /// <summary>Shows every row's stored value.</summary>
    public void Refresh()
    {
        var s = Settings;
        if (s == null) return;
        if (fullscreenToggle != null) fullscreenToggle.sprite = s.Fullscreen ? onSprite : offSprite;
        if (vsyncToggle != null) vsyncToggle.sprite = s.Vsync ? onSprite : offSprite;
        if (uiScaleText != null) uiScaleText.text = s.UiScale + "%";
        if (qualityText != null) qualityText.text = QualityName(s.Quality, FrontendArt.Zh);
    }

    public static string QualityName(string quality, bool zh) => quality == DisplaySettings.Light
        ? (zh ? "流畅" : "LIGHT")
        : (zh ? "精美" : "FULL");
}
