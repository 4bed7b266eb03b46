/*
 * Checks the catalogue's levels in two ways. Three of the theories open a level's scene and
 * inspect it as built: the stops' object trees, the level script's fields and the asset names its
 * components hold. The fourth compares two complete autoplay runs, which the AutoplayRuns fixture
 * has finished on its own threads before the first test starts. AutoplayRun.Play reduces a run to
 * plain strings and an exit code, so runs can be compared after their games are disposed.
 */
using System.Collections;
using System.Reflection;
using Yardlift.Engine;
using Yardlift.Game;
using Yardlift.Game.Autoplay;
using Yardlift.Game.Scenes;
using Yardlift.Game.Scenes.Levels;
using Yardlift.Host;
using Yardlift.Tests.Engine;

namespace Yardlift.Tests.Levels;

/// <summary>
/// Checks every level scene of the catalogue passes: its stops come apart the way the vehicles take them, its
/// level script has every reference set, the host knows every texture, icon and sound it asks for, and the built-in
/// driver finishes it the same way twice. A level joins these checks by being in <see cref="SceneCatalog.Levels"/>.
/// </summary>
public class LevelChecks(AutoplayRuns runs) : IClassFixture<AutoplayRuns>
{
    public static TheoryData<int> Levels => new(SceneCatalog.Levels.Select(l => l.Level));

    /// <summary>Level script fields that are declared for the scene and not used by the script, so may stay empty.</summary>
    private static readonly HashSet<string> UnusedFields =
    [
        "Lifter_Level4.lvlComplete", "Lifter_Level4.pallethadlescript", "Level5.lifterStop", "Level5.truckMainStop",
        "Level6.tController", "Level6.cam", "Level6.tempLifter", "Level6.lifterStop", "Level6.truckMainStop",
        "Level6.locationIcon1", "Level6.locationIcon2", "Level6.roadBlocksSide1", "Level6.roadBlocksSide2", "Level6.palletHandlers",
        "Level9.tempLifter", "Level10.cam", "Level12.tempLifter",
    ];

    private static GameHarness Open(int level) => new(SceneCatalog.LevelIndex(level), prefs: p => p.SetInt("rateusclick", 1));

