/*
 * Assembles the main menu scene in code: the backdrop, the menu component with its sounds, one
 * canvas with the panels, and the objects for advertising. Build runs the panel builders in a
 * fixed order, and they communicate through the mainMenu component: each stores its panel or
 * images in the menu's fields, and later builders read them back. Buttons carry the menu's or a
 * screen's methods as click handlers, so after building, control passes to those components. The
 * key and display screens attach themselves to buttons of the options panel, which they look up by
 * name.
 */
using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Audio;
using Yardlift.Game.Bridges;
using Yardlift.Game.Frontend;
using Yardlift.Game.Ui;

namespace Yardlift.Game.Scenes;

/// <summary>
/// Scene 1: the main menu over a small 3D yard. Panels, drawn in this order: the tap-to-start screen,
/// main menu, options, level selection, exit confirmation, loading panel. Every button is bound to the
/// menu's operations as a scene editor would bind it.
/// </summary>
public static class MenuScene
{
    /// <summary>Number of level buttons.</summary>
    public const int LevelButtons = SceneCatalog.LevelCount;

    /// <summary>
    /// The options panel must be built before the keys and display panels, since both read
    /// menu.optionsPanel and search it for their button. Call order is also drawing order, so the
    /// loading panel comes last to cover the others.
    /// </summary>
    public static void Build(Scene scene)
    {
        MenuBackdrop.Build();

        var managerGo = new GameObject("MainMenu");
        var menu = managerGo.AddComponent<mainMenu>();
        menu.buttonSound = Sounds.Source(managerGo, Sounds.Click, 0.8f);
        managerGo.AddComponent<Platform.ButtonShortcuts>();
        // Kept in a local because the keys screen needs a reference to this same component.
        var focus = managerGo.AddComponent<MenuFocus>();

        var music = new GameObject("BkMusic");
        var musicSource = Sounds.Source(music, Sounds.MenuMusic, 0.55f, loop: true);
        musicSource.playOnAwake = true;
        // The menu is given the whole music object, not its audio source, so the music has an
        // object of its own apart from the one holding the click sound.
        menu.BkMusic = music;

        var canvas = UiKit.Canvas("MenuCanvas");

        BuildStartScreen(canvas, menu);
        BuildMainPanel(canvas, menu);
        BuildOptionsPanel(canvas, menu);
        BuildKeysPanel(canvas, menu, focus);
        BuildDisplayPanel(canvas, menu);
        // This can only run once both panels exist, and it relies on BuildStartScreen having put
        // MenuStartScreen on the canvas. The panels are already inactive here, so they are fetched
        // through their parent's transform by name; renaming either panel means changing the
        // string here too.
        canvas.GetComponent<MenuStartScreen>().optionScreens = new[] { canvas.transform.Find("KeysPanel").gameObject, canvas.transform.Find("DisplayPanel").gameObject };
        BuildLevelSelection(canvas, menu);
        BuildExitPanel(canvas, menu);
        BuildLoadingPanel(canvas, menu);

        // advertising is switched on by the store-services check where it can work
        var ads = new GameObject("AdsManager");
        ads.AddComponent<AdsManager>();
        // Switched off at once, so advertising stays idle until the checker, which gets a direct
        // reference below, turns it on.
        ads.SetActive(false);
        var checker = new GameObject("PlayservicesChecker").AddComponent<PlayservicesChecker>();
        checker.AdsManagerGO = ads;
    }

    /// <summary>
    /// The position is an offset from the anchor point: with UiKit.BottomRight, (-160, 62) lies 160
    /// in from the right edge and 62 up from the bottom. A null onClick gives a button whose
    /// listener is added later.
    /// </summary>
    private static Button Btn(GameObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Sprite sprite, Action onClick) =>
        UiKit.Button(parent, name, anchor, pos, size, sprite, onClick);

    /// <summary>
    /// Anchored to the top of the panel, so y has to be negative to bring the title down inside it.
    /// </summary>
    private static Text Heading(GameObject parent, string text, float y) =>
        UiKit.Label(parent, "Title", UiKit.Top, new Vector2(0, y), new Vector2(600, 60), text, 44, Palette.Yellow, bold: true);

