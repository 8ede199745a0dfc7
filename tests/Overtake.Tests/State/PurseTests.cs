/*
 * Checks coins and experience at the edges of the int range, first through the arithmetic alone
 * and then through a whole race that ends in a crash and a payout.
 */
using Overtake.hud;
using Overtake.state;
using Overtake.Tests.Support;

namespace Overtake.Tests.State;

/// <summary>Coins and experience never wrap past the largest int, and saved values come back in their range.</summary>
public sealed class PurseTests
{
    /// <summary>
    /// In the second row the sum would be one past the largest int; in the fourth, 10 - 20 is held
    /// at 0.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 150)]
    [InlineData(int.MaxValue - 10, 11, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(10, -20, 0)]
    [InlineData(0, 0, 0)]
    public void Adding_holds_at_zero_and_at_the_largest_int(int value, int gain, int expected) =>
        Assert.Equal(expected, Purse.Add(value, gain));

    /// <summary>
    /// A score of 1e12 is itself far beyond the int range, so converting it is tested along with
    /// adding it.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 3, 100000f)]
    [InlineData(int.MaxValue, 1e12f)]
    public void Experience_near_the_largest_int_never_turns_negative(int exp, float score)
    {
        var xp = RunPayout.ExperienceFor(3, exp, score);
        Assert.True(xp.NewExp >= 0);
        Assert.True(xp.ShownGain >= 0);
    }

    /// <summary>
    /// The second value is a lower bound: the largest int demands a full purse, while -1 demands
    /// nothing beyond the separate check against negative coins.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 5, int.MaxValue)] // a run's payout fills the purse instead of wrapping it
    [InlineData(-400, -1)]                       // negative coins read as none
    public void A_run_paid_into_a_purse_at_the_edge_keeps_it_in_range(int saved, int expectedAtLeast)
    {
        using var race = new TitleToRace(s =>
        {
            // The veteran settings go in first so that the two amounts below replace whatever they
            // set.
            TitleToRace.Veteran()(s);
            s.SetInt("money", saved);
            s.SetInt("exp", int.MaxValue - 1);
        }, "--no-video");
        Assert.True(GlobalInf.money >= 0);
        race.Raw.SetKey(Overtake.Engine.Key.W, true);
        race.Step(90);
        race.Raw.SetKey(Overtake.Engine.Key.W, false);
        race.CrashAndWaitForOffer();
        race.StepUntil(() => race.Hud.endUICtl != null, 400, "the end screen");
        race.Step(200);
        Assert.True(GlobalInf.money >= 0 && GlobalInf.money >= expectedAtLeast, $"coins {GlobalInf.money}");
        // The fallback of -1 cannot equal coins already shown to be non-negative, so a missing
        // saved value fails.
        Assert.Equal(GlobalInf.money, race.World.Settings.GetInt("money", -1));
        Assert.True(GlobalInf.exp >= 0, $"experience {GlobalInf.exp}");
    }
}