    /// <summary>
    /// Builds the path from the root down by recursion, such as Root/Stop/Trigger, for the failure
    /// messages.
    /// </summary>
    private static string PathOf(Transform t) => t.parent == null ? t.gameObject.name : PathOf(t.parent) + "/" + t.gameObject.name;

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_visible_part_of_a_stop_hangs_below_the_object_its_parking_destroys(int level)
    {
        using var h = Open(level);
        var built = LevelScene.Of(h.Scene);
        Assert.NotNull(built);
        foreach (var (name, stop) in built.Stops)
        {
            var trigger = stop.trigger.transform;
            bool truck = stop.trigger.CompareTag("TruckStop");
            // the truck's parking removes its trigger's grandparent, the forklift's its trigger's parent
            var removed = truck ? trigger.parent?.parent : trigger.parent;
            Assert.True(removed != null, $"level {level}: stop {name} has nothing above its trigger to remove");
            // The removed object may be the stop's marker or something below it. Anything higher
            // would take other parts of the level away with the stop.
            Assert.True(removed == stop.marker.transform || removed.IsChildOf(stop.marker.transform), $"level {level}: parking in {name} removes {PathOf(removed)}, outside the stop");
            // Inactive renderers are included, so a part hidden at the start is checked too.
            var parts = stop.marker.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
            Assert.NotEmpty(parts);
            foreach (var r in parts)
                Assert.True(r.transform.IsChildOf(removed), $"level {level}: {PathOf(r.transform)} stays behind when {name} is removed");
        }
        // no stop trigger in the scene outside the layout's stops
        var known = built.Stops.Values.Select(s => s.trigger).ToHashSet();
        foreach (var c in h.Scene.ComponentsOfType<Collider>(includeInactive: true))
            if (c.CompareTag("TruckStop") || c.CompareTag("LifterStop"))
                Assert.True(known.Contains(c), $"level {level}: {PathOf(c.transform)} is a stop trigger that is no stop of the layout");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_reference_field_of_the_level_script_is_set(int level)
    {
        using var h = Open(level);
        var script = LevelScene.Of(h.Scene)?.Script;
        Assert.True(script != null, $"level {level}: the level file adds no level script");
        var type = script.GetType();
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // Value types can't be null and strings are not references to scene objects, so both
            // are skipped. The exceptions are matched by the script's type and field name, as in
            // "Level9.tempLifter", so renaming either one brings the field back into the check.
            if (f.FieldType.IsValueType || f.FieldType == typeof(string) || UnusedFields.Contains(type.Name + "." + f.Name)) continue;
            var value = f.GetValue(script);
            Assert.True(value != null, $"level {level}: {type.Name}.{f.Name} is not set");
            if (value is IEnumerable items)
                foreach (var item in items)
                    Assert.True(item != null, $"level {level}: {type.Name}.{f.Name} has an empty entry");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_texture_icon_and_sound_the_level_asks_for_is_known_to_the_host(int level)
    {
        using var h = Open(level);
        var textures = new HashSet<string>();
        var icons = new HashSet<string>();
        var sounds = new HashSet<string>();
        // Sorts a value into the three name sets. Null and materials without a texture match no
        // case and are dropped. A list's entries are added one by one, but a list inside a list is
        // not followed.
        void Add(object v)
        {
            switch (v)
            {
                case Material m when m.texture != null: textures.Add(m.texture); break;
                case Sprite s when s.icon != null: icons.Add(s.icon); break;
                case AudioClip a: sounds.Add(a.name); break;
                case IEnumerable list and not string:
                    foreach (var x in list) if (x is Material or Sprite or AudioClip) Add(x);
                    break;
            }
        }
        foreach (var go in h.Scene.AllObjects)
            foreach (var c in go.GetComponents<Component>())
            {
                if (c is MeshRenderer r) foreach (var m in r.Slots) Add(m);
                // what the behaviours keep to swap in later (pictures, materials, clips)
                for (var t = c.GetType(); t != null && t != typeof(Component); t = t.BaseType)
                    foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly))
                        if (f.FieldType == typeof(Material) || f.FieldType == typeof(Sprite) || f.FieldType == typeof(AudioClip) || typeof(IEnumerable).IsAssignableFrom(f.FieldType) && f.FieldType != typeof(string))
                            Add(f.GetValue(c));
            }
        // Assert.All passes on an empty set, so without these three checks a scan that found
        // nothing would look like success.
        Assert.NotEmpty(textures);
        Assert.NotEmpty(icons);
        Assert.NotEmpty(sounds);
        Assert.All(textures, t => Assert.True(ProceduralTextures.IsKnown(t), $"level {level}: no texture \"{t}\""));
        Assert.All(icons, i => Assert.True(Icons.Known(i), $"level {level}: no icon \"{i}\""));
        Assert.All(sounds, s => Assert.True(SoundSynth.Names.Contains(s), $"level {level}: no sound \"{s}\""));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_built_in_driver_finishes_the_level_and_a_second_run_ends_the_same_way(int level)
    {
        var (first, second) = runs.Of(level);
        Assert.True(first.Code == AutoplayDriver.ExitCompleted, $"level {level}: {first.Closing ?? "no result in time"}");
        Assert.StartsWith($"autoplay: level {level} completed at frame ", first.Closing);
        Assert.Empty(first.Exceptions);
        // The closing line holds the finishing frame and the vehicle poses, so equal lines mean
        // the same timing and the same end positions, not just two completions.
        Assert.Equal(first.Closing, second.Closing);
        Assert.Equal(first.Analytics, second.Analytics);
    }
}

/// <summary>One built-in driver's run: its exit code, closing line (frame and vehicle poses) and the analytics it sent.</summary>
public sealed record AutoplayRun(int? Code, string Closing, string[] Analytics, string[] Exceptions)
{
    public static AutoplayRun Play(int level)
    {
        // A new directory per run keeps saved progress from one run out of the next. It is
        // declared before the app, so it is disposed after it.
        using var dir = new TempDir();
        var options = new GameOptions
        {
            StartScene = SceneCatalog.LevelIndex(level), Autoplay = true, Headless = true,
            PrefsPath = dir.File("prefs.json"), DataDir = dir.Path,
        };
        using var app = new GameApp(options, new NullPlatform());
        app.Start();
        // ten minutes of play: the longest level (six pallets into the warehouse) takes about seven
        app.RunFrames(60 * 600);
        // Parameters are sorted by key in ordinal order, so two runs that sent the same values in
        // another order still compare equal. An event becomes text such as "engine name a=1,b=2".
        var analytics = app.Analytics.Events
            .Select(e => e.Service + " " + e.Name + " " + string.Join(",", e.Params.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Key + "=" + p.Value)))
            .ToArray();
        return new AutoplayRun(app.ExitCode, app.ExitMessage, analytics, app.Runtime.CaughtExceptions.Select(e => e.ToString()).ToArray());
    }
}

/// <summary>Two runs of every level of the catalogue, all played at once, each on a fresh thread of its own (the game keeps per-thread state).</summary>
public sealed class AutoplayRuns
{
    /// <summary>
    /// Only the constructor's thread changes this dictionary. The workers write to their own slot
    /// of an array already stored in it, so they need no lock, while failures is changed by the
    /// workers and is locked.
    /// </summary>
    private readonly Dictionary<int, AutoplayRun[]> runs = new();
    private readonly Dictionary<int, Exception> failures = new();

    public AutoplayRuns()
    {
        var threads = new List<Thread>();
        foreach (var entry in SceneCatalog.Levels)
        {
            int level = entry.Level;
            var pair = runs[level] = new AutoplayRun[2];
            for (int i = 0; i < 2; i++)
            {
                // The loop's i is one variable shared by the lambdas. Without this copy a late
                // thread could read 1 or 2 where 0 was meant, and write to the wrong slot or past
                // the array.
                int k = i;
                var t = new Thread(() =>
                {
                    try { pair[k] = AutoplayRun.Play(level); }
                    catch (Exception e) { lock (failures) failures[level] = e; }
                }, 64 << 20);
                threads.Add(t);
                t.Start();
            }
        }
        // Waiting for the threads here is what lets Of read both collections without a lock.
        foreach (var t in threads) t.Join();
    }

    public (AutoplayRun first, AutoplayRun second) Of(int level)
    {
        // One failed run is enough to throw, as its slot in the pair was left null. The first
        // exception goes along as the inner one.
        if (failures.TryGetValue(level, out var e)) throw new InvalidOperationException($"level {level}: the autoplay run threw", e);
        return (runs[level][0], runs[level][1]);
    }
}
