using Yardlift.Engine;

namespace Yardlift.Game.World;

/// <summary>Shortens its camera's drawing distance on machines with 1024 MB of memory or less (decided once).</summary>
public class CameraFarScript : Behaviour
{
    public float SetMaxFar = 500f;
    public float SetMinFar = 300f;

    public const int LowMemoryMB = 1024;

    public override void Start()
    {
        var cam = GetComponent<Camera>();
        if (cam == null) return;
        int mb = Runtime.Current.Platform.SystemMemoryMB;
        cam.farClipPlane = mb <= LowMemoryMB ? SetMinFar : SetMaxFar;
    }
}
