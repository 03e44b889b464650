/*
 * Tests how sound files load through Resources.Load and how clips made in code hold their samples.
 * The loading tests write a file into the Sounds folder of a temporary directory, point
 * Resources.AssetRoot at it and load by path without the extension. Wav builds the valid files
 * byte by byte from known frames, so the loaded samples can be compared with their source. The
 * constructor and Dispose bracket every test case, because xUnit creates a new instance per case,
 * and Dispose puts the static asset root back.
 */
using System.Text;
using Qorvi.Engine;

namespace Qorvi.Engine.Tests.Sound;

public class AudioClipTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "qorvi-audio-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Read while the instance is built, before a test body changes the root; read later it would
    /// hold the temporary folder.
    /// </summary>
    private readonly string _oldRoot = Resources.AssetRoot;

    public AudioClipTests() => Directory.CreateDirectory(Path.Combine(_dir, "Sounds"));

    public void Dispose()
    {
        Resources.AssetRoot = _oldRoot;
        // A file that is still held open must not turn a passed test into a failure, so the folder
        // may stay behind.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// A WAV file of <paramref name="frames"/> interleaved frames, in the given sample format
    /// (1 = PCM, 3 = float), optionally with the extensible format chunk and a chunk before the data.
    /// </summary>
    internal static byte[] Wav(float[][] frames, int rate, int bits, int format = 1, bool extensible = false, bool extraChunk = false)
    {
        // The first frame sets the channel count, so there must be at least one frame and all must
        // be equally long, or the header will not match the data.
        int channels = frames[0].Length, bytes = bits / 8;
        var body = new MemoryStream();
        var w = new BinaryWriter(body);
        foreach (var frame in frames)
            foreach (var s in frame)
                switch (format == 3 ? 0 : bits)
                {
                    // Float samples take this case whatever bits says; they are four bytes each,
                    // so format 3 needs bits = 32.
                    case 0: w.Write(s); break;
                    // 8-bit WAV is unsigned with silence at 128: -0.75 becomes 32, and 1.0 would
                    // be 256, so it is clamped to 255.
                    case 8: w.Write((byte)Math.Clamp(128 + (int)MathF.Round(s * 128), 0, 255)); break;
                    case 16: w.Write((short)Math.Clamp((int)MathF.Round(s * 32768), short.MinValue, short.MaxValue)); break;
                    case 24:
                        int v = Math.Clamp((int)MathF.Round(s * 8388608), -8388608, 8388607);
                        // Low byte first: -0.75 becomes -6291456, written as 00 00 A0.
                        w.Write((byte)v); w.Write((byte)(v >> 8)); w.Write((byte)(v >> 16)); break;
                }
        var file = new MemoryStream();
        var o = new BinaryWriter(file);
        void Tag(string t) => o.Write(Encoding.ASCII.GetBytes(t));
        // The RIFF size is written as zero and filled in at the end, when the total length is
        // known.
        Tag("RIFF"); o.Write(0); Tag("WAVE");
        Tag("fmt "); o.Write(extensible ? 40 : 16);
        o.Write((ushort)(extensible ? 0xFFFE : format)); o.Write((ushort)channels); o.Write(rate);
        o.Write(rate * channels * bytes); o.Write((ushort)(channels * bytes)); o.Write((ushort)bits);
        if (extensible)
        {
            // The 22 extension bytes are the valid bits (2), the speaker mask (4) and the
            // subformat (16), whose first two bytes carry the real format. With the 2-byte size
            // field and the basic 16 they make the chunk size of 40.
            o.Write((ushort)22); o.Write((ushort)bits); o.Write(channels == 1 ? 4 : 3);
            o.Write((ushort)format); o.Write(new byte[] { 0, 0, 0, 0, 0x10, 0, 0x80, 0, 0, 0xAA, 0, 0x38, 0x9B, 0x71 });
        }
        // The stated size of 5 leaves out the padding byte, so a reader that skips only 5 bytes
        // misses the data tag.
        if (extraChunk) { Tag("LIST"); o.Write(5); o.Write(Encoding.ASCII.GetBytes("INFOx")); o.Write((byte)0); } // odd size, padded
        Tag("data"); o.Write((int)body.Length); o.Write(body.ToArray());
        var result = file.ToArray();
        // The size at offset 4 counts everything after the first 8 bytes.
        BitConverter.GetBytes(result.Length - 8).CopyTo(result, 4);
        return result;
    }

    [Theory]
    [InlineData(1, 22050, 16, 1, false, false)]
    [InlineData(2, 44100, 16, 1, false, true)]
    [InlineData(1, 48000, 24, 1, true, false)]
    [InlineData(2, 32000, 8, 1, false, false)]
    [InlineData(2, 44100, 32, 3, true, true)]
    public void Wav_files_load_by_path_with_their_layout_rate_and_samples(int channels, int rate, int bits, int format, bool extensible, bool extraChunk)
    {
        using var host = new HeadlessHost();
        // A tenth of a second, for example 2205 frames at 22050 Hz, which gives the length of 0.1
        // expected below.
        int n = rate / 10;
        // The channels carry different tones (220 and 330 Hz), so swapped channels would not pass.
        var frames = Enumerable.Range(0, n).Select(i =>
            Enumerable.Range(0, channels).Select(c => 0.5f * MathF.Sin(2 * MathF.PI * (220 + 110 * c) * i / rate)).ToArray()).ToArray();
        frames[0][channels - 1] = -0.75f; // marks the last channel of the first frame
        File.WriteAllBytes(Path.Combine(_dir, "Sounds", "Tone.wav"), Wav(frames, rate, bits, format, extensible, extraChunk));
        Resources.AssetRoot = _dir;

        var clip = Resources.Load<AudioClip>("Sounds/Tone");

        Assert.NotNull(clip);
        Assert.Equal("Tone", clip!.name);
        Assert.Equal((channels, rate, n), (clip.channels, clip.frequency, clip.samples));
        Assert.Equal(0.1f, clip.length, 3);
        var data = new float[n * channels];
        Assert.True(clip.GetData(data, 0));
        // The tolerance exceeds half a quantization step: about 0.0039 against 0.01 for 8 bits,
        // and 0.000015 against 0.00005 for 16 bits.
        float tolerance = bits == 8 ? 1f / 100 : 1f / 20000;
        for (int i = 0; i < n; i++)
            for (int c = 0; c < channels; c++)
                Assert.True(MathF.Abs(data[i * channels + c] - frames[i][c]) <= tolerance, $"frame {i} channel {c}: {data[i * channels + c]} vs {frames[i][c]}");
        Assert.Same(clip, Resources.Load<AudioClip>("Sounds/Tone"));
    }

    [Theory]
    [InlineData("RIFF\0\0\0\0WAVEdata\0\0\0\0")]        // no format chunk
    [InlineData("RIFF\0\0\0\0WAVEfmt ")]                 // cut short
    [InlineData("OggS not really a vorbis stream at all")]
    [InlineData("ID3 something else")]
    public void Broken_sound_files_load_as_null_and_are_reported(string content)
    {
        using var host = new HeadlessHost();
        File.WriteAllBytes(Path.Combine(_dir, "Sounds", "Broken.wav"), Encoding.ASCII.GetBytes(content));
        Resources.AssetRoot = _dir;
        // Counted before the load, so that the difference shows exactly one new report.
        int reported = Debug.Count("Resource 'Sounds/Broken' could not be read", LogType.Error);

        Assert.Null(Resources.Load<AudioClip>("Sounds/Broken"));
        Assert.Equal(reported + 1, Debug.Count("Resource 'Sounds/Broken' could not be read", LogType.Error));
    }

    [Fact]
    public void Clips_made_in_code_keep_their_data_clamped_and_report_their_length()
    {
        var clip = AudioClip.Create("Made", 8, 2, 16000);
        // The offset counts frames, not values: 2 in a stereo clip starts at index 4 of the
        // interleaved data.
        Assert.True(clip.SetData(new[] { 0.5f, -2f, 3f, 0.25f }, 2));
        var back = new float[16];
        clip.GetData(back, 0);
        Assert.Equal(new[] { 0f, 0, 0, 0, 0.5f, -1f, 1f, 0.25f, 0, 0, 0, 0, 0, 0, 0, 0 }, back);
        Assert.Equal(0.0005f, clip.length, 6);
        // Frame 9 lies beyond the clip's 8 frames, so the write is refused.
        Assert.False(clip.SetData(new float[2], 9));
    }
}
