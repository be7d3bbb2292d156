using System.Globalization;
using System.Numerics;
using System.Text;
using Spinburst.Platform;
using Spinburst.Screens;

namespace Spinburst;

/// <summary>
/// The options board, over the title or a paused stage: the music's and the effects' volumes, motion, full screen,
/// the first-play hints again, a reset of progress (asked again on a board of its own), and the controls. Every
/// change applies at once and is stored with the progress; the title's sound button stays the mute over the volumes.
/// </summary>
public sealed partial class Game
{
    /// <summary>Volumes run from 0 to 100 %, in steps of 5 % for the keys and the pad.</summary>
    public const int FullVolume = 100;
    public const int VolumeStep = 5;

    /// <summary>The board's layout, in design units about its middle.</summary>
    private const float RowCaptionX = -150f;
    private const float RowValueX = 220f;
    private const float SwitchX = 190f;
    private static readonly (Vector2 Min, Vector2 Max) CaptionBox = (new Vector2(-150f, -22f), new Vector2(150f, 22f));
    private static readonly (Vector2 Min, Vector2 Max) LineBox = (new Vector2(-290f, -20f), new Vector2(290f, 20f));
    private static readonly Rgba BoardInk = Rgba.FromBytes(74, 52, 30);
    private static readonly Rgba BoardSoftInk = Rgba.FromBytes(112, 84, 54);

    /// <summary>The music's and the effects' volumes, in whole percent.</summary>
    public int MusicVolume { get; private set; } = FullVolume;
    public int EffectsVolume { get; private set; } = FullVolume;

    /// <summary>Whether things move beyond play (the effects layer); the shipped settings give it until the player chooses.</summary>
    public bool MotionOn { get; private set; }

    /// <summary>Whether the window fills the screen, as the host says; false where the host has no full screen.</summary>
    public bool FullScreenOn => host is IFullScreenHost { FullScreen: true };

    private Node optionsView = null!;
    private Node resetView = null!;
    private Slider musicSlider = null!;
    private Slider effectsSlider = null!;

    /// <summary>
    /// Reads the board's settings (at creation, before the sound starts): a stored value that cannot be used keeps
    /// its default, and the player is told once. The volumes reach the audio at once and a full screen the window.
    /// </summary>
    private void LoadOptions()
    {
        MusicVolume = ReadVolume(PrefKeys.MusicVolume, t => t.MusicUnusable);
        EffectsVolume = ReadVolume(PrefKeys.EffectsVolume, t => t.EffectsUnusable);
        MotionOn = ReadSwitch(PrefKeys.Motion, Services.Settings.Effects, t => t.MotionUnusable);
        if (ReadSwitch(PrefKeys.FullScreen, false, t => t.FullScreenUnusable) && host is IFullScreenHost window) window.FullScreen = true;
        ApplyVolumes();
    }

