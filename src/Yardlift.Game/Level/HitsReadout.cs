using Yardlift.Engine;
using Yardlift.Game.Vehicles;

namespace Yardlift.Game.Level;

/// <summary>The hits indicator's number: the hits the truck has taken out of the five it may take ("2/5").</summary>
public sealed class HitsReadout : Behaviour
{
    public const int MaxHits = 5;
    public truckController truck;
    public Text label;
    private int shown = -1;

    public override void LateUpdate()
    {
        if (truck == null || label == null) return;
        int taken = Math.Clamp(truck.hits, 0, MaxHits);
        if (taken == shown) return;
        shown = taken;
        label.text = $"{taken}/{MaxHits}";
    }
}
