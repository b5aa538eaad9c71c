/*
 * Turns a Replay into a compact little-endian byte array and back. Write and Parse go through the
 * same fields in the same order, and that order is the format, so a change on one side needs its
 * twin on the other. Writer appends to a growing buffer; Reader walks the input span and throws
 * Truncated when the bytes run out. TryRead checks size, magic and version, then turns a Truncated
 * or a null from Parse into false with a reason.
 */
using System;
using System.Buffers.Binary;
using System.Collections.Generic;
using System.Text;

namespace Highrise.Game.Replays;

/// <summary>
/// The replay file (docs/REPLAY-FORMAT.md): a magic, the format version, the header, the frame deltas
/// (run-length and microsecond coded), the inputs, the outcome and an end mark. Reading checks every
/// count against what the bytes can hold and against fixed limits before it allocates, so a damaged or
/// hostile file costs at most a few megabytes and never throws.
/// </summary>
public static class ReplayFile
{
    /// <summary>
    /// Written into each file. TryRead accepts 1 up to this number, so a changed layout needs a
    /// higher number and a branch on the version in Parse.
    /// </summary>
    public const int FormatVersion = 2;
    public const int MaxBytes = 16 * 1024 * 1024;
    /// <summary>Two hours at 240 frames a second.</summary>
    public const int MaxFrames = 2 * 3600 * 240;
    /// <summary>A frame longer than this is a damaged file, not a slow machine.</summary>
    public const float MaxFrameSeconds = 60f;
    /// <summary>Far more than a person or a pad can give in two hours; it bounds what a damaged file can make the reader allocate.</summary>
    public const int MaxInputs = 2_000_000;
    /// <summary>The last millisecond of the year 9999, since the Unix epoch.</summary>
    const long MaxStartMillis = 253_402_300_799_999;
    /// <summary>
    /// MaxString counts UTF-8 bytes, not characters; the other two count entries.
    /// </summary>
    const int MaxString = 256, MaxPrefs = 4096, MaxSkills = 256;
    static ReadOnlySpan<byte> Magic => "HRRP"u8;
    static ReadOnlySpan<byte> EndMark => "END."u8;

    // Frame tokens: the low two bits say what follows.
    const int TokRepeat = 0, TokMicros = 1, TokRaw = 2;

    /// <summary>The float a whole number of microseconds gives; hosts that quantise their deltas get two-byte frames.</summary>
    public static float FromMicros(long micros) => (float)(micros / 1_000_000.0);

    /// <summary>A delta rounded to whole microseconds, as <see cref="FromMicros"/> gives it back.</summary>
    public static float Quantize(double seconds) =>
        double.IsFinite(seconds) && seconds >= 0 && seconds < 1e6 ? FromMicros((long)Math.Round(seconds * 1_000_000.0)) : (float)seconds;