    /// <summary>Shown while no panel is up: what a Chinese system sees on entry.</summary>
    private static void BuildStartScreen(GameObject canvas, mainMenu menu)
    {
        var screen = UiKit.Fill(canvas, "StartScreen").gameObject;
        FrontendArt.Logo(screen, UiKit.Center, new Vector2(0, 130), 0.95f);
        // Uses the same handler as the Back buttons, so a tap here leads to the main menu just as
        // going back does.
        var start = Btn(screen, "TapToStart", UiKit.Center, new Vector2(0, -110), new Vector2(380, 104), FrontendArt.TapToStart, menu.backtoMenuClick);
        start.gameObject.AddComponent<Animator>().enabled = true;
        // The watcher sits on the canvas rather than on the screen it controls, so hiding the
        // screen does not deactivate the watcher with it. Build also looks for it there.
        var watcher = canvas.AddComponent<MenuStartScreen>();
        watcher.menu = menu;
        watcher.screen = screen;
    }

    private static void BuildMainPanel(GameObject canvas, mainMenu menu)
    {
        var panelRt = UiKit.Fill(canvas, "MainMenuPanel");
        // the logo over the button box, and the corner buttons beside it: at a big UI scale on a small window
        // the whole panel is drawn smaller rather than the parts running into each other
        panelRt.minRoom = new Vector2(1060, 660);
        var panel = panelRt.gameObject;
        // Other code reaches the panel through this field. Unlike the options, level and exit
        // panels, this one is not deactivated at the end of its builder.
        menu.mainMenuPanel = panel;
        FrontendArt.Logo(panel, UiKit.Top, new Vector2(0, -128), 0.8f);

        var box = UiKit.At(panel, "MenuButtons", UiKit.Center, new Vector2(0, -95), new Vector2(440, 400));
        UiKit.AddImage(box, Theme.Panel);
        Btn(box.gameObject, "PlayButton", UiKit.Center, new Vector2(0, 125), new Vector2(340, 96), FrontendArt.Play, menu.playClick);
        // openLevel needs a scene index, hence the lambda where the other buttons pass a method
        // directly. The button is shown either way, but can be pressed only if the training scene
        // exists in this build.
        Btn(box.gameObject, "TrainingButton", UiKit.Center, new Vector2(0, 28), new Vector2(340, 76), FrontendArt.Training, () => menu.openLevel(SceneCatalog.TrainingYard))
            .interactable = Runtime.Current.HasScene(SceneCatalog.TrainingYard);
        Btn(box.gameObject, "OptionsButton", UiKit.Center, new Vector2(0, -60), new Vector2(340, 76), FrontendArt.Options, menu.optionClick);
        Btn(box.gameObject, "ExitButton", UiKit.Center, new Vector2(0, -148), new Vector2(340, 76), FrontendArt.Exit, menu.ExitBtnClick);

        Btn(panel, "MoreGamesButton", UiKit.BottomLeft, new Vector2(160, 62), new Vector2(260, 76), FrontendArt.MoreGames, menu.moreClick);
        Btn(panel, "RateButton", UiKit.BottomRight, new Vector2(-160, 62), new Vector2(260, 76), FrontendArt.RateUs, menu.RateClick);
    }

