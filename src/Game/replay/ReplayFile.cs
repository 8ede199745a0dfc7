using System.Buffers.Binary;
using System.Text;
using Overtake.Engine;
using Overtake.state;

namespace Overtake.replay;

/// <summary>
/// The replay file: a header (the game and content version that made it, the run's scene, mode,
/// map level, car with its paint, wheels and upgrade values, its seed, view and traffic placer, and
/// how it ended), then the frames (frame times, flags, controls, the tilt of the frames that
/// steered by tilt) and the car's poses ten times a second (for the ghost), all little-endian, closed by a CRC-32 of everything before it. Written
/// through the data folder's atomic write; read back only when it is whole, of this format, made
/// by this game and content version, and no larger than <see cref="MaxBytes"/>.
/// </summary>
public static class ReplayFile
{
    public const string Magic = "OVERTAKE-REPLAY\n";
    public const ushort FormatVersion = 1;
    private const int HeaderBytes = 128, BytesPerFrame = 15;
    /// <summary>The header without its version text: magic, format, the text's length byte, content version, run plan, seed, view, placer, the end, the frame count.</summary>
    private const int FixedHeaderBytes = 16 + 2 + 1 + 4 + 6 + 12 + 4 + 1 + 1 + 12 + 4;
    /// <summary>A frame's time, flags and the two control bytes.</summary>
    private const int BytesPerFrameWithoutTilt = 7;
    /// <summary>The largest file a replay of <see cref="RunRecording.MaxFrames"/> frames can make, with room to spare.</summary>
    public const long MaxBytes = HeaderBytes + (long)RunRecording.MaxFrames * BytesPerFrame
                                 + (long)RunRecording.MaxPoses * RunRecording.PoseFloats * 4 + 1024;

    private static readonly string[] Placers = ["timed", "distance"];

    public static byte[] Write(RunRecording r)
    {
        var h = r.header ?? throw new InvalidOperationException("a recording without its header");
        int tilts = CountTilts(r.car.AsSpan(0, r.frames)), truckTilts = CountTilts(r.truck.AsSpan(0, r.frames));
        // The exact size, so the file is written straight into the array that is returned.
        int version = Math.Min(Encoding.UTF8.GetByteCount(h.GameVersion), 255);
        var w = new Writer(FixedHeaderBytes + version + r.frames * BytesPerFrameWithoutTilt + (tilts + truckTilts) * 4
                           + 4 + r.poseCount * RunRecording.PoseFloats * 4 + 4);
        w.Ascii(Magic);
        w.U16(FormatVersion);
        w.Text(h.GameVersion);
        w.I32(h.ContentVersion);
        var p = h.Plan;
        w.U8((int)p.Style); w.U8((int)p.Mode); w.U8(p.Level); w.U8(p.Car); w.U8(p.Paint); w.U8(p.Wheels);
        w.F32(p.SpeedVal); w.F32(p.ShiftVal); w.F32(p.BrakeVal);
        w.I32(h.Seed);
        w.U8(h.View);
        w.U8(Math.Max(0, Array.IndexOf(Placers, h.Placer)));
        w.F32(h.EndDistance); w.F32(h.EndScore); w.I32(h.EndOvertakes);
        w.I32(r.frames);
        for (int i = 0; i < r.frames; i++) w.F32(r.frameTime[i]);
        w.Bytes(r.flags, r.frames);
        w.Bytes(r.car, r.frames);
        w.Bytes(r.truck, r.frames);
        for (int i = 0; i < r.frames; i++) if (RunRecording.Mode(r.car[i]) == RunRecording.TiltSteer) w.F32(r.carTilt[i]);
        for (int i = 0; i < r.frames; i++) if (RunRecording.Mode(r.truck[i]) == RunRecording.TiltSteer) w.F32(r.truckTilt[i]);
        w.I32(r.poseCount);
        for (int i = 0; i < r.poseCount * RunRecording.PoseFloats; i++) w.F32(r.pose[i]);
        w.U32(Crc32(w.Written));
        return w.Finish();
    }

