using Yardlift.Engine;

namespace Yardlift.Game.Vehicles;

/// <summary>The truck: parking in truck stops, damage, trailer poses and hand-over.</summary>
public class truckController : Behaviour
{
    public int hits;
    public bool stepDone;
    public GameObject currentStop;
    public GameObject[] healthHits = Array.Empty<GameObject>();
    public GameObject rewardpanel;
}
