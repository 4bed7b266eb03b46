using Yardlift.Engine;

namespace Yardlift.Game.Frontend;

/// <summary>
/// The title screen behind the menu panels: shown while none of main menu, options (or a screen opened
/// from them) or level selection is up, which on a Chinese system is the case on entry. Its tap-to-start button calls the menu's
/// <c>backtoMenuClick</c>.
/// </summary>
public class MenuStartScreen : Behaviour
{
    public mainMenu menu;
    public GameObject screen;
    /// <summary>The screens opened from the options (keys, display): the title stays hidden behind them too.</summary>
    public GameObject[] optionScreens = Array.Empty<GameObject>();

    public override void Start() => Refresh();
    public override void Update() => Refresh();

    private void Refresh()
    {
        if (menu == null || screen == null) return;
        bool anyPanel = Shown(menu.mainMenuPanel) || Shown(menu.levelSelectionPanel) || Shown(menu.optionsPanel) || Array.Exists(optionScreens, Shown);
        if (screen.activeSelf == anyPanel) screen.SetActive(!anyPanel);
    }

    private static bool Shown(GameObject go) => go != null && go.activeSelf;
}
