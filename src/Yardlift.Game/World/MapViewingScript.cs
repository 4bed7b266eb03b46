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
            float prevDistance = (prev0 - prev1).Length();
            float distance = (t0.position - t1.position).Length();
            if (cam == null) return;
            cam.orthographicSize += (prevDistance - distance) * zoomSpeed;
            cam.orthographicSize = Math.Max(cam.orthographicSize, MinSize);
            cam.orthographicSize = Math.Min(cam.orthographicSize, MaxSize);
        }
        else if (Input.touchCount > 0 && Input.GetTouch(0).phase == TouchPhase.Moved)
        {
            var d = Input.GetTouch(0).deltaPosition;
            transform.Translate(new Vector3(-d.X * Movingspeed, -d.Y * Movingspeed, 0));
        }
    }
}
