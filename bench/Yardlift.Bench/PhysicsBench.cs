/*
 * Times a bare Runtime, without window or GameApp, while truck and forklift drive for 1500 fixed
 * ticks. Run calls Measure twice; the second call passes Loads, which adds pallets and road blocks
 * while the scene is being built. Each Measure returns its timing line and leaves a second line in
 * lastAwake, so Run has to yield that before the next Measure overwrites it.
 */
using System.Diagnostics;
using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Platform;
using Yardlift.Game.Scenes.Prefabs;
using Yardlift.Game.Vehicles;

namespace Yardlift.Bench;

/// <summary>Cost of one physics step with the truck and the forklift driving among a hundred colliders, then also among loose loads.</summary>
public static class PhysicsBench
{
    /// <summary>
    /// Program finds this method by its type and method name through reflection, so renaming either
    /// drops the figures without a compile error.
    /// </summary>
    public static IEnumerable<string> Run()
    {
        yield return Measure("truck + forklift driving, 100 colliders", _ => { });
        yield return lastAwake;
        yield return Measure("the same with 20 resting pallets and 10 road blocks (5 loose)", Loads);
        yield return lastAwake;
    }

    /// <summary>Pallets lying about (some stacked two high) and road blocks, half of them touched by forks and loose.</summary>
    private static void Loads(LifterController lifter)
    {
        for (int i = 0; i < 20; i++)
        {
            // Rows of ten, 3 apart: i = 13 lands at x -21, z -17. From 16 on the next line
            // replaces the spot, so i = 17 sits above pallet 1 at x -27.
            var at = new Vector3(-30 + (i % 10) * 3f, 0, -14 - (i / 10) * 3f);
            if (i >= 16) at = new Vector3(-30 + (i - 16) * 3f, PalletPrefab.LoadTop(PalletKind.Cement), -14); // on top of the first four
            PalletPrefab.Build(null, "Pallet" + i, i % 3 == 0 ? PalletKind.Gravel : PalletKind.Cement, at, 0, at + new Vector3(0, 0, 40), 0, lifter);
        }
        for (int i = 0; i < 10; i++)
        {
            var at = new Vector3(14 + (i % 5) * 3f, 0, -12 - (i / 5) * 3f);
            var block = RoadBlockPrefab.Build(null, "RoadBlock" + i, at, 0, 1 + i % 2, lifter, at + new Vector3(0, 0, 30));
            if (i % 2 == 1)
            {
                var rb = block.block.AddComponent<Rigidbody>();
                rb.mass = 100;
                rb.interpolation = RigidbodyInterpolation.Interpolate;
                rb.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
            }
        }
    }

    private static string lastAwake;

    private static string Measure(string label, Action<LifterController> extra)
    {
        var rt = new Runtime();
        rt.RegisterScene(new SceneDefinition(0, "bench", scene =>
        {
            var ground = new GameObject("Ground");
            ground.transform.localScale = new Vector3(400, 1, 400);
            ground.transform.localPosition = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>();
            var mat = Parts.Mat("crate", Color.FromBytes(150, 110, 70));
            for (int i = 0; i < 100; i++)
            {
                // The radius cycles through ten rings from 25 to 79, which keeps the start area
                // clear; i = 13 gives 7.93 radians and radius 43.
                float a = i * 0.61f, r = 25f + (i % 10) * 6f;
                var box = Parts.Box(null, "Obstacle" + i, new Vector3(MathF.Cos(a) * r, 0.5f, MathF.Sin(a) * r), new Vector3(1, 1, 1), mat);
                if (i % 4 == 0) box.AddComponent<Rigidbody>().mass = 50;
            }
            var t = TruckPrefab.Build(null, "Truck", new Vector3(0, 0, 0), 0);
            t.controller.healthOn = true; // no HUD here: bumps never count as hits
            var f = ForkliftPrefab.Build(null, "Forklift", new Vector3(6, 0, 0), 0);
            // Runs after the forklift is built because the loads need its lifter.
            extra(f.lifter);
        }));
        rt.LoadSceneNow(0);
        rt.MakeCurrent();
        var controls = Controls.Current; // no camera here: both vehicles take the same pedals and wheel
        var samples = new List<double>();
        var sw = new Stopwatch();
        for (int frame = 0; frame < 1500; frame++)
        {
            float t = frame / 50f;
            controls.Hold(GameAction.Throttle, 0.75f);
            controls.HoldSteer(MathF.Sin(t * 0.5f));
            sw.Restart();
            rt.Tick(0.02f); // one physics step per frame
            sw.Stop();
            // The first 100 ticks (2 simulated seconds) are left out as warm-up, leaving 1400
            // samples. Each one covers the whole Tick, while setting the controls stays outside
            // the watch.
            if (frame >= 100) samples.Add(sw.Elapsed.TotalMilliseconds);
        }
        var physics = rt.ActiveScene.physics;
        lastAwake = $"physics step, {label}: {physics.AwakeBodyCount} of {physics.BodyCount} bodies awake at the end (the rest asleep at rest)";
        samples.Sort();
        // Picks straight from the sorted list without interpolating: of 1400 samples, index 700 is
        // the median, 140 the p10 and 1260 the p90.
        double median = samples[samples.Count / 2];
        double p10 = samples[samples.Count / 10], p90 = samples[samples.Count * 9 / 10];
        rt.Dispose();
        return $"physics step, {label}: median {median:0.000} ms (p10 {p10:0.000}, p90 {p90:0.000}, {samples.Count} steps)";
    }
}
