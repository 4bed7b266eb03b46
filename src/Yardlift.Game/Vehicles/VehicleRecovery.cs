using Yardlift.Engine;
using Yardlift.Game.Level;
using Yardlift.Game.Platform;

namespace Yardlift.Game.Vehicles;

/// <summary>
/// The recover button of the driving controls (the "recover vehicle" action): the vehicle the player controls (the
/// one the follow camera follows) goes back upright, at rest, on its last good spot on the road. Refused with a short
/// line while an objective message, the pause panel or a result panel is up. Each recovery is logged and sent as the
/// app event "vehicle_recovered".
/// </summary>
public class VehicleRecovery : Behaviour
{
    public const string RecoveredEvent = "vehicle_recovered";

    public FollowCamera followCamera;
    public Lifter_GameMang gameManager;
    /// <summary>Panels that, while shown, refuse a recovery (results, pause).</summary>
    public GameObject[] blockingPanels = Array.Empty<GameObject>();
    /// <summary>The short line that answers a press; hidden again after <see cref="messageSeconds"/>.</summary>
    public Text message;
    public float messageSeconds = 2f;
    public string refusedText = "Not now";
    public string doneText = "Vehicle recovered";

    public int recoveries { get; private set; }
    public int refusals { get; private set; }

    private float messageLeft;

    public override void Start()
    {
        if (message != null) message.gameObject.SetActive(false);
    }

    public override void Update()
    {
        if (messageLeft <= 0f) return;
        messageLeft -= Time.unscaledDeltaTime;
        if (messageLeft <= 0f && message != null) message.gameObject.SetActive(false);
    }

    /// <summary>True while something the player must answer first is up.</summary>
    public bool refused
    {
        get
        {
            if (gameManager != null && gameManager.objectivePaneldisplaying) return true;
            foreach (var p in blockingPanels)
                if (p != null && p.activeInHierarchy) return true;
            return false;
        }
    }

    /// <summary>The button's click.</summary>
    public void Recover()
    {
        var car = followCamera != null && followCamera.target != null ? followCamera.target.GetComponent<CarController>() : null;
        if (car == null) return;
        if (refused)
        {
            refusals++;
            Show(refusedText);
            Debug.Log($"VehicleRecovery: recovering {car.gameObject.name} refused while a message or panel is up");
            return;
        }
        car.Recover();
        recoveries++;
        followCamera.Snap();
        AppAnalytics.LogEvent(RecoveredEvent);
        Show(doneText);
    }

    private void Show(string line)
    {
        if (message == null) return;
        message.text = line;
        message.gameObject.SetActive(true);
        messageLeft = messageSeconds;
    }
}
