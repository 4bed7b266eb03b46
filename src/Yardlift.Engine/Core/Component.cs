namespace Yardlift.Engine;

/// <summary>Something attached to a scene object.</summary>
public abstract class Component : EngineObject
{
    public GameObject gameObject { get; internal set; }
    public Transform transform => gameObject.transform;
    public override string name { get => gameObject.name; set => gameObject.name = value; }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }
    public bool CompareTag(string t) => gameObject.tag == t;

    public T GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    private bool enabledValue = true;

    /// <summary>Enabled components take part in their object's work; behaviours get enable and disable handlers.</summary>
    public bool enabled
    {
        get => enabledValue;
        set
        {
            if (enabledValue == value) return;
            enabledValue = value;
            OnEnabledChanged();
        }
    }

    internal virtual void OnEnabledChanged() { }

    /// <summary>Called once when the component is attached (before any creation handler).</summary>
    internal virtual void OnAttached() { }

    /// <summary>Called when the owning object's active-in-hierarchy state flips.</summary>
    internal virtual void OnHierarchyActiveChanged(bool active) { }

    internal override void DestroyNow()
    {
        if (destroyed) return;
        gameObject.RemoveComponent(this);
    }

    internal virtual void OnRemoved() { }
}
