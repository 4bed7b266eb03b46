using Yardlift.Engine;
using Yardlift.Game.Frontend;

namespace Yardlift.Game.Bridges;

/// <summary>
/// The store-services check: advertising is switched on only where the store application is installed and
/// the machine has more than 1024 MB of memory. It runs once each time its scene starts; a pass is stored
/// for good ("checkAds" = 1), a failure stores nothing.
/// </summary>
public class PlayservicesChecker : Behaviour
{
    /// <summary>The object holding the outside advertising component; hidden unless the check passes.</summary>
    public GameObject AdsManagerGO;
    private bool serviceavlbl;

    public const string StorePackage = "com.android.vending";
    public const int MinimumMemoryMB = 1024;

    public bool ServiceAvailable => serviceavlbl;

    public override void Awake() => serviceavlbl = IsAppInstalled(StorePackage);

    public override void Start()
    {
        if (serviceavlbl && Application.Platform.SystemMemoryMB > MinimumMemoryMB)
        {
            PlayerPrefs.SetString(PrefKeys.HasPlaystore, "True");
            if (AdsManagerGO != null) AdsManagerGO.SetActive(true);
            PlayerPrefs.SetInt(PrefKeys.CheckAds, 1);
        }
    }

    /// <summary>Whether the application with that package name is installed; any error counts as not installed.</summary>
    public bool IsAppInstalled(string bundleID)
    {
        try
        {
            var platform = Application.Platform ?? throw new InvalidOperationException("no platform services");
            Debug.Log(" ********LaunchOtherApp ");
            return platform.IsAppInstalled(bundleID);
        }
        catch (Exception e)
        {
            Debug.Log("exception" + e.Message);
            return false;
        }
    }
}