    private static void BuildOptionsPanel(GameObject canvas, mainMenu menu)
    {
        var rt = UiKit.At(canvas, "OptionsPanel", UiKit.Center, new Vector2(0, -10), new Vector2(680, 520));
        UiKit.AddImage(rt, Theme.Panel);
        var panel = rt.gameObject;
        menu.optionsPanel = panel;
        Heading(panel, FrontendArt.T("OPTIONS", "设置"), -50);

        menu.onSprite = FrontendArt.ToggleOn;
        menu.offSprite = FrontendArt.ToggleOff;
        // The menu gets its own array, so replacing an entry there leaves the shared FrontendArt
        // array as it was. The copy is shallow: the sprites themselves are still shared.
        menu.controls = (Sprite[])FrontendArt.ControlSchemes.Clone();

        RowLabel(panel, "SoundLabel", FrontendArt.T("SOUND", "声音"), 135);
        // The menu keeps the button's picture so that it can swap the on and off sprites. The cast
        // requires the button's target graphic to be an Image; another kind of graphic would throw
        // here. The sprite passed in is only the starting picture and is not read from the stored
        // setting.
        menu.soundSprite = (Image)Btn(panel, "SoundToggle", UiKit.Center, new Vector2(170, 135), new Vector2(170, 64), FrontendArt.ToggleOn, menu.togglesoundButtonClick).targetGraphic;
        RowLabel(panel, "VibrationLabel", FrontendArt.T("VIBRATION", "振动"), 50);
        menu.vibrationSprite = (Image)Btn(panel, "VibrationToggle", UiKit.Center, new Vector2(170, 50), new Vector2(170, 64), FrontendArt.ToggleOff, menu.togglevibrationButtonClick).targetGraphic;

        RowLabel(panel, "ControlsLabel", FrontendArt.T("CONTROLS", "操控方式"), -70);
        Btn(panel, "PrevControl", UiKit.Center, new Vector2(52, -70), new Vector2(64, 64), FrontendArt.ArrowLeft, menu.prevControlClick);
        // Starts on the first scheme, so ControlSchemes must not be empty. At 150 wide around x =
        // 170 it spans 95 to 245, between the arrows, whose inner edges are at 84 and 256.
        menu.controlSprite = UiKit.Image(panel, "ControlScheme", UiKit.Center, new Vector2(170, -70), new Vector2(150, 120), FrontendArt.ControlSchemes[0]);
        Btn(panel, "NextControl", UiKit.Center, new Vector2(288, -70), new Vector2(64, 64), FrontendArt.ArrowRight, menu.nextControlClick);

        // No handler yet, because the screens that Keys and Display open do not exist at this
        // point. BuildKeysPanel and BuildDisplayPanel find these two buttons by name and add their
        // Open methods, so the names must match the strings used there.
        Btn(panel, "KeysButton", UiKit.Center, new Vector2(-215, -200), new Vector2(200, 72), KeysSprite, null);
        Btn(panel, "DisplayButton", UiKit.Center, new Vector2(0, -200), new Vector2(200, 72), DisplaySprite, null);
        Btn(panel, "BackButton", UiKit.Center, new Vector2(215, -200), new Vector2(200, 72), FrontendArt.Back, menu.backtoMenuClick);
        // Deactivated only after its content is complete; the menu shows it later through
        // menu.optionsPanel.
        panel.SetActive(false);
    }

    /// <summary>
    /// A property rather than a static field, so the caption is chosen when the panel is built and
    /// not once when the class is initialised.
    /// </summary>
    private static Sprite KeysSprite => Theme.ButtonSprite("btn_keys", FrontendArt.T("KEYS", "按键"), Palette.Teal, icon: "gear", labelSize: 28);
    private static Sprite DisplaySprite => Theme.ButtonSprite("btn_display", FrontendArt.T("DISPLAY", "显示"), Palette.Teal, labelSize: 28);

    /// <summary>Heights of the Display screen's rows, top down.</summary>
    public static readonly float[] DisplayRows = { 160, 85, 10, -65, -140 };

