/*
 * Checks how SfntFile splits a font collection into single fonts and how it decides whether bytes
 * are a usable font. Most tests start from a 125-byte collection that BuildCollection assembles by
 * hand; Broken damages copies of it, and ReadDirectory reads extracted fonts back without going
 * through SfntFile. The tables hold filler bytes, so these inputs can prove layout and copying but
 * not that glyphs are found. Two tests therefore read fonts installed on the machine, the last
 * comparing glyph lookups before and after extraction.
 */
using System;
using System.Buffers.Binary;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text;
using Highrise.Desktop.Text;
using StbTrueTypeSharp;
using Xunit;

namespace Highrise.Desktop.Tests.Text;

public class SfntFileTests
{
    static readonly byte[] Cmap = { 1, 2, 3, 4, 5 };           // odd length: needs padding
    static readonly byte[] Glyf = { 9, 8, 7, 6, 5, 4, 3, 2 };  // shared by both faces
    static readonly byte[] Head = { 0xAA, 0xBB, 0xCC };

    /// <summary>
    /// A two-face collection: face 0 = cmap + glyf, face 1 = glyf + head, glyf stored once and shared,
    /// with table data deliberately placed out of order.
    /// </summary>
    static byte[] BuildCollection()
    {
        var ms = new MemoryStream();
        void U32(uint v) { Span<byte> b = stackalloc byte[4]; BinaryPrimitives.WriteUInt32BigEndian(b, v); ms.Write(b); }
        void U16(ushort v) { Span<byte> b = stackalloc byte[2]; BinaryPrimitives.WriteUInt16BigEndian(b, v); ms.Write(b); }
        // Needs four ASCII characters, since a shorter string makes the 32-bit read throw.
        uint Tag(string s) => BinaryPrimitives.ReadUInt32BigEndian(Encoding.ASCII.GetBytes(s));

        // The collection header is 12 bytes plus two 4-byte face offsets, 20 in all, and each
        // directory is 12 + 2 * 16 = 44 bytes. That puts the second directory at 64, head at 108,
        // glyf at 112 and cmap at 120. These sums are fixed by hand, so they must change along
        // with the table lengths or counts.
        const uint dir0 = 20, dir1 = dir0 + 12 + 32;
        const uint dataStart = dir1 + 12 + 32;
        uint headAt = dataStart, glyfAt = headAt + 4, cmapAt = glyfAt + 8;

        U32(Tag("ttcf")); U16(1); U16(0); U32(2); U32(dir0); U32(dir1);
        // After the version and the table count come the binary search fields, which for 2 tables
        // are 2 * 16 = 32, log2(2) = 1 and 32 - 32 = 0.
        U32(0x00010000); U16(2); U16(32); U16(1); U16(0);
        // The checksums are recognisable markers, not real sums of the data, so a test can tell
        // whether extraction carried them over unchanged.
        U32(Tag("cmap")); U32(0x11111111); U32(cmapAt); U32((uint)Cmap.Length);
        U32(Tag("glyf")); U32(0x22222222); U32(glyfAt); U32((uint)Glyf.Length);
        U32(0x4F54544F); U16(2); U16(32); U16(1); U16(0); // 'OTTO'
        U32(Tag("glyf")); U32(0x22222222); U32(glyfAt); U32((uint)Glyf.Length);
        U32(Tag("head")); U32(0x33333333); U32(headAt); U32((uint)Head.Length);
        // One zero byte rounds the 3 bytes of head up to 4, which keeps glyf at the offset its
        // records promise.
        ms.Write(Head); ms.WriteByte(0);
        ms.Write(Glyf);
        ms.Write(Cmap);
        return ms.ToArray();
    }

    record Table(string Tag, uint Checksum, int Offset, int Length);

    /// <summary>
    /// Expects a single font whose directory starts at byte 0: the table count is at byte 4 and
    /// 16-byte records follow from byte 12. Records are returned in directory order, which the
    /// overlap check in the extraction test relies on.
    /// </summary>
    static List<Table> ReadDirectory(byte[] font)
    {
        int n = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        var list = new List<Table>();
        for (int i = 0; i < n; i++)
        {
            var r = font.AsSpan(12 + 16 * i);
            list.Add(new Table(Encoding.ASCII.GetString(r[..4]), BinaryPrimitives.ReadUInt32BigEndian(r[4..]),
                (int)BinaryPrimitives.ReadUInt32BigEndian(r[8..]), (int)BinaryPrimitives.ReadUInt32BigEndian(r[12..])));
        }
        return list;
    }