    /// <summary>Reads a replay file; null with the reason (one sentence naming the file) when it cannot be played.</summary>
    public static RunRecording? Read(ReadOnlySpan<byte> bytes, string name, out string? error)
    {
        error = null;
        if (bytes.Length > MaxBytes)
        {
            error = $"replay {name} is {bytes.Length} bytes, more than any replay can be ({MaxBytes}); it was not read";
            return null;
        }
        if (bytes.Length < Magic.Length || Encoding.ASCII.GetString(bytes[..Magic.Length]) != Magic)
        {
            error = $"{name} is not an Overtake replay";
            return null;
        }
        if (bytes.Length < Magic.Length + 6 || Crc32(bytes[..^4]) != BinaryPrimitives.ReadUInt32LittleEndian(bytes[^4..]))
        {
            error = $"replay {name} is damaged or cut short (its checksum does not match); it was not played";
            return null;
        }
        var r = new Reader(bytes[..^4]);
        r.Skip(Magic.Length);
        try
        {
            ushort format = r.U16();
            if (format != FormatVersion)
            {
                error = $"replay {name} is in replay format {format}, which this version of Overtake does not read";
                return null;
            }
            string game = r.Text();
            int content = r.I32();
            if (game != ReplayHeader.CurrentGameVersion || content != ReplayHeader.CurrentContentVersion)
            {
                error = $"replay {name} was made by Overtake {game} (content {content}); this is Overtake {ReplayHeader.CurrentGameVersion} " +
                        $"(content {ReplayHeader.CurrentContentVersion}), so it cannot be played exactly";
                return null;
            }
            var plan = new RunPlan((SENCE_STYLE)r.U8(), (GAMEMODE)r.U8(), r.U8(), r.U8(), r.U8(), r.U8(), r.F32(), r.F32(), r.F32());
            int seed = r.I32();
            int view = r.U8();
            int placer = r.U8();
            float distance = r.F32(), score = r.F32();
            int overtakes = r.I32();
            int frames = r.I32();
            if (plan.Style >= SENCE_STYLE.MAX_COUNT || plan.Mode >= GAMEMODE.MAX_NUM || view > 1 || placer >= Placers.Length
                || frames <= 0 || frames > RunRecording.MaxFrames)
            {
                error = $"replay {name} is damaged (its header holds values no run has)";
                return null;
            }
            // The frames and poses are found first, so the recording is made just as large as what
            // the file holds (a buffer for the longest possible run is a megabyte of poses).
            var times = r.Span(frames * 4);
            var flags = r.Span(frames);
            var car = r.Span(frames);
            var truck = r.Span(frames);
            var carTilts = r.Span(CountTilts(car) * 4);
            var truckTilts = r.Span(CountTilts(truck) * 4);
            int poses = r.I32();
            if (poses < 0 || poses > RunRecording.MaxPoses)
            {
                error = $"replay {name} is damaged (its header holds values no run has)";
                return null;
            }
            if ((long)poses * RunRecording.PoseFloats * 4 > r.Remaining)
            {
                error = $"replay {name} is cut short; it was not played";
                return null;
            }
            var rec = new RunRecording(frames, poses) { frames = frames };
            for (int i = 0; i < frames; i++) rec.frameTime[i] = BinaryPrimitives.ReadSingleLittleEndian(times[(i * 4)..]);
            flags.CopyTo(rec.flags);
            car.CopyTo(rec.car);
            truck.CopyTo(rec.truck);
            for (int i = 0, t = 0; i < frames; i++)
                if (RunRecording.Mode(car[i]) == RunRecording.TiltSteer) rec.carTilt[i] = BinaryPrimitives.ReadSingleLittleEndian(carTilts[(4 * t++)..]);
            for (int i = 0, t = 0; i < frames; i++)
                if (RunRecording.Mode(truck[i]) == RunRecording.TiltSteer) rec.truckTilt[i] = BinaryPrimitives.ReadSingleLittleEndian(truckTilts[(4 * t++)..]);
            for (int i = 0; i < poses * RunRecording.PoseFloats; i++) rec.pose[i] = r.F32();
            rec.poseCount = poses;
            if (!r.AtEnd)
            {
                error = $"replay {name} is damaged (it holds more than its frames)";
                return null;
            }
            rec.header = new ReplayHeader(game, content, plan, seed, view, Placers[placer], distance, score, overtakes);
            return rec;
        }
        catch (EndOfStreamException)
        {
            error = $"replay {name} is cut short; it was not played";
            return null;
        }
    }

