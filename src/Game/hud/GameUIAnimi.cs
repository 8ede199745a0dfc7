using System.Numerics;
using Overtake.audio;
using Overtake.Engine;
using Overtake.player;
using Overtake.state;

namespace Overtake.hud;

/// <summary>
/// The race's popups: an overtake on either side shows "OVERTAKE" with the combo's points where the
/// passed car was (overtakes within <see cref="COMBOTIME"/> seconds of each other score 100, 200,
/// 300, ...), picking up money shows its coins, and each car wrecked from the carrier truck shows
/// its coins. The popups only show coins: the run's counters (<see cref="LevelController.dollorPurse"/>,
/// <see cref="LevelController.crashNum"/>) are raised by the traffic and paid out by the end screen.
/// Popups fade on game time and make no garbage.
/// </summary>
public sealed class GameUIAnimi : Component
{
    public const int COMBO_STEP = 100;
    public const int CRASH_COINS = RunPayout.WRECK_COINS, MONEY_BAG_COINS = RunPayout.MONEY_BAG_COINS;
    public const float POPUP_SECONDS = 0.8f;
    /// <summary>How long the picked-up coins stay on screen.</summary>
    public const float MONEY_POPUP_SECONDS = 0.5f;

    /// <summary>Seconds a combo stays alive after an overtake.</summary>
    public int COMBOTIME = 3;
    public OvertakeCount? otcount, otcountL;
    public Camera? playerCam;
    public ScreenText? overTakeRight, overTakeWord, overTakeLeft, overTakeWordL;
    public bool wordDisappearFlag, wordDisappearFlagL;
    public float wordDisPercent, wordDisPercentL;
    public int overTakeVal;
    public float timeCount;
    public bool timeFlag;
    public ScreenText? eatMoneyUI;
    public bool eatMoneyFlag;
    public Vector3 moneyPos;
    public ScreenText?[] crashMoneys = new ScreenText?[4];
    public int crashMoneyNum;
    public Vector3 crashPos;

    private readonly float[] _crashShownAt = new float[4];
    // Hidden on game time like the wreck popups, not by a named timed call: a pickup makes no garbage.
    private float _moneyShownAt;

    protected override void OnCreate() => GlobalInf.guiAnimi = this;

    protected override void OnDestroy()
    {
        if (GlobalInf.guiAnimi == this) GlobalInf.guiAnimi = null;
    }

    protected override void OnFrame()
    {
        float dt = Time.deltaTime;
        if (otcount is { overTakeFlag: true })
        {
            otcount.overTakeFlag = false;
            Overtook(otcount, overTakeWord, overTakeRight, ref wordDisappearFlag, ref wordDisPercent);
        }
        if (otcountL is { overTakeFlag: true })
        {
            otcountL.overTakeFlag = false;
            Overtook(otcountL, overTakeWordL, overTakeLeft, ref wordDisappearFlagL, ref wordDisPercentL);
        }
        Fade(overTakeWord, overTakeRight, ref wordDisappearFlag, ref wordDisPercent, 2f * dt);
        Fade(overTakeWordL, overTakeLeft, ref wordDisappearFlagL, ref wordDisPercentL, 3f * dt);
        if (timeFlag)
        {
            timeCount -= dt;
            if (timeCount <= 0f)
            {
                overTakeVal = 0;
                timeFlag = false;
            }
        }
        if (eatMoneyFlag)
        {
            eatMoneyFlag = false;
            if (eatMoneyUI != null)
            {
                Place(eatMoneyUI, moneyPos);
                eatMoneyUI.gameObject.SetActive(true);
                _moneyShownAt = Time.time;
            }
        }
        else if (eatMoneyUI != null && eatMoneyUI.gameObject.activeSelf && Time.time - _moneyShownAt >= MONEY_POPUP_SECONDS)
        {
            DelayDisapear();
        }
        for (int i = 0; i < crashMoneys.Length; i++)
        {
            var popup = crashMoneys[i];
            if (popup != null && popup.gameObject.activeSelf && Time.time - _crashShownAt[i] >= POPUP_SECONDS) popup.gameObject.SetActive(false);
        }
    }

    /// <summary>An overtake: the combo grows by 100 and its points go to the score.</summary>
    private void Overtook(OvertakeCount side, ScreenText? word, ScreenText? value, ref bool fading, ref float percent)
    {
        AudioController.playSound(AudioName.effect_BtnChooseLevel);
        overTakeVal += COMBO_STEP;
        LevelController.score += overTakeVal;
        timeCount = COMBOTIME;
        timeFlag = true;
        if (word != null)
        {
            Place(word, side.transform.position);
            word.gameObject.SetActive(true);
        }
        if (value != null)
        {
            value.SetNumber(overTakeVal);
            if (word != null) value.transform.position = word.transform.position + new Vector3(0f, -0.06f, 0f);
            value.gameObject.SetActive(true);
        }
        fading = true;
        percent = 0f;
    }

    /// <summary>The popup fades out: alpha 1 − q, q growing at <paramref name="step"/> per frame.</summary>
    private static void Fade(ScreenText? word, ScreenText? value, ref bool fading, ref float q, float step)
    {
        if (!fading) return;
        q += step;
        if (q >= 1f)
        {
            q = 0f;
            fading = false;
            word?.gameObject.SetActive(false);
            value?.gameObject.SetActive(false);
            return;
        }
        if (word != null) word.color = word.color with { a = 1f - q };
        if (value != null) value.color = value.color with { a = 1f - q };
    }

    public void DelayDisapear() => eatMoneyUI?.gameObject.SetActive(false);

    /// <summary>A car wrecked from the carrier truck: its coins show where it was (<see cref="crashPos"/>).</summary>
    public void CrashMoney()
    {
        var popup = crashMoneys[crashMoneyNum];
        if (popup != null)
        {
            Place(popup, crashPos);
            popup.gameObject.SetActive(true);
            _crashShownAt[crashMoneyNum] = Time.time;
        }
        crashMoneyNum = (crashMoneyNum + 1) % crashMoneys.Length;
    }

    /// <summary>Puts a popup at the viewport point of a world position (kept on screen).</summary>
    private void Place(ScreenText popup, Vector3 world)
    {
        var cam = playerCam ?? Camera.main;
        if (cam == null) return;
        var v = cam.WorldToViewportPoint(world);
        float z = popup.transform.position.Z;
        popup.transform.position = new Vector3(Math.Clamp(v.X, 0.08f, 0.92f), Math.Clamp(v.Y + 0.08f, 0.15f, 0.8f), z);
    }
}
