using System.Text.Json.Nodes;
using Gearfront.Engine.Storage;

namespace Gearfront.Engine.Input;

/// <summary>
/// Which key and which gamepad button do each action. Every action has exactly one of each, so
/// binding a key that another action holds swaps the two; keys the menus and the runner keep for
/// themselves (the arrows, Enter, F3, F11, F12) are refused. Kept in the "controls" section of
/// the settings when a settings file is attached; a value there that names no key, or one that
/// is reserved or already taken, gives way to the default.
/// </summary>
public sealed class InputBindings
{
    public const string Section = "controls";

    static readonly InputAction[] AllActions = Enum.GetValues<InputAction>();

    static readonly Dictionary<Key, string> Reserved = new()
    {
        [Key.Up] = "the arrow keys always drive and move the menu focus",
        [Key.Down] = "the arrow keys always drive and move the menu focus",
        [Key.Left] = "the arrow keys always drive and move the menu focus",
        [Key.Right] = "the arrow keys always drive and move the menu focus",
        [Key.Enter] = "Enter presses menu buttons",
        [Key.F3] = "F3 shows the frame-time overlay",
        [Key.F11] = "F11 switches fullscreen",
        [Key.F12] = "F12 takes a screenshot",
    };

    readonly Dictionary<InputAction, Key> _keys = new();
    readonly Dictionary<InputAction, PadButton?> _pads = new();
    SettingsFile? _settings;

    public InputBindings() => SetDefaults();

    public static IReadOnlyList<InputAction> Actions => AllActions;

    /// <summary>Grows by one at every change, so read-outs know when to refresh.</summary>
    public int Revision { get; private set; }

    /// <summary>True while the options screen waits for the key or button to bind: the back action and button hotkeys are held off.</summary>
    public bool Capturing { get; set; }

    public static Key DefaultKey(InputAction a) => a switch
    {
        InputAction.DriveForward => Key.W,
        InputAction.DriveBack => Key.S,
        InputAction.DriveLeft => Key.A,
        InputAction.DriveRight => Key.D,
        InputAction.Fire => Key.Space,
        InputAction.Boost => Key.LeftShift,
        InputAction.Jump => Key.E,
        InputAction.Pause => Key.P,
        InputAction.Back => Key.Escape,
        _ => Key.None,
    };

    public static PadButton? DefaultPad(InputAction a) => a switch
    {
        InputAction.DriveForward => PadButton.DpadUp,
        InputAction.DriveBack => PadButton.DpadDown,
        InputAction.DriveLeft => PadButton.DpadLeft,
        InputAction.DriveRight => PadButton.DpadRight,
        InputAction.Fire => PadButton.West,
        InputAction.Boost => PadButton.RightBumper,
        InputAction.Jump => PadButton.South,
        InputAction.Pause => PadButton.Start,
        InputAction.Back => PadButton.Back,
        _ => null,
    };

    public Key KeyFor(InputAction a) => _keys[a];
    public PadButton? PadFor(InputAction a) => _pads[a];

    /// <summary>Why a key cannot be bound, or null when it can.</summary>
    public static string? ReservedReason(Key k) => k == Key.None ? "that key cannot be bound" : Reserved.GetValueOrDefault(k);

    /// <summary>Binds a key; a key another action holds is swapped with this action's own, a reserved key is refused.</summary>
    public BindResult BindKey(InputAction action, Key key)
    {
        if (ReservedReason(key) is { } why)
            return new BindResult(BindOutcome.Refused, $"{KeyNames.Of(key)} cannot be bound: {why}");
        var old = _keys[action];
        if (old == key) return new BindResult(BindOutcome.Unchanged, $"{KeyNames.Of(action)} already uses {KeyNames.Of(key)}");
        foreach (var other in AllActions)
        {
            if (other == action || _keys[other] != key) continue;
            _keys[other] = old;
            _keys[action] = key;
            Changed();
            return new BindResult(BindOutcome.Swapped,
                $"{KeyNames.Of(key)} was {KeyNames.Of(other)}'s: swapped, {KeyNames.Of(other)} now uses {KeyNames.Of(old)}", other);
        }
        _keys[action] = key;
        Changed();
        return new BindResult(BindOutcome.Bound, $"{KeyNames.Of(action)} now uses {KeyNames.Of(key)}");
    }

