using System.Diagnostics.CodeAnalysis;
using Yardlift.Engine;
using Yardlift.Game.Level;
using Yardlift.Game.Platform;
using Yardlift.Game.Vehicles;

namespace Yardlift.Game.Missions;

/// <summary>
/// Level 9: drive the truck, forklift on board, to the construction area, hand over to the forklift there and
/// carry the three pallets from the truck into the warehouse.
/// </summary>
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "names the scenes, stored keys and timed calls refer to")]
public class Level9 : Behaviour
{
    public GameObject shutterCube;
    public truckController tController;
    public LifterController ltController;
    public MobileButtons mobileButtons;
    public Transform tempTruck;
    public Transform tempLifter;
    public Lifter_LevelComplete lvlComplete;
    public FollowCamera cam;
    public Lifter_GameMang GameManager;
    public int stepsDone;

    public override void Start()
    {
        MissionSteps.ApplySound();
        mobileButtons.SetCameraSlider(false);
        GameManager.showObjectiveMessage(MissionSteps.Pick(GameManager.language,
            "Take Truck to The Construction Area, To deliver Pallets", "以卡车开到建筑面积, 来运输托盘"));
    }

    /// <summary>Hands control from the truck to the forklift that rode on its bed.</summary>
    public void shiftVehicle() => MissionSteps.ShiftVehicle(tController, tempTruck, ltController, cam, mobileButtons);

    public override void Update()
    {
        var lt = ltController;
        switch (stepsDone)
        {
            case 0: // the truck has stopped at the construction area
                if (!tController.stepDone) return;
                stepsDone++;
                MissionSteps.ArrivedAtSite(tController, shiftVehicle, shutterCube, GameManager);
                GameManager.showObjectiveMessage(MissionSteps.Pick(GameManager.language,
                    "Pick A Pallet From Truck, And Place it inside WareHouse", "从卡车里拿出一个托盘,并将其在仓库里"));
                break;
            case 1: // first pallet taken from the truck
                if (!lt.stepDone) return;
                lt.stepDone = false;
                stepsDone++;
                MissionSteps.LockForklift(lt);
                lt.hideForkControllsExceptUp();
                lt.forkCanMove = true;
                break;
            case 2:
            case 5:
            case 8:
                if (!(lt.forkHeight() > 2.5f)) return;
                lt.stepDone = false;
                stepsDone++;
                MissionSteps.ReleaseForklift(lt);
                break;
            case 3: // first pallet set down in the warehouse
                if (!lt.stepDone) return;
                lt.stepDone = false;
                stepsDone++;
                GameManager.showObjectiveMessage(MissionSteps.Pick(GameManager.language,
                    "Good Job, Now Bring Next Pallet From Truck", "干的不错，现在把卡车里面的另外一个托盘拿过来"));
                break;
            case 4: // second pallet taken
            case 7: // third pallet taken
                if (!lt.stepDone) return;
                lt.stepDone = false;
                stepsDone++;
                MissionSteps.LockForklift(lt);
                lt.forkCanMove = true;
                lt.hideForkControllsExceptUp();
                break;
            case 6: // second pallet set down
                if (!lt.stepDone) return;
                lt.stepDone = false;
                stepsDone++;
                lt.forkCanMove = true;
                GameManager.showObjectiveMessage(MissionSteps.Pick(GameManager.language,
                    "Nice Job, One Pallet Remains, Bring it here", "不错,现在还剩一个托盘，把它拿过来"));
                break;
            case 9: // third pallet set down
                if (!lt.stepDone) return;
                lt.stepDone = false;
                stepsDone++;
                lt.hideForkControlls();
                MissionSteps.CompletionEvents();
                lvlComplete.showResultPanel();
                DrivingButtons.hide();
                break;
        }
    }
}
