using System.Diagnostics.CodeAnalysis;
using Yardlift.Engine;

namespace Yardlift.Game.World;

/// <summary>A direction image that hides itself 1 s (game time) after it was shown; works on every showing.</summary>
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "names the scenes, stored keys and timed calls refer to")]
public class directionScript : Behaviour
{
    public const float ShowSeconds = 1f;

    public override void Update()
    {
        // Every frame shown asks for the hide a second later; only the earliest request can ever run
        // (it hides the object, which drops the rest), so one pending call is all that is kept.
        if (!IsInvoking(nameof(hideimage))) Invoke(nameof(hideimage), ShowSeconds);
    }

    private void hideimage() => gameObject.SetActive(false);
}
