/*
 * Checks the static ControlBindings store at three levels: called directly, read by a running
 * race, and edited through the settings panel's remapping page. A refused bind reports the current
 * owner and changes nothing, a swap exchanges two slots, and Load rebuilds the bindings from text
 * held in the current world's settings. The bindings are static, so the first class resets the
 * game's statics around each test and installs its own world with in-memory settings. The race and
 * menu tests get their world from a rig, which they dispose at the end.
 */
using Overtake.Engine;
using Overtake.menu;
using Overtake.state;
using Overtake.Tests.Race;
using Overtake.Tests.Support;

namespace Overtake.Tests.Menu;

/// <summary>Key and gamepad bindings of the race: conflicts, defaults, saving, damaged saves, and the race obeying them.</summary>
public sealed class ControlBindingsTests : IDisposable
{
    private readonly World _world;

    public ControlBindingsTests()
    {
        // The reset comes before the new world is installed, so nothing bound by an earlier test
        // is left and the reset cannot disturb World.Current afterwards. xUnit builds a new
        // instance for each test case, so this runs before each one.
        GameStatics.ResetAll();
        _world = new World(SettingsStore.InMemory());
        World.Current = _world;
    }

    public void Dispose() => GameStatics.ResetAll();

    [Fact]
    public void A_key_bound_elsewhere_is_refused_until_the_player_swaps_it()
    {
        // By default W is Accelerate's first key and S is Brake's. The refused call names the
        // owner through the out argument, and the two reads below show that neither action was
        // touched.
        Assert.Equal(BindResult.Conflict, ControlBindings.TryBindKey(RaceAction.Brake, 0, Key.W, out var owner));
        Assert.Equal(RaceAction.Accelerate, owner);
        Assert.Equal(Key.S, ControlBindings.GetKey(RaceAction.Brake, 0));
        Assert.Equal(Key.W, ControlBindings.GetKey(RaceAction.Accelerate, 0));

        // The swap hands Brake's old S to Accelerate in exchange for W, so neither slot ends up
        // empty.
        ControlBindings.SwapKey(RaceAction.Brake, 0, Key.W);
        Assert.Equal(Key.W, ControlBindings.GetKey(RaceAction.Brake, 0));
        Assert.Equal(Key.S, ControlBindings.GetKey(RaceAction.Accelerate, 0));
        AssertNoKeyTwice();

        // The other slot of the same action counts as elsewhere too.
        Assert.Equal(BindResult.Conflict, ControlBindings.TryBindKey(RaceAction.Brake, 1, Key.W, out owner));
        Assert.Equal(RaceAction.Brake, owner);
        // A reserved key gets its own result, distinct from a conflict. K has no owner, so it is
        // bound at once and replaces Down in Brake's second slot.
        Assert.Equal(BindResult.Reserved, ControlBindings.TryBindKey(RaceAction.Brake, 1, Key.Enter, out _));
        Assert.Equal(BindResult.Bound, ControlBindings.TryBindKey(RaceAction.Brake, 1, Key.K, out _));
        // Pad inputs have no slot number and are checked for conflicts apart from the keys.
        // RightTrigger belongs to Accelerate by default.
        Assert.Equal(BindResult.Conflict, ControlBindings.TryBindPad(RaceAction.Brake, PadInput.RightTrigger, out owner));
        Assert.Equal(RaceAction.Accelerate, owner);

        // The keys have both moved by now, slot 0 to W and slot 1 to K, so the reset has something
        // to undo. The pad bind was refused, so LeftTrigger is still the default.
        ControlBindings.ResetToDefaults();
        Assert.Equal(Key.S, ControlBindings.GetKey(RaceAction.Brake, 0));
        Assert.Equal(Key.Down, ControlBindings.GetKey(RaceAction.Brake, 1));
        Assert.Equal(PadInput.LeftTrigger, ControlBindings.GetPad(RaceAction.Brake));
    }

