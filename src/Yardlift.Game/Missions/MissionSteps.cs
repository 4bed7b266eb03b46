using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Bridges;
using Yardlift.Game.Frontend;
using Yardlift.Game.Platform;
using Yardlift.Game.Vehicles;

namespace Yardlift.Game.Missions;

/// <summary>Small actions the level scripts share.</summary>
public static class MissionSteps
{
    public static int LevelNumber => SceneManager.GetActiveScene().buildIndex - 1;

    /// <summary>Sound from the stored setting: paused when the player turned sound off.</summary>
    public static void ApplySound() => AudioListener.pause = PlayerPrefs.GetInt(PrefKeys.Sound) == 1;

    /// <summary>Removes the whole stop marker the truck just parked in (two levels above the trigger).</summary>
    public static void RemoveTruckStop(GameObject currentStop)
    {
        var marker = currentStop?.transform.parent?.parent;
        if (marker != null) EngineObject.Destroy(marker.gameObject);
    }

    /// <summary>
    /// Raises the stored progress to the running scene's index, never lowers it; scenes outside the numbered
    /// levels (the training yard, developer scenes) never write it.
    /// </summary>
    public static void SaveProgress()
    {
        int index = SceneManager.GetActiveScene().buildIndex;
        if (Scenes.SceneCatalog.SavesProgress(index)) PlayerPrefs.RaiseInt(Frontend.PrefKeys.Level, index);
    }

    public static void SuccessReport() =>
        CustomAnalytics.logLevelCompleted("GamePlay_Success", LevelNumber.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>The engine completion events of the later levels.</summary>
    public static void CompletionEvents()
    {
        int n = LevelNumber;
        Platform.EngineAnalytics.CustomEvent("level_complete" + n, new Dictionary<string, object> { ["level_num"] = n });
        Platform.EngineAnalytics.CustomEvent("LevelCompleteScreen");
    }

    public static string Pick(int language, string en, string zh) => language == 0 ? en : zh;

    /// <summary>Locks the forklift: body frozen on all axes, driving buttons hidden.</summary>
    public static void LockForklift(LifterController lifter) => lifter.hideVehicleMoveButtons();

    /// <summary>Releases the forklift: body free, driving buttons and fork controls shown.</summary>
    public static void ReleaseForklift(LifterController lifter)
    {
        lifter.showVehicleMoveButtons();
        lifter.showForkControlls();
    }

    /// <summary>Shows or hides every object of a scene list, skipping entries that are already gone.</summary>
    public static void SetAllActive(GameObject[] objects, bool on)
    {
        foreach (var o in objects)
            if (o != null) o.SetActive(on);
    }

    /// <summary>Destroys every object of a scene list that is still there.</summary>
    public static void DestroyAll(GameObject[] objects)
    {
        foreach (var o in objects)
            if (o != null) EngineObject.Destroy(o);
    }

    /// <summary>True once the forks have moved more than <paramref name="distance"/> from a pallet left on the truck.</summary>
    public static bool FartherThan(GameObject pallet, Transform forkPoint, float distance) =>
        Vector3.Distance(pallet.transform.position, forkPoint.position) > distance;

    /// <summary>
    /// Step 0 of the levels that unload at the site, after the flag and the step count: the truck's flag cleared,
    /// <paramref name="shiftVehicle"/>, the truck stop removed, <paramref name="shutterCube"/> shown, the hits panel hidden.
    /// </summary>
    public static void ArrivedAtSite(truckController truck, Action shiftVehicle, GameObject shutterCube, Level.Lifter_GameMang gameManager)
    {
        truck.stepDone = false;
        shiftVehicle();
        RemoveTruckStop(truck.currentStop);
        shutterCube.SetActive(true);
        gameManager.hideHitsPanel();
    }

    /// <summary>
    /// The truck-to-forklift hand-over of the levels that unload at the site: the display model takes the driven
    /// truck's place (0.7395 lower, same turn), the forklift that rode on the bed is set free where it stands, and
    /// the chase camera and its slider go over to it. The forklift's buttons and body are left as they are.
    /// </summary>
    public static void ShiftVehicle(truckController truck, Transform tempTruck, LifterController lifter, FollowCamera cam, MobileButtons mobileButtons)
    {
        var t = truck.transform;
        tempTruck.localPosition = t.localPosition - new Vector3(0, truckController.DisplayModelOffset, 0);
        tempTruck.localRotation = t.localRotation;
        truck.gameObject.SetActive(false);
        tempTruck.gameObject.SetActive(true);
        lifter.transform.SetParent(null, true);
        lifter.gameObject.SetActive(true);
        cam.target = lifter.transform;
        mobileButtons.SetCameraSlider(true);
        mobileButtons.DefaultCameraView();
    }
}