    /// <summary>
    /// Builds the options board under "OptionsView" and the board that asks before a reset under "ResetView". Esc and
    /// the pad's back button close each; the focus starts on the music's volume, and on "No" when a reset is asked.
    /// </summary>
    private void BuildOptionsView()
    {
        Node root = optionsView = FindRoot(NodeNames.OptionsView);
        root.ActiveSelf = false;
        CreateDimmer("BlackScreenOptions", root);
        CreatePictureNode(NodeNames.OptionsBg, Pictures.OptionsBoard, root, Vector2.Zero);
        CreateWordNode(NodeNames.OptionsTitleText, t => t.OptionsTitle, 30, root, new Vector2(0f, 436f), (new Vector2(-110f, -22f), new Vector2(110f, 22f)), Rgba.White);
        Node close = CreateButtonNode(NodeNames.OptionsCloseButton, Pictures.CloseButton, root, new Vector2(268f, 424f), CloseOptions);

        Node music = CreateVolumeRow(root, 350f, t => t.Music, NodeNames.MusicSlider, NodeNames.MusicValueLabel, MusicVolume);
        musicSlider = music.Slider!;
        musicSlider.Changed += v => SetMusicVolume(v * VolumeStep);
        effectsSlider = CreateVolumeRow(root, 230f, t => t.SoundEffects, NodeNames.EffectsSlider, NodeNames.EffectsValueLabel, EffectsVolume).Slider!;
        effectsSlider.Changed += v => SetEffectsVolume(v * VolumeStep);

        CreateSwitchRow(root, 110f, t => t.Motion, NodeNames.MotionButton, MotionOn, PressMotion);
        CreateSwitchRow(root, 30f, t => t.FullScreen, NodeNames.FullScreenButton, FullScreenOn, PressFullScreen);
        CreateLanguageRow(root, -50f);

        CreateWideButton(root, NodeNames.HintsButton, Pictures.WideButton, t => t.HintsAgain, -135f, PressHintsAgain);
        Node told = CreateWordNode(NodeNames.HintsLabel, t => t.HintsWillShow, 20, root, new Vector2(0f, -184f), LineBox, BoardSoftInk);
        told.ActiveSelf = false;
        CreateWideButton(root, NodeNames.ResetButton, Pictures.WideRedButton, t => t.ResetProgress, -238f, AskReset);

        CreateWordNode("controlsText", t => t.Controls, 24, root, new Vector2(0f, -312f), LineBox, BoardInk);
        Func<Language.Texts, string>[] controls = { t => t.ControlsMouse, t => t.ControlsKeys, t => t.ControlsPad, t => t.ControlsEsc };
        for (int i = 0; i < controls.Length; i++)
        {
            CreateWordNode("controlsText:" + i, controls[i], 18, root, new Vector2(0f, -348f - 30f * i), LineBox, BoardSoftInk);
        }

        SetBackKey(root, close);
        // The focus runs down the board, from the music's volume to the close button at its top, which Up reaches.
        Node[] order = new[] { NodeNames.OptionsCloseButton, NodeNames.MusicSlider, NodeNames.EffectsSlider, NodeNames.MotionButton,
            NodeNames.FullScreenButton, NodeNames.LanguageButton, NodeNames.HintsButton, NodeNames.ResetButton }.Select(n => root.FindChild(n)!).ToArray();
        SetFocusList(root, list => list.AddRange(order));
        SetFocusStart(root, () => order[1]);
        SetAdjustKeys(root, AdjustOption);

        Node ask = resetView = FindRoot(NodeNames.ResetView);
        ask.ActiveSelf = false;
        CreateDimmer("BlackScreenReset", ask);
        CreatePictureNode("resetBg", Pictures.ConfirmBoard, ask, Vector2.Zero);
        CreateWordNode("resetTitleText", t => t.ResetTitle, 26, ask, new Vector2(0f, 176f), (new Vector2(-180f, -22f), new Vector2(180f, 22f)), Rgba.White);
        Func<Language.Texts, string>[] lines = { t => t.ResetLine1, t => t.ResetLine2, t => t.ResetLine3 };
        for (int i = 0; i < lines.Length; i++)
        {
            CreateWordNode("resetText:" + i, lines[i], 20, ask, new Vector2(0f, 96f - 38f * i), (new Vector2(-250f, -20f), new Vector2(250f, 20f)), BoardInk);
        }
        Node no = CreateWideButton(ask, NodeNames.ResetNoButton, Pictures.NoButton, t => t.No, -105f, RefuseReset, x: -120f);
        CreateWideButton(ask, NodeNames.ResetYesButton, Pictures.YesButton, t => t.Yes, -105f, AcceptReset, x: 120f);
        SetBackKey(ask, no);
        SetFocusStart(ask, () => no);
    }

    /// <summary>Opens the options board over the screen shown (the title, or a paused stage), as the player left it.</summary>
    public void OpenOptions()
    {
        playSound(clickSound);
        Node root = optionsView;
        musicSlider.Value = MusicVolume / VolumeStep;
        effectsSlider.Value = EffectsVolume / VolumeStep;
        ShowOptionValues();
        Node? told = root.FindChild(NodeNames.HintsLabel);
        if (told != null) told.ActiveSelf = false;
        root.ActiveSelf = true;
    }

    public void CloseOptions()
    {
        playSound(clickSound);
        optionsView.ActiveSelf = false;
    }

    /// <summary>Motion on or off: the effects come or go at once.</summary>
    public void PressMotion()
    {
        playSound(clickSound);
        SetMotion(!MotionOn);
    }

    /// <summary>Full screen on or off, as F11 does.</summary>
    public void PressFullScreen()
    {
        playSound(clickSound);
        ToggleFullScreen();
    }

    /// <summary>The first-play hints show again when their moments come; the board says so.</summary>
    public void PressHintsAgain()
    {
        playSound(clickSound);
        ShowHintsAgain();
        Node? told = optionsView.FindChild(NodeNames.HintsLabel);
        if (told != null) told.ActiveSelf = true;
    }

    /// <summary>Asks, on a board of its own, whether to reset progress; "No" is where the focus starts.</summary>
    public void AskReset()
    {
        playSound(clickSound);
        resetView.ActiveSelf = true;
    }

    public void RefuseReset()
    {
        playSound(clickSound);
        resetView.ActiveSelf = false;
    }

