using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Yardlift.Engine;

namespace Yardlift.Game.Frontend;

/// <summary>
/// The level-selection panel's buttons: locks the levels the player has not opened yet (from the stored
/// progress) and slides the buttons in from the right one after the other, each with its own sound.
/// Entry i of the lists is the button of level i + 2; level 1 is never locked and not listed.
/// </summary>
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "names the scenes, stored keys and timed calls refer to")]
public class LevelSelectionButtonsTransition : Behaviour
{
    public int num;
    public int currentUnlockedButton;
    public int unlockedLevels;
    public int length;
    public bool isPanelDisplayed;
    public Button[] btns = Array.Empty<Button>();
    public Text[] btnsText = Array.Empty<Text>();
    public Sprite lockedSprite;
    public RectTransform[] buttons = Array.Empty<RectTransform>();
    public RectTransform currButton;
    public int currentlockedButton;
    public int num2;

    /// <summary>Units a button moves per step.</summary>
    public const int SlideStep = 30;

    /// <summary>The pressed colour of a locked tile: full red, or its colour-blind partner while that option is on.</summary>
    public static Color LockedPressedColor => Palette.SignalRed;

    public override void Start()
    {
        int s = PlayerPrefs.GetInt(Frontend.PrefKeys.Level);
        unlockedLevels = s != 0 ? s - 1 : 0;
        // a negative value can only come from a damaged file: nothing is unlocked then
        if (unlockedLevels < 0) unlockedLevels = 0;
        length = buttons.Length;
        for (int i = unlockedLevels; i < length; i++)
        {
            var b = i < btns.Length ? btns[i] : null;
            if (b != null)
            {
                if (b.targetGraphic is Image img) img.sprite = lockedSprite;
                else if (b.GetComponent<Image>() is Image own) own.sprite = lockedSprite;
                b.onClick.SetPersistentListenerState(0, false);
                var colors = b.colors;
                colors.pressedColor = LockedPressedColor;
                b.colors = colors;
            }
            if (i < btnsText.Length && btnsText[i] != null) btnsText[i].enabled = false;
        }
    }

    /// <summary>
    /// Hiding the panel ends the running slide; shown again, the interrupted button goes on from where it
    /// stopped (otherwise it and every button after it would stay off their places for the rest of the visit).
    /// </summary>
    public override void OnEnable()
    {
        if (isPanelDisplayed && currButton != null && currentUnlockedButton < buttons.Length)
            InvokeRepeating(nameof(levelButtonSlideStep), 0f, 0.001f);
    }

    public override void Update()
    {
        if (isPanelDisplayed) return;
        if (currentUnlockedButton >= buttons.Length) return;
        isPanelDisplayed = true;
        var rt = buttons[currentUnlockedButton];
        num = (int)rt.offsetMin.X;
        if (PlayerPrefs.GetInt(Frontend.PrefKeys.Sound) == 0) rt.GetComponent<AudioSource>()?.Play();
        currButton = rt;
        InvokeRepeating(nameof(levelButtonSlideStep), 0f, 0.001f);
    }

    public void levelButtonSlideStep()
    {
        currButton.offsetMin = new Vector2(num, 0);
        currButton.offsetMax = new Vector2(num, 0);
        num -= SlideStep;
        if (num < 0)
        {
            CancelInvoke();
            var finished = currButton;
            currentUnlockedButton++;
            if (currentUnlockedButton < length)
            {
                isPanelDisplayed = false;
                finished.GetComponent<AudioSource>()?.Stop();
            }
        }
    }
}
