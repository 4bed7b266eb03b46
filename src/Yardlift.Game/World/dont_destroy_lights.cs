using System.Diagnostics.CodeAnalysis;
using Yardlift.Engine;

namespace Yardlift.Game.World;

/// <summary>
/// The first such light object that wakes in a run is kept across scene loads. Later copies (the same scene
/// loaded again) stay ordinary objects of their scene and go away with it.
/// </summary>
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "names the scenes, stored keys and timed calls refer to")]
public class dont_destroy_lights : Behaviour
{
    private sealed class RunFlag { public bool created; }

    /// <summary>An instance has already been kept; shared by all instances for the whole run.</summary>
    public static bool created
    {
        get => Flag?.created ?? false;
        set { if (Flag is RunFlag f) f.created = value; }
    }

    // "The whole run" is one runtime: keep the flag with it rather than in a process-wide static,
    // so parallel or consecutive runs (tests) do not see each other's lights.
    private static RunFlag Flag
    {
        get
        {
            var rt = Runtime.Current;
            if (rt == null) return null;
            var f = rt.GetService<RunFlag>();
            if (f == null) rt.SetService(f = new RunFlag());
            return f;
        }
    }

    public override void Awake()
    {
        if (created) return;
        EngineObject.DontDestroyOnLoad(gameObject);
        created = true;
        Debug.Log("Awake: " + gameObject.name);
    }
}
