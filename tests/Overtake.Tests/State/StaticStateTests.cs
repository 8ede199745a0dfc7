/*
 * Looks for static state that outlives GameStatics.ResetAll by writing static fields out as text
 * before and after a race and comparing the strings. StaticSnapshot.Take walks the types of the
 * engine and game assemblies by reflection, drops what NotState or IsContent excludes, and has
 * Describe render the rest to a limited depth, keyed by type and field name. The reset comes
 * before the first snapshot as well, so the baseline does not depend on which tests ran earlier in
 * the process. A second test dirties two known fields on purpose, which shows that the comparison
 * can fail.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using Overtake.Engine;
using Overtake.state;
using Overtake.Tests.Support;

namespace Overtake.Tests.State;

/// <summary>
/// The reset point (<see cref="GameStatics.ResetAll"/>) puts back every static field of the game and
/// the engine: a race played from the title, with ads, a crash and the end screen, leaves nothing
/// behind it once the reset has run. Only content caches (meshes, textures, sounds made once per
/// process) may be filled by the race and kept.
/// </summary>
public sealed class StaticStateTests
{
    [Fact]
    public void After_a_race_the_reset_point_puts_every_static_field_back()
    {
        GameStatics.ResetAll();
        var before = StaticSnapshot.Take();
        PlayARace();
        GameStatics.ResetAll();
        var after = StaticSnapshot.Take();

        // Both snapshots hold the same keys, because the filters in Take look at types and field
        // names and not at values, so after[k] finds an entry for each key of before.
        var changed = before.Keys.Where(k => before[k] != after[k]).Select(k => $"{k}:\n    before {before[k]}\n    after  {after[k]}").ToList();
        Assert.True(changed.Count == 0, $"{changed.Count} static fields outlive the reset:\n" + string.Join("\n", changed));
    }

    /// <summary>
    /// Guards the race test against passing blind. A plain counter and one element inside an array
    /// must both show up as changed text, and both must be gone after the reset.
    /// </summary>
    [Fact]
    public void The_snapshot_sees_a_counter_and_an_array_element_left_behind_and_the_reset_puts_them_back()
    {
        GameStatics.ResetAll();
        var before = StaticSnapshot.Take();
        traffic.Crash.scrapes++;
        GlobalInf.unLockedLevel[2] = 1;
        var dirty = StaticSnapshot.Take();
        GameStatics.ResetAll();
        var reset = StaticSnapshot.Take();
        foreach (var key in new[] { FieldKey(typeof(traffic.Crash), nameof(traffic.Crash.scrapes)), FieldKey(typeof(GlobalInf), nameof(GlobalInf.unLockedLevel)) })
        {
            Assert.NotEqual(before[key], dirty[key]);
            Assert.Equal(before[key], reset[key]);
        }
    }

    /// <summary>
    /// Has to build the key exactly as Take does, or the lookups above throw for a missing key.
    /// </summary>
    private static string FieldKey(Type type, string field) => type.FullName + "." + field;

    /// <summary>
    /// Title, garage, level map and a race driven into traffic until it ends, to the end screen;
    /// then a race from the command line with the ads layer, its roadside board and screen ads.
    /// </summary>
    private static void PlayARace()
    {
        // The block disposes this race before the second harness boots, so the two worlds do not
        // run side by side.
        using (var race = new TitleToRace(TitleToRace.Veteran()))
        {
            race.Raw.SetKey(Engine.Key.W, true);
            // The limits count frames at 60 to the second, so the crash has 90 seconds to come.
            race.Game.StepUntil(() => GlobalInf.isCrash, 60 * 90, "a crash");
            race.Raw.SetKey(Engine.Key.W, false);
            race.Game.Step(60 * 12); // the revive offer runs out, the end screen counts up
        }
        // Disposed when the method returns, which is before the caller resets and takes its second
        // snapshot.
        using var withAds = new GameHarness(null, null, "--race", "city", "--mode", "two-way", "--autopilot", "--ads-sim", "fill=1,errors=none,latency=0.1").Boot();
        withAds.Step(60 * 40);
    }
}

/// <summary>Every static field of the game and engine assemblies, written out as text to compare.</summary>
internal static class StaticSnapshot
{
    /// <summary>
    /// Levels followed below a field: its value is described at 3, the items or fields inside at 2,
    /// and so on. At 0 an object is written by its type name alone, which also ends any cycle of
    /// references.
    /// </summary>
    private const int Depth = 3;
    /// <summary>
    /// Items written out per collection; the rest are counted but not described. A list of 30 gives
    /// 24 descriptions and "×30".
    /// </summary>
    private const int MaxItems = 24;

    /// <summary>Content made once per process and kept on purpose: the same whatever ran before.</summary>
    private static readonly Type[] ContentTypes = [typeof(Mesh), typeof(Material), typeof(Texture), typeof(AudioClip)];

    /// <summary>Fields that are not game state the reset owns, each with why.</summary>
    private static readonly Dictionary<string, string> NotState = new()
    {
        ["Overtake.Engine.World._current"] = "the running world: each harness makes its own",
        ["Overtake.Engine.World._threadCurrent"] = "the running world: each harness makes its own",
        ["Overtake.Engine.Log.Sinks"] = "where log lines go: the test's own recorders",
        ["Overtake.Engine.ComponentTypeInfo.Cache"] = "what each component type overrides, found once per type",
        ["Overtake.Engine.ComponentTypeInfo.Prepared"] = "the assemblies whose component types a worker was asked to look at, once",
        ["Overtake.Engine.HotPaths.Prepared"] = "the assemblies whose hot paths a worker was asked to compile, once",
        ["Overtake.Engine.Layers.Names"] = "collision layer numbers, given to each name once",
        ["Overtake.Engine.Collider._nextId"] = "process-unique collider numbers: only their order counts",
        ["Overtake.content.templates.traffic.TrafficCarTemplates.Built"] = "content: each traffic kind's meshes, built once",
        ["Overtake.content.templates.cars.PlayerCarTemplates.Bodies"] = "content: each player car model's meshes and wheel seats, built once",
        ["Overtake.content.templates.road.PieceFactory.Cache"] = "content: each road piece's meshes, built once",
        ["Overtake.content.templates.road.RoadTemplates.Families"] = "content: each road piece's design, laid out once",
        ["Overtake.content.templates.road.RoadTemplates.Made"] = "content: the designs handed out, by name",
        ["Overtake.content.templates.road.RoadTemplates.Preparing"] = "content: the design families a worker was asked to make, once",
        ["Overtake.content.templates.traffic.TrafficCarTemplates._preparing"] = "content: whether a worker was asked to make the traffic meshes, once",
        ["Overtake.analytics.AnalyticsSetup._exitHookAdded"] = "the process's exit hook, added once",
        ["Overtake.analytics.AppAnalyticsCollector.Building"] = "the one event being built: begun afresh for every event",
        ["Overtake.analytics.AppAnalyticsCollector.EventBytes"] = "scratch bytes, written before every use",
        ["Overtake.analytics.AppAnalyticsCollector.EventWriter"] = "the JSON writer over those bytes, reset before every event",
        ["Overtake.analytics.AppAnalyticsCollector.LastId"] = "scratch: the last event's id, read only while one was written since the reset",
        ["Overtake.replay.RunRecorder._live"] = "the run recording's buffer, allocated once: the reset empties it, and only its recorded frames are read",
    };

    public static Dictionary<string, string> Take()
    {
        var result = new Dictionary<string, string>();
        foreach (var assembly in new[] { typeof(World).Assembly, typeof(GameStatics).Assembly })
            foreach (var type in assembly.GetTypes())
            {
                // A static field of an open generic type has no single value to read. Types marked
                // CompilerGenerated, such as lambda holders, fill their caches on first use, which
                // would look like a change.
                if (type.ContainsGenericParameters || type.IsDefined(typeof(CompilerGeneratedAttribute), false)) continue;
                foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Constants cannot change. A '<' cannot occur in a name written in C# source;
                    // it marks fields such as an auto-property's backing field.
                    if (field.IsLiteral || field.Name.Contains('<')) continue;
                    string key = type.FullName + "." + field.Name;
                    if (NotState.ContainsKey(key) || IsContent(field.FieldType)) continue;
                    var text = new StringBuilder();
                    // Null stands for "no instance", as the field is static. Reading it also runs
                    // the type's static initialiser if that has not happened yet, so the first
                    // snapshot already holds initial values.
                    Describe(field.GetValue(null), Depth, text);
                    result[key] = text.ToString();
                }
            }
        return result;
    }

    /// <summary>
    /// Judges the declared type, looking through arrays and generic arguments:
    /// Dictionary&lt;string, Mesh[]&gt; leads to Mesh[], then to Mesh, and counts as content. A
    /// class that merely has a mesh among its fields does not, so a cache of such objects needs an
    /// entry in NotState.
    /// </summary>
    private static bool IsContent(Type type)
    {
        if (ContentTypes.Any(c => c.IsAssignableFrom(type))) return true;
        if (type.IsArray) return IsContent(type.GetElementType()!);
        if (type.IsGenericType) return type.GetGenericArguments().Any(IsContent);
        return false;
    }

    private static void Describe(object? value, int depth, StringBuilder text)
    {
        // These cases come before the general walk below for a reason: a string is also a sequence
        // of characters, and a World or a Type would otherwise be taken apart field by field.
        switch (value)
        {
            case null: text.Append("null"); return;
            case string s: text.Append('"').Append(s).Append('"'); return;
            // The invariant culture keeps numbers the same on any machine. Bool is primitive but
            // not IFormattable, so it falls through to its own case.
            case IFormattable f when value.GetType().IsPrimitive || value.GetType().IsEnum || value is decimal or DateTime or TimeSpan:
                text.Append(f.ToString(null, CultureInfo.InvariantCulture)); return;
            case bool b: text.Append(b); return;
            // The length of the invocation list is enough to show a handler left subscribed, as
            // "delegate×2" against "delegate×1".
            case Delegate d: text.Append("delegate×").Append(d.GetInvocationList().Length); return;
            case Type t: text.Append(t.FullName); return;
            case World: text.Append("World"); return;
        }
        var type = value.GetType();
        if (ContentTypes.Any(c => c.IsInstanceOfType(value))) { text.Append(type.Name); return; }
        if (value is IEnumerable items)
        {
            int count = 0;
            text.Append(type.Name).Append('[');
            foreach (var item in items)
            {
                // Counting goes on past both limits, so a collection that grows still changes the
                // text even where its items are not written.
                if (count < MaxItems && depth > 0)
                {
                    if (count > 0) text.Append(", ");
                    Describe(item, depth - 1, text);
                }
                count++;
            }
            text.Append("] ×").Append(count);
            return;
        }
        text.Append(type.Name);
        if (depth == 0) return;
        text.Append('{');
        // Structs come this way too: a Vector3 reads "Vector3{X=1 Y=0 Z=0 }" while depth is left
        // and plain "Vector3" at depth 0.
        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            text.Append(field.Name).Append('=');
            Describe(field.GetValue(value), depth - 1, text);
            text.Append(' ');
        }
        text.Append('}');
    }
}
