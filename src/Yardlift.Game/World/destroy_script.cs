using System.Diagnostics.CodeAnalysis;
using Yardlift.Engine;

namespace Yardlift.Game.World;

/// <summary>Hides its object 5 s (game time) after it was shown; starts again on every showing.</summary>
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "names the scenes, stored keys and timed calls refer to")]
public class destroy_script : Behaviour
{
    public const float ShowSeconds = 5f;

    public override void Update()
    {
        // only the earliest of the per-frame requests could ever run, so one pending call is enough
        if (!IsInvoking(nameof(destroyobject))) Invoke(nameof(destroyobject), ShowSeconds);
    }

    private void destroyobject() => gameObject.SetActive(false);
}
