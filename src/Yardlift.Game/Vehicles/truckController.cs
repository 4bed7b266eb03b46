/*
 * Runs the driven truck's side of a level: it detects parking, counts hard collisions, highlights
 * boundary walls and swaps the truck with a display model. Trigger callbacks feed one shared
 * counter that ends in `stepDone` and `currentStop`. `Update` stores the speed that the collision
 * handler later judges, and timed calls then restore the indicator colours and reopen hit
 * counting. `disableDrivingControl` hands position and pallets to `tempTruck`, and
 * `enableDrivingControl` takes them back. The fifth hit leads to either the reward offer or the
 * failure panel, both reached through the manager and level objects.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Frontend;
using Yardlift.Game.Level;
using Yardlift.Game.Platform;

namespace Yardlift.Game.Vehicles;

/// <summary>
/// The truck: parking in truck stops, damage from hard collisions (five hits), the boundary-wall highlight,
/// objects that end the level, the trailer's two poses and the hand-over with its display model.
/// </summary>
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "names the scenes, stored keys and timed calls refer to")]
public class truckController : Behaviour
{
    public int stopStableValue;
    public int hits;
    public bool stepDone;
    /// <summary>
    /// Lowest speed at which a collision counts as a hit, despite the name: a speed equal to it
    /// already counts.
    /// </summary>
    public float maxHitMag;
    public GameObject miniMap;
    public GameObject currentStop;
    public GameObject tempTruck;
    public GameObject[] pallets = Array.Empty<GameObject>();
    /// <summary>
    /// Indexed by `hits` from 0 to 4, so it needs at least five entries, none of them null.
    /// </summary>
    public GameObject[] healthHits = Array.Empty<GameObject>();
    public Lifter_LevelComplete lvlFail;
    public Transform trailer;
    public Transform upPlace;
    public Transform downPlace;
    public Material boundaryMatterial;
    public BoundaryWallGameObjects boundary;
    public Text hit;
    private float mag;
    public GameObject rewardpanel;
    public Lifter_GameMang mangerscript;
    /// <summary>
    /// While on, a hard collision leaves `hits`, the indicators and the sound alone, but still
    /// opens the one-second hit window.
    /// </summary>
    public bool healthOn;
    private bool hitdelay;

    /// <summary>Plays on a counted hit; optional.</summary>
    public AudioSource hitSound;

    /// <summary>The speed the collision handler compares with <see cref="maxHitMag"/> (refreshed each frame).</summary>
    public float speedForHits => mag;
    public bool inHitWindow => hitdelay;

    public const float DisplayModelOffset = 0.7395f;

    // full red and green, or their colour-blind colours while that option is on
    private static Color Red => Palette.SignalRed;
    private static Color Green => Palette.SignalGreen;

    // a truck model without a body (a stand-in in a scene under construction) just never moves
    private Rigidbody body => GetComponent<Rigidbody>();

    public override void Start()
    {
        stopStableValue = 0;
        stepDone = false;
        var rb = body;
        if (rb != null) rb.constraints = RigidbodyConstraints.None;
        var car = GetComponent<CarController>();
        if (car != null) car.maxReverseSpeed = 25f;
    }

    public override void OnEnable()
    {
        stopStableValue = 0;
        stepDone = false;
        var rb = body;
        if (rb != null) rb.constraints = RigidbodyConstraints.None;
    }

    public override void Update()
    {
        var rb = body;
        mag = rb != null ? rb.velocity.Length() : 0f;
    }

    /// <summary>
    /// Copies the marker's local pose, so the trailer lands on the marker only when both are placed
    /// relative to the same parent frame.
    /// </summary>
    public void trailUP()
    {
        trailer.localPosition = upPlace.localPosition;
        trailer.localRotation = upPlace.localRotation;
    }

    public void trailDown()
    {
        trailer.localPosition = downPlace.localPosition;
        trailer.localRotation = downPlace.localRotation;
    }

    public void enableDrivingControl()
    {
        stopStableValue = 0;
        stepDone = false;
        var rb = body;
        if (rb != null) rb.constraints = RigidbodyConstraints.None;
        transform.SetPositionAndRotation(tempTruck.transform.position, tempTruck.transform.rotation);
        tempTruck.SetActive(false);
        // Pallets keep their world position while changing parent. This has to come before the
        // lift below, so that they rise together with the truck.
        foreach (var p in pallets)
            if (p != null) p.transform.SetParent(transform, true);
        // The truck's origin sits higher than the display model's: a model at height 0 puts the
        // truck at 0.7395, and `disableDrivingControl` subtracts the same amount.
        transform.position += new Vector3(0, DisplayModelOffset, 0);
        gameObject.SetActive(true);
    }

    public void disableDrivingControl()
    {
        gameObject.SetActive(false);
        tempTruck.transform.SetPositionAndRotation(transform.position, transform.rotation);
        tempTruck.SetActive(true);
        // Reparented while the model is still at the truck's height, so lowering the model
        // afterwards takes the pallets down with it.
        foreach (var p in pallets)
            if (p != null) p.transform.SetParent(tempTruck.transform, true);
        tempTruck.transform.position -= new Vector3(0, DisplayModelOffset, 0);
    }

    public void removeRoadBlockDetector()
    {
        var d = GetComponent<TruckRoadBlockDetection>();
        if (d != null) Destroy(d);
    }

    /// <summary>
    /// Runs half a second after a counted hit and reads `hits` afresh: after the first hit it
    /// recolours indicators 1 to 4, and after the fifth only the text.
    /// </summary>
    public void greenColor()
    {
        if (healthOn) return;
        hit.color = Green;
        if (hits <= 4)
            for (int i = hits; i <= 4; i++) SetIndicatorColour(i, Green);
    }

    public void hitdelayfunc() => hitdelay = false;

    public void Yes_Click()
    {
        // Only records the choice; the panel and `hits` are not changed here.
        PlayerPrefs.SetInt(PrefKeys.RewardAdCallDB, 1);
        mangerscript.rewardcounter = 2;
    }

    public void No_Click()
    {
        lvlFail.showResultPanel();
        rewardpanel.SetActive(false);
    }

    private void SetIndicatorColour(int i, Color c)
    {
        var img = healthHits[i].GetComponent<Image>();
        if (img != null) img.color = c;
    }

    // ----- parking -----

    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("TruckStop")) ParkingStep(other);
    }

    public override void OnTriggerStay(Collider other)
    {
        if (other.CompareTag("TruckStop")) ParkingStep(other);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("TruckStop")) stopStableValue = 0;
    }

    /// <summary>
    /// Enter and stay calls both count, so the 50th call is the first that can finish parking.
    /// Motion does not reset the count: a truck that rolls through 60 calls and then drops below
    /// 0.5 is parked on the next one. Leaving the stop clears the counter but not `stepDone`.
    /// </summary>
    private void ParkingStep(Collider stop)
    {
        stopStableValue++;
        if (stopStableValue < 50) return;
        var rb = body;
        if (rb != null && rb.velocity.Length() < 0.5f)
        {
            stepDone = true;
            currentStop = stop.gameObject;
        }
    }

    // ----- hits -----

    public override void OnCollisionEnter(Collision collision)
    {
        // once a result panel has ended the level, a truck still rolling behind it counts no hits: a fifth
        // would otherwise slide the failure panel over the completion panel
        if (mangerscript != null && mangerscript.levelFailed) return;
        // Uses the speed stored by the last `Update`, not the force of the impact, so a standing
        // truck struck by something else scores no hit when the threshold is above zero.
        if (mag >= maxHitMag && !hitdelay)
        {
            if (!healthOn)
            {
                if (hits <= 4)
                {
                    healthHits[hits].SetActive(false);
                    // Starts at the indicator just hidden: on the third hit `hits` is still 2, so
                    // entry 2 disappears and 2 to 4 turn red.
                    for (int i = hits; i <= 4; i++) SetIndicatorColour(i, Red);
                    hit.color = Red;
                    if (!IsInvoking()) Invoke(nameof(greenColor), 0.5f);
                }
                hits++;
                if (hitSound != null) hitSound.Play();
            }
            if (hits == 5)
            {
                if (mangerscript.boolcheckads == 1 && mangerscript.hitsrewardonce)
                {
                    DrivingButtons.hide();
                    if (!mangerscript.levelFailed) rewardpanel.SetActive(true);
                    // The offer is made once; reaching five hits again with this flag cleared goes
                    // straight to the failure panel.
                    mangerscript.hitsrewardonce = false;
                    mangerscript.stoptimer = true;
                }
                else
                {
                    lvlFail.showResultPanel();
                }
            }
            hitdelay = true;
            Invoke(nameof(hitdelayfunc), 1f);
        }

        // Checked outside the speed test and the hit window, so even a gentle touch highlights a
        // wall or ends the level.
        var other = collision.gameObject;
        if (other.CompareTag("Boundary"))
        {
            if (boundary != null) HighlightBoundary(other);
        }
        else if (other.CompareTag("Finish"))
        {
            DrivingButtons.hide();
            lvlFail.showResultPanel();
        }
    }

    private void HighlightBoundary(GameObject hitObject)
    {
        var name = hitObject.name;
        int s = boundary.size;
        // Skips a six-character prefix and accepts digits only, so signs, spaces or other suffixes
        // leave the walls unchanged.
        if (name.Length <= 6 || !int.TryParse(name.AsSpan(6), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n)) return;
        // At least five keeps the four wrap-around cases below distinct.
        if (n < 1 || n > s - 1 || s < 5) return;
        GameObject[] chosen;
        // Picks two neighbours on each side, treating 1 to s - 1 as a ring. With s = 10, wall 9
        // gives 7, 8, 9, 1, 2 and wall 1 gives 8, 9, 1, 2, 3.
        if (n == s - 1) chosen = new[] { Seg(n - 2), Seg(n - 1), hitObject, Seg(1), Seg(2) };
        else if (n == s - 2) chosen = new[] { Seg(n - 2), Seg(n - 1), hitObject, Seg(s - 1), Seg(1) };
        else if (n == 2) chosen = new[] { Seg(s - 1), Seg(1), hitObject, Seg(3), Seg(4) };
        else if (n == 1) chosen = new[] { Seg(s - 2), Seg(s - 1), hitObject, Seg(2), Seg(3) };
        else chosen = new[] { Seg(n - 2), Seg(n - 1), hitObject, Seg(n + 1), Seg(n + 2) };
        foreach (var go in chosen)
        {
            // Skips walls already highlighted, including a repeat within the list: with s = 5 only
            // four walls exist, so one appears twice.
            if (go == null || go.GetComponent<BoundaryColliderMatterialChanger>() != null) continue;
            var changer = go.AddComponent<BoundaryColliderMatterialChanger>();
            changer.showBoundaryMaterial(boundaryMatterial);
        }
    }

    private GameObject Seg(int k) => boundary.getChildGameobjectNumber(k);
}
