using System.Numerics;
using Yardlift.Engine;

namespace Yardlift.Game.World;

/// <summary>The level map camera: one finger drags the map, two fingers pinch to zoom within 182..500.</summary>
public class MapViewingScript : Behaviour
{
    public float zoomSpeed = 0.5f;
    public float Movingspeed = 0.5f;

    private Camera cam;

    public const float MinSize = 182f;
    public const float MaxSize = 500f;

    public override void Start() => cam = GetComponent<Camera>();

    public override void Update()
    {
        if (Input.touchCount == 2)
        {
            var t0 = Input.GetTouch(0);
            var t1 = Input.GetTouch(1);
            var prev0 = t0.position - t0.deltaPosition;
            var prev1 = t1.position - t1.deltaPosition;
            Pinch((prev0 - prev1).Length(), (t0.position - t1.position).Length());
        }
        else if (Input.touchCount > 0 && Input.GetTouch(0).phase == TouchPhase.Moved)
        {
            Drag(Input.GetTouch(0).deltaPosition);
        }
    }

    /// <summary>
    /// Zoom by a change of finger distance (pixels): apart makes the size smaller (closer), together larger,
    /// then the size is held within 182..500. The desktop's wheel comes here too.
    /// </summary>
    public void Pinch(float previousDistance, float distance)
    {
        if (cam == null) return;
        cam.orthographicSize += (previousDistance - distance) * zoomSpeed;
        cam.orthographicSize = Math.Max(cam.orthographicSize, MinSize);
        cam.orthographicSize = Math.Min(cam.orthographicSize, MaxSize);
    }

    /// <summary>Slides the map with a finger (or the mouse) that moved by <paramref name="delta"/> pixels.</summary>
    public void Drag(Vector2 delta) => transform.Translate(new Vector3(-delta.X * Movingspeed, -delta.Y * Movingspeed, 0));
}
