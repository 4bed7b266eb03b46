/*
 * Builds the heads-up display of a level scene in code and connects it to the game manager.
 * LevelHud.Build creates the canvas and the manager first, because the buttons bind to the
 * manager's methods, then passes both through the private builders. These hang their objects on
 * the canvas, store them in one LevelHudParts and set many of the manager's own fields. The links
 * that need finished panels (language, tidying, the fail controller) come last. AddKeyHint is a
 * separate step for after Build, as it needs the controls layer and the Tidy list.
 */
using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Audio;
using Yardlift.Game.Frontend;
using Yardlift.Game.Level;
using Yardlift.Game.Ui;
using static Yardlift.Game.Ui.UiKit;

namespace Yardlift.Game.Scenes.Prefabs;

/// <summary>What the level HUD prefab gives a level scene.</summary>
public sealed class LevelHudParts
{
    public GameObject Canvas;
    public Lifter_GameMang GameManager;
    public DrivingButtons DrivingButtons;
    /// <summary>
    /// PausePanel is handed over inactive. The builders leave the other four active, so whoever
    /// does not want them on screen has to hide them.
    /// </summary>
    public GameObject ObjectivePanel, PausePanel, TimerPanel, HitsPanel, RatePanel;
    /// <summary>
    /// These four are handed over inactive and have to be activated to be seen.
    /// </summary>
    public GameObject CompletePanel, FailPanel, RewardAdTimeDialogue, TruckRewardPanel;
    /// <summary>
    /// Both are the same component; its levelComplete flag tells the two apart. They sit on objects
    /// of their own, not on the panels they move.
    /// </summary>
    public Lifter_LevelComplete Complete, Fail;
    public Text TimerText, HitCaption;
    /// <summary>The hits taken, as a number beside the pips ("2/5").</summary>
    public HitsReadout HitsCount;
    /// <summary>
    /// Five pips, index 0 leftmost. Each lies over a socket that stays, so deactivating a pip shows
    /// the empty socket.
    /// </summary>
    public GameObject[] HealthHits;
    /// <summary>
    /// TruckYes and TruckNo arrive without click handlers, so the level scene binds its own repair
    /// logic. NextButton is the same object whose image is CompleteButtons[0].
    /// </summary>
    public Button TruckYes, TruckNo, PauseButton, NextButton;
    public Image[] CompleteButtons, FailButtons, PauseButtons; // next, restart, menu | restart, menu | resume, restart, menu
    public Image PauseTitle, FailTitle, CompleteTitle;
    /// <summary>Empty slot in the top-right corner for the mini-map.</summary>
    public GameObject MiniMapSlot;
    /// <summary>
    /// Its hideWhenShown list starts with the pause button and rate panel, and is extended by
    /// AddKeyHint and by the full map's builder.
    /// </summary>
    public ResultScreenTidy Tidy;
    public LevelRecord Record;
    /// <summary>Layer for the driving and fork controls, under the panels.</summary>
    public GameObject ControlsLayer;
}

/// <summary>The heads-up display every level scene shares, with the game manager wired as a scene editor would.</summary>
public static class LevelHud
{
    /// <summary>
    /// Only the stored value 1 selects Chinese; any other gives English. The preference is read at
    /// each use, but T returns a plain string, so a text built with it keeps the language of that
    /// moment.
    /// </summary>
    private static bool Zh => PlayerPrefs.GetInt(PrefKeys.Language) == 1;
    private static string T(string en, string zh) => Zh ? zh : en;

