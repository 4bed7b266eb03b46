using Yardlift.Engine;

namespace Yardlift.Game.World;

/// <summary>
/// Sets a path mover off once any of <see cref="startWhenAnyGone"/> is gone (destroyed or hidden: a step of the level
/// done in the scene, such as the first pallet set down), and shows <see cref="showOnArrival"/> once it has arrived.
/// The scene builds the mover switched off.
/// </summary>
public class PathMoverCue : Behaviour
{
    public PathMover mover;
    public GameObject[] startWhenAnyGone = Array.Empty<GameObject>();
    public GameObject[] showOnArrival = Array.Empty<GameObject>();
    public bool started;
    public bool shown;

    public override void Update()
    {
        if (!started && startWhenAnyGone.Any(o => o == null || !o.activeInHierarchy))
        {
            started = true;
            mover.enabled = true;
        }
        if (started && !shown && mover.arrived)
        {
            shown = true;
            foreach (var o in showOnArrival) o?.SetActive(true);
        }
    }
}
