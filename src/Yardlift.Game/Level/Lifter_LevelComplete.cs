using Yardlift.Engine;

namespace Yardlift.Game.Level;

/// <summary>The result controller of a completion or failure panel.</summary>
public class Lifter_LevelComplete : Behaviour
{
    public bool levelComplete;
    public RectTransform trans;
    public int num;
    public GameObject MiniMap;
    public bool isPanelDisplayed;
    public Lifter_GameMang GameManager;
    [ThreadStatic] public static Lifter_LevelComplete ins;

    public void showResultPanel() { }
}
