/*
 * Runs a one-step mission: Start shows the order to drive, and Update polls the truck's stepDone
 * flag every frame until it goes up, then shows the result, saves progress and turns the timer
 * off.
 */
using Yardlift.Engine;
using Yardlift.Game.Level;
using Yardlift.Game.Vehicles;

namespace Yardlift.Game.Missions;

/// <summary>Level 1: drive the truck to the forklift.</summary>
public class Level1 : Behaviour
{
    public truckController tController;
    public Lifter_LevelComplete lvlComplete;
    public Lifter_GameMang GameManager;
    public int stepsDone;
    public GameObject CompletePanel;

    public override void Start()
    {
        MissionSteps.ApplySound();
        stepsDone = 0;
        GameManager.showObjectiveMessage(MissionSteps.Pick(GameManager.language, "Drive The Truck To Pick The Forklift.", "驾驶货车去拖叉车。"));
    }

    public override void Update()
    {
        if (!tController.stepDone) return;
        stepsDone++;
        MissionSteps.RemoveTruckStop(tController.currentStop);
        // Cleared in the same pass that sees it, because no step test guards the ending and a flag
        // left up would run it again next frame.
        tController.stepDone = false;
        MissionSteps.SuccessReport();
        lvlComplete.showResultPanel();
        MissionSteps.SaveProgress();
        CompletePanel?.SetActive(true);
        GameManager.useTimer = false;
    }
}
