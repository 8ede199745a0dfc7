using Overtake.Engine;

namespace Overtake.traffic;

/// <summary>
/// A traffic car's indicator: blinks one side for <see cref="flashTime"/> seconds and switches
/// itself off, or in hazard mode (<see cref="flashBoth"/>) blinks both sides until switched off.
/// </summary>
public sealed class FlashLight : Component
{
    public MeshRenderer? flashLeftLight, flashRightLight;
    public bool isLeft;
    /// <summary>How long one indication lasts, and one on or off phase.</summary>
    public float flashTime = 3f, oneFlashTime = 0.25f;
    public float tempTime;
    /// <summary>The lamp is on.</summary>
    public bool flag;
    public float sumTime;
    public bool done;
    public bool flashBoth;

    private bool _started;

    protected override void OnEnable()
    {
        if (_started) return;
        _started = true;
        sumTime = flashTime;
    }

    protected override void OnFrame()
    {
        float dt = Time.deltaTime;
        if (flashBoth)
        {
            sumTime -= dt;
            if (tempTime < 0f)
            {
                tempTime = oneFlashTime;
                flag = !flag;
                AICar.SetLamp(flashLeftLight, flag);
                AICar.SetLamp(flashRightLight, flag);
            }
            else tempTime -= dt;
            return;
        }
        done = false;
        var lamp = isLeft ? flashLeftLight : flashRightLight;
        if (sumTime <= 0f)
        {
            sumTime = flashTime;
            AICar.SetLamp(lamp, false);
            enabled = false;
            done = true;
            return;
        }
        sumTime -= dt;
        if (tempTime < 0f)
        {
            tempTime = oneFlashTime;
            flag = !flag;
            AICar.SetLamp(lamp, flag);
        }
        else tempTime -= dt;
    }
}
