using Yardlift.Engine;
using Yardlift.Game.Level;
using Yardlift.Game.Vehicles;

namespace Yardlift.Game.Missions;

/// <summary>Level 7: drive the truck to the store shown on the map.</summary>
public class Level7 : Behaviour
{
    public truckController tController;
    public Lifter_LevelComplete lvlComplete;
    public Lifter_GameMang GameManager;
    public int stepsDone;

    public override void Start()
    {
        MissionSteps.ApplySound();
        stepsDone = 0;
        GameManager.showObjectiveMessage(MissionSteps.Pick(GameManager.language, "Drive Truck to Store, shown in your map.", "把卡车来到地图显示的商店去。"));
    }

    public override void Update()
    {
        // like level 1: no step test, so a later truck stop would run the ending again
        if (!tController.stepDone) return;
        stepsDone++;
        MissionSteps.RemoveTruckStop(tController.currentStop);
        tController.stepDone = false;
        MissionSteps.CompletionEvents();
        lvlComplete.showResultPanel();
        DrivingButtons.hide();
    }
}
