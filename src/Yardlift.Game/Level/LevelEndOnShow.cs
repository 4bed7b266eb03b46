using Yardlift.Engine;

namespace Yardlift.Game.Level;

/// <summary>
/// Sits on a result panel. A level that ends by switching its completion panel on (the training yard's finish,
/// a script that shows the panel itself) ends the level just as the result controller would for the player:
/// the clock stops, the driving buttons go and nothing drives any more. Progress is left to whoever showed it.
/// </summary>
public class LevelEndOnShow : Behaviour
{
    public Lifter_GameMang GameManager;
    public GameObject MiniMap;

    public override void OnEnable()
    {
        if (GameManager == null || GameManager.levelFailed) return;
        GameManager.levelFailed = true;
        GameManager.useTimer = false;
        DrivingButtons.hide();
        foreach (var lifter in gameObject.scene.ComponentsOfType<Vehicles.LifterController>()) lifter.hideForkControlls();
        if (MiniMap != null) MiniMap.SetActive(false);
    }
}
