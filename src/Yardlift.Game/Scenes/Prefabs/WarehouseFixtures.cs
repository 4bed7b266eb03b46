using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Audio;
using Yardlift.Game.Vehicles;

namespace Yardlift.Game.Scenes.Prefabs;

/// <summary>What makes a town warehouse work in a level: its roller shutter's opener and its see-through view.</summary>
public static class WarehouseFixtures
{
    /// <summary>The shutter's local y scale when rolled up: a strip of it stays in sight under the housing.</summary>
    public const float RolledUp = 0.25f;

    /// <summary>
    /// The trigger in front of the warehouse's door that rolls the shutter up when a player vehicle drives into it,
    /// hiding <paramref name="directionObjects"/>. Its sound sits on the door frame, which stays.
    /// </summary>
    public static openShutter Shutter(WarehouseParts w, params GameObject[] directionObjects)
    {
        var door = w.door.transform;
        var doorPoint = w.doorPoint.localPosition;
        var size = door.localScale;
        var trigger = Parts.Trigger(w.root.transform, "ShutterTrigger", "Untagged", doorPoint + new Vector3(0, 1.5f, -3f), new Vector3(size.X + 2f, 3f, 5f));
        var s = trigger.gameObject.AddComponent<openShutter>();
        s.door = door;
        s.minHeight = RolledUp;
        s.directionObjects = directionObjects;
        s.audio = Sounds.Source(w.door, Sounds.Shutter, 0.8f);
        return s;
    }

    /// <summary>
    /// The trigger filling the warehouse's floor space that gives its roof (two slots) and the wall band above the
    /// door see-through materials while a player vehicle is inside.
    /// </summary>
    public static WareHouseCameraChanger SeeThrough(WarehouseParts w, Vector2 floorSize, float height)
    {
        var trigger = Parts.Trigger(w.root.transform, "InsideTrigger", "Untagged", w.inside.localPosition + new Vector3(0, height / 2f, 0),
                                    new Vector3(floorSize.X, height, floorSize.Y));
        var c = trigger.gameObject.AddComponent<WareHouseCameraChanger>();
        var roof = w.roof.GetComponent<MeshRenderer>().sharedMaterials;
        var front = w.front.GetComponent<MeshRenderer>().sharedMaterials;
        c.obj1 = w.roof;
        c.obj2 = w.front;
        c.mat1real = roof[0];
        c.mat2real = roof[1];
        c.mat3real = front[0];
        c.mat1 = SeeThroughCopy(roof[0], 0.18f);
        c.mat2 = SeeThroughCopy(roof[1], 0.08f);
        c.mat3 = SeeThroughCopy(front[0], 0.22f);
        return c;
    }

    private static Material SeeThroughCopy(Material m, float alpha) =>
        new(m) { name = m.name + "_seethrough", color = m.color.WithAlpha(alpha), transparent = true };
}