    /// <summary>
    /// The timer panel is built whether or not useTimer is set; the flag only goes to the manager.
    /// Call this once per scene and before AddKeyHint or the full map, which both work on the
    /// returned parts.
    /// </summary>
    public static LevelHudParts Build(bool useTimer = false, float seconds = 0f)
    {
        var p = new LevelHudParts();
        var canvas = Canvas("HUD", 10, HudRoom);
        p.Canvas = canvas;

        var managerGo = new GameObject("GameManager");
        // Has to exist before any button is built: pauseClick, restartClick and the others are
        // passed as methods of this instance.
        var gm = managerGo.AddComponent<Lifter_GameMang>();
        p.GameManager = gm;
        gm.useTimer = useTimer;
        // Set before BuildTimer runs, since that reads this field to write the starting time on
        // the label.
        gm.CarBustedtimer = seconds;
        gm.buttonSound = Sounds.Source(managerGo, Sounds.Click, 0.8f);
        // Lets the click be heard while the audio listener is paused, as a click in the pause menu
        // may need.
        gm.buttonSound.ignoreListenerPause = true;
        var music = new GameObject("Music");
        gm.backgroundMusic = Sounds.Source(music, Sounds.LevelMusic, 0.6f, loop: true);

        // Created before the other canvas children because siblings are drawn in order: what is
        // added later covers it. Moving this below the panel builders would put the controls on
        // top of the panels.
        p.ControlsLayer = Fill(canvas, "Controls").gameObject;
        p.DrivingButtons = new GameObject("DrivingButtons").AddComponent<DrivingButtons>();

        // pause button, top left
        p.PauseButton = Button(canvas, "Pause Button", TopLeft, new Vector2(62, -58), new Vector2(84, 84),
            Theme.IconSprite("pause_btn", "pause", Palette.Navy), gm.pauseClick);

        BuildTimer(p, canvas, gm);
        BuildHits(p, canvas);
        // Both anchors are the same corner, so the offsets alone give the size: 250 - 18 = 232
        // units square, 18 in from the top and right edges.
        p.MiniMapSlot = Rect(canvas, "MiniMapSlot", TopRight, TopRight, new Vector2(-250, -250), new Vector2(-18, -18)).gameObject;
        BuildRatePanel(p, canvas, gm);
        BuildObjectivePanel(p, canvas, gm);
        BuildResultPanels(p, canvas, gm);
        BuildContinueDialogs(p, canvas, gm);
        BuildPausePanel(p, canvas, gm);

        // The images go in by position and share one type, so the compiler will not notice a swap.
        // The order is complete (next, restart, menu), fail (restart, menu), pause (resume,
        // restart, menu), then the pause, fail and complete titles. It must run after the panel
        // builders, which fill these arrays.
        Frontend.chineseLanguage.Attach(new GameObject("PanelLanguage"),
            p.CompleteButtons[0], p.CompleteButtons[1], p.CompleteButtons[2], p.FailButtons[0], p.FailButtons[1],
            p.PauseButtons[0], p.PauseButtons[1], p.PauseButtons[2], p.PauseTitle, p.FailTitle, p.CompleteTitle);

        managerGo.AddComponent<Platform.ButtonShortcuts>();
        managerGo.AddComponent<MenuFocus>();
        p.Tidy = managerGo.AddComponent<ResultScreenTidy>();
        p.Tidy.GameManager = gm;
        // Reads panels that BuildResultPanels has stored; placed earlier, the array would hold
        // nulls.
        p.Tidy.resultPanels = new[] { p.CompletePanel, p.FailPanel };
        p.Tidy.hideWhenShown = new[] { p.PauseButton.gameObject, p.RatePanel };

        // The manager gets the fail side and the time dialogue here. It is not given the complete
        // panel or the truck dialogue; callers reach those through the returned parts.
        gm.lvlFail = p.Fail;
        gm.FailPanel = p.FailPanel;
        gm.RewardAdTimeDialogue = p.RewardAdTimeDialogue;
        return p;
    }

    /// <summary>A quiet line at the bottom naming the keyboard controls (the player's own keys), for desktop players.</summary>
    public static Text AddKeyHint(LevelHudParts p, bool forklift)
    {
        // The key names and language are read once, so a key rebound later does not alter a hint
        // already on screen.
        string text = Platform.Controls.Current.Map.KeyHint(forklift, Zh);
        // room for two lines: a hint that names rebound driving keys one by one takes a second line, which grows upwards;
        // bold and solid: at 14 pixels (a small window) thin light strokes get lost over the road markings
        var hint = Label(p.ControlsLayer, "KeyHint", Bottom, new Vector2(0, 35), new Vector2(760, 56), text, 22, Palette.Cream, TextAnchor.LowerCenter, bold: true);
        hint.outline = Palette.Navy;
        // The list is an array and cannot grow, so a longer copy replaces it. Append rather than
        // assign a new list, or the entries already there would stay visible over the result
        // screen.
        p.Tidy.hideWhenShown = p.Tidy.hideWhenShown.Append(hint.gameObject).ToArray();
        return hint;
    }

