using Yardlift.Engine;
using Yardlift.Game.Level;
using Yardlift.Game.Vehicles;

namespace Yardlift.Game.Missions;

/// <summary>
/// Level 8: three pallets from the warehouse onto the parked truck, each swapped for its fixed model once the
/// forks have backed away from it, then the forklift parked on the truck in reverse.
/// </summary>
public class Level8 : Behaviour
{
    public GameObject LifterStop;
    public GameObject secondPalletHandler;
    public GameObject thirdPalletHandler;
    public GameObject gravelPallet;
    public GameObject gravelPallet2;
    public GameObject tempGravelPallet;
    public GameObject tempGravel2Pallet;
    public GameObject cementPallet;
    public GameObject tempCementPallet;
    public GameObject GroundDirectionArrowCementPallet;
    public GameObject GroundDirectionArrowGravelPallet;
    public GameObject GroundDirectionArrowGravelPallet2;
    public GameObject arrowin;
    public GameObject arrowout;
    public LifterController ltController;
    public int stepsDone;
    public Lifter_LevelComplete lvlComplete;
    public Transform forkPalletTrigger;
    public Lifter_GameMang GameManager;

    public override void Start()
    {
        MissionSteps.ApplySound();
        GameManager.showObjectiveMessage(MissionSteps.Pick(GameManager.language,
            "Pick Three Pallets From WareHouse, and Place Them Over the Truck.", "从仓库中拿出三个托盘,并将他们放到卡车上。"));
        GameManager.hideHitsPanel();
    }

    public override void Update()
    {
        var lt = ltController;
        switch (stepsDone)
        {
            case 0: // the forks have taken the cement pallet
                PalletTaken(GroundDirectionArrowCementPallet);
                break;
            case 1:
                if (Lifted()) arrowout.SetActive(true);
                break;
            case 2: // the cement pallet set down on the truck
                if (!lt.stepDone) return;
                lt.stepDone = false;
                stepsDone++;
                secondPalletHandler.SetActive(true);
                GroundDirectionArrowGravelPallet.SetActive(true);
                arrowin.SetActive(true);
                arrowout.SetActive(false);
                break;
            case 3:
                if (!MissionSteps.FartherThan(cementPallet, forkPalletTrigger, 7f)) return;
                stepsDone++;
                cementPallet.SetActive(false);
                tempCementPallet.SetActive(true);
                lt.forkCanMove = true;
                break;
            case 4: // second pallet taken
                PalletTaken(GroundDirectionArrowGravelPallet);
                break;
            case 5:
            case 9:
                if (!Lifted()) return;
                arrowin.SetActive(false);
                arrowout.SetActive(true);
                break;
            case 6: // second pallet set down
                if (!lt.stepDone) return;
                lt.stepDone = false;
                stepsDone++;
                arrowin.SetActive(true);
                arrowout.SetActive(false);
                break;
            case 7:
                if (!MissionSteps.FartherThan(gravelPallet, forkPalletTrigger, 7f)) return;
                stepsDone++;
                gravelPallet.SetActive(false);
                tempGravelPallet.SetActive(true);
                lt.forkCanMove = true;
                thirdPalletHandler.SetActive(true);
                GroundDirectionArrowGravelPallet2.SetActive(true);
                // whatever the forks touched on the way back counts for nothing: step 8 waits for the third pallet
                lt.stepDone = false;
                break;
            case 8: // third pallet taken
                if (!PalletTaken(GroundDirectionArrowGravelPallet2)) return;
                arrowin.SetActive(false);
                arrowout.SetActive(true);
                break;
            case 10: // third pallet set down
                if (!lt.stepDone) return;
                lt.stepDone = false;
                stepsDone++;
                break;
            case 11:
                if (!MissionSteps.FartherThan(gravelPallet2, forkPalletTrigger, 8f)) return;
                stepsDone++;
                gravelPallet2.SetActive(false);
                tempGravel2Pallet.SetActive(true);
                LifterStop.SetActive(true);
                lt.forkCanMove = true;
                lt.stepDone = false;
                GameManager.showObjectiveMessage(MissionSteps.Pick(GameManager.language,
                    "Now Park The Forklift On The Truck In Reverse", "现在反向把叉车停靠在卡车上"));
                arrowin.SetActive(false);
                break;
            case 12: // parked in the stop on the truck
                if (!lt.stepDone) return;
                lt.stepDone = false;
                stepsDone++;
                MissionSteps.CompletionEvents();
                lvlComplete.showResultPanel();
                Destroy(gameObject);
                break;
        }
    }

    /// <summary>Steps 0, 4 and 8: a pallet on the forks locks the forklift, leaves only the up button and drops its ground arrow.</summary>
    private bool PalletTaken(GameObject groundArrow)
    {
        var lt = ltController;
        if (!lt.stepDone) return false;
        lt.stepDone = false;
        stepsDone++;
        MissionSteps.LockForklift(lt);
        lt.hideForkControllsExceptUp();
        groundArrow.SetActive(false);
        return true;
    }

    /// <summary>Steps 1, 5 and 9: forks above 2.5 release the forklift.</summary>
    private bool Lifted()
    {
        if (!(ltController.forkHeight() > 2.5f)) return false;
        stepsDone++;
        MissionSteps.ReleaseForklift(ltController);
        return true;
    }
}
