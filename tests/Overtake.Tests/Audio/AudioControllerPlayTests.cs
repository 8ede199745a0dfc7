/*
 * Drives AudioController through its static calls and checks what the sources then do. Each test
 * builds an AudioRigHarness, which resets the game statics, sets the sound and music switches,
 * creates the controller and only then starts recording mixer events. The harness must exist
 * before the first AudioController call, and disposing it resets the statics so that no switch or
 * controller leaks into the next test. Results are read in three ways: the state of a source, the
 * flags on the controller, and the recorded events, which also show restarts and calls that
 * touched nothing.
 */
using Overtake.audio;
using Overtake.Engine;
using Overtake.state;
using Overtake.content.templates.audio;

namespace Overtake.Tests.Audio;

public class AudioControllerPlayTests
{
    /// <summary>
    /// Picks the static method a row calls, so one table can set the switch rules of both side by
    /// side.
    /// </summary>
    public enum Entry { PlaySound, PlayMusic }

    [Theory]
    // Effects need the sound switch; music through playSound needs both switches to be heard but
    // is remembered as requested whenever the sound switch lets the call through.
    [InlineData(Entry.PlaySound, 1, 1, AudioName.effect_Explosion, true, false)]
    [InlineData(Entry.PlaySound, 0, 1, AudioName.effect_Explosion, false, false)]
    [InlineData(Entry.PlaySound, 1, 1, AudioName.music_City, true, true)]
    [InlineData(Entry.PlaySound, 1, 0, AudioName.music_City, false, true)]
    [InlineData(Entry.PlaySound, 0, 1, AudioName.music_City, false, false)]
    [InlineData(Entry.PlayMusic, 0, 1, AudioName.music_City, true, true)]
    [InlineData(Entry.PlayMusic, 1, 0, AudioName.music_City, false, false)]
    public void Switches_gate_what_plays_and_what_is_remembered(Entry entry, int soundFlag, int musicFlag, AudioName name,
        bool heard, bool requested)
    {
        using var rig = new AudioRigHarness(soundFlag, musicFlag);
        if (entry == Entry.PlaySound) AudioController.playSound(name);
        else AudioController.playMusic(name);

        Assert.Equal(heard, rig.Playing(name));
        // Only playCityMusicFlag is read here, so a music row has to use music_City; for an effect
        // row the requested column is not checked.
        if (AudioNames.IsMusic(name)) Assert.Equal(requested, rig.Controller.playCityMusicFlag);
    }

    [Fact]
    public void Music_requested_while_switched_off_starts_when_music_is_turned_on()
    {
        using var rig = new AudioRigHarness(soundFlag: 1, musicFlag: 0);
        AudioController.playSound(AudioName.music_Plane);
        Assert.False(rig.Playing(AudioName.music_Plane));

        // The test changes the switch itself before the call; turnOnMusic then has only the
        // request remembered from playSound to tell it which tune to start.
        GlobalInf.musicFlag = 1;
        AudioController.turnOnMusic();

        Assert.True(rig.Playing(AudioName.music_Plane));
        Assert.True(rig.Source(AudioName.music_Plane).loop);
    }

    [Theory]
    [InlineData(AudioName.effect_EndUI)]
    [InlineData(AudioName.effect_NormalDrive1)]
    [InlineData(AudioName.effect_NormalDrive2)]
    [InlineData(AudioName.effect_train)]
    [InlineData(AudioName.effect_Truck)]
    [InlineData(AudioName.music_Menu)]
    public void Looping_sounds_are_not_restarted_while_they_play(AudioName name)
    {
        using var rig = new AudioRigHarness();
        AudioController.playSound(name);
        // Moves the playback position on from the start, so that a restart would show as a changed
        // time below.
        rig.Run(0.5f);
        float position = rig.Source(name).time;

        AudioController.playSound(name);

        Assert.True(rig.Source(name).loop);
        // Fails on no Play event as well as on a second one, so it also proves that the first
        // request started the sound.
        Assert.Single(rig.Events, e => e == (name, AudioEvent.Play));
        // Exact equality holds because the world is not stepped between the two readings.
        Assert.Equal(position, rig.Source(name).time);
    }

    [Fact]
    public void One_shots_restart_on_every_request_and_end_on_their_own()
    {
        using var rig = new AudioRigHarness();
        AudioController.playSound(AudioName.effect_Explosion);
        AudioController.playSound(AudioName.effect_Explosion);

        Assert.False(rig.Source(AudioName.effect_Explosion).loop);
        Assert.Equal(2, rig.Events.Count(e => e == (AudioName.effect_Explosion, AudioEvent.Play)));
        // Running 0.2 seconds past the clip's length leaves a few 0.05 second steps of margin for
        // the source to notice its end.
        rig.Run(rig.Source(AudioName.effect_Explosion).clip!.Length + 0.2f);
        Assert.False(rig.Playing(AudioName.effect_Explosion));
    }

    [Theory]
    [InlineData(AudioName.effect_train)]
    [InlineData(AudioName.effect_Truck)]
    public void Train_and_truck_keep_a_playing_flag_until_stopped(AudioName name)
    {
        using var rig = new AudioRigHarness();
        // A local function rather than a variable, because the flag has to be read afresh before
        // and after the stop.
        bool Flag() => name == AudioName.effect_train ? rig.Controller.trainIsPlaying : rig.Controller.truckIsPlaying;

        AudioController.playSound(name);
        Assert.True(Flag());
        AudioController.stopSound(name);

        Assert.False(Flag());
        Assert.False(rig.Playing(name));
    }

