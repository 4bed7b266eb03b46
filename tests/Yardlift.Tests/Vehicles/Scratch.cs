using System.Numerics;
using Xunit.Abstractions;
using Yardlift.Engine;
using Yardlift.Game.Platform;
using Yardlift.Game.Scenes.Prefabs;
namespace Yardlift.Tests.Vehicles;
public class Scratch
{
    private readonly ITestOutputHelper o;
    public Scratch(ITestOutputHelper o) { this.o = o; }
    [Fact]
    public void S()
    {
        ForkliftPrefab.Parts_ f = null;
        using var w = new VehicleWorld(w => f = ForkliftPrefab.Build(null, "Forklift", Vector3.Zero, 0));
        w.Steps(20);
        w.Press(w.Hud.gas);
        w.Steps(2);
        var hit = w.Rt.UI.HitTest(w.Scene, w.Rt.Input.mousePosition);
        o.WriteLine($"mouse {w.Rt.Input.mousePosition} hit {hit?.gameObject.name} held {w.Hud.gas.isHeld} thr {f.car.throttleInput} canControl {f.car.canControl} constraints {f.body.constraints} v {f.car.forwardSpeed} timescale {Time.timeScale}");
        w.Steps(100);
        o.WriteLine($"v {f.car.forwardSpeed} pos {f.root.transform.position}");
        var left = w.Rt.UI.ScreenCenter(w.Scene, w.Hud.left.GetComponent<RectTransform>());
        w.Rt.Input.touches.Add(new Touch { fingerId = 1, position = left, phase = TouchPhase.Began });
        var hit2 = w.Rt.UI.HitTest(w.Scene, left);
        w.Steps(1);
        o.WriteLine($"left {left} hit {hit2?.gameObject.name} held {w.Hud.left.isHeld} pe {w.Hud.left.GetComponent<PointerEvents>().isHeld} touches {w.Rt.Input.touches.Count}");
    }
}
