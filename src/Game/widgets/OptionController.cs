using System.Numerics;
using Overtake.audio;
using Overtake.Engine;
using Overtake.state;

namespace Overtake.widgets;

/// <summary>
/// The options screen: control style (tilt/keys or steering buttons), sound and music switches
/// with their volume sliders (drag the track, or the − and + buttons), the credits page and Return.
/// Escape returns unless the credits are open. Opened from the title or the race's pause menu.
/// </summary>
public sealed class OptionController : Component
{
    /// <summary>Where the slider track starts and how wide it is, in reference pixels from the panel's middle.</summary>
    public const float TrackLeft = -92f, TrackWidth = 268f;
    /// <summary>
    /// Percentage points added or removed by one press of a − or + button, on the 0 to 100 scale.
    /// </summary>
    public const int VOLUME_STEP = 10;

    public MyButton? bt_chooseStyle0, bt_chooseStyle1, bt_sound, bt_music, bt_soundLine, bt_musicLine;
    public MyButton? bt_soundDown, bt_soundUp, bt_musicDown, bt_musicUp, bt_return, bt_credits;
    /// <summary>Opens the desktop settings screen (resource path <see cref="SettingsPath"/>).</summary>
    public MyButton? bt_settings;
    public const string SettingsPath = "UI/Settings";
    public SceneObject? styleDot0, styleDot1;
    public ScreenPicture? soundKnob, musicKnob, soundFill, musicFill;
    public ScreenText? soundState, musicState, soundValText, musicValText;
    public float soundLinePercent, musicLinePercent;
    /// <summary>
    /// The sliders' animation: after a switch (and on opening) each slider glides to its value —
    /// from 0 up when on, down to 0 when off — over half a second of real time.
    /// </summary>
    public bool lerpSoundFlag, lerpMusicFlag;
    public float soundTempPercent, countSoundPercent, tpSoundTime, musicTempPercent, countMusicPercent, tpMusicTime;
    /// <summary>
    /// Copied from the owner when the screen opens; in a race, switching the music on does not
    /// start the menu track.
    /// </summary>
    public bool inGame;
    public IOptionsOwner? owner;
    public JoyStickCtlMenu? joyStick;
    /// <summary>
    /// True while either page, credits or settings, covers the options; OnFrame then does nothing.
    /// </summary>
    public bool creditsFlag;
    public CreditsController? creditCtl;

    private MyButton?[] _all = [];
    private FocusMark? _focus, _creditsFocus;

    protected override void OnCreate() =>
        _all = [bt_chooseStyle0, bt_chooseStyle1, bt_sound, bt_music, bt_soundLine, bt_musicLine, bt_soundDown, bt_soundUp,
            bt_musicDown, bt_musicUp, bt_return, bt_credits, bt_settings];

    /// <summary>Reads the saved choices into the screen.</summary>
    public void Reset()
    {
        GlobalInf.controlStyle = Settings.GetInt("controlStyle", 0);
        ShowStyle(GlobalInf.controlStyle);
        // Both volumes are loaded before SetSound and SetMusic, which draw the sliders from them.
        GlobalInf.soundVal = Settings.GetInt("soundVal", 100);
        GlobalInf.musicVal = Settings.GetInt("musicVal", 100);
        SetSound();
        SetMusic();
    }

    /// <summary>Opens the screen for <paramref name="owner"/>, focused on Return.</summary>
    public static OptionController? Open(IOptionsOwner owner, JoyStickCtlMenu? navigator)
    {
        var o = Templates.Instantiate(UiTemplates.Options);
        var c = o?.GetComponent<OptionController>();
        if (c == null) return null;
        c.owner = owner;
        c.inGame = owner.InGame;
        c.joyStick = navigator;
        c.Reset();
        c._focus = FocusMark.Push(navigator);
        navigator?.SetJoyStickBtn(c.bt_return);
        return c;
    }

    public void SetSound()
    {
        GlobalInf.soundFlag = Settings.GetInt("soundFlag", 1);
        if (GlobalInf.soundFlag == 1) AudioController.turnOnEffect();
        else AudioController.turnOffEffect();
        if (soundState != null) soundState.text = GlobalInf.soundFlag == 1 ? "ON" : "OFF";
        soundTempPercent = GlobalInf.soundVal / 100f;
        countSoundPercent = 0f;
        tpSoundTime = Time.realtimeSinceStartup;
        lerpSoundFlag = true;
        AnimateSliders();
    }

    public void SetMusic()
    {
        GlobalInf.musicFlag = Settings.GetInt("musicFlag", 1);
        if (GlobalInf.musicFlag == 1) AudioController.turnOnMusic();
        else AudioController.turnOffMusic();
        if (musicState != null) musicState.text = GlobalInf.musicFlag == 1 ? "ON" : "OFF";
        musicTempPercent = GlobalInf.musicVal / 100f;
        countMusicPercent = 0f;
        tpMusicTime = Time.realtimeSinceStartup;
        lerpMusicFlag = true;
        AnimateSliders();
    }