    public static byte[] Write(Replay replay)
    {
        // Only a first guess at the size, half a byte a frame and six bytes an input; Grow adds
        // what is missing.
        var w = new Writer(4096 + replay.FrameCount / 2 + replay.Inputs.Count * 6);
        w.Bytes(Magic);
        w.U16(FormatVersion);
        w.Str(replay.GameVersion);
        w.Str(replay.BuildId);
        w.I64(replay.Seed);
        w.ZigZag(replay.MapPage);
        // Zero means no daily date, so the day number is stored one higher and day 0 stays
        // distinct from none.
        w.VarUInt(replay.DailyDate is { } day ? (uint)day.DayNumber + 1 : 0u);
        // Anything finer than a millisecond is dropped, so the time read back can be up to a
        // millisecond earlier.
        w.I64((long)Math.Floor((replay.StartUtc - DateTime.UnixEpoch).TotalMilliseconds));
        w.Byte((byte)replay.Player);
        w.Str(replay.Services);
        w.VarUInt((uint)replay.ScreenWidth);
        w.VarUInt((uint)replay.ScreenHeight);
        w.Str(replay.Language);
        // Bit 0 tells the reader whether a skill float follows; bits 1 and 2 are the two switches
        // themselves.
        w.Byte((byte)((replay.AutoplaySkill.HasValue ? 1 : 0) | (replay.AutoplayRestart ? 2 : 0) | (replay.AutoplaySkills ? 4 : 0)));
        if (replay.AutoplaySkill is float skill) w.F32(skill);
        w.VarUInt((uint)replay.AutoplayRunLimit);
        w.VarUInt((uint)replay.RunStartFrame);
        w.VarUInt((uint)replay.Prefs.Count);
        foreach (var p in replay.Prefs)
        {
            w.Str(p.Key);
            w.Byte(p.IsFloat ? (byte)1 : (byte)0);
            w.I32(p.Bits);
        }

        var deltas = replay.FrameDeltas;
        w.VarUInt((uint)deltas.Count);
        // The last value written as microseconds. Repeated and raw frames leave it alone, and the
        // reader must do the same or every later difference shifts.
        long prevMicros = 0;
        for (int i = 0; i < deltas.Count;)
        {
            float d = deltas[i];
            // Comparing bits rather than values keeps 0 and -0 apart and lets equal NaNs match, so
            // a repeat gives back exactly the same float.
            if (i > 0 && BitConverter.SingleToInt32Bits(d) == BitConverter.SingleToInt32Bits(deltas[i - 1]))
            {
                int run = 1;
                while (i + run < deltas.Count && BitConverter.SingleToInt32Bits(deltas[i + run]) == BitConverter.SingleToInt32Bits(d)) run++;
                // The first frame of a run is already written, so run counts only the copies after
                // it, stored less one. 32 copies give 31 << 2 = 124, still one byte.
                w.VarULong((ulong)(run - 1) << 2 | TokRepeat);
                i += run;
                continue;
            }
            // -1 marks a delta that cannot go as microseconds: negative, huge, or NaN, which fails
            // both comparisons.
            long micros = d >= 0 && d < 1e6f ? (long)Math.Round(d * 1_000_000.0) : -1;
            // Microseconds are used only when they give back the very same bits. 0.016667f passes
            // as 16667; 1f / 60 also rounds to 16667 but comes back as a different float, so it
            // goes raw.
            if (micros >= 0 && BitConverter.SingleToInt32Bits(FromMicros(micros)) == BitConverter.SingleToInt32Bits(d))
            {
                // Storing the difference keeps steady frames short: 16667 after 16666 is 1, zigzag
                // 2, token 2 << 2 | 1 = 9, one byte.
                w.VarULong(ZigZag64(micros - prevMicros) << 2 | TokMicros);
                prevMicros = micros;
            }
            else
            {
                w.VarULong(TokRaw);
                w.F32(d);
            }
            i++;
        }

        var inputs = replay.Inputs;
        w.VarUInt((uint)inputs.Count);
        // Frames are stored as steps from the input before, zero for several inputs in one frame.
        // The list must be in frame order, as the reader refuses a step back.
        int prevFrame = 0;
        foreach (var e in inputs)
        {
            w.ZigZag(e.Frame - prevFrame);
            prevFrame = e.Frame;
            w.Byte((byte)e.Kind);
            w.ZigZag(e.Code);
            // Resize carries its width in Code and its height in X. For kinds that are neither
            // pointer nor Resize, X and Y are not stored and read back as 0.
            if (HasPosition(e.Kind)) { w.Coord(e.X); w.Coord(e.Y); }
            else if (e.Kind == ReplayInputKind.Resize) w.VarUInt((uint)e.X);
        }

        var o = replay.Outcome;
        w.ZigZag(o.Floors);
        w.ZigZag(o.Best);
        w.ZigZag(o.CoinsEarned);
        w.ZigZag(o.CoinsSpent);
        w.VarUInt((uint)o.SkillsUsed.Count);
        foreach (var s in o.SkillsUsed) w.Str(s);
        w.U64(o.StateHash);
        w.Bytes(EndMark);
        return w.ToArray();
    }

    /// <summary>
    /// Asked by both Write and Parse, so a kind added here changes the layout for both.
    /// </summary>
    static bool HasPosition(ReplayInputKind k) => k is ReplayInputKind.PointerDown or ReplayInputKind.PointerMove or ReplayInputKind.PointerUp;

