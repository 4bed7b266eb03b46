using Yardlift.Engine;

namespace Yardlift.Game.Bridges;

/// <summary>Hands the clicks of its button to the advertising manager's <c>RateUs</c>.</summary>
public class RateUS : Behaviour
{
    public Button RateUSButton;

    public override void Start()
    {
        RateUSButton = GetComponent<Button>();
        RateUSButton?.onClick.AddListener(Click);
    }

    private static void Click()
    {
        var manager = AdsManager.Instance;
        if (manager != null) { manager.RateUs(); return; }
        // no advertising manager on this machine (advertising off): the link still works
        StoreLinks.Open(StoreLinks.GamePage);
        Debug.Log("RateUs");
    }
}
