/*
 * Drives vehicles, or slides a crate, through the trigger volumes of a small yard and checks what
 * the triggers switch. Build sets up the warehouse, shutter, see-through view, forklift and truck
 * inside the callback given to VehicleWorld, and the tests then advance that world step by step.
 * The traffic area test builds its own scene and moves a centre point instead of a vehicle.
 */
using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Scenes.Prefabs;
using Yardlift.Game.Vehicles;

namespace Yardlift.Tests.Vehicles;

/// <summary>The warehouse's shutter and see-through view, the one-time trigger and the traffic areas, driven into.</summary>
public class AreaTriggerTests
{
    private sealed class Yard
    {
        public WarehouseParts house;
        public openShutter shutter;
        public WareHouseCameraChanger view;
        public GameObject arrow;
        public ForkliftPrefab.Parts_ f;
        public TruckPrefab.Parts_ t;
    }

    /// <summary>A warehouse with its door at z = 0 (the shed reaching to +z), a forklift and a truck in front of it.</summary>
    private static Yard Build(VehicleWorld w)
    {
        var y = new Yard();
        y.house = TownKit.Warehouse(null, new Vector3(0, 0, 15), 0f, dock: false);
        y.arrow = Markers.GuidanceArrow(null, "ArrowAtDoor", new Vector3(0, 7, -4)).gameObject;
        y.shutter = WarehouseFixtures.Shutter(y.house, y.arrow);
        y.view = WarehouseFixtures.SeeThrough(y.house, new Vector2(22, 28), 8f);
        // Both vehicles start on the -z side, clear of the door, with the truck 4 behind the
        // forklift and 3.5 to its side, so they can arrive one after the other.
        y.f = ForkliftPrefab.Build(null, "Forklift", new Vector3(-1.5f, 0, -12), 0);
        y.t = TruckPrefab.Build(null, "Truck", new Vector3(2f, 0, -16), 0);
        return y;
    }

    [Fact]
    public void A_shutter_entered_by_two_vehicles_rolls_up_once_over_95_steps_with_its_sound()
    {
        // Assigned by the callback while the world is being constructed, so it is set by the time
        // the next statement uses it.
        Yard y = null;
        using var w = new VehicleWorld(w => y = Build(w));
        var door = y.house.door.transform;
        float closed = door.localScale.Y;
        // Kept in a local because the shutter component is gone by the last check of the play
        // count.
        var sound = y.shutter.audio;
        w.Camera.follow.target = y.f.root.transform;
        w.Steps(5);
        Assert.Equal((closed - WarehouseFixtures.RolledUp) / 95f, y.shutter.addValue, 5);
        w.DriveUntil(y.f.car, new Vector3(-1.5f, 0, 10), 2f, () => y.shutter.doorOpened, 600);
        Assert.True(y.shutter.doorOpened, "opening");
        Assert.False(y.arrow.activeSelf);
        Assert.Equal(1, sound.playCount);
        // Holds the forklift on the brake while the door moves for 40 steps; the pedals are then
        // cleared so that the brake does not carry over to the truck's drive.
        new Pedals(brake: 1).Apply();
        w.Steps(40);
        Pedals.None.Apply();
        // the truck arrives while it rolls up: nothing starts again
        w.Camera.follow.target = y.t.root.transform;
        w.DriveUntil(y.t.car, new Vector3(2f, 0, 10), 3f, () => y.t.root.transform.position.Z > -6f, 600);
        Assert.Equal(1, sound.playCount);
        float halfway = door.localScale.Y;
        // Shows that the truck arrived in mid-movement: the door has shrunk by at least 0.1.
        // Without this, the unchanged play count would not prove that a running shutter ignores a
        // second vehicle.
        Assert.InRange(halfway, WarehouseFixtures.RolledUp, closed - 0.1f);
        // The roll-up takes 95 × 0.05 = 4.75 s, and 250 steps at 50 a second cover 5 s, enough
        // even if it had only just begun.
        w.Steps(50 * 5); // 95 steps of 0.05 s
        Assert.Equal(WarehouseFixtures.RolledUp, door.localScale.Y, 3);
        // Nothing here clears the field, so this relies on the engine's comparison treating a
        // destroyed component as null.
        Assert.True(y.shutter == null, "the opener is gone once the door is up");
        Assert.NotNull(y.house.door);
        Assert.Equal(1, sound.playCount);
    }

