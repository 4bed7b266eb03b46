using Yardlift.Engine;
using Yardlift.Game.Scenes;

namespace Yardlift.Bench;

/// <summary>What the bench measures: every level of the scene catalogue, and the training yard once it is built.</summary>
public static class BenchScenes
{
    public static IEnumerable<(string label, int index)> All()
    {
        foreach (var l in SceneCatalog.Levels) yield return ($"level {l.Level}", l.Index);
        using var rt = new Runtime();
        SceneCatalog.Register(rt);
        if (rt.HasScene(SceneCatalog.TrainingYard)) yield return ("training yard", SceneCatalog.TrainingYard);
    }

    /// <summary>
    /// Adds <paramref name="times"/> - 1 copies of every still prop of a scene being built: far beyond the town (out
    /// of every view) or a few metres beside the originals (in view).
    /// </summary>
    public static void CopyStillProps(Scene scene, int times, bool inView)
    {
        var props = StaticBatch.Candidates(scene);
        for (int k = 1; k < times; k++)
        {
            var offset = inView ? new System.Numerics.Vector3(5f * k, 0, 3f * k) : new System.Numerics.Vector3(0, 0, 3000f * k);
            foreach (var r in props)
            {
                System.Numerics.Matrix4x4.Decompose(r.transform.localToWorldMatrix, out var scale, out var rot, out var pos);
                var go = new GameObject(r.gameObject.name + "Copy") { layer = r.gameObject.layer };
                go.transform.localPosition = pos + offset;
                go.transform.localRotation = rot;
                go.transform.localScale = scale;
                var copy = go.AddComponent<MeshRenderer>();
                copy.mesh = r.mesh;
                copy.sharedMaterials = r.sharedMaterials;
                copy.castShadows = r.castShadows;
            }
        }
    }
}
