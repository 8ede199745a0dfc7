/*
 * Checks which sounds a pause freezes and which of them a resume brings back. A test builds an
 * AudioRigHarness, starts sounds through the static AudioController calls, pauses, sometimes
 * changes something meanwhile, and then reads the recorded mixer events, the sources or the
 * controller's flags. The static calls act on the controller the harness created, so the harness
 * must exist before the first of them, and disposing it resets the shared game statics. Where
 * earlier steps would blur the result, the event list is cleared just before the step under test.
 */
using Overtake.audio;
using Overtake.Engine;

namespace Overtake.Tests.Audio;

public class AudioControllerPauseTests
{
    [Fact]
    public void Pause_freezes_music_and_race_sounds_but_not_interface_sounds()
    {
        using var rig = new AudioRigHarness();
        AudioController.playMusic(AudioName.music_Plane);
        AudioController.playSound(AudioName.effect_NormalDrive2);
        AudioController.playSound(AudioName.effect_Explosion);
        AudioController.playSound(AudioName.effect_UnlockCar);
        // Drops the Play events of the four starts, so the exact comparison below sees only what
        // the pause issues.
        rig.Events.Clear();

        AudioController.pauseSounds();

        // The sort puts music first and then goes by name, so the test fixes which sources are
        // paused but not the order in which the controller pauses them. An extra Pause for the
        // unlock sound would fail the comparison.
        Assert.Equal(
            [(AudioName.music_Plane, AudioEvent.Pause), (AudioName.effect_Explosion, AudioEvent.Pause),
             (AudioName.effect_NormalDrive2, AudioEvent.Pause)],
            rig.Events.OrderBy(e => AudioNames.IsMusic(e.Name) ? 0 : 1).ThenBy(e => e.Name.ToString()));
        // These flags stay true while the sources are paused, so they do not tell whether a sound
        // can be heard right now.
        Assert.True(rig.Controller.isMusicPlanePlaying);
        Assert.True(rig.Controller.isPlayingDrive2);
        Assert.True(rig.Playing(AudioName.effect_UnlockCar));
    }

    [Fact]
    public void Nothing_new_starts_while_paused()
    {
        using var rig = new AudioRigHarness();
        AudioController.pauseSounds();

        AudioController.playSound(AudioName.effect_Scratch);
        AudioController.playMusic(AudioName.music_Menu);

        Assert.Empty(rig.Events);
    }

    [Fact]
    public void A_second_pause_changes_nothing_and_resume_restores_only_the_first_pause()
    {
        using var rig = new AudioRigHarness();
        AudioController.playMusic(AudioName.music_Menu);
        AudioController.playSound(AudioName.effect_EndUI);
        AudioController.pauseSounds();
        // Something starts behind the pause menu's back; a second pause must not capture it.
        rig.Source(AudioName.effect_Explosion).Play();
        rig.Events.Clear();

        AudioController.pauseSounds();
        Assert.Empty(rig.Events);
        Assert.True(rig.Playing(AudioName.effect_Explosion));

        // With the explosion stopped by hand, it can only play again if the second pause captured
        // it. The clear then removes the Stop event from the list compared below.
        rig.Source(AudioName.effect_Explosion).Stop();
        rig.Events.Clear();
        AudioController.resumeSounds();

        Assert.Equal(
            new[] { (AudioName.effect_EndUI, AudioEvent.UnPause), (AudioName.music_Menu, AudioEvent.UnPause) },
            rig.Events.OrderBy(e => e.Name.ToString()));
        Assert.False(rig.Playing(AudioName.effect_Explosion));
    }

    [Fact]
    public void Resume_continues_sounds_where_they_were_and_a_second_resume_does_not_restart_them()
    {
        using var rig = new AudioRigHarness();
        AudioController.playMusic(AudioName.music_Beach);
        AudioController.playSound(AudioName.effect_NormalDrive2);
        AudioController.playSound(AudioName.effect_train);
        rig.Run(0.5f);
        AudioController.pauseSounds();
        rig.Run(0.5f);
        // Both positions are read after the paused half second, so the equality checks compare the
        // moments just before and just after resuming. No world step runs in between, which is why
        // exact float equality works.
        float music = rig.Source(AudioName.music_Beach).time;
        float train = rig.Source(AudioName.effect_train).time;

        AudioController.resumeSounds();
        AudioController.resumeSounds();

        // Guards against comparing zero with zero; 0.3 leaves slack below the roughly half second
        // that was played.
        Assert.True(music > 0.3f);
        Assert.Equal(music, rig.Source(AudioName.music_Beach).time);
        Assert.Equal(train, rig.Source(AudioName.effect_train).time);
        Assert.True(rig.Playing(AudioName.effect_NormalDrive2) && rig.Playing(AudioName.effect_train));
        // The three starts account for the three Play events, so a resume that restarted a source
        // instead of unpausing it would make a fourth.
        Assert.Equal(3, rig.Events.Count(e => e.Event == AudioEvent.Play));
    }

    [Fact]
    public void A_sound_stopped_during_the_pause_stays_stopped()
    {
        using var rig = new AudioRigHarness();
        AudioController.playSound(AudioName.effect_CountNum);
        AudioController.playSound(AudioName.effect_NormalDrive2);
        AudioController.playSound(AudioName.effect_Truck);
        AudioController.pauseSounds();

        AudioController.stopSound(AudioName.effect_CountNum);
        AudioController.stopSound(AudioName.effect_NormalDrive2);
        AudioController.stopSound(AudioName.effect_Truck);
        AudioController.resumeSounds();

        Assert.False(rig.Playing(AudioName.effect_CountNum));
        Assert.False(rig.Playing(AudioName.effect_NormalDrive2));
        Assert.False(rig.Playing(AudioName.effect_Truck));
    }

    [Fact]
    public void After_stopping_everything_a_pause_and_resume_bring_nothing_back()
    {
        using var rig = new AudioRigHarness();
        AudioController.playMusic(AudioName.music_City);
        AudioController.playSound(AudioName.effect_train);
        AudioController.playSound(AudioName.effect_Truck);
        AudioController.stopAllSounds();
        rig.Events.Clear();

        AudioController.pauseSounds();
        AudioController.resumeSounds();

        // Neither a Pause nor an UnPause may appear: stopping everything must also make the
        // controller forget what was wanted.
        Assert.Empty(rig.Events);
        Assert.False(rig.Controller.trainIsPlaying || rig.Controller.truckIsPlaying || rig.Controller.isMusicCityPlaying);
    }

    [Fact]
    public void Music_turned_off_in_the_pause_menu_stays_off_after_resume()
    {
        using var rig = new AudioRigHarness();
        AudioController.playMusic(AudioName.music_Plane);
        AudioController.pauseSounds();

        AudioController.turnOffMusic();
        AudioController.resumeSounds();

        Assert.False(rig.Playing(AudioName.music_Plane));
    }

    [Fact]
    public void On_a_small_phone_pause_and_resume_handle_the_menu_music()
    {
        using var rig = new AudioRigHarness(smallPhone: true);
        AudioController.playMusic(AudioName.music_Menu);

        AudioController.pauseSounds();
        Assert.False(rig.Playing(AudioName.music_Menu));
        AudioController.resumeSounds();

        Assert.True(rig.Playing(AudioName.music_Menu));
    }
}