    private static void BuildTimer(LevelHudParts p, GameObject canvas, Lifter_GameMang gm)
    {
        var panel = At(canvas, "TimerPanel", Top, new Vector2(0, -52), new Vector2(270, 78));
        AddImage(panel, Theme.PanelPlain, raycast: false);
        Image(panel.gameObject, "Clock", Left, new Vector2(40, 0), new Vector2(44, 44), new Sprite { name = "clock", icon = "timer", fill = Color.clear, iconColor = Palette.Yellow }, raycast: false);
        // Whole seconds for the first two fields; the third is hundredths. For 90.5 seconds, whole
        // is 90, giving 1 minute and 30 seconds, and 9050 % 100 gives 50, so the label reads
        // "01:30:50". Minutes do not roll over into hours.
        int whole = (int)gm.CarBustedtimer;
        var start = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", whole / 60, whole % 60, (int)(gm.CarBustedtimer * 100) % 100);
        var txt = Label(panel.gameObject, "TimerText", Center, new Vector2(22, 0), new Vector2(200, 70), start, 44, Palette.Cream, bold: true);
        var pulse = txt.gameObject.AddComponent<Animator>();
        // Off at the start so the digits stand still; the manager receives the animator as
        // timerPulsing and can switch it on.
        pulse.enabled = false;
        p.TimerPanel = panel.gameObject;
        p.TimerText = txt;
        gm.timerPanel = panel.gameObject;
        gm.timerText = txt;
        gm.timerPulsing = pulse;
    }

    private static void BuildHits(LevelHudParts p, GameObject canvas)
    {
        // five pips that go out one by one over empty sockets, so the hits left read as a fill level, and the
        // count as a number: neither needs the colours
        var panel = At(canvas, "HitsPanel", TopLeft, new Vector2(300, -58), new Vector2(300, 78));
        AddImage(panel, Theme.PanelPlain, raycast: false);
        p.HitCaption = Label(panel.gameObject, "HitCaption", Left, new Vector2(40, 0), new Vector2(72, 40), T("HITS", "损伤"), 22, Palette.SignalGreen, bold: true);
        // The count of five appears three times in this method: here, in the loop and in the "0/5"
        // text. Change them together, and check that the row still fits the panel.
        p.HealthHits = new GameObject[5];
        var socket = new Sprite { name = "hit_socket", fill = Palette.Navy, border = Palette.Cream.WithAlpha(0.55f), borderWidth = 2, cornerRadius = 8 };
        for (int i = 0; i < 5; i++)
        {
            // Gives x = 96, 130, 164, 198 and 232. A step of 34 for squares 30 wide leaves 4 units
            // between neighbours.
            var at = new Vector2(96 + i * 34, 0);
            // Added before its pip at the same place, so the pip covers it until the pip is
            // hidden.
            Image(panel.gameObject, "HitSocket" + i, Left, at, new Vector2(30, 30), socket, raycast: false);
            var img = Image(panel.gameObject, "Hit" + i, Left, at, new Vector2(30, 30),
                new Sprite { name = "hit_dot", fill = Color.white, cornerRadius = 8, icon = "truck", iconColor = Palette.Navy }, Palette.SignalGreen);
            p.HealthHits[i] = img.gameObject;
        }
        var count = Label(panel.gameObject, "HitsCount", Left, new Vector2(266, 0), new Vector2(56, 40), "0/5", 24, Palette.Cream, bold: true);
        p.HitsCount = count.gameObject.AddComponent<HitsReadout>();
        p.HitsCount.label = count;
        p.HitsPanel = panel.gameObject;
        // The manager comes from the parts here, not from a parameter, so Build must have set
        // p.GameManager already.
        p.GameManager.hitsPanel = panel.gameObject;
    }

    private static void BuildRatePanel(LevelHudParts p, GameObject canvas, Lifter_GameMang gm)
    {
        // narrow enough to stay clear of the objective panel (780 wide, centred) that opens beside it at each level start
        var panel = At(canvas, "RateUsPanel", TopLeft, new Vector2(130, -176), new Vector2(224, 120));
        AddImage(panel, Theme.Panel);
        Label(panel.gameObject, "Ask", Top, new Vector2(0, -30), new Vector2(210, 40), T("Enjoying Yardlift?", "喜欢这个游戏吗？"), 22, Palette.Cream);
        var close = Button(panel.gameObject, "Close Rate", Bottom, new Vector2(-76, 34), new Vector2(46, 46),
            Theme.IconSprite("close_rate", "cross", Palette.Red));
        Button(panel.gameObject, "Rate Button", Bottom, new Vector2(26, 34), new Vector2(144, 46),
            Theme.ButtonSprite("rate", T("RATE US", "评分"), Palette.Yellow, Palette.Ink, "star", 22), gm.Rate_Us);
        // Closing only deactivates the panel; no choice is stored here.
        close.onClick.AddPersistentListener(() => panel.gameObject.SetActive(false), "close");
        p.RatePanel = panel.gameObject;
        gm.RateUs_PAnel = panel.gameObject;
    }