    /// <summary>The display options: full screen, vsync, UI scale, drawing quality and the colour-blind colours, a row each, and back.</summary>
    private static void BuildDisplayPanel(GameObject canvas, mainMenu menu)
    {
        var rt = UiKit.At(canvas, "DisplayPanel", UiKit.Center, new Vector2(0, -10), new Vector2(720, 580));
        UiKit.AddImage(rt, Theme.Panel);
        var panel = rt.gameObject;
        var screen = panel.AddComponent<DisplayScreen>();
        screen.panel = panel;
        // Copied now, so it would stay null if the options panel had not been built first.
        screen.optionsPanel = menu.optionsPanel;
        screen.menu = menu;
        screen.onSprite = FrontendArt.ToggleOn;
        screen.offSprite = FrontendArt.ToggleOff;
        Heading(panel, FrontendArt.T("DISPLAY", "显示"), -50);

        RowLabel(panel, "FullscreenLabel", FrontendArt.T("FULL SCREEN", "全屏"), DisplayRows[0]);
        screen.fullscreenToggle = (Image)Btn(panel, "FullscreenToggle", UiKit.Center, new Vector2(170, DisplayRows[0]), new Vector2(170, 64), FrontendArt.ToggleOff, screen.FullscreenClick).targetGraphic;
        RowLabel(panel, "VsyncLabel", FrontendArt.T("VSYNC", "垂直同步"), DisplayRows[1]);
        screen.vsyncToggle = (Image)Btn(panel, "VsyncToggle", UiKit.Center, new Vector2(170, DisplayRows[1]), new Vector2(170, 64), FrontendArt.ToggleOn, screen.VsyncClick).targetGraphic;
        RowLabel(panel, "UiScaleLabel", FrontendArt.T("UI SCALE", "界面大小"), DisplayRows[2]);
        screen.uiScaleText = ValueButton(panel, "UiScaleButton", DisplayRows[2], screen.UiScaleClick);
        RowLabel(panel, "QualityLabel", FrontendArt.T("QUALITY", "画质"), DisplayRows[3]);
        screen.qualityText = ValueButton(panel, "QualityButton", DisplayRows[3], screen.QualityClick);
        RowLabel(panel, "ColourBlindLabel", FrontendArt.T("COLOUR-BLIND", "色盲模式"), DisplayRows[4]);
        // This row has its own component instead of a DisplayScreen handler. Its starting picture
        // is taken from the current option, while the full screen and vsync rows start from a
        // fixed sprite.
        var colourBlind = panel.AddComponent<ColourBlindToggle>();
        colourBlind.menu = menu;
        colourBlind.toggleImage = (Image)Btn(panel, "ColourBlindToggle", UiKit.Center, new Vector2(170, DisplayRows[4]), new Vector2(170, 64),
            ColourBlindOption.On ? FrontendArt.ToggleOn : FrontendArt.ToggleOff, colourBlind.Click).targetGraphic;

        Btn(panel, "BackButton", UiKit.Bottom, new Vector2(0, 56), new Vector2(220, 64), FrontendArt.Back, screen.Close);
        // Completes the Display button that was created without a handler. A renamed button would
        // make Find come back without a result, and building the scene would fail here.
        menu.optionsPanel.transform.Find("DisplayButton").GetComponent<Button>().onClick.AddPersistentListener(screen.Open, "Open");
        panel.SetActive(false);
    }

    private static readonly Sprite ValueSprite = new() { name = "display_value", fill = Palette.Teal, border = Palette.Cream.WithAlpha(0.6f), borderWidth = 3, cornerRadius = 14 };

    /// <summary>A row's button that shows its value and switches it to the next one when pressed.</summary>
    private static Text ValueButton(GameObject panel, string name, float y, Action onClick)
    {
        // One sprite serves all value buttons, because the value is a separate text on top. The
        // text starts empty and is returned so that DisplayScreen can fill it in.
        var b = Btn(panel, name, UiKit.Center, new Vector2(170, y), new Vector2(170, 64), ValueSprite, onClick);
        return UiKit.AddText(UiKit.Fill(b.gameObject, "Caption"), "", 30, Color.white, bold: true);
    }