    /// <summary>One step of the sliders' glide; the count runs on real time while the game is paused.</summary>
    private void AnimateSliders()
    {
        if (lerpSoundFlag)
            lerpSoundFlag = Glide(ref countSoundPercent, ref tpSoundTime, soundTempPercent, GlobalInf.soundFlag == 1, soundKnob, soundFill, soundValText);
        if (lerpMusicFlag)
            lerpMusicFlag = Glide(ref countMusicPercent, ref tpMusicTime, musicTempPercent, GlobalInf.musicFlag == 1, musicKnob, musicFill, musicValText);
    }

    /// <summary>Draws the slider at its glide's point; false once it has arrived.</summary>
    private static bool Glide(ref float count, ref float stamp, float temp, bool on, ScreenPicture? knob, ScreenPicture? fill, ScreenText? text)
    {
        float c = Math.Clamp(count, 0f, 1f);
        float value = on ? temp * c : temp * (1f - c);
        ShowSlider(knob, fill, text, (int)MathF.Round(value * 100f));
        float now = Time.realtimeSinceStartup;
        count += 2f * (Time.timeScale == 0f ? now - stamp : Time.deltaTime);
        stamp = now;
        if (c < 1f) return true;
        ShowSlider(knob, fill, text, on ? (int)MathF.Round(temp * 100f) : 0);
        return false;
    }

    protected override void OnFrame()
    {
        AnimateSliders();
        if (creditsFlag) return;
        if (BackKey.Pressed(includeJoystick: true) && bt_return != null) bt_return.isClick = true;
        if (MyButton.TakeClick(bt_chooseStyle0)) ChooseStyle(0);
        if (MyButton.TakeClick(bt_chooseStyle1)) ChooseStyle(1);
        if (MyButton.TakeClick(bt_sound)) Toggle("soundFlag", SetSound);
        if (MyButton.TakeClick(bt_music))
        {
            Toggle("musicFlag", SetMusic);
            if (!inGame && GlobalInf.musicFlag == 1) AudioController.playMusic(AudioName.music_Menu);
        }
        if (MyButton.TakeClick(bt_soundDown)) StepVolume(sound: true, -VOLUME_STEP);
        if (MyButton.TakeClick(bt_soundUp)) StepVolume(sound: true, VOLUME_STEP);
        if (MyButton.TakeClick(bt_musicDown)) StepVolume(sound: false, -VOLUME_STEP);
        if (MyButton.TakeClick(bt_musicUp)) StepVolume(sound: false, VOLUME_STEP);
        Drag(bt_soundLine, sound: true);
        if (!GlobalDefine.smallPhone) Drag(bt_musicLine, sound: false);
        MyButton.TakeClick(bt_soundLine);
        MyButton.TakeClick(bt_musicLine);
        if (MyButton.TakeClick(bt_credits)) OpenCredits();
        if (MyButton.TakeClick(bt_settings)) OpenSettings();
        if (MyButton.TakeClick(bt_return)) Return();
    }

    private void ChooseStyle(int style)
    {
        GlobalInf.controlStyle = style;
        Settings.SetInt("controlStyle", style);
        ShowStyle(style);
        // Called after the new style is in GlobalInf and Settings, so the owner can read it from
        // either.
        owner?.ControlStyleChanged();
    }

    /// <summary>
    /// A stored value other than 0 or 1 lights neither dot.
    /// </summary>
    private void ShowStyle(int style)
    {
        styleDot0?.SetActive(style == 0);
        styleDot1?.SetActive(style == 1);
    }

    /// <summary>On a fresh install the first press turns the switch off (the flag reads as 1).</summary>
    private static void Toggle(string key, Action apply)
    {
        Settings.SetInt(key, (Settings.GetInt(key, 1) + 1) % 2);
        apply();
    }

    /// <summary>
    /// Ignored while the switch is off. The result stays within 0 to 100, so 95 plus a step gives
    /// 100.
    /// </summary>
    private void StepVolume(bool sound, int delta)
    {
        if ((sound ? GlobalInf.soundFlag : GlobalInf.musicFlag) != 1) return;
        int value = Math.Clamp((sound ? GlobalInf.soundVal : GlobalInf.musicVal) + delta, 0, 100);
        SetVolume(sound, value / 100f);
    }

