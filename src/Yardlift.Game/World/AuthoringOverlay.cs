using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Autoplay;

namespace Yardlift.Game.World;

/// <summary>
/// What the developer overlay of the window host draws over the 3D view: the paths of every <see cref="PathO"/>
/// in the scene in its own colour, and the built-in driver's drive routes (yellow, the step under way in orange),
/// so whoever lays out a level sees where the paths and routes run.
/// </summary>
public static class AuthoringOverlay
{
    public readonly record struct Line(Vector3 From, Vector3 To, Color Color);

    public static readonly Color RouteColor = Palette.ArrowYellow, CurrentStepColor = Palette.Orange;

    public static List<Line> Lines(Scene scene, AutoplayStep current = null)
    {
        var lines = new List<Line>();
        if (scene == null) return lines;
        foreach (var path in scene.ComponentsOfType<PathO>())
            foreach (var (a, b) in path.Segments())
                lines.Add(new Line(a, b, path.RayColor));
        foreach (var route in scene.ComponentsOfType<AutoplayRoute>())
            foreach (var step in route.steps)
            {
                if (step is not DriveStep drive || drive.points.Length == 0) continue;
                var colour = step == current ? CurrentStepColor : RouteColor;
                for (int i = 0; i + 1 < drive.points.Length; i++)
                    lines.Add(new Line(Lift(drive.points[i]), Lift(drive.points[i + 1]), colour));
                // a small cross where each drive ends
                var end = Lift(drive.points[^1]);
                lines.Add(new Line(end - new Vector3(0.8f, 0, 0.8f), end + new Vector3(0.8f, 0, 0.8f), colour));
                lines.Add(new Line(end - new Vector3(0.8f, 0, -0.8f), end + new Vector3(0.8f, 0, -0.8f), colour));
            }
        return lines;
    }

    // just above the road, so the lines are not lost in it
    private static Vector3 Lift(Vector3 p) => p + new Vector3(0, 0.3f, 0);
}
