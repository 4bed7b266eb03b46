/*
 * Ties a node of the scene tree to its components and keeps the component list, the scene's
 * registrations and the active state that components are told about in step. The transform holds
 * the parent and child links, so tree walks go through it. Active-state changes pass down the tree
 * but stay silent while a scene is loading, because LoadSceneNow raises the enable calls once the
 * build has ended. Destroy requests normally wait in the runtime's queue and reach DestroyNow at
 * the end of the frame.
 */
using System.Numerics;
using System.Reflection;

namespace Yardlift.Engine;

/// <summary>A scene object: a name, a tag, a layer, an active flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    private string nameValue;
    private bool activeSelfValue = true;
    /// <summary>
    /// The constructor puts the transform in first and RemoveComponent refuses to take it out, so
    /// searches meet it before the others.
    /// </summary>
    internal readonly List<Component> components = new();

    public override string name { get => nameValue; set => nameValue = value ?? ""; }
    public string tag = "Untagged";
    public string layer = "Default";
    public Transform transform { get; }
    public Scene scene { get; private set; }

    /// <summary>Creates an active object in the scene being built, or else in the active scene.</summary>
    public GameObject(string name = "GameObject", Transform parent = null)
    {
        nameValue = name ?? "";
        transform = new Transform { gameObject = this };
        components.Add(transform);
        // A parent's scene wins. Without a parent the runtime offers the scene being built, then
        // the active one, then the kept one; with no runtime the constructor throws.
        var sc = parent?.gameObject.scene ?? Runtime.Current?.SceneForNewObjects
                 ?? throw new InvalidOperationException("no scene to create objects in");
        scene = sc;
        sc.AddObject(this);
        if (parent != null) transform.SetParent(parent, false);
    }

    public bool activeSelf => activeSelfValue;

    /// <summary>
    /// True only if this object and its ancestors all have their own flag set: an active child
    /// under an inactive parent reads false.
    /// </summary>
    public bool activeInHierarchy
    {
        get
        {
            for (var t = transform; t != null; t = t.parent)
                if (!t.gameObject.activeSelfValue) return false;
            return !destroyed;
        }
    }

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (activeSelfValue == value || destroyed) return;
        transform.batch?.Release(transform);
        // The state is compared before and after because the own flag alone may change nothing:
        // under an inactive parent both reads are false and no component is told.
        bool was = activeInHierarchy;
        activeSelfValue = value;
        bool now = activeInHierarchy;
        if (was != now) PropagateActive(now);
        scene?.NotifyHierarchyChanged(HasPhysicsBelow());
    }

    /// <summary>Whether this object or one below it has a collider or a rigid body: only then does showing, hiding or moving it concern the physics.</summary>
    internal bool HasPhysicsBelow()
    {
        foreach (var c in components)
            if (c is Collider or Rigidbody) return true;
        foreach (var child in transform.children)
            if (child.gameObject.HasPhysicsBelow()) return true;
        return false;
    }

    internal void PropagateActive(bool active)
    {
        // Handlers must not run on a half-built scene; LoadSceneNow calls them later, in creation
        // order.
        if (scene != null && scene.loading) return;
        // Handlers may add, remove or destroy components, so the loop runs over a copy and skips
        // those that have gone since.
        foreach (var c in components.ToArray())
            if (!c.destroyed && c.gameObject == this) c.OnHierarchyActiveChanged(active);
        // A child whose own flag is off was inactive before and stays so, hence its whole branch
        // is left out.
        foreach (var child in transform.children.ToArray())
            if (child.gameObject.activeSelfValue) child.gameObject.PropagateActive(active);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>
    /// The owner is set and the component registered before OnAttached, so that call can already
    /// use both. The enable call comes last, and only on an active object outside loading.
    /// </summary>
    public Component AddComponent(Component c)
    {
        transform?.batch?.Release(transform);
        c.gameObject = this;
        components.Add(c);
        scene?.OnComponentAdded(c);
        c.OnAttached();
        if (scene != null && !scene.loading && activeInHierarchy) c.OnHierarchyActiveChanged(true);
        return c;
    }

    internal void RemoveComponent(Component c)
    {
        if (c is Transform) return;
        if (!components.Contains(c)) return;
        // Disabling comes before the destroy handler, while the component is still listed and not
        // yet marked destroyed.
        if (activeInHierarchy && !(scene?.loading ?? false)) c.OnHierarchyActiveChanged(false);
        if (c is Behaviour b) b.InvokeOnDestroy();
        // Removed before the flag is set: Equals treats any two destroyed objects as equal, so a
        // later search could match a different destroyed entry.
        components.Remove(c);
        c.destroyed = true;
        c.OnRemoved();
        scene?.OnComponentRemoved(c);
    }

    /// <summary>
    /// Returns the first match in attach order, or null. T may be an interface, and disabled
    /// components count too.
    /// </summary>
    public T GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.destroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>
    /// Searches depth first, this object before its children. Unless inactive ones are included, an
    /// inactive object ends the search of its branch.
    /// </summary>
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.children)
        {
            var r = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.destroyed) list.Add(t);
        foreach (var child in transform.children)
            child.gameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>
    /// Starts at this object and climbs to the root, whether or not the objects are active.
    /// </summary>
    public T GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Calls the named operation on every behaviour of this active object and its active children.</summary>
    public void BroadcastMessage(string methodName, object argument = null)
    {
        if (!activeInHierarchy) return;
        SendMessage(methodName, argument);
        foreach (var child in transform.children.ToArray())
            child.gameObject.BroadcastMessage(methodName, argument);
    }

    /// <summary>Calls the named operation on every behaviour of this object.</summary>
    public void SendMessage(string methodName, object argument = null)
    {
        // Disabled behaviours are called too, and a copy is used because the called method may
        // change the list.
        foreach (var c in components.ToArray())
        {
            if (c is not Behaviour b || c.destroyed) continue;
            var m = TimedCallTable.FindMethod(b.GetType(), methodName, argument != null);
            if (m == null) continue;
            // A method without parameters is still called when an argument was given; the argument
            // is then dropped.
            m.Invoke(b, m.GetParameters().Length == 0 ? null : new[] { argument });
        }
    }

    /// <summary>Finds an active object by name in the active scene (and the kept objects).</summary>
    public static GameObject Find(string name) => Runtime.Current?.FindActive(name);

    public static T FindObjectOfType<T>() where T : class => Runtime.Current?.FindObjectsOfType<T>().FirstOrDefault();
    public static T[] FindObjectsOfType<T>() where T : class => Runtime.Current?.FindObjectsOfType<T>() ?? Array.Empty<T>();

    internal void MoveToScene(Scene target)
    {
        if (scene == target) return;
        // Components leave the old scene's registrations before the scene reference changes, then
        // join the target's.
        if (scene != null) foreach (var c in components) scene.OnComponentRemoved(c);
        scene?.RemoveObject(this);
        scene = target;
        target.AddObject(this);
        foreach (var c in components)
        {
            scene.OnComponentAdded(c);
        }
        foreach (var child in transform.children) child.gameObject.MoveToScene(target);
    }

    internal void MoveToSceneDetached(Scene target)
    {
        // Used for objects kept across loads: components move their registration with them.
        var old = scene;
        foreach (var c in components) old?.OnComponentRemoved(c);
        old?.RemoveObject(this);
        scene = target;
        target.AddObject(this);
        foreach (var c in components) target.OnComponentAdded(c);
        foreach (var child in transform.children) child.gameObject.MoveToSceneDetached(target);
    }

    /// <summary>
    /// Tears down from the leaves up: children go first, then the components, then the link to the
    /// parent and the scene entry.
    /// </summary>
    internal override void DestroyNow()
    {
        if (destroyed) return;
        transform.batch?.Release(transform);
        if (activeInHierarchy && !(scene?.loading ?? false))
        {
            // Disable handlers first, the whole subtree, like a deactivation.
            activeSelfValue = false;
            // With the own flag already off, handlers see the object as inactive, and the
            // children's own DestroyNow finds them inactive and does not disable them a second
            // time.
            PropagateActive(false);
        }
        foreach (var child in transform.children.ToArray()) child.gameObject.DestroyNow();
        foreach (var c in components.ToArray())
        {
            if (c is Behaviour b) b.InvokeOnDestroy();
            c.destroyed = true;
            c.OnRemoved();
            scene?.OnComponentRemoved(c);
        }
        transform.DetachForDestroy();
        scene?.RemoveObject(this);
        // Set last, so that destroy handlers can still compare this object with null and find it
        // there.
        destroyed = true;
        scene?.NotifyHierarchyChanged();
    }

    public override string ToString() => $"GameObject({name})";

    /// <summary>Convenience for scene builders: creates a child object at a local position.</summary>
    public GameObject CreateChild(string childName, Vector3 localPosition = default)
    {
        // The constructor attaches the child first, so the position set next is relative to this
        // object.
        var go = new GameObject(childName, transform);
        go.transform.localPosition = localPosition;
        return go;
    }
}
