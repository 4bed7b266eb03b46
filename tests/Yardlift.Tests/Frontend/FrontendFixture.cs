using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game;
using Yardlift.Game.Frontend;
using Yardlift.Game.Scenes;

namespace Yardlift.Tests.Frontend;

/// <summary>
/// The whole game without a window, started at the menu (or the splash), on a stand-in platform whose
/// language, memory and store application the test chooses. Buttons are clicked the way a player does:
/// mouse to the button's centre, press, release.
/// </summary>
public sealed class FrontendFixture : IDisposable
{
    public GameApp App { get; }
    public IPlatformServices Platform { get; }
    public Runtime Rt => App.Runtime;
    public Scene Scene => Rt.ActiveScene;

    public FrontendFixture(string language = "en", int? startScene = SceneCatalog.Menu, Action<PrefsStore> prefs = null,
        IPlatformServices platform = null)
    {
        Platform = platform ?? new NullPlatform { SystemLanguage = language };
        App = new GameApp(new GameOptions { StartScene = startScene, Headless = true }, Platform);
        // a fault in a handler fails the test instead of being logged
        Rt.CatchHandlerExceptions = false;
        if (!Rt.HasScene(SceneCatalog.FirstLevel))
            Rt.RegisterScene(new SceneDefinition(SceneCatalog.FirstLevel, "stand-in level", _ => new GameObject("StandInLevel")));
        prefs?.Invoke(Rt.Prefs);
        App.Start();
    }

    public mainMenu Menu => Scene.ComponentsOfType<mainMenu>(includeInactive: true).FirstOrDefault();
    public LevelSelectionButtonsTransition Levels => Scene.ComponentsOfType<LevelSelectionButtonsTransition>(includeInactive: true).First();
    public LoadingScreen Loading => Scene.ComponentsOfType<LoadingScreen>(includeInactive: true).First();

    /// <summary>An object of the active scene by name, or by a path below a named object ("OptionsPanel/BackButton").</summary>
    public GameObject Obj(string path)
    {
        var parts = path.Split('/', 2);
        var go = Scene.FindAny(parts[0]) ?? throw new InvalidOperationException($"no object {parts[0]}");
        if (parts.Length == 1) return go;
        return go.transform.Find(parts[1])?.gameObject ?? throw new InvalidOperationException($"no object {path}");
    }

    public bool Shown(string path) => Obj(path).activeInHierarchy;

    public int Frames(int n) => App.RunFrames(n);

    public void Seconds(float s) => Frames((int)MathF.Round(s * 60f));

    /// <summary>Runs frames until <paramref name="done"/> holds (at most <paramref name="maxFrames"/>).</summary>
    public bool RunUntil(Func<bool> done, int maxFrames = 2000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            Rt.Tick(1f / 60f);
        }
        return done();
    }

    public Vector2 CenterOf(GameObject go) => Rt.UI.ScreenCenter(Scene, go.GetComponent<RectTransform>());

    public void Press(GameObject go)
    {
        Rt.Input.SetMouse(CenterOf(go), true);
        Rt.Tick(1f / 60f);
    }

    public void Release()
    {
        Rt.Input.SetMouse(Rt.Input.mousePosition, false);
        Rt.Tick(1f / 60f);
    }

    /// <summary>Press and release on the centre of a button: two frames.</summary>
    public void Click(string path) => Click(Obj(path));

    public void Click(GameObject go)
    {
        Assert.True(go.activeInHierarchy, $"{go.name} is not shown");
        Press(go);
        Release();
    }

    public void Dispose() => App.Dispose();
}
