using Yardlift.Engine;
using Yardlift.Game.Level;
using Yardlift.Game.Platform;
using Yardlift.Game.Vehicles;

namespace Yardlift.Game.Missions;

/// <summary>Level 10: unload six pallets from the trucks into the warehouse, a second truck coming after the first.</summary>
public class Level10 : Behaviour
{
    public GameObject shutterCube;
    public LifterController ltController;
    public Lifter_LevelComplete lvlComplete;
    public FollowCamera cam;
    public Lifter_GameMang GameManager;
    public int stepsDone;

    /// <summary>Six pallets, three steps each: taken, lifted, set down.</summary>
    public const int Pallets = 6;
    public const float LiftHeight = 2.8f;

    public override void Start()
    {
        GameManager.showObjectiveMessage(MissionSteps.Pick(GameManager.language, "Unload Pallets From Truck, And Place Them Inside WareHouse, ASAP", "以卡车开到建筑面积, 来运输托盘"));
        shutterCube.SetActive(true);
    }

    public override void Update()
    {
        if (stepsDone >= Pallets * 3) return;
        switch (stepsDone % 3)
        {
            case 0:
                // a pallet taken from the truck: lock the forklift, up only
                if (!ltController.stepDone) return;
                ltController.stepDone = false;
                stepsDone++;
                MissionSteps.LockForklift(ltController);
                ltController.hideForkControllsExceptUp();
                ltController.forkCanMove = true;
                break;
            case 1:
                // lifted clear: release the forklift
                if (!(ltController.forkHeight() > LiftHeight)) return;
                ltController.stepDone = false;
                stepsDone++;
                MissionSteps.ReleaseForklift(ltController);
                break;
            default:
                // set down in the warehouse
                if (!ltController.stepDone) return;
                ltController.stepDone = false;
                stepsDone++;
                if (stepsDone == 3)
                    GameManager.showObjectiveMessage(MissionSteps.Pick(GameManager.language, "Hurry UP, One More Truck is Coming.", "以卡车开到建筑面积, 来运输托盘"));
                else if (stepsDone == Pallets * 3)
                {
                    ltController.hideForkControlls();
                    MissionSteps.CompletionEvents();
                    lvlComplete.showResultPanel();
                    DrivingButtons.hide();
                }
                break;
        }
    }
}
