using Yardlift.Engine;

namespace Yardlift.Game.Platform;

/// <summary>
/// Base of behaviours that drive an object's <see cref="Highlighter"/>: on waking it takes the highlighter on
/// the same object, adding one if there is none, and copies <see cref="seeThrough"/> to it whenever the object
/// is enabled and whenever the flag changes.
/// </summary>
public abstract class HighlightBehaviour : Behaviour
{
    protected Highlighter h;
    private bool seeThroughValue = true;

    /// <summary>When on, the glow shows through objects in front of this one.</summary>
    public bool seeThrough
    {
        get => seeThroughValue;
        set
        {
            if (seeThroughValue == value) return;
            seeThroughValue = value;
            if (h != null) h.seeThrough = value;
        }
    }

    public Highlighter highlighter => h;

    public override void Awake()
    {
        h = GetComponent<Highlighter>() ?? gameObject.AddComponent<Highlighter>();
    }

    public override void OnEnable()
    {
        if (h != null) h.seeThrough = seeThroughValue;
    }
}
