using Yardlift.Engine;

namespace Yardlift.Game.Missions;

/// <summary>Button targets a tutorial panel may bind; they do nothing.</summary>
public class Level1Tut : Behaviour
{
    public override void Start() { }
    public override void Update() { }
    public void BtnActiveee() { }
    public void BtnClick() { }
    public void BtnPanelCloseClick() { }
}
