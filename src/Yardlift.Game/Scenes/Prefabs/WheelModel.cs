using System.Numerics;
using Yardlift.Engine;

namespace Yardlift.Game.Scenes.Prefabs;

/// <summary>
/// The drawn wheel of the truck and the forklift, driven or on show: a tyre, a lighter hub disc on its outer face, a
/// ring of wheel nuts and a centre cap. Everything hangs below one pivot, so when the car controller spins and steers
/// the pivot the hub turns with the tyre. Drawn only: the car controller's ray does the rolling.
/// </summary>
public static class WheelModel
{
    /// <summary>How many nuts ring the hub (enough to see the wheel turn, few enough to stay cheap).</summary>
    public const int Nuts = 4;

    /// <summary>The materials a kind of vehicle's wheels share, driven or on show, so their parts draw together.</summary>
    public sealed record Look(Material tyre, Material hub, Material nut)
    {
        private static readonly Material Tyre = Parts.Mat("tyre", Palette.Rubber), Nut = Parts.Mat("wheel_nut", Palette.PoleGrey);
        public static readonly Look Truck = new(Tyre, Parts.Mat("truck_hub", Palette.Trim), Nut);
        public static readonly Look Forklift = new(Tyre, Parts.Mat("forklift_hub", Palette.Yellow), Nut);
    }

    /// <summary>
    /// A wheel pivot named <paramref name="name"/> at <paramref name="centre"/> (the wheel's middle), its outer face
    /// on the side of the vehicle that <paramref name="centre"/>'s x points to.
    /// </summary>
    public static Transform Build(Transform parent, string name, Vector3 centre, float radius, float width, Look look)
    {
        var pivot = Parts.Empty(parent, name, centre).transform;
        float side = centre.X < 0 ? -1f : 1f;
        float face = side * width / 2;
        Parts.Cylinder(pivot, "Tyre", Vector3.Zero, radius * 2, width, look.tyre, alongX: true, low: false);
        // the hub disc stands a little proud of the tyre's face, the nuts and the cap a little more
        Parts.Cylinder(pivot, "Hub", new Vector3(face - side * 0.01f, 0, 0), radius * 1.25f, 0.04f, look.hub, alongX: true, low: false);
        Parts.Cylinder(pivot, "HubCap", new Vector3(face + side * 0.02f, 0, 0), radius * 0.32f, 0.05f, look.nut, alongX: true);
        float ring = radius * 0.4f, nut = radius * 0.12f;
        for (int i = 0; i < Nuts; i++)
        {
            float a = i * MathF.Tau / Nuts + MathF.PI / 4;
            Parts.Deco(pivot, "WheelNut", new Vector3(face + side * 0.015f, MathF.Cos(a) * ring, MathF.Sin(a) * ring), new Vector3(0.03f, nut, nut), look.nut);
        }
        return pivot;
    }
}
