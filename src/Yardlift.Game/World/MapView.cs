using System.Numerics;
using Yardlift.Engine;

namespace Yardlift.Game.World;

/// <summary>
/// The desktop's full map of the level: a panel the player opens with the map button, showing what the map
/// camera sees (the "open map" action of the action map clicks the map button, or the close button while open). The mouse stands in for the fingers of the map camera's script: dragging over the
/// map slides it, the wheel zooms it (a notch counts as a pinch of <see cref="wheelPixels"/>), both through
/// <see cref="MapViewingScript"/> and so within its 182..500 zoom. The map's centre never leaves the town, and the
/// centre button puts it back over the town at the opening zoom.
/// </summary>
public class MapView : Behaviour
{
    public MapViewingScript viewer;
    public Camera mapCamera;
    public GameObject panel;
    /// <summary>The picture the map is drawn in: drags and the wheel act over it.</summary>
    public RectTransform picture;
    /// <summary>Where the camera starts, over the middle of the town, and its opening zoom.</summary>
    public Vector3 homePosition;
    public float homeSize = MapViewingScript.MinSize;
    /// <summary>How far (x, z) the map's centre may move from <see cref="homePosition"/>: the town's half size.</summary>
    public Vector2 panLimit = new(110, 110);
    public float wheelPixels = 40f;
    /// <summary>The map's own "you are here" marker (seen by map cameras only), laid on what the mini-map follows.</summary>
    public Transform playerMarker;
    public MiniMapFollow follow;

    private bool dragging;
    private bool hidDriving;
    private Vector2 lastMouse;

    public bool isOpen => panel != null && panel.activeSelf;

    public override void Start()
    {
        if (!isOpen && mapCamera != null) mapCamera.enabled = false;
    }

    public void Open()
    {
        panel.SetActive(true);
        mapCamera.enabled = true;
        dragging = false;
        // the map covers the road: the pedals go (and with them their keys) until it is closed
        if (Level.DrivingButtons.shown)
        {
            Level.DrivingButtons.hide();
            hidDriving = true;
        }
    }

    public void Close()
    {
        panel.SetActive(false);
        mapCamera.enabled = false;
        dragging = false;
        if (hidDriving) Level.DrivingButtons.show();
        hidDriving = false;
    }

    /// <summary>Back over the town at the opening zoom.</summary>
    public void Recentre()
    {
        viewer.transform.position = homePosition;
        mapCamera.orthographicSize = homeSize;
    }

    public override void Update()
    {
        if (!isOpen) return;
        var input = Runtime.Current.Input;

        var p = input.mousePosition;
        bool over = OverPicture(p);
        if (input.mouseWheel != 0 && over) viewer.Pinch(0, input.mouseWheel * wheelPixels);
        if (!input.mouseHeld) { dragging = false; return; }
        if (!dragging)
        {
            // a press on a button belongs to the button
            if (!over || input.touchCount > 0) return;
            dragging = true;
            lastMouse = p;
            return;
        }
        var d = p - lastMouse;
        lastMouse = p;
        if (d != Vector2.Zero) viewer.Drag(d);
    }

    public override void LateUpdate()
    {
        var followed = follow != null ? follow.Current : null;
        if (playerMarker != null)
        {
            bool show = isOpen && followed != null;
            if (playerMarker.gameObject.activeSelf != show) playerMarker.gameObject.SetActive(show);
            if (show)
            {
                var f = followed.forward;
                var at = followed.position;
                playerMarker.SetPositionAndRotation(new Vector3(at.X, at.Y + 8f, at.Z), MathX.Euler(0, MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg, 0));
            }
        }
        if (viewer == null) return;
        var t = viewer.transform;
        var pos = t.position;
        var held = new Vector3(
            Math.Clamp(pos.X, homePosition.X - panLimit.X, homePosition.X + panLimit.X),
            homePosition.Y,
            Math.Clamp(pos.Z, homePosition.Z - panLimit.Y, homePosition.Z + panLimit.Y));
        if (held != pos) t.position = held;
    }

    private bool OverPicture(Vector2 screenPoint)
    {
        var scene = gameObject.scene;
        if (scene == null || picture == null) return false;
        var hit = Runtime.Current.UI.HitTest(scene, screenPoint);
        return hit != null && hit.gameObject == picture.gameObject;
    }
}
