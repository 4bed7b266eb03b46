/*
 * Runs a one-step mission: Update waits for the truck's stepDone flag, then removes the stop it
 * reached, hides the driving buttons, shows the result and saves progress.
 */
using Yardlift.Engine;
using Yardlift.Game.Level;
using Yardlift.Game.Vehicles;

namespace Yardlift.Game.Missions;

/// <summary>Level 3: drive the truck to the construction store.</summary>
public class Level3 : Behaviour
{
    public truckController tController;
    public Lifter_LevelComplete lvlComplete;
    public Lifter_GameMang GameManager;
    public GameObject completepanel;

    public override void Start()
    {
        MissionSteps.ApplySound();
        GameManager.showObjectiveMessage("Drive Truck To Construction Store");
    }

    public override void Update()
    {
        if (!tController.stepDone) return;
        tController.stepDone = false;
        // The truck's currentStop tells which stop was reached, so no stop is stored here.
        MissionSteps.RemoveTruckStop(tController.currentStop);
        DrivingButtons.hide();
        MissionSteps.SuccessReport();
        lvlComplete.showResultPanel();
        MissionSteps.SaveProgress();
        completepanel?.SetActive(true);
        // With its object gone the script polls no more, and a later stop cannot repeat the
        // ending.
        Destroy(gameObject);
    }
}
