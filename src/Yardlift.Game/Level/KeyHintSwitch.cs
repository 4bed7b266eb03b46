using Yardlift.Engine;
using Yardlift.Game.Platform;

namespace Yardlift.Game.Level;

/// <summary>
/// In a level with both vehicles, the key hint names the controls of the one the player drives now: the forklift's
/// once the follow camera follows it (after a hand-over), the truck's otherwise.
/// </summary>
public class KeyHintSwitch : Behaviour
{
    public Text hint;
    public FollowCamera follow;
    public Transform forklift;
    public string truckText = "";
    public string forkliftText = "";

    public override void LateUpdate()
    {
        if (hint == null || follow == null) return;
        var t = follow.target;
        bool onForklift = t != null && forklift != null && (t == forklift || t.IsChildOf(forklift));
        var text = onForklift ? forkliftText : truckText;
        if (hint.text != text) hint.text = text;
    }
}
