using System.Numerics;
using Yardlift.Engine;

namespace Yardlift.Game.Scenes.Prefabs;

/// <summary>The follow camera, its camera buttons and the on-screen driving controls of a level.</summary>
public sealed class DrivingRig
{
    public CameraRig.Parts_ camera;
    public DrivingHudPrefab.Parts_ controls;
}

/// <summary>
/// Puts the vehicles into a level scene the way a scene editor would wire them: the truck onto the level HUD's
/// hit indicators and continue panel, the forklift onto the camera buttons and its own fork buttons, both under
/// one follow camera and one set of driving controls.
/// </summary>
public static class VehicleSetup
{
    /// <summary>Follow camera (aimed at <paramref name="target"/>) and driving controls on the HUD's controls layer.</summary>
    public static DrivingRig Controls(LevelHudParts hud, Transform target)
    {
        var rig = new DrivingRig { camera = CameraRig.Build(target) };
        rig.controls = DrivingHudPrefab.Build(rig.camera.mobileButtons, hud.ControlsLayer);
        return rig;
    }

    /// <summary>The driven truck on the ground at <paramref name="ground"/>, wired to the HUD; with a display model when asked.</summary>
    public static TruckPrefab.Parts_ Truck(LevelHudParts hud, Vector3 ground, float yaw, bool withDisplayModel = true, bool rampDown = false)
    {
        var t = TruckPrefab.Build(null, "Truck", ground, yaw, rampDown);
        TruckHud.Wire(t.controller, hud);
        if (withDisplayModel)
        {
            var d = TruckPrefab.BuildDisplay(null, "TempTruck", ground, yaw, rampDown);
            d.root.SetActive(false);
            TruckPrefab.Pair(t, d);
        }
        return t;
    }

    /// <summary>The forklift on the ground at <paramref name="ground"/>, with its fork buttons on the HUD's controls layer.</summary>
    public static ForkliftPrefab.Parts_ Forklift(LevelHudParts hud, DrivingRig rig, Vector3 ground, float yaw)
    {
        var f = ForkliftPrefab.Build(null, "Forklift", ground, yaw);
        f.lifter.mobileButtons = rig.camera.mobileButtons;
        ForkButtons.Build(hud.ControlsLayer, f.lifter);
        return f;
    }
}
