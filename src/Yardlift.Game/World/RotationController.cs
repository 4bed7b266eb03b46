using System.Numerics;
using Yardlift.Engine;

namespace Yardlift.Game.World;

/// <summary>Turns its object about its own axes at fixed rates (degrees per second of game time).</summary>
public class RotationController : Behaviour
{
    public float speedX = 20f;
    public float speedY = 40f;
    public float speedZ = 80f;

    private Transform tr;

    public override void Awake() => tr = transform;

    public override void Update()
    {
        float dt = Time.deltaTime;
        tr.Rotate(new Vector3(speedX * dt, speedY * dt, speedZ * dt), Space.Self);
    }
}
