using Yardlift.Engine;
using Yardlift.Game.Bridges;

namespace Yardlift.Game.Missions;

/// <summary>Small actions the level scripts share.</summary>
public static class MissionSteps
{
    public static int LevelNumber => SceneManager.GetActiveScene().buildIndex - 1;

    /// <summary>Sound from the stored setting: paused when the player turned sound off.</summary>
    public static void ApplySound() => AudioListener.pause = PlayerPrefs.GetInt("sound") == 1;

    /// <summary>Removes the whole stop marker the truck just parked in (two levels above the trigger).</summary>
    public static void RemoveTruckStop(GameObject currentStop)
    {
        var marker = currentStop?.transform.parent?.parent;
        if (marker != null) EngineObject.Destroy(marker.gameObject);
    }

    /// <summary>Raises the stored progress to the running scene's index, never lowers it.</summary>
    public static void SaveProgress()
    {
        int index = SceneManager.GetActiveScene().buildIndex;
        PlayerPrefs.RaiseInt(Frontend.PrefKeys.Level, index);
    }

    public static void SuccessReport() =>
        CustomAnalytics.logLevelCompleted("GamePlay_Success", LevelNumber.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>The engine completion events of the later levels.</summary>
    public static void CompletionEvents()
    {
        int n = LevelNumber;
        Platform.EngineAnalytics.CustomEvent("level_complete" + n, new Dictionary<string, object> { ["level_num"] = n });
        Platform.EngineAnalytics.CustomEvent("LevelCompleteScreen");
    }

    public static string Pick(int language, string en, string zh) => language == 0 ? en : zh;
}
