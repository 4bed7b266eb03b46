using System.Text.Json;
using System.Text.Json.Nodes;
using Yardlift.Engine;

namespace Yardlift.Game.Platform;

/// <summary>One analytics event as it was sent.</summary>
public sealed record AnalyticsEvent(string Service, string Name, IReadOnlyDictionary<string, object> Params);

/// <summary>
/// The desktop stand-in for both analytics services: every event becomes one JSON line in
/// analytics.jsonl ({"time", "service", "name", "params"}) and stays in memory for tests.
/// </summary>
public sealed class AnalyticsLog
{
    private readonly string path;
    private bool failureReported;
    public List<AnalyticsEvent> Events { get; } = new();

    /// <summary>Events kept in memory; past this the oldest quarter is dropped (the file keeps all).</summary>
    public int Capacity { get; set; } = 5000;

    public AnalyticsLog(string path) { this.path = path; }

    public void Record(string service, string name, IReadOnlyDictionary<string, object> parameters)
    {
        var p = parameters ?? new Dictionary<string, object>();
        if (Events.Count >= Capacity) Events.RemoveRange(0, Math.Max(1, Capacity / 4));
        Events.Add(new AnalyticsEvent(service, name, p));
        if (path == null) return;
        var obj = new JsonObject
        {
            ["time"] = DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ"),
            ["service"] = service,
            ["name"] = name,
            ["params"] = new JsonObject(p.Select(kv => new KeyValuePair<string, JsonNode>(kv.Key, JsonValue.Create(kv.Value)))),
        };
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            File.AppendAllText(path, obj.ToJsonString() + "\n");
        }
        catch (Exception e)
        {
            if (failureReported) return;
            failureReported = true;
            Debug.LogError($"analytics: cannot write {path}: {e.Message}");
        }
    }

    public static AnalyticsLog Current => Runtime.Current?.GetService<AnalyticsLog>();
}

/// <summary>The engine's analytics service: events with a name and optional named parameters.</summary>
public static class EngineAnalytics
{
    public static void CustomEvent(string name, IDictionary<string, object> parameters = null) =>
        AnalyticsLog.Current?.Record("engine", name, parameters == null ? null : new Dictionary<string, object>(parameters));
}

/// <summary>The app analytics service: name-only events.</summary>
public static class AppAnalytics
{
    public static void LogEvent(string name) => AnalyticsLog.Current?.Record("app", name, null);
}
