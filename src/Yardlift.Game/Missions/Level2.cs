/*
 * Runs a one-step mission: Start gives the order and clears the joystick and hits panel from view,
 * then Update waits for the forklift's stepDone flag, shows the result, saves progress and
 * destroys its own object.
 */
using Yardlift.Engine;
using Yardlift.Game.Level;
using Yardlift.Game.Vehicles;

namespace Yardlift.Game.Missions;

/// <summary>Level 2: park the forklift on the truck.</summary>
public class Level2 : Behaviour
{
    public LifterController ltController;
    public Lifter_LevelComplete lvlComplete;
    public GameObject joystick;
    public GameObject LevelComplete;
    public Lifter_GameMang GameManager;

    public override void Start()
    {
        GameManager.showObjectiveMessage(MissionSteps.Pick(GameManager.language, "park the lifter on the truck.", "把升降机停靠在卡车上。"));
        // The null-conditional call lets a scene leave this field unset; LevelComplete is treated
        // likewise.
        joystick?.SetActive(false);
        GameManager.hideHitsPanel();
    }

    public override void Update()
    {
        if (!ltController.stepDone) return;
        ltController.stepDone = false;
        ltController.hideForkControlls();
        MissionSteps.SuccessReport();
        lvlComplete.showResultPanel();
        MissionSteps.SaveProgress();
        LevelComplete?.SetActive(true);
        // Ends the polling, so the finish runs once.
        Destroy(gameObject);
    }
}
