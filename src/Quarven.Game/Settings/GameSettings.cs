using System.Globalization;
using Quarven.Engine;
using Quarven.Game.Options;
using Quarven.Game.Persistence;
using Quarven.Game.Texts;

namespace Quarven.Game.Settings;

/// <summary>
/// Every setting of the game: what it is, where it is stored, how it reads and steps, and what
/// changing it does. A change is stored at once and applied at once (the window, the mix, the
/// bindings, the language); <see cref="ApplyAll"/> applies the stored values when a run starts.
/// The values live under keys of their own (<see cref="StoreKeys"/>): they belong to this
/// machine, not to a saved game.
/// </summary>
public static class GameSettings
{
    public const string Prefix = "opt.";
    /// <summary>The window's last place and size (x, y, width, height), kept when it closes windowed.</summary>
    public const string WindowPlaceKey = Prefix + "windowPlace";

    // The input actions, as the bindings name them.
    public const string Left = "left", Right = "right", Jump = "jump", Fire = "fire", Pause = "pause", Up = "up", Down = "down";

    /// <summary>Each action's label and default key and pad button.</summary>
    public static readonly (string Action, string Label, KeyCode Key, GamepadButton? Pad)[] Actions =
    [
        (Left, "向左", KeyCode.A, GamepadButton.DPadLeft),
        (Right, "向右", KeyCode.D, GamepadButton.DPadRight),
        (Jump, "跳", KeyCode.Space, GamepadButton.A),
        (Fire, "开火/攻击", KeyCode.F, GamepadButton.X),
        (Pause, "暂停/继续", KeyCode.Escape, GamepadButton.Start),
        (Up, "向上（升空/炮管）", KeyCode.W, GamepadButton.DPadUp),
        (Down, "向下（降落/炮管）", KeyCode.S, GamepadButton.DPadDown),
    ];

    /// <summary>Keys the window keeps for itself (full screen, screenshots) or the pointer uses.</summary>
    public static readonly KeyCode[] ReservedKeys = [KeyCode.F11, KeyCode.F12, KeyCode.Mouse0, KeyCode.None];

    public static readonly int[] FrameCaps = [0, 30, 60, 120, 144, 240];
    public static readonly int[] UiScales = [80, 90, 100, 110, 120, 130, 140, 150];
    public static readonly int[] Volumes = [0, 10, 20, 30, 40, 50, 60, 70, 80, 90, 100];
    public static readonly int[] GameSpeeds = [70, 85, 100];
    private static readonly int[] OffOn = [0, 1];

    public static readonly Setting Language = new("language", Prefix + "lang", "语言", SettingsPage.Language, SettingKind.Choice, 0,
        [0, 1], ["zh", "en"]);
    public static readonly Setting WindowMode = new("windowMode", Prefix + "window", "窗口模式", SettingsPage.Display, SettingKind.Choice, 0,
        [0, 1, 2], ["windowed", "borderless", "fullscreen"]);
    public static readonly Setting Resolution = new("resolution", Prefix + "resolution", "分辨率", SettingsPage.Display, SettingKind.Resolution,
        Pack(new DisplayMode(1280, 720)));
    public static readonly Setting VSync = new("vsync", Prefix + "vsync", "垂直同步", SettingsPage.Display, SettingKind.Switch, 1, OffOn);
    public static readonly Setting FrameCap = new("frameCap", Prefix + "frameCap", "帧率上限", SettingsPage.Display, SettingKind.Number, 0, FrameCaps);
    public static readonly Setting UiScale = new("uiScale", Prefix + "uiScale", "界面缩放", SettingsPage.Display, SettingKind.Number, 100, UiScales);
    public static readonly Setting PauseOnFocusLoss = new("pauseOnFocusLoss", Prefix + "focusPause", "失去焦点时暂停", SettingsPage.Display,
        SettingKind.Switch, 1, OffOn);

