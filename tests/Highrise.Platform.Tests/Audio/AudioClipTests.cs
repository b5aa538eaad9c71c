/*
 * Checks how AudioClip turns interleaved float samples into a clip: frame counting, clean-up of
 * bad values, ownership of the data, wrapped reads and 16-bit export. Lengths given to Create
 * count floats, while offsets given to GetData count frames, so in stereo the two differ by a
 * factor of two.
 */
using System;
using Highrise.Platform;
using Xunit;

namespace Highrise.Platform.Tests.Audio;

public class AudioClipTests
{
    [Fact]
    public void Create_counts_frames_per_channel_and_keeps_its_own_clean_copy()
    {
        var input = new float[8000]; // 0.5 s of stereo at 8 kHz
        input[0] = float.NaN; input[1] = 2f; input[2] = -3f; input[3] = 0.5f;
        var clip = AudioClip.Create("s", input, 2, 8000);
        Assert.Equal((4000, 2, 8000), (clip.samples, clip.channels, clip.frequency));
        Assert.Equal(0.5f, clip.length, 5);

        input[3] = 0.9f; // the caller reuses its buffer
        var head = new float[4];
        Assert.True(clip.GetData(head, 0));
        Assert.Equal(new[] { 0f, 1f, -1f, 0.5f }, head);
    }

    /// <summary>
    /// The last row fails because three floats cannot be split into whole stereo frames.
    /// </summary>
    [Theory]
    [InlineData(0, 44100, 4)]
    [InlineData(1, 0, 4)]
    [InlineData(2, 44100, 3)]
    public void Create_rejects_shapes_that_are_not_audio(int channels, int frequency, int count)
    {
        Assert.ThrowsAny<ArgumentException>(() => AudioClip.Create("bad", new float[count], channels, frequency));
    }

    [Fact]
    public void GetData_reads_from_a_frame_and_goes_round_the_end()
    {
        var clip = AudioClip.Create("m", new[] { 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f }, 2, 100);
        var buf = new float[4];
        // The clip has three stereo frames. Offset 2 skips four floats, so the read gives 0.5 and
        // 0.6, then wraps to 0.1 and 0.2. Offset 3 equals the frame count and is refused.
        Assert.True(clip.GetData(buf, 2));
        Assert.Equal(new[] { 0.5f, 0.6f, 0.1f, 0.2f }, buf);
        Assert.False(clip.GetData(buf, 3));
        Assert.False(clip.GetData(buf, -1));
    }

    [Fact]
    public void Pcm16_is_signed_little_endian_full_scale()
    {
        var clip = AudioClip.Create("p", new[] { 0f, 1f, -1f, 0.25f, -0.25f }, 1, 44100);
        var b = clip.ToPcm16();
        // The cast to short restores the sign: bytes 01 80 join to 0x8001, which becomes -32767.
        short At(int i) => (short)(b[2 * i] | b[2 * i + 1] << 8);
        Assert.Equal(10, b.Length);
        Assert.Equal(new short[] { 0, 32767, -32767, 8192, -8192 }, new[] { At(0), At(1), At(2), At(3), At(4) });
        Assert.Equal(0xFF, b[2]); // low byte first
        Assert.Equal(0x7F, b[3]);
    }
}
