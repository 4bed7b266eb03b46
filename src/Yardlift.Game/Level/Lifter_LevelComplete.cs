using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Scenes;

namespace Yardlift.Game.Level;

/// <summary>
/// The result controller of a completion or failure panel: <see cref="showResultPanel"/> ends the level,
/// records progress (completion panel) and slides the panel in from the right.
/// </summary>
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "names the scenes, stored keys and timed calls refer to")]
public class Lifter_LevelComplete : Behaviour
{
    public bool levelComplete;
    public RectTransform trans;
    public int num;
    public GameObject MiniMap;
    public bool isPanelDisplayed;
    public Lifter_GameMang GameManager;

    [ThreadStatic] public static Lifter_LevelComplete ins;

    public override void Awake() => ins = this;

    public override void Start()
    {
        AudioListener.pause = true;
        num = 1521;
        isPanelDisplayed = false;
    }

    public void showResultPanel()
    {
        if (GameManager != null) GameManager.levelFailed = true;
        if (trans == null || isPanelDisplayed) return;
        if (GameManager != null) GameManager.useTimer = false;
        DrivingButtons.hide();
        int index = SceneManager.GetActiveScene().buildIndex;
        // The last level has no next level to open, the training yard and developer scenes none of their own:
        // every other completed level raises the progress.
        if (levelComplete && SceneCatalog.SavesProgress(index)) PlayerPrefs.RaiseInt(Frontend.PrefKeys.Level, index);
        isPanelDisplayed = true;
        if (MiniMap != null) MiniMap.SetActive(false);
        // the panel starts off screen to the right; make sure it is shown (the truck's failures show nothing else)
        trans.offsetMin = new Vector2(num, -30);
        trans.offsetMax = new Vector2(num, 30);
        if (!trans.gameObject.activeSelf) trans.gameObject.SetActive(true);
        InvokeRepeating(nameof(slideResultPanelStep), 0f, 0.0002f);
    }

    public void slideResultPanelStep()
    {
        trans.offsetMin = new Vector2(num, -30);
        trans.offsetMax = new Vector2(num, 30);
        num -= 7;
        if (num < 0)
        {
            CancelInvoke();
            trans.offsetMin = new Vector2(-30, -30);
            trans.offsetMax = new Vector2(30, 30);
            isPanelDisplayed = false;
            num = 1031;
        }
    }
}
