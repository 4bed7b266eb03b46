using Yardlift.Engine;
using Yardlift.Game.Platform;

namespace Yardlift.Game.World;

/// <summary>Makes its object glow constantly in <see cref="color"/>, at full strength from the first frame.</summary>
public class ConstantHighlighting : HighlightBehaviour
{
    public Color color = Color.cyan;

    public override void Start()
    {
        h?.ConstantOnImmediate(color);
    }
}