    /// <summary>
    /// Face 0 stores its tables as glyf then cmap but lists cmap first, so copying the source
    /// layout would fail here. Expected results are 44 + 8 + 8 = 60 bytes for face 0 and 44 + 8 + 4
    /// = 56 for face 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0x00010000u, new[] { "cmap", "glyf" })]
    [InlineData(1, 0x4F54544Fu, new[] { "glyf", "head" })]
    public void ExtractFace_CopiesItsTablesWithFreshAlignedOffsets(int index, uint version, string[] tags)
    {
        var ttc = BuildCollection();
        Assert.True(SfntFile.IsCollection(ttc));
        Assert.Equal(2, SfntFile.FaceCount(ttc));

        var font = SfntFile.ExtractFace(ttc, index);

        Assert.False(SfntFile.IsCollection(font));
        Assert.Equal(version, BinaryPrimitives.ReadUInt32BigEndian(font));
        var tables = ReadDirectory(font);
        Assert.Equal(tags, tables.Select(t => t.Tag));
        var expected = new Dictionary<string, (byte[] Data, uint Sum)>
        {
            ["cmap"] = (Cmap, 0x11111111), ["glyf"] = (Glyf, 0x22222222), ["head"] = (Head, 0x33333333),
        };
        // Tracks the first free byte, starting just past the directory: 12 + 16 * 2 = 44.
        int end = 12 + 16 * tables.Count;
        foreach (var t in tables)
        {
            Assert.Equal(0, t.Offset % 4);
            Assert.True(t.Offset >= end, $"table {t.Tag} at {t.Offset} overlaps what comes before it (ends {end})");
            Assert.Equal(expected[t.Tag].Data, font.AsSpan(t.Offset, t.Length).ToArray());
            Assert.Equal(expected[t.Tag].Sum, t.Checksum);
            // The gap up to the next multiple of 4 must be zeros: 3 bytes after the 5 of cmap, 1
            // after the 3 of head, none after the 8 of glyf.
            Assert.All(font.AsSpan(t.Offset + t.Length, (4 - t.Length % 4) % 4).ToArray(), b => Assert.Equal(0, b));
            end = t.Offset + (t.Length + 3) / 4 * 4;
        }
        // The last table's padding counts towards the file, and nothing may follow it.
        Assert.Equal(end, font.Length);
    }

