/*
 * Builds one event name from an outcome prefix, the level and its number, then sends it to the app
 * analytics and logs it; a failure is only logged, so callers carry on.
 */
using System.Diagnostics.CodeAnalysis;
using Yardlift.Engine;
using Yardlift.Game.Platform;

namespace Yardlift.Game.Bridges;

/// <summary>The game's wrapper around the app analytics service.</summary>
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "names the scenes, stored keys and timed calls refer to")]
public static class CustomAnalytics
{
    public static void logLevelCompleted(string level, string levelNo) => Send("level_completed_", level, levelNo);

    public static void logLevelFailed(string level, string levelNo) => Send("level_failed_", level, levelNo);

    private static void Send(string prefix, string level, string levelNo)
    {
        try
        {
            // Spaces are replaced only in level: "Yard One" with "3" gives
            // "level_completed_Yard_One_3". A null level or levelNo adds nothing, but its
            // underscore stays.
            var name = prefix + (level ?? "").Replace(" ", "_") + "_" + levelNo;
            AppAnalytics.LogEvent(name);
            Debug.Log("Analytics: " + name);
        }
        catch (Exception e)
        {
            Debug.Log("Analytics: Error in Analytics: " + e.Message);
        }
    }
}
