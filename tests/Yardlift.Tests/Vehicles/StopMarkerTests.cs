/*
 * Plays level 2 on autoplay until the app sets an exit code, then checks that the objects gathered
 * from its forklift stop at the start are gone.
 */
using Yardlift.Engine;
using Yardlift.Game;
using Yardlift.Game.Autoplay;
using Yardlift.Game.Scenes;

namespace Yardlift.Tests.Vehicles;

/// <summary>A stop leaves nothing of itself behind once it has been used.</summary>
public class StopMarkerTests
{
    [Fact]
    public void After_level_2_is_completed_no_object_of_its_forklift_stop_is_left()
    {
        using var g = new GameHarness(SceneCatalog.LevelIndex(2), options: new GameOptions { Autoplay = true, Headless = true });
        var stop = g.Scene.FindAny("LifterStop");
        Assert.NotNull(stop);
        // Gathered before play starts, inactive children included, because a removed object can no
        // longer be found through the stop.
        var parts = stop.GetComponentsInChildren<Transform>(includeInactive: true).Select(t => t.gameObject).ToList();
        Assert.Contains(parts, p => p.name == "Ring");
        Assert.Contains(parts, p => p.name == "Arrow");
        Assert.Contains(parts, p => p.CompareTag("LifterStop"));
        g.Until(() => g.App.ExitCode != null, 60 * 120);
        Assert.Equal(AutoplayDriver.ExitCompleted, g.App.ExitCode);
        g.Frames(2);
        // The list still holds the references, so this passes when the engine's == reports a
        // destroyed object as null.
        Assert.All(parts, p => Assert.True(p == null, $"{p?.name} is still in the scene"));
        Assert.DoesNotContain(g.Scene.ComponentsOfType<Collider>(includeInactive: true), c => c.CompareTag("LifterStop"));
    }
}