    /// <summary>Reads a replay file of the data folder (or a full path); null with the reason when it cannot be played.</summary>
    public static RunRecording? Load(DataStorage storage, string name, out string? error)
    {
        try
        {
            if (!storage.Exists(name))
            {
                error = $"there is no replay file {name}";
                return null;
            }
            var bytes = storage.ReadAllBytes(name, MaxBytes, out bool tooLarge);
            if (tooLarge)
            {
                error = $"replay {name} is larger than any replay can be ({MaxBytes} bytes); it was not read";
                return null;
            }
            return Read(bytes, name, out error);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = $"replay {name} cannot be read: {ex.Message}";
            return null;
        }
    }

    private static readonly uint[] CrcTable = MakeCrcTable();

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    /// <summary>The CRC-32 of zip and PNG.</summary>
    public static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in bytes) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    private static int CountTilts(ReadOnlySpan<byte> controls)
    {
        int n = 0;
        foreach (byte c in controls) if (RunRecording.Mode(c) == RunRecording.TiltSteer) n++;
        return n;
    }

    private sealed class Writer(int capacity)
    {
        private byte[] _b = new byte[capacity];
        private int _n;
        public ReadOnlySpan<byte> Written => _b.AsSpan(0, _n);

        /// <summary>What was written: the buffer itself when it was sized exactly, else a copy of its written part.</summary>
        public byte[] Finish() => _n == _b.Length ? _b : Written.ToArray();

        private Span<byte> Take(int count)
        {
            if (_n + count > _b.Length) Array.Resize(ref _b, Math.Max(_b.Length * 2, _n + count));
            var s = _b.AsSpan(_n, count);
            _n += count;
            return s;
        }

        public void U8(int v) => Take(1)[0] = (byte)Math.Clamp(v, 0, 255);
        public void U16(ushort v) => BinaryPrimitives.WriteUInt16LittleEndian(Take(2), v);
        public void I32(int v) => BinaryPrimitives.WriteInt32LittleEndian(Take(4), v);
        public void U32(uint v) => BinaryPrimitives.WriteUInt32LittleEndian(Take(4), v);
        public void F32(float v) => BinaryPrimitives.WriteSingleLittleEndian(Take(4), v);
        public void Ascii(string s) => Encoding.ASCII.GetBytes(s, Take(s.Length));
        public void Bytes(byte[] a, int count) => a.AsSpan(0, count).CopyTo(Take(count));

        public void Text(string s)
        {
            var bytes = Encoding.UTF8.GetBytes(s);
            U8(Math.Min(bytes.Length, 255));
            bytes.AsSpan(0, Math.Min(bytes.Length, 255)).CopyTo(Take(Math.Min(bytes.Length, 255)));
        }
    }

    private ref struct Reader(ReadOnlySpan<byte> b)
    {
        private readonly ReadOnlySpan<byte> _b = b;
        private int _n;
        public readonly bool AtEnd => _n == _b.Length;
        public readonly int Remaining => _b.Length - _n;

        private ReadOnlySpan<byte> Take(int count)
        {
            if (_n + count > _b.Length) throw new EndOfStreamException();
            var s = _b.Slice(_n, count);
            _n += count;
            return s;
        }

        public void Skip(int count) => Take(count);
        public ReadOnlySpan<byte> Span(int count) => Take(count);
        public byte U8() => Take(1)[0];
        public ushort U16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));
        public int I32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
        public float F32() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));
        public string Text() => Encoding.UTF8.GetString(Take(U8()));
    }
}