    /// <summary>The controls screen: a row an action, two key slots and two gamepad slots, reset and back.</summary>
    private static void BuildKeysPanel(GameObject canvas, mainMenu menu, MenuFocus focus)
    {
        var rt = UiKit.At(canvas, "KeysPanel", UiKit.Center, new Vector2(0, 0), new Vector2(1160, 700));
        UiKit.AddImage(rt, Theme.Panel);
        var panel = rt.gameObject;
        var screen = panel.AddComponent<KeyBindingsScreen>();
        screen.panel = panel;
        screen.optionsPanel = menu.optionsPanel;
        screen.menu = menu;
        screen.focus = focus;
        UiKit.Label(panel, "Title", UiKit.Top, new Vector2(0, -34), new Vector2(700, 48), FrontendArt.T("KEYS AND GAMEPAD", "按键与手柄"), 36, Palette.Yellow, bold: true);
        // Column centres and widths, matched by index with the headings: 0 is the action name, 1
        // and 2 the keys, 3 and 4 the gamepad. Changing one array means changing all three. Column
        // 0 spans -550 to -250 and column 1 starts at -195, so they do not touch.
        float[] x = { -400, -120, 40, 220, 400 };
        float[] w = { 300, 150, 150, 170, 170 };
        string[] heads = { FrontendArt.T("ACTION", "操作"), FrontendArt.T("KEY", "按键"), FrontendArt.T("KEY", "按键"), FrontendArt.T("GAMEPAD", "手柄"), FrontendArt.T("GAMEPAD", "手柄") };
        for (int c = 0; c < heads.Length; c++)
            UiKit.Label(panel, "Head" + c, UiKit.Top, new Vector2(x[c], -78), new Vector2(w[c], 28), heads[c], 20, Palette.Cream.WithAlpha(0.8f), c == 0 ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter, bold: true);
        var slotSprite = new Sprite { name = "key_slot", fill = Palette.NavyLight, border = Palette.Cream.WithAlpha(0.5f), borderWidth = 2, cornerRadius = 10 };
        foreach (var a in Enum.GetValues<Platform.GameAction>())
        {
            // The enum's numeric value serves both as the row number and as the first index into
            // screen.slots. The values therefore have to start at 0, run without gaps and fit that
            // array; a gap would show as an empty row.
            int i = (int)a;
            // Rows are 37 apart and 32 high: action 0 is at -112, action 3 at -223. Index 13 would
            // land at -593, about where the message line sits (700 - 92 = 608 below the top), so
            // the list cannot grow much without a new layout.
            float y = -112 - i * 37;
            UiKit.Label(panel, "Action" + i, UiKit.Top, new Vector2(x[0], y), new Vector2(w[0], 32), Platform.ActionMap.LocalName(a, FrontendArt.Zh), 21, Palette.Cream, TextAnchor.MiddleLeft);
            for (int s = 0; s < 4; s++)
            {
                // The lambda captures the variable, not its value, and a for loop has a single s
                // for all its passes. Without this copy each slot would report 4 when clicked. The
                // foreach variable a is new on each pass and needs no copy.
                int slot = s;
                // The + 1 skips the action column, so slots 0 and 1 are keys, 2 and 3 gamepad.
                // Taking 10 off the width leaves space between neighbours.
                var b = Btn(panel, $"Slot{i}_{s}", UiKit.Top, new Vector2(x[s + 1], y), new Vector2(w[s + 1] - 10, 32), slotSprite, () => screen.SlotClick(a, slot));
                // The captions start empty; the screen writes the bindings into them through this
                // table.
                screen.slots[i, s] = UiKit.AddText(UiKit.Fill(b.gameObject, "Caption"), "", 19, Color.white);
            }
        }
        screen.message = UiKit.Label(panel, "Message", UiKit.Bottom, new Vector2(0, 92), new Vector2(1080, 30), "", 21, Palette.Yellow);
        Btn(panel, "ResetKeysButton", UiKit.Bottom, new Vector2(-150, 44), new Vector2(260, 60),
            Theme.ButtonSprite("btn_reset_keys", FrontendArt.T("RESET TO DEFAULTS", "恢复默认"), Palette.Yellow, Palette.Ink, "restart", 24), screen.ResetClick);
        Btn(panel, "BackButton", UiKit.Bottom, new Vector2(150, 44), new Vector2(220, 60), FrontendArt.Back, screen.Close);
        // Gives the options panel's Keys button its action, which was left null because this
        // screen did not exist then.
        menu.optionsPanel.transform.Find("KeysButton").GetComponent<Button>().onClick.AddPersistentListener(screen.Open, "Open");
        panel.SetActive(false);
    }

