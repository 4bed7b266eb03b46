using Yardlift.Engine;
using Yardlift.Game.Frontend;
using Yardlift.Game.Scenes.Levels;

namespace Yardlift.Game.Scenes;

/// <summary>
/// Scenes for looking at the end of a level without playing it through (developers only, with
/// YARDLIFT_DEV_SCENES=1): 92 is level 3 with four seconds on the clock and no advertising, so it fails
/// by itself; 93 is the same with advertising in use, so the time-out continue is offered; 98 is the last level,
/// completed as soon as its opening message is closed, to look at the game's finale.
/// </summary>
public static class DevScenes
{
    public const int TimeOut = 92, TimeOutContinue = 93, Finale = 98;

    public static void Register(Runtime rt)
    {
        rt.RegisterScene(new SceneDefinition(TimeOut, "DevTimeOut", s => Level3Scene.Build(s, Level3Scene.Layout with { Timer = 4f })));
        rt.RegisterScene(new SceneDefinition(TimeOutContinue, "DevTimeOutContinue", s =>
        {
            PlayerPrefs.SetInt(PrefKeys.CheckAds, 1);
            Level3Scene.Build(s, Level3Scene.Layout with { Timer = 4f });
        }));
        rt.RegisterScene(new SceneDefinition(Finale, "DevFinale", s =>
        {
            Level12Scene.Build(s, Level12Scene.Layout);
            var hud = LevelScene.Of(s).Hud;
            var done = new GameObject("CompleteAtOnce").AddComponent<CompleteAtOnce>();
            done.GameManager = hud.GameManager;
            done.complete = hud.Complete;
        }));
        DevWorldScenes.Register(rt);
        DevMarkerScene.Register(rt);
    }
}

/// <summary>Closes the opening message and ends the level as completed (a developer scene's shortcut to its end).</summary>
internal sealed class CompleteAtOnce : Behaviour
{
    public Level.Lifter_GameMang GameManager;
    public Level.Lifter_LevelComplete complete;
    private bool done;

    public override void Update()
    {
        if (done) return;
        if (GameManager.okBtn != null && GameManager.okBtn.gameObject.activeInHierarchy) GameManager.hideObjectiveMessage();
        else if (!GameManager.objectivePaneldisplaying)
        {
            done = true;
            complete.showResultPanel();
        }
    }
}
