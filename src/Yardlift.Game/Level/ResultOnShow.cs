using Yardlift.Engine;

namespace Yardlift.Game.Level;

/// <summary>
/// On a result panel that a level shows by activating it alone: once shown, the panel's result controller ends the
/// level as its own result call would (clock stopped, driving buttons hidden, progress kept, panel slid into place,
/// Next and Menu working), so such a level gets the same finish as every other one.
/// </summary>
public class ResultOnShow : Behaviour
{
    public Lifter_LevelComplete controller;

    public override void OnEnable()
    {
        if (controller == null || controller.isPanelDisplayed) return;
        if (controller.GameManager != null && controller.GameManager.levelFailed) return;
        controller.showResultPanel();
        // nothing is left to drive or lift behind the panel
        foreach (var lifter in gameObject.scene.ComponentsOfType<Vehicles.LifterController>()) lifter.hideForkControlls();
    }
}