    /// <summary>
    /// Spans x -300 to -20, left of the controls in both panels that use it: the toggles start at
    /// 85 and the previous-scheme arrow at 20.
    /// </summary>
    private static void RowLabel(GameObject panel, string name, string text, float y) =>
        UiKit.Label(panel, name, UiKit.Center, new Vector2(-160, y), new Vector2(280, 60), text, 32, Palette.Cream, TextAnchor.MiddleLeft, bold: true);

    /// <summary>Width and height of the level grid and its columns and rows.</summary>
    private static readonly Vector2 GridSize = new(720, 390);
    /// <summary>
    /// Cells are 720 / 4 = 180 wide and 390 / 3 = 130 high, with room for 12 tiles. A thirteenth
    /// level would fall into a row below the grid.
    /// </summary>
    private const int Columns = 4, Rows = 3;

    /// <summary>
    /// Where a level button waits before it slides in: far enough right to be off a 1280-wide screen, and a
    /// multiple of the slide step so that it ends exactly on its place.
    /// </summary>
    public static int SlideStart(int column)
    {
        // the grid is centred: column c's left edge is at (1280 - 720) / 2 + c * 180 + the cell margin
        float cellW = GridSize.X / Columns;
        // The 0.07 must match the cell margin used in BuildLevelSelection. Column 0 gives 280 + 0
        // + 12.6 = 292.6 and column 3 gives 280 + 540 + 12.6 = 832.6.
        float left = (1280 - GridSize.X) / 2 + column * cellW + cellW * 0.07f;
        int step = LevelSelectionButtonsTransition.SlideStep;
        // Column 0 has to move at least 1280 - 292.6 = 987.4 and column 3 at least 447.4. Rounding
        // up, not to the nearest, to a whole number of steps keeps the tile fully past the edge.
        return (int)MathF.Ceiling((1280 - left) / step) * step;
    }

