using System.Numerics;
using Yardlift.Engine;

namespace Yardlift.Game.Scenes.Prefabs;

// The sun and the sky.
public static partial class TownKit
{
    // ----- sun and sky -----

    /// <summary>A warm afternoon sun with shadows, and the scene's ambient light and fog.</summary>
    public static Light Sun(Scene scene, float yaw = -35f, float elevation = 48f)
    {
        _ = scene; // created in the scene being built
        var go = new GameObject("Sun");
        go.transform.localEulerAngles = new Vector3(elevation, yaw, 0);
        var l = go.AddComponent<Light>();
        l.type = LightType.Directional;
        l.color = Color.FromBytes(255, 244, 222);
        l.intensity = 1.15f;
        l.shadows = true;
        l.ambient = Color.FromBytes(132, 142, 160);
        l.fogColor = Color.FromBytes(202, 222, 240);
        l.fogDensity = 0.0032f;
        return l;
    }

    /// <summary>
    /// Distant hills and a few clouds around <paramref name="center"/> (drawn only), and the sky colour for
    /// the given cameras' backgrounds.
    /// </summary>
    public static GameObject Sky(Transform parent, Vector3 center, float radius = 220f, params Camera[] cameras)
    {
        var go = Root(parent, "Sky", center, 0);
        var m = Mats.Of(go);
        foreach (var cam in cameras) if (cam != null) cam.backgroundColor = Palette.Sky;
        const int hills = 14;
        for (int i = 0; i < hills; i++)
        {
            float a = i * MathF.Tau / hills + 0.2f * MathF.Sin(i * 1.7f);
            float r = radius * (0.92f + 0.08f * MathF.Sin(i * 2.3f));
            float w = radius * (0.35f + 0.12f * MathF.Cos(i * 1.3f));
            float h = radius * (0.10f + 0.05f * MathF.Sin(i * 0.9f + 1f));
            Parts.Shape(go.transform, "Hill" + i, Mesh.Sphere, new Vector3(MathF.Sin(a) * r, -h * 0.3f, MathF.Cos(a) * r), new Vector3(w, h * 2f, w * 0.7f), m.Hill,
                new Vector3(0, a * MathX.Rad2Deg, 0), shadows: false);
        }
        const int clouds = 9;
        for (int i = 0; i < clouds; i++)
        {
            float a = i * MathF.Tau / clouds + 0.5f;
            float r = radius * (0.45f + 0.3f * ((i * 37) % 10) / 10f);
            var cloud = Parts.Empty(go.transform, "Cloud" + i, new Vector3(MathF.Sin(a) * r, 70f + (i % 3) * 12f, MathF.Cos(a) * r), a * MathX.Rad2Deg);
            for (int k = 0; k < 3; k++)
                Parts.Shape(cloud.transform, "Puff" + k, Mesh.Sphere, new Vector3((k - 1) * 9f, (k == 1 ? 3f : 0f), 0), new Vector3(k == 1 ? 16f : 12f, k == 1 ? 8f : 6f, 10f), m.Cloud, shadows: false);
        }
        return go;
    }
}