    /// <summary>
    /// Reads a replay. False with a one-line reason for anything that is not a whole, sound replay of a
    /// format this build knows; a newer format's reason starts with <see cref="NewerFormatPrefix"/>.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> bytes, out Replay? replay, out string error)
    {
        replay = null;
        if (bytes.Length > MaxBytes) { error = $"too large: {bytes.Length} bytes (at most {MaxBytes})"; return false; }
        var r = new Reader(bytes);
        // The length test also covers the two version bytes: Skip and U16 below run outside the
        // try, where a Truncated would escape to the caller.
        if (bytes.Length < Magic.Length + 2 || !bytes[..Magic.Length].SequenceEqual(Magic)) { error = "not a replay file"; return false; }
        r.Skip(Magic.Length);
        int version = r.U16();
        // Tested before anything else is read, since the rest of a newer layout is unknown here.
        if (version > FormatVersion) { error = $"{NewerFormatPrefix} {version} (this build reads {FormatVersion})"; return false; }
        if (version < 1) { error = $"unknown format version {version}"; return false; }
        try
        {
            replay = Parse(ref r, version, out error);
            return replay is not null;
        }
        catch (Truncated)
        {
            error = $"truncated at byte {bytes.Length}";
            replay = null;
            return false;
        }
    }

    /// <summary>
    /// ReplayVerifier looks for this prefix to tell WrongVersion from BadFile, so the error must
    /// begin with it.
    /// </summary>
    public const string NewerFormatPrefix = "made by a newer game: format version";

    /// <summary>
    /// Thrown by Reader when bytes run out, and for an overlong varint or string; TryRead catches
    /// it.
    /// </summary>
    sealed class Truncated : Exception { }

