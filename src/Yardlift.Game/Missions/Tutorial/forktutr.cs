using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Yardlift.Engine;
using Yardlift.Game.Platform;

namespace Yardlift.Game.Missions;

/// <summary>
/// The training yard's hand hints: a trigger on the forklift's way that shows, in short timed sequences, a hand
/// at the fork-down, fork-up and change-camera buttons, holds the forklift still for a moment while it is put in
/// position, and switches the camera view. Each start of a sequence runs on its own; none stops another.
/// </summary>
#pragma warning disable CS8981 // the name scenes and timed calls refer to
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "names the scenes, stored keys and timed calls refer to")]
public class forktutr : Behaviour
#pragma warning restore CS8981
{
    public GameObject forrklift;
    public GameObject camraobj;
    public GameObject frk_uphand;
    public GameObject frk_dwnhand;
    public GameObject camerahand;
    public bool oncetrig = true;
    public bool oncetrigdown = true;
    public bool thirdcol;

    /// <summary>The hint trigger that started last; the pallet trigger and the finish area reach the hands through it.</summary>
    [ThreadStatic] public static forktutr ins;

    public override void Start()
    {
        ins = this;
        oncetrig = true;
    }

    public override void Update() { }

    public override void OnDestroy()
    {
        if (ins == this) ins = null;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player") && oncetrig)
        {
            StartCoroutine("frklift_dwn_tutr");
            var p = transform.position;
            transform.position = new System.Numerics.Vector3(p.X, 20f, p.Z);
            oncetrig = false;
        }
        if (other.CompareTag("Fork"))
        {
            if (oncetrigdown) StartCoroutine("frklift_dwn_tutr");
            oncetrigdown = false;
        }
    }

    /// <summary>The forklift's body stops being moved by physics.</summary>
    public void Hold() => SetHeld(forrklift, true);

    /// <summary>The forklift's body is moved by physics again.</summary>
    public void Release() => SetHeld(forrklift, false);

    internal static void SetHeld(GameObject vehicle, bool held)
    {
        var rb = vehicle != null ? vehicle.GetComponent<Rigidbody>() : null;
        if (rb != null) rb.isKinematic = held;
    }

    internal static void NextCameraView(GameObject camera) => camera?.GetComponent<MobileButtons>()?.ChangeCamera();

    public IEnumerator frklift_dwn_tutr()
    {
        Hold();
        yield return new WaitForSeconds(0.2f);
        Release();
        if (!thirdcol)
        {
            forrklift.transform.rotation = transform.rotation;
            forrklift.transform.position = transform.position;
        }
        NextCameraView(camraobj);
        frk_dwnhand.SetActive(true);
        yield return new WaitForSeconds(5f);
        frk_dwnhand.SetActive(false);
        camerahand.SetActive(true);
        yield return new WaitForSeconds(3f);
        camerahand.SetActive(false);
    }

    public IEnumerator frklift_up_tutr()
    {
        frk_uphand.SetActive(true);
        yield return new WaitForSeconds(5f);
        frk_uphand.SetActive(false);
        camerahand.SetActive(true);
        yield return new WaitForSeconds(3f);
        camerahand.SetActive(false);
    }

    public IEnumerator frklift_up_End()
    {
        Hold();
        yield return new WaitForSeconds(0.2f);
        Release();
        frk_uphand.SetActive(true);
        yield return new WaitForSeconds(3f);
        frk_uphand.SetActive(false);
    }

    /// <summary>The closing fork-up hint (bound to a button or a scene event).</summary>
    public void upforklift() => StartCoroutine("frklift_up_End");

    /// <summary>The next camera view (bound to a button or a scene event).</summary>
    public void cmrafunc() => NextCameraView(camraobj);
}
