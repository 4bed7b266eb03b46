using System.Numerics;
using Yardlift.Engine;

namespace Yardlift.Host;

/// <summary>
/// A drawing check of the map's picture of the still town (a developer scene, with <see cref="HostCheckScene"/>): a
/// map straight down over still slabs, a roof with a moving box under it, and a box that drives across. After
/// <see cref="ChangeAt"/> frames a script that holds no reference to them hides one still slab, and after
/// <see cref="RecolourAt"/> recolours another's material (so the picture made after the first change must notice
/// the second on its own), as a level script looking them up by name would; the map must show both changes.
/// </summary>
public static class MapCheckScene
{
    public const int Index = 110;
    /// <summary>The frame the script changes the still town at.</summary>
    public const int ChangeAt = 60, RecolourAt = 110;
    /// <summary>Centre of the map on screen (pixels) and its pixels per metre.</summary>
    public static readonly Vector2 MapCentre = new(1160, 120);
    public const float PixelsPerMetre = 5f;

    public static readonly Vector3 RedSlab = new(-9, 0.1f, -9), BlueSlab = new(9, 0.1f, -9), Roof = new(0, 6, 9);
    public static readonly Color Red = Color.FromBytes(220, 40, 40), Blue = Color.FromBytes(40, 70, 220), Yellow = Color.FromBytes(250, 210, 30);
    public static readonly Color RoofGrey = Color.FromBytes(120, 120, 130), Grass = Color.FromBytes(116, 178, 82);
    public static readonly Color Orange = Color.FromBytes(250, 120, 20), Pink = Color.FromBytes(240, 80, 200);

    /// <summary>Where a world point (x, z) shows on screen.</summary>
    public static Vector2 OnScreen(Vector3 p) => MapCentre + new Vector2(p.X, -p.Z) * PixelsPerMetre;

    /// <summary>Where the driving box stands after <paramref name="frames"/> frames of the scene (it stops after 120).</summary>
    public static Vector3 DriverAt(int frames) => new(-12 + Math.Min(frames, 120) * 0.1f, 1, 2);

    public static void Register(Runtime rt) => rt.RegisterScene(new SceneDefinition(Index, "MapCheck", Build));

    private static GameObject Box(string name, Vector3 pos, Vector3 scale, Material m) => HostCheckScene.Box(name, Mesh.Cube, pos, scale, m);

    public static void Build(Scene scene)
    {
        var sun = new GameObject("Sun");
        sun.transform.localRotation = MathX.Euler(60, 30, 0);
        sun.AddComponent<Light>().shadows = false;

        var cam = new GameObject("Main Camera");
        cam.transform.localPosition = new Vector3(0, 20, -40);
        cam.transform.localRotation = MathX.Euler(25, 0, 0);
        cam.AddComponent<Camera>().isMain = true;

        Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200), new Material("grass", Grass));
        Box("RedSlab", RedSlab, new Vector3(8, 0.2f, 8), new Material("red", Red));
        Box("BlueSlab", BlueSlab, new Vector3(8, 0.2f, 8), new Material("blue", Blue));
        Box("Roof", Roof, new Vector3(8, 0.3f, 8), new Material("roof", RoofGrey));
        // under the roof: a box a behaviour holds, drawn with what moves, hidden by the roof on the map
        var under = Box("UnderRoof", Roof - new Vector3(0, 5, 0), new Vector3(3, 2, 3), new Material("orange", Orange));
        under.AddComponent<Spin>();
        Box("Driver", DriverAt(0), new Vector3(3, 2, 3), new Material("pink", Pink)).AddComponent<Drive>();
        new GameObject("Meddler").AddComponent<Meddle>();

        var mapCam = new GameObject("Map Camera");
        mapCam.transform.localPosition = new Vector3(0, 60, 0);
        mapCam.transform.localRotation = MathX.Euler(90, 0, 0);
        var mc = mapCam.AddComponent<Camera>();
        mc.orthographic = true;
        mc.orthographicSize = 100 / PixelsPerMetre;
        mc.nearClipPlane = 1;
        mc.farClipPlane = 120;
        mc.targetTexture = "minimap";
        mc.backgroundColor = Color.black;

        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var map = new GameObject("Map", canvas.transform);
        var rt = map.AddComponent<RectTransform>();
        var at = new Vector2(MapCentre.X - 1280, -MapCentre.Y);
        rt.Set(Vector2.One, Vector2.One, at - new Vector2(100), at + new Vector2(100));
        map.AddComponent<RawImage>().texture = "minimap";
    }

    /// <summary>Turns slowly: something the merge must leave out, standing under the roof.</summary>
    private sealed class Spin : Behaviour
    {
        private int frames;
        public override void Update() => transform.localRotation = MathX.Euler(0, ++frames, 0);
    }

    /// <summary>Drives along x.</summary>
    private sealed class Drive : Behaviour
    {
        private int frames;
        public override void Update() => transform.localPosition = DriverAt(++frames);
    }

    /// <summary>Finds two still slabs by name: hides one at <see cref="ChangeAt"/>, recolours the other's material at <see cref="RecolourAt"/>.</summary>
    private sealed class Meddle : Behaviour
    {
        private int frames;

        public override void Update()
        {
            if (++frames == ChangeAt) GameObject.Find("RedSlab").SetActive(false);
            if (frames == RecolourAt) GameObject.Find("BlueSlab").GetComponent<MeshRenderer>().sharedMaterial.color = Yellow;
        }
    }
}
