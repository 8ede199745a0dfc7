/*
 * Collects names from source text and catalogues and tries each against a running game or its
 * template registry. Bridge methods and host callbacks are found by running regular expressions
 * over Platform.cs and DesktopHost.cs, so the tests depend on how those calls are written.
 * Template paths are built from the same catalogues and folder constants the game exposes. The
 * resulting theory data gives a separate case per name, while the clip test plays road animations
 * directly and inspects the log and the target objects.
 */
using System.Text.RegularExpressions;
using Overtake.content.cars;
using Overtake.Engine;
using Overtake.host;
using Overtake.player;
using Overtake.road;
using Overtake.state;
using Overtake.Tests.Race;
using Overtake.Tests.Support;

namespace Overtake.Tests.Content;

/// <summary>
/// Links by name between code and content: host methods the bridge calls, host callbacks the
/// desktop host sends, clips the race plays and template paths it instantiates. A typo in any of
/// them fails here instead of logging (or doing nothing) at run time.
/// </summary>
public sealed partial class DataLinkTests
{
    private static string GameSource(string relative) => RepoFiles.Read(Path.Combine("src", "Game", relative));

    /// <summary>
    /// Group 1 is the answer type, empty for a plain Call, and group 2 is the method name:
    /// CallInt("x", 3) gives "Int" and "x". Only a name written as a string literal directly after
    /// the parenthesis is found.
    /// </summary>
    [GeneratedRegex("""\bCall(Int|Float|Bool)?\("([^"]+)"(, *[^)]+)?\)""")]
    private static partial Regex BridgeCall();

    /// <summary>
    /// Captures the second item of the tuple being scheduled, which must be a string literal; the
    /// first item may not contain a comma.
    /// </summary>
    [GeneratedRegex("""_scheduled\.Add\(\([^,]+, *"([^"]+)"\)\)""")]
    private static partial Regex ScheduledCallback();

    /// <summary>Every host method named in the bridge, with the type of answer it expects.</summary>
    public static TheoryData<string, string> BridgeMethods()
    {
        var data = new TheoryData<string, string>();
        var seen = new HashSet<string>();
        // A method called in several places is listed once, with the answer type of its first call
        // in the source.
        foreach (Match m in BridgeCall().Matches(GameSource("host/Platform.cs")))
            if (seen.Add(m.Groups[2].Value)) data.Add(m.Groups[2].Value, m.Groups[1].Value);
        // If the calls were rewritten so that the expression stopped matching, the theory would
        // quietly shrink; this floor turns that into a failure.
        Assert.True(seen.Count > 10, "the bridge's calls were not found in host/Platform.cs");
        return data;
    }

    public static TheoryData<string> HostCallbacks()
    {
        var data = new TheoryData<string>();
        foreach (var name in ScheduledCallback().Matches(GameSource("host/DesktopHost.cs")).Select(m => m.Groups[1].Value).Distinct())
            data.Add(name);
        Assert.True(data.Count > 0, "the desktop host's callbacks were not found in host/DesktopHost.cs");
        return data;
    }

    [Theory, MemberData(nameof(BridgeMethods))]
    public void The_desktop_host_handles_every_method_the_bridge_calls(string method, string answer)
    {
        using var game = new GameHarness();
        var host = new DesktopHost(game.World, tvMode: false);

        // Every method gets the same two zero arguments, so a handler must accept those even if it
        // needs fewer.
        Assert.True(host.TryCall(method, [0, 0], out var result), $"the desktop host has no method {method}");
        // A plain Call has an empty answer type and matches no case, so only its being handled is
        // checked.
        switch (answer)
        {
            case "Int": Assert.IsType<int>(result); break;
            case "Float": Assert.IsType<float>(result); break;
            case "Bool": Assert.IsType<bool>(result); break;
        }
    }

    [Theory, MemberData(nameof(HostCallbacks))]
    public void The_bridge_handles_every_callback_the_desktop_host_sends(string callback)
    {
        using var game = new GameHarness();
        game.Boot();

        Platform.Deliver(callback);

        Assert.DoesNotContain(game.Log.Lines, l => l.Text.Contains("unknown host message", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(9)]
    public void Every_clip_the_race_plays_is_on_the_object_it_is_played_on(int car)
    {
        using var race = new RaceRig("highway", autopilot: true, car: car);
        race.Step(2);
        // The player's road events (the carrier trucks carry their own, switched off).
        var road = race.Parts.car.upRoad!;

        using var log = new LogRecorder();
        road.PlayReviveBlink();
        road.PlayCameraShake();

        Assert.DoesNotContain(log.Lines, l => l.Text.Contains("has no clip", StringComparison.Ordinal));
        // Comparing with true also fails on null, so a missing object or a missing Animation
        // component is reported like a clip that does not play.
        foreach (var target in new[] { road.carBody, road.carShadow, road.wheels, road.mainCam })
            Assert.True(target?.GetComponent<Animation>()?.isPlaying == true, $"nothing plays on {target?.name ?? "a missing object"}");
    }

    /// <summary>Every path the game builds from its catalogues, for the cars, wheels, road pieces and the train.</summary>
    public static TheoryData<string> InstantiatedPaths()
    {
        var data = new TheoryData<string>();
        foreach (var model in PlayerCarCatalog.cars)
        {
            data.Add(PlayerCarCatalog.TemplateFolder + model.name);
            data.Add(PlayerCarCatalog.TemplateFolder + model.name + PlayerCarCatalog.ShadowSuffix);
        }
        for (int set = 0; set < WheelTemplates.Count; set++) data.Add(WheelTemplates.Folder + set.ToString(System.Globalization.CultureInfo.InvariantCulture));
        foreach (var name in RoadTemplateNames.All()) data.Add(SubRoadArray.ResourceRoot + name);
        data.Add(TrainTemplate.Path);
        // MAX_NUM serves as the exclusive upper bound, so car types run from 0 to MAX_NUM - 1.
        for (int type = 0; type < (int)CARTYPE.MAX_NUM; type++) data.Add(Overtake.content.traffic.TrafficCarTemplates.PathOf(type));
        return data;
    }

    [Theory, MemberData(nameof(InstantiatedPaths))]
    public void Every_template_path_the_race_instantiates_is_registered(string path)
    {
        using var race = new RaceRig("random");
        Assert.True(race.World.Templates.Exists(path), $"no template registered at \"{path}\"");
    }
}
