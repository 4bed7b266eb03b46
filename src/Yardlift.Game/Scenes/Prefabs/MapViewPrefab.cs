using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Ui;
using Yardlift.Game.World;

namespace Yardlift.Game.Scenes.Prefabs;

/// <summary>
/// The full map of a level: the map button on the HUD, the map panel with its picture, close and centre buttons,
/// the north-up map camera over the town with <see cref="MapViewingScript"/>, and markers only map cameras see.
/// </summary>
public static class MapViewPrefab
{
    public const string TextureName = "mapview";
    /// <summary>The picture the map is drawn in (drags and the wheel act over it).</summary>
    public const string PictureName = "MapPicture";
    /// <summary>Height of the map camera above the town: over every roof and crane, under the clouds.</summary>
    public const float CameraHeight = 60f;

    public sealed class Parts_
    {
        public MapView view;
        public Camera camera;
        public MapViewingScript viewer;
        public GameObject panel;
        public RectTransform picture;
        public Button openButton, closeButton, centreButton;
    }

    /// <summary>Builds the map over a town centred on <paramref name="townCentre"/>, <paramref name="townHalf"/> across each way.</summary>
    public static Parts_ Build(LevelHudParts hud, MiniMapFollow follow, Vector3 townCentre, float townHalf)
    {
        var p = new Parts_();
        var camGo = new GameObject("MapCamera");
        var cam = camGo.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = MapViewingScript.MinSize;
        cam.nearClipPlane = 1f;
        cam.farClipPlane = CameraHeight + 20f;
        cam.depth = -6;
        cam.targetTexture = TextureName;
        cam.backgroundColor = Palette.GrassDark;
        cam.hiddenLayers.Add("UI");
        var home = townCentre + new Vector3(0, CameraHeight, 0);
        camGo.transform.SetPositionAndRotation(home, MiniMapFollow.NorthUp);
        p.camera = cam;
        p.viewer = camGo.AddComponent<MapViewingScript>();

        var canvas = hud.Canvas;
        p.openButton = UiKit.Button(canvas, "Map Button", UiKit.TopRight, new Vector2(-70, -300), new Vector2(84, 84),
            Theme.IconSprite("map_btn", "map", Palette.Teal));

        var panel = UiKit.Fill(canvas, "MapPanel").gameObject;
        UiKit.AddImage(panel.GetComponent<RectTransform>(), Theme.Dim);
        var frame = UiKit.At(panel, "MapFrame", UiKit.Center, new Vector2(0, -8), new Vector2(1140, 640));
        UiKit.AddImage(frame, Theme.Panel, raycast: false);
        p.picture = UiKit.Fill(frame.gameObject, PictureName, 12);
        var raw = p.picture.gameObject.AddComponent<RawImage>();
        raw.texture = TextureName;
        var title = UiKit.At(frame.gameObject, "MapTitle", UiKit.Top, new Vector2(0, 4), new Vector2(240, 56));
        UiKit.AddImage(title, new Sprite { name = "map_title", fill = Palette.Orange, fillBottom = Palette.Darker(Palette.Orange, 0.8f), cornerRadius = 18, icon = "map", label = FrontendArt.T("MAP", "地图"), labelSize = 30, labelColor = Color.white }, raycast: false);
        var hint = UiKit.Label(frame.gameObject, "MapHint", UiKit.Bottom, new Vector2(0, 34), new Vector2(900, 34),
            FrontendArt.T("Red ring: where to go   Drag to move   Wheel to zoom   M close", "红圈：目的地   拖动移动   滚轮缩放   M 关闭"), 20, Palette.Cream);
        hint.raycastTarget = false;
        hint.outline = Palette.Navy;
        p.closeButton = UiKit.Button(frame.gameObject, "Close Map Button", UiKit.TopRight, new Vector2(-8, -8), new Vector2(72, 72),
            Theme.IconSprite("map_close", "cross", Palette.Red));
        p.centreButton = UiKit.Button(frame.gameObject, "Centre Map Button", UiKit.BottomRight, new Vector2(-52, 52), new Vector2(72, 72),
            Theme.IconSprite("map_centre", "home", Palette.Navy));

        var view = hud.GameManager.gameObject.AddComponent<MapView>();
        view.viewer = p.viewer;
        view.mapCamera = cam;
        view.panel = panel;
        p.panel = panel;
        view.picture = p.picture;
        view.homePosition = home;
        view.homeSize = MapViewingScript.MinSize;
        view.panLimit = new Vector2(townHalf, townHalf);
        view.follow = follow;
        view.playerMarker = PlayerMarker().transform;
        p.openButton.onClick.AddPersistentListener(view.Open, "Open");
        p.closeButton.onClick.AddPersistentListener(view.Close, "Close");
        p.centreButton.onClick.AddPersistentListener(view.Recentre, "Recentre");
        p.view = view;
        panel.SetActive(false);
        cam.enabled = false;
        hud.Tidy.hideWhenShown = hud.Tidy.hideWhenShown.Append(p.openButton.gameObject).ToArray();
        return p;
    }

    /// <summary>
    /// A destination the map shows: a wide red ring and a pin with a white head, on the layer the main camera skips
    /// (the mini-map shows it too).
    /// </summary>
    public static GameObject Destination(Transform parent, string name, Vector3 position)
    {
        var root = Parts.Empty(parent, name, position);
        var red = Parts.Glow("map_destination", Palette.Red);
        var white = Parts.Glow("map_destination_head", Color.white);
        Parts.Shape(root.transform, "Ring", Mesh.Cylinder, new Vector3(0, 1f, 0), new Vector3(26f, 0.2f, 26f), white, shadows: false);
        Parts.Shape(root.transform, "Disc", Mesh.Cylinder, new Vector3(0, 1.2f, 0), new Vector3(21f, 0.2f, 21f), red, shadows: false);
        Parts.Shape(root.transform, "Head", Mesh.Cylinder, new Vector3(0, 1.4f, 0), new Vector3(9f, 0.2f, 9f), white, shadows: false);
        Hide(root);
        return root;
    }

    private static GameObject PlayerMarker()
    {
        var marker = new GameObject("MapPlayerMarker");
        var yellow = Parts.Glow("map_player", Palette.Yellow);
        var navy = Parts.Glow("map_player_ring", Palette.Navy);
        Parts.Shape(marker.transform, "Ring", Mesh.Cylinder, Vector3.Zero, new Vector3(17f, 0.1f, 17f), navy, shadows: false);
        Parts.Shape(marker.transform, "Arrow", Mesh.Cone, new Vector3(0, 0.3f, 0.8f), new Vector3(11f, 13f, 0.2f), yellow, new Vector3(90, 0, 0), shadows: false);
        Hide(marker);
        marker.SetActive(false);
        return marker;
    }

    private static void Hide(GameObject root)
    {
        root.layer = MiniMapDisplay.HiddenLayer;
        foreach (var t in root.transform.Children) Hide(t.gameObject);
    }
}