    private static void BuildObjectivePanel(LevelHudParts p, GameObject canvas, Lifter_GameMang gm)
    {
        // layout the game manager relies on: child 0 frame (its child 0 the text), child 1 decoration, child 2 OK
        var panel = At(canvas, "ObjectivePanel", Center, new Vector2(0, 20), new Vector2(780, 400));
        AddImage(panel, new Sprite { name = "objective_bg", fill = Palette.Navy, border = Palette.Yellow, borderWidth = 5, cornerRadius = 28 }, new Color(1, 1, 1, 0.75f));
        // First child of the panel, and the text below must stay its first child. Inserting
        // anything ahead of either shifts the indices the manager uses.
        var frame = At(panel.gameObject, "Frame", Center, new Vector2(0, 18), new Vector2(700, 230));
        AddImage(frame, Theme.Frame, raycast: false);
        var text = Fill(frame.gameObject, "Message", 26);
        // Starts empty and is not kept in LevelHudParts: the objective is written by finding this
        // text through the child order.
        var t = AddText(text, "", 36, Palette.Ink, TextAnchor.MiddleCenter, bold: true);
        var deco = At(panel.gameObject, "Ribbon", Top, new Vector2(0, 0), new Vector2(300, 64));
        AddImage(deco, new Sprite { name = "ribbon", fill = Palette.Orange, fillBottom = Palette.Darker(Palette.Orange, 0.8f), cornerRadius = 20, icon = "truck", label = T("OBJECTIVE", "任务"), labelSize = 30, labelColor = Color.white }, raycast: false);
        // Has to remain the third child. It is put together by hand and gets no click handler
        // here.
        var ok = At(panel.gameObject, "OK", Bottom, new Vector2(0, 52), new Vector2(220, 70));
        var okImg = AddImage(ok, Theme.ButtonSprite("ok", T("OK", "确定"), Palette.Green, icon: "check", labelSize: 34));
        var okBtn = ok.gameObject.AddComponent<Button>();
        // Names the image the button tints for its hover and pressed states.
        okBtn.targetGraphic = okImg;
        _ = t;
        p.ObjectivePanel = panel.gameObject;
        gm.objectivePanel = panel.gameObject;
    }

    /// <summary>
    /// Shared shell of both result screens; the caller adds the contents and gives the rect to a
    /// controller that slides it. The anchors span 46% of the width and 68% of the height, and the
    /// offsets add 30 on each side: about 649 by 550 on a 1280 by 720 canvas.
    /// </summary>
    private static (GameObject panel, RectTransform rect) ResultPanel(GameObject canvas, string name, string title, Color titleColor, string icon, out Image titleImage)
    {
        // the slide moves the offsets; the anchors give the panel its size
        var rt = Rect(canvas, name, new Vector2(0.27f, 0.16f), new Vector2(0.73f, 0.84f), new Vector2(-30, -30), new Vector2(30, 30));
        // its size follows the screen, its contents do not: on a smaller canvas (a big UI scale) it is drawn smaller rather than its lines running together
        rt.minRoom = new Vector2(1280, 720);
        AddImage(rt, Theme.Panel);
        titleImage = Image(rt.gameObject, "Title", Top, new Vector2(0, -16), new Vector2(440, 92),
            new Sprite { name = name + "_title", fill = titleColor, fillBottom = Palette.Darker(titleColor, 0.75f), cornerRadius = 26, label = title, labelSize = 40, icon = icon, border = Color.white, borderWidth = 4 });
        // Hidden before the caller adds its contents, so nothing of a result shows during play.
        rt.gameObject.SetActive(false);
        return (rt.gameObject, rt);
    }

