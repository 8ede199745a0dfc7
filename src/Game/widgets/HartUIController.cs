using Overtake.Engine;
using Overtake.state;

namespace Overtake.widgets;

/// <summary>
/// The hearts panel: up to five fuel cans, or with none left the time to the next one. It adds the
/// hearts the host regenerated every frame (never past five) and redraws on any change of the count.
/// </summary>
public sealed class HartUIController : Component
{
    public const float LOSE_SECONDS = 0.6f;
    private static readonly string[] TwoDigits = BuildTwoDigits();

    public ScreenPicture[] harts = [];
    public SceneObject? hartLine0, hartLine1;
    public ScreenText? hartMin, hartSec;
    public int preHart = -1;

    private int _losing = -1;
    private float _loseStart;

    private static string[] BuildTwoDigits()
    {
        var s = new string[100];
        for (int i = 0; i < 100; i++) s[i] = i.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        return s;
    }

    protected override void OnEnable() => ShowHart();

    protected override void OnFrame() => CountHartTime();

    public void CountHartTime()
    {
        int count = Hearts.Regenerate();
        if (count != preHart) ShowHart();
        if (count == 0)
        {
            Hearts.TimerDigits(host.Platform.getRemainHartTime(), out int minutes, out int seconds);
            if (hartMin != null) hartMin.text = TwoDigits[Math.Min(minutes, 99)];
            if (hartSec != null) hartSec.text = TwoDigits[seconds];
        }
        if (_losing >= 0 && _losing < harts.Length)
        {
            float k = (Time.realtimeSinceStartup - _loseStart) / LOSE_SECONDS;
            var icon = harts[_losing];
            if (k >= 1f)
            {
                icon.gameObject.SetActive(false);
                icon.color = Color.Grey;
                _losing = -1;
            }
            else icon.color = new Color(0.5f + 0.5f * k, 0.5f, 0.5f, 0.5f * (1f - k));
        }
        preHart = count;
    }

    public void ShowHart()
    {
        int count = Hearts.Clamp(GlobalInf.hart);
        GlobalInf.hart = count;
        hartLine0?.SetActive(count > 0);
        hartLine1?.SetActive(count == 0);
        for (int i = 0; i < harts.Length; i++)
        {
            bool on = i < count;
            if (harts[i].gameObject.activeSelf != on && i != _losing) harts[i].gameObject.SetActive(on);
        }
        if (count > 0 && Settings.GetInt("hart", -1) != count) Settings.SetInt("hart", count);
        preHart = count;
    }

    /// <summary>The heart just spent fades out (the icon at the new count's index).</summary>
    public void LooseHart()
    {
        int i = Hearts.Clamp(GlobalInf.hart);
        if (i >= harts.Length) return;
        _losing = i;
        _loseStart = Time.realtimeSinceStartup;
        harts[i].gameObject.SetActive(true);
        hartLine0?.SetActive(true);
    }
}

/// <summary>The coin panel.</summary>
public sealed class MoneyUIController : Component
{
    public ScreenText? moneyVal;

    protected override void OnEnable() => SetMoney();

    public void SetMoney() => moneyVal?.SetNumber(GlobalInf.money);
}
