/*
 * Checks the game's sound clips as sample data and as playing sources. Most tests build a rig,
 * fetch the source for a sound name and measure its clip: loudness, peaks, joins and length. The
 * rest cover the sound flag on the title intro and the silent clips used when there is no sound
 * device, which must last as long as the audible ones so that game timing stays the same.
 */
using Overtake.audio;
using Overtake.Engine;
using Overtake.content.templates.audio;

namespace Overtake.Tests.Audio;

public class AudioClipTests
{
    /// <summary>
    /// The expected loop flags, kept by hand. A new looping sound must be added here, or it is
    /// tested as a one-shot that has to begin and end near zero.
    /// </summary>
    private static readonly HashSet<AudioName> Looping =
    [
        AudioName.effect_EndUI, AudioName.effect_NormalDrive1, AudioName.effect_NormalDrive2, AudioName.effect_train,
        AudioName.effect_Truck, AudioName.music_Beach, AudioName.music_City, AudioName.music_Country,
        AudioName.music_Menu, AudioName.music_Plane,
    ];

    /// <summary>
    /// Reads the enum itself, so a newly added name is tested without further work.
    /// </summary>
    public static TheoryData<AudioName> AllSounds()
    {
        var data = new TheoryData<AudioName>();
        foreach (var name in Enum.GetValues<AudioName>())
            if (name != AudioName.None) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllSounds))]
    public void Every_sound_has_its_own_audible_unclipped_source(AudioName name)
    {
        using var rig = new AudioRigHarness();
        var source = rig.Source(name);
        var clip = source.clip!;

        Assert.Equal(name.ToString(), source.name);
        Assert.Equal(Looping.Contains(name), source.loop);
        Assert.True(Rms(clip.Samples) > 0.02, $"{name} is nearly silent");
        Assert.True(clip.Samples.Max(MathF.Abs) <= 0.98f, $"{name} clips");
    }

    [Theory]
    [MemberData(nameof(AllSounds))]
    public void Clips_neither_click_at_the_loop_point_nor_at_their_ends(AudioName name)
    {
        using var rig = new AudioRigHarness();
        float[] s = rig.Source(name).clip!.Samples;

        // A loop need not pass through zero at its ends, it only has to join smoothly; a one-shot
        // starts from and falls back to silence, so any offset there would click.
        if (Looping.Contains(name))
        {
            // Across the seam the wave moves no more than it does from sample to sample around it.
            float seam = MathF.Abs(s[0] - s[^1]);
            // Averages 64 steps, 32 at each end of the clip. With an average of 0.02 the seam may
            // jump 0.06; for very quiet ends the floor of 0.01 applies instead.
            float local = 0f;
            for (int i = 1; i <= 32; i++) local += MathF.Abs(s[i] - s[i - 1]) + MathF.Abs(s[^i] - s[^(i + 1)]);
            local /= 64f;
            Assert.True(seam <= MathF.Max(0.01f, 3f * local), $"{name}: jump {seam:F4} at the loop point, typical step {local:F4}");
        }
        else
        {
            Assert.True(MathF.Abs(s[0]) < 0.01f && MathF.Abs(s[^1]) < 0.01f, $"{name} starts or ends off zero");
        }
    }

    [Theory]
    [InlineData(AudioName.music_Beach)]
    [InlineData(AudioName.music_City)]
    [InlineData(AudioName.music_Country)]
    [InlineData(AudioName.music_Menu)]
    [InlineData(AudioName.music_Plane)]
    public void Scene_tunes_are_loops_of_eight_to_sixteen_seconds(AudioName name)
    {
        using var rig = new AudioRigHarness();
        var clip = rig.Source(name).clip!;

        // The extra 0.01 s leaves room for a sixteen-second tune whose length is rounded to whole
        // samples.
        Assert.InRange(clip.Length, 8f, 16.01f);
    }

    [Fact]
    public void Every_scene_shares_the_same_generated_clips()
    {
        using var first = new AudioRigHarness();
        var menu = first.Source(AudioName.music_Menu).clip;
        using var second = new AudioRigHarness();

        // Both rigs get the same clip object, so changing its samples would be heard in every
        // scene.
        Assert.Same(menu, second.Source(AudioName.music_Menu).clip);
    }

    [Fact]
    public void Title_intro_sources_act_only_with_sound_on()
    {
        using var rig = new AudioRigHarness(soundFlag: 0);
        var intro = AudioRig.CreateIntroAudio(new SceneObject(rig.World, "StartAnimi"));

        intro.PlayAcc();
        intro.Play3D();
        Assert.False(intro.acc!.isPlaying || intro.word!.isPlaying);

        // The flag changes after the intro was built, so it has to be read at each play call.
        // StopAcc must then leave the drive loop running.
        Overtake.state.GlobalInf.soundFlag = 1;
        intro.PlayAcc();
        intro.PlayDrive();
        intro.StopAcc();
        Assert.False(intro.acc.isPlaying);
        Assert.True(intro.drive!.isPlaying && intro.drive.loop);
    }

    [Theory]
    [MemberData(nameof(AllSounds))]
    public void A_run_that_hears_nothing_plays_each_sound_for_exactly_its_length(AudioName name)
    {
        using var rig = new AudioRigHarness();
        var made = rig.Source(name).clip!;

        var silent = Overtake.content.templates.audio.GameClips.Silent(name);

        Assert.True(silent.IsSilent);
        // Equal sample count and rate give an equal duration.
        Assert.Equal((made.Samples.Length, made.SampleRate), (silent.SampleCount, silent.SampleRate));
    }

    [Fact]
    public void Without_a_sound_device_every_source_has_its_clip_from_the_start_and_it_plays_for_its_length()
    {
        Overtake.state.GameStatics.ResetAll();
        var world = new World();
        World.Current = world;
        // Set before the controller is created, since the sources must have their silent clips
        // from the start.
        world.Audio.NoDevice = true;
        try
        {
            var controller = AudioRig.Create(world);
            foreach (var name in Enum.GetValues<AudioName>().Where(n => n != AudioName.None))
                Assert.Same(Overtake.content.templates.audio.GameClips.Silent(name), controller.GetSource(name)!.clip);

            // At 60 steps a second, 0.75 s is 45 frames. The cap of 600 ends the loop if the sound
            // never stops.
            var go = controller.GetSource(AudioName.effect_BtnGo)!; // 0.75 s
            go.Play();
            int frames = 0;
            while (go.isPlaying && frames < 600) { world.Step(1f / 60f); frames++; }
            Assert.Equal(45, frames);
        }
        finally { Overtake.state.GameStatics.ResetAll(); }
    }

    /// <summary>
    /// Sums in double to keep precision over long clips. An empty clip gives NaN, which fails the
    /// loudness check.
    /// </summary>
    private static double Rms(float[] s) => Math.Sqrt(s.Sum(x => (double)x * x) / s.Length);
}
