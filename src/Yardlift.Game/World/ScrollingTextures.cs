using System.Numerics;
using Yardlift.Engine;

namespace Yardlift.Game.World;

/// <summary>
/// Scrolls the main texture of its renderer's own material. The offset follows the game clock (not an
/// accumulated sum), so switching scrolling off and on makes the texture jump to where it would have been.
/// </summary>
public class ScrollingTextures : Behaviour
{
    public float horizontalScrollSpeed = 0.25f;
    public float verticalScrollSpeed = 0.25f;
    private bool scroll = true;

    public bool IsScrolling => scroll;

    public override void FixedUpdate()
    {
        if (!scroll) return;
        var mr = GetComponent<MeshRenderer>();
        var m = mr?.material;
        if (m == null) return;
        float t = Time.time;
        m.mainTextureOffset = new Vector2(t * horizontalScrollSpeed, t * verticalScrollSpeed);
    }

    /// <summary>Sent by the scene's activation triggers to an object and its children.</summary>
    public void DoActivateTrigger() => scroll = !scroll;
}

/// <summary>The same scrolling under the name the water surfaces carry.</summary>
public class WaterWavesMove : ScrollingTextures
{
}
