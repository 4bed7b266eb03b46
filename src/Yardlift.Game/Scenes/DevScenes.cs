using Yardlift.Engine;
using Yardlift.Game.Frontend;
using Yardlift.Game.Scenes.Levels;

namespace Yardlift.Game.Scenes;

/// <summary>
/// Scenes for looking at the end of a level without playing it through (developers only, with
/// YARDLIFT_DEV_SCENES=1): 92 is level 3 with four seconds on the clock and no advertising, so it fails
/// by itself; 93 is the same with advertising in use, so the time-out continue is offered.
/// </summary>
public static class DevScenes
{
    public const int TimeOut = 92, TimeOutContinue = 93;

    public static void Register(Runtime rt)
    {
        rt.RegisterScene(new SceneDefinition(TimeOut, "DevTimeOut", s => Level3Scene.Build(s, Level3Scene.Layout with { Timer = 4f })));
        rt.RegisterScene(new SceneDefinition(TimeOutContinue, "DevTimeOutContinue", s =>
        {
            PlayerPrefs.SetInt(PrefKeys.CheckAds, 1);
            Level3Scene.Build(s, Level3Scene.Layout with { Timer = 4f });
        }));
        DevWorldScenes.Register(rt);
    }
}
