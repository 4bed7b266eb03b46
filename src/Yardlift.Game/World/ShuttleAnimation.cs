using System.Numerics;
using Yardlift.Engine;

namespace Yardlift.Game.World;

/// <summary>
/// A looping scene animation switched on and off by enabling it: the object travels to and fro between where it
/// stands when the animation first runs and <see cref="travel"/> further along its parent's axes, turning to face
/// the way it goes (a hand trolley pushed up and down the yard, a shuttle on a conveyor).
/// </summary>
public class ShuttleAnimation : Behaviour
{
    public Vector3 travel = new(0, 0, 4f);
    /// <summary>Units per second of game time.</summary>
    public float speed = 1.2f;
    /// <summary>Degrees per second while turning round at either end.</summary>
    public float turnSpeed = 180f;

    private Vector3 home;
    private bool homeKnown;
    private float along;
    private int direction = 1;
    private float turnLeft;

    public ShuttleAnimation() { enabled = false; }

    public float progress => along;

    public override void Update()
    {
        var t = transform;
        if (!homeKnown) { home = t.localPosition; homeKnown = true; }
        float dt = Time.deltaTime;
        float length = travel.Length();
        if (length < 1e-4f) return;
        if (turnLeft > 0f)
        {
            float step = MathF.Min(turnLeft, turnSpeed * dt);
            turnLeft -= step;
            t.Rotate(new Vector3(0, step, 0), Space.Self);
            return;
        }
        along += direction * speed * dt / length;
        if (along >= 1f || along <= 0f)
        {
            along = Math.Clamp(along, 0f, 1f);
            direction = -direction;
            turnLeft = 180f;
        }
        t.localPosition = home + travel * along;
    }
}
