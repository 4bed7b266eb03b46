using System.Diagnostics.CodeAnalysis;
using Yardlift.Engine;

namespace Yardlift.Game.Vehicles;

/// <summary>The ring of boundary wall segments; entries 1 .. size - 1 of <see cref="childs"/> are the segments in ring order.</summary>
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "names the scenes, stored keys and timed calls refer to")]
public class BoundaryWallGameObjects : Behaviour
{
    public Transform[] childs = Array.Empty<Transform>();
    public int size;

    public override void Awake() => size = childs.Length;

    public GameObject getChildGameobjectNumber(int index) => childs[index].gameObject;
}

/// <summary>
/// Draws a boundary segment for a moment with a highlight material, added to the segment when the truck hits
/// it (or a neighbour): at the material's own opacity while something touches the segment, then, a second
/// after the touching ends, fading out over <see cref="fadeSeconds"/> and removing itself.
/// </summary>
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "names the scenes, stored keys and timed calls refer to")]
public class BoundaryColliderMatterialChanger : Behaviour
{
    public MeshRenderer renderer;
    public Color clr;
    /// <summary>How long the fade-out takes once it starts.</summary>
    public float fadeSeconds = 0.5f;

    private float opacity;

    public override void OnEnable()
    {
        Invoke(nameof(startBoundaryFade), 1f);
    }

    public void showBoundaryMaterial(Material m)
    {
        renderer = gameObject.AddComponent<MeshRenderer>();
        renderer.mesh = Mesh.Cube; // segments are unit boxes scaled to size
        renderer.castShadows = false;
        renderer.material = new Material(m);
        // shown at the highlight material's own opacity (an alpha of 0 here would never be seen)
        clr = renderer.material.color;
        opacity = clr.a;
        renderer.material.color = clr;
    }

    public override void OnCollisionStay(Collision collision)
    {
        CancelInvoke();
        // touched again while fading: back to full
        if (renderer != null && clr.a < opacity)
        {
            clr.a = opacity;
            renderer.material.color = clr;
        }
    }

    public override void OnCollisionExit(Collision collision)
    {
        Invoke(nameof(startBoundaryFade), 1f);
    }

    private void startBoundaryFade()
    {
        CancelInvoke();
        InvokeRepeating(nameof(boundaryFadeStep), 0f, 0.002f);
    }

    private void boundaryFadeStep()
    {
        // the repeating call runs at most once a frame: the step follows the frame's time
        clr = renderer != null ? renderer.material.color : clr;
        clr.a -= opacity * Time.deltaTime / MathF.Max(0.01f, fadeSeconds);
        if (renderer != null) renderer.material.color = clr;
        if (clr.a <= 0)
        {
            if (renderer != null) Destroy(renderer);
            Destroy(this);
        }
    }
}

/// <summary>Shows the road-block stop of the side trigger ("Trigger1", "Trigger2") the truck last drove through.</summary>
public class TruckRoadBlockDetection : Behaviour
{
    public GameObject stop1;
    public GameObject stop2;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.name == "Trigger1")
        {
            stop1.SetActive(true);
            stop2.SetActive(false);
        }
        else if (other.gameObject.name == "Trigger2")
        {
            stop1.SetActive(false);
            stop2.SetActive(true);
        }
    }
}
