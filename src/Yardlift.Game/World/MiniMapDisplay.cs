using Yardlift.Engine;

namespace Yardlift.Game.World;

/// <summary>
/// The mini-map on the HUD. The game manager shows and hides it by moving this object between the layers
/// "Road" (shown) and "IgnoreMainCamera" (hidden); the pictures below follow the layer, and the map camera
/// only draws while the mini-map can be seen.
/// </summary>
public class MiniMapDisplay : Behaviour
{
    public const string ShownLayer = "Road";
    public const string HiddenLayer = "IgnoreMainCamera";

    public Camera mapCamera;
    public Transform playerMarker;

    public bool IsShown => gameObject.activeInHierarchy && gameObject.layer != HiddenLayer;

    public override void OnEnable() => Apply();

    public override void OnDisable()
    {
        if (mapCamera != null) mapCamera.enabled = false;
        if (playerMarker != null) playerMarker.gameObject.SetActive(false);
    }

    public override void LateUpdate() => Apply();

    private Graphic[] pictures;
    private int picturesVersion = -1;

    private void Apply()
    {
        bool shown = gameObject.layer != HiddenLayer;
        // the pictures below, looked up again only when the scene's hierarchy changed
        int version = gameObject.scene?.hierarchyVersion ?? -1;
        if (pictures == null || version != picturesVersion)
        {
            pictures = gameObject.GetComponentsInChildren<Graphic>(true);
            picturesVersion = version;
        }
        foreach (var g in pictures)
            if (!g.IsDestroyed) g.enabled = shown;
        if (mapCamera != null) mapCamera.enabled = shown;
        if (playerMarker != null && playerMarker.gameObject.activeSelf != shown) playerMarker.gameObject.SetActive(shown);
    }
}