    /// <summary>
    /// Bad values end in null with a reason, while Truncated passes through to TryRead. The Replay
    /// is built only after the last check, so a half-read one never gets out.
    /// </summary>
    static Replay? Parse(ref Reader r, int version, out string error)
    {
        error = "";
        // Declarators run from left to right, so several reads in one statement still follow the
        // file's order.
        string gameVersion = r.Str(), buildId = r.Str();
        long seed = r.I64();
        int mapPage = r.ZigZag();
        uint day = r.VarUInt();
        DateOnly? daily = null;
        if (day != 0)
        {
            // FromDayNumber throws outside its range, and TryRead catches nothing but Truncated,
            // so the range is checked first.
            if (day - 1 > (uint)DateOnly.MaxValue.DayNumber) { error = "bad daily date"; return null; }
            daily = DateOnly.FromDayNumber((int)(day - 1));
        }
        // Format 1 had no start time: its sessions read the fixed day.
        DateTime startUtc = GameClock.DefaultStart;
        if (version >= 2)
        {
            long ms = r.I64();
            // Keeps AddMilliseconds within what DateTime can hold; beyond that it would throw.
            if (ms < 0 || ms > MaxStartMillis) { error = "bad start time"; return null; }
            startUtc = DateTime.UnixEpoch.AddMilliseconds(ms);
        }
        byte player = r.Byte();
        if (player > (byte)ReplayPlayer.FastForward) { error = $"unknown player {player}"; return null; }
        string services = r.Str();
        uint width = r.VarUInt(), height = r.VarUInt();
        if (width is 0 or > 16384 || height is 0 or > 16384) { error = $"bad play area {width}x{height}"; return null; }
        string language = r.Str();
        byte flags = r.Byte();
        float? skill = null;
        if ((flags & 1) != 0)
        {
            float k = r.F32();
            // Written as a negated range so that NaN fails too; k < 0 || k > 1 would let it
            // through.
            if (!(k >= 0f && k <= 1f)) { error = "bad built-in player skill"; return null; }
            skill = k;
        }
        uint runLimit = r.VarUInt(), runStart = r.VarUInt();
        uint prefCount = r.VarUInt();
        // A preference takes at least six bytes: key length, flag and four for the bits. With 60
        // bytes left, a count above 10 is refused before the array is made.
        if (prefCount > MaxPrefs || prefCount > r.Remaining / 6) { error = $"bad preference count {prefCount}"; return null; }
        var prefs = new ReplayPref[prefCount];
        for (int i = 0; i < prefs.Length; i++)
        {
            string key = r.Str();
            bool isFloat = r.Byte() != 0;
            prefs[i] = new ReplayPref(key, isFloat, r.I32());
        }

        uint frameCount = r.VarUInt();
        // One repeat token can stand for a great many frames, so the bytes left say nothing about
        // this count. The fixed limit holds the array to 1,728,000 floats, about 7 MB.
        if (frameCount > MaxFrames) { error = $"too many frames: {frameCount} (at most {MaxFrames})"; return null; }
        // Equal is allowed: the run then has no frames yet.
        if (runStart > frameCount) { error = "the run starts after the last frame"; return null; }
        var deltas = new float[frameCount];
        long prevMicros = 0;
        // No step in the loop header, because a repeat moves i by its whole run.
        for (int i = 0; i < deltas.Length;)
        {
            ulong tok = r.VarULong();
            switch ((int)(tok & 3))
            {
                case TokRepeat:
                {
                    ulong run = (tok >> 2) + 1;
                    // A repeat needs a frame before it and must end within the array, which also
                    // bounds the copying loop.
                    if (i == 0 || run > (ulong)(deltas.Length - i)) { error = $"frame {i}: bad repeat"; return null; }
                    float d = deltas[i - 1];
                    for (ulong k = 0; k < run; k++) deltas[i++] = d;
                    // Skips the checks below; the copied delta passed them when it was first
                    // decoded.
                    continue;
                }
                case TokMicros:
                    // Undoes the writer's difference: token 9 has code 1 and 9 >> 2 = 2, which
                    // unzigzags to 1, one microsecond more than the last coded value.
                    prevMicros += UnZigZag64(tok >> 2);
                    deltas[i] = FromMicros(prevMicros);
                    break;
                case TokRaw:
                    deltas[i] = r.F32();
                    break;
                default:
                    error = $"frame {i}: unknown delta code"; return null;
            }
            float delta = deltas[i];
            // Comes first because NaN would pass both comparisons that follow.
            if (!float.IsFinite(delta)) { error = $"frame {i + 1}: delta is not a number"; return null; }
            if (delta < 0f) { error = $"frame {i + 1}: negative delta {delta}"; return null; }
            if (delta > MaxFrameSeconds) { error = $"frame {i + 1}: delta of {delta} s (at most {MaxFrameSeconds})"; return null; }
            i++;
        }

        uint inputCount = r.VarUInt();
        // Each input takes at least three bytes: an input list longer than the file is a lie.
        if (inputCount > MaxInputs) { error = $"too many inputs: {inputCount} (at most {MaxInputs})"; return null; }
        if (inputCount > r.Remaining / 3) { error = $"input list of {inputCount} does not fit in the file"; return null; }
        var inputs = new ReplayInput[inputCount];
        int frame = 0;
        for (int i = 0; i < inputs.Length; i++)
        {
            // Added as long, so a damaged step cannot overflow int before it is checked.
            long next = (long)frame + r.ZigZag();
            // ReplayPlayback and ReplayVerifier walk the list once and match on the exact frame,
            // so an input out of order would hold up those behind it.
            if (next < frame) { error = $"input {i}: out of order (frame {next} after {frame})"; return null; }
            // A frame equal to the count is valid: the input came after the last frame, and is
            // applied once all frames have run.
            if (next > frameCount) { error = $"input {i}: frame {next} is after the last frame {frameCount}"; return null; }
            frame = (int)next;
            byte kind = r.Byte();
            if (kind > (byte)ReplayInputKind.Resize) { error = $"input {i}: unknown kind {kind}"; return null; }
            int code = r.ZigZag();
            if (kind == (byte)ReplayInputKind.Focus && code is not (0 or 1)) { error = $"input {i}: focus must be 0 or 1, not {code}"; return null; }
            float x = 0, y = 0;
            if (kind == (byte)ReplayInputKind.Resize)
            {
                uint newHeight = r.VarUInt();
                // Code is the new width; the height travels in X, and whole numbers this small are
                // exact in a float.
                if (code is < 1 or > 16384 || newHeight is < 1 or > 16384) { error = $"input {i}: bad play-area size {code}x{newHeight}"; return null; }
                x = newHeight;
            }
            else if (HasPosition((ReplayInputKind)kind))
            {
                x = r.Coord(); y = r.Coord();
                if (!float.IsFinite(x) || !float.IsFinite(y)) { error = $"input {i}: pointer position is not a number"; return null; }
            }
            inputs[i] = new ReplayInput(frame, (ReplayInputKind)kind, code, x, y);
        }

        int floors = r.ZigZag(), best = r.ZigZag(), earned = r.ZigZag(), spent = r.ZigZag();
        uint skillCount = r.VarUInt();
        // Even an empty string takes one byte for its length.
        if (skillCount > MaxSkills || skillCount > r.Remaining) { error = $"bad skill count {skillCount}"; return null; }
        var skills = new string[skillCount];
        for (int i = 0; i < skills.Length; i++) skills[i] = r.Str();
        ulong hash = r.U64();
        if (!r.Take(EndMark.Length).SequenceEqual(EndMark)) { error = "the end mark is missing"; return null; }
        // Reading must end exactly at the last byte, which also exposes fields read out of step.
        if (r.Remaining != 0) { error = $"{r.Remaining} bytes after the end"; return null; }

        // Width, height and run start were bounded above, so their casts are exact; the run limit
        // was not, hence its clamp. Flag bits above the third are ignored.
        return new Replay
        {
            FormatVersion = version,
            GameVersion = gameVersion,
            BuildId = buildId,
            Seed = seed,
            MapPage = mapPage,
            DailyDate = daily,
            StartUtc = startUtc,
            Player = (ReplayPlayer)player,
            Services = services,
            ScreenWidth = (int)width,
            ScreenHeight = (int)height,
            Language = language,
            AutoplaySkill = skill,
            AutoplayRestart = (flags & 2) != 0,
            AutoplaySkills = (flags & 4) != 0,
            AutoplayRunLimit = (int)Math.Min(runLimit, int.MaxValue),
            RunStartFrame = (int)runStart,
            Prefs = prefs,
            FrameDeltas = deltas,
            Inputs = inputs,
            Outcome = new ReplayOutcome(floors, best, earned, spent, skills, hash),
        };
    }

