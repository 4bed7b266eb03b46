using System.Globalization;
using Yardlift.Engine;
using Yardlift.Game.Frontend;
using Yardlift.Game.Scenes;
using Yardlift.Game.Vehicles;

namespace Yardlift.Game.Level;

/// <summary>
/// The level's clock for records: game time from the closing of the first objective message (or the start, in a
/// level that shows none in its first seconds) to the completion panel, and the hits taken. On completion it
/// gives the stars (see <see cref="ParTimes"/>), keeps the level's best time and best stars under the game's own
/// keys (a best only ever improves) and fills the completion panel's stars, time line and "New best!".
/// </summary>
public class LevelRecord : Behaviour
{
    public Lifter_GameMang GameManager;
    public GameObject completePanel;
    public Image[] stars = Array.Empty<Image>();
    public Text timeText;
    public GameObject newBest;

    public float seconds;
    public bool running;
    public bool finished;
    public int hits;
    public int earnedStars;
    public bool wasNewBest;

    /// <summary>A level that shows no message in its first seconds starts the clock then.</summary>
    public const float NoMessageStart = 3f;
    /// <summary>Stored times above this (a day) are damaged.</summary>
    public const int MaxStoredHundredths = 24 * 3600 * 100;

    private float sinceLoad;
    private bool okSeen;
    private static bool Zh => PlayerPrefs.GetInt(PrefKeys.Language) == 1;

    public override void Start()
    {
        if (newBest != null) newBest.SetActive(false);
    }

    public override void Update()
    {
        if (finished) return;
        if (completePanel != null && completePanel.activeInHierarchy) { Finish(); return; }
        if (GameManager != null && GameManager.levelFailed) return; // a failed level keeps no record
        sinceLoad += Time.deltaTime;
        if (!running)
        {
            var gm = GameManager;
            // the first message is closed by its OK button, which shows once the message is fully in
            if (gm?.okBtn != null && gm.okBtn.gameObject.activeSelf) okSeen = true;
            bool messageClosed = okSeen && gm.okBtn != null && !gm.okBtn.gameObject.activeSelf;
            bool noMessage = gm == null || (gm.msgCount == 0 && sinceLoad >= NoMessageStart);
            if (messageClosed || noMessage) running = true;
            return;
        }
        seconds += Time.deltaTime;
    }

    /// <summary>Called as the completion panel comes up: the result, the stars and the stored bests.</summary>
    public void Finish()
    {
        if (finished) return;
        finished = true;
        hits = 0;
        foreach (var t in Runtime.Current.ActiveScene.ComponentsOfType<truckController>()) hits += Math.Max(0, t.hits);
        int level = SceneManager.GetActiveScene().buildIndex - SceneCatalog.FirstLevel + 1;
        earnedStars = ParTimes.Stars(level, seconds, hits);
        int hundredths = (int)MathF.Round(seconds * 100f);

        int best = StoredBestTime(level);
        wasNewBest = best <= 0 || hundredths < best;
        if (wasNewBest) PlayerPrefs.SetInt(PrefKeys.BestTime(level), Math.Max(1, hundredths));
        if (earnedStars > StoredBestStars(level)) PlayerPrefs.SetInt(PrefKeys.BestStars(level), earnedStars);
        Debug.Log($"level record: level {level} in {Format(seconds)} with {hits} hits, {earnedStars} stars{(wasNewBest ? ", a new best" : "")}");

        for (int i = 0; i < stars.Length; i++)
            if (stars[i] != null) stars[i].color = i < earnedStars ? Color.white : new Color(0.3f, 0.3f, 0.35f, 0.9f);
        if (timeText != null)
            timeText.text = Zh ? $"用时 {Format(seconds)}   损伤 {hits}" : $"Time {Format(seconds)}   Hits {hits}";
        if (newBest != null) newBest.SetActive(wasNewBest);
    }

    /// <summary>"1:05.3": minutes, seconds and tenths.</summary>
    public static string Format(float s)
    {
        if (!float.IsFinite(s) || s < 0) s = 0;
        int tenths = (int)MathF.Round(s * 10f);
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}.{2}", tenths / 600, tenths / 10 % 60, tenths % 10);
    }

    /// <summary>The level's best time in hundredths, or 0 for none; a damaged value counts as none, with one log line.</summary>
    public static int StoredBestTime(int level)
    {
        var key = PrefKeys.BestTime(level);
        if (!PlayerPrefs.HasKey(key)) return 0;
        int v = PlayerPrefs.GetInt(key);
        if (v > 0 && v <= MaxStoredHundredths) return v;
        Runtime.Current?.Prefs.ReportBadValue(key, $"holds {v}, outside 1 to {MaxStoredHundredths}; the level has no best time until it is completed again");
        return 0;
    }

    /// <summary>The level's most stars, 0 for none; a damaged value counts as none, with one log line.</summary>
    public static int StoredBestStars(int level)
    {
        var key = PrefKeys.BestStars(level);
        if (!PlayerPrefs.HasKey(key)) return 0;
        int v = PlayerPrefs.GetInt(key);
        if (v >= 1 && v <= 3) return v;
        Runtime.Current?.Prefs.ReportBadValue(key, $"holds {v}, outside 1 to 3; the level has no stars until it is completed again");
        return 0;
    }
}

/// <summary>
/// The par times of the levels, set from the built-in driver's times: three stars for a level finished within its par time without a hit, two within
/// one and a half times par with at most two hits, one star otherwise.
/// </summary>
public static class ParTimes
{
    /// <summary>Par seconds by level number; a level not listed has <see cref="DefaultPar"/>.</summary>
    public static readonly IReadOnlyDictionary<int, float> Par = new Dictionary<int, float>
    {
        // about two and a half times what the built-in driver takes
        [1] = 55, [2] = 30, [3] = 45, [4] = 240, [5] = 390, [6] = 195,
        [7] = 95, [8] = 530, [9] = 505, [10] = 1140, [11] = 310, [12] = 275,
    };

    public const float DefaultPar = 180;

    public static float For(int level) => Par.TryGetValue(level, out var p) ? p : DefaultPar;

    public static int Stars(int level, float seconds, int hits)
    {
        float par = For(level);
        int byTime = seconds <= par ? 3 : seconds <= par * 1.5f ? 2 : 1;
        int byHits = hits == 0 ? 3 : hits <= 2 ? 2 : 1;
        return Math.Min(byTime, byHits);
    }
}
