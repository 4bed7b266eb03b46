using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Yardlift.Engine;

namespace Yardlift.Game.Platform;

/// <summary>Everything the player can ask of the game with a key, a gamepad or an on-screen control.</summary>
public enum GameAction
{
    Throttle, BrakeReverse, SteerLeft, SteerRight, Handbrake,
    ForksUp, ForksDown, Spread, Close,
    ChangeCamera, Pause, RecoverVehicle, OpenMap,
}

/// <summary>Which vehicle an action belongs to; one key may not serve two actions of the same vehicle.</summary>
[Flags]
public enum ActionVehicles { None = 0, Truck = 1, Forklift = 2, Both = Truck | Forklift }

/// <summary>One gamepad input: a button, or one direction of an axis (a trigger counts as its positive direction).</summary>
public readonly record struct PadInput(GamepadButton? Button, GamepadAxis? Axis, float Sign)
{
    public static PadInput Of(GamepadButton b) => new(b, null, 0);
    public static PadInput Of(GamepadAxis a, float sign = 1) => new(null, a, sign);

    /// <summary>How far this input is pushed, 0..1 (sticks have a small dead zone).</summary>
    public float Read(InputState input)
    {
        if (Button is GamepadButton b) return input.GetPadButton(b) ? 1f : 0f;
        if (Axis is not GamepadAxis a) return 0f;
        float v = input.GetAxis(a) * Sign;
        float dead = a is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? 0.05f : 0.2f;
        return v > dead ? Math.Clamp(v, 0f, 1f) : 0f;
    }

    /// <summary>The name used in the bindings file: "A", "DPadUp", "RightTrigger", "LeftX-", "LeftY+".</summary>
    public string Name => Button is GamepadButton b ? b.ToString()
        : Axis is GamepadAxis a && a is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? a.ToString()
        : Axis + (Sign < 0 ? "-" : "+");

    public static bool TryParse(string name, out PadInput p)
    {
        p = default;
        if (string.IsNullOrWhiteSpace(name)) return false;
        name = name.Trim();
        if (Enum.TryParse<GamepadButton>(name, true, out var b) && Enum.IsDefined(b)) { p = Of(b); return true; }
        float sign = 1;
        string axis = name;
        if (name.EndsWith('+') || name.EndsWith('-')) { sign = name.EndsWith('-') ? -1 : 1; axis = name[..^1]; }
        if (!Enum.TryParse<GamepadAxis>(axis, true, out var a) || !Enum.IsDefined(a)) return false;
        if (a is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger) sign = 1;
        p = Of(a, sign);
        return true;
    }
}

/// <summary>One row of the action map.</summary>
public sealed class ActionBinding
{
    public GameAction action;
    /// <summary>The name in the bindings file, the README and the key hint ("throttle", "forks up").</summary>
    public string name = "";
    public Key[] keys = Array.Empty<Key>();
    public PadInput[] pad = Array.Empty<PadInput>();
    /// <summary>
    /// The on-screen controls that stand for this action, as the scene names them: a driving button's role
    /// ("gas", "left", "wheel") or a button's object name ("Fork Up Button", "Pause Button"), first choice first.
    /// Keys and gamepad act only while one of them is shown (or when the scene has none of them).
    /// </summary>
    public string[] roles = Array.Empty<string>();
    /// <summary>The on-screen column of the README.</summary>
    public string screen = "";
    public ActionVehicles vehicles;
    /// <summary>Pressing acts once, by clicking the first of <see cref="roles"/> that the player could click now.</summary>
    public bool click;

    public ActionBinding Copy() => (ActionBinding)MemberwiseClone();
}

/// <summary>
/// The table of the game's actions: for each, its keys, gamepad inputs and on-screen controls. The vehicles,
/// the camera buttons, the pause and back keys, the built-in driver, the level's key hint and the README's
/// controls table all read this one table. A player's own keys and gamepad inputs are kept in a file of
/// their own (bindings.json beside the preferences); the on-screen roles are the scene's and are not stored.
/// </summary>
public sealed class ActionMap
{
    public const string FileName = "bindings.json";

    private readonly ActionBinding[] rows;

    private ActionMap(ActionBinding[] rows) => this.rows = rows;

