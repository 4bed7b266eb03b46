/*
 * Builds small groups of props, people and cars under an empty root object, so that moving or
 * switching the root affects the whole group. Each public builder makes the root from the given
 * position and yaw, lays its children out in the root's local space and returns the root. Parked
 * cars and road works are only placed, while walkers and loop cars also get a PoseAnimation whose
 * keys use that same local space. No state is kept between calls.
 */
using System.Numerics;
using Yardlift.Engine;

namespace Yardlift.Game.Scenes.Prefabs;

/// <summary>
/// The traffic areas a <c>TrafficAreaController</c> switches between: small scenes of town life around a point
/// (its object's position is what the controller measures to). Each returns the area's root object.
/// </summary>
public static class TrafficAreaPrefab
{
    /// <summary>A row of <paramref name="count"/> parked cars along the area's local x, noses along z.</summary>
    public static GameObject ParkedCars(Transform parent, string name, Vector3 position, float yaw, int count = 4)
    {
        var area = Parts.Empty(parent, name, position, yaw);
        // Subtracting half of count - 1 centres the row on the root: four cars stand at x = -3.9,
        // -1.3, 1.3 and 3.9. Every second car is turned round.
        for (int i = 0; i < count; i++)
            TownKit.ParkedCar(area.transform, new Vector3((i - (count - 1) / 2f) * 2.6f, 0, 0), (i % 2) * 180f, i);
        return area;
    }

    /// <summary>Road works: a closed-off lane of cones with a striped barrier at each end.</summary>
    public static GameObject Cones(Transform parent, string name, Vector3 position, float yaw, float length = 10f)
    {
        var area = Parts.Empty(parent, name, position, yaw);
        // At least two cones a side, since the spacing below divides by n - 1. A length of 10
        // gives 6 cones, 2 apart, from z = -5 to 5.
        int n = Math.Max(2, (int)(length / 1.6f));
        for (int i = 0; i < n; i++)
        {
            float z = -length / 2 + i * length / (n - 1);
            TownKit.TrafficCone(area.transform, new Vector3(-1.4f, 0, z));
            TownKit.TrafficCone(area.transform, new Vector3(1.4f, 0, z));
        }
        var stripes = Parts.Mat("roadworks_stripes", Palette.Red, "stripes");
        // The barriers stand 0.8 beyond the end cones, at z = -5.8 and 5.8 for a length of 10.
        foreach (float z in new[] { -length / 2 - 0.8f, length / 2 + 0.8f })
        {
            Parts.Box(area.transform, "WorksBarrier", new Vector3(0, 0.7f, z), new Vector3(3.2f, 0.35f, 0.12f), stripes);
            Parts.Part(area.transform, "WorksLegL", new Vector3(-1.4f, 0.35f, z), new Vector3(0.08f, 0.7f, 0.08f), Parts.Mat("roadworks_leg", Palette.PoleGrey));
            Parts.Part(area.transform, "WorksLegR", new Vector3(1.4f, 0.35f, z), new Vector3(0.08f, 0.7f, 0.08f), Parts.Mat("roadworks_leg", Palette.PoleGrey));
        }
        return area;
    }

