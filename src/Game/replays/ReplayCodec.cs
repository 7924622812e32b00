/*
 * Turns a Replay into bytes and back, with the write and read halves mirroring each other field by
 * field: the body carries no names or tags, so position alone gives a value its meaning. Write
 * collects the body in a Writer, sets the prefix before it and lets Seal close the array. Read
 * checks prefix, length and checksum on the raw bytes first, and only then parses the body through
 * a Reader that moves one position forward. WriteFrames and ReadFrames both start from Initial and
 * carry the previous frame along, so a change to that frame or to the flags must reach both sides.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using TumbleRush.Engine.Input;

namespace TumbleRush.Game.Replays;

/// <summary>
/// The replay file: "TRRP", the format version (2 bytes), the body's length (4 bytes), the body, and an FNV-1a
/// checksum of all before it (8 bytes), little-endian. The body holds the header, then the frames coded against
/// the frame before (a flag byte says what changed; a run of frames where nothing changed is one record), then
/// the outcome, the checkpoints, the frame fingerprints and the ghost's path.
/// </summary>
public static class ReplayCodec
{
    /// <summary>
    /// Read accepts versions from 1 up to this one and parses them with the same code, so a changed
    /// body layout needs a higher number here and a branch for the older layout there.
    /// </summary>
    public const int FormatVersion = 1;
    private static readonly byte[] Magic = "TRRP"u8.ToArray();
    /// <summary>
    /// Magic (4) + version (2) + body length (4); the offsets 4 and 6 in Write and Read follow from
    /// the same sizes.
    /// </summary>
    private const int PrefixLength = 10;
    private const int ChecksumLength = 8;

    // What a frame record says changed since the frame before.
    private const byte FrameTimeChanged = 0x01;
    /// <summary>
    /// Unlike its neighbours this bit describes the frame itself, not a difference: events belong
    /// to one frame and are not carried to the next.
    /// </summary>
    private const byte HasEvents = 0x02;
    private const byte PointerMoved = 0x04;
    private const byte StickMoved = 0x08;
    /// <summary>
    /// The three toggle bits have no data behind them; the reader flips the previous value.
    /// </summary>
    private const byte PadToggled = 0x10;
    private const byte FocusToggled = 0x20;
    private const byte PauseToggled = 0x40;
    /// <summary>Alone: a run of frames like the one before; the count follows.</summary>
    private const byte Run = 0x80;

    /// <summary>The frame every recording starts from.</summary>
    public static ReplayFrame Initial => new(1f / 60f, [], Vector2.Zero, Vector2.Zero, false, true, false);

    /// <summary>
    /// Builds the body first because its length goes into the prefix. A negative number in a field
    /// written with VarInt makes this throw ArgumentOutOfRangeException.
    /// </summary>
    public static byte[] Write(Replay replay)
    {
        var body = new Writer();
        WriteHeader(body, replay.Header);
        WriteFrames(body, replay.Frames);
        var o = replay.Outcome;
        body.VarInt(o.FinishFrame);
        body.VarInt(o.TimeMs);
        body.U64(o.Hash);
        body.VarInt(replay.Checkpoints.Count);
        foreach (var c in replay.Checkpoints)
        {
            body.VarInt(c.Waypoint);
            body.F64(c.Seconds);
        }
        // Each list is preceded by its count, which is the only thing that tells the reader where
        // the list ends.
        body.VarInt(replay.FrameHashes.Count);
        foreach (var h in replay.FrameHashes)
        {
            body.U32(h);
        }
        body.VarInt(replay.Path.Count);
        foreach (var p in replay.Path)
        {
            body.F32(p.X);
            body.F32(p.Y);
            body.F32(p.Z);
        }

        var bytes = body.ToArray();
        var file = new byte[PrefixLength + bytes.Length + ChecksumLength];
        Magic.CopyTo(file, 0);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(4), FormatVersion);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(6), bytes.Length);
        bytes.CopyTo(file, PrefixLength);
        // Has to come last: the checksum covers the prefix and the body, so a byte changed after
        // it would make Read refuse the file.
        Seal(file);
        return file;
    }

    /// <summary>Writes the checksum of everything before the last 8 bytes into them.</summary>
    public static void Seal(byte[] file) =>
        BinaryPrimitives.WriteUInt64LittleEndian(file.AsSpan(file.Length - ChecksumLength), Checksum(file.AsSpan(0, file.Length - ChecksumLength)));

    /// <summary>Reads a replay; anything else is refused with a <see cref="ReplayFormatException"/> saying why.</summary>
    public static Replay Read(ReadOnlySpan<byte> file)
    {
        // The length test comes first so that the slice cannot run past a file shorter than four
        // bytes.
        if (file.Length < Magic.Length || !file[..Magic.Length].SequenceEqual(Magic))
        {
            throw new ReplayFormatException("not a Tumble Rush replay");
        }
        if (file.Length < PrefixLength)
        {
            throw new ReplayFormatException("damaged: the file is truncated");
        }
        var version = BinaryPrimitives.ReadUInt16LittleEndian(file[4..]);
        // Tested before the length and the checksum, so a file from a later format is reported as
        // newer even if the rest of its layout differs.
        if (version > FormatVersion)
        {
            throw new ReplayFormatException($"made by a newer version of the game (replay format {version}; this one reads format {FormatVersion})");
        }
        if (version == 0)
        {
            throw new ReplayFormatException("damaged: replay format 0 does not exist");
        }
        var length = BinaryPrimitives.ReadInt32LittleEndian(file[6..]);
        // The sum is done in long because a length near int.MaxValue plus 18 would wrap to a
        // negative int and pass as short enough.
        if (length < 0 || (long)PrefixLength + length + ChecksumLength > file.Length)
        {
            throw new ReplayFormatException("damaged: the file is truncated");
        }
        if ((long)PrefixLength + length + ChecksumLength < file.Length)
        {
            throw new ReplayFormatException("damaged: there are bytes after the end of the replay");
        }
        // The two length tests leave only an exact fit, so this offset is file.Length - 8 and the
        // int sum cannot overflow.
        var stored = BinaryPrimitives.ReadUInt64LittleEndian(file[(PrefixLength + length)..]);
        if (stored != Checksum(file[..(PrefixLength + length)]))
        {
            throw new ReplayFormatException("damaged: the checksum does not match");
        }
        try
        {
            // The body is copied to an array because Reader is a class and cannot keep a span in a
            // field.
            var r = new Reader(file.Slice(PrefixLength, length).ToArray());
            var header = ReadHeader(r);
            var replay = new Replay { Header = header };
            ReadFrames(r, replay.Frames);
            // C# evaluates arguments from left to right, so the reads happen in the order Write
            // wrote them; the same holds for the checkpoints and path points below.
            replay.Outcome = new ReplayOutcome(r.Count(), r.Count(), r.U64());
            var checkpoints = r.Count();
            for (var i = 0; i < checkpoints; i++)
            {
                replay.Checkpoints.Add(new ReplayCheckpoint(r.Count(), r.F64()));
            }
            var hashes = r.Count();
            for (var i = 0; i < hashes; i++)
            {
                replay.FrameHashes.Add(r.U32());
            }
            var path = r.Count();
            for (var i = 0; i < path; i++)
            {
                replay.Path.Add(new Vector3(r.F32(), r.F32(), r.F32()));
            }
            r.End();
            return replay;
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or DecoderFallbackException)
        {
            // Turns the listed exceptions, such as the decoder's on invalid UTF-8, into the one
            // type callers are told to expect. A ReplayFormatException thrown while parsing is not
            // in the filter and passes through with its own message.
            throw new ReplayFormatException("damaged: the contents do not read");
        }
    }

    /// <summary>
    /// Xors each byte in before multiplying, and relies on the ulong product wrapping. Empty input
    /// gives the starting value.
    /// </summary>
    public static ulong Checksum(ReadOnlySpan<byte> bytes)
    {
        var hash = 14695981039346656037UL;
        foreach (var b in bytes)
        {
            hash ^= b;
            hash *= 1099511628211UL;
        }
        return hash;
    }

    /// <summary>
    /// The order and the width of these writes are the format; ReadHeader has to take the same
    /// fields in the same order.
    /// </summary>
    private static void WriteHeader(Writer w, ReplayHeader h)
    {
        w.String(h.GameVersion);
        w.VarInt(h.Track);
        w.VarInt(h.Ball);
        w.VarInt(h.Skin);
        w.Byte(h.Versus ? (byte)1 : (byte)0);
        // Fixed width rather than VarInt, since a seed may be negative and VarInt refuses that.
        w.I32(h.Seed);
        w.VarInt(h.ScreenWidth);
        w.VarInt(h.ScreenHeight);
        w.VarInt(h.Language);
        w.String(h.PlayerName);
        w.VarInt(h.GoldTime);
        w.VarInt(h.SilverTime);
        w.VarInt(h.BronzeTime);
        w.VarInt(h.StarsBefore);
        // Only the ticks are stored, not the DateTimeKind; ReadHeader labels them UTC, so the
        // value has to be UTC already.
        w.I64(h.RecordedAt.Ticks);
        w.F64(h.ClockTime);
        w.F64(h.StepRemainder);
        w.F32(h.TimeScale);
        w.F32(h.FixedDeltaTime);
        w.F32(h.TiltLean);
        w.VarInt(h.KeysHeld.Count);
        foreach (var k in h.KeysHeld)
        {
            w.VarInt((int)k);
        }
        w.VarInt(h.PadsHeld.Count);
        foreach (var b in h.PadsHeld)
        {
            w.VarInt((int)b);
        }
        w.Byte(h.PointerHeld ? (byte)1 : (byte)0);
        w.VarInt(h.Preferences.Count);
        foreach (var (key, value) in h.Preferences)
        {
            w.String(key);
            w.String(value);
        }
        w.VarInt(h.PathEvery);
    }

    /// <summary>
    /// Reads everything into locals before building the record, so the order of reading does not
    /// depend on the order of the initializer and the set-up can be checked as a whole.
    /// </summary>
    private static ReplayHeader ReadHeader(Reader r)
    {
        var version = r.String();
        var track = r.Count();
        var ball = r.Count();
        var skin = r.Count();
        var versus = r.Flag();
        var seed = r.I32();
        var (width, height) = (r.Count(), r.Count());
        var language = r.Count();
        var name = r.String();
        var (gold, silver, bronze) = (r.Count(), r.Count(), r.Count());
        var stars = r.Count();
        var ticks = r.I64();
        // The DateTime constructor would throw on such ticks; testing here gives the reason its
        // own message.
        if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks)
        {
            throw new ReplayFormatException("damaged: the recording date does not read");
        }
        var clock = r.F64();
        var remainder = r.F64();
        var scale = r.F32();
        var fixedDt = r.F32();
        var lean = r.F32();
        var keys = new Key[r.Count()];
        for (var i = 0; i < keys.Length; i++)
        {
            keys[i] = r.Enum<Key>();
        }
        var pads = new PadButton[r.Count()];
        for (var i = 0; i < pads.Length; i++)
        {
            pads[i] = r.Enum<PadButton>();
        }
        var pointer = r.Flag();
        var prefs = new KeyValuePair<string, string>[r.Count()];
        for (var i = 0; i < prefs.Length; i++)
        {
            prefs[i] = new(r.String(), r.String());
        }
        var pathEvery = r.Count();
        // The negated comparisons also refuse NaN, for which both fixedDt's range and scale >= 0
        // are false. A time scale of 0 is accepted, and the 1e-6 leaves room for rounding just
        // above 1/60.
        if (!(fixedDt is > 0 and <= 1f / 60f + 1e-6f) || !(scale >= 0) || pathEvery < 1 || width < 1 || height < 1)
        {
            throw new ReplayFormatException("damaged: the race's set-up does not read");
        }
        return new ReplayHeader
        {
            GameVersion = version,
            Track = track,
            Ball = ball,
            Skin = skin,
            Versus = versus,
            Seed = seed,
            ScreenWidth = width,
            ScreenHeight = height,
            Language = language,
            PlayerName = name,
            GoldTime = gold,
            SilverTime = silver,
            BronzeTime = bronze,
            StarsBefore = stars,
            RecordedAt = new DateTime(ticks, DateTimeKind.Utc),
            ClockTime = clock,
            StepRemainder = remainder,
            TimeScale = scale,
            FixedDeltaTime = fixedDt,
            TiltLean = lean,
            KeysHeld = keys,
            PadsHeld = pads,
            PointerHeld = pointer,
            Preferences = prefs,
            PathEvery = pathEvery,
        };
    }

    /// <summary>
    /// Writes the frame count, then one record per changed frame and one per run of unchanged ones.
    /// Three frames equal to Initial, a frame with one key press and two quiet frames give: count
    /// 6, Run 3, HasEvents with the event, Run 2.
    /// </summary>
    private static void WriteFrames(Writer w, List<ReplayFrame> frames)
    {
        w.VarInt(frames.Count);
        var previous = Initial;
        var run = 0;
        foreach (var f in frames)
        {
            byte flags = 0;
            // Compares bits, not values, so that any difference in the float is kept, even 0
            // against -0, which == calls equal.
            if (BitConverter.SingleToUInt32Bits(f.FrameTime) != BitConverter.SingleToUInt32Bits(previous.FrameTime))
            {
                flags |= FrameTimeChanged;
            }
            if (f.Events.Length > 0)
            {
                flags |= HasEvents;
            }
            if (f.Pointer != previous.Pointer)
            {
                flags |= PointerMoved;
            }
            if (f.Stick != previous.Stick)
            {
                flags |= StickMoved;
            }
            if (f.PadConnected != previous.PadConnected)
            {
                flags |= PadToggled;
            }
            if (f.Focused != previous.Focused)
            {
                flags |= FocusToggled;
            }
            if (f.Paused != previous.Paused)
            {
                flags |= PauseToggled;
            }
            previous = f;
            if (flags == 0)
            {
                run++;
                continue;
            }
            // The pending run lies before this frame, so it must be written before the frame's own
            // record.
            FlushRun(w, ref run);
            w.Byte(flags);
            // The data follows in a fixed order (frame time, events, pointer, stick), which
            // ReadFrames repeats.
            if ((flags & FrameTimeChanged) != 0)
            {
                w.F32(f.FrameTime);
            }
            if ((flags & HasEvents) != 0)
            {
                w.VarInt(f.Events.Length);
                foreach (var e in f.Events)
                {
                    // ReadFrames takes this byte back with Count, which works while the kind's
                    // value is below 0x80.
                    w.Byte((byte)e.Kind);
                    // Other kinds carry no data. A kind that gains some needs a case both here and
                    // in the switch in ReadFrames.
                    switch (e.Kind)
                    {
                        case InputEventKind.KeyDown or InputEventKind.KeyUp:
                            w.VarInt((int)e.Key);
                            break;
                        case InputEventKind.PadDown or InputEventKind.PadUp:
                            w.VarInt((int)e.Pad);
                            break;
                    }
                }
            }
            if ((flags & PointerMoved) != 0)
            {
                w.F32(f.Pointer.X);
                w.F32(f.Pointer.Y);
            }
            if ((flags & StickMoved) != 0)
            {
                w.F32(f.Stick.X);
                w.F32(f.Stick.Y);
            }
        }
        // Frames that end in a run have no changed frame after them to flush it; without this call
        // they would be missing from the file.
        FlushRun(w, ref run);
    }

    /// <summary>
    /// Resets the count through the ref, so the caller starts the next run at zero; does nothing
    /// when no run is pending.
    /// </summary>
    private static void FlushRun(Writer w, ref int run)
    {
        if (run > 0)
        {
            w.Byte(Run);
            w.VarInt(run);
            run = 0;
        }
    }

    /// <summary>
    /// Rebuilds full frames from the records until the stated count is reached.
    /// </summary>
    private static void ReadFrames(Reader r, List<ReplayFrame> frames)
    {
        var count = r.Count();
        var previous = Initial;
        while (frames.Count < count)
        {
            var flags = r.Byte();
            if (flags == Run)
            {
                var n = r.Count();
                // A run must hold at least one frame and may not go past the stated total: with 6
                // frames announced and 4 read, 2 is the largest run accepted.
                if (n < 1 || n > count - frames.Count)
                {
                    throw new ReplayFormatException("damaged: the frames do not read");
                }
                // The previous frame may have had events; a run means none happened, so they are
                // dropped while the rest is kept.
                var same = previous with { Events = [] };
                for (var i = 0; i < n; i++)
                {
                    frames.Add(same);
                }
                previous = same;
                continue;
            }
            // Run is valid only alone, and WriteFrames never writes 0 because an unchanged frame
            // goes into a run.
            if ((flags & Run) != 0 || flags == 0)
            {
                throw new ReplayFormatException("damaged: the frames do not read");
            }
            var dt = (flags & FrameTimeChanged) != 0 ? r.F32() : previous.FrameTime;
            // Written as a negated range so that NaN is refused too.
            if (!(dt >= 0 && dt <= 10f))
            {
                throw new ReplayFormatException("damaged: a frame time does not read");
            }
            InputEvent[] events = [];
            if ((flags & HasEvents) != 0)
            {
                events = new InputEvent[r.Count()];
                for (var i = 0; i < events.Length; i++)
                {
                    var kind = r.Enum<InputEventKind>();
                    events[i] = kind switch
                    {
                        InputEventKind.KeyDown or InputEventKind.KeyUp => new InputEvent(kind, r.Enum<Key>()),
                        InputEventKind.PadDown or InputEventKind.PadUp => new InputEvent(kind, Pad: r.Enum<PadButton>()),
                        _ => new InputEvent(kind),
                    };
                }
            }
            var pointer = (flags & PointerMoved) != 0 ? new Vector2(r.F32(), r.F32()) : previous.Pointer;
            var stick = (flags & StickMoved) != 0 ? new Vector2(r.F32(), r.F32()) : previous.Stick;
            // Xor with a set bit flips the state and with a clear bit keeps it: Focused starts
            // true, so the first FocusToggled makes it false.
            var frame = new ReplayFrame(dt, events, pointer, stick,
                previous.PadConnected ^ ((flags & PadToggled) != 0),
                previous.Focused ^ ((flags & FocusToggled) != 0),
                previous.Paused ^ ((flags & PauseToggled) != 0));
            frames.Add(frame);
            previous = frame;
        }
    }

    private sealed class Writer
    {
        private readonly MemoryStream _s = new();
        /// <summary>
        /// Scratch space shared by the fixed-width writers; each fills it and copies out only its
        /// own 4 or 8 bytes.
        /// </summary>
        private readonly byte[] _b = new byte[8];

        public byte[] ToArray() => _s.ToArray();
        public void Byte(byte b) => _s.WriteByte(b);

        /// <summary>
        /// Writes seven bits per byte, lowest first, with 0x80 set on every byte but the last: 300
        /// becomes AC 02, and values below 128 take one byte.
        /// </summary>
        public void VarInt(int value)
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            var v = (uint)value;
            while (v >= 0x80)
            {
                _s.WriteByte((byte)(v | 0x80));
                v >>= 7;
            }
            _s.WriteByte((byte)v);
        }

        public void I32(int v)
        {
            BinaryPrimitives.WriteInt32LittleEndian(_b, v);
            _s.Write(_b, 0, 4);
        }

        public void U32(uint v)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(_b, v);
            _s.Write(_b, 0, 4);
        }

        public void I64(long v)
        {
            BinaryPrimitives.WriteInt64LittleEndian(_b, v);
            _s.Write(_b, 0, 8);
        }

        public void U64(ulong v)
        {
            BinaryPrimitives.WriteUInt64LittleEndian(_b, v);
            _s.Write(_b, 0, 8);
        }

        public void F32(float v) => U32(BitConverter.SingleToUInt32Bits(v));
        public void F64(double v) => U64(BitConverter.DoubleToUInt64Bits(v));

        public void String(string s)
        {
            var bytes = Encoding.UTF8.GetBytes(s);
            VarInt(bytes.Length);
            _s.Write(bytes);
        }
    }

    private sealed class Reader(byte[] bytes)
    {
        /// <summary>
        /// Throws on invalid bytes instead of putting replacement characters in; Read turns that
        /// exception into its own.
        /// </summary>
        private static readonly UTF8Encoding Strict = new(false, throwOnInvalidBytes: true);
        private int _at;

        /// <summary>
        /// The one place that advances the position, so each read is bounds-checked here. Comparing
        /// with the bytes left, rather than adding n to the position, avoids overflow for a large
        /// n.
        /// </summary>
        private ReadOnlySpan<byte> Take(int n)
        {
            if (n < 0 || n > bytes.Length - _at)
            {
                throw new ReplayFormatException("damaged: the contents end too early");
            }
            var span = bytes.AsSpan(_at, n);
            _at += n;
            return span;
        }

        public byte Byte() => Take(1)[0];
        public bool Flag() => Byte() switch
        {
            0 => false,
            1 => true,
            _ => throw new ReplayFormatException("damaged: a yes/no field does not read"),
        };

        /// <summary>A non-negative whole number of up to 31 bits.</summary>
        public int Count()
        {
            // Undoes VarInt: AC 02 gives 0x2C + (2 << 7) = 300. Five bytes are the most an int
            // needs, so a fifth that still has 0x80 set is refused.
            uint v = 0;
            for (var shift = 0; shift < 35; shift += 7)
            {
                var b = Byte();
                v |= (uint)(b & 0x7F) << shift;
                if ((b & 0x80) == 0)
                {
                    return v <= int.MaxValue ? (int)v : throw new ReplayFormatException("damaged: a number is out of range");
                }
            }
            throw new ReplayFormatException("damaged: a number is out of range");
        }

        public T Enum<T>() where T : struct, Enum
        {
            var n = Count();
            // Unboxing an int to T works only for enums whose underlying type is int.
            var v = (T)(object)n;
            return System.Enum.IsDefined(v) ? v : throw new ReplayFormatException($"damaged: {n} is no {typeof(T).Name}");
        }

        public int I32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
        public uint U32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));
        public long I64() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));
        public ulong U64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));
        public float F32() => BitConverter.UInt32BitsToSingle(U32());
        public double F64() => BitConverter.UInt64BitsToDouble(U64());

        public string String()
        {
            var n = Count();
            // The limit is in UTF-8 bytes, not characters, and is tested before anything is taken.
            if (n > 4096)
            {
                throw new ReplayFormatException("damaged: a text is too long");
            }
            return Strict.GetString(Take(n));
        }

        /// <summary>
        /// Called after the last field: leftover bytes under a matching checksum mean that the
        /// writing and reading sides disagree on the layout.
        /// </summary>
        public void End()
        {
            if (_at != bytes.Length)
            {
                throw new ReplayFormatException("damaged: there are bytes after the end of the contents");
            }
        }
    }
}
