/*
 * Sequences a mission of eight steps, counted 0 to 7 in stepsDone: Update looks at the current
 * step alone and, once its condition holds, does that step's work and raises the count. Control
 * passes from the first forklift to the truck at step 0 and from the truck to a second forklift at
 * step 1. Steps 2 to 4 then handle one pallet and 5 to 7 the other, as taken, lifted and set down.
 * The vehicles report through stepDone flags, which stay up until cleared, so a flag left standing
 * would satisfy the next step that reads it.
 */
using Yardlift.Engine;
using Yardlift.Game.Level;
using Yardlift.Game.Platform;
using Yardlift.Game.Vehicles;

namespace Yardlift.Game.Missions;

/// <summary>
/// Level 11: park the forklift on the truck, drive the truck to the construction store, and there load it with
/// the second forklift. <see cref="ltController"/> is the first forklift until the truck arrives, the second after.
/// </summary>
public class Level11 : Behaviour
{
    public GameObject tempTruck;
    public GameObject tempLifter;
    public GameObject hitsHealthImage;
    public GameObject destinationPoint1;
    public GameObject secondForkLift;
    public truckController tController;
    public LifterController ltController;
    public Lifter_LevelComplete lvlComplete;
    public FollowCamera cam;
    public Lifter_GameMang GameManager;
    public int stepsDone;

    /// <summary>Local height of the display truck at the store; its parent frame puts this on the ground.</summary>
    public const float DisplayTruckHeight = 23.09f;
    /// <summary>
    /// Compared strictly, so forks at exactly 2.5 still hold the forklift, while 2.6 lets it drive
    /// again.
    /// </summary>
    public const float LiftHeight = 2.5f;

    public override void Start()
    {
        GameManager.showObjectiveMessage(MissionSteps.Pick(GameManager.language, "park the lifter on the truck.", "把升降机停靠在卡车上。"));
    }

    public override void Update()
    {
        switch (stepsDone)
        {
            case 0:
                if (!ltController.stepDone) return;
                TruckHandOver();
                break;
            case 1:
                if (!tController.stepDone) return;
                SecondForkliftHandOver();
                break;
            // Step 2 takes the first pallet and step 5 the second. Locking the forklift and
            // leaving only the up control means the player has to lift before driving off.
            case 2:
            case 5:
                if (!ltController.stepDone) return;
                ltController.stepDone = false;
                stepsDone++;
                MissionSteps.LockForklift(ltController);
                ltController.hideForkControllsExceptUp();
                GameManager.showObjectiveMessage(MissionSteps.Pick(GameManager.language, "Move Fork Up Now To Lift Pallet", "用叉车叉起托盘并把他放在卡车上"));
                break;
            case 3:
            case 6:
                if (!(ltController.forkHeight() > LiftHeight))
                {
                    // held still until the pallet is clear of the ground
                    MissionSteps.LockForklift(ltController);
                    return;
                }
                // Shared by both pallets: the count goes from 3 to 4 or from 6 to 7, and that
                // alone selects which set-down case follows.
                stepsDone++;
                MissionSteps.ReleaseForklift(ltController);
                ltController.forkCanMove = true;
                GameManager.showObjectiveMessage("Place it over the Truck Now.");
                break;
            // Moves the count to 5, which sends the second pallet through the same taking and
            // lifting cases as the first.
            case 4:
                if (!ltController.stepDone) return;
                ltController.stepDone = false;
                stepsDone++;
                GameManager.showObjectiveMessage("Nice Job, Now Place Second Pallet over The Truck.");
                break;
            case 7:
                if (!ltController.stepDone) return;
                ltController.stepDone = false;
                stepsDone++;
                MissionSteps.CompletionEvents();
                lvlComplete.showResultPanel();
                ltController.hideForkControlls();
                DrivingButtons.hide();
                // The count is now 8 and matches no case; destroying the object also ends the
                // script itself, so it goes last.
                Destroy(gameObject);
                break;
        }
    }

    /// <summary>The parked forklift becomes a model on the truck, and the player drives the truck.</summary>
    private void TruckHandOver()
    {
        ltController.stepDone = false;
        stepsDone++;
        hitsHealthImage.SetActive(true);
        destinationPoint1.SetActive(true);
        var truck = tController.transform;
        // Local values are copied, so the truck lands on the display model's spot only while both
        // sit under parents with the same frame.
        truck.localRotation = tempTruck.transform.localRotation;
        truck.localPosition = tempTruck.transform.localPosition;
        tempTruck.SetActive(false);
        tController.gameObject.SetActive(true);
        cam.target = truck;
        ltController.hideForkControlls();
        tempLifter.SetActive(true);
        // Until SecondForkliftHandOver assigns the other forklift, ltController refers to a
        // destroyed object; step 1 reads only the truck, so it must not start using this field.
        if (ltController != null) Destroy(ltController.gameObject);
        GameManager.showObjectiveMessage("Drive Truck To Construction Store");
    }

    /// <summary>At the store the truck becomes its display model and a second forklift takes the model's place.</summary>
    private void SecondForkliftHandOver()
    {
        tController.stepDone = false;
        stepsDone++;
        // Has to be replaced before step 2, since from there on each step reads its flag or fork
        // height from this field.
        ltController = secondForkLift.GetComponent<LifterController>();
        hitsHealthImage.SetActive(false);
        tController.miniMap.SetActive(false);
        destinationPoint1.SetActive(false);
        MissionSteps.RemoveTruckStop(tController.currentStop);
        var model = tempTruck.transform;
        model.localRotation = tController.transform.localRotation;
        model.localPosition = tController.transform.localPosition;
        // Only the height is overridden: a truck stopped at local (10, 24, -5) puts the model at
        // (10, 23.09, -5).
        var p = model.localPosition;
        model.localPosition = new System.Numerics.Vector3(p.X, DisplayTruckHeight, p.Z);
        tempTruck.SetActive(true);
        tController.gameObject.SetActive(false);
        cam.target = secondForkLift.transform;
        secondForkLift.SetActive(true);
        // World pose here, unlike the truck swap, so the forklift matches tempLifter whatever
        // parents the two have.
        secondForkLift.transform.rotation = tempLifter.transform.rotation;
        secondForkLift.transform.position = tempLifter.transform.position;
        GameManager.showObjectiveMessage(MissionSteps.Pick(GameManager.language, "Pick Pallets using your forklift and load them on the Truck", "用叉车叉起托盘并把他放在卡车上"));
    }
}