    public static readonly Setting MasterVolume = new("masterVolume", Prefix + "volMaster", "主音量", SettingsPage.Audio, SettingKind.Number, 100, Volumes);
    public static readonly Setting MusicVolume = new("musicVolume", Prefix + "volMusic", "音乐音量", SettingsPage.Audio, SettingKind.Number, 100, Volumes);
    public static readonly Setting EffectsVolume = new("effectsVolume", Prefix + "volEffects", "音效音量", SettingsPage.Audio, SettingKind.Number, 100, Volumes);
    /// <summary>The music and sound switches of the options panel: mute switches over the volumes.</summary>
    public static readonly Setting Music = new("music", PrefKeys.Music, "音乐", SettingsPage.Audio, SettingKind.Switch, 1, OffOn);
    public static readonly Setting Sounds = new("sounds", PrefKeys.Sounds, "音效", SettingsPage.Audio, SettingKind.Switch, 1, OffOn);

    public static readonly Setting Shake = new("screenShake", Mission.Effects.ShakeKey, "屏幕震动", SettingsPage.Accessibility, SettingKind.Switch, 1, OffOn);
    public static readonly Setting ReducedFlashes = new("reducedFlashes", Prefix + "fewerFlashes", "减少闪光", SettingsPage.Accessibility, SettingKind.Switch, 0, OffOn);
    public static readonly Setting ColourBlind = new("colourBlind", Prefix + "colourBlind", "色盲模式", SettingsPage.Accessibility, SettingKind.Switch, 0, OffOn);
    public static readonly Setting Captions = new("captions", Prefix + "captions", "声音字幕", SettingsPage.Accessibility, SettingKind.Switch, 0, OffOn);
    public static readonly Setting GameSpeed = new("gameSpeed", Prefix + "speed", "游戏速度", SettingsPage.Accessibility, SettingKind.Number, 100, GameSpeeds);

    public static readonly IReadOnlyList<Setting> All = BuildAll();

    private static readonly Dictionary<string, Setting> byName = All.ToDictionary(s => s.Name, StringComparer.OrdinalIgnoreCase);

    /// <summary>Counts every change, so what follows a setting each frame compares one number.</summary>
    public static int Version { get; private set; }

    /// <summary>Raised after a setting changed and was applied.</summary>
    public static event Action<Setting>? Changed;

    /// <summary>The stored keys of the settings (the machine's own, never part of a saved game's blob).</summary>
    public static IEnumerable<string> StoreKeys =>
        All.Where(s => s.StoreKey.StartsWith(Prefix, StringComparison.Ordinal)).Select(s => s.StoreKey).Append(WindowPlaceKey);

    private static List<Setting> BuildAll()
    {
        var list = new List<Setting>
        {
            WindowMode, Resolution, VSync, FrameCap, UiScale, PauseOnFocusLoss,
            MasterVolume, MusicVolume, EffectsVolume, Music, Sounds,
        };
        foreach (var (action, label, key, pad) in Actions)
            list.Add(new Setting("key." + action, Prefix + "key." + action, label, SettingsPage.Controls, SettingKind.Key, (int)key, action: action));
        foreach (var (action, label, key, pad) in Actions)
            list.Add(new Setting("pad." + action, Prefix + "pad." + action, label, SettingsPage.Controls, SettingKind.PadButton,
                pad is { } p ? (int)p : -1, action: action));
        list.AddRange([Shake, ReducedFlashes, ColourBlind, Captions, GameSpeed, Language]);
        return list;
    }

    public static Setting? Find(string name) => byName.GetValueOrDefault(name);

    public static IEnumerable<Setting> OnPage(SettingsPage page) => All.Where(s => s.Page == page);

    public static int Pack(DisplayMode m) => m.Width * 10000 + m.Height;
    public static DisplayMode Unpack(int v) => new(v / 10000, v % 10000);

    // ---------------------------------------------------------------- reading

