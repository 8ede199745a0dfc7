/*
 * Puts made-up and really recorded runs through ReplayFile and ReplayStore and compares what comes
 * back. Sample builds a run in memory, Write turns it into bytes ending in a checksum, and Read or
 * Load gives back either a recording or null with a reason. The refusal cases start from those
 * good bytes and spoil one thing each, resealing the checksum where a later check is the one under
 * test. Tests that touch the disk work in a temporary folder of their own and delete it even when
 * they fail.
 */
using Overtake.Engine;
using Overtake.replay;
using Overtake.scenes;
using Overtake.state;
using Overtake.Tests.Support;

namespace Overtake.Tests.Race;

/// <summary>The replay files of the data folder: written whole, read back only when they can be played exactly.</summary>
public class ReplayFileTests
{
    /// <summary>
    /// Fills each column with its own pattern, so that columns swapped or shifted by a frame on the
    /// way through the file show up as a difference.
    /// </summary>
    private static RunRecording Sample()
    {
        var plan = new RunPlan(SENCE_STYLE.CITY, GAMEMODE.TWO_WAY, 1, 5, 2, 3, 84f, 72f, 66f);
        var r = new RunRecording(240) { frames = 240 };
        for (int i = 0; i < r.frames; i++)
        {
            r.frameTime[i] = 1f / (30 + i % 100);
            r.flags[i] = (byte)(i % 50 == 0 ? RunRecording.Paused : 0);
            // Frame 20 gives Controls(2, 2, TiltSteer), since 20 % 3 is 2 and 20 / 7 is 2 in whole
            // numbers; its tilt is 20 * 0.01 - 1 = -0.8. Frames steered by buttons keep a tilt of
            // zero.
            r.car[i] = RunRecording.Controls(i % 3, i / 7 % 3, i % 4 == 0 ? RunRecording.TiltSteer : RunRecording.ButtonSteer);
            r.carTilt[i] = i % 4 == 0 ? i * 0.01f - 1f : 0f;
            // The truck's columns stay zero up to frame 200 and carry input from 201 on, so both
            // an idle and a driven truck are covered.
            r.truck[i] = (byte)(i > 200 ? RunRecording.Controls(0, 1, RunRecording.TiltSteer) : 0);
            r.truckTilt[i] = i > 200 ? -0.25f : 0f;
        }
        r.header = new ReplayHeader(ReplayHeader.CurrentGameVersion, ReplayHeader.CurrentContentVersion, plan, -123456789, 0, "distance",
            1234.5f, 6789.25f, 17);
        return r;
    }

    [Fact]
    public void A_written_replay_reads_back_frame_for_frame()
    {
        var r = Sample();
        var back = ReplayFile.Read(ReplayFile.Write(r), "sample", out string? error);
        Assert.Null(error);
        Assert.Equal(r.header, back!.header);
        Assert.Equal(r.frames, back.frames);
        // Compared without tolerance: a rounded frame time or tilt would make the playback drift
        // away from the run.
        for (int i = 0; i < r.frames; i++)
            Assert.Equal((r.frameTime[i], r.flags[i], r.car[i], r.truck[i], r.carTilt[i], r.truckTilt[i]),
                (back.frameTime[i], back.flags[i], back.car[i], back.truck[i], back.carTilt[i], back.truckTilt[i]));
    }

    /// <summary>
    /// A replay read is as large as its file: a best run read for its ghost kept a buffer for the
    /// longest possible run (a megabyte of poses) whatever the run's length.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(37)]
    public void A_replay_read_back_holds_its_poses_in_a_buffer_of_their_size(int poses)
    {
        var r = Sample();
        for (int i = 0; i < poses; i++)
            r.AddPose(i * RunRecording.PoseInterval, new System.Numerics.Vector3(i * 0.5f, 0.1f, i * 3f), i * 2f, i * 3.1f);
        var back = ReplayFile.Read(ReplayFile.Write(r), "sample", out string? error);
        Assert.Null(error);
        Assert.Equal(poses, back!.poseCount);
        // With no poses this asks for an empty array, not a default-sized one.
        Assert.Equal(poses * RunRecording.PoseFloats, back.pose.Length);
        // The recording's own buffer may be longer than what was filled, so only its used part is
        // compared.
        Assert.Equal(r.pose.AsSpan(0, poses * RunRecording.PoseFloats).ToArray(), back.pose);
        Assert.Equal(r.frames, back.Capacity);
        // The file read back writes the same bytes again.
        Assert.Equal(ReplayFile.Write(r), ReplayFile.Write(back));
    }