    /// <summary>People standing and walking to and fro on a pavement.</summary>
    public static GameObject People(Transform parent, string name, Vector3 position, float yaw, int count = 5)
    {
        var area = Parts.Empty(parent, name, position, yaw);
        // Seeded from count and position, so the same call repeats the same layout. The draws
        // below share one sequence: adding or reordering one changes everything drawn after it.
        var rng = new Random(count * 7919 + (int)(position.X * 13 + position.Z * 31));
        var skin = Parts.Mat("person_skin", Color.FromBytes(232, 190, 150));
        var trousers = Parts.Mat("person_trousers", Palette.Navy);
        for (int i = 0; i < count; i++)
        {
            var shirt = Parts.Mat("person_shirt" + (i % Palette.Cars.Length), Palette.Cars[i % Palette.Cars.Length]);
            var at = new Vector3((float)(rng.NextDouble() * 6 - 3), 0, (i - (count - 1) / 2f) * 1.6f);
            var person = Person(area.transform, "Person", at, shirt, skin, trousers);
            if (i % 2 == 1)
            {
                // walkers stroll along the pavement and back
                var walk = person.AddComponent<PoseAnimation>();
                float dx = 3f + (float)rng.NextDouble() * 2f;
                float secs = dx / 1.2f;
                // Out, a 0.6 s turn, back, and another turn. With dx = 3.6 the keys fall at 0, 3,
                // 3.6, 6.6 and 7.2 s, and the last pose equals the first.
                walk.Add(0, at, 90).Add(secs, at + new Vector3(dx, 0, 0), 90).Add(secs + 0.6f, at + new Vector3(dx, 0, 0), -90)
                    .Add(2 * secs + 0.6f, at, -90).Add(2 * secs + 1.2f, at, 90);
                // A random starting point in the cycle keeps walkers out of step; duration is read
                // only once the keys are in.
                walk.time = (float)rng.NextDouble() * walk.duration;
            }
        }
        return area;
    }

    /// <summary>Cars driving round a rectangle <paramref name="size"/> across, one after another.</summary>
    public static GameObject CarsOnLoop(Transform parent, string name, Vector3 position, float yaw, Vector2 size, int cars = 3, float carSpeed = 6f)
    {
        var area = Parts.Empty(parent, name, position, yaw);
        float hx = size.X / 2, hz = size.Y / 2;
        var corners = new[] { new Vector3(-hx, 0, -hz), new Vector3(-hx, 0, hz), new Vector3(hx, 0, hz), new Vector3(hx, 0, -hz) };
        // headings[i] faces along the side from corners[i] to the next corner, starting with +z.
        float[] headings = { 0, 90, 180, 270 };
        for (int c = 0; c < cars; c++)
        {
            var car = TownKit.ParkedCar(area.transform, corners[0], 0, c + 1);
            car.name = "LoopCar";
            var anim = car.AddComponent<PoseAnimation>();
            float t = 0;
            for (int i = 0; i < 4; i++)
            {
                var a = corners[i];
                var b = corners[(i + 1) % 4];
                float leg = Vector3.Distance(a, b) / carSpeed;
                anim.Add(t, a, headings[i]);
                t += leg;
                // Holds the heading until 0.5 s before the corner, leaving that time for the turn.
                // A side must take longer than 0.5 s (over 3 units at speed 6) to keep the keys in
                // order.
                anim.Add(t - 0.5f, Vector3.Lerp(a, b, (leg - 0.5f) / leg), headings[i]);
            }
            // 360 faces the same way as 0 but carries on from 270, so the last turn matches the
            // others.
            anim.Add(t, corners[0], 360);
            // Spaces the cars evenly in time: three cars on a 12 s lap start at 0, 4 and 8 s.
            anim.time = c * anim.duration / cars;
            anim.Apply();
        }
        return area;
    }

    /// <summary>
    /// The origin is at the feet, so a ground-level position stands the figure on the ground. The
    /// blocker is a child too, so it moves with a walker.
    /// </summary>
    private static GameObject Person(Transform parent, string name, Vector3 at, Material shirt, Material skin, Material trousers)
    {
        var p = Parts.Empty(parent, name, at);
        Parts.Part(p.transform, "Legs", new Vector3(0, 0.45f, 0), new Vector3(0.34f, 0.9f, 0.22f), trousers);
        Parts.Part(p.transform, "Body", new Vector3(0, 1.2f, 0), new Vector3(0.46f, 0.62f, 0.26f), shirt);
        Parts.Shape(p.transform, "Head", Mesh.Sphere, new Vector3(0, 1.68f, 0), new Vector3(0.3f), skin);
        Parts.Blocker(p.transform, "Solid", new Vector3(0, 0.9f, 0), new Vector3(0.5f, 1.8f, 0.4f));
        return p;
    }
}
