using Overtake.content.assets.cars;
using Overtake.content.templates.cars;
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
public sealed class DataLinkTests
{
    /// <summary>Every host method in the names table, with the type of answer the bridge reads.</summary>
    public static TheoryData<string, HostAnswer> BridgeMethods()
    {
        var data = new TheoryData<string, HostAnswer>();
        foreach (var (_, name, answer) in HostMethods.All) data.Add(name, answer);
        return data;
    }

    public static TheoryData<string> HostCallbacks()
    {
        var data = new TheoryData<string>();
        foreach (var name in Overtake.host.HostCallbacks.All) data.Add(name);
        return data;
    }

    /// <summary>The desktop host, noting the name of every method the bridge calls (and every name it looks up).</summary>
    private sealed class RecordingHost(IHostActivity inner) : IHostActivity
    {
        public readonly HashSet<string> Called = [];
        public readonly List<string> Found = [];
        private readonly Dictionary<int, string> _names = [];
        public int Find(string method)
        {
            Found.Add(method);
            int number = inner.Find(method);
            if (number >= 0) _names[number] = method;
            return number;
        }
        public bool TryCall(int method, ReadOnlySpan<int> args, out HostValue result)
        {
            Called.Add(_names.TryGetValue(method, out var name) ? name : $"#{method}");
            return inner.TryCall(method, args, out result);
        }
        public void CollectCallbacks(float realTime, List<string> into) => inner.CollectCallbacks(realTime, into);
    }

    [Fact]
    public void The_bridge_calls_exactly_the_methods_of_the_names_table()
    {
        using var game = new GameHarness();
        var host = new RecordingHost(new DesktopHost(game.World, tvMode: false));
        Platform.Host = host;
        game.Boot(); // the start-up's calls
        // Every operation of the bridge that takes nothing but numbers, each once.
        foreach (var method in typeof(Platform).GetMethods(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.DeclaredOnly))
        {
            var parameters = method.GetParameters();
            if (method.IsSpecialName || method.Name == nameof(Platform.Deliver)) continue;
            if (!parameters.All(p => p.ParameterType == typeof(int) || p.ParameterType.IsEnum)) continue;
            method.Invoke(null, parameters.Select(p => Activator.CreateInstance(p.ParameterType)).ToArray());
        }
        Assert.Empty(host.Called.Except(HostMethods.All.Select(m => m.Name)));
        Assert.Empty(HostMethods.All.Select(m => m.Name).Except(host.Called));
        // Each name is looked up once, when the host is set; the calls after that go by number.
        Assert.Equal(HostMethods.All.Select(m => m.Name).Order(), host.Found.Order());
    }

    [Fact]
    public void Every_number_of_the_bridge_has_one_name_in_the_table()
    {
        Assert.Equal(Enum.GetValues<HostMethod>(), HostMethods.All.Select(m => m.Id).Order());
        Assert.Equal(HostMethods.All.Count, HostMethods.All.Select(m => m.Name).Distinct().Count());
    }

    [Fact]
    public void A_name_outside_the_table_is_refused_on_both_sides()
    {
        using var game = new GameHarness();
        game.Boot();
        var desktop = new DesktopHost(game.World, tvMode: false);
        Assert.Equal(-1, desktop.Find("internalNoSuchMethod"));
        Assert.False(desktop.TryCall(-1, [], out _));
        Assert.False(desktop.TryCall(int.MaxValue, [], out _));
        Platform.Deliver("onNoSuchCallback");
        Assert.Contains(game.Log.Lines, l => l.Text == "Platform: unknown host message 'onNoSuchCallback'");
    }

    [Theory, MemberData(nameof(BridgeMethods))]
    public void The_desktop_host_handles_every_method_the_bridge_calls(string method, HostAnswer answer)
    {
        using var game = new GameHarness();
        var host = new DesktopHost(game.World, tvMode: false);

        int number = host.Find(method);
        Assert.True(number >= 0, $"the desktop host has no method {method}");
        Assert.Equal(number, host.Find(method));
        Assert.True(host.TryCall(number, [0, 0], out var result), $"the desktop host refuses its own number for {method}");
        Assert.Equal(answer, result.Kind);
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
        for (int type = 0; type < (int)CARTYPE.MAX_NUM; type++) data.Add(Overtake.content.templates.traffic.TrafficCarTemplates.PathOf(type));
        return data;
    }

    [Theory, MemberData(nameof(InstantiatedPaths))]
    public void Every_template_path_the_race_instantiates_is_registered(string path)
    {
        using var race = new RaceRig("random");
        Assert.True(race.World.Templates.Exists(path), $"no template registered at \"{path}\"");
    }
}
