using Yardlift.Engine;
using Yardlift.Game.Level;
using Yardlift.Game.Platform;
using Yardlift.Game.Vehicles;

namespace Yardlift.Game.Missions;

/// <summary>Level 6: unload the pallets from the truck onto the glowing areas.</summary>
public class Level6 : Behaviour
{
    public truckController tController;
    public LifterController ltController;
    public FollowCamera cam;
    public GameObject tempLifter;
    public GameObject lifterStop;
    public GameObject truckMainStop;
    public GameObject locationIcon1;
    public GameObject locationIcon2;
    public int stepsDone;
    public int palletSideNo;
    public GameObject[] roadBlocksSide1 = Array.Empty<GameObject>();
    public GameObject[] roadBlocksSide2 = Array.Empty<GameObject>();
    public GameObject[] palletHandlers = Array.Empty<GameObject>();
    public Lifter_LevelComplete lvlComplete;
    public Lifter_GameMang GameManager;
    public GameObject arrowdirection;
    public GameObject arrow2;

    /// <summary>The forks must rise above this with a pallet before the forklift may drive again.</summary>
    public const float LiftHeight = 3f;

    public override void Start()
    {
        MissionSteps.ApplySound();
        GameManager.showObjectiveMessage(MissionSteps.Pick(GameManager.language,
            "Pick up the pallets from truck using forklift and place them appropraitely on the glowing area.",
            "用叉车叉起托盘，将它们正确的放到发光区域。"));
        GameManager.hideHitsPanel();
    }

    public override void Update()
    {
        var lt = ltController;
        switch (stepsDone)
        {
            case 0: // the forks have taken a pallet
            case 3:
                if (!lt.stepDone) return;
                stepsDone++;
                lt.stepDone = false;
                MissionSteps.LockForklift(lt);
                lt.hideForkControllsExceptUp();
                break;
            case 1:
            case 4:
                // inside the truck's loading body the forklift blocks its own forks; the lift is allowed here
                lt.forkCanMove = true;
                if (!(lt.forkHeight() > LiftHeight)) return;
                bool first = stepsDone == 1;
                lt.stepDone = false;
                stepsDone++;
                MissionSteps.ReleaseForklift(lt);
                arrowdirection.SetActive(true);
                if (first) arrow2.SetActive(false);
                break;
            case 2: // the pallet has been set down
                if (!lt.stepDone) return;
                stepsDone++;
                lt.stepDone = false;
                arrowdirection.SetActive(false);
                break;
            case 5: // the last pallet is down
                if (!lt.stepDone) return;
                stepsDone++;
                lt.stepDone = false;
                lt.hideForkControlls();
                MissionSteps.CompletionEvents();
                lvlComplete.showResultPanel();
                DrivingButtons.hide();
                break;
        }
    }
}
