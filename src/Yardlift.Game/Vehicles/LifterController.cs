using Yardlift.Engine;

namespace Yardlift.Game.Vehicles;

/// <summary>The forklift (placeholder until the vehicles land).</summary>
public class LifterController : Behaviour
{
    public bool stepDone;
    public void hideForkControlls() { }
}