    private void Drag(MyButton? track, bool sound)
    {
        if (track == null || !track.isTouchEnter || (sound ? GlobalInf.soundFlag : GlobalInf.musicFlag) != 1) return;
        float x = Input.touchCount > 0 ? Input.GetTouch(0).position.X : Input.mousePosition.X;
        var screen = World.Screen;
        // The pointer in reference pixels from the panel's middle, as the track is laid out (insets
        // follow the screen's horizontal scale).
        float along = (x - screen.width * 0.5f) / Math.Max(screen.scale.X, 1e-4f);
        SetVolume(sound, (along - TrackLeft) / TrackWidth);
    }

    private void SetVolume(bool sound, float value)
    {
        value = Math.Clamp(value, 0f, 1f);
        int stored = (int)(value * 100f + 0.0001f);
        // A hand on the slider ends its glide.
        if (sound) lerpSoundFlag = false;
        else lerpMusicFlag = false;
        if (sound)
        {
            GlobalInf.soundVal = stored;
            soundLinePercent = value;
            Settings.SetInt("soundVal", stored);
            AudioController.setEffectVolume(value);
            ShowSlider(soundKnob, soundFill, soundValText, stored);
        }
        else
        {
            GlobalInf.musicVal = stored;
            musicLinePercent = value;
            Settings.SetInt("musicVal", stored);
            AudioController.setMusicVolume(value);
            ShowSlider(musicKnob, musicFill, musicValText, stored);
        }
    }

    private static void ShowSlider(ScreenPicture? knob, ScreenPicture? fill, ScreenText? valueText, int value)
    {
        float v = Math.Clamp(value / 100f, 0f, 1f);
        if (knob != null)
        {
            var r = knob.referenceInset;
            knob.referenceInset = new Rect(TrackLeft + v * TrackWidth - r.width * 0.5f, r.y, r.width, r.height);
        }
        if (fill != null)
        {
            var r = fill.referenceInset;
            fill.referenceInset = new Rect(r.x, r.y, MathF.Max(1f, v * TrackWidth), r.height);
        }
        valueText?.SetNumber(value);
    }

    private void OpenCredits()
    {
        foreach (var b in _all) b?.setState(ButtonState.Disable);
        creditsFlag = true;
        var o = Templates.Instantiate(UiTemplates.Credits);
        creditCtl = o?.GetComponent<CreditsController>();
        if (creditCtl == null)
        {
            CreditsClosed();
            return;
        }
        creditCtl.optCtl = this;
        _creditsFocus = FocusMark.Push(joyStick);
        joyStick?.SetJoyStickBtn(creditCtl.bt_close);
    }

    /// <summary>The settings screen over the options; it calls <see cref="SubPageClosed"/> when it goes.</summary>
    private void OpenSettings()
    {
        var o = Templates.Exists(SettingsPath) ? Templates.Instantiate(SettingsPath) : null;
        var page = o?.GetComponent<IOptionsPage>();
        // The buttons are disabled only once a page is found; if the resource does not exist, the
        // click changes nothing.
        if (page == null) return;
        foreach (var b in _all) b?.setState(ButtonState.Disable);
        creditsFlag = true;
        // No focus is pushed here, unlike for the credits. The page receives the navigator and has
        // to push for itself, since SubPageClosed pops one entry.
        page.Open(this, joyStick);
    }

    /// <summary>A page over the options (the settings screen) closed: the options come back, with what it changed.</summary>
    public void SubPageClosed()
    {
        CreditsClosed();
        Reset();
    }

    /// <summary>The credits page closed: the options work again.</summary>
    public void CreditsClosed()
    {
        foreach (var b in _all) b?.setState(ButtonState.Normal);
        creditsFlag = false;
        creditCtl = null;
        _creditsFocus?.Pop();
        _creditsFocus = null;
    }

    private void Return()
    {
        _focus?.Pop();
        var o = owner;
        owner = null;
        SceneObject.Destroy(gameObject);
        gameObject.SetActive(false);
        o?.OptionsClosed();
    }
}

/// <summary>The credits page over the options screen; its button or the back key closes it.</summary>
public sealed class CreditsController : Component
{
    public MyButton? bt_close;
    public OptionController? optCtl;
    /// <summary>
    /// Set on the first close, so CreditsClosed is not reported twice and the focus is not popped
    /// twice.
    /// </summary>
    private bool _closed;

    protected override void OnFrame()
    {
        if (_closed) return;
        bool back = BackKey.Pressed(includeJoystick: true);
        if (bt_close != null && bt_close.isClick) { bt_close.isClick = false; back = true; }
        if (!back) return;
        _closed = true;
        gameObject.SetActive(false);
        SceneObject.Destroy(gameObject);
        // Records the current frame in the options. If their OnFrame runs later in this frame, the
        // same back press is ignored there; if it ran earlier, creditsFlag had already stopped it.
        optCtl?.CreditsClosed();
    }
}
