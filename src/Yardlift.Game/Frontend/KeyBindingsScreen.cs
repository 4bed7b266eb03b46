using Yardlift.Engine;
using Yardlift.Game.Platform;
using Yardlift.Game.Scenes;
using Yardlift.Game.Ui;

namespace Yardlift.Game.Frontend;

/// <summary>
/// The controls screen of the options: every action with its two keys and two gamepad inputs. Clicking a slot
/// (or pressing Enter or A on it) waits for the next key, or gamepad button or stick push, and binds it there;
/// an input another action of the same vehicle uses swaps over (the other action takes what the slot held).
/// Esc cancels the wait. Every change is saved at once to the player's bindings file.
/// </summary>
public class KeyBindingsScreen : Behaviour
{
    public GameObject panel;
    public GameObject optionsPanel;
    public mainMenu menu;
    public MenuFocus focus;
    /// <summary>Per action: the captions of key slot 0, key slot 1, gamepad slot 0, gamepad slot 1.</summary>
    public Text[,] slots = new Text[Enum.GetValues<GameAction>().Length, 4];
    public Text message;

    /// <summary>The slot waiting for an input: its action, 0..3 (2 and 3 are gamepad), and the frame the wait began.</summary>
    public GameAction? waitingFor { get; private set; }
    private int waitingSlot;
    private long waitFrom;
    private int resumeFocusIn;
    private float[] axesAtStart = new float[6];

    private static bool Zh => FrontendArt.Zh;
    private static ActionMap Map => Controls.Current.Map;

    public override void Start() => Refresh();

    public void Open()
    {
        menu?.PlayClick();
        optionsPanel.SetActive(false);
        panel.SetActive(true);
        message.text = "";
        Refresh();
    }

    public void Close()
    {
        menu?.PlayClick();
        Cancel();
        panel.SetActive(false);
        optionsPanel.SetActive(true);
    }

    public void SlotClick(GameAction a, int slot)
    {
        menu?.PlayClick();
        waitingFor = a;
        waitingSlot = slot;
        var input = Runtime.Current.Input;
        waitFrom = input.frameNumber;
        for (int i = 0; i < axesAtStart.Length; i++) axesAtStart[i] = input.GetAxis((GamepadAxis)i);
        if (focus != null) focus.suspended = true;
        string name = ActionMap.LocalName(a, Zh);
        message.text = slot < 2
            ? (Zh ? $"请为“{name}”按下一个键（Esc 取消）" : $"Press a key for \"{name}\" (Esc cancels)")
            : (Zh ? $"请为“{name}”按下手柄按钮或推动摇杆（Esc 取消）" : $"Press a gamepad button or push a stick for \"{name}\" (Esc cancels)");
        Refresh();
        slots[(int)a, slot].text = "...";
    }

    public void ResetClick()
    {
        menu?.PlayClick();
        Cancel();
        Map.ResetToDefaults();
        Save();
        message.text = Zh ? "所有操作已恢复默认按键" : "Every action is back to its default keys";
        Refresh();
    }

    private void Cancel()
    {
        waitingFor = null;
        resumeFocusIn = 2; // the key that ended the wait must not also press or go back
    }

    public override void Update()
    {
        if (resumeFocusIn > 0 && --resumeFocusIn == 0 && focus != null) focus.suspended = false;
        if (waitingFor is not GameAction a) return;
        var input = Runtime.Current.Input;
        if (input.frameNumber <= waitFrom) return; // the press that opened the wait
        if (input.GetKeyDown(Key.Escape))
        {
            Cancel();
            message.text = "";
            Refresh();
            return;
        }
        if (waitingSlot < 2)
        {
            foreach (var k in Enum.GetValues<Key>())
                if (k != Key.None && input.GetKeyDown(k)) { Bind(a, k, null); return; }
            return;
        }
        foreach (var b in Enum.GetValues<GamepadButton>())
            if (input.GetPadButtonDown(b)) { Bind(a, null, PadInput.Of(b)); return; }
        foreach (var ax in Enum.GetValues<GamepadAxis>())
        {
            float v = input.GetAxis(ax);
            if (MathF.Abs(v) > 0.6f && MathF.Abs(axesAtStart[(int)ax]) < 0.3f)
            {
                Bind(a, null, PadInput.Of(ax, MathF.Sign(v)));
                return;
            }
        }
    }

    private void Bind(GameAction a, Key? key, PadInput? pad)
    {
        Cancel();
        string name = ActionMap.LocalName(a, Zh);
        string what = key is Key k ? ActionMap.KeyName(k) : ActionMap.PadName(pad.Value, Zh);
        if (!Map.TryBind(a, waitingSlot % 2, key, pad, out var swapped, out var problem))
        {
            Debug.Log($"controls screen: {what} for \"{Map[a].name}\" refused: {problem}");
            message.text = Zh ? $"未更改：{what} 会与其他操作冲突" : $"Not changed: {problem}";
        }
        else
        {
            Save();
            message.text = swapped == null
                ? (Zh ? $"“{name}”：{what}" : $"\"{name}\": {what}")
                : (Zh ? $"{what} 原属“{ActionMap.LocalName(swapped.action, true)}”，两者已互换" : $"{what} was used by \"{ActionMap.LocalName(swapped.action, false)}\": the two swapped");
        }
        Refresh();
    }

    private static void Save()
    {
        var path = GameApp.Current?.BindingsPath;
        if (path != null && !Map.Save(path, out var error))
            Debug.LogError($"controls screen: could not save {path}: {error}");
    }

    /// <summary>Writes every slot's caption from the action map.</summary>
    public void Refresh()
    {
        foreach (var row in Map.Rows)
        {
            int i = (int)row.action;
            if (slots[i, 0] == null) continue;
            for (int s = 0; s < 2; s++)
            {
                slots[i, s].text = s < row.keys.Length ? ActionMap.KeyName(row.keys[s]) : "-";
                slots[i, 2 + s].text = s < row.pad.Length ? ActionMap.PadName(row.pad[s], Zh) : "-";
            }
        }
    }
}
