using System.Diagnostics.CodeAnalysis;
using Yardlift.Engine;
using Yardlift.Game.Bridges;

namespace Yardlift.Game.Frontend;

/// <summary>
/// The main menu of the menu scene: its panels (main menu, options, level selection, exit, loading),
/// the sound, vibration and control-scheme settings, the store links and the loading of a chosen level.
/// The text language follows the system language each time the scene starts.
/// </summary>
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "names the scenes, stored keys and timed calls refer to")]
public class mainMenu : Behaviour
{
    public GameObject mainMenuPanel;
    public GameObject levelSelectionPanel;
    public GameObject optionsPanel;
    public AudioSource buttonSound;
    public Sprite onSprite, offSprite;
    /// <summary>One picture per driving-control scheme 0, 1, 2.</summary>
    public Sprite[] controls = new Sprite[3];
    public Image soundSprite;
    public Image vibrationSprite;
    public Image controlSprite;
    public bool soundOn;
    public bool vibrationOn = true;
    public int control;
    /// <summary>The system language, taken when the menu scene starts.</summary>
    [ThreadStatic] public static string SL;
    public GameObject LoadingPanel;
    public GameObject ExitPanel;
    public int OptionClickCounter;
    public GameObject BkMusic;
    public GameObject privacypolicyobj, playhand, lvlhand;
    public int levelNUm;

    public const int SchemeCount = 3;

    /// <summary>"zh" in any of its forms (generic, simplified, traditional, with or without a region).</summary>
    public static bool IsChinese(string systemLanguage) =>
        systemLanguage != null &&
        (systemLanguage.StartsWith("zh", StringComparison.OrdinalIgnoreCase) ||
         systemLanguage.StartsWith("chinese", StringComparison.OrdinalIgnoreCase));

    public override void Awake()
    {
        // a level puts the platform's spinner up on its way out; the loaded menu takes it down
        Application.Platform.StopSpinner();
        SL = Application.systemLanguage;
        if (IsChinese(SL))
        {
            PlayerPrefs.SetInt(PrefKeys.Language, 1);
            mainMenuPanel.SetActive(false);
            levelSelectionPanel.SetActive(false);
        }
        else
        {
            mainMenuPanel.SetActive(true);
            levelSelectionPanel.SetActive(false);
            PlayerPrefs.SetInt(PrefKeys.Language, 0);
        }
    }

    public override void Start()
    {
        int next = PlayerPrefs.GetInt(PrefKeys.Next);
        int language = PlayerPrefs.GetInt(PrefKeys.Language);
        if (next == 1)
        {
            mainMenuPanel.SetActive(false);
            levelSelectionPanel.SetActive(true);
        }
        else
        {
            mainMenuPanel.SetActive(language != 1);
            levelSelectionPanel.SetActive(false);
        }
        PlayerPrefs.SetInt(PrefKeys.Next, 0);

        if (PlayerPrefs.GetInt(PrefKeys.Sound) != 0)
        {
            BkMusic.SetActive(false);
            soundOn = false;
            soundSprite.sprite = offSprite;
        }
        else
        {
            BkMusic.SetActive(true);
            soundOn = true;
            soundSprite.sprite = onSprite;
            AudioListener.pause = false;
        }

        vibrationOn = PlayerPrefs.GetInt(PrefKeys.Vibration) == 1;
        vibrationSprite.sprite = vibrationOn ? onSprite : offSprite;

        // Only the selectors write "controls", always within 0..2; a value from a hand-edited or damaged
        // file would index past the pictures, so it counts as the first scheme (the vehicles read it so too).
        control = PlayerPrefs.GetInt(PrefKeys.Controls);
        if (control < 0 || control >= SchemeCount) control = 0;
        ShowControl();
    }

    private void click()
    {
        if (soundOn && buttonSound != null) buttonSound.Play();
    }

    /// <summary>The button sound, for the option screens beside the menu's own panels.</summary>
    public void PlayClick() => click();

    private void ShowControl()
    {
        if (controls != null && control >= 0 && control < controls.Length) controlSprite.sprite = controls[control];
    }

    public void playClick()
    {
        mainMenuPanel.SetActive(false);
        levelSelectionPanel.SetActive(true);
        click();
        optionsPanel.SetActive(false);
    }

    public void optionClick()
    {
        click();
        mainMenuPanel.SetActive(false);
        optionsPanel.SetActive(true);
        levelSelectionPanel.SetActive(false);
        OptionClickCounter = 1;
    }

    public void backtoMenuClick()
    {
        // leaving the options returns at once; leaving the level selection passes through the loading panel
        if (OptionClickCounter == 1) OptionClickCounter = 0;
        else LoadingPanel.SetActive(true);
        click();
        mainMenuPanel.SetActive(true);
        levelSelectionPanel.SetActive(false);
        optionsPanel.SetActive(false);
    }

    public void moreClick()
    {
        click();
        StoreLinks.Open(StoreLinks.MakerListing);
    }

    public void RateClick()
    {
        click();
        StoreLinks.Open(StoreLinks.GamePage);
    }

    public void openLevel(int no)
    {
        levelNUm = no;
        PlayerPrefs.SetInt(PrefKeys.HandPointer, 1);
        LoadingPanel.SetActive(true);
        click();
        AudioListener.pause = false;
        Invoke(nameof(GoToLevel), 8f);
    }

    public void GoToLevel() => SceneManager.LoadScene(levelNUm);

    public void togglesoundButtonClick()
    {
        click();
        soundOn = !soundOn;
        if (!soundOn)
        {
            BkMusic.SetActive(false);
            soundSprite.sprite = offSprite;
            PlayerPrefs.SetInt(PrefKeys.Sound, 1);
        }
        else
        {
            BkMusic.SetActive(true);
            soundSprite.sprite = onSprite;
            PlayerPrefs.SetInt(PrefKeys.Sound, 0);
            AudioListener.pause = false;
        }
    }

    public void togglevibrationButtonClick()
    {
        click();
        vibrationOn = !vibrationOn;
        if (!vibrationOn)
        {
            vibrationSprite.sprite = offSprite;
            PlayerPrefs.SetInt(PrefKeys.Vibration, 0);
        }
        else
        {
            vibrationSprite.sprite = onSprite;
            PlayerPrefs.SetInt(PrefKeys.Vibration, 1);
        }
    }

    public void nextControlClick()
    {
        click();
        control = control + 1 > SchemeCount - 1 ? 0 : control + 1;
        ShowControl();
        PlayerPrefs.SetInt(PrefKeys.Controls, control);
    }

    public void prevControlClick()
    {
        click();
        control = control - 1 < 0 ? SchemeCount - 1 : control - 1;
        ShowControl();
        PlayerPrefs.SetInt(PrefKeys.Controls, control);
    }

    public void ExitBtnClick() => ExitPanel.SetActive(true);

    public void ExitYesClick() => Application.Quit();

    public void ExitNoClick() => ExitPanel.SetActive(false);

    public void laodingScreen2() => LoadingPanel.SetActive(false);

    public void LevelSelectionScreen() => levelSelectionPanel.SetActive(true);
}
