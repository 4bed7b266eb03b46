using Yardlift.Engine;

namespace Yardlift.Game.Level;

/// <summary>
/// Once a result panel is up, the pieces of the HUD that make no sense any more (pause, the rate prompt,
/// the key hint) step aside so the panel's own buttons are the only ones left.
/// </summary>
public class ResultScreenTidy : Behaviour
{
    public Lifter_GameMang GameManager;
    public GameObject[] resultPanels = Array.Empty<GameObject>();
    public GameObject[] hideWhenShown = Array.Empty<GameObject>();

    public override void Update()
    {
        if (GameManager == null || !GameManager.levelFailed) return;
        foreach (var panel in resultPanels)
        {
            if (panel == null || !panel.activeInHierarchy) continue;
            foreach (var go in hideWhenShown) go?.SetActive(false);
            enabled = false;
            return;
        }
    }
}
