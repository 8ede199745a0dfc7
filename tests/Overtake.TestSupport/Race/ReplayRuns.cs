using Overtake.Engine;
using Overtake.replay;
using Overtake.scenes;
using Overtake.state;
using Overtake.Tests.Support;

namespace Overtake.Tests.Race;

/// <summary>Runs recorded for the replay tests.</summary>
public static class ReplayRuns
{
    /// <summary>A short keyboard run from the command line, to its end screen: its recording and the data folder it was saved in.</summary>
    public static RunRecording RecordRun(string dataDir)
    {
        using var game = new GameHarness(dataDir, null, "--race", "highway");
        game.World.Settings.SetInt("FirstOpenGame", 1);
        game.Boot();
        game.StepUntil(() => game.World.LoadedScene == GameScenes.Race, 600, "the race");
        game.Step();
        game.World.Input.Raw.SetKey(Key.W, true);
        game.StepUntil(() => GlobalInf.isCrash, 6000, "a crash");
        game.StepUntil(() => ReplayStore.last != null, 900, "the end of the run");
        return ReplayStore.last!;
    }

}
