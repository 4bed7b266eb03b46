using System.Diagnostics;
using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Platform;
using Yardlift.Game.Scenes.Prefabs;

namespace Yardlift.Bench;

/// <summary>Cost of one physics step with the truck and the forklift driving among a hundred colliders.</summary>
public static class PhysicsBench
{
    public static IEnumerable<string> Run()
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
                float a = i * 0.61f, r = 25f + (i % 10) * 6f;
                var box = Parts.Box(null, "Obstacle" + i, new Vector3(MathF.Cos(a) * r, 0.5f, MathF.Sin(a) * r), new Vector3(1, 1, 1), mat);
                if (i % 4 == 0) box.AddComponent<Rigidbody>().mass = 50;
            }
            var t = TruckPrefab.Build(null, "Truck", new Vector3(0, 0, 0), 0);
            t.controller.healthOn = true; // no HUD here: bumps never count as hits
            ForkliftPrefab.Build(null, "Forklift", new Vector3(6, 0, 0), 0);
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
            if (frame >= 100) samples.Add(sw.Elapsed.TotalMilliseconds);
        }
        samples.Sort();
        double median = samples[samples.Count / 2];
        double p10 = samples[samples.Count / 10], p90 = samples[samples.Count * 9 / 10];
        rt.Dispose();
        yield return $"physics step, truck + forklift driving, 100 colliders: median {median:0.000} ms (p10 {p10:0.000}, p90 {p90:0.000}, {samples.Count} steps)";
    }
}
