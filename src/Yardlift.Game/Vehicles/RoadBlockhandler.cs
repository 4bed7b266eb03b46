using Yardlift.Engine;

namespace Yardlift.Game.Vehicles;

/// <summary>
/// A road block the forklift clears: the forks touching it make <see cref="block"/> a body of its own (it then rides
/// the forks on friction); reaching a set-down zone ("RoadBlockStop") reports the block's side to the forklift and
/// fixes the block where it was put down. Lives on the block's trigger, a child of the block, so removing itself
/// leaves the block standing.
/// </summary>
public class RoadBlockhandler : Behaviour
{
    public GameObject block;
    public GameObject stop;
    public LifterController ltController;
    public int sideNo;
    private Rigidbody rgbody;
    public GameObject arrow;
    public GameObject rightglower;
    public GameObject leftglower;

    /// <summary>The body the forks gave the block, or null before they touched it.</summary>
    public Rigidbody body => rgbody;

    public override void Start()
    {
        stop.SetActive(false);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Fork") && rgbody == null)
        {
            if (arrow != null) arrow.SetActive(false);
            rgbody = block.AddComponent<Rigidbody>();
            rgbody.mass = 100;
            rgbody.interpolation = RigidbodyInterpolation.Interpolate;
            rgbody.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
            ltController.stepDone = true;
            stop.SetActive(true);
            rightglower.SetActive(false);
            leftglower.SetActive(false);
        }
        else if (other.CompareTag("RoadBlockStop"))
        {
            ltController.RoadBlockPlaced(sideNo);
            if (rgbody != null)
            {
                Destroy(rgbody);
                rgbody = null;
            }
            Destroy(stop);
            Destroy(gameObject);
        }
    }
}
