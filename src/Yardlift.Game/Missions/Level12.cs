using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Level;
using Yardlift.Game.Platform;
using Yardlift.Game.Vehicles;

namespace Yardlift.Game.Missions;

/// <summary>
/// Level 12, the last: drive the truck to the construction area, hand over to the forklift on its bed and deliver
/// two pallets to the area. Whenever the forklift has stopped its own forks (inside the truck's loading body), the
/// script lifts them a little and lets them move again.
/// </summary>
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "names the scenes, stored keys and timed calls refer to")]
public class Level12 : Behaviour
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

    public const float LiftHeight = 2.5f;
    /// <summary>How far the fork nudge lifts the carriage.</summary>
    public const float NudgeHeight = 0.05f;

    public override void Start()
    {
        MissionSteps.ApplySound();
        mobileButtons.SetCameraSlider(false);
        GameManager.showObjectiveMessage(MissionSteps.Pick(GameManager.language,
            "Take Truck to The Construction Area, To deliver Pallets", "以卡车开到建筑面积, 来运输托盘"));
    }

    /// <summary>Hands control from the truck to the forklift that rode on its bed.</summary>
    public void shiftVehicle() => MissionSteps.ShiftVehicle(tController, tempTruck, ltController, cam, mobileButtons);

    /// <summary>Forks stopped by the loading body: lift them a touch and let them move again.</summary>
    private void ForkNudge()
    {
        if (ltController.forkCanMove) return;
        ltController.fork.localPosition += new Vector3(0, NudgeHeight, 0);
        ltController.forkCanMove = true;
    }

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
                    "Pick A Pallet From Truck, And Place it over Area.", "从卡车里拿出一个托盘,并将其在仓库里"));
                break;
            case 1: // first pallet taken
                if (!lt.stepDone) return;
                lt.stepDone = false;
                stepsDone++;
                MissionSteps.LockForklift(lt);
                ForkNudge();
                GameManager.showObjectiveMessage(MissionSteps.Pick(GameManager.language,
                    "Move Fork Up Now To Lift Pallet", "用叉车叉起托盘并把他放在卡车上"));
                break;
            case 2:
                MissionSteps.LockForklift(lt);
                ForkNudge();
                if (!(lt.forkHeight() > LiftHeight)) return;
                lt.stepDone = false;
                stepsDone++;
                lt.showVehicleMoveButtons();
                lt.rgbody.constraints = RigidbodyConstraints.None;
                GameManager.showObjectiveMessage("Place it over the Truck Now.");
                break;
            case 3: // first pallet set down
                if (!lt.stepDone) return;
                lt.stepDone = false;
                stepsDone++;
                GameManager.showObjectiveMessage(MissionSteps.Pick(GameManager.language,
                    "Good Job, Now Bring Next Pallet From Truck", "干的不错，现在把卡车里面的另外一个托盘拿过来"));
                break;
            case 4: // second pallet taken
                if (!lt.stepDone) return;
                lt.stepDone = false;
                stepsDone++;
                MissionSteps.LockForklift(lt);
                ForkNudge();
                break;
            case 5:
                if (lt.forkHeight() > LiftHeight)
                {
                    lt.stepDone = false;
                    stepsDone++;
                    lt.showVehicleMoveButtons();
                }
                ForkNudge();
                break;
            case 6: // second pallet set down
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
