namespace Yardlift.Engine;

/// <summary>
/// Base of scene objects and components. A destroyed object compares equal to null,
/// so "is this reference still there" reads naturally in game code.
/// </summary>
public abstract class EngineObject
{
    internal bool destroyed;
    internal bool destroyPending;

    /// <summary>True once the object has been destroyed at the end of a frame.</summary>
    public bool IsDestroyed => destroyed;

    public abstract string name { get; set; }

    public static bool operator ==(EngineObject x, EngineObject y)
    {
        bool xNull = x is null || x.destroyed;
        bool yNull = y is null || y.destroyed;
        if (xNull || yNull) return xNull && yNull;
        return ReferenceEquals(x, y);
    }

    public static bool operator !=(EngineObject x, EngineObject y) => !(x == y);

    public static implicit operator bool(EngineObject o) => !(o is null) && !o.destroyed;

    public override bool Equals(object obj) => obj is EngineObject o ? this == o : obj is null && destroyed;
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    /// <summary>Destroys a scene object or a component at the end of the current frame.</summary>
    public static void Destroy(EngineObject obj)
    {
        if (obj is null || obj.destroyed || obj.destroyPending) return;
        obj.destroyPending = true;
        var rt = Runtime.Current;
        if (rt != null) rt.QueueDestroy(obj);
        else obj.DestroyNow();
    }

    /// <summary>Keeps a root scene object alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject go) => Runtime.Current?.KeepAcrossLoads(go);

    internal abstract void DestroyNow();
}
