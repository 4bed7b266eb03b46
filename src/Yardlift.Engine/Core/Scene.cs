namespace Yardlift.Engine;

/// <summary>A loaded scene: its objects, its behaviours, its physics and what the host draws.</summary>
public sealed class Scene
{
    public int buildIndex { get; }
    public string name { get; }
    internal bool loading;
    internal readonly List<GameObject> objects = new();
    internal readonly List<Behaviour> behaviours = new();
    public PhysicsWorld physics { get; }

    public readonly List<MeshRenderer> renderers = new();
    public readonly List<Camera> cameras = new();
    public readonly List<Light> lights = new();
    public readonly List<Canvas> canvases = new();
    public readonly List<AudioSource> audioSources = new();
    /// <summary>The merged still town, made when the scene is first drawn.</summary>
    internal StaticBatch staticBatch;

    /// <summary>Incremented whenever objects are parented, shown, hidden or removed.</summary>
    public int hierarchyVersion { get; private set; }

    internal Scene(int index, string name)
    {
        buildIndex = index;
        this.name = name;
        physics = new PhysicsWorld(this);
    }

    public IReadOnlyList<GameObject> AllObjects => objects;

    public IEnumerable<GameObject> GetRootGameObjects()
    {
        foreach (var o in objects)
            if (o.transform.parent == null) yield return o;
    }

    /// <summary>Incremented whenever objects or components are added or removed (not when shown or hidden).</summary>
    private int structureVersion;

    internal void AddObject(GameObject go) { objects.Add(go); hierarchyVersion++; structureVersion++; }
    internal void RemoveObject(GameObject go) { objects.Remove(go); hierarchyVersion++; structureVersion++; }
    internal void NotifyHierarchyChanged(bool physicsToo = true)
    {
        hierarchyVersion++;
        if (physicsToo) physics.MarkStructureDirty();
    }

    internal void OnComponentAdded(Component c)
    {
        switch (c)
        {
            case Behaviour b: if (!behaviours.Contains(b)) behaviours.Add(b); break;
            case Collider col: physics.Register(col); break;
            case Rigidbody rb: physics.Register(rb); break;
            case MeshRenderer mr: if (!renderers.Contains(mr)) renderers.Add(mr); break;
            case Camera cam: if (!cameras.Contains(cam)) cameras.Add(cam); break;
            case Light l: if (!lights.Contains(l)) lights.Add(l); break;
            case Canvas cv: if (!canvases.Contains(cv)) canvases.Add(cv); break;
            case AudioSource a: if (!audioSources.Contains(a)) audioSources.Add(a); break;
        }
        hierarchyVersion++;
        structureVersion++;
    }

    internal void OnComponentRemoved(Component c)
    {
        switch (c)
        {
            case Behaviour b: behaviours.Remove(b); break;
            case Collider col: physics.Forget(col); break;
            case Rigidbody rb: physics.Forget(rb); break;
            case MeshRenderer mr: renderers.Remove(mr); break;
            case Camera cam: cameras.Remove(cam); break;
            case Light l: lights.Remove(l); break;
            case Canvas cv: canvases.Remove(cv); break;
            case AudioSource a: a.StopInternal(); audioSources.Remove(a); break;
        }
        hierarchyVersion++;
        structureVersion++;
    }

    /// <summary>First active object with that name.</summary>
    public GameObject Find(string objectName)
    {
        foreach (var o in objects)
            if (o.name == objectName && o.activeInHierarchy) return o;
        return null;
    }

    /// <summary>Any object with that name, shown or hidden (for tests and tools).</summary>
    public GameObject FindAny(string objectName)
    {
        foreach (var o in objects)
            if (o.name == objectName) return o;
        return null;
    }

    public IEnumerable<T> ComponentsOfType<T>(bool includeInactive = false) where T : class
    {
        // the components of that type on every object, in object order, kept until the structure changes;
        // destroyed and hidden ones are filtered as they are handed out
        var list = TypeList(typeof(T));
        for (int i = 0; i < list.Length; i++)
        {
            var c = list[i];
            if (c.destroyed) continue;
            if (!includeInactive && !c.gameObject.activeInHierarchy) continue;
            yield return (T)(object)c;
        }
    }

    private readonly Dictionary<Handlers, (int version, Behaviour[] list)> handlerLists = new();

    /// <summary>The behaviours that have one of <paramref name="which"/>'s handlers, in the order they were added; kept until the structure changes.</summary>
    internal Behaviour[] BehavioursWith(Handlers which)
    {
        if (handlerLists.TryGetValue(which, out var e) && e.version == structureVersion) return e.list;
        var list = new List<Behaviour>();
        foreach (var b in behaviours)
            if ((b.handlers & which) != 0) list.Add(b);
        var arr = list.ToArray();
        handlerLists[which] = (structureVersion, arr);
        return arr;
    }

    private readonly Dictionary<Type, (int version, Component[] list)> typeLists = new();
    private readonly List<Component> typeScratch = new();

    private Component[] TypeList(Type type)
    {
        if (typeLists.TryGetValue(type, out var e) && e.version == structureVersion) return e.list;
        typeScratch.Clear();
        foreach (var o in objects)
            foreach (var c in o.components)
                if (type.IsInstanceOfType(c)) typeScratch.Add(c);
        var list = typeScratch.ToArray();
        typeLists[type] = (structureVersion, list);
        return list;
    }
}
