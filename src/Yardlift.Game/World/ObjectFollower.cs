using Yardlift.Engine;

namespace Yardlift.Game.World;

/// <summary>Each frame moves its object, along its own axes, by the local Euler angles of <see cref="target"/>.</summary>
public class ObjectFollower : Behaviour
{
    public Transform target;

    public override void Update()
    {
        if (target == null) return;
        transform.Translate(target.localEulerAngles, Space.Self);
    }
}