    /// <summary>
    /// The reasons also pin the order of the checks. An oversized file of zeros is reported for its
    /// size, not as something other than a replay, and an empty or foreign file is called no
    /// replay, not a damaged one.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "damaged", "is damaged or cut short (its checksum does not match)" },
        { "truncated", "is damaged or cut short (its checksum does not match)" },
        { "other game version", "was made by Overtake 0.9.1 (content 1); this is Overtake" },
        { "other content version", "(content 99); this is Overtake" },
        { "other format", "is in replay format 7, which this version of Overtake does not read" },
        { "too large", "is larger than any replay can be" },
        { "not a replay", "is not an Overtake replay" },
        { "empty", "is not an Overtake replay" },
    };

    /// <summary>
    /// The last four bytes are the checksum of all those before them. Computing it anew lets an
    /// edited file pass that check and reach the one for the format.
    /// </summary>
    private static byte[] Resealed(byte[] b)
    {
        var body = b[..^4];
        return [.. body, .. BitConverter.GetBytes(ReplayFile.Crc32(body))];
    }

    [Theory]
    [MemberData(nameof(Refusals))]
    public void An_unplayable_replay_file_is_refused_with_its_reason_and_nothing_else_is_touched(string kind, string message)
    {
        string dir = TempDir.Create();
        try
        {
            var storage = new DataStorage(dir);
            var r = Sample();
            byte[] good = ReplayFile.Write(r);
            // Damage flips one bit of the middle byte and keeps the length; truncation keeps the
            // first two thirds, so the checksum at the end is lost. The version cases go through
            // Write, which seals them correctly, and the format case overwrites the two bytes
            // after the magic with 7 and 0.
            byte[] bytes = kind switch
            {
                "damaged" => good.Select((b, i) => i == good.Length / 2 ? (byte)(b ^ 0x40) : b).ToArray(),
                "truncated" => good[..(good.Length * 2 / 3)],
                "other game version" => ReplayFile.Write(WithHeader(r, r.header! with { GameVersion = "0.9.1" })),
                "other content version" => ReplayFile.Write(WithHeader(r, r.header! with { ContentVersion = 99 })),
                "other format" => Resealed([.. good[..ReplayFile.Magic.Length], 7, 0, .. good[(ReplayFile.Magic.Length + 2)..]]),
                "too large" => new byte[ReplayFile.MaxBytes + 1],
                "not a replay" => "{\"float\": 1}"u8.ToArray(),
                _ => [],
            };
            storage.WriteAtomically("replays/bad.replay", bytes);
            storage.WriteAtomically("replays/last.replay", good);
            storage.WriteAtomically("settings.json", "{\"money\": 5}"u8);

            Assert.Null(ReplayFile.Load(storage, "replays/bad.replay", out string? error));
            Assert.Contains(message, error);
            // A file not recognised as a replay is named by its path alone; the others are
            // introduced as a replay.
            Assert.StartsWith(kind is "not a replay" or "empty" ? "replays/bad.replay" : "replay replays/bad.replay", error);
            // The file stays as it was, and so does everything beside it.
            Assert.Equal(bytes, File.ReadAllBytes(storage.PathOf("replays/bad.replay")));
            Assert.Equal(good, File.ReadAllBytes(storage.PathOf("replays/last.replay")));
            Assert.Equal("{\"money\": 5}", File.ReadAllText(storage.PathOf("settings.json")));
            // A refusal must not stop the next good file from loading.
            Assert.NotNull(ReplayFile.Load(storage, "replays/last.replay", out _));
        }
        finally { TempDir.Delete(dir); }
    }

    private static RunRecording WithHeader(RunRecording r, ReplayHeader header)
    {
        // The header is swapped on a copy, so the recording passed in keeps its own.
        var c = r.Copy();
        c.header = header;
        return c;
    }

    [Fact]
    public void A_finished_run_is_kept_as_the_last_and_as_the_best_and_a_damaged_best_is_kept_aside()
    {
        string dir = TempDir.Create();
        try
        {
            var storage = new DataStorage(dir);
            string best = ReplayStore.BestName(SENCE_STYLE.HIGHWAY, GAMEMODE.ONE_WAY);
            // The name is spelled out because it is how a best run is found again on disk; a
            // changed name would leave players' saved bests behind.
            Assert.Equal("replays/best-highway-one-way.replay", best);
            // Planted before the run is recorded in the same folder, so that saving the new best
            // meets a file it cannot read.
            storage.WriteAtomically(best, "not a replay at all"u8);
            var run = ReplayRuns.RecordRun(dir);
            var last = ReplayFile.Load(storage, ReplayStore.LastName, out string? error);
            Assert.Null(error);
            Assert.Equal(run.header, last!.header);
            Assert.Equal(run.frames, last.frames);
            Assert.Equal(run.header, ReplayFile.Load(storage, best, out _)!.header);
            // The unreadable file's bytes survive under a new name instead of being overwritten by
            // the new best.
            Assert.Equal("not a replay at all", File.ReadAllText(storage.PathOf(best + ".unplayable")));
        }
        finally { TempDir.Delete(dir); }
    }
}
