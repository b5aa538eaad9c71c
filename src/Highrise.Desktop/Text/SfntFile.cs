using System;
using System.Buffers.Binary;
using System.IO;

namespace Highrise.Desktop.Text;

/// <summary>
/// Reading TrueType/OpenType font files, including collections (.ttc). FontStashSharp's loader
/// only opens a standalone font, so a face inside a collection is copied out into one.
/// </summary>
public static class SfntFile
{
    const uint TtcTag = 0x74746366; // 'ttcf'
    const int OffsetTableSize = 12;
    const int TableRecordSize = 16;

    public static bool IsCollection(ReadOnlySpan<byte> data) =>
        data.Length >= 12 && BinaryPrimitives.ReadUInt32BigEndian(data) == TtcTag;

    /// <summary>Faces in the file: the collection's count, or 1 for a plain font.</summary>
    public static int FaceCount(ReadOnlySpan<byte> data)
    {
        if (!IsCollection(data)) return 1;
        uint n = BinaryPrimitives.ReadUInt32BigEndian(data[8..]);
        if (n == 0 || n > 10_000 || 12 + 4L * n > data.Length) throw new InvalidDataException($"font collection header claims {n} faces in {data.Length} bytes");
        return (int)n;
    }

    /// <summary>
    /// A standalone font holding face <paramref name="index"/>. A plain font is returned as it is
    /// (index must be 0). For a collection the face's tables are copied into a new file with fresh
    /// offsets; checksums are kept from the source, which loaders don't verify.
    /// </summary>
    public static byte[] ExtractFace(byte[] data, int index)
    {
        ArgumentNullException.ThrowIfNull(data);
        int faces = FaceCount(data);
        if (index < 0 || index >= faces) throw new ArgumentOutOfRangeException(nameof(index), $"face {index} requested from a file with {faces}");
        if (!IsCollection(data)) return data;

        var src = data.AsSpan();
        long dirOffset = BinaryPrimitives.ReadUInt32BigEndian(src[(12 + 4 * index)..]);
        if (dirOffset + OffsetTableSize > src.Length) throw new InvalidDataException($"face {index} directory at {dirOffset} is past the end ({src.Length} bytes)");
        var dir = src[(int)dirOffset..];
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(dir[4..]);
        if (numTables == 0 || dirOffset + OffsetTableSize + (long)numTables * TableRecordSize > src.Length)
            throw new InvalidDataException($"face {index} lists {numTables} tables that don't fit in the file");

        // Lay out: offset table, table records, then each table padded to 4 bytes.
        long total = OffsetTableSize + numTables * TableRecordSize;
        for (int t = 0; t < numTables; t++)
        {
            var rec = dir[(OffsetTableSize + t * TableRecordSize)..];
            uint offset = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            uint length = BinaryPrimitives.ReadUInt32BigEndian(rec[12..]);
            if ((long)offset + length > src.Length)
                throw new InvalidDataException($"table '{TagName(BinaryPrimitives.ReadUInt32BigEndian(rec))}' of face {index} runs past the end of the file");
            total += Pad4(length);
        }
        if (total > int.MaxValue) throw new InvalidDataException("extracted face would be over 2 GB");

        var result = new byte[total];
        var dst = result.AsSpan();
        dir[..(OffsetTableSize + numTables * TableRecordSize)].CopyTo(dst);
        long next = OffsetTableSize + numTables * TableRecordSize;
        for (int t = 0; t < numTables; t++)
        {
            int recAt = OffsetTableSize + t * TableRecordSize;
            uint offset = BinaryPrimitives.ReadUInt32BigEndian(dir[(recAt + 8)..]);
            uint length = BinaryPrimitives.ReadUInt32BigEndian(dir[(recAt + 12)..]);
            src.Slice((int)offset, (int)length).CopyTo(dst[(int)next..]);
            BinaryPrimitives.WriteUInt32BigEndian(dst[(recAt + 8)..], (uint)next);
            next += Pad4(length);
        }
        return result;
    }

    /// <summary>
    /// Whether a standalone font's directory is sound: a known version tag, every table inside the
    /// file, and the tables a rasteriser needs. stb_truetype reads through raw pointers and trusts
    /// the directory, so anything else is turned away before it gets there.
    /// </summary>
    public static bool LooksLikeFont(ReadOnlySpan<byte> font, out string? problem)
    {
        problem = null;
        if (font.Length < OffsetTableSize) { problem = "too short for a font"; return false; }
        uint version = BinaryPrimitives.ReadUInt32BigEndian(font);
        if (version is not (0x00010000u or 0x4F54544Fu or 0x74727565u)) // 1.0, 'OTTO', 'true'
        {
            problem = IsCollection(font) ? "a collection, not a single face" : $"unknown font version 0x{version:X8}";
            return false;
        }
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        if (OffsetTableSize + (long)numTables * TableRecordSize > font.Length) { problem = $"{numTables} table records don't fit"; return false; }

        bool cmap = false, head = false, hhea = false, hmtx = false, maxp = false, glyf = false, loca = false, cff = false;
        for (int t = 0; t < numTables; t++)
        {
            var rec = font[(OffsetTableSize + t * TableRecordSize)..];
            uint tag = BinaryPrimitives.ReadUInt32BigEndian(rec);
            uint offset = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            uint length = BinaryPrimitives.ReadUInt32BigEndian(rec[12..]);
            if ((long)offset + length > font.Length) { problem = $"table '{TagName(tag)}' runs past the end"; return false; }
            switch (tag)
            {
                case 0x636D6170: cmap = true; break; // cmap
                case 0x68656164: head = true; break; // head
                case 0x68686561: hhea = true; break; // hhea
                case 0x686D7478: hmtx = true; break; // hmtx
                case 0x6D617870: maxp = true; break; // maxp
                case 0x676C7966: glyf = true; break; // glyf
                case 0x6C6F6361: loca = true; break; // loca
                case 0x43464620: cff = true; break;  // 'CFF '
            }
        }
        if (!(cmap && head && hhea && hmtx && maxp)) { problem = "a required table (cmap, head, hhea, hmtx, maxp) is missing"; return false; }
        if (!(glyf && loca) && !cff) { problem = "no outlines (glyf/loca or CFF)"; return false; }
        return true;
    }

    static long Pad4(uint length) => (length + 3L) & ~3L;

    static string TagName(uint tag) =>
        new(new[] { (char)(tag >> 24), (char)((tag >> 16) & 0xFF), (char)((tag >> 8) & 0xFF), (char)(tag & 0xFF) });
}
