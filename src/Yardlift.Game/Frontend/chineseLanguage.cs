using System.Diagnostics.CodeAnalysis;
using Yardlift.Engine;
using Yardlift.Game.Ui;

namespace Yardlift.Game.Frontend;

/// <summary>
/// Panel-image switcher of a level scene: at its first frame, on a Chinese system ("language" = 1), gives
/// the buttons of the completion, failure and pause panels their Chinese pictures. The titles keep theirs.
/// It then removes itself; it acts once per scene load.
/// </summary>
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "names the scenes, stored keys and timed calls refer to")]
public class chineseLanguage : Behaviour
{
    // completion panel
    public Image nextBtn1, restartBtn1, menuBtn1;
    // failure panel
    public Image restartBtn2, menuBtn2;
    // pause panel
    public Image resumeBtn3, restartBtn3, menuBtn3;
    public Image pauseTitle, failTitle, completeTitle;
    public Sprite nextBtn, restartBtn, resumeBtn, menuBtn, pauseTitleSprite, failTitleSprite, completeTitleSprite;

    public override void Start()
    {
        if (PlayerPrefs.GetInt(PrefKeys.Language) == 1)
        {
            Give(nextBtn1, nextBtn);
            Give(restartBtn1, restartBtn);
            Give(restartBtn2, restartBtn);
            Give(restartBtn3, restartBtn);
            Give(menuBtn1, menuBtn);
            Give(menuBtn2, menuBtn);
            Give(menuBtn3, menuBtn);
            Give(resumeBtn3, resumeBtn);
        }
        Destroy(this);
    }

    private static void Give(Image img, Sprite s)
    {
        if (img != null && s != null) img.sprite = s;
    }

    public const string NextText = "下一关";
    public const string RestartText = "重新开始";
    public const string ResumeText = "继续";
    public const string MenuText = "主菜单";

    /// <summary>
    /// Adds the switcher to <paramref name="host"/> and wires it to the panel buttons' images, with Chinese
    /// pictures painted in the colours of the English ones (green, yellow, red... as the level's panels use).
    /// Any image may be null. Call it while building the scene.
    /// </summary>
    public static chineseLanguage Attach(GameObject host,
        Image nextBtn1, Image restartBtn1, Image menuBtn1,
        Image restartBtn2, Image menuBtn2,
        Image resumeBtn3, Image restartBtn3, Image menuBtn3,
        Image pauseTitle = null, Image failTitle = null, Image completeTitle = null)
    {
        var c = host.AddComponent<chineseLanguage>();
        c.nextBtn1 = nextBtn1; c.restartBtn1 = restartBtn1; c.menuBtn1 = menuBtn1;
        c.restartBtn2 = restartBtn2; c.menuBtn2 = menuBtn2;
        c.resumeBtn3 = resumeBtn3; c.restartBtn3 = restartBtn3; c.menuBtn3 = menuBtn3;
        c.pauseTitle = pauseTitle; c.failTitle = failTitle; c.completeTitle = completeTitle;
        c.nextBtn = ChineseSprite("btn_next_zh", NextText, nextBtn1?.sprite, Palette.Green);
        c.restartBtn = ChineseSprite("btn_restart_zh", RestartText, (restartBtn1 ?? restartBtn2 ?? restartBtn3)?.sprite, Palette.Yellow);
        c.resumeBtn = ChineseSprite("btn_resume_zh", ResumeText, resumeBtn3?.sprite, Palette.Green);
        c.menuBtn = ChineseSprite("btn_menu_zh", MenuText, (menuBtn1 ?? menuBtn2 ?? menuBtn3)?.sprite, Palette.Orange);
        // the titles keep their pictures in both languages
        c.pauseTitleSprite = pauseTitle?.sprite;
        c.failTitleSprite = failTitle?.sprite;
        c.completeTitleSprite = completeTitle?.sprite;
        return c;
    }

    /// <summary>A button picture with a Chinese caption, in the colours of <paramref name="english"/> when given.</summary>
    public static Sprite ChineseSprite(string name, string label, Sprite english, Color fallbackFill)
    {
        var fill = english?.fill ?? fallbackFill;
        var labelColor = english?.labelColor ?? (fill == Palette.Yellow ? Palette.Ink : Color.white);
        return Theme.ButtonSprite(name, label, fill, labelColor, english?.icon, english?.labelSize ?? 30);
    }
}