    private static void BuildResultPanels(LevelHudParts p, GameObject canvas, Lifter_GameMang gm)
    {
        var (complete, crt) = ResultPanel(canvas, "CompletePanel", T("LEVEL COMPLETE!", "关卡完成！"), Palette.Green, "star", out p.CompleteTitle);
        for (int i = 0; i < 3; i++)
            Image(complete, "Star" + i, Center, new Vector2(-110 + i * 110, 70 + (i == 1 ? 18 : 0)), new Vector2(i == 1 ? 110 : 90, i == 1 ? 110 : 90),
                new Sprite { name = "star", fill = Color.clear, icon = "star", iconColor = Palette.Yellow }, raycast: false);
        Label(complete, "Well", Center, new Vector2(0, -14), new Vector2(520, 44), T("Great driving! The next level is open.", "驾驶得好！下一关已解锁。"), 28, Palette.Cream);
        // Kept on an object of its own, since a component on the inactive panel would get no
        // updates until the panel is shown.
        var record = new GameObject("LevelRecord").AddComponent<LevelRecord>();
        record.GameManager = gm;
        record.completePanel = complete;
        // Looks the stars up by the names given in the loop above, left to right, so renaming them
        // there breaks this line. Find also reaches children of an inactive panel.
        record.stars = Enumerable.Range(0, 3).Select(i => complete.transform.Find("Star" + i).GetComponent<Image>()).ToArray();
        record.timeText = Label(complete, "RecordLine", Center, new Vector2(0, -56), new Vector2(560, 30), "", 24, Palette.Yellow, bold: true);
        record.newBest = Image(complete, "NewBest", Center, new Vector2(228, 62), new Vector2(150, 44),
            new Sprite { name = "new_best", fill = Palette.Orange, fillBottom = Palette.Darker(Palette.Orange, 0.8f), cornerRadius = 22, border = Color.white, borderWidth = 3, label = T("New best!", "新纪录！"), labelSize = 22 }).gameObject;
        p.Record = record;
        var next = Button(complete, "Next Button", Bottom, new Vector2(0, 160), new Vector2(300, 76), Theme.ButtonSprite("next_en", "NEXT", Palette.Green, icon: "next", labelSize: 34), gm.nextLevelClick);
        var r1 = Button(complete, "Restart Button", Bottom, new Vector2(-110, 64), new Vector2(200, 68), Theme.ButtonSprite("restart_en", "RESTART", Palette.Yellow, Palette.Ink, "restart", 26), gm.restartClick);
        var m1 = Button(complete, "Menu Button", Bottom, new Vector2(110, 64), new Vector2(200, 68), Theme.ButtonSprite("menu_en", "MENU", Palette.Red, icon: "home", labelSize: 26), gm.mainMenuClick);
        p.NextButton = next;
        p.CompleteButtons = new[] { next.GetComponent<Image>(), r1.GetComponent<Image>(), m1.GetComponent<Image>() };

        var (fail, frt) = ResultPanel(canvas, "FailPanel", T("LEVEL FAILED", "关卡失败"), Palette.Red, "cross", out p.FailTitle);
        Image(fail, "Wreck", Center, new Vector2(0, 60), new Vector2(140, 140), new Sprite { name = "wreck", fill = Color.clear, icon = "truck", iconColor = Palette.Orange }, raycast: false);
        Label(fail, "Try", Center, new Vector2(0, -30), new Vector2(520, 50), T("Don't give up, try again!", "别放弃，再试一次！"), 28, Palette.Cream);
        var r2 = Button(fail, "Restart Button", Bottom, new Vector2(0, 150), new Vector2(300, 76), Theme.ButtonSprite("restart_en", "RESTART", Palette.Yellow, Palette.Ink, "restart", 32), gm.restartClick);
        var m2 = Button(fail, "Menu Button", Bottom, new Vector2(0, 60), new Vector2(240, 68), Theme.ButtonSprite("menu_en", "MENU", Palette.Red, icon: "home", labelSize: 26), gm.mainMenuClick);
        p.FailButtons = new[] { r2.GetComponent<Image>(), m2.GetComponent<Image>() };

        // the controllers sit on objects that are active from the start; they slide the panels
        p.Complete = new GameObject("LevelCompleteController").AddComponent<Lifter_LevelComplete>();
        // Tells the shared controller which outcome it stands for; the fail controller below gets
        // false.
        p.Complete.levelComplete = true;
        p.Complete.trans = crt;
        p.Complete.GameManager = gm;
        p.Fail = new GameObject("LevelFailController").AddComponent<Lifter_LevelComplete>();
        p.Fail.levelComplete = false;
        p.Fail.trans = frt;
        p.Fail.GameManager = gm;
        p.CompletePanel = complete;
        p.FailPanel = fail;
    }