    /// <summary>
    /// Folds the sign into the lowest bit so small negatives stay short as varints: 0, -1, 1, -2
    /// become 0, 1, 2, 3.
    /// </summary>
    static ulong ZigZag64(long v) => (ulong)((v << 1) ^ (v >> 63));
    /// <summary>
    /// The inverse: 3 gives 1 ^ -1 = -2.
    /// </summary>
    static long UnZigZag64(ulong v) => (long)(v >> 1) ^ -(long)(v & 1);

    sealed class Writer
    {
        byte[] _buf;
        int _len;
        public Writer(int capacity) => _buf = new byte[Math.Max(64, capacity)];

        /// <summary>
        /// Reserves n bytes for the caller to fill at once. A later call may replace the buffer, so
        /// the span must not be kept across one.
        /// </summary>
        Span<byte> Grow(int n)
        {
            // Doubling keeps repeated copying rare; the second size serves a block larger than the
            // doubled buffer.
            if (_len + n > _buf.Length) Array.Resize(ref _buf, Math.Max(_buf.Length * 2, _len + n));
            var s = _buf.AsSpan(_len, n);
            _len += n;
            return s;
        }

        public void Bytes(ReadOnlySpan<byte> b) => b.CopyTo(Grow(b.Length));
        public void Byte(byte b) => Grow(1)[0] = b;
        public void U16(int v) => BinaryPrimitives.WriteUInt16LittleEndian(Grow(2), (ushort)v);
        public void I32(int v) => BinaryPrimitives.WriteInt32LittleEndian(Grow(4), v);
        public void I64(long v) => BinaryPrimitives.WriteInt64LittleEndian(Grow(8), v);
        public void U64(ulong v) => BinaryPrimitives.WriteUInt64LittleEndian(Grow(8), v);
        public void F32(float v) => I32(BitConverter.SingleToInt32Bits(v));
        public void VarUInt(uint v) => VarULong(v);

