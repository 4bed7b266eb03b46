using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Platform;
using Yardlift.Game.World;

namespace Yardlift.Game.Level;

/// <summary>
/// The driver's read-outs on the level HUD: the driven vehicle's speed, the distance to the current objective (the
/// nearest shown guidance arrow), an arrow at the screen's edge pointing to the objective while it is off-screen,
/// and a marker on the mini-map that shows where it lies, at the map's rim when it is beyond the map.
/// </summary>
public class ObjectiveGuide : Behaviour
{
    public FollowCamera followCamera;
    /// <summary>The main camera the edge arrow is worked out for.</summary>
    public Camera mainCamera;
    public Text speedText;
    public Text distanceText;
    /// <summary>The edge arrow (its picture points up at rest); a child of a full-screen rectangle.</summary>
    public RectTransform edgeArrow;
    /// <summary>How far in from the screen's edge the arrow stands, in canvas units.</summary>
    public float edgeInset = 70f;
    /// <summary>Inset from the top edge, below the row of HUD panels there.</summary>
    public float topInset = 190f;
    /// <summary>The mini-map's objective marker (seen by the map camera only) and how far from the vehicle it may stand.</summary>
    public Transform mapMarker;
    public float mapRadius = 33f;
    public float mapMarkerHeight = 5f;

    /// <summary>The objective this frame, or null.</summary>
    public Transform objective { get; private set; }
    public float speedKmh { get; private set; }
    public float distance { get; private set; }
    /// <summary>True while the objective is off-screen (behind the camera or beyond an edge).</summary>
    public bool offScreen { get; private set; }

    public override void LateUpdate()
    {
        var vehicle = followCamera != null ? followCamera.target : null;
        var car = vehicle != null ? vehicle.GetComponent<CarController>() : null;
        speedKmh = car != null ? MathF.Abs(car.forwardSpeed) * 3.6f : 0f;
        if (speedText != null) speedText.text = $"{speedKmh:0} km/h";

        objective = vehicle != null ? Nearest(vehicle.position) : null;
        if (objective == null)
        {
            if (distanceText != null) distanceText.text = "";
            offScreen = false;
            edgeArrow?.gameObject.SetActive(false);
            mapMarker?.gameObject.SetActive(false);
            return;
        }
        var to = objective.position - vehicle.position;
        distance = new Vector2(to.X, to.Z).Length();
        if (distanceText != null) distanceText.text = $"{distance:0} m";

        PlaceEdgeArrow(objective.position);
        if (mapMarker != null)
        {
            var flat = new Vector3(to.X, 0, to.Z);
            if (flat.Length() > mapRadius) flat = Vector3.Normalize(flat) * mapRadius;
            mapMarker.position = vehicle.position + flat + Vector3.UnitY * mapMarkerHeight;
            if (!mapMarker.gameObject.activeSelf) mapMarker.gameObject.SetActive(true);
        }
    }

    private Transform Nearest(Vector3 from)
    {
        Transform best = null;
        float bestD = float.MaxValue;
        foreach (var a in gameObject.scene.ComponentsOfType<ArrowController>())
        {
            if (!a.gameObject.activeInHierarchy) continue;
            float d = Vector3.DistanceSquared(a.transform.position, from);
            if (d < bestD) { bestD = d; best = a.transform; }
        }
        return best;
    }

    private void PlaceEdgeArrow(Vector3 point)
    {
        if (edgeArrow == null || mainCamera == null) return;
        var screen = Runtime.Current.Input.screenSize;
        if (screen.X <= 0 || screen.Y <= 0) screen = new Vector2(1280, 720);
        var cam = mainCamera.transform;
        var d = point - cam.position;
        float z = Vector3.Dot(d, cam.forward), x = Vector3.Dot(d, cam.right), y = Vector3.Dot(d, cam.up);
        float tanY = MathF.Tan(mainCamera.fieldOfView * 0.5f * MathX.Deg2Rad), aspect = screen.X / screen.Y;
        bool inside = z > 0.5f && MathF.Abs(x / (z * tanY * aspect)) < 0.95f && MathF.Abs(y / (z * tanY)) < 0.95f;
        offScreen = !inside;
        if (edgeArrow.gameObject.activeSelf != offScreen) edgeArrow.gameObject.SetActive(offScreen);
        if (!offScreen) return;

        // the direction on the screen; a point behind the camera is shown at the bottom edge, on its side
        var dir = new Vector2(x / aspect, y);
        if (z <= 0f) dir = new Vector2(dir.X, -MathF.Abs(dir.Y) - 0.5f * MathF.Abs(dir.X));
        if (dir.LengthSquared() < 1e-6f) dir = new Vector2(0, -1);
        dir = Vector2.Normalize(dir);
        float k = Runtime.Current.UI.CanvasScale(UISystem.RootCanvas(edgeArrow));
        var half = screen / (2f * MathF.Max(0.01f, k));
        float halfX = half.X - edgeInset, halfY = half.Y - (dir.Y > 0 ? topInset : edgeInset);
        float reach = MathF.Min(MathF.Abs(dir.X) > 1e-4f ? halfX / MathF.Abs(dir.X) : float.MaxValue, MathF.Abs(dir.Y) > 1e-4f ? halfY / MathF.Abs(dir.Y) : float.MaxValue);
        edgeArrow.anchoredPosition = dir * reach;
        edgeArrow.transform.localRotation = MathX.Euler(0, 0, -MathF.Atan2(dir.X, dir.Y) * MathX.Rad2Deg);
    }
}
