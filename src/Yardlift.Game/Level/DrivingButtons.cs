using System.Diagnostics.CodeAnalysis;
using Yardlift.Engine;
using Yardlift.Game.Platform;

namespace Yardlift.Game.Level;

/// <summary>Hides and shows every on-screen driving button of the level at once.</summary>
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "names the scenes, stored keys and timed calls refer to")]
public class DrivingButtons : Behaviour
{
    public Button[] uiButtons = Array.Empty<Button>();
    public UIController[] btnController = Array.Empty<UIController>();

    /// <summary>The instance that started most recently; the static operations act on it.</summary>
    [ThreadStatic] public static DrivingButtons viewer;

    public override void Awake()
    {
        var found = GameObject.FindObjectsOfType<UIController>();
        uiButtons = new Button[found.Length];
        btnController = new UIController[found.Length];
        for (int i = 0; i < found.Length; i++)
        {
            uiButtons[i] = found[i].GetComponent<Button>();
            btnController[i] = found[i];
        }
        viewer = this;
    }

    public static void hide() => SetImages(false);

    public static void show() => SetImages(true);

    public static void stopAllButtonsEvents() { }

    /// <summary>Whether the driving buttons are showing now.</summary>
    public static bool shown => viewer != null && viewer.uiButtons.Any(b => b != null && b.GetComponent<Image>() is { enabled: true });

    private static void SetImages(bool on)
    {
        if (viewer == null) return;
        foreach (var b in viewer.uiButtons)
        {
            var img = b?.GetComponent<Image>();
            if (img != null) img.enabled = on;
        }
    }
}