    [Fact]
    public void Bindings_survive_a_restart()
    {
        ControlBindings.SwapKey(RaceAction.SteerLeft, 0, Key.J);
        ControlBindings.SwapPad(RaceAction.ChangeView, PadInput.North);
        // The store lives in memory and is lost with this world, so the saved texts are taken out
        // now and put into the next world's settings by hand.
        string keys = _world.Settings.GetString(ControlBindings.KeysKey), pad = _world.Settings.GetString(ControlBindings.PadKey);

        GameStatics.ResetAll();
        var again = new World(SettingsStore.InMemory());
        World.Current = again;
        again.Settings.SetString(ControlBindings.KeysKey, keys);
        again.Settings.SetString(ControlBindings.PadKey, pad);
        // Load must follow both SetString calls, because it reads the text present at that moment.
        // The untouched Accelerate key is checked too, to show that loading the changes leaves the
        // rest as it was.
        ControlBindings.Load();
        Assert.Equal(Key.J, ControlBindings.GetKey(RaceAction.SteerLeft, 0));
        Assert.Equal(PadInput.North, ControlBindings.GetPad(RaceAction.ChangeView));
        Assert.Equal(Key.W, ControlBindings.GetKey(RaceAction.Accelerate, 0));
    }

    /// <summary>
    /// The saved form is action=slot0,slot1, with entries parted by semicolons. The 999 row matters
    /// because .NET enum parsing accepts plain digits, so a successful parse alone does not prove
    /// that the text names a key.
    /// </summary>
    [Theory]
    [InlineData("Accelerate=Banana,Up;Brake=S,Down", RaceAction.Accelerate)]        // an unknown key
    [InlineData("Accelerate=W;Brake=S,Down", RaceAction.Accelerate)]                // one slot missing
    [InlineData("Accelerate=Enter,Up", RaceAction.Accelerate)]                      // a reserved key
    [InlineData("Brake=S,S", RaceAction.Brake)]                                     // one key in both slots
    [InlineData("Brake=999,Down", RaceAction.Brake)]                                // a number, not a key
    public void A_damaged_entry_falls_back_to_its_actions_defaults(string saved, RaceAction damaged)
    {
        _world.Settings.SetString(ControlBindings.KeysKey, saved);
        _world.Settings.SetString(ControlBindings.PadKey, "Accelerate=Nonsense;Pause=Start");
        ControlBindings.Load();
        // Both slots must equal the defaults, whichever one held the bad value. In "Banana,Up" the
        // fault is in slot 0, while "W" alone has no slot 1 at all.
        Assert.Equal(ControlBindings.DefaultKey(damaged, 0), ControlBindings.GetKey(damaged, 0));
        Assert.Equal(ControlBindings.DefaultKey(damaged, 1), ControlBindings.GetKey(damaged, 1));
        Assert.Equal(PadInput.RightTrigger, ControlBindings.GetPad(RaceAction.Accelerate));
        AssertNoKeyTwice();
        // The repaired bindings were written back.
        Assert.DoesNotContain("Banana", _world.Settings.GetString(ControlBindings.KeysKey));
    }

    [Fact]
    public void Two_actions_saved_on_one_key_never_both_get_it()
    {
        // Each entry is well formed by itself; only together do they clash. Accelerate, first in
        // the text, keeps W, and the test leaves open what Brake gets instead.
        _world.Settings.SetString(ControlBindings.KeysKey, "Accelerate=W,Up;Brake=W,Down");
        ControlBindings.Load();
        Assert.Equal(Key.W, ControlBindings.GetKey(RaceAction.Accelerate, 0));
        Assert.NotEqual(Key.W, ControlBindings.GetKey(RaceAction.Brake, 0));
        AssertNoKeyTwice();
    }