    /// <summary>Binds a gamepad button; one another action holds is swapped with this action's own.</summary>
    public BindResult BindPad(InputAction action, PadButton button)
    {
        var old = _pads[action];
        if (old == button) return new BindResult(BindOutcome.Unchanged, $"{KeyNames.Of(action)} already uses {KeyNames.Of(button)}");
        foreach (var other in AllActions)
        {
            if (other == action || _pads[other] != button) continue;
            _pads[other] = old;
            _pads[action] = button;
            Changed();
            return new BindResult(BindOutcome.Swapped,
                $"{KeyNames.Of(button)} was {KeyNames.Of(other)}'s: swapped, {KeyNames.Of(other)} now uses {KeyNames.Of(old)}", other);
        }
        _pads[action] = button;
        Changed();
        return new BindResult(BindOutcome.Bound, $"{KeyNames.Of(action)} now uses {KeyNames.Of(button)}");
    }

    public void ResetToDefaults()
    {
        SetDefaults();
        Changed();
    }

    /// <summary>The action whose key this is, if any.</summary>
    public InputAction? ActionOfKey(Key k)
    {
        foreach (var a in AllActions) if (_keys[a] == k) return a;
        return null;
    }

    void SetDefaults()
    {
        foreach (var a in AllActions)
        {
            _keys[a] = DefaultKey(a);
            _pads[a] = DefaultPad(a);
        }
    }

    // ---- settings ----

    static string KeySetting(InputAction a) => Camel(a) + "Key";
    static string PadSetting(InputAction a) => Camel(a) + "Pad";
    static string Camel(InputAction a) { var s = a.ToString(); return char.ToLowerInvariant(s[0]) + s[1..]; }

    /// <summary>Reads the bindings from the settings and writes every later change back to them.</summary>
    public void Attach(SettingsFile settings)
    {
        _settings = null;
        SetDefaults();
        foreach (var a in AllActions)
        {
            settings.Define(Section, KeySetting(a), JsonValue.Create(DefaultKey(a).ToString()), $"{KeyNames.Of(a)}: a key name ({string.Join(", ", ExampleKeys)}, ...)");
            settings.Define(Section, PadSetting(a), JsonValue.Create(DefaultPad(a)?.ToString() ?? ""), $"{KeyNames.Of(a)} on the gamepad: {string.Join(", ", Enum.GetNames<PadButton>())}");
        }
        // A stored binding is taken only if it is a real, free key; otherwise the default stands.
        var takenKeys = new HashSet<Key>();
        var takenPads = new HashSet<PadButton>();
        foreach (var a in AllActions)
        {
            var keyText = settings.GetString(Section, KeySetting(a), DefaultKey(a).ToString());
            bool named = Enum.TryParse<Key>(keyText, out var key) && Enum.IsDefined(key);
            _keys[a] = named && ReservedReason(key) == null ? key : DefaultKey(a);
            if (!named) settings.Ignored(Section, KeySetting(a), "not a key name", DefaultKey(a).ToString());
            else if (ReservedReason(key) is { } why) settings.Ignored(Section, KeySetting(a), why, DefaultKey(a).ToString());
            var padText = settings.GetString(Section, PadSetting(a), DefaultPad(a)?.ToString() ?? "");
            bool padNamed = Enum.TryParse<PadButton>(padText, out var pad) && Enum.IsDefined(pad);
            _pads[a] = padNamed ? pad : DefaultPad(a);
            if (!padNamed && padText.Length > 0) settings.Ignored(Section, PadSetting(a), "not a gamepad button", DefaultPad(a)?.ToString() ?? "none");
        }
        foreach (var a in AllActions)
        {
            if (!takenKeys.Add(_keys[a]))
            {
                _keys[a] = FreeKey(a);
                settings.Ignored(Section, KeySetting(a), "a key another action already uses", _keys[a].ToString());
            }
            if (_pads[a] is { } pb && !takenPads.Add(pb))
            {
                _pads[a] = null;
                settings.Ignored(Section, PadSetting(a), "a button another action already uses", "none");
            }
            if (_keys[a] != Key.None) takenKeys.Add(_keys[a]);
        }
        _settings = settings;
        Write();
        Revision++;
    }

    static readonly string[] ExampleKeys = { "W", "Space", "LeftShift", "E", "P", "Escape", "D1" };

    // The default key if nobody holds it, else none: a damaged file never leaves two actions on one key.
    Key FreeKey(InputAction a)
    {
        var d = DefaultKey(a);
        foreach (var other in AllActions) if (other != a && _keys[other] == d) return Key.None;
        return d;
    }

    void Changed()
    {
        Revision++;
        Write();
    }

    void Write()
    {
        if (_settings == null) return;
        foreach (var a in AllActions)
        {
            _settings.Set(Section, KeySetting(a), JsonValue.Create(_keys[a].ToString()));
            _settings.Set(Section, PadSetting(a), JsonValue.Create(_pads[a]?.ToString() ?? ""));
        }
    }
}
