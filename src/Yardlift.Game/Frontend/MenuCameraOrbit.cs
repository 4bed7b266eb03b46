using System.Numerics;
using Yardlift.Engine;

namespace Yardlift.Game.Frontend;

/// <summary>
/// Swings the menu's backdrop camera slowly to and fro in front of the yard, always looking at its centre. It stays
/// on the open side of the yard (the shed's door side): from behind, the shed's bare roof filled the picture.
/// </summary>
public class MenuCameraOrbit : Behaviour
{
    public Vector3 target;
    public float radius = 22f;
    public float height = 9f;
    /// <summary>Degrees per second.</summary>
    public float speed = 4f;
    public float angle = 30f;
    /// <summary>The arc the camera sweeps, in degrees about the vertical (0 looks at the yard from +z).</summary>
    public float minAngle = -70f, maxAngle = 70f;

    private float direction = 1f;

    public override void Start() => Place();

    public override void LateUpdate()
    {
        angle += direction * speed * Time.deltaTime;
        if (angle >= maxAngle) { angle = maxAngle; direction = -1f; }
        else if (angle <= minAngle) { angle = minAngle; direction = 1f; }
        Place();
    }

    private void Place()
    {
        float r = angle * MathF.PI / 180f;
        transform.position = target + new Vector3(MathF.Sin(r) * radius, height, MathF.Cos(r) * radius);
        transform.LookAt(target);
    }
}
