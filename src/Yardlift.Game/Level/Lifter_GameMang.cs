using Yardlift.Engine;
using Yardlift.Game.Platform;
using Yardlift.Game.Vehicles;

namespace Yardlift.Game.Level;

/// <summary>The level's game manager: objective messages, pause, restart, exits, countdown and continues.</summary>
public class Lifter_GameMang : Behaviour
{
    public GameObject miniMap;
    public GameObject timerPanel;
    public GameObject hitsPanel;
    public bool soundOn;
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
    public float CarBustedtimer;
    public Lifter_LevelComplete lvlFail;
    public Animator timerPulsing;
    public AudioSource buttonSound;
    public GameObject RewardAdTimeDialogue;
    public GameObject FailPanel;
    public bool rewardonce = true;
    public bool hitsrewardonce = true;
    public bool stoptimer;
    public GameObject AdObject;
    public int rewardcounter;
    public int boolcheckads;
    public truckController truckctrlScript;
    public GameObject RateUs_PAnel;
    public float minutes, seconds, fraction;

    public bool isLevel1;
    public bool vibrationOn;
    public GameObject miniMapObj;
    public int msgCount;
    public int num;
    public string msgString;

    public void showObjectiveMessage(string msg) { }
    public void hideObjectiveMessage() { }
    public void hideHitsPanel() { }
    public void showHitsPanel() { }
    public void showtimerPanel() { }
    public void hidetimerPanel() { }
    public void pauseClick() { }
    public void resumeClick() { }
    public void restartClick() { }
    public void mainMenuClick() { }
    public void nextLevelClick() { }
    public void Rate_Us() { }
    public void Yes_Click() { }
    public void No_Click() { }
}
