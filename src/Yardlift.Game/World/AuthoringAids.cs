using System.Numerics;
using Yardlift.Engine;

namespace Yardlift.Game.World;

/// <summary>Marks a field for a scene editor's inspector with a separator and a title; no effect in the game.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = true)]
public sealed class SeparatorAttribute : Attribute
{
    public readonly string title;
    public SeparatorAttribute() : this("") { }
    public SeparatorAttribute(string title) { this.title = title ?? ""; }
}

/// <summary>
/// A path preview for scene authoring. It does nothing while the game runs; tools may ask it for the
/// lines it would draw.
/// </summary>
public class PathO : Behaviour
{
    public List<Transform> path = new();
    public Color RayColor = Color.white;

    /// <summary>Every active transform below this object, depth first, parents before children.</summary>
    public List<Transform> RebuildPath()
    {
        path = new List<Transform>();
        Collect(transform, path);
        return path;
    }

    private static void Collect(Transform t, List<Transform> into)
    {
        foreach (var c in t.Children)
        {
            if (!c.gameObject.activeInHierarchy) continue;
            into.Add(c);
            Collect(c, into);
        }
    }

    /// <summary>The preview segments between consecutive points, in world space (the last point is not joined back).</summary>
    public IEnumerable<(Vector3 from, Vector3 to)> Segments()
    {
        var p = RebuildPath();
        for (int i = 0; i + 1 < p.Count; i++) yield return (p[i].position, p[i + 1].position);
    }
}

/// <summary>
/// An authoring tool that folds UI offsets into anchors so elements stretch with their parent. It does nothing
/// while the game runs; a tool may call <see cref="FoldSubtree"/>.
/// </summary>
public class UiAnchor : Behaviour
{
    public void FoldSubtree() => FoldAll(transform);

    private static void FoldAll(Transform t)
    {
        if (!t.gameObject.activeInHierarchy) return;
        Fold(t.gameObject.GetComponent<RectTransform>(), t.parent?.gameObject.GetComponent<RectTransform>());
        foreach (var c in t.Children.ToArray()) FoldAll(c);
    }

    /// <summary>Moves the element's offsets into its anchors, given its parent's laid-out size.</summary>
    public static void Fold(RectTransform rt, RectTransform parent, Vector2? parentSize = null)
    {
        if (rt == null || parent == null) return;
        var size = parentSize ?? (parent.LaidOut.max - parent.LaidOut.min);
        float w = size.X, h = size.Y;
        var aMin = new Vector2(rt.anchorMin.X + rt.offsetMin.X / w, rt.anchorMin.Y + rt.offsetMin.Y / h);
        var aMax = new Vector2(rt.anchorMax.X + rt.offsetMax.X / w, rt.anchorMax.Y + rt.offsetMax.Y / h);
        rt.anchorMin = aMin;
        rt.anchorMax = aMax;
        rt.offsetMax = Vector2.Zero;
        rt.offsetMin = Vector2.Zero;
    }
}
