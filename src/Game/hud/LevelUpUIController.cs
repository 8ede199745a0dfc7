using Overtake.ads.game;
using Overtake.audio;
using Overtake.Engine;
using Overtake.host;
using Overtake.state;
using Overtake.widgets;

namespace Overtake.hud;

/// <summary>
/// The level-up panel over the end screen: the new level, the coin bonus, full hearts and, at
/// levels 3, 6, 9 and 12, the scene that opens. Continue (or the back key) returns to the end
/// screen's final values. The rewards were paid when the end screen opened.
/// </summary>
public sealed class LevelUpUIController : Component
{
    public const string RateResource = "UI/Rate";

    public EndUIController? endUI;
    public MyButton? bt_Continue;
    public ScreenText? levelUpMoney, levelUpLevelNum, levelUpStage;
    public SceneObject? goldenLight, lockPic, wordStage;
    public JoyStickCtlMenu? joyStick;
    /// <summary>What the end screen pushed on the focus when it opened this panel.</summary>
    public FocusMark? focus;

    private bool _closed;
    // The rate dialog asked over this panel: the panel waits for it.
    private SceneObject? _rate;

    public void Show(int level, int bonus, int unlockedLevel)
    {
        levelUpLevelNum?.SetNumber(level);
        levelUpMoney?.SetNumber(bonus);
        bool unlock = unlockedLevel > 0 && unlockedLevel < PlayerNames.Scenes.Length;
        lockPic?.SetActive(unlock);
        wordStage?.SetActive(unlock);
        levelUpStage?.gameObject.SetActive(unlock);
        if (unlock && levelUpStage != null) levelUpStage.text = PlayerNames.Scene(unlockedLevel) + " IS OPEN";
        goldenLight?.SetActive(!GlobalDefine.smallPhone);
        AudioController.playSound(AudioName.effect_LevelUp);
        // A store rating means nothing on the desktop (the title hides Rate there too).
        if (!GlobalInf.isTVMode && !menu.MainMenuControl.DesktopPages && Settings.GetInt("rateFlag", 0) == 0 && (level == 2 || level == 4) && Templates.Exists(RateResource))
            _rate = Templates.Instantiate(RateResource);
    }

    protected override void OnFrame()
    {
        if (_closed || _rate is { IsDestroyed: false }) return;
        if (BackKey.Pressed(includeJoystick: true))
        {
            if (GlobalInf.onFullScreenSmallClosed)
            {
                GlobalInf.onFullScreenSmallClosed = false;
                if (endUI != null) endUI.openAdFlag = false;
            }
            if (endUI != null && endUI.openAdFlag && KeepSingle.InterstitialPanelActive)
            {
                endUI.openAdFlag = false;
                Platform.hideFullScreenSmall();
            }
            else if (bt_Continue != null) bt_Continue.isClick = true;
        }
        if (bt_Continue == null || !bt_Continue.isClick) return;
        bt_Continue.isClick = false;
        _closed = true;
        focus?.Pop();
        gameObject.SetActive(false);
        SceneObject.Destroy(gameObject);
        endUI?.LevelUpClosed();
    }
}
