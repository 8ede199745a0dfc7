using Overtake.Engine;
using Overtake.hud;
using Overtake.state;
using Overtake.Tests.Support;

namespace Overtake.Tests.Hud;

/// <summary>
/// RESTART pressed at any moment between a crash and the end screen: the revive offer scheduled
/// for the crashed run never comes up over the new run, and every run is paid out exactly once.
/// </summary>
public sealed class RestartAfterCrashTests
{
    /// <summary>Frames from the crash to the end screen with no input: 1 s to the crash report,
    /// 0.8 s to the offer, its entry, the three-beat countdown and its exit, with a margin.</summary>
    private const int CrashToEndScreenFrames = 340;
    private const int Chunk = 85;

    public static TheoryData<int> FirstOffsets()
    {
        var data = new TheoryData<int>();
        for (int first = 0; first <= CrashToEndScreenFrames; first += Chunk) data.Add(first);
        return data;
    }

    /// <summary>Each case takes one race through <see cref="Chunk"/> consecutive offsets, crash after crash.</summary>
    [Theory]
    [MemberData(nameof(FirstOffsets))]
    public void Restart_at_every_frame_after_a_crash_gives_one_clean_run_and_one_payout(int firstOffset)
    {
        // At the top level no experience is counted, so no level-up panel stops the end screen.
        using var race = new TitleToRace(s =>
        {
            TitleToRace.Veteran(money: 0)(s);
            s.SetInt("playerLevel", LevelController.MAXLEVEL);
        }, "--no-video");
        var watch = new RunWatch(race);
        var restartButton = race.Player.FindButton("bt_reset")!;
        var restartAt = race.Player.CentreOf(restartButton);

        for (int offset = firstOffset; offset < firstOffset + Chunk && offset <= CrashToEndScreenFrames; offset++)
        {
            try { OneOffset(race, watch, restartAt, offset); }
            catch (Exception ex) when (ex is not Xunit.Sdk.XunitException || !ex.Message.StartsWith("offset", StringComparison.Ordinal))
            {
                throw new Xunit.Sdk.XunitException($"offset {offset}: {ex.Message}", ex);
            }
        }
    }

    private static void OneOffset(TitleToRace race, RunWatch watch, System.Numerics.Vector2 restartAt, int offset)
    {
        {
            GlobalInf.hart = 5; // hearts are not what this counts
            int moneyBefore = GlobalInf.money;
            watch.Begin();
            DriveAWhile(race, watch);
            race.CrashIntoWall();
            for (int i = 0; i < offset && watch.Ends == 0; i++) watch.Step();
            // The player clicks where RESTART is; once the offer is up it is hidden and the click does nothing.
            race.Raw.MousePosition = restartAt;
            race.Raw.SetMouseButton(0, true);
            watch.Step();
            race.Raw.SetMouseButton(0, false);
            watch.Step();

            if (!GlobalInf.isCrash && watch.Ends == 0)
            {
                // Restarted: the new run must be left alone until its own crash.
                for (int i = 0; i < 150; i++) watch.Step();
                Assert.Equal(0, watch.Offers);
                Assert.Equal(0, watch.Ends);
                DriveAWhile(race, watch);
                race.CrashIntoWall();
            }
            for (int i = 0; i < 600 && watch.End is not { lvUpState: LEVELUPSTATE.NONE }; i++) watch.Step();
            var end = watch.End;
            Assert.True(end != null, $"offset {offset}: no end screen");
            Assert.True(watch.Ends == 1, $"offset {offset}: {watch.Ends} end screens");
            Assert.True(watch.Offers <= 1, $"offset {offset}: {watch.Offers} revive offers");
            Assert.Equal(moneyBefore + end!.totalBonusNum, GlobalInf.money);
            Assert.Equal(GlobalInf.money, race.World.Settings.GetInt("money", -1));

            end.bt_Restart!.isClick = true;
            for (int i = 0; i < 300 && end.gameObject.activeSelf; i++) watch.Step();
            Assert.False(end.gameObject.activeSelf, $"offset {offset}: the end screen's restart did not start a run");
            Assert.False(GlobalInf.isCrash);
        }
    }

    /// <summary>A second at full throttle, as a run begins.</summary>
    private static void DriveAWhile(TitleToRace race, RunWatch watch)
    {
        race.Raw.SetKey(Key.W, true);
        for (int i = 0; i < 60; i++) watch.Step();
        race.Raw.SetKey(Key.W, false);
    }

    /// <summary>Steps the race and counts what opens, failing at once on an offer or end screen over a car that is driving.</summary>
    private sealed class RunWatch(TitleToRace race)
    {
        public int Offers { get; private set; }
        public int Ends { get; private set; }
        public EndUIController? End { get; private set; }
        private REPAIRESTATE _lastState = REPAIRESTATE.NONE;

        public void Begin()
        {
            Offers = Ends = 0;
            End = null;
            _lastState = race.Hud.repaireState;
        }

        public void Step()
        {
            race.Step();
            var hud = race.Hud;
            if (hud.repaireState != REPAIRESTATE.NONE)
                Assert.True(GlobalInf.isCrash, "a revive offer is up over a car that is driving");
            if (_lastState == REPAIRESTATE.NONE && hud.repaireState == REPAIRESTATE.START) Offers++;
            _lastState = hud.repaireState;
            if (hud.endUICtl != null && !ReferenceEquals(hud.endUICtl, End))
            {
                Assert.True(GlobalInf.isCrash, "an end screen opened over a car that is driving");
                End = hud.endUICtl;
                Ends++;
            }
        }
    }
}