    private static void BuildLevelSelection(GameObject canvas, mainMenu menu)
    {
        var rt = UiKit.At(canvas, "LevelSelectionPanel", UiKit.Center, new Vector2(0, -20), new Vector2(900, 580));
        UiKit.AddImage(rt, Theme.Panel);
        // the tiles wait off to the right: on a wide canvas (a small UI scale) that is still on the screen
        rt.clipsChildren = true;
        var panel = rt.gameObject;
        menu.levelSelectionPanel = panel;
        Heading(panel, FrontendArt.T("SELECT LEVEL", "选择关卡"), -48);

        var grid = UiKit.At(panel, "LevelGrid", UiKit.Center, new Vector2(0, 10), GridSize).gameObject;
        var transition = panel.AddComponent<LevelSelectionButtonsTransition>();
        transition.lockedSprite = FrontendArt.LevelLocked;
        var btns = new List<Button>();
        var texts = new List<Text>();
        var rects = new List<RectTransform>();
        for (int i = 0; i < LevelButtons; i++)
        {
            int level = i + 1;
            // Declared inside the loop, so each tile's click handler captures its own scene index.
            int sceneIndex = SceneCatalog.LevelIndex(level);
            int c = i % Columns, r = i / Columns;
            // Anchors count from the bottom while levels fill from the top, so the row is flipped.
            // Level 6 has i = 5, c = 1, r = 1 and gets x from 1.07 / 4 to 1.93 / 4 and y from 1.08
            // / 3 to 1.92 / 3.
            var cellMin = new Vector2((c + 0.07f) / Columns, (Rows - 1 - r + 0.08f) / Rows);
            var cellMax = new Vector2((c + 0.93f) / Columns, (Rows - 1 - r + 0.92f) / Rows);
            // the first level is always open and does not slide; the others wait off to the right
            var start = level == 1 ? Vector2.Zero : new Vector2(SlideStart(c), 0);
            // Passing the same vector for both offsets shifts the tile without resizing it; at
            // zero it fills its place in the cell.
            var brt = UiKit.Rect(grid, "Level" + level, cellMin, cellMax, start, start);
            var img = UiKit.AddImage(brt, FrontendArt.LevelOpen);
            var button = brt.gameObject.AddComponent<Button>();
            button.targetGraphic = img;
            button.onClick.AddPersistentListener(() => menu.openLevel(sceneIndex), "openLevel(" + sceneIndex + ")");
            var label = UiKit.AddText(UiKit.Fill(brt.gameObject, "Label"), level.ToString(), 54, Color.white, bold: true);
            label.outline = Palette.Darker(Palette.Green, 0.5f);
            AddRecord(brt.gameObject, level);
            if (!Runtime.Current.HasScene(sceneIndex))
            {
                // a level still being built: shown, but it cannot be opened
                button.interactable = false;
                var soon = UiKit.Rect(brt.gameObject, "Soon", new Vector2(0.08f, 0.04f), new Vector2(0.92f, 0.34f), Vector2.Zero, Vector2.Zero);
                UiKit.AddImage(soon, new Sprite { name = "soon", fill = Palette.Navy.WithAlpha(0.9f), cornerRadius = 10, label = FrontendArt.T("SOON", "敬请期待"), labelSize = 20, labelColor = Palette.Yellow }, raycast: false);
            }
            // Level 1 stays out of the transition's lists, so it is neither moved nor given a
            // whoosh sound. Nothing that applies to all levels may be placed after this line.
            if (level == 1) continue;
            Sounds.Source(brt.gameObject, Sounds.Whoosh, 0.7f);
            btns.Add(button);
            texts.Add(label);
            rects.Add(brt);
        }
        // The three arrays run in parallel and begin at level 2: index k belongs to level k + 2.
        // Anything added to one list must be added to the others in the same pass.
        transition.btns = btns.ToArray();
        transition.btnsText = texts.ToArray();
        transition.buttons = rects.ToArray();

        // the training yard is always open: it teaches the forks and never counts as progress
        var training = Btn(panel, "TrainingTile", UiKit.BottomRight, new Vector2(-150, 50), new Vector2(240, 64), FrontendArt.Training, () => menu.openLevel(SceneCatalog.TrainingYard));
        training.interactable = Runtime.Current.HasScene(SceneCatalog.TrainingYard);
        Btn(panel, "BackButton", UiKit.Bottom, new Vector2(0, 50), new Vector2(220, 64), FrontendArt.Back, menu.backtoMenuClick);
        panel.SetActive(false);
    }

    private static readonly Sprite StarOn = new() { name = "tile_star_on", fill = Color.clear, icon = "star", iconColor = Palette.Yellow };
    private static readonly Sprite StarOff = new() { name = "tile_star_off", fill = Color.clear, icon = "star", iconColor = Palette.Navy.WithAlpha(0.55f) };

    /// <summary>A completed level's tile shows its best time at the top and its best stars at the foot.</summary>
    private static void AddRecord(GameObject tile, int level)
    {
        // Records are read once, while the tile is being built. The time is in hundredths of a
        // second: a stored 6543 is passed to Format as 65.43. Zero or less counts as no record,
        // and with neither a time nor stars the tile stays plain.
        int best = Level.LevelRecord.StoredBestTime(level);
        int stars = Level.LevelRecord.StoredBestStars(level);
        if (best <= 0 && stars <= 0) return;
        if (best > 0)
        {
            var line = UiKit.AddText(UiKit.Rect(tile, "BestTime", new Vector2(0.05f, 0.7f), new Vector2(0.95f, 0.98f), Vector2.Zero, Vector2.Zero),
                Level.LevelRecord.Format(best / 100f), 26, Color.white, bold: true);
            line.outline = Palette.Navy;
        }
        // Three stars are drawn whenever there is any record, with the unearned ones dark. Each is
        // 0.22 of the tile wide, from 0.17 to 0.83, which centres the row. They ignore raycasts so
        // that clicks reach the tile's button.
        for (int i = 0; i < 3; i++)
            UiKit.AddImage(UiKit.Rect(tile, "BestStar" + i, new Vector2(0.17f + i * 0.22f, 0.02f), new Vector2(0.39f + i * 0.22f, 0.34f), Vector2.Zero, Vector2.Zero),
                i < stars ? StarOn : StarOff, raycast: false);
    }

