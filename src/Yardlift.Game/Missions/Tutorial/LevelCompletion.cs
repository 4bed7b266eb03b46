using Yardlift.Engine;
using Yardlift.Game.Scenes;
using Yardlift.Game.Vehicles;

namespace Yardlift.Game.Missions;

/// <summary>
/// The training yard's finish area: a gravel bag dropped into it hides the hand hints, shows a message and,
/// 4 s later, the completion panel. Every bag schedules its own panel; progress is written at most once.
/// </summary>
public class LevelCompletion : Behaviour
{
    public GameObject completePanel;
    public GameObject ObjectiveText;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("GravelBag")) return;
        var pallet = palletHandler.ins;
        pallet?.stop?.SetActive(false);
        var tut = forktutr.ins;
        tut?.frk_uphand?.SetActive(false);
        tut?.camerahand?.SetActive(false);
        tut?.frk_dwnhand?.SetActive(false);
        pallet?.StopWalaCollider?.SetActive(false);
        ObjectiveText.SetActive(true);
        Invoke(nameof(CpmpltpanelActive), 4f);
    }

    public void CpmpltpanelActive()
    {
        ObjectiveText.SetActive(false);
        // the training yard sits outside the numbered levels: its finish never moves the player's progress
        int index = SceneManager.GetActiveScene().buildIndex;
        if (SceneCatalog.SavesProgress(index)) MissionSteps.SaveProgress();
        completePanel.SetActive(true);
    }
}
