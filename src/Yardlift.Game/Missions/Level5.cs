/*
 * Sequences a mission of ten steps, counted 0 to 9 in stepsDone, with Update acting on the current
 * step alone. Step 0 waits for the truck and calls HandOver, which gives control to the forklift
 * and shows the timer. Three blocks follow, at steps 1 to 3, 4 to 6 and 7 to 9, each touched,
 * lifted and brought to its stop. Touching and placing arrive through the forklift's stepDone
 * flag, while lifting is read from the fork height. Each flag must be cleared when used, or the
 * next step waiting on it would pass at once.
 */
using Yardlift.Engine;
using Yardlift.Game.Level;
using Yardlift.Game.Platform;
using Yardlift.Game.Vehicles;

namespace Yardlift.Game.Missions;

/// <summary>
/// Level 5: drive the truck to the construction site, hand over to the forklift and clear the road blocks onto the
/// glowing areas against the clock.
/// </summary>
public class Level5 : Behaviour
{
    public truckController tController;
    public LifterController ltController;
    public FollowCamera cam;
    public GameObject tempLifter;
    public GameObject CompletePabnel;
    public GameObject lifterStop;
    public GameObject lifterStop2;
    public GameObject truckMainStop;
    public GameObject forkCamera;
    public GameObject forkCameraBorder;
    public int stepsDone;
    public int palletSideNo;
    public GameObject[] roadBlocksSide1 = Array.Empty<GameObject>();
    public GameObject[] roadBlocksSide2 = Array.Empty<GameObject>();
    public GameObject[] palletHandlers = Array.Empty<GameObject>();
    public GameObject[] blockArrow = Array.Empty<GameObject>();
    public Lifter_LevelComplete lvlComplete;
    public Lifter_GameMang GameManager;
    public MobileButtons mobileButtons;

    /// <summary>The fork height (at least) that counts as a block lifted.</summary>
    public const float LiftHeight = 1.5f;

    public override void Start()
    {
        MissionSteps.ApplySound();
        mobileButtons.SetCameraSlider(false);
        MissionSteps.SetAllActive(palletHandlers, false);
        MissionSteps.SetAllActive(blockArrow, false);
        GameManager.showObjectiveMessage(Text("Drive Truck To Contruction Location", "开卡车到建筑位置"));
    }

    private string Text(string en, string zh) => MissionSteps.Pick(GameManager.language, en, zh);

    public override void Update()
    {
        var lt = ltController;
        switch (stepsDone)
        {
            case 0: // the truck has stopped at the construction site
                if (!tController.stepDone) return;
                HandOver();
                break;
            case 1: // the forks have touched a road block
                if (!lt.stepDone) return;
                SetForkCamera(false);
                lt.stepDone = false;
                stepsDone++;
                tController.removeRoadBlockDetector();
                // The side touched first is the one to clear, and the other side's blocks are
                // destroyed: touching side 1 removes roadBlocksSide2. A number other than 1 or 2
                // leaves both sides standing.
                if (lt.roadBlockSideNo == 1) MissionSteps.DestroyAll(roadBlocksSide2);
                else if (lt.roadBlockSideNo == 2) MissionSteps.DestroyAll(roadBlocksSide1);
                MissionSteps.LockForklift(lt);
                lt.hideForkControllsExceptUp();
                GameManager.showObjectiveMessage(Text("Place Them Over The Glowing Area, On The Left Side", "把它们带到左侧的发光区。"));
                break;
            case 2:
                // The lock is applied again on each frame until the forks reach the height;
                // exactly 1.5 is enough, 1.4 is not.
                if (!(lt.forkHeight() >= LiftHeight)) { MissionSteps.LockForklift(lt); return; }
                Lifted();
                break;
            // Later blocks use the same height test but rely on the lock set once, when the forks
            // touched the block at step 4 or 7.
            case 5:
            case 8:
                if (!(lt.forkHeight() >= LiftHeight)) return;
                Lifted();
                break;
            // The fork camera comes back on once a block is down, to help with approaching the
            // next one, and goes off again at the touch.
            case 3: // a block has reached its stop
            case 6:
                if (!lt.stepDone) return;
                SetForkCamera(true);
                lt.stepDone = false;
                stepsDone++;
                break;
            case 4: // the forks have touched the next block
            case 7:
                if (!lt.stepDone) return;
                SetForkCamera(false);
                lt.stepDone = false;
                stepsDone++;
                MissionSteps.LockForklift(lt);
                lt.hideForkControllsExceptUp();
                break;
            // Raises the count to 10, which matches no case, so the ending runs once although this
            // object stays alive.
            case 9: // the last block is in place
                if (!lt.stepDone) return;
                lt.stepDone = false;
                stepsDone++;
                lifterStop2.SetActive(true);
                lt.stepDone = false;
                lt.hideForkControlls();
                MissionSteps.SuccessReport();
                lvlComplete.showResultPanel();
                CompletePabnel.SetActive(true);
                DrivingButtons.hide();
                break;
        }
    }

    /// <summary>
    /// Clears the flag as well as counting the step: if it went up during the lift, for example at
    /// step 2, step 3 would otherwise take the block as already placed.
    /// </summary>
    private void Lifted()
    {
        ltController.stepDone = false;
        stepsDone++;
        MissionSteps.ReleaseForklift(ltController);
    }

    /// <summary>
    /// Camera and border are switched together so that neither is left on screen without the other.
    /// </summary>
    private void SetForkCamera(bool on)
    {
        forkCamera.SetActive(on);
        forkCameraBorder.SetActive(on);
    }

    /// <summary>From the truck to the forklift; from here on the level runs against the clock.</summary>
    private void HandOver()
    {
        mobileButtons.SetCameraSlider(true);
        stepsDone++;
        tempLifter.SetActive(false);
        ltController.enableGameObject();
        cam.target = ltController.transform;
        // Needs the truck's currentStop, so it belongs to the moment of arrival, while that still
        // names the construction site's stop.
        MissionSteps.RemoveTruckStop(tController.currentStop);
        tController.trailDown();
        tController.disableDrivingControl();
        // a forklift that has never run has not fetched its body yet
        var body = ltController.rgbody ?? ltController.GetComponent<Rigidbody>();
        // The freeze is replaced at once by None, so the body ends up with no constraints and the
        // forklift can move; without a Rigidbody the step is skipped.
        if (body != null)
        {
            body.constraints = RigidbodyConstraints.FreezeAll;
            body.constraints = RigidbodyConstraints.None;
        }
        tController.stepDone = false;
        forkCameraBorder.SetActive(true);
        MissionSteps.SetAllActive(blockArrow, true);
        // A DrivingButtons already on this object is discarded before a new one is added, so that
        // the forklift's part starts with a fresh component.
        var old = GetComponent<DrivingButtons>();
        if (old != null) Destroy(old);
        gameObject.AddComponent<DrivingButtons>();
        GameManager.showObjectiveMessage(Text("Blocks have blocked the way, please remove blocks with forklift first.", "看起来像门被堵住了,使用叉车移动障碍物"));
        GameManager.hideHitsPanel();
        GameManager.showtimerPanel();
    }
}
