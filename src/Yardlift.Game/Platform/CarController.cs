using Yardlift.Engine;

namespace Yardlift.Game.Platform;

/// <summary>
/// The driving stand-in on a vehicle: reads the player's driving inputs and drives the vehicle's rigid
/// body. It reads "controls" each time it is enabled.
/// </summary>
public class CarController : Behaviour
{
    /// <summary>Top speed backwards, in km/h.</summary>
    public float maxReverseSpeed = 25f;
    /// <summary>When false the controller ignores the player's inputs.</summary>
    public bool canControl = true;
    public bool steeringWheelOn;
    public bool tiltOn;

    public Rigidbody rigid => GetComponent<Rigidbody>();

    public override void OnEnable()
    {
        int c = PlayerPrefs.GetInt("controls");
        tiltOn = c == 2;
        steeringWheelOn = c == 1;
    }
}

/// <summary>Marks an on-screen driving button (throttle, brake, left, right...) of the driving controls.</summary>
public class UIController : Behaviour
{
    /// <summary>What the button does: "gas", "brake", "left", "right", "handbrake".</summary>
    public string role = "gas";
}