    /// <summary>
    /// Resets progress through the store (which keeps the settings and sees that no merge brings the old wins back),
    /// closes the boards and opens the map on its first page, with stage 1 the only one open. From a paused stage
    /// it leaves the stage as exit does, with the title music.
    /// </summary>
    public void AcceptReset()
    {
        playSound(clickSound);
        prefs.ResetProgress();
        resetView.ActiveSelf = false;
        optionsView.ActiveSelf = false;
        themeID = Stages.FirstMapPage(stageID);
        if (pauseView.ActiveSelf) SwitchMusic(mainBGMSound, 0.3f);
        onMap();
    }

    /// <summary>Turns motion on or off and stores it.</summary>
    public void SetMotion(bool on)
    {
        MotionOn = on;
        WriteBool(PrefKeys.Motion, on);
        if (on) StartEffects();
        else StopEffects();
        ShowOptionValues();
    }

    /// <summary>Full screen on or off (the board's switch, and F11), stored for the next start.</summary>
    public void ToggleFullScreen()
    {
        if (host is not IFullScreenHost window) return;
        window.FullScreen = !window.FullScreen;
        WriteBool(PrefKeys.FullScreen, window.FullScreen);
        ShowOptionValues();
    }

    /// <summary>Sets the music's volume, heard at once, and stores it.</summary>
    public void SetMusicVolume(int percent)
    {
        MusicVolume = Math.Clamp(percent, 0, FullVolume);
        prefs.SetInt(PrefKeys.MusicVolume, MusicVolume);
        ApplyVolumes();
        ShowOptionValues();
    }

    /// <summary>Sets the effects' volume and stores it; a click at the new volume lets the player hear it.</summary>
    public void SetEffectsVolume(int percent)
    {
        EffectsVolume = Math.Clamp(percent, 0, FullVolume);
        prefs.SetInt(PrefKeys.EffectsVolume, EffectsVolume);
        ApplyVolumes();
        ShowOptionValues();
        playSound(clickSound);
    }

    /// <summary>
    /// A volume in percent as the audio takes it: the square of its share, so that each step sounds about as big as
    /// the last (half way, 50 %, is a quarter of the amplitude, 12 dB down).
    /// </summary>
    public static float VolumeLevel(int percent)
    {
        float share = Math.Clamp(percent, 0, FullVolume) / (float)FullVolume;
        return share * share;
    }

    private void ApplyVolumes() => Services.Audio.SetLevels(VolumeLevel(MusicVolume), VolumeLevel(EffectsVolume));

    /// <summary>Left and Right on the board: a volume moves a step, a switch goes off (Left) or on (Right).</summary>
    private bool AdjustOption(Node focused, int way)
    {
        if (focused.Slider is Slider slider)
        {
            slider.Step(way);
            return true;
        }
        switch (focused.Name)
        {
            case NodeNames.MotionButton:
                if (MotionOn != way > 0) PressMotion();
                return true;
            case NodeNames.FullScreenButton:
                if (FullScreenOn != way > 0) PressFullScreen();
                return true;
            case NodeNames.LanguageButton:
                PressLanguage(way);
                return true;
            default:
                return false;
        }
    }

    /// <summary>The values the board shows: the volumes' numbers and knobs, and the switches.</summary>
    private void ShowOptionValues()
    {
        Node root = optionsView;
        ShowVolume(root, NodeNames.MusicSlider, NodeNames.MusicValueLabel, MusicVolume);
        ShowVolume(root, NodeNames.EffectsSlider, NodeNames.EffectsValueLabel, EffectsVolume);
        if (root.FindChild(NodeNames.MotionButton) is Node motion) SetPicture(motion, Pictures.Switch(MotionOn), nativeSize: false);
        if (root.FindChild(NodeNames.FullScreenButton) is Node full) SetPicture(full, Pictures.Switch(FullScreenOn), nativeSize: false);
    }

    private static void ShowVolume(Node root, string sliderName, string valueName, int percent)
    {
        if (root.FindChild(valueName)?.Text is TextComponent value) value.Text = OptionsTexts.Percent(percent);
        if (root.FindChild(sliderName) is not Node track || track.Slider is not Slider slider) return;
        float x = slider.ValueX;
        if (track.FindChild("knob") is Node knob) knob.LocalPosition = new Vector3(x, 0f, 0f);
        if (track.FindChild("fill") is Node fill) fill.SetRect(new Vector2(track.RectMin.X, track.RectMin.Y), new Vector2(x, track.RectMax.Y));
    }

