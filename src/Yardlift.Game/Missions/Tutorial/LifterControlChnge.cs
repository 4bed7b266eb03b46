using System.Numerics;
using Yardlift.Engine;

namespace Yardlift.Game.Missions;

/// <summary>
/// The training yard's pose trigger: a vehicle tagged "Player" entering it is put at the trigger's pose (raised
/// to the yard's height), the fork-up hint starts and the camera moves to its next view. It fires for every
/// "Player" that enters, the truck's included.
/// </summary>
public class LifterControlChnge : Behaviour
{
    public GameObject frktutr;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        var p = transform.position;
        transform.position = new Vector3(p.X, 20f, p.Z);
        frktutr.GetComponent<forktutr>().StartCoroutine("frklift_up_tutr");
        var tut = forktutr.ins;
        forktutr.SetHeld(tut.forrklift, true);
        forktutr.SetHeld(tut.forrklift, false);
        tut.forrklift.transform.rotation = transform.rotation;
        tut.forrklift.transform.position = transform.position;
        forktutr.NextCameraView(tut.camraobj);
    }
}
