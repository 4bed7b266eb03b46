using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Yardlift.Engine;

namespace Yardlift.Game.Vehicles;

/// <summary>
/// A warehouse's roller shutter that opens once when a player vehicle ("Player") arrives: the shutter rolls up over
/// 95 steps of 0.05 s (its local y scale shrinking to <see cref="minHeight"/>) with its sound, and this trigger
/// removes itself at the end. Sits on its own trigger object, never above the door.
/// </summary>
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "names the scenes, stored keys and timed calls refer to")]
public class openShutter : Behaviour
{
    public GameObject[] directionObjects = Array.Empty<GameObject>();
    public Transform door;
    public float minHeight;
    public float addValue;
    public int currentStep;
    public int steps = 95;
    public bool doorOpened;
    public AudioSource audio;

    public override void Start()
    {
        steps = 95;
        addValue = (door.localScale.Y - minHeight) / steps;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player") || doorOpened) return;
        doorOpened = true;
        foreach (var d in directionObjects) d.SetActive(false);
        audio.Play();
        InvokeRepeating(nameof(shutterStep), 0f, 0.05f);
    }

    public void shutterStep()
    {
        currentStep += 1;
        var s = door.localScale;
        door.localScale = new Vector3(s.X, s.Y - addValue, s.Z);
        if (currentStep >= steps)
        {
            CancelInvoke(nameof(shutterStep));
            Destroy(gameObject);
        }
    }
}

/// <summary>
/// While a player vehicle is inside a warehouse, two of the building's objects wear see-through materials so the
/// camera outside shows the vehicle in there; leaving gives them their own materials back.
/// </summary>
public class WareHouseCameraChanger : Behaviour
{
    public GameObject obj1;
    public GameObject obj2;
    public Material mat1;
    public Material mat2;
    public Material mat3;
    public Material mat1real;
    public Material mat2real;
    public Material mat3real;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        Swap(mat1, mat2, mat3);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        Swap(mat1real, mat2real, mat3real);
    }

    private void Swap(Material first, Material second, Material third)
    {
        var r1 = obj1.GetComponent<MeshRenderer>();
        var list1 = r1.materials;
        list1[0] = first;
        list1[1] = second;
        r1.materials = list1;
        var r2 = obj2.GetComponent<MeshRenderer>();
        var list2 = r2.materials;
        list2[0] = third;
        r2.materials = list2;
    }
}

#pragma warning disable CS8981 // the name scenes refer to
/// <summary>A trigger that switches its own object off the first time a player vehicle enters it.</summary>
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "names the scenes, stored keys and timed calls refer to")]
public class dectivatecolider : Behaviour
{
    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) gameObject.SetActive(false);
    }
}
#pragma warning restore CS8981

/// <summary>Keeps only the traffic area nearest to this object active (the lowest index among equally near ones).</summary>
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "names the scenes, stored keys and timed calls refer to")]
public class TrafficAreaController : Behaviour
{
    public GameObject[] Areas = Array.Empty<GameObject>();
    private int lastAreaNumber = 100;

    public int activeArea => lastAreaNumber;

    public override void Start()
    {
        lastAreaNumber = 100;
        foreach (var a in Areas) a.SetActive(false);
    }

    public override void Update()
    {
        if (Areas.Length == 0) return; // a scene without areas: nothing to switch
        var here = transform.position;
        int nearest = 0;
        float best = Vector3.Distance(here, Areas[0].transform.position);
        for (int i = 1; i < Areas.Length; i++)
        {
            float d = Vector3.Distance(here, Areas[i].transform.position);
            if (d < best)
            {
                best = d;
                nearest = i;
            }
        }
        enableArea(nearest);
    }

    public void enableArea(int number)
    {
        if (number == lastAreaNumber) return;
        foreach (var a in Areas) a.SetActive(false);
        Areas[number].SetActive(true);
        lastAreaNumber = number;
    }
}
