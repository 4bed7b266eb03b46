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

    /// <summary>Room kept between the edge arrow and a panel or button, in canvas units.</summary>
    public float panelMargin = 10f;

    private readonly List<(Vector2 min, Vector2 max)> panels = new();

    /// <summary>
    /// The spot on the arrow's round (the rectangle from <paramref name="min"/> to <paramref name="max"/>, centred on
    /// the screen) nearest <paramref name="wanted"/> where the arrow covers none of the HUD's panels and buttons as
    /// they were last laid out: it slides along the edge past the rate panel, the mini-map or the driving buttons
    /// instead of lying under them. Where every spot is covered (or nothing was laid out, without a window) it stays.
    /// </summary>
    private Vector2 ClearOfPanels(Vector2 wanted, Vector2 min, Vector2 max)
    {
        var area = edgeArrow.transform.parent?.GetComponent<RectTransform>();
        if (area == null) return wanted;
        var (amin, amax) = area.LaidOut;
        var size = amax - amin;
        if (size.X <= 1f || size.Y <= 1f) return wanted;
        var centre = (amin + amax) * 0.5f;
        panels.Clear();
        foreach (var g in gameObject.scene.ComponentsOfType<Graphic>())
        {
            if (g is Text || !g.gameObject.activeInHierarchy || g.color.a < 0.05f) continue;
            var rt = g.rectTransform;
            if (rt == null || rt == edgeArrow || rt.transform.IsChildOf(edgeArrow.transform) || edgeArrow.transform.IsChildOf(rt.transform)) continue;
            if (UISystem.RootCanvas(g) != UISystem.RootCanvas(edgeArrow)) continue;
            var (pmin, pmax) = rt.LaidOut;
            var p = pmax - pmin;
            // backdrops and whole-screen layers are not panels to keep clear of
            if (p.X <= 0f || p.Y <= 0f || p.X > size.X * 0.5f || p.Y > size.Y * 0.5f) continue;
            panels.Add((pmin - centre, pmax - centre));
        }
        if (panels.Count == 0) return wanted;
        var halfArrow = edgeArrow.sizeDelta * 0.5f + new Vector2(panelMargin);
        bool Clear(Vector2 at)
        {
            foreach (var (pmin, pmax) in panels)
                if (at.X + halfArrow.X > pmin.X && at.X - halfArrow.X < pmax.X && at.Y + halfArrow.Y > pmin.Y && at.Y - halfArrow.Y < pmax.Y) return false;
            return true;
        }
        if (Clear(wanted)) return wanted;
        // walk the round both ways from the wanted spot, a few units a step, and take the first clear spot
        var w = max - min;
        float round = 2f * (w.X + w.Y);
        if (round <= 0f) return wanted;
        float start = AlongRound(wanted, min, max);
        const float step = 6f;
        for (float d = step; d <= round * 0.5f; d += step)
        {
            var a = OnRound(start + d, min, max);
            if (Clear(a)) return a;
            var b = OnRound(start - d, min, max);
            if (Clear(b)) return b;
        }
        return wanted;
    }

    /// <summary>How far along the round a point on it lies, counted anticlockwise from the bottom-left corner.</summary>
    private static float AlongRound(Vector2 p, Vector2 min, Vector2 max)
    {
        var w = max - min;
        float dBottom = MathF.Abs(p.Y - min.Y), dRight = MathF.Abs(p.X - max.X), dTop = MathF.Abs(p.Y - max.Y), dLeft = MathF.Abs(p.X - min.X);
        float nearest = MathF.Min(MathF.Min(dBottom, dRight), MathF.Min(dTop, dLeft));
        if (nearest == dBottom) return Math.Clamp(p.X - min.X, 0f, w.X);
        if (nearest == dRight) return w.X + Math.Clamp(p.Y - min.Y, 0f, w.Y);
        if (nearest == dTop) return w.X + w.Y + Math.Clamp(max.X - p.X, 0f, w.X);
        return 2f * w.X + w.Y + Math.Clamp(max.Y - p.Y, 0f, w.Y);
    }

    /// <summary>The point of the round <paramref name="t"/> along it (any value: it goes round and round).</summary>
    private static Vector2 OnRound(float t, Vector2 min, Vector2 max)
    {
        var w = max - min;
        float round = 2f * (w.X + w.Y);
        t %= round;
        if (t < 0f) t += round;
        if (t < w.X) return new Vector2(min.X + t, min.Y);
        t -= w.X;
        if (t < w.Y) return new Vector2(max.X, min.Y + t);
        t -= w.Y;
        if (t < w.X) return new Vector2(max.X - t, max.Y);
        t -= w.X;
        return new Vector2(min.X, max.Y - t);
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
        edgeArrow.anchoredPosition = ClearOfPanels(dir * reach, new Vector2(-halfX, edgeInset - half.Y), new Vector2(halfX, half.Y - topInset));
        edgeArrow.transform.localRotation = MathX.Euler(0, 0, -MathF.Atan2(dir.X, dir.Y) * MathX.Rad2Deg);
    }
}
