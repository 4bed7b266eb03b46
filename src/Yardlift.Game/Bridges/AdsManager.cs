using Yardlift.Engine;

namespace Yardlift.Game.Bridges;

/// <summary>The outside advertising component's manager: store links (and, later, the adverts).</summary>
public class AdsManager : Behaviour
{
    [ThreadStatic] public static AdsManager Instance;

    public override void Awake() => Instance = this;

    public void RateUs()
    {
        Application.OpenURL(StoreLinks.GamePage);
        Debug.Log("RateUs");
    }

    public void MoreApps()
    {
        Debug.Log("MoreApps");
        Application.OpenURL(StoreLinks.MakerListing);
    }
}