        /// <summary>
        /// Seven bits a byte, lowest first, with the top bit set while more follow: 300 becomes AC
        /// 02.
        /// </summary>
        public void VarULong(ulong v)
        {
            while (v >= 0x80) { Byte((byte)(v | 0x80)); v >>= 7; }
            Byte((byte)v);
        }

        public void ZigZag(int v) => VarUInt((uint)((v << 1) ^ (v >> 31)));

        public void Str(string s)
        {
            var bytes = Encoding.UTF8.GetBytes(s);
            // The reader refuses a longer string, so the text is cut here, by bytes and not by
            // characters.
            if (bytes.Length > MaxString) bytes = bytes.AsSpan(0, MaxString).ToArray();
            VarUInt((uint)bytes.Length);
            Bytes(bytes);
        }

        /// <summary>A whole, non-negative coordinate (the usual pointer position) as a varint, anything else as its bits.</summary>
        public void Coord(float v)
        {
            // The lowest bit tells the two forms apart: 640 becomes 1280, two bytes, while a lone
            // 1 announces a raw float. Below 2^20 the shift fits easily. -0 goes raw to keep its
            // sign, and NaN because it fails the first test.
            if (v >= 0f && v < 1 << 20 && v == MathF.Floor(v) && !(v == 0f && float.IsNegative(v))) VarUInt((uint)v << 1);
            else { Byte(1); F32(v); }
        }

        public byte[] ToArray() => _buf.AsSpan(0, _len).ToArray();
    }

    /// <summary>
    /// A mutable struct: pass it by ref, as Parse takes it, or a copy moves on while the caller's
    /// position stays.
    /// </summary>
    ref struct Reader
    {
        readonly ReadOnlySpan<byte> _b;
        int _pos;
        public Reader(ReadOnlySpan<byte> b) { _b = b; _pos = 0; }
        public readonly int Remaining => _b.Length - _pos;

        /// <summary>
        /// Every read comes through here, so this is the one bounds check and the one place the
        /// position moves. The result is a view of the input, not a copy.
        /// </summary>
        public ReadOnlySpan<byte> Take(int n)
        {
            if (n < 0 || n > Remaining) throw new Truncated();
            var s = _b.Slice(_pos, n);
            _pos += n;
            return s;
        }

        public void Skip(int n) => Take(n);
        public byte Byte() => Take(1)[0];
        public int U16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));
        public int I32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
        public long I64() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));
        public ulong U64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));
        public float F32() => BitConverter.Int32BitsToSingle(I32());

        public ulong VarULong()
        {
            ulong v = 0;
            // Ten bytes at most, with shifts 0 to 63; of the tenth only the lowest bit still fits.
            for (int shift = 0; shift < 64; shift += 7)
            {
                byte b = Byte();
                v |= (ulong)(b & 0x7F) << shift;
                if (b < 0x80) return v;
            }
            throw new Truncated(); // a varint longer than ten bytes is no number
        }

        public uint VarUInt()
        {
            ulong v = VarULong();
            // Clamped, not cut: 2^32 + 5 would otherwise wrap to 5 and slip past the count checks.
            return v > uint.MaxValue ? uint.MaxValue : (uint)v;
        }

        public int ZigZag()
        {
            uint v = VarUInt();
            return (int)(v >> 1) ^ -(int)(v & 1);
        }

        public string Str()
        {
            uint n = VarUInt();
            // Checked while still unsigned, so the cast to int below cannot turn negative.
            if (n > MaxString) throw new Truncated();
            return Encoding.UTF8.GetString(Take((int)n));
        }

        public float Coord()
        {
            uint v = VarUInt();
            // Even is a whole number shifted by one, so 1280 gives 640; odd means four bytes of
            // float follow.
            if ((v & 1) == 0) return v >> 1;
            return F32();
        }
    }
}
