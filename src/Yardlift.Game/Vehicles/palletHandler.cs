using System.Diagnostics.CodeAnalysis;
using Yardlift.Engine;

namespace Yardlift.Game.Vehicles;

/// <summary>
/// The pick-up trigger of a pallet: the forks touching it attach the pallet to the fork carriage; the carried
/// pallet touching its set-down zone ("PalletStop") detaches it there. Both raise the forklift's stepDone.
/// Lives on a child of the pallet, and destroys itself once the pallet is set down.
/// </summary>
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "names the scenes, stored keys and timed calls refer to")]
public class palletHandler : Behaviour
{
    public LifterController ltController;
    public GameObject stop;
    public GameObject StopWalaCollider;
    public GameObject LoaderCementWla;
    public GameObject pallet;
    public GameObject fork;
    public GameObject arrowDirection;
    public GameObject frktutr;
    public bool lvl4;

    [ThreadStatic] public static palletHandler ins;

    private bool setDown;

    public bool isSetDown => setDown;

    public override void OnEnable()
    {
        ins = this;
        stop.SetActive(false);
        if (arrowDirection != null) arrowDirection.SetActive(true);
    }

    public override void OnTriggerEnter(Collider other)
    {
        // once set down the pallet is done with, even before this object is gone at the end of the frame
        if (setDown) return;
        if (other.CompareTag("Fork"))
        {
            pallet.transform.SetParent(fork.transform, true);
            ltController.stepDone = true;
            stop.SetActive(true);
            StopWalaCollider.SetActive(true);
            if (arrowDirection != null) Destroy(arrowDirection);
            // the training yard: taking its bags starts the fork-up hint
            if (lvl4) frktutr.GetComponent<Missions.forktutr>().StartCoroutine("frklift_up_tutr");
        }
        else if (other.CompareTag("PalletStop"))
        {
            setDown = true;
            ltController.palletcounter = 1;
            pallet.transform.SetParent(null, true);
            ltController.stepDone = true;
            stop.SetActive(false);
            LoaderCementWla.SetActive(true);
            StopWalaCollider.SetActive(false);
            // the training yard: the fork-down hand goes once the load is down
            Missions.forktutr.ins?.frk_dwnhand?.SetActive(false);
            Destroy(gameObject);
        }
    }
}
