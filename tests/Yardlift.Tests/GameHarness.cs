using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game;
using Yardlift.Game.Level;
using Yardlift.Game.Platform;

namespace Yardlift.Tests;

/// <summary>
/// A headless run of the real game for tests: real scenes, 60 frames a second, input given the way a
/// player gives it (mouse clicks on buttons through the UI).
/// </summary>
public sealed class GameHarness : IDisposable
{
    public GameApp App { get; }
    public Runtime Rt => App.Runtime;
    public NullPlatform Platform { get; }
    public Scene Scene => Rt.ActiveScene;

    public GameHarness(int? scene = null, Action<PrefsStore> prefs = null, NullPlatform platform = null, Action<Runtime> register = null, GameOptions options = null)
    {
        Platform = platform ?? new NullPlatform();
        options ??= new GameOptions();
        options.StartScene = scene ?? options.StartScene;
        App = new GameApp(options, Platform);
        App.Runtime.CatchHandlerExceptions = false;
        prefs?.Invoke(App.Runtime.Prefs);
        register?.Invoke(App.Runtime);
        App.Start();
    }

    public void Frames(int n)
    {
        Rt.MakeCurrent();
        for (int i = 0; i < n; i++) Rt.Tick(1f / 60f);
    }

    /// <summary>Presses and releases a key, one frame each.</summary>
    public void TapKey(Key k)
    {
        Rt.Input.SetKey(k, true);
        Frames(1);
        Rt.Input.SetKey(k, false);
        Frames(1);
    }

    /// <summary>The name of the button the menu focus ring is on, or null.</summary>
    public string FocusedName => Scene.ComponentsOfType<Yardlift.Game.Ui.MenuFocus>().Single().focused?.name;

    /// <summary>Moves the menu focus with one arrow key until it is on <paramref name="button"/>.</summary>
    public void FocusOn(string button, Key arrow)
    {
        for (int i = 0; i < 8 && FocusedName != button; i++) TapKey(arrow);
        Assert.Equal(button, FocusedName);
    }

    /// <summary>From the main menu, by arrows and Enter alone: Options, then the options button <paramref name="button"/>.</summary>
    public void OpenOptionsScreenByKeys(string button)
    {
        TapKey(Key.Down);
        FocusOn("OptionsButton", Key.Down);
        TapKey(Key.Enter);
        TapKey(Key.Down);
        FocusOn("BackButton", Key.Down);
        FocusOn(button, Key.Left);
        TapKey(Key.Enter);
    }

    /// <summary>Presses and releases the mouse over a button, one frame each.</summary>
    public void Click(Button b)
    {
        Rt.MakeCurrent();
        Assert.True(b.gameObject.activeInHierarchy, $"{b.name} is not shown");
        var p = Rt.UI.ScreenCenter(Scene, b.GetComponent<RectTransform>());
        Rt.Input.SetMouse(p, true);
        Rt.Tick(1f / 60f);
        Rt.Input.SetMouse(p, false);
        Rt.Tick(1f / 60f);
    }

    public T Find<T>() where T : class => Scene.ComponentsOfType<T>(includeInactive: true).FirstOrDefault();

    public Button ButtonNamed(string name, GameObject under = null)
    {
        foreach (var b in Scene.ComponentsOfType<Button>(includeInactive: true))
            if (b.name == name && (under == null || b.transform.IsChildOf(under.transform))) return b;
        throw new InvalidOperationException("no button " + name);
    }

    public int Prefs(string key) => Rt.Prefs.GetInt(key);

    public IEnumerable<string> Events(string service = null) =>
        App.Analytics.Events.Where(e => service == null || e.Service == service).Select(e => e.Name);

    /// <summary>Frames until the condition holds (fails after <paramref name="max"/>); returns how many ran.</summary>
    public int Until(Func<bool> cond, int max = 6000)
    {
        for (int i = 1; i <= max; i++)
        {
            Frames(1);
            if (cond()) return i;
        }
        throw new Xunit.Sdk.XunitException($"condition not met in {max} frames");
    }

    public void Dispose() => App.Dispose();
}