    public static ActionMap Defaults() => new(DefaultRows().Select(r => r.Copy()).ToArray());

    public IReadOnlyList<ActionBinding> Rows => rows;

    public ActionBinding this[GameAction a] => rows[(int)a];

    private static ActionBinding Row(GameAction a, string name, Key[] keys, PadInput[] pad, string[] roles, string screen, ActionVehicles v, bool click = false) =>
        new() { action = a, name = name, keys = keys, pad = pad, roles = roles, screen = screen, vehicles = v, click = click };

    private static ActionBinding[] DefaultRows() => new[]
    {
        Row(GameAction.Throttle, "throttle", new[] { Key.Up, Key.W }, new[] { PadInput.Of(GamepadAxis.RightTrigger), PadInput.Of(GamepadAxis.LeftY, 1) },
            new[] { "gas" }, "gas button", ActionVehicles.Both),
        Row(GameAction.BrakeReverse, "brake / reverse", new[] { Key.Down, Key.S }, new[] { PadInput.Of(GamepadAxis.LeftTrigger), PadInput.Of(GamepadAxis.LeftY, -1) },
            new[] { "brake" }, "brake button (held while stopped: reverse)", ActionVehicles.Both),
        Row(GameAction.SteerLeft, "steer left", new[] { Key.Left, Key.A }, new[] { PadInput.Of(GamepadAxis.LeftX, -1) },
            new[] { "left", "wheel", "tilt" }, "left button, steering wheel or tilt (chosen in Options)", ActionVehicles.Both),
        Row(GameAction.SteerRight, "steer right", new[] { Key.Right, Key.D }, new[] { PadInput.Of(GamepadAxis.LeftX, 1) },
            new[] { "right", "wheel", "tilt" }, "right button, steering wheel or tilt (chosen in Options)", ActionVehicles.Both),
        Row(GameAction.Handbrake, "handbrake", new[] { Key.Space }, new[] { PadInput.Of(GamepadButton.A) },
            new[] { "handbrake" }, "-", ActionVehicles.Both),
        Row(GameAction.ForksUp, "forks up", new[] { Key.R }, new[] { PadInput.Of(GamepadButton.DPadUp) },
            new[] { "Fork Up Button" }, "fork up button or the fork joystick", ActionVehicles.Forklift),
        Row(GameAction.ForksDown, "forks down", new[] { Key.F }, new[] { PadInput.Of(GamepadButton.DPadDown) },
            new[] { "Fork Down Button" }, "fork down button or the fork joystick", ActionVehicles.Forklift),
        Row(GameAction.Spread, "spread the fork arms", new[] { Key.Q }, new[] { PadInput.Of(GamepadButton.DPadLeft) },
            new[] { "Fork Spread Button" }, "spread button or the fork joystick", ActionVehicles.Forklift),
        Row(GameAction.Close, "close the fork arms", new[] { Key.E }, new[] { PadInput.Of(GamepadButton.DPadRight) },
            new[] { "Fork Close Button" }, "close button or the fork joystick", ActionVehicles.Forklift),
        Row(GameAction.ChangeCamera, "change camera", new[] { Key.C }, new[] { PadInput.Of(GamepadButton.Y) },
            new[] { "Change Camera Button" }, "camera button", ActionVehicles.Both, click: true),
        Row(GameAction.Pause, "pause / back", new[] { Key.Escape }, new[] { PadInput.Of(GamepadButton.Start) },
            new[] { "Resume Button", "Pause Button", "NoButton", "BackButton", "ExitButton" },
            "pause and resume; back one screen in the menus, No in the exit dialog", ActionVehicles.Both, click: true),
        Row(GameAction.RecoverVehicle, "recover vehicle", new[] { Key.T }, new[] { PadInput.Of(GamepadButton.Back) },
            new[] { "Recover Button" }, "recover button (back upright on the road)", ActionVehicles.Both, click: true),
        Row(GameAction.OpenMap, "open map", new[] { Key.M }, new[] { PadInput.Of(GamepadButton.X) },
            new[] { "Map Button", "Close Map Button" }, "map button (opens and closes the map)", ActionVehicles.Both, click: true),
    };