    [Fact]
    public void The_controller_created_last_is_the_one_the_game_talks_to()
    {
        using var rig = new AudioRigHarness();
        // The harness still holds the first controller, so rig.Playing below asks the older one
        // while second is asked directly.
        var second = AudioRig.Create(rig.World);

        AudioController.playSound(AudioName.effect_Explosion);

        Assert.False(rig.Playing(AudioName.effect_Explosion));
        Assert.True(second.GetSource(AudioName.effect_Explosion)!.isPlaying);
    }

    [Fact]
    public void Without_a_live_controller_the_calls_are_silent_no_ops()
    {
        using var rig = new AudioRigHarness();
        SceneObject.Destroy(rig.Controller.gameObject);
        rig.Run(0.05f);
        // Drops whatever the teardown recorded in the step above, so the empty list at the end
        // speaks only for the four calls below.
        rig.Events.Clear();

        AudioController.playSound(AudioName.effect_Explosion);
        AudioController.pauseSounds();
        AudioController.resumeSounds();
        AudioController.setMusicVolume(0.5f);

        Assert.Null(AudioController.adCtl);
        Assert.Empty(rig.Events);
    }

    [Fact]
    public void Small_phone_plays_only_the_menu_music()
    {
        // The harness sets a 480 by 320 screen, which is under both of its small phone limits.
        using var rig = new AudioRigHarness(smallPhone: true);
        foreach (var scene in new[] { AudioName.music_Beach, AudioName.music_City, AudioName.music_Country, AudioName.music_Plane })
            AudioController.playMusic(scene);
        AudioController.playMusic(AudioName.music_Menu);

        // Compares the whole recording, so the four scene requests must leave no event of any
        // kind, not merely end up silent.
        Assert.Equal([(AudioName.music_Menu, AudioEvent.Play)], rig.Events);
        Assert.False(rig.Controller.playPlaneMusicFlag || rig.Controller.playCityMusicFlag);
    }

    /// <summary>
    /// Setting 0.6 and hearing 0.33 means a factor of 0.55. On a small phone the scene music is
    /// expected to stay at MusicVolumeScale itself, untouched by the 0.6, while the menu tune still
    /// follows it.
    /// </summary>
    [Theory]
    [InlineData(false, 0.33f)]
    [InlineData(true, AudioController.MusicVolumeScale)]
    public void Music_volume_is_scaled_and_only_the_menu_tune_follows_it_on_a_small_phone(bool smallPhone, float sceneMusic)
    {
        using var rig = new AudioRigHarness(smallPhone: smallPhone);
        AudioController.setMusicVolume(0.6f);
        AudioController.setEffectVolume(0.4f);

        Assert.Equal(0.33f, rig.Source(AudioName.music_Menu).volume, 4);
        Assert.Equal(sceneMusic, rig.Source(AudioName.music_Beach).volume, 4);
        Assert.Equal(0.4f, rig.Source(AudioName.effect_BtnPress).volume, 4);
        Assert.Equal(0.4f, rig.Source(AudioName.effect_Speaker).volume, 4);
    }

    [Fact]
    public void Effect_switch_mutes_all_effects_and_leaves_music_alone()
    {
        using var rig = new AudioRigHarness();
        AudioController.turnOffEffect();

        // Both loops include their last index, so the first and last name of each range are
        // checked too.
        for (int i = AudioNames.FirstEffect; i <= AudioNames.LastEffect; i++) Assert.True(rig.Source((AudioName)i).mute);
        for (int i = AudioNames.FirstMusic; i <= AudioNames.LastMusic; i++) Assert.False(rig.Source((AudioName)i).mute);

        AudioController.turnOnEffect();
        Assert.False(rig.Source(AudioName.effect_Scratch).mute);
    }

    [Fact]
    public void The_first_request_applies_saved_switches_that_are_off()
    {
        using var rig = new AudioRigHarness(soundFlag: 0, musicFlag: 1);
        AudioController.playMusic(AudioName.music_Menu);

        Assert.True(rig.Controller.isInit);
        Assert.True(rig.Playing(AudioName.music_Menu));
        // The harness attaches its recorder after creating the controller, so these mutes must
        // come from the playMusic call and not from creation. LastEffect serves as the count of
        // effects, which works while they are numbered from 1 and each is muted once.
        Assert.Equal(AudioNames.LastEffect, rig.Events.Count(e => e.Event == AudioEvent.Mute));
    }

    [Fact]
    public void Music_switch_off_pauses_requested_music_and_on_continues_it()
    {
        using var rig = new AudioRigHarness();
        AudioController.playMusic(AudioName.music_Country);
        rig.Run(0.5f);

        AudioController.turnOffMusic();
        Assert.False(rig.Playing(AudioName.music_Country));
        // Read after the pause and with no step before music returns, so a tune started again from
        // zero would fail the comparison below.
        float position = rig.Source(AudioName.music_Country).time;
        AudioController.turnOnMusic();

        Assert.True(rig.Playing(AudioName.music_Country));
        Assert.Equal(position, rig.Source(AudioName.music_Country).time);
        // Switching music off and on must not start, stop or pause any tune that was not
        // requested.
        Assert.DoesNotContain(rig.Events, e => e.Name != AudioName.music_Country);
    }
}
