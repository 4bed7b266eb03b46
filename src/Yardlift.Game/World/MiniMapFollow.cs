using System.Numerics;
using Yardlift.Engine;

namespace Yardlift.Game.World;

/// <summary>
/// Keeps the mini-map camera above <see cref="target"/>, looking straight down with north (+z) up, and lays
/// the player marker on the target, turned with it. The marker sits on the layer the main camera skips.
/// </summary>
public class MiniMapFollow : Behaviour
{
    public Transform target;
    /// <summary>
    /// Optional: the level's driven vehicles. When set, the map follows the first of them that is shown
    /// (the vehicles hand over by hiding the one left behind), and <see cref="target"/> only when none is.
    /// </summary>
    public Transform[] targets = Array.Empty<Transform>();
    public float height = 60f;
    public Transform playerMarker;
    /// <summary>Height of the marker above the target's origin (above roofs is not needed: the map looks down).</summary>
    public float markerHeight = 6f;

    public static readonly Quaternion NorthUp = MathX.Euler(90, 0, 0);

    /// <summary>What the map is centred on this frame.</summary>
    public Transform Current
    {
        get
        {
            foreach (var t in targets)
                if (t != null && t.gameObject.activeInHierarchy) return t;
            return target;
        }
    }

    public override void LateUpdate()
    {
        var followed = Current;
        if (followed == null) return;
        var p = followed.position;
        transform.SetPositionAndRotation(new Vector3(p.X, p.Y + height, p.Z), NorthUp);
        if (playerMarker != null)
        {
            var f = followed.forward;
            float yaw = MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg;
            playerMarker.SetPositionAndRotation(new Vector3(p.X, p.Y + markerHeight, p.Z), MathX.Euler(0, yaw, 0));
        }
    }
}
