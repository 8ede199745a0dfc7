using System.Numerics;
using Overtake.Engine;
using Overtake.player;

namespace Overtake.traffic;

/// <summary>
/// Streaks of rushing air beside the player's car. They scroll past faster the faster the car
/// goes, fade in above 30 m/s as the car nears its top speed, and fade out before bends (the road
/// events switch them).
/// </summary>
public sealed class speedLine : Component
{
    /// <summary>The player must be faster than this (m/s) for the lines to show.</summary>
    public const float SHOW_SPEED = 30f;

    public float random;
    /// <summary>Scroll offset, kept within (−1, 1).</summary>
    public float xx;
    /// <summary>Scroll rate of a back line.</summary>
    public float speed = 1f;
    public LineRenderer? wave;
    public CtrlPlayerCar? player;
    public float aph;
    public bool lerpToZero;
    public float temp;
    public bool lerpFlag;
    public bool isBack;
    public bool isLeft;
    /// <summary>The streaks, each a short ribbon that runs backwards along <see cref="span"/>.</summary>
    public List<LineRenderer> streaks = new(6);
    /// <summary>Where the streaks run in the car's frame: rear z, length, and the length of one streak.</summary>
    public float rearZ = -6f, span = 16f, streakLength = 2.5f;
    public Vector3 lineOffset = new(1.6f, 0.9f, 0f);
    public Color tint = new(1f, 1f, 1f, 1f);

    private float _alpha;

    protected override void OnFrame()
    {
        var car = player;
        if (car == null) return;
        float dt = Time.deltaTime;
        float s = isBack ? speed : isLeft ? car.speed / 20f : car.speed / -20f;
        random = s * dt;
        xx += s * dt;
        if (xx >= 1f) xx -= 1f;
        else if (xx <= -1f) xx += 1f;
        if (temp >= 1f) lerpFlag = false;
        if (!lerpToZero)
        {
            float target = car.speed > SHOW_SPEED && car.maxSpeed > 0f ? car.speed / car.maxSpeed : 0f;
            aph += 0.8f * (target - aph);
            _alpha = aph;
        }
        else if (lerpFlag)
        {
            _alpha *= 1f - Math.Clamp(temp, 0f, 1f);
            temp += 2f * dt;
        }
        if (World.Graphics.draws) Draw();
    }

    /// <summary>The lines fade out (before a bend).</summary>
    public void FadeOut()
    {
        temp = 0f;
        lerpToZero = true;
        lerpFlag = true;
    }

    /// <summary>The lines follow the speed again (after a bend).</summary>
    public void Restore() => lerpToZero = false;

    public float Alpha => _alpha;

    private void Draw()
    {
        int n = streaks.Count;
        float scroll = MathF.Abs(xx);
        for (int i = 0; i < n; i++)
        {
            var line = streaks[i];
            float phase = scroll + i / (float)n;
            phase -= MathF.Floor(phase);
            float zFront = rearZ + span * (1f - phase);
            float x = lineOffset.X + (i % 3) * 0.35f * (isLeft ? -1f : 1f);
            float y = lineOffset.Y + (i % 2) * 0.45f;
            line.SetPosition(0, new Vector3(x, y, zFront - streakLength));
            line.SetPosition(1, new Vector3(x, y, zFront));
            line.color = tint with { a = tint.a * _alpha * 0.55f };
        }
    }
}