    /// <summary>
    /// Builds a question card on a dimmed full-screen backdrop and returns the backdrop, inactive,
    /// so one SetActive shows or hides the whole dialog. The yes and no labels are fixed to the
    /// advert offer; the caller binds both buttons.
    /// </summary>
    private static GameObject Dialog(GameObject canvas, string name, string title, string body, string icon, out Button yes, out Button no)
    {
        var dim = Fill(canvas, name);
        AddImage(dim, Theme.Dim);
        var card = At(dim.gameObject, "Card", Center, Vector2.Zero, new Vector2(640, 380));
        AddImage(card, Theme.Panel);
        Image(card.gameObject, "Icon", Top, new Vector2(0, -64), new Vector2(84, 84), new Sprite { name = name + "_icon", fill = Color.clear, icon = icon, iconColor = Palette.Yellow }, raycast: false);
        Label(card.gameObject, "Title", Top, new Vector2(0, -140), new Vector2(600, 50), title, 38, Palette.Yellow, bold: true);
        Label(card.gameObject, "Body", Center, new Vector2(0, -20), new Vector2(580, 80), body, 27, Palette.Cream);
        yes = Button(card.gameObject, "Yes Button", Bottom, new Vector2(-130, 60), new Vector2(230, 72), Theme.ButtonSprite("yes", T("WATCH AD", "看广告"), Palette.Green, icon: "play", labelSize: 26));
        no = Button(card.gameObject, "No Button", Bottom, new Vector2(130, 60), new Vector2(230, 72), Theme.ButtonSprite("no", T("NO THANKS", "不用了"), Palette.Red, labelSize: 26));
        dim.gameObject.SetActive(false);
        return dim.gameObject;
    }

    private static void BuildContinueDialogs(LevelHudParts p, GameObject canvas, Lifter_GameMang gm)
    {
        // The 30 seconds are only wording here. The time really added is up to Yes_Click, so the
        // two have to be kept in step.
        p.RewardAdTimeDialogue = Dialog(canvas, "RewardAdTimeDialogue", T("TIME'S UP!", "时间到！"),
            T("Watch a short advert to get 30 more seconds?", "观看一段短广告，再加30秒？"), "timer", out var yes, out var no);
        yes.onClick.AddPersistentListener(gm.Yes_Click, "Yes_Click");
        no.onClick.AddPersistentListener(gm.No_Click, "No_Click");
        // The out arguments write straight into the parts and no handler is added, unlike the time
        // dialogue above.
        p.TruckRewardPanel = Dialog(canvas, "TruckRewardPanel", T("TRUCK WRECKED!", "货车撞坏了！"),
            T("Watch a short advert to repair the truck and carry on?", "观看一段短广告，修好货车继续？"), "truck", out p.TruckYes, out p.TruckNo);
    }

    private static void BuildPausePanel(LevelHudParts p, GameObject canvas, Lifter_GameMang gm)
    {
        // Build calls this after the other panel builders, so the backdrop is drawn over them and
        // over the pause button.
        var dim = Fill(canvas, "PausePanel");
        AddImage(dim, Theme.Dim);
        var card = At(dim.gameObject, "Card", Center, Vector2.Zero, new Vector2(520, 470));
        AddImage(card, Theme.Panel);
        p.PauseTitle = Image(card.gameObject, "Title", Top, new Vector2(0, -16), new Vector2(360, 86),
            new Sprite { name = "pause_title", fill = Palette.Teal, fillBottom = Palette.Darker(Palette.Teal, 0.75f), cornerRadius = 24, label = T("PAUSED", "暂停"), labelSize = 40, icon = "pause", border = Color.white, borderWidth = 4 });
        var resume = Button(card.gameObject, "Resume Button", Center, new Vector2(0, 40), new Vector2(300, 76), Theme.ButtonSprite("resume_en", "RESUME", Palette.Green, icon: "play", labelSize: 32), gm.resumeClick);
        var restart = Button(card.gameObject, "Restart Button", Center, new Vector2(0, -50), new Vector2(300, 76), Theme.ButtonSprite("restart_en", "RESTART", Palette.Yellow, Palette.Ink, "restart", 32), gm.restartClick);
        var menu = Button(card.gameObject, "Menu Button", Center, new Vector2(0, -140), new Vector2(300, 76), Theme.ButtonSprite("menu_en", "MENU", Palette.Red, icon: "home", labelSize: 32), gm.mainMenuClick);
        // Keep the order resume, restart, menu: Build passes these to the language component by
        // index.
        p.PauseButtons = new[] { resume.GetComponent<Image>(), restart.GetComponent<Image>(), menu.GetComponent<Image>() };
        dim.gameObject.SetActive(false);
        p.PausePanel = dim.gameObject;
        // The pause button was bound to pauseClick before this panel existed. That works because
        // the manager looks at the field when clicked, not when bound.
        gm.pausePanel = dim.gameObject;
    }
}