    [Fact]
    public void PlainFont_IsReturnedAsIs_OnlyAtIndexZero()
    {
        var plain = SfntFile.ExtractFace(BuildCollection(), 1);
        Assert.Equal(1, SfntFile.FaceCount(plain));
        // Index 0 must hand back the same array instance, not an equal copy.
        Assert.Same(plain, SfntFile.ExtractFace(plain, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => SfntFile.ExtractFace(plain, 1));
    }

    public static IEnumerable<object[]> Broken()
    {
        var ttc = BuildCollection();
        // Clones first, so each case carries only its own damage.
        byte[] With(Action<byte[]> edit) { var c = (byte[])ttc.Clone(); edit(c); return c; }
        yield return new object[] { "face count past the header", With(c => BinaryPrimitives.WriteUInt32BigEndian(c.AsSpan(8), 5000)), 0 };
        yield return new object[] { "zero faces", With(c => BinaryPrimitives.WriteUInt32BigEndian(c.AsSpan(8), 0)), 0 };
        // Byte 16 holds the directory offset of face 1 (12 + 4 * 1), which is why this case
        // extracts index 1 while the others use 0.
        yield return new object[] { "directory past the end", With(c => BinaryPrimitives.WriteUInt32BigEndian(c.AsSpan(16), 100_000)), 1 };
        // Byte 44 is the length field of face 0's first record, cmap. The huge value also tests
        // that offset plus length is not allowed to wrap round in 32 bits.
        yield return new object[] { "table past the end", With(c => BinaryPrimitives.WriteUInt32BigEndian(c.AsSpan(20 + 12 + 12), 0xFFFFFF00)), 0 };
        // Leaves 121 bytes, so cmap, which runs from 120 to 125, is cut short; face 0 is the one
        // that uses it.
        yield return new object[] { "truncated file", ttc[..^4], 0 };
        yield return new object[] { "too many tables", With(c => BinaryPrimitives.WriteUInt16BigEndian(c.AsSpan(20 + 4), 999)), 0 };
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void BrokenCollection_ThrowsInvalidData(string what, byte[] data, int index)
    {
        // Assert.Throws wants exactly this type, so an index or argument exception escaping from
        // the parsing fails the test.
        var e = Assert.Throws<InvalidDataException>(() => SfntFile.ExtractFace(data, index));
        Assert.False(string.IsNullOrEmpty(e.Message), what);
    }

    /// <summary>
    /// The two values lie just outside the valid indexes 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void MissingFace_Throws(int index) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => SfntFile.ExtractFace(BuildCollection(), index));

    [Theory]
    [InlineData("empty", new byte[0])]
    [InlineData("text", new byte[] { (byte)'h', (byte)'o', (byte)'s', (byte)'t', (byte)'\n', 0, 0, 0, 0, 0, 0, 0, 0 })]
    [InlineData("version only", new byte[] { 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 })]
    [InlineData("table records past the end", new byte[] { 0, 1, 0, 0, 0, 9, 0, 0, 0, 0, 0, 0, 0, 0 })]
    public void LooksLikeFont_RejectsNonFonts(string what, byte[] data) =>
        Assert.False(SfntFile.LooksLikeFont(data, out _), what);

    [Fact]
    public void LooksLikeFont_RejectsCollectionsAndFacesMissingTables()
    {
        var ttc = BuildCollection();
        Assert.False(SfntFile.LooksLikeFont(ttc, out var problem));
        Assert.Contains("collection", problem);
        // Face 0 is well formed but has only cmap and glyf, so it gets past the collection check
        // and is refused for its tables.
        Assert.False(SfntFile.LooksLikeFont(SfntFile.ExtractFace(ttc, 0), out problem));
        Assert.Contains("missing", problem);
    }

    [Fact]
    public void LooksLikeFont_AcceptsAnInstalledFont()
    {
        Require.DejaVu();
        Assert.True(SfntFile.LooksLikeFont(File.ReadAllBytes(MachineFonts.DejaVuSans), out var problem), problem);
    }

    [CollectionFontFact]
    public void RealCollection_ExtractedFacesMapGlyphsLikeTheOriginal()
    {
        // The attribute skips the test when there is no collection, so null gets this far only
        // when the variable forces the run.
        string path = MachineFonts.AnyCollection ?? throw new InvalidOperationException($"{MachineFonts.RequireVariable}=1 but no .ttc font is installed");
        var ttc = File.ReadAllBytes(path);
        int faces = SfntFile.FaceCount(ttc);
        Assert.True(faces >= 1);

        int[] probes = { 'A', 'z', '0', 0x4E2D, 0x6587, 0x3042, 0xAC00 };
        // First and last face only; Distinct avoids testing the same face twice when the
        // collection has just one.
        foreach (int index in new[] { 0, faces - 1 }.Distinct())
        {
            // Face offsets follow the 12-byte header, 4 bytes each. The original is parsed in
            // place from that offset, as the reference for the extracted copy.
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(ttc.AsSpan(12 + 4 * index));
            using var original = StbTrueType.CreateFont(ttc, offset);
            Assert.NotNull(original);

            var face = SfntFile.ExtractFace(ttc, index);
            Assert.True(SfntFile.LooksLikeFont(face, out var problem), problem);
            using var extracted = StbTrueType.CreateFont(face, 0);
            Assert.True(extracted != null, $"face {index} of {path} did not parse after extraction");
            foreach (int cp in probes)
                Assert.Equal(StbTrueType.stbtt_FindGlyphIndex(original, cp), StbTrueType.stbtt_FindGlyphIndex(extracted, cp));
            // Glyph index 0 means no glyph, so the comparisons above would also pass if both
            // lookups found nothing; at least one probe has to hit.
            Assert.Contains(probes, cp => StbTrueType.stbtt_FindGlyphIndex(extracted, cp) != 0);
        }
    }
}