    private static void AssertNoKeyTwice()
    {
        // HashSet.Add returns false for a key already seen, which fails the assertion with that
        // key's name. Key.None is passed over because it marks an empty slot, and several slots
        // may be empty.
        var seen = new HashSet<Key>();
        for (int a = 0; a < (int)RaceAction.Count; a++)
            for (int s = 0; s < ControlBindings.KeySlots; s++)
            {
                var k = ControlBindings.GetKey((RaceAction)a, s);
                if (k != Key.None) Assert.True(seen.Add(k), $"{k} bound twice");
            }
    }
}

/// <summary>The race reads the player's bindings and the remapping page never binds a key twice.</summary>
public sealed class RemapInRaceTests
{
    [Fact]
    public void A_remapped_accelerate_key_drives_the_race_and_the_old_key_no_longer_does()
    {
        // With the autopilot off, the car's vertical state follows the raw input set below.
        using var race = new RaceRig(autopilot: false);
        ControlBindings.SwapKey(RaceAction.Accelerate, 0, Key.K);
        // The second slot is emptied as well, so K is the only key left that can accelerate.
        ControlBindings.ClearKey(RaceAction.Accelerate, 1);
        race.Step(30);
        var car = race.Parts.car;
        race.World.Input.Raw.SetKey(Key.W, true);
        race.Step(10);
        Assert.NotEqual((int)VERTICALSTATE.ACCELERATE, car.vState);
        // W is released before K goes down, so the acceleration seen next can come only from K.
        race.World.Input.Raw.SetKey(Key.W, false);
        race.World.Input.Raw.SetKey(Key.K, true);
        race.Step(10);
        Assert.Equal((int)VERTICALSTATE.ACCELERATE, car.vState);
    }

    [Fact]
    public void The_remapping_page_names_the_conflict_and_swaps_only_on_a_second_press()
    {
        using var rig = new MenuRig(null, "--menu", "remap");
        rig.StepUntil(() => rig.Find<SettingsPanel>()?.page == SettingsPanel.Page.Remap, 900, "remapping page");
        var panel = rig.Find<SettingsPanel>()!;
        rig.Click(panel.bindingButtons[(int)RaceAction.Brake, 0]);
        Assert.Equal((RaceAction.Brake, 0), panel.capturing);

        // W belongs to Accelerate, so the first press only shows the owner's name in the hint and
        // leaves both bindings alone. The capture stays open, which is what lets the same key
        // confirm the swap below.
        rig.Key(Key.W);
        Assert.Contains("ACCELERATE", panel.pageHint!.text);
        Assert.Equal(Key.S, ControlBindings.GetKey(RaceAction.Brake, 0));
        Assert.Equal(Key.W, ControlBindings.GetKey(RaceAction.Accelerate, 0));

        rig.Key(Key.W);
        Assert.Null(panel.capturing);
        Assert.Equal(Key.W, ControlBindings.GetKey(RaceAction.Brake, 0));
        Assert.Equal(Key.S, ControlBindings.GetKey(RaceAction.Accelerate, 0));
        // The button's label must follow the swap, not just the stored binding.
        Assert.Equal("W", Overtake.widgets.PanelKit.LabelOf(panel.bindingButtons[(int)RaceAction.Brake, 0]!)!.text);

        // A free key binds at once; Escape cancels a capture.
        rig.Click(panel.bindingButtons[(int)RaceAction.ChangeView, 1]);
        rig.Key(Key.C);
        Assert.Equal(Key.C, ControlBindings.GetKey(RaceAction.ChangeView, 1));
        // The slot that now holds C is captured again, so a cancel that cleared or rebound it
        // would show. Escape ends only the capture; the page stays on Remap.
        rig.Click(panel.bindingButtons[(int)RaceAction.ChangeView, 1]);
        rig.Key(Key.Escape);
        Assert.Null(panel.capturing);
        Assert.Equal(Key.C, ControlBindings.GetKey(RaceAction.ChangeView, 1));
        Assert.Equal(SettingsPanel.Page.Remap, panel.page);
    }
}
