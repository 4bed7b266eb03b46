using System.Numerics;
using Yardlift.Engine;

namespace Yardlift.Host;

/// <summary>
/// A drawing check of moving shadows (a developer scene, with <see cref="HostCheckScene"/>): a camera looking down on
/// a pale yard, a still shed, and a tall pillar a behaviour drives across the yard a long way each frame, with a halt
/// on the way. Each frame only the part of the sun's map where moving shadows fell the frame before is copied back
/// from the still town's map, and while nothing moves the map is kept as it is, so a pillar that left no trail of
/// shadow behind it, and no shadow where it halted, shows that copy reached everywhere it had been.
/// </summary>
public static class ShadowCheckScene
{
    public const int Index = 112;
    public static readonly Color Yard = Color.FromBytes(150, 150, 140);

    /// <summary>The pillar stands still from this frame to <see cref="HoldTo"/> (the map then keeps its shadow as it was).</summary>
    public const int HoldFrom = 10, HoldTo = 20;

    /// <summary>
    /// Where the pillar stands after <paramref name="frames"/> frames of the scene; while halted it trembles by a few
    /// micrometres, as a body at rest does.
    /// </summary>
    public static Vector3 PillarAt(int frames)
    {
        float x = -16 + (frames <= HoldFrom ? frames : Math.Max(HoldFrom, frames - (HoldTo - HoldFrom))) * 0.8f;
        float tremble = frames > HoldFrom && frames <= HoldTo ? (frames % 2 == 0 ? 4e-6f : -4e-6f) : 0f;
        return new(x + tremble, 3 + tremble, 0);
    }

    public static void Register(Runtime rt) => rt.RegisterScene(new SceneDefinition(Index, "ShadowCheck", Build));

    private static GameObject Box(string name, Vector3 pos, Vector3 scale, Material m) => HostCheckScene.Box(name, Mesh.Cube, pos, scale, m);

    public static void Build(Scene scene)
    {
        var sun = new GameObject("Sun");
        sun.transform.localRotation = MathX.Euler(50, 0, 0);
        var light = sun.AddComponent<Light>();
        light.fogDensity = 0;

        var cam = new GameObject("Main Camera");
        cam.transform.localPosition = new Vector3(0, 30, 2);
        cam.transform.localRotation = MathX.Euler(90, 0, 0);
        cam.AddComponent<Camera>().isMain = true;

        Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200), new Material("yard", Yard));
        Box("Shed", new Vector3(0, 1.5f, -9), new Vector3(6, 3, 3), new Material("shed", Color.FromBytes(120, 130, 150)));
        Box("Pillar", PillarAt(0), new Vector3(2, 6, 2), new Material("pillar", Color.FromBytes(200, 60, 50))).AddComponent<Drive>();
    }

    /// <summary>Drives along x, 0.8 m a frame, halting between <see cref="HoldFrom"/> and <see cref="HoldTo"/>.</summary>
    private sealed class Drive : Behaviour
    {
        private int frames;
        public override void Update() => transform.localPosition = PillarAt(++frames);
    }
}
