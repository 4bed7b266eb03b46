using Yardlift.Engine;

namespace Yardlift.Game.Ui;

/// <summary>
/// A developer aid for screenshots of screens deep in the menus (YARDLIFT_DEV_CLICKS=OptionsButton,KeysButton):
/// clicks the named buttons in turn, each once it can be clicked and half a second after the last.
/// </summary>
public class DevClicker : Behaviour
{
    public string[] names = Array.Empty<string>();
    private int next;
    private float wait = 0.5f;

    public static DevClicker Attach(string[] names)
    {
        var go = new GameObject("DevClicker");
        DontDestroyOnLoad(go);
        var c = go.AddComponent<DevClicker>();
        c.names = names;
        return c;
    }

    public override void Update()
    {
        if (next >= names.Length) return;
        wait -= Time.unscaledDeltaTime;
        if (wait > 0) return;
        var scene = Runtime.Current.ActiveScene;
        var b = scene?.ComponentsOfType<Button>().FirstOrDefault(x => x.name == names[next] && x.interactable);
        if (b == null) return;
        b.onClick.Invoke();
        next++;
        wait = 0.5f;
    }
}
