using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Yardlift.Engine;

namespace Yardlift.Game.World;

/// <summary>
/// Flashes its renderer's own material between green and yellow, 0.5 s each, for ever (with the colour-blind option,
/// the palette's safe blue instead of the green).
/// </summary>
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "names the scenes, stored keys and timed calls refer to")]
public class glowy_mat_script : Behaviour
{
    public static Color Green => Palette.SignalGreen;
    public static readonly Color Yellow = new(1, 235f / 255f, 4f / 255f, 1);

    public override void Start() => StartCoroutine(changeclor());

    public override void Update() { }

    private IEnumerator changeclor()
    {
        var mr = GetComponent<MeshRenderer>();
        while (true)
        {
            SetColour(mr, Green);
            yield return new WaitForSeconds(0.5f);
            SetColour(mr, Yellow);
            yield return new WaitForSeconds(0.5f);
        }
    }

    private static void SetColour(MeshRenderer mr, Color c)
    {
        var m = mr?.material;
        if (m == null) return;
        m.color = c;
        // markers are drawn unlit with an emissive glow; keep the glow in step with the colour
        if (m.emission.a > 0) m.emission = c;
    }
}