    // ------------------------------------------------------------------ the bindings file

    /// <summary>
    /// The bindings in <paramref name="path"/> over the defaults. Never throws: a file that cannot be read is
    /// kept aside under a new name; an entry that names an unknown key or input, or that would give one key two
    /// actions of the same vehicle, keeps its defaults. Each problem is one error line in <paramref name="log"/>.
    /// </summary>
    public static ActionMap Load(string path, ILogSink log)
    {
        var map = Defaults();
        if (path == null || !File.Exists(path)) return map;
        JsonObject root;
        try
        {
            root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject ?? throw new JsonException("not an object of actions");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            var aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            try
            {
                File.Move(path, aside, overwrite: false);
                log?.Write(LogLevel.Error, $"bindings: {path} is damaged ({Short(e.Message)}); kept it as {aside} and started from the default keys");
            }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException)
            {
                log?.Write(LogLevel.Error, $"bindings: {path} is damaged ({Short(e.Message)}) and could not be kept aside ({Short(e2.Message)}); using the default keys");
            }
            return map;
        }

        var fromFile = new HashSet<GameAction>();
        foreach (var (name, node) in root)
        {
            var row = map.rows.FirstOrDefault(r => string.Equals(r.name, name, StringComparison.OrdinalIgnoreCase));
            if (row == null) { log?.Write(LogLevel.Error, $"bindings: {path}: unknown action \"{name}\"; ignored"); continue; }
            if (!TryReadEntry(node, out var keys, out var pad, out var problem))
            {
                log?.Write(LogLevel.Error, $"bindings: {path}: \"{row.name}\" {problem}; kept its default keys");
                continue;
            }
            row.keys = keys ?? row.keys;
            row.pad = pad ?? row.pad;
            fromFile.Add(row.action);
        }
        map.ResolveConflicts(fromFile, path, log);
        return map;
    }

    private static bool TryReadEntry(JsonNode node, out Key[] keys, out PadInput[] pad, out string problem)
    {
        keys = null; pad = null; problem = null;
        if (node is not JsonObject o) { problem = "is not an object with \"keys\" and \"gamepad\""; return false; }
        try
        {
            if (o["keys"] is JsonNode kn)
            {
                var list = new List<Key>();
                foreach (var k in kn.AsArray())
                {
                    var s = k?.GetValue<string>();
                    if (!Enum.TryParse<Key>(s, true, out var key) || !Enum.IsDefined(key) || key == Key.None || int.TryParse(s, out _))
                    { problem = $"names an unknown key \"{s}\""; return false; }
                    list.Add(key);
                }
                keys = list.ToArray();
            }
            if (o["gamepad"] is JsonNode pn)
            {
                var list = new List<PadInput>();
                foreach (var k in pn.AsArray())
                {
                    var s = k?.GetValue<string>();
                    if (!PadInput.TryParse(s, out var p) || int.TryParse(s, out _)) { problem = $"names an unknown gamepad input \"{s}\""; return false; }
                    list.Add(p);
                }
                pad = list.ToArray();
            }
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            problem = "has a list that is not a list of names";
            return false;
        }
        return true;
    }

    /// <summary>Entries taken from the file that share a key or gamepad input with another action of the same vehicle go back to their defaults.</summary>
    private void ResolveConflicts(HashSet<GameAction> fromFile, string path, ILogSink log)
    {
        var defaults = DefaultRows();
        while (true)
        {
            ActionBinding bad = null, other = null;
            string what = null;
            for (int i = 0; i < rows.Length && bad == null; i++)
                for (int j = i + 1; j < rows.Length && bad == null; j++)
                {
                    var a = rows[i];
                    var b = rows[j];
                    if ((a.vehicles & b.vehicles) == 0) continue;
                    what = Shared(a, b);
                    if (what == null) continue;
                    // the later entry of the file gives way; an entry still at its defaults never does
                    if (fromFile.Contains(b.action)) { bad = b; other = a; }
                    else if (fromFile.Contains(a.action)) { bad = a; other = b; }
                }
            if (bad == null) return;
            log?.Write(LogLevel.Error, $"bindings: {path}: \"{bad.name}\" uses {what}, already bound to \"{other.name}\"; kept its default keys");
            var d = defaults[(int)bad.action];
            bad.keys = d.keys;
            bad.pad = d.pad;
            fromFile.Remove(bad.action);
        }
    }

    private static string Shared(ActionBinding a, ActionBinding b)
    {
        foreach (var k in a.keys) if (b.keys.Contains(k)) return "the key " + k;
        foreach (var p in a.pad) if (b.pad.Contains(p)) return "the gamepad input " + p.Name;
        return null;
    }

    /// <summary>
    /// Gives an action new keys and gamepad inputs (what a remapping screen asks for). Refused, with the reason in
    /// <paramref name="problem"/>, when one of them already serves another action of the same vehicle.
    /// </summary>
    public bool TrySet(GameAction action, Key[] keys, PadInput[] pad, out string problem)
    {
        var wanted = this[action].Copy();
        wanted.keys = keys?.Where(k => k != Key.None).Distinct().ToArray() ?? wanted.keys;
        wanted.pad = pad?.Distinct().ToArray() ?? wanted.pad;
        foreach (var other in rows)
        {
            if (other.action == action || (other.vehicles & wanted.vehicles) == 0) continue;
            var what = Shared(wanted, other);
            if (what == null) continue;
            problem = $"{what} is already bound to \"{other.name}\"";
            return false;
        }
        rows[(int)action] = wanted;
        problem = null;
        return true;
    }

    /// <summary>
    /// Puts <paramref name="key"/> (or the gamepad input <paramref name="pad"/>) in slot <paramref name="slot"/> of
    /// an action's keys (or gamepad inputs), as the controls screen does. When another action of the same vehicle
    /// uses it, the two swap: the other action takes what the slot held (or only loses the input when the slot was
    /// empty) and <paramref name="swappedWith"/> names it. Refused, with the reason, when the swap would clash with
    /// a third action.
    /// </summary>
    public bool TryBind(GameAction action, int slot, Key? key, PadInput? pad, out ActionBinding swappedWith, out string problem)
    {
        swappedWith = null;
        problem = null;
        var before = rows.Select(r => r.Copy()).ToArray();
        var row = this[action];
        if (key is Key k && k != Key.None)
        {
            var list = row.keys.ToList();
            var old = slot < list.Count ? list[slot] : Key.None;
            var other = rows.FirstOrDefault(o => o.action != action && (o.vehicles & row.vehicles) != 0 && o.keys.Contains(k));
            if (slot < list.Count) list[slot] = k; else list.Add(k);
            row.keys = list.Where(x => x != Key.None).Distinct().ToArray();
            if (other != null)
            {
                other.keys = other.keys.Select(x => x == k ? old : x).Where(x => x != Key.None && !row.keys.Contains(x)).Distinct().ToArray();
                swappedWith = other;
            }
        }
        else if (pad is PadInput p)
        {
            var list = row.pad.ToList();
            PadInput? old = slot < list.Count ? list[slot] : null;
            var other = rows.FirstOrDefault(o => o.action != action && (o.vehicles & row.vehicles) != 0 && o.pad.Contains(p));
            if (slot < list.Count) list[slot] = p; else list.Add(p);
            row.pad = list.Distinct().ToArray();
            if (other != null)
            {
                other.pad = other.pad.SelectMany(x => x == p ? (old is PadInput o ? new[] { o } : Array.Empty<PadInput>()) : new[] { x })
                    .Where(x => !row.pad.Contains(x)).Distinct().ToArray();
                swappedWith = other;
            }
        }
        else { problem = "nothing to bind"; return false; }

        for (int i = 0; i < rows.Length; i++)
            for (int j = i + 1; j < rows.Length; j++)
            {
                if ((rows[i].vehicles & rows[j].vehicles) == 0) continue;
                var what = Shared(rows[i], rows[j]);
                if (what == null) continue;
                problem = $"{what} would serve both \"{rows[i].name}\" and \"{rows[j].name}\"";
                for (int r = 0; r < rows.Length; r++) rows[r] = before[r];
                swappedWith = null;
                return false;
            }
        return true;
    }

    /// <summary>Every action back to the game's own keys and gamepad inputs.</summary>
    public void ResetToDefaults()
    {
        var d = DefaultRows();
        for (int i = 0; i < rows.Length; i++) rows[i] = d[i];
    }

    /// <summary>Whether every action has the game's own keys and gamepad inputs.</summary>
    public bool IsDefault => DefaultRows().Zip(rows).All(p => p.First.keys.SequenceEqual(p.Second.keys) && p.First.pad.SequenceEqual(p.Second.pad));

    /// <summary>Writes the keys and gamepad inputs of every action (what a remapping screen saves).</summary>
    public bool Save(string path, out string error)
    {
        var root = new JsonObject();
        foreach (var r in rows)
            root[r.name] = new JsonObject
            {
                ["keys"] = new JsonArray(r.keys.Select(k => (JsonNode)JsonValue.Create(k.ToString())).ToArray()),
                ["gamepad"] = new JsonArray(r.pad.Select(p => (JsonNode)JsonValue.Create(p.Name)).ToArray()),
            };
        return SafeFile.WriteAtomic(path, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }), out error);
    }

    private static string Short(string m) => m.Length > 120 ? m[..120] + "..." : m;

    // ------------------------------------------------------------------ words for people

    public static string KeyName(Key k) => k switch
    {
        Key.Escape => "Esc",
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(k - Key.Alpha0)).ToString(CultureInfo.InvariantCulture),
        _ => k.ToString(),
    };

    public static string PadName(PadInput p) => PadNames(p).en;

    /// <summary>The action's name on the controls screen, in the player's language.</summary>
    public static string LocalName(GameAction a, bool chinese) => !chinese ? DefaultRows()[(int)a].name : a switch
    {
        GameAction.Throttle => "油门",
        GameAction.BrakeReverse => "刹车 / 倒车",
        GameAction.SteerLeft => "向左转",
        GameAction.SteerRight => "向右转",
        GameAction.Handbrake => "手刹",
        GameAction.ForksUp => "货叉升起",
        GameAction.ForksDown => "货叉降下",
        GameAction.Spread => "张开货叉",
        GameAction.Close => "收拢货叉",
        GameAction.ChangeCamera => "切换视角",
        GameAction.Pause => "暂停 / 返回",
        GameAction.RecoverVehicle => "扶正车辆",
        _ => "打开地图",
    };

    /// <summary>A gamepad input's name in the player's language (the face buttons keep their letters).</summary>
    public static string PadName(PadInput p, bool chinese) => chinese ? PadNames(p).zh : PadNames(p).en;

    /// <summary>A gamepad input's name in English and in Chinese.</summary>
    private static (string en, string zh) PadNames(PadInput p) => p.Button switch
    {
        GamepadButton.DPadUp => ("D-pad up", "十字键上"),
        GamepadButton.DPadDown => ("D-pad down", "十字键下"),
        GamepadButton.DPadLeft => ("D-pad left", "十字键左"),
        GamepadButton.DPadRight => ("D-pad right", "十字键右"),
        GamepadButton.LeftBumper => ("left bumper", "左肩键"),
        GamepadButton.RightBumper => ("right bumper", "右肩键"),
        GamepadButton b => (b.ToString(), b.ToString()),
        null => p.Axis switch
        {
            GamepadAxis.LeftTrigger => ("left trigger", "左扳机"),
            GamepadAxis.RightTrigger => ("right trigger", "右扳机"),
            GamepadAxis.LeftX => p.Sign < 0 ? ("left stick left", "左摇杆左") : ("left stick right", "左摇杆右"),
            GamepadAxis.LeftY => p.Sign < 0 ? ("left stick down", "左摇杆下") : ("left stick up", "左摇杆上"),
            GamepadAxis.RightX => p.Sign < 0 ? ("right stick left", "右摇杆左") : ("right stick right", "右摇杆右"),
            GamepadAxis.RightY => p.Sign < 0 ? ("right stick down", "右摇杆下") : ("right stick up", "右摇杆上"),
            _ => (p.Name, p.Name),
        },
    };

    /// <summary>An action's keys for the hint line: alternatives joined by a slash ("I/W").</summary>
    public string Keys(GameAction a) => string.Join("/", this[a].keys.Select(KeyName));

    /// <summary>
    /// The level's hint line: the driving keys ("Arrows / WASD drive" while each key slot of the four driving actions
    /// holds the arrows or W, A, S, D), then the other actions the level offers. Once a driving key is rebound the
    /// driving keys are named per action ("I/W throttle   Down/S brake   Left/A, Right/D steer"), on a line of their own
    /// when the whole hint would not fit on one.
    /// </summary>
    public string KeyHint(bool forklift, bool chinese)
    {
        var parts = new List<string>();
        if (forklift)
        {
            parts.Add($"{Keys(GameAction.ForksUp)} / {Keys(GameAction.ForksDown)}" + (chinese ? " 货叉升降" : " forks up, down"));
            parts.Add($"{Keys(GameAction.Spread)} / {Keys(GameAction.Close)}" + (chinese ? " 张开/收拢" : " spread, close"));
        }
        else parts.Add(Keys(GameAction.Handbrake) + (chinese ? " 手刹" : " handbrake"));
        parts.Add(Keys(GameAction.ChangeCamera) + (chinese ? " 切换视角" : " camera"));
        parts.Add(Keys(GameAction.Pause) + (chinese ? " 暂停" : " pause"));
        var rest = string.Join(HintGap, parts);
        var drive = DriveKeys(chinese);
        var line = drive + HintGap + rest;
        return HintWidth(line) <= HintLineWidth ? line : drive + "\n" + rest;
    }

    private const string HintGap = "   ";
    /// <summary>How wide the hint's line may get, in Latin letters (a Chinese character counts two).</summary>
    public const int HintLineWidth = 96;

    /// <summary>The width of a hint line in Latin letters, a Chinese character counting two.</summary>
    public static int HintWidth(string line) => line.Sum(c => c >= 0x2E80 ? 2 : 1);

    private static readonly GameAction[] DriveActions = { GameAction.Throttle, GameAction.SteerLeft, GameAction.BrakeReverse, GameAction.SteerRight };

    private string DriveKeys(bool chinese)
    {
        int n = DriveActions.Max(a => this[a].keys.Length);
        var sets = new List<string>();
        for (int i = 0; i < n; i++)
        {
            var ks = DriveActions.Select(a => i < this[a].keys.Length ? this[a].keys[i] : Key.None).ToArray();
            if (ks.SequenceEqual(new[] { Key.Up, Key.Left, Key.Down, Key.Right })) sets.Add(chinese ? "方向键" : "Arrows");
            else if (ks.SequenceEqual(new[] { Key.W, Key.A, Key.S, Key.D })) sets.Add("WASD");
            else return DriveKeysPerAction(chinese);
        }
        return string.Join(" / ", sets) + (chinese ? " 驾驶" : " drive");
    }

    /// <summary>The driving keys named per action; an action without keys is left out.</summary>
    private string DriveKeysPerAction(bool chinese)
    {
        var parts = new List<string>();
        void Add(string keys, string en, string zh)
        {
            if (keys.Length > 0) parts.Add(keys + " " + (chinese ? zh : en));
        }
        Add(Keys(GameAction.Throttle), "throttle", "油门");
        Add(Keys(GameAction.BrakeReverse), "brake", "刹车");
        string left = Keys(GameAction.SteerLeft), right = Keys(GameAction.SteerRight);
        if (left.Length > 0 && right.Length > 0) Add(left + ", " + right, "steer", "转向");
        else
        {
            Add(left, "steer left", "向左转");
            Add(right, "steer right", "向右转");
        }
        return string.Join(HintGap, parts);
    }

    /// <summary>The README's controls table, one row an action.</summary>
    public string ControlsTable()
    {
        var sb = new StringBuilder();
        sb.Append("| action | keyboard | gamepad | on screen |\n");
        sb.Append("|---|---|---|---|\n");
        foreach (var r in rows)
            sb.Append("| ").Append(r.name)
              .Append(" | ").Append(string.Join(" or ", r.keys.Select(KeyName)))
              .Append(" | ").Append(string.Join(" or ", r.pad.Select(PadName)))
              .Append(" | ").Append(r.screen).Append(" |\n");
        return sb.ToString();
    }
}
