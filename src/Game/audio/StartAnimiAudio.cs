using Overtake.Engine;
using Overtake.state;

namespace Overtake.audio;

/// <summary>
/// Receives the title intro's animation events; each one plays or stops one of the intro's own
/// sources. Muted effects mean the intro stays silent too.
/// </summary>
public sealed class StartAnimiAudio : Component
{
    public AudioSource? acc;
    public AudioSource? acc1;
    public AudioSource? brake;
    public AudioSource? btnGo;
    public AudioSource? strach;
    /// <summary>The title word's sting.</summary>
    public AudioSource? word;
    public AudioSource? drive;

    public void PlayAcc() => Play(acc);
    public void StopAcc() => Stop(acc);
    public void PlayAcc1() => Play(acc1);
    public void StopAcc1() => Stop(acc1);
    public void PlayBrake() => Play(brake);
    public void PlayBtnGO() => Play(btnGo);
    public void PlayDrive() => Play(drive);
    public void StopDrive() => Stop(drive);
    public void PlayStrach() => Play(strach);
    public void StopStrach() => Stop(strach);
    public void Play3D() => Play(word);

    private static void Play(AudioSource? source)
    {
        if (GlobalInf.soundFlag == 1) source?.Play();
    }

    private static void Stop(AudioSource? source)
    {
        if (GlobalInf.soundFlag == 1) source?.Stop();
    }
}
