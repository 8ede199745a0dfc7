using Overtake.audio;
using Overtake.Engine;
using Overtake.state;
using Overtake.content.templates.audio;

namespace Overtake.Tests.Audio;

/// <summary>
/// A bare world with one audio rig and a recorder on the mixer's observer, so tests see every
/// play, stop, pause and mute the controller issues.
/// </summary>
internal sealed class AudioRigHarness : IDisposable
{
    public World World { get; }
    public AudioController Controller { get; }
    public List<(AudioName Name, AudioEvent Event)> Events { get; } = [];

    public AudioRigHarness(int soundFlag = 1, int musicFlag = 1, bool smallPhone = false)
    {
        GameStatics.ResetAll();
        GlobalInf.soundFlag = soundFlag;
        GlobalInf.musicFlag = musicFlag;
        World = new World();
        World.Current = World;
        // A small phone is a screen narrower than 500 or lower than 330 pixels.
        if (smallPhone) World.Screen.Set(480, 320);
        Controller = AudioRig.Create(World);
        World.Audio.Observer += (source, e) =>
        {
            if (Enum.TryParse<AudioName>(source.name, out var name)) Events.Add((name, e));
        };
    }

    public AudioSource Source(AudioName name) => Controller.GetSource(name)!;

    public bool Playing(AudioName name) => Source(name).isPlaying;

    public List<(AudioName Name, AudioEvent Event)> TakeEvents()
    {
        var copy = Events.ToList();
        Events.Clear();
        return copy;
    }

    public void Run(float seconds)
    {
        for (float t = 0; t < seconds; t += 0.05f) World.Step(0.05f);
    }

    public void Dispose() => GameStatics.ResetAll();
}
