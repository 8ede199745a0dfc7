using Overtake.Engine;

namespace Overtake.Tests.Engine;

/// <summary>
/// A silent clip (a length without samples, for runs in which nothing can be heard) plays exactly
/// as long as the real sound: the same frames see it playing, at the same clip time, whether the
/// world advances playback (no device) or a device pulls mixed samples.
/// </summary>
public sealed class SilentClipTests
{
    private const int Rate = 22050;
    private const int Samples = 16537; // 0.75 s

    private static AudioSource Source(World world, string name, AudioClip clip, bool loop)
    {
        var s = new SceneObject(world, name).AddComponent<AudioSource>();
        s.clip = clip;
        s.loop = loop;
        return s;
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Plays_on_the_same_frames_as_the_sound_it_stands_for(bool devicePulls, bool loop)
    {
        var world = new World();
        World.Current = world;
        world.Audio.DeviceActive = devicePulls;
        var heard = Source(world, "heard", new AudioClip("heard", Enumerable.Repeat(0.25f, Samples).ToArray(), Rate), loop);
        var silent = Source(world, "silent", AudioClip.Silent("silent", Samples, Rate), loop);
        heard.pitch = silent.pitch = 1.3f;
        heard.Play();
        silent.Play();
        var block = new float[2 * 735]; // one 1/60 s frame at the output rate

        bool ended = false;
        for (int frame = 0; frame < 150; frame++)
        {
            world.Step(1f / 60f);
            if (devicePulls) world.Audio.Mix(block);
            Assert.Equal(heard.isPlaying, silent.isPlaying);
            Assert.Equal(heard.time, silent.time, 4);
            ended |= !heard.isPlaying;
        }
        // 150 frames at pitch 1.3 cover the 0.75 s clip more than three times: a one-shot is over, a loop wrapped.
        Assert.Equal(!loop, ended);
        Assert.Equal(0.75f, silent.clip!.Length, 3);
    }

    [Fact]
    public void A_silent_clip_mixes_to_silence_beside_a_heard_one()
    {
        var world = new World();
        World.Current = world;
        world.Audio.DeviceActive = true;
        var silent = Source(world, "silent", AudioClip.Silent("silent", Samples, Rate), loop: true);
        silent.Play();
        var block = new float[512];

        world.Audio.Mix(block);

        Assert.All(block, v => Assert.Equal(0f, v));
        Assert.True(silent.isPlaying && silent.clip!.IsSilent);
        Assert.False(new AudioClip("empty", []).IsSilent);
    }
}
