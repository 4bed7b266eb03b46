using Yardlift.Engine;

namespace Yardlift.Game.Bridges;

/// <summary>Hands the clicks of its button to the advertising manager's <c>MoreApps</c>.</summary>
public class MoreGames : Behaviour
{
    public Button MoreAppsButton;

    public override void Start()
    {
        MoreAppsButton = GetComponent<Button>();
        MoreAppsButton?.onClick.AddListener(Click);
    }

    private static void Click()
    {
        var manager = AdsManager.Instance;
        if (manager != null) { manager.MoreApps(); return; }
        Debug.Log("MoreApps");
        StoreLinks.Open(StoreLinks.MakerListing);
    }
}
