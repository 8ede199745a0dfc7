using Overtake.audio;
using Overtake.Engine;

namespace Overtake.menu;

public enum IntroCue { PlayAcc, StopAcc, PlayAcc1, StopAcc1, PlayBrake, PlayBtnGO, PlayDrive, StopDrive, PlayStrach, StopStrach, Play3D }

/// <summary>
/// Fires the intro's sound cues as its clip plays past them, on the intro's own sources
/// (<see cref="StartAnimiAudio"/>). A stopped or skipped intro fires nothing more.
/// </summary>
public sealed class IntroAudioCues : Component
{
    public Animation? animi;
    public StartAnimiAudio? sounds;
    /// <summary>The cues in time order, seconds into the intro clip; the clip's builder hands them over with it.</summary>
    public (float Time, IntroCue Cue)[] cues = [];
    private int _next;
    private float _lastTime = -1f;

    protected override void OnFrame()
    {
        var state = animi?[MainMenuControl.IntroClip];
        if (state == null || !state.enabled || sounds == null)
        {
            _next = 0;
            _lastTime = -1f;
            return;
        }
        float time = state.time;
        if (time < _lastTime) _next = 0; // replayed from the start
        _lastTime = time;
        while (_next < cues.Length && cues[_next].Time <= time) Fire(cues[_next++].Cue);
    }

    private void Fire(IntroCue cue)
    {
        var s = sounds!;
        switch (cue)
        {
            case IntroCue.PlayAcc: s.PlayAcc(); break;
            case IntroCue.StopAcc: s.StopAcc(); break;
            case IntroCue.PlayAcc1: s.PlayAcc1(); break;
            case IntroCue.StopAcc1: s.StopAcc1(); break;
            case IntroCue.PlayBrake: s.PlayBrake(); break;
            case IntroCue.PlayBtnGO: s.PlayBtnGO(); break;
            case IntroCue.PlayDrive: s.PlayDrive(); break;
            case IntroCue.StopDrive: s.StopDrive(); break;
            case IntroCue.PlayStrach: s.PlayStrach(); break;
            case IntroCue.StopStrach: s.StopStrach(); break;
            case IntroCue.Play3D: s.Play3D(); break;
        }
    }
}
