using Overtake.Engine;

namespace Overtake.hud;

/// <summary>
/// The clock of one panel's animations: which named clip plays, from when and for how long, on
/// scaled or real time. Pause menus run on real time (they animate while the game is stopped);
/// the revive panel runs on game time, so its countdown stops whenever the game does.
/// </summary>
public sealed class ClipClock(bool realTime)
{
    private string? _name;
    private float _length, _startedAt, _from;

    public string? Name => _name;
    public float Length => _length;
    private float Now => realTime ? Time.realtimeSinceStartup : Time.time;

    /// <summary>Starts <paramref name="name"/> of <paramref name="length"/> seconds at clip time <paramref name="from"/>.</summary>
    public void Play(string name, float length, float from = 0f)
    {
        _name = name;
        _length = length;
        _from = from;
        _startedAt = Now;
    }

    public void Stop() => _name = null;

    /// <summary>Clip time of the clip playing (its length once it has run out).</summary>
    public float ClipTime => _name == null ? 0f : Math.Min(_length, _from + (Now - _startedAt));

    public bool IsPlaying(string name) => _name == name && ClipTime < _length;
    public bool isPlaying => _name != null && ClipTime < _length;
    /// <summary>0 → 1 over the clip.</summary>
    public float Progress => _name == null || _length <= 0 ? 1f : ClipTime / _length;
}
