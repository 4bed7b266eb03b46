/*
 * Checks how the text language is chosen, at three depths: the detection function with a made-up
 * environment, the real program in a child process, and a level's message inside a harness. The
 * stored language number links them: 0 is English and 1 is Chinese.
 */
using System.Diagnostics;
using System.Globalization;
using Yardlift.Engine;
using Yardlift.Game.Level;
using Yardlift.Game.Platform;
using Yardlift.Host;
using Yardlift.Tests.Engine;

namespace Yardlift.Tests.Frontend;

/// <summary>The text language follows the system's, read where a desktop keeps it, unless the player says otherwise.</summary>
public class LanguageTests
{
    [Theory]
    [InlineData(null, null, "zh_CN.UTF-8", "zh")]
    [InlineData(null, null, "en_US.UTF-8", "en")]
    [InlineData("en_GB.UTF-8", null, "zh_CN.UTF-8", "en")]   // LC_ALL wins
    [InlineData(null, "zh_TW.UTF-8", "en_US.UTF-8", "zh")]   // then LC_MESSAGES
    [InlineData("C", null, "zh_HK", "zh")]                   // the C locale says nothing
    [InlineData(null, null, null, "fr")]                     // nothing set: the process culture
    public void The_system_language_comes_from_the_environment_then_the_culture(string lcAll, string lcMessages, string lang, string expected)
    {
        var env = new Dictionary<string, string> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        // Both the lookup and the culture are passed in, so the machine's own settings play no
        // part, and "fr" can come from the culture alone.
        Assert.Equal(expected, DesktopPlatform.DetectLanguage(k => env.GetValueOrDefault(k), new CultureInfo("fr-FR")));
    }

    private static int RunMenu(string lang, string extra = null)
    {
        using var dir = new TempDir();
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // The child inherits this process's environment, and either variable would outrank LANG.
        psi.Environment.Remove("LC_ALL");
        psi.Environment.Remove("LC_MESSAGES");
        psi.Environment["LANG"] = lang;
        psi.ArgumentList.Add(typeof(Yardlift.Program).Assembly.Location);
        // The line is split at spaces, so no path or extra option may contain one.
        foreach (var a in ("--headless --scene 1 --frames 30 --prefs " + dir.File("p.json") + " --data-dir " + dir.Path + (extra == null ? "" : " " + extra)).Split(' '))
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // The exit code can be read once the process has ended, so the wait comes first.
        Assert.True(p.WaitForExit(60_000));
        Assert.Equal(0, p.ExitCode);
        return PrefsStore.Open(dir.File("p.json")).GetInt("language");
    }

    [Fact]
    public void LANG_sets_the_stored_language_at_the_menu_and_the_command_line_overrides_it()
    {
        Assert.Equal(1, RunMenu("zh_CN.UTF-8"));
        Assert.Equal(0, RunMenu("en_US.UTF-8"));
        // LANG names the other language, so the result can come from --lang alone.
        Assert.Equal(0, RunMenu("zh_CN.UTF-8", "--lang en"));
        Assert.Equal(1, RunMenu("en_US.UTF-8", "--lang zh"));
    }

    [Fact]
    public void On_a_Chinese_system_the_level_messages_are_Chinese()
    {
        using var h = new GameHarness(1, platform: new NullPlatform { SystemLanguage = "zh" });
        h.Frames(2);
        // The menu stores the language, and the level loaded next shows its text in it.
        Assert.Equal(1, h.Prefs("language"));
        h.Rt.RequestLoad(2);
        h.Frames(3);
        Assert.Equal("驾驶货车去拖叉车。", h.Find<Lifter_GameMang>().objectiveText.text);
    }
}
