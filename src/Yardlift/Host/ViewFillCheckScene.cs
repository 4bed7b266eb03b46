using System.Numerics;
using Yardlift.Engine;

namespace Yardlift.Host;

/// <summary>
/// A drawing check that a view fills every pixel anew each frame (a developer scene, with <see cref="HostCheckScene"/>):
/// the picture is not cleared before the view is drawn, so the sky and the floors must cover all that nothing else
/// does. A camera looks level across a yard at the sky; a red board stands in the sky for the first frames and is
/// then switched off, and a blue one is driven out of the view. Neither may be left behind.
/// </summary>
public static class ViewFillCheckScene
{
    public const int Index = 114;

    /// <summary>From this frame on neither board is in view.</summary>
    public const int GoneFrom = 4;

    public static void Register(Runtime rt) => rt.RegisterScene(new SceneDefinition(Index, "ViewFillCheck", Build));

    public static void Build(Scene scene)
    {
        var sun = new GameObject("Sun");
        sun.transform.localRotation = MathX.Euler(50, 30, 0);
        sun.AddComponent<Light>().fogDensity = 0;

        var cam = new GameObject("Main Camera");
        cam.transform.localPosition = new Vector3(0, 2, 0);
        cam.AddComponent<Camera>().isMain = true;

        HostCheckScene.Box("Ground", Mesh.Cube, new Vector3(0, -0.5f, 60), new Vector3(300, 1, 300), new Material("yard", Color.FromBytes(150, 150, 140)));
        HostCheckScene.Box("Red board", Mesh.Cube, new Vector3(-3, 6, 12), new Vector3(8, 6, 0.5f), new Material("red", Color.FromBytes(220, 30, 30)))
            .AddComponent<SwitchOff>();
        HostCheckScene.Box("Blue board", Mesh.Cube, new Vector3(4, 5, 12), new Vector3(6, 5, 0.5f), new Material("blue", Color.FromBytes(30, 40, 220)))
            .AddComponent<DriveOut>();
    }

    private sealed class SwitchOff : Behaviour
    {
        private int frames;
        public override void Update() { if (++frames >= GoneFrom) gameObject.SetActive(false); }
    }

    private sealed class DriveOut : Behaviour
    {
        private int frames;
        public override void Update() { if (++frames >= GoneFrom) transform.localPosition = new Vector3(400, 5, 12); }
    }
}