    /// <summary>
    /// A volume's caption and number over its slider: a track that takes presses and the keys' focus, a fill masked to
    /// the value, and a knob at the value. Returns the track, which holds the slider.
    /// </summary>
    private Node CreateVolumeRow(Node root, float y, Func<Language.Texts, string> caption, string sliderName, string valueName, int percent)
    {
        CreateWordNode(sliderName + "Text", caption, 26, root, new Vector2(RowCaptionX, y), CaptionBox, BoardInk);
        CreateTextNode(valueName, OptionsTexts.Percent(percent), 24, root, new Vector2(RowValueX, y), CaptionBox, BoardInk);
        // The keys' Enter on a volume presses nothing: the keys move it with Left and Right.
        Node track = CreateButtonNode(sliderName, Pictures.SliderTrack, root, new Vector2(0f, y - 52f), static () => { });
        Node fill = scene.CreateNode("fill");
        fill.AddMask();
        fill.SetParent(track);
        fill.LocalPosition = Vector3.Zero;
        // Neither the fill nor the knob over it comes between a press and the track.
        CreatePictureNode("fillBar", Pictures.SliderFill, fill, Vector2.Zero).Image!.TakesPresses = false;
        Node knob = CreatePictureNode("knob", Pictures.SliderKnob, track, Vector2.Zero);
        knob.Image!.TakesPresses = false;
        Slider slider = track.AddSlider();
        slider.Steps = FullVolume / VolumeStep;
        slider.Inset = knob.Size.X * 0.5f;
        slider.Value = percent / VolumeStep;
        ShowVolume(root, sliderName, valueName, percent);
        return track;
    }

    private void CreateSwitchRow(Node root, float y, Func<Language.Texts, string> caption, string name, bool on, Action handler)
    {
        CreateWordNode(name + "Text", caption, 26, root, new Vector2(RowCaptionX, y), CaptionBox, BoardInk);
        CreateButtonNode(name, Pictures.Switch(on), root, new Vector2(SwitchX, y), handler);
    }

    /// <summary>A button with its words as a text over its picture, so that no words are drawn into a picture.</summary>
    private Node CreateWideButton(Node root, string name, string picture, Func<Language.Texts, string> words, float y, Action handler, float x = 0f)
    {
        Node button = CreateButtonNode(name, picture, root, new Vector2(x, y), handler);
        // The words keep clear of the button's rounded ends.
        var box = (button.RectMin + new Vector2(24f, 0f), button.RectMax - new Vector2(24f, 0f));
        CreateWordNode(name + "Text", words, 24, button, new Vector2(0f, 3f), box, Rgba.White);
        return button;
    }

    /// <summary>A stored volume: a whole percent from 0 to 100; anything else keeps full volume, and the player is told.</summary>
    private int ReadVolume(string key, Func<Language.Texts, string> unusable)
    {
        string text = prefs.GetString(key, "");
        if (text.Length == 0) return FullVolume;
        if (PreferenceStore.TryParseInt(text, out int v) && v >= 0 && v <= FullVolume) return v;
        string shown = Shown(text);
        Services.Tell(key, t => Language.Catalogue.Format(unusable(t), shown));
        return FullVolume;
    }

    /// <summary>A stored switch: "True" or "False" in any letter case; anything else keeps its default, and the player is told.</summary>
    private bool ReadSwitch(string key, bool fallback, Func<Language.Texts, string> unusable)
    {
        string text = prefs.GetString(key, "");
        if (text.Length == 0) return fallback;
        if (TryReadBool(text, out bool on)) return on;
        string shown = Shown(text);
        Services.Tell(key, t => Language.Catalogue.Format(unusable(t), shown, fallback ? t.On : t.Off));
        return fallback;
    }

    /// <summary>Whether things will move when a game starts on this store: its motion setting, else the shipped one.</summary>
    public static bool MotionAtStart(IPreferenceStore prefs, GameSettings settings) =>
        TryReadBool(prefs.GetString(PrefKeys.Motion, ""), out bool on) ? on : settings.Effects;


    /// <summary>A stored text as a message may quote it: short, and only printable ASCII.</summary>
    private static string Shown(string text)
    {
        const int longest = 24;
        var s = new StringBuilder();
        foreach (char c in text)
        {
            if (s.Length == longest)
            {
                s.Append("...");
                break;
            }
            s.Append(c is >= ' ' and <= '~' ? c : '?');
        }
        return s.ToString();
    }
}

/// <summary>The options board's figures: its words are in the catalogue (<see cref="Language.Texts"/>).</summary>
public static class OptionsTexts
{
    private static readonly string[] Percents = Enumerable.Range(0, Game.FullVolume + 1)
        .Select(p => p.ToString(CultureInfo.InvariantCulture) + "%").ToArray();

    /// <summary>A volume's number, "0%" to "100%".</summary>
    public static string Percent(int percent) => Percents[Math.Clamp(percent, 0, Game.FullVolume)];
}
