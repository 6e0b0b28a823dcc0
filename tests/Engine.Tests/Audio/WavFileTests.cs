/*
 * Checks WavFile in two ways: clips it writes must read back almost unchanged, and hand-built
 * files in other layouts must decode or fail with a clear message. Wav assembles those files byte
 * by byte, so the reader is tested against the format itself and not only against the project's
 * own writer. Formats pairs such files with the samples expected from them, and the last test
 * feeds in broken ones.
 */
using System.Buffers.Binary;
using GottaGo.Engine;

namespace GottaGo.Engine.Tests.Audio;

public sealed class WavFileTests
{
    [Theory]
    [InlineData(1, 22050)]
    [InlineData(2, 44100)]
    public void A_written_clip_reads_back_within_one_step_of_16_bits(int channels, int rate)
    {
        var samples = new float[channels * 1000];
        for (int i = 0; i < samples.Length; i++) samples[i] = MathF.Sin(i * 0.05f) * 0.9f;
        // Wrapping to 16 bits would turn 1.5 into about -0.5, whereas clamping gives 1.
        samples[3] = 1.5f; // out of range: clamped, never wrapped
        var clip = new AudioClip("tone", samples, channels, rate);

        var back = WavFile.Read(WavFile.Write(clip), "tone");
        Assert.Equal((channels, rate, 1000), (back.Channels, back.SampleRate, back.Frames));
        // The tolerance of 1/16000 is a little over two 16-bit steps of 1/32768.
        for (int i = 0; i < samples.Length; i++)
            Assert.Equal(Math.Clamp(samples[i], -1f, 1f), back.Samples[i], 1f / 16000f);
    }

    /// <summary>
    /// Builds a RIFF file at 8000 samples a second around the given raw sample bytes.
    /// </summary>
    static byte[] Wav(ushort format, ushort channels, ushort bits, byte[] pcm, bool extensible = false, bool junkChunk = false)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        int fmtSize = extensible ? 40 : 16;
        // The zero holds the place of the RIFF size, which is filled in at the end once the length
        // is known.
        w.Write("RIFF"u8); w.Write(0); w.Write("WAVE"u8);
        // The chunk declares 3 bytes but takes up 4, because RIFF chunks are padded to an even
        // length. A reader that skips just the declared size would miss the fmt chunk after it.
        if (junkChunk) { w.Write("LIST"u8); w.Write(3); w.Write(new byte[] { 1, 2, 3, 0 }); }
        w.Write("fmt "u8); w.Write(fmtSize);
        // An extensible file carries the tag 0xFFFE here, and its real format comes later, in the
        // first two bytes of the sub-format.
        w.Write(extensible ? (ushort)0xFFFE : format); w.Write(channels); w.Write(8000); w.Write(8000 * channels * bits / 8);
        w.Write((ushort)(channels * bits / 8)); w.Write(bits);
        // The extension is 22 bytes: valid bits (2), channel mask (4) and a 16-byte sub-format.
        // With its own size field it brings the 16-byte chunk to 40.
        if (extensible) { w.Write((ushort)22); w.Write(bits); w.Write(0); w.Write(format); w.Write(new byte[14]); }
        w.Write("data"u8); w.Write(pcm.Length); w.Write(pcm);
        w.Flush();
        var bytes = ms.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    public static TheoryData<string, byte[], float[]> Formats()
    {
        var f32 = new byte[8];
        BinaryPrimitives.WriteSingleLittleEndian(f32, 0.25f);
        BinaryPrimitives.WriteSingleLittleEndian(f32.AsSpan(4), -1f);
        // 8-bit samples are unsigned around 128, so 255 is 127/128 and 0 is -1. Wider integers are
        // signed and little-endian: 00 40 is 16384 / 32768 = 0.5, and the 24-bit 00 00 C0 is -0.5
        // only if its sign is extended.
        return new TheoryData<string, byte[], float[]>
        {
            { "8-bit", Wav(1, 1, 8, new byte[] { 128, 255, 0 }), new[] { 0f, 127 / 128f, -1f } },
            { "16-bit with a junk chunk", Wav(1, 1, 16, new byte[] { 0x00, 0x40, 0x00, 0x80 }, junkChunk: true), new[] { 0.5f, -1f } },
            { "24-bit", Wav(1, 1, 24, new byte[] { 0, 0, 0x40, 0, 0, 0xC0 }), new[] { 0.5f, -0.5f } },
            { "float", Wav(3, 1, 32, f32), new[] { 0.25f, -1f } },
            { "extensible 16-bit stereo", Wav(1, 2, 16, new byte[] { 0x00, 0x40, 0x00, 0xC0 }, extensible: true), new[] { 0.5f, -0.5f } },
        };
    }

    [Theory]
    [MemberData(nameof(Formats))]
    public void Common_PCM_layouts_decode_to_unit_floats(string layout, byte[] file, float[] expected)
    {
        var clip = WavFile.Read(file, layout);
        Assert.Equal(expected.Length, clip.Samples.Length);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], clip.Samples[i], 1e-6f);
    }

    [Theory]
    [InlineData("not a WAV file")]
    [InlineData("compressed")]
    [InlineData("channels")]
    [InlineData("no sample data")]
    public void Bad_files_fail_with_a_message_naming_the_file(string reason)
    {
        // The expected text also selects the file. The last one is cut after 36 bytes, 12 of RIFF
        // header and 24 of fmt chunk, so no data chunk is left.
        byte[] file = reason switch
        {
            "not a WAV file" => "RIFX????WAVE"u8.ToArray(),
            "compressed" => Wav(2, 1, 4, new byte[4]),
            "channels" => Wav(1, 6, 16, new byte[12]),
            _ => Wav(1, 1, 16, Array.Empty<byte>())[..36],
        };
        var e = Assert.Throws<ContentException>(() => WavFile.Read(file, "Sounds/Broken", "Sounds/Broken.wav"));
        // The message must open with the path given as third argument, not with the clip's name.
        Assert.StartsWith("Sounds/Broken.wav: ", e.Message);
        Assert.Contains(reason, e.Message);
    }
}