    /// <summary>The value in force: the stored one when it is valid, else the default.</summary>
    public static int Get(Setting s)
    {
        if (s == Language && runLanguage is { } forRun) return forRun;
        if (!Engine.Engine.HasCurrent || !PlayerPrefs.HasKey(s.StoreKey)) return s.Default;
        int v = PlayerPrefs.GetInt(s.StoreKey);
        return IsValid(s, v) ? v : s.Default;
    }

    public static bool On(Setting s) => Get(s) != 0;

    public static bool IsValid(Setting s, int v) => s.Kind switch
    {
        SettingKind.Choice or SettingKind.Switch or SettingKind.Number => Array.IndexOf(s.Values, v) >= 0,
        SettingKind.Resolution => v / 10000 is >= 320 and <= 7680 && v % 10000 is >= 240 and <= 4320,
        SettingKind.Key => Enum.IsDefined((KeyCode)v) && Array.IndexOf(ReservedKeys, (KeyCode)v) < 0,
        SettingKind.PadButton => v == -1 || Enum.IsDefined((GamepadButton)v),
        _ => false,
    };

    public static Language CurrentLanguage => Get(Language) == 1 ? Texts.Language.English : Texts.Language.Chinese;

    /// <summary>The value as a timeline writes it and the report shows it: "en", "1920x1080", "Space", "on", "85".</summary>
    public static string ValueName(Setting s, int v) => s.Kind switch
    {
        SettingKind.Choice => s.ValueNames[Math.Max(0, Array.IndexOf(s.Values, v))],
        SettingKind.Switch => v != 0 ? "on" : "off",
        SettingKind.Number => v.ToString(CultureInfo.InvariantCulture),
        SettingKind.Resolution => Unpack(v).ToString(),
        SettingKind.Key => KeyNames.NameOf((KeyCode)v),
        SettingKind.PadButton => v < 0 ? "none" : ((GamepadButton)v).ToString(),
        _ => v.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>The value as the settings screen shows it (in the game's Chinese; the string table gives the English).</summary>
    public static string Shown(Setting s, int v)
    {
        if (s == Language) return v == 1 ? "English" : "中文";
        if (s == WindowMode) return v switch { 1 => "无边框", 2 => "全屏", _ => "窗口" };
        return s.Kind switch
        {
            SettingKind.Switch => v != 0 ? "开" : "关",
            SettingKind.Number when s == FrameCap && v == 0 => "不限",
            SettingKind.Number when s == FrameCap => v.ToString(CultureInfo.InvariantCulture),
            SettingKind.Number => v.ToString(CultureInfo.InvariantCulture) + "%",
            SettingKind.Key => KeyPrompts.KeyName((KeyCode)v),
            SettingKind.PadButton => v < 0 ? "—" : KeyPrompts.PadName((GamepadButton)v),
            _ => ValueName(s, v),
        };
    }

    /// <summary>Reads a timeline's value for a setting; false with the reason when it is not one of its values.</summary>
    public static bool TryParse(Setting s, string text, out int value, out string error)
    {
        value = 0;
        error = "";
        text = text.Trim();
        switch (s.Kind)
        {
            case SettingKind.Choice:
                int i = Array.FindIndex(s.ValueNames, n => string.Equals(n, text, StringComparison.OrdinalIgnoreCase));
                if (i >= 0) { value = s.Values[i]; return true; }
                error = $"'{text}' is not a value of {s.Name} ({string.Join(", ", s.ValueNames)})";
                return false;
            case SettingKind.Switch:
                if (text.Equals("on", StringComparison.OrdinalIgnoreCase) || text == "1") { value = 1; return true; }
                if (text.Equals("off", StringComparison.OrdinalIgnoreCase) || text == "0") { value = 0; return true; }
                error = $"{s.Name} is on or off, not '{text}'";
                return false;
            case SettingKind.Number:
                if (int.TryParse(text.TrimEnd('%'), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) && IsValid(s, value)) return true;
                error = $"{s.Name} takes one of {string.Join(", ", s.Values)}, not '{text}'";
                return false;
            case SettingKind.Resolution:
                if (DisplayMode.TryParse(text, out var mode)) { value = Pack(mode); return true; }
                error = $"{s.Name} is WxH from 320x240 to 7680x4320, not '{text}'";
                return false;
            case SettingKind.Key:
                if (KeyNames.TryParse(text, out var key) && IsValid(s, (int)key)) { value = (int)key; return true; }
                error = $"'{text}' is not a key an action can take";
                return false;
            case SettingKind.PadButton:
                if (text.Equals("none", StringComparison.OrdinalIgnoreCase)) { value = -1; return true; }
                if (Enum.TryParse<GamepadButton>(text, true, out var b) && Enum.IsDefined(b)) { value = (int)b; return true; }
                error = $"'{text}' is not a pad button ({string.Join(", ", Enum.GetNames<GamepadButton>())}, none)";
                return false;
        }
        error = "unknown kind";
        return false;
    }

    // ---------------------------------------------------------------- changing

    /// <summary>
    /// Stores and applies a value. A key or pad button another action uses is swapped: that
    /// action takes this one's old key, so no two actions ever share one and none is left unbound.
    /// </summary>
    public static void Set(Setting s, int value)
    {
        if (!IsValid(s, value)) throw new ArgumentOutOfRangeException(nameof(value), $"{value} is not a value of {s.Name}");
        int before = Get(s);
        if (s == Language) runLanguage = null; // the player's own choice replaces the command line's
        using (PlayerPrefs.BeginBatch())
        {
            if (s.Kind is SettingKind.Key or SettingKind.PadButton && value != before && value != -1)
                foreach (var other in All)
                    if (other != s && other.Kind == s.Kind && Get(other) == value)
                    {
                        PlayerPrefs.SetInt(other.StoreKey, before);
                        Apply(other);
                    }
            if (s == Music || s == Sounds) PlayerPrefs.SetBool(s.StoreKey, value != 0);
            else PlayerPrefs.SetInt(s.StoreKey, value);
        }
        Apply(s);
    }

    /// <summary>The next (+1) or previous (−1) value, wrapping for choices and switches, stopping at the ends of numbers.</summary>
    public static int Stepped(Setting s, int direction)
    {
        int v = Get(s);
        int[] values = s.Kind == SettingKind.Resolution ? ResolutionValues() : s.Values;
        if (values.Length == 0) return v;
        int i = Array.IndexOf(values, v);
        if (i < 0) return values[s.Kind == SettingKind.Resolution ? 0 : Math.Max(0, Array.IndexOf(values, s.Default))];
        int next = i + Math.Sign(direction);
        if (s.Kind is SettingKind.Choice or SettingKind.Switch) next = (next + values.Length) % values.Length;
        return values[Math.Clamp(next, 0, values.Length - 1)];
    }

    /// <summary>The resolutions the screen offers (and the stored one, when it is not among them).</summary>
    public static int[] ResolutionValues()
    {
        var list = Engine.Engine.Current.Display.Modes.Select(Pack).ToList();
        int stored = Get(Resolution);
        if (!list.Contains(stored)) list.Add(stored);
        list.Sort();
        return list.ToArray();
    }

    /// <summary>Every setting back to its default (the options' mute switches included).</summary>
    public static void RestoreDefaults(SettingsPage? page = null)
    {
        using (PlayerPrefs.BeginBatch())
            foreach (var s in All)
                if (page is null || s.Page == page)
                {
                    if (s == Music || s == Sounds) PlayerPrefs.SetBool(s.StoreKey, true);
                    else PlayerPrefs.SetInt(s.StoreKey, s.Default);
                }
        ApplyAll();
    }

    // ---------------------------------------------------------------- applying

    /// <summary>Applies every stored value: at the start of a run, once the store is open.</summary>
    public static void ApplyAll()
    {
        var engine = Engine.Engine.Current;
        ApplyLanguage(engine);
        ApplyDisplay(engine);
        engine.UiScale = Get(UiScale) / 100f;
        ApplyMix(engine);
        foreach (var (action, _, _, _) in Actions) ApplyBinding(engine, action);
        Version++;
        foreach (var s in All) Changed?.Invoke(s);
    }

    private static void Apply(Setting s)
    {
        var engine = Engine.Engine.Current;
        if (s == Language) ApplyLanguage(engine);
        else if (s == WindowMode || s == Resolution || s == VSync || s == FrameCap) ApplyDisplay(engine);
        else if (s == UiScale) engine.UiScale = Get(UiScale) / 100f;
        else if (s == MasterVolume || s == MusicVolume || s == EffectsVolume) ApplyMix(engine);
        else if (s == Music) SoundsManager.instance?.enableMusic(On(Music));
        else if (s == Sounds) ApplySounds();
        else if (s == GameSpeed) SpeedAssist.Apply();
        else if (s.Action is { } action) ApplyBinding(engine, action);
        Version++;
        Changed?.Invoke(s);
    }

    /// <summary>The language in force now; the engine's texts follow it.</summary>
    public static void ApplyLanguage(Engine.Engine engine)
    {
        var language = CurrentLanguage;
        Strings.Use(language);
        engine.TextTranslator = language == Texts.Language.English ? Strings.English : null;
    }

    /// <summary>Chooses the language for this run only (the runner's <c>--lang</c>), leaving the stored choice alone.</summary>
    public static void UseLanguageForRun(Engine.Engine engine, Language language)
    {
        runLanguage = language == Texts.Language.English ? 1 : 0;
        Strings.Use(language);
        engine.TextTranslator = language == Texts.Language.English ? Strings.English : null;
    }

    private static void ApplyDisplay(Engine.Engine engine) =>
        engine.Display.Apply(new DisplayRequest((Engine.WindowMode)Get(WindowMode), Unpack(Get(Resolution)), On(VSync), Get(FrameCap)));

    private static void ApplyMix(Engine.Engine engine)
    {
        engine.Audio.MasterVolume = Get(MasterVolume) / 100f;
        engine.Audio.MusicVolume = Get(MusicVolume) / 100f;
        engine.Audio.EffectsVolume = Get(EffectsVolume) / 100f;
    }

    private static void ApplySounds()
    {
        bool on = On(Sounds);
        if (Mission.GameController.instance is { } game) game.setSounds();
        else AudioListener.volume = on ? 1f : 0f;
        SoundsManager.instance?.soundsChanged(on);
    }

    private static void ApplyBinding(Engine.Engine engine, string action)
    {
        var key = Find("key." + action)!;
        var pad = Find("pad." + action)!;
        int p = Get(pad);
        engine.Bindings.Bind(action, (KeyCode)Get(key), p < 0 ? null : (GamepadButton)p);
    }

    /// <summary>The engine's bindings, bound to the defaults first when nothing bound them yet (a run that skipped the settings).</summary>
    public static InputBindings BindingsOf(Engine.Engine engine)
    {
        if (!engine.Bindings.TryGet(Jump, out _)) BindDefaults(engine);
        return engine.Bindings;
    }

    /// <summary>The default bindings, for an engine whose store is not read (tests, tools).</summary>
    public static void BindDefaults(Engine.Engine engine)
    {
        foreach (var (action, _, key, pad) in Actions) engine.Bindings.Bind(action, key, pad);
    }

    /// <summary>The command line's language for this run, over the stored one (null: none given).</summary>
    private static int? runLanguage;

    public static void ResetStatics()
    {
        runLanguage = null;
        Changed = null;
        Version = 0;
    }
}
