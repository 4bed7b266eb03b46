/*
 * Runs the level as a numbered sequence: Update looks at stepsDone once per frame, and the
 * matching case returns until its condition holds, then acts and adds one, so a frame advances at
 * most one step. The conditions come from the forklift controller (its stepDone flag, fork height
 * and pallet count) and from the distance between the forks and the cement pallet. This class only
 * reads and clears stepDone; a step that waits on it clears it, so one event cannot count twice.
 * The last step reports success, saves progress and destroys the object.
 */
using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Level;
using Yardlift.Game.Vehicles;
using Yardlift.Game.World;

namespace Yardlift.Game.Missions;

/// <summary>Level 4: load the gravel and the cement pallet onto the parked truck, then park the forklift on it.</summary>
public class Lifter_Level4 : Behaviour
{
    public GameObject LifterStop;
    public GameObject secondPallet;
    public GameObject gravelPallet;
    public GameObject CompletePanel;
    public GameObject tempGravelPallet;
    public GameObject cementPallet;
    public GameObject tempCementPallet;
    public LifterController ltController;
    /// <summary>
    /// Index of the step being waited for, not yet finished; it reaches 9 at the end, which has no
    /// case.
    /// </summary>
    public int stepsDone;
    public Lifter_LevelComplete lvlComplete;
    public Transform forkPalletTrigger;
    public Lifter_GameMang GameManager;
    public palletHandler pallethadlescript;
    public GameObject secndpallet_trig;
    public GameObject gobtrali;

    /// <summary>How far the forks must back away from the set-down cement pallet.</summary>
    public const float BackAwayDistance = 5.9f;

    public override void Start()
    {
        MissionSteps.ApplySound();
        GameManager.showObjectiveMessage(MissionSteps.Pick(GameManager.language,
            "Pick Pallets using your forklift and load them on the Truck", "用叉车叉起托盘并把他放在卡车上"));
        GameManager.hideHitsPanel();
    }

    public override void Update()
    {
        var lt = ltController;
        switch (stepsDone)
        {
            case 0: // the forks have taken the first pallet
                if (!lt.stepDone) return;
                lt.stepDone = false;
                stepsDone++;
                MissionSteps.LockForklift(lt);
                lt.hideForkControllsExceptUp();
                GameManager.showObjectiveMessage(MissionSteps.Pick(GameManager.language,
                    "Move Fork Up Now To Lift Pallet", "用叉车叉起托盘并把他放在卡车上"));
                break;
            case 1:
                // The lock is applied again on each frame until the forks are above 2; a height of
                // exactly 2 still holds the forklift.
                if (!(lt.forkHeight() > 2f)) { MissionSteps.LockForklift(lt); return; }
                stepsDone++;
                MissionSteps.ReleaseForklift(lt);
                lt.forkCanMove = true;
                GameManager.showObjectiveMessage("Place it over the Truck Now.");
                SetTrolleyAnimation(true);
                break;
            case 2: // the first pallet is on the truck; its set-down flag stays up for the next step
                // Needs a count of exactly 1: both 0 and 2 keep the level waiting here.
                if (lt.palletcounter != 1) return;
                MissionSteps.LockForklift(lt);
                stepsDone++;
                MissionSteps.ReleaseForklift(lt);
                lt.forkCanMove = true;
                GameManager.showObjectiveMessage("Back the forklift and Pick the Second Cement Pallet");
                secndpallet_trig.SetActive(true);
                break;
            case 3:
                // Uses up the flag that step 2 left standing. If it stayed up, step 4 would take
                // it for the second pallet being picked up.
                if (!lt.stepDone) return;
                lt.stepDone = false;
                stepsDone++;
                secondPallet.SetActive(true);
                break;
            case 4: // the forks have taken the second pallet
                if (!lt.stepDone) return;
                lt.stepDone = false;
                stepsDone++;
                gravelPallet.SetActive(false);
                tempGravelPallet.SetActive(true);
                MissionSteps.LockForklift(lt);
                lt.hideForkControllsExceptUp();
                break;
            case 5:
                if (!(lt.forkHeight() > 2f)) return;
                stepsDone++;
                MissionSteps.ReleaseForklift(lt);
                break;
            case 6: // the second pallet has been set down
                if (!lt.stepDone) return;
                LifterStop.SetActive(true);
                lt.stepDone = false;
                stepsDone++;
                break;
            case 7: // wait until the forks have backed away from the cement pallet
                // Measured while the real pallet is still in place: at 5.9 the step waits, at 6
                // the swap happens.
                if (!MissionSteps.FartherThan(cementPallet, forkPalletTrigger, BackAwayDistance)) return;
                stepsDone++;
                cementPallet.SetActive(false);
                tempCementPallet.SetActive(true);
                SetTrolleyAnimation(false);
                gobtrali.transform.localEulerAngles = new Vector3(0, -180, 0);
                var p = lt.fork.localPosition;
                // Puts the forks at a local height of 2.5 whatever the player left them at,
                // keeping X and Z.
                lt.fork.localPosition = new Vector3(p.X, 2.5f, p.Z);
                GameManager.showObjectiveMessage(MissionSteps.Pick(GameManager.language,
                    "now park the lifter on the truck.", "把升降机停靠在卡车上。"));
                break;
            case 8: // parked in the stop on the truck
                if (!lt.stepDone) return;
                lt.stepDone = false;
                stepsDone++;
                MissionSteps.SuccessReport();
                MissionSteps.SaveProgress();
                CompletePanel.SetActive(true);
                // Ends the script too, so the report and the save run once.
                Destroy(gameObject);
                break;
        }
    }

    private void SetTrolleyAnimation(bool on)
    {
        var anim = gobtrali.GetComponent<PoseAnimation>();
        // An object without the animation component is left as it is.
        if (anim != null) anim.enabled = on;
    }
}
