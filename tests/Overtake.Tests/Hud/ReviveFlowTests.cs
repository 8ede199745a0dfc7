using Overtake.Engine;
using Overtake.hud;
using Overtake.state;
using Overtake.Tests.Support;

namespace Overtake.Tests.Hud;

public sealed class ReviveFlowTests
{
    [Fact]
    public void Smoke()
    {
        using var race = new TitleToRace(TitleToRace.Veteran(money: 500), "--no-video");
        race.CrashIntoWall();
        race.StepUntil(() => race.Hud.repaireState == REPAIRESTATE.COUNT, 300, "countdown");
        Assert.True(race.Hud.bt_Continue!.gameObject.activeInHierarchy);
    }
}
