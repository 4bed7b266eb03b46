using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Ui;
using Yardlift.Game.World;

namespace Yardlift.Game.Scenes.Prefabs;

/// <summary>
/// The HUD mini-map: a north-up orthographic camera above the driven vehicle drawing into the "minimap"
/// texture, shown in a rounded frame in the top-right corner with a player marker that only the map sees.
/// </summary>
public static class MiniMapPrefab
{
    public const string TextureName = "minimap";
    public static readonly Vector2 Size = new(232, 232);

    /// <summary>
    /// Builds the mini-map on <paramref name="hudCanvas"/> (a canvas, or a slot rectangle to fill, such as the
    /// level HUD's <c>MiniMapSlot</c>). <paramref name="follow"/> is the vehicle it starts on (set
    /// <see cref="MiniMapFollow.target"/> when the player changes vehicle). The display object is what the
    /// game manager's <c>miniMap</c> field takes; it starts shown (layer "Road").
    /// </summary>
    public static (GameObject display, Camera camera) Build(GameObject hudCanvas, Scene scene, Transform follow)
    {
        // map camera
        var camGo = new GameObject("MiniMapCamera");
        var cam = camGo.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = 38f;
        cam.nearClipPlane = 1f;
        cam.farClipPlane = 160f;
        cam.depth = -5;
        cam.targetTexture = TextureName;
        cam.backgroundColor = Color.FromBytes(118, 170, 92);
        cam.hiddenLayers.Add("UI");
        var follower = camGo.AddComponent<MiniMapFollow>();
        follower.target = follow;
        follower.height = 80f;
        camGo.transform.rotation = MiniMapFollow.NorthUp;
        if (follow != null) camGo.transform.position = follow.position + new Vector3(0, follower.height, 0);

        // the marker the map shows at the vehicle: a big flat arrow, seen by the map camera only
        var marker = new GameObject("MiniMapPlayerMarker") { layer = MiniMapDisplay.HiddenLayer };
        var markerMat = Parts.Glow("minimap_marker", Palette.Yellow);
        // a blue badge under the arrow: it stands out on road and grass alike, where a white disc showed as a blob
        var ringMat = Parts.Glow("minimap_marker_ring", Palette.SignBlue);
        AddLayered(Parts.Shape(marker.transform, "Ring", Mesh.Cylinder, Vector3.Zero, new Vector3(6f, 0.1f, 6f), ringMat, shadows: false));
        AddLayered(Parts.Shape(marker.transform, "Arrow", Mesh.Cone, new Vector3(0, 0.2f, 0.3f), new Vector3(5.2f, 6.2f, 0.2f), markerMat,
            new Vector3(90, 0, 0), shadows: false));
        follower.playerMarker = marker.transform;

        // HUD picture
        // on a canvas it takes the top-right corner; given a slot rectangle (the HUD's mini-map slot) it fills it
        var display = hudCanvas.GetComponent<Canvas>() != null
            ? UiKit.At(hudCanvas, "MiniMap", UiKit.TopRight, new Vector2(-18 - Size.X / 2, -18 - Size.Y / 2), Size).gameObject
            : UiKit.Fill(hudCanvas, "MiniMap").gameObject;
        display.layer = MiniMapDisplay.ShownLayer;
        var back = UiKit.Fill(display, "Frame");
        UiKit.AddImage(back, new Sprite { name = "minimap_frame", fill = Palette.Navy.WithAlpha(0.9f), border = Palette.Yellow, borderWidth = 5, cornerRadius = 34 }, raycast: false);
        var picture = UiKit.Fill(display, "Picture", 9);
        var raw = picture.gameObject.AddComponent<RawImage>();
        raw.texture = TextureName;
        raw.raycastTarget = false;
        var rim = UiKit.Fill(display, "Rim", 6);
        UiKit.AddImage(rim, new Sprite { name = "minimap_rim", fill = Color.clear, border = Color.white.WithAlpha(0.85f), borderWidth = 3, cornerRadius = 28 }, raycast: false);
        var north = UiKit.At(display, "North", UiKit.Top, new Vector2(0, -4), new Vector2(34, 34));
        UiKit.AddImage(north, new Sprite { name = "minimap_north", fill = Palette.Red, border = Color.white, borderWidth = 2, cornerRadius = 999 }, raycast: false);
        UiKit.AddText(UiKit.Fill(north.gameObject, "N"), "N", 20, Color.white, bold: true);

        var md = display.AddComponent<MiniMapDisplay>();
        md.mapCamera = cam;
        md.playerMarker = marker.transform;
        return (display, cam);
    }

    /// <summary>Lets a main camera skip what only the mini-map should show.</summary>
    public static void HideFromMainCamera(Camera main) => main.hiddenLayers.Add(MiniMapDisplay.HiddenLayer);

    private static void AddLayered(GameObject go) => go.layer = MiniMapDisplay.HiddenLayer;
}
