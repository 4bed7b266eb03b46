using System.Numerics;
using Yardlift.Engine;

namespace Yardlift.Game.Frontend;

/// <summary>Swings the menu's backdrop camera slowly round the yard, always looking at its centre.</summary>
public class MenuCameraOrbit : Behaviour
{
    public Vector3 target;
    public float radius = 22f;
    public float height = 9f;
    /// <summary>Degrees per second.</summary>
    public float speed = 4f;
    public float angle = 30f;

    public override void Start() => Place();

    public override void LateUpdate()
    {
        angle = (angle + speed * Time.deltaTime) % 360f;
        Place();
    }

    private void Place()
    {
        float r = angle * MathF.PI / 180f;
        transform.position = target + new Vector3(MathF.Sin(r) * radius, height, MathF.Cos(r) * radius);
        transform.LookAt(target);
    }
}