    [Fact]
    public void Driving_into_the_warehouse_swaps_both_views_and_leaving_restores_both_slots_of_the_roof()
    {
        Yard y = null;
        using var w = new VehicleWorld(w => y = Build(w));
        var roof = y.house.roof.GetComponent<MeshRenderer>();
        var front = y.house.front.GetComponent<MeshRenderer>();
        // The roof's materials are noted before the drive, since the same instances must be back
        // in the same slots afterwards.
        var own = roof.sharedMaterials;
        var ownFront = front.sharedMaterials[0];
        Assert.Equal(2, own.Length);
        y.house.door.transform.localScale = new Vector3(7, WarehouseFixtures.RolledUp, 0.2f); // door already open
        w.Steps(5);
        w.DriveUntil(y.f.car, new Vector3(-1.5f, 0, 20), 2f, () => y.f.root.transform.position.Z > 6f, 800);
        Assert.Same(y.view.mat1, roof.Slots[0]);
        Assert.Same(y.view.mat2, roof.Slots[1]);
        Assert.Same(y.view.mat3, front.Slots[0]);
        Assert.True(roof.Slots[0].transparent && roof.Slots[0].color.a < 0.5f);

        // Backs out along the same line until the forklift is at z < -6, in front of the door
        // again.
        w.DriveUntil(y.f.car, new Vector3(-1.5f, 0, -30), 2f, () => y.f.root.transform.position.Z < -6f, 1200, reverse: true);
        Assert.Same(own[0], roof.Slots[0]);
        Assert.Same(own[1], roof.Slots[1]);
        Assert.Same(ownFront, front.Slots[0]);
    }

    [Fact]
    public void Shutter_warehouse_and_one_time_triggers_ignore_an_untagged_body()
    {
        Yard y = null;
        GameObject once = null;
        using var w = new VehicleWorld(w =>
        {
            y = Build(w);
            once = Parts.Trigger(null, "OneTime", "Untagged", new Vector3(0, 1, -4), new Vector3(6, 2, 2)).gameObject;
            once.AddComponent<dectivatecolider>();
        });
        var roof = y.house.roof.GetComponent<MeshRenderer>();
        var own = roof.sharedMaterials;
        float closed = y.house.door.transform.localScale.Y;
        // Opens the doorway by hand, because the shutter is expected to stay shut for the crate
        // and would otherwise leave the door across its path.
        y.house.door.transform.localScale = new Vector3(7, WarehouseFixtures.RolledUp, 0.2f);
        w.Steps(3);
        // a crate slides through the one-time trigger, the shutter trigger and into the warehouse
        var crate = Parts.Box(null, "Crate", new Vector3(0, 0.5f, -8), new Vector3(1, 1, 1), Parts.Mat("crate", Color.white));
        var rb = crate.AddComponent<Rigidbody>();
        // Kinematic, so the crate moves only by the position set in the loop: 150 steps of 0.1
        // take it from z = -8 to about 7, past the 4 required below.
        rb.isKinematic = true;
        for (int i = 0; i < 150; i++)
        {
            crate.transform.position += new Vector3(0, 0, 0.1f);
            w.Steps(1);
        }
        Assert.True(crate.transform.position.Z > 4f, $"crate at {crate.transform.position}");
        Assert.True(once.activeSelf);
        Assert.False(y.shutter.doorOpened);
        Assert.Same(own[0], roof.Slots[0]);
        Assert.Same(own[1], roof.Slots[1]);
        _ = closed;

        // the forklift through the one-time trigger switches it off
        w.DriveUntil(y.f.car, new Vector3(-1.5f, 0, 20), 2f, () => !once.activeSelf, 600);
        Assert.False(once.activeSelf);
    }

    [Fact]
    public void Only_the_nearest_traffic_area_is_active_and_equal_distances_pick_the_lower_index()
    {
        TrafficAreaController c = null;
        GameObject[] areas = null;
        using var w = new VehicleWorld(w =>
        {
            areas = new[]
            {
                TrafficAreaPrefab.ParkedCars(null, "AreaA", new Vector3(-20, 0, 0), 0, 4),
                TrafficAreaPrefab.Cones(null, "AreaB", new Vector3(20, 0, 0), 0),
                TrafficAreaPrefab.People(null, "AreaC", new Vector3(0, 0, 40), 0),
            };
            var follower = Parts.Empty(null, "TrafficCentre", Vector3.Zero);
            c = follower.AddComponent<TrafficAreaController>();
            c.Areas = areas;
        });
        w.Steps(1);
        Assert.Equal(0, c.activeArea); // A and B at 20 each: the lower index
        Assert.True(areas[0].activeSelf && !areas[1].activeSelf && !areas[2].activeSelf);
        // From x = 5 the distances are 25 to A, 15 to B and about 40.3 to C, so B wins.
        c.transform.position = new Vector3(5, 0, 0);
        w.Steps(1);
        Assert.Equal(1, c.activeArea);
        Assert.True(!areas[0].activeSelf && areas[1].activeSelf && !areas[2].activeSelf);
        // From z = 30, C is 10 away while A and B are both about 36.
        c.transform.position = new Vector3(0, 0, 30);
        w.Steps(1);
        Assert.Equal(2, c.activeArea);
        Assert.Single(areas, a => a.activeSelf);
    }
}