    private static void BuildExitPanel(GameObject canvas, mainMenu menu)
    {
        var layer = FrontendArt.Blocker(canvas, "ExitPanel", Theme.Dim).gameObject;
        // The menu holds the full-screen layer, not the box, so the dimming and the question
        // appear and disappear together.
        menu.ExitPanel = layer;
        var box = UiKit.At(layer, "ExitBox", UiKit.Center, Vector2.Zero, new Vector2(560, 300));
        UiKit.AddImage(box, Theme.Panel);
        UiKit.Label(box.gameObject, "Question", UiKit.Center, new Vector2(0, 60), new Vector2(500, 110), FrontendArt.T("Leave the yard?\nDo you want to exit the game?", "要离开吗？\n确定退出游戏吗？"), 30, Palette.Cream, bold: true);
        Btn(box.gameObject, "YesButton", UiKit.Center, new Vector2(-120, -80), new Vector2(200, 72), FrontendArt.Yes, menu.ExitYesClick);
        Btn(box.gameObject, "NoButton", UiKit.Center, new Vector2(120, -80), new Vector2(200, 72), FrontendArt.No, menu.ExitNoClick);
        layer.SetActive(false);
    }

    private static void BuildLoadingPanel(GameObject canvas, mainMenu menu)
    {
        var layer = FrontendArt.Blocker(canvas, "LoadingPanel", FrontendArt.Backdrop).gameObject;
        menu.LoadingPanel = layer;
        FrontendArt.Logo(layer, UiKit.Center, new Vector2(0, 150), 0.75f);
        FrontendArt.Spinner(layer, "Spinner", UiKit.Center, new Vector2(0, -10), 70, Palette.Yellow);
        UiKit.Label(layer, "LoadingText", UiKit.Center, new Vector2(0, -80), new Vector2(400, 40), FrontendArt.T("LOADING", "加载中"), 28, Palette.Cream, bold: true);
        var frame = UiKit.At(layer, "ProgressFrame", UiKit.Center, new Vector2(0, -135), new Vector2(560, 40));
        UiKit.AddImage(frame, new Sprite { name = "bar_frame", fill = Palette.Navy, border = Palette.Yellow, borderWidth = 3, cornerRadius = 12 }, raycast: false);
        // The inset of 6 keeps the bar inside the frame's border, which is 3 wide.
        var barRt = UiKit.Fill(frame.gameObject, "ProgressBar", 6);
        var bar = UiKit.AddImage(barRt, new Sprite { name = "bar_fill", fill = Palette.Yellow, fillBottom = Palette.Orange, cornerRadius = 8 }, raycast: false);
        // The bar keeps its full size and shows only the fillAmount share of its width, from 0 to
        // 1. It starts at 0 to agree with the "0%" text below.
        bar.type = ImageType.FilledHorizontal;
        bar.fillAmount = 0f;
        var percent = UiKit.Label(layer, "Percent", UiKit.Center, new Vector2(0, -180), new Vector2(200, 36), "0%", 24, Palette.Yellow, bold: true);
        UiKit.Label(layer, "Tip", UiKit.Bottom, new Vector2(0, 50), new Vector2(1000, 40),
            FrontendArt.T("Tip: stop slowly inside a marked bay to finish a step.", "提示：在标记区域内慢慢停稳即可完成一步。"), 24, Palette.Cream.WithAlpha(0.85f));
        // LoadingScreen sits on the layer itself and gets its references before the layer is
        // switched off, so it is fully wired when the menu activates LoadingPanel.
        var loading = layer.AddComponent<LoadingScreen>();
        loading.menu = menu;
        loading.bar = bar;
        loading.percentText = percent;
        layer.SetActive(false);
    }
}
