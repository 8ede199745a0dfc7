/*
 * Checks that the master pause stops the clock of each playing source and the mixer's output
 * together. Sources are started and stepped through a world made current for the test, their times
 * noted, and the same world is then stepped and mixed with the pause on and off.
 * AudioListener.pause is static, so the test has to switch it back itself.
 */
using Overtake.Engine;

namespace Overtake.Tests.Engine;

/// <summary>The mixer's master pause stops all sound and picks it up again exactly where it was.</summary>
public sealed class MasterAudioPauseTests
{
    private static AudioSource Source(World world, string name, bool loop)
    {
        var o = new SceneObject(world, name);
        var s = o.AddComponent<AudioSource>();
        // Each sample is 0.5, so a block holding sound cannot be mistaken for silence. The 44100
        // samples last one second.
        s.clip = new AudioClip(name, Enumerable.Repeat(0.5f, 44100).ToArray());
        s.loop = loop;
        return s;
    }

    [Fact]
    public void Paused_everything_is_silent_and_still_then_resumes_what_was_playing_where_it_was()
    {
        var world = new World();
        World.Current = world;
        var music = Source(world, "music", loop: true);
        var effect = Source(world, "effect", loop: false);
        var paused = Source(world, "paused", loop: true);
        music.Play();
        effect.Play();
        paused.Play();
        world.Step(0.25f);
        paused.Pause();
        world.Step(0.1f);
        // Music and effect have run 0.25 + 0.1 s, while the third source stopped after 0.25 s.
        float musicAt = music.time, effectAt = effect.time, pausedAt = paused.time;

        AudioListener.pause = true;
        for (int i = 0; i < 20; i++) world.Step(0.1f); // longer than the one-second effect
        var block = new float[512];
        world.Audio.Mix(block);
        Assert.All(block, v => Assert.Equal(0f, v));
        Assert.Equal((musicAt, effectAt, pausedAt), (music.time, effect.time, paused.time));
        Assert.True(music.isPlaying && effect.isPlaying);
        var late = Source(world, "late", loop: false);
        late.Play(); // started under the pause: heard once it ends

        AudioListener.pause = false;
        Assert.True(music.isPlaying && effect.isPlaying && late.isPlaying);
        Assert.False(paused.isPlaying); // paused on its own before: stays paused
        // The effect reaches only about 0.45 s of its second, so it is still sounding when mixed
        // below.
        world.Step(0.1f);
        Assert.Equal(musicAt + 0.1f, music.time, 3);
        Assert.Equal(effectAt + 0.1f, effect.time, 3);
        Assert.Equal(pausedAt, paused.time);
        world.Audio.Mix(block);
        Assert.Contains(block, v => v != 0f);
    }
}
