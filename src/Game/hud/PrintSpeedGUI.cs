using Overtake.Engine;
using Overtake.player;
using Overtake.state;

namespace Overtake.hud;

/// <summary>What a number gauge shows.</summary>
public enum NUM { SPEED = 0, DISTANCE = 1, SCORE = 2, MAX_COUNT = 3 }

/// <summary>
/// A number gauge of the race: speed (km/h, coloured by speed band), distance or score. It
/// refreshes every sixth frame, and only rebuilds its text when the number shown changes.
/// </summary>
public sealed class PrintSpeedGUI : Component
{
    public const int REFRESH_SKIP = 5;
    public static readonly Color FastColor = new(1f, 0.2157f, 0.2157f, 1f);
    public static readonly Color MiddleColor = new(1f, 0.9216f, 0.0157f, 1f);
    public static readonly Color SlowColor = new(0f, 1f, 0f, 1f);

    public CtrlPlayerCar? playerCar;
    public int type;
    public int countNum = REFRESH_SKIP;

    private ScreenText? _text;
    private int _shown = int.MinValue;
    private int _baseFontSize;
    private bool _baseIsReference;

    protected override void OnCreate()
    {
        _text = GetComponent<ScreenText>();
        if (_text == null) return;
        // A gauge laid out on the reference screen swells on it, so it keeps following the window.
        _baseIsReference = _text.sizeFollowsScreen;
        _baseFontSize = _baseIsReference ? _text.referenceFontSize : _text.fontSize;
    }

    protected override void OnFrame()
    {
        if (countNum > 0)
        {
            countNum--;
            return;
        }
        countNum = REFRESH_SKIP;
        Refresh();
    }

    public void Refresh()
    {
        if (_text == null) return;
        switch ((NUM)type)
        {
            case NUM.SCORE: Show((int)LevelController.score); break;
            case NUM.DISTANCE: Show((int)LevelController.sumDistance); break;
            case NUM.SPEED:
            {
                float speed = playerCar?.speed ?? 0f;
                Show((int)(speed * 3.6f));
                _text.color = speed > 33.333f ? FastColor : speed > 16.667f ? MiddleColor : SlowColor;
                bool accelerating = playerCar != null && playerCar.vState == (int)VERTICALSTATE.ACCELERATE;
                var parent = gameObject.Parent;
                float scale = accelerating ? 1.1f : 1f;
                if (parent != null && parent.transform.localScale.X != scale)
                    parent.transform.localScale = new System.Numerics.Vector3(scale, scale, 1f);
                int size = (int)(_baseFontSize * scale);
                if (_baseIsReference) _text.referenceFontSize = size;
                else _text.fontSize = size;
                break;
            }
            default:
                if (_shown != int.MinValue) { _text.text = ""; _shown = int.MinValue; }
                break;
        }
    }

    private void Show(int value)
    {
        if (value == _shown) return;
        _shown = value;
        _text!.SetNumber(value);
    }
}
