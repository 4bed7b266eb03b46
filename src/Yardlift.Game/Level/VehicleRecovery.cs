using Yardlift.Engine;
using Yardlift.Game.Platform;

namespace Yardlift.Game.Level;

/// <summary>
/// The recover-vehicle action of a level (T, the gamepad's Back, the HUD's recover button): the vehicle the
/// player controls goes back upright and at rest where it last stood on all its wheels, with a pallet on its
/// forks still on them. Refused, with a short line on the HUD, while an objective message, a result panel or a
/// continue dialog is up. Each recovery is one log line and one app analytics event, "recover_vehicle".
/// </summary>
public class VehicleRecovery : Behaviour
{
    public Lifter_GameMang GameManager;
    /// <summary>The panels that end or hold the level: while one is up there is nothing to recover.</summary>
    public GameObject[] resultPanels = Array.Empty<GameObject>();
    public Text message;
    public int recoveries;
    public int refusals;
    private float messageLeft;

    public const string EventName = "recover_vehicle";
    private static bool Zh => PlayerPrefs.GetInt(Frontend.PrefKeys.Language) == 1;

    public override void Start()
    {
        if (message != null) message.text = "";
    }

    public void RecoverClick()
    {
        bool held = GameManager != null && GameManager.objectivePaneldisplaying;
        foreach (var p in resultPanels) held |= p != null && p.activeInHierarchy;
        var car = held ? null : PlayerVehicle();
        if (car == null)
        {
            refusals++;
            Say(held ? (Zh ? "现在不能扶正车辆" : "Can't recover now") : (Zh ? "没有可扶正的车辆" : "No vehicle to recover"));
            return;
        }
        var from = car.transform.position;
        var to = car.PutBackOnGoodSpot();
        recoveries++;
        Debug.Log($"recover vehicle: {car.gameObject.name} from ({from.X:0.0}, {from.Y:0.0}, {from.Z:0.0}) to ({to.X:0.0}, {to.Y:0.0}, {to.Z:0.0})");
        AppAnalytics.LogEvent(EventName);
        Say("");
    }

    private static CarController PlayerVehicle()
    {
        var scene = Runtime.Current.ActiveScene;
        if (scene == null) return null;
        foreach (var c in scene.ComponentsOfType<CarController>())
        {
            // a forklift riding on the truck's bed is carried, not driven
            if (!c.isActiveAndEnabled || c.transform.parent != null) continue;
            if (Controls.Current.IsPlayerVehicle(c.gameObject)) return c;
        }
        return null;
    }

    private void Say(string text)
    {
        if (message == null) return;
        message.text = text;
        messageLeft = text.Length > 0 ? 2.5f : 0f;
    }

    public override void Update()
    {
        if (messageLeft <= 0) return;
        messageLeft -= Time.unscaledDeltaTime;
        if (messageLeft <= 0 && message != null) message.text = "";
    }
}
