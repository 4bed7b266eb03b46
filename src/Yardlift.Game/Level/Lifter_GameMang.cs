/*
 * Runs a driving level from scene load to its end. Awake wires the objective panel and clears
 * leftover requests, and Start applies stored choices and reports the level. Messages fade in and
 * out through repeated timed steps, and objectivePaneldisplaying holds the countdown until the
 * fade-out ends. Update first polls the stored advert outcome, then runs the clock; when time is
 * up it either offers a continue or hands over to lvlFail's result panel. Requests and answers for
 * adverts pass through PlayerPrefs, with rewardcounter remembering which continue was asked for.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Yardlift.Engine;
using Yardlift.Game.Bridges;
using Yardlift.Game.Frontend;
using Yardlift.Game.Platform;
using Yardlift.Game.Vehicles;

namespace Yardlift.Game.Level;

/// <summary>
/// The level's game manager: the objective-message panel that freezes the game until OK, pause, restart,
/// main menu and next level, the HUD pieces level scripts switch, the level's sound, the in-level rate
/// panel, the level-start report, and the countdown with its two rewarded continues.
/// </summary>
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "names the scenes, stored keys and timed calls refer to")]
public class Lifter_GameMang : Behaviour
{
    public GameObject miniMap;
    public GameObject timerPanel;
    public GameObject hitsPanel;
    public bool soundOn;
    /// <summary>
    /// Means the level has ended, not just that it was lost: Lifter_LevelComplete and
    /// LevelEndOnShow set it for completion panels too. Update reads it to keep the time-out dialog
    /// from opening over a result.
    /// </summary>
    public bool levelFailed;
    public bool useTimer;
    public bool objectivePaneldisplaying;
    public GameObject objectivePanel;
    public GameObject pausePanel;
    public Image objImage;
    public RectTransform objPanel;
    public Text objectiveText;
    public Text timerText;
    public Button okBtn;
    public Button cam;
    public CarController[] vehicles = Array.Empty<CarController>();
    public int language;
    public AudioSource backgroundMusic;
    /// <summary>
    /// Seconds left on the countdown. The time continue sets it to 30, and running out pins it at
    /// 0.
    /// </summary>
    public float CarBustedtimer;
    public Lifter_LevelComplete lvlFail;
    public Animator timerPulsing;
    public AudioSource buttonSound;
    public GameObject RewardAdTimeDialogue;
    public GameObject FailPanel;
    public bool rewardonce = true;
    public bool hitsrewardonce = true;
    /// <summary>
    /// Freezes the countdown and its text while true, but the check for time being up still runs as
    /// long as useTimer is set.
    /// </summary>
    public bool stoptimer;
    public GameObject AdObject;
    /// <summary>
    /// The continue being waited for: 1 for more time (set by Yes_Click), 2 for the truck's hits, 0
    /// for none.
    /// </summary>
    public int rewardcounter;
    /// <summary>
    /// Read from the prefs once in Awake, so a change to the stored value takes effect at the next
    /// level load. At 1 it turns on the continue offer, the polling for advert outcomes and the
    /// advert request on pause.
    /// </summary>
    public int boolcheckads;
    public truckController truckctrlScript;
    public GameObject RateUs_PAnel;
    /// <summary>
    /// Whole numbers worked out from CarBustedtimer for the display; writing to them does not move
    /// the countdown.
    /// </summary>
    public float minutes, seconds, fraction;

    public bool isLevel1;
    public bool vibrationOn;
    public GameObject miniMapObj;
    /// <summary>
    /// Goes up with each message put on the panel. LevelRecord takes 0 after its first seconds to
    /// mean a level without an opening message and starts its clock.
    /// </summary>
    public int msgCount;
    public int num;
    public string msgString;

    private Image panelBackground;

    /// <summary>
    /// Build index 2 is level 1, index 5 is level 4.
    /// </summary>
    private static int LevelNumber => SceneManager.GetActiveScene().buildIndex - 1;

    public override void Awake()
    {
        // Both values outlive a scene. An advert outcome left from before would otherwise be
        // applied by this level's first Update.
        PlayerPrefs.SetInt(PrefKeys.Next, 0);
        PlayerPrefs.SetInt(PrefKeys.RewardWacthed, 0);
        vibrationOn = PlayerPrefs.GetInt(PrefKeys.Vibration) == 1;
        language = PlayerPrefs.GetInt(PrefKeys.Language) == 1 ? 1 : 0;
        // The lookups go by child position: child 0 is the frame with the Image, its own first
        // child holds the Text, and child 2 is the OK button. Reordering the panel's children in
        // the scene breaks this.
        if (objectivePanel != null)
        {
            var frame = objectivePanel.transform.GetChild(0);
            objImage = frame.GetComponent<Image>();
            objectiveText = frame.GetChild(0).GetComponent<Text>();
            okBtn = objectivePanel.transform.GetChild(2).GetComponent<Button>();
            okBtn.onClick.AddListener(hideObjectiveMessage);
            okBtn.gameObject.SetActive(false);
            objectivePanel.SetActive(false);
            objectiveText.text = "";
            objPanel = objectivePanel.GetComponent<RectTransform>();
            panelBackground = objectivePanel.GetComponent<Image>();
        }
        cam = GameObject.Find("Change Camera Button")?.GetComponent<Button>();
        // A list taken once: a vehicle created later is not reached by stopAllVehicles or
        // startAllVehicles.
        vehicles = GameObject.FindObjectsOfType<CarController>();
        boolcheckads = PlayerPrefs.GetInt(PrefKeys.CheckAds);
    }

    public override void Start()
    {
        if (PlayerPrefs.GetInt(PrefKeys.RateUsClick) == 1 && RateUs_PAnel != null) RateUs_PAnel.SetActive(false);
        if (!useTimer && timerPanel != null) timerPanel.SetActive(false);
        // A Lifter_LevelComplete that starts with the scene pauses the listener in its own Start;
        // this later call then sets it from the player's stored choice.
        Invoke(nameof(onSound), 0.2f);
        int n = LevelNumber;
        // the training yard is no numbered level: reporting it as one would count a level 13 that does not exist
        if (SceneManager.GetActiveScene().buildIndex != Scenes.SceneCatalog.TrainingYard)
        {
            EngineAnalytics.CustomEvent("level_start" + n, new Dictionary<string, object> { ["level_num"] = n });
            EngineAnalytics.CustomEvent("LevelFailedScreen");
        }
        Application.Platform.StopSpinner();
    }

    public void onSound()
    {
        // The stored value works backwards: 0 means sound on, anything else means muted.
        if (PlayerPrefs.GetInt(PrefKeys.Sound) != 0)
        {
            soundOn = false;
            AudioListener.pause = true;
        }
        else
        {
            soundOn = true;
            AudioListener.pause = false;
            if (backgroundMusic != null)
            {
                backgroundMusic.volume = 0.6f;
                backgroundMusic.Play();
            }
        }
    }

    // ------------------------------------------------------------------ objective messages

    public void showObjectiveMessage(string msg)
    {
        objectivePaneldisplaying = true;
        if (objectivePanel == null) return;
        // The fade-in adds to whatever scale and alpha it finds, so both must start from zero
        // here.
        objPanel.localScale = new System.Numerics.Vector3(0, 0, 0);
        objImage.color = objImage.color.WithAlpha(0);
        objectiveText.color = objectiveText.color.WithAlpha(0);
        if (panelBackground != null) panelBackground.color = panelBackground.color.WithAlpha(0);
        objectivePanel.SetActive(true);
        DrivingButtons.hide();
        if (cam != null) cam.gameObject.SetActive(false);
        objectiveText.text = msg;
        msgString = msg;
        msgCount++;
        InvokeRepeating(nameof(objectiveFadeInStep), 0f, 0.001f);
    }

    /// <summary>
    /// One step of the fade-in. Alpha grows by 0.009, so it passes 1 after about 112 steps; the
    /// next step shows OK, stops game time and ends the repeats, then still adds one last
    /// increment, leaving the scale near 1.02.
    /// </summary>
    public void objectiveFadeInStep()
    {
        if (objImage.color.a >= 1f)
        {
            okBtn.gameObject.SetActive(true);
            Time.timeScale = 0f;
            CancelInvoke();
        }
        objImage.color = objImage.color.WithAlpha(objImage.color.a + 0.009f);
        objectiveText.color = objectiveText.color.WithAlpha(objectiveText.color.a + 0.009f);
        // The backdrop stops near 0.756, after 84 steps, so the scene stays faintly visible behind
        // the message.
        if (panelBackground != null && panelBackground.color.a < 0.75f)
            panelBackground.color = panelBackground.color.WithAlpha(panelBackground.color.a + 0.009f);
        objPanel.localScale += new System.Numerics.Vector3(0.009f);
    }

    public void hideObjectiveMessage()
    {
        if (soundOn) buttonSound?.Play();
        // Game time resumes at the click, while the countdown stays held until the fade-out has
        // finished.
        Time.timeScale = 1f;
        okBtn.gameObject.SetActive(false);
        InvokeRepeating(nameof(objectiveFadeOutStep), 0f, 0.001f);
    }

    public void objectiveFadeOutStep()
    {
        // The fade-out steps by 0.01 against 0.009 on the way in, so the values do not land on
        // zero by themselves; they are set to it exactly before the panel goes.
        if (objImage.color.a <= 0f)
        {
            objImage.color = objImage.color.WithAlpha(0);
            objectiveText.color = objectiveText.color.WithAlpha(0);
            if (panelBackground != null) panelBackground.color = panelBackground.color.WithAlpha(0);
            objPanel.localScale = new System.Numerics.Vector3(0, 0, 0);
            objectiveText.text = "";
            objectivePanel.SetActive(false);
            DrivingButtons.show();
            Time.timeScale = 1f;
            if (cam != null) cam.gameObject.SetActive(true);
            CancelInvoke();
            // Releases the countdown, which Update skips while this is true.
            objectivePaneldisplaying = false;
            isLevel1 = false;
            return;
        }
        objImage.color = objImage.color.WithAlpha(objImage.color.a - 0.01f);
        objectiveText.color = objectiveText.color.WithAlpha(objectiveText.color.a - 0.01f);
        if (panelBackground != null && panelBackground.color.a > 0f)
            panelBackground.color = panelBackground.color.WithAlpha(panelBackground.color.a - 0.01f);
        objPanel.localScale -= new System.Numerics.Vector3(0.01f);
    }

    // ------------------------------------------------------------------ HUD pieces

    public void hideHitsPanel() => hitsPanel?.SetActive(false);
    public void showHitsPanel() => hitsPanel?.SetActive(true);

    public void showtimerPanel()
    {
        useTimer = true;
        timerPanel?.SetActive(true);
    }

    public void hidetimerPanel()
    {
        // Stops the countdown as well as hiding it; the time left is kept, and showtimerPanel
        // carries on from there.
        useTimer = false;
        timerPanel?.SetActive(false);
    }

    public void showMiniMap() { if (miniMap != null) miniMap.layer = "Road"; }
    public void hideMiniMap() { if (miniMap != null) miniMap.layer = "IgnoreMainCamera"; }

    public void stopAllVehicles()
    {
        foreach (var v in vehicles)
            if (v != null && v.rigid != null) v.rigid.constraints = RigidbodyConstraints.FreezeAll;
    }

    public void startAllVehicles()
    {
        // Clears all constraints, including those a body may have had before stopAllVehicles.
        foreach (var v in vehicles)
            if (v != null && v.rigid != null) v.rigid.constraints = RigidbodyConstraints.None;
    }

    // ------------------------------------------------------------------ buttons

    public void pauseClick()
    {
        if (boolcheckads == 1 && SceneManager.GetActiveScene().buildIndex > 4) PlayerPrefs.SetInt(PrefKeys.PauseAdCallDB, 1);
        pausePanel?.SetActive(true);
        // With sound off the listener is already paused by onSound, and the matching test in
        // resumeClick keeps it that way.
        if (soundOn) AudioListener.pause = true;
        Time.timeScale = 0f;
    }

    public void resumeClick()
    {
        if (soundOn) buttonSound?.Play();
        Time.timeScale = 1f;
        pausePanel?.SetActive(false);
        if (soundOn) AudioListener.pause = false;
    }

    public void restartClick()
    {
        if (soundOn) buttonSound?.Play();
        // Undoes the pause's zero time scale before loading, as neither Awake nor Start sets it
        // for the new level.
        Time.timeScale = 1f;
        pausePanel?.SetActive(false);
        StartCoroutine(Load());
        SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
        if (soundOn) AudioListener.pause = false;
    }

    public void mainMenuClick()
    {
        if (soundOn) buttonSound?.Play();
        Time.timeScale = 1f;
        pausePanel?.SetActive(false);
        StartCoroutine(Load());
        if (AdObject != null) Destroy(AdObject);
        SceneManager.LoadScene(1);
        if (soundOn) AudioListener.pause = false;
    }

    public void nextLevelClick()
    {
        // Loads the same scene as the main menu button, a second later; the Next flag is what
        // marks this as a request for the next level, and Awake clears it again.
        Invoke(nameof(DelayLevelNext), 1f);
        PlayerPrefs.SetInt(PrefKeys.Next, 1);
        StartCoroutine(Load());
    }

    public void DelayLevelNext() => SceneManager.LoadScene(1);

    /// <summary>Puts the platform's loading spinner up; the next level's start takes it down.</summary>
    public IEnumerator Load()
    {
        Application.Platform.SpinnerStyle = SpinnerStyle.InversedLarge;
        Application.Platform.StartSpinner();
        yield return new WaitForSeconds(0f);
    }

    public void Rate_Us()
    {
        // The page opens once. A click without a connection leaves the stored flag at 0, so Start
        // does not hide the panel in later levels.
        if (PlayerPrefs.GetInt(PrefKeys.RateUsClick) == 0 && Application.internetReachability != NetworkReachability.NotReachable)
        {
            Application.OpenURL(StoreLinks.GamePage);
            PlayerPrefs.SetInt(PrefKeys.RateUsClick, 1);
        }
        RateUs_PAnel?.SetActive(false);
    }

    // ------------------------------------------------------------------ countdown and continues

    public override void Update()
    {
        // Must come before the return below: running out of time clears useTimer, so an answer to
        // the time-out dialog would otherwise not be read.
        if (boolcheckads == 1) ApplyAdvertOutcome();
        if (!useTimer || objectivePaneldisplaying) return;

        if (!stoptimer)
        {
            CarBustedtimer -= Time.deltaTime;
            float t = CarBustedtimer;
            // For 95.5 seconds left: whole is 95, giving 1 minute, 35 seconds and fraction 50,
            // shown as "01:35:50".
            int whole = (int)t;
            minutes = whole / 60;
            seconds = whole % 60;
            fraction = (int)(t * 100f) % 100;
            if (timerText != null)
            {
                timerText.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", minutes, seconds, fraction);
                // True from 30.99 down to 30.00 seconds. The red text and the pulsing then stay
                // on, as nothing here turns them back.
                if (seconds == 30 && minutes == 0)
                {
                    timerText.color = Palette.SignalRed;
                    if (timerPulsing != null) timerPulsing.enabled = true;
                }
            }
        }

        if (CarBustedtimer <= 0f)
        {
            // Cleared first so that this branch runs once per countdown. With adverts on, the
            // first run-out offers the continue and spends rewardonce; the next one fails the
            // level.
            useTimer = false;
            if (boolcheckads == 1 && rewardonce)
            {
                if (!levelFailed) RewardAdTimeDialogue?.SetActive(true);
                rewardonce = false;
            }
            else
            {
                SendFailureReport();
                lvlFail?.showResultPanel();
                FailPanel?.SetActive(true);
            }
            CarBustedtimer = 0f;
        }
    }

    private void ApplyAdvertOutcome()
    {
        // 1 grants the continue named by rewardcounter, 2 fails the level, and other values leave
        // everything waiting. Both answers are reset after use because this is polled each frame.
        int outcome = PlayerPrefs.GetInt(PrefKeys.RewardWacthed);
        if (outcome == 1)
        {
            if (rewardcounter == 2 && truckctrlScript != null)
            {
                Time.timeScale = 1f;
                DrivingButtons.show();
                truckctrlScript.rewardpanel?.SetActive(false);
                // Three of the five hits that HitsReadout counts, so the truck resumes with two in
                // hand.
                truckctrlScript.hits = 3;
                var hh = truckctrlScript.healthHits;
                if (hh.Length >= 5)
                {
                    hh[3].SetActive(true);
                    hh[4].SetActive(true);
                    for (int i = 2; i <= 4; i++)
                    {
                        var img = hh[i].GetComponent<Image>();
                        if (img != null) img.color = Palette.SignalGreen;
                    }
                }
                stoptimer = false;
            }
            else if (rewardcounter == 1)
            {
                Time.timeScale = 1f;
                CarBustedtimer = 30f;
                RewardAdTimeDialogue?.SetActive(false);
                useTimer = true;
            }
            // the continue is spent: a stray outcome later must not grant it again
            rewardcounter = 0;
            PlayerPrefs.SetInt(PrefKeys.RewardWacthed, 0);
        }
        else if (outcome == 2)
        {
            SendFailureReport();
            RewardAdTimeDialogue?.SetActive(false);
            truckctrlScript?.rewardpanel?.SetActive(false);
            lvlFail?.showResultPanel();
            FailPanel?.SetActive(true);
            rewardcounter = 0;
            PlayerPrefs.SetInt(PrefKeys.RewardWacthed, 0);
        }
    }

    private static void SendFailureReport()
    {
        int n = LevelNumber;
        EngineAnalytics.CustomEvent("level_failed" + n, new Dictionary<string, object> { ["level_num"] = n });
        EngineAnalytics.CustomEvent("LevelFailedScreen");
    }

    /// <summary>Yes on the time-out dialog: asks the advertising component for a rewarded advert.</summary>
    public void Yes_Click()
    {
        if (soundOn) buttonSound?.Play();
        PlayerPrefs.SetInt(PrefKeys.RewardAdCallDB, 1);
        // The dialog stays up with the countdown off until ApplyAdvertOutcome finds an answer;
        // this value makes that answer worth 30 seconds.
        rewardcounter = 1;
    }

    /// <summary>No on the time-out dialog: the level fails.</summary>
    public void No_Click()
    {
        if (soundOn) buttonSound?.Play();
        lvlFail?.showResultPanel();
        FailPanel?.SetActive(true);
        CustomAnalytics.logLevelFailed("GamePlay_Fail", LevelNumber.ToString(System.Globalization.CultureInfo.InvariantCulture));
        RewardAdTimeDialogue?.SetActive(false);
    }
}
