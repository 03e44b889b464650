/*
 * Turns a WAV or OGG Vorbis stream into an AudioClip of interleaved floats. AudioClip.Decode
 * checks the first four bytes, rewinds, and passes the stream to one of the two decoders. The WAV
 * side walks the chunks up to the sample data and converts it in one go, while the Vorbis side
 * pulls blocks from NVorbis until a read gives nothing. Both end in AudioClip.FromInterleaved,
 * which checks the sample rate and derives the frame count, and both leave the stream open for its
 * owner.
 */
using System.Buffers.Binary;

namespace Qorvi.Engine;

/// <summary>RIFF WAVE: PCM at 8, 16, 24 or 32 bits, or 32-bit float; plain or extensible format chunk; any extra chunks skipped.</summary>
internal static class WavDecoder
{
    private const int FormatPcm = 1, FormatFloat = 3, FormatExtensible = 0xFFFE;

    public static AudioClip Decode(string name, Stream stream)
    {
        using var reader = new BinaryReader(stream, System.Text.Encoding.ASCII, true);
        if (Tag(reader) != "RIFF") throw new InvalidDataException("missing RIFF header");
        reader.ReadUInt32();
        if (Tag(reader) != "WAVE") throw new InvalidDataException("not a WAVE file");

        int format = 0, channels = 0, rate = 0, bits = 0;
        bool haveFormat = false;
        // A chunk header takes 8 bytes, so a shorter tail ends the walk instead of failing inside
        // Tag.
        while (stream.Position + 8 <= stream.Length)
        {
            string id = Tag(reader);
            long size = reader.ReadUInt32();
            long body = stream.Position;
            if (id == "fmt ")
            {
                if (size < 16) throw new InvalidDataException("format chunk too short");
                format = reader.ReadUInt16();
                channels = reader.ReadUInt16();
                rate = (int)reader.ReadUInt32();
                reader.ReadUInt32(); // bytes per second
                reader.ReadUInt16(); // block align
                bits = reader.ReadUInt16();
                // The extensible layout holds 16 basic bytes, 8 more fields and a 16-byte GUID,
                // hence 40. A shorter chunk keeps the extensible code, which Read then rejects.
                if (format == FormatExtensible && size >= 40)
                {
                    reader.ReadUInt16(); // extension size
                    reader.ReadUInt16(); // valid bits
                    reader.ReadUInt32(); // channel mask
                    format = reader.ReadUInt16(); // first two bytes of the sub-format GUID
                }
                haveFormat = true;
            }
            else if (id == "data")
            {
                if (!haveFormat) throw new InvalidDataException("data chunk before the format chunk");
                // The stated size can run past the end of a cut-off file; the smaller value keeps
                // the sound that is there.
                long available = Math.Min(size, stream.Length - body);
                return Read(name, reader, available, format, channels, rate, bits);
            }
            // Seeking from the body's start also skips format bytes left unread. Chunks are padded
            // to even length: a size of 5 moves on by 6.
            stream.Position = body + size + (size & 1);
        }
        throw new InvalidDataException("no data chunk");
    }

    private static AudioClip Read(string name, BinaryReader reader, long byteCount, int format, int channels, int rate, int bits)
    {
        if (channels is < 1 or > 2) throw new NotSupportedException($"WAV with {channels} channels (clips are mono or stereo)");
        bool pcm = format == FormatPcm && bits is 8 or 16 or 24 or 32;
        bool fp = format == FormatFloat && bits == 32;
        if (!pcm && !fp) throw new NotSupportedException($"WAV format {format} with {bits} bits");
        int bytesPerSample = bits / 8;
        // Whole frames only: 10 bytes of 16-bit stereo give 2 frames, and the last 2 bytes are
        // dropped.
        long frames = byteCount / (bytesPerSample * channels);
        if (frames > int.MaxValue / channels) throw new InvalidDataException("WAV too long");
        var raw = reader.ReadBytes((int)(frames * channels * bytesPerSample));
        var data = new float[raw.Length / bytesPerSample];
        var span = raw.AsSpan();
        for (int i = 0; i < data.Length; i++)
        {
            var s = span.Slice(i * bytesPerSample, bytesPerSample);
            // Integers are divided by their negative extreme, so -1 is reachable and +1 is not.
            // 8-bit samples are unsigned around 128: 0 gives -1, 255 about 0.992. For 24 bits,
            // shifting up and back down by 8 spreads the sign bit, so FF FF FF becomes -1, not
            // 16777215.
            data[i] = fp ? Math.Clamp(BinaryPrimitives.ReadSingleLittleEndian(s), -1f, 1f) : bits switch
            {
                8 => (s[0] - 128) / 128f,
                16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                24 => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        return AudioClip.FromInterleaved(name, channels, rate, data);
    }

    private static string Tag(BinaryReader reader)
    {
        var b = reader.ReadBytes(4);
        if (b.Length < 4) throw new InvalidDataException("file ends inside a chunk header");
        return System.Text.Encoding.ASCII.GetString(b);
    }
}

/// <summary>OGG Vorbis, decoded whole on load (music is a few tens of seconds).</summary>
internal static class VorbisDecoder
{
    public static AudioClip Decode(string name, Stream stream)
    {
        try
        {
            using var vorbis = new NVorbis.VorbisReader(stream, false);
            int channels = vorbis.Channels;
            if (channels is < 1 or > 2) throw new NotSupportedException($"OGG with {channels} channels (clips are mono or stereo)");
            long total = vorbis.TotalSamples;
            // Just a starting capacity; the clip's length comes from the samples actually read.
            // The bound keeps total times two channels within an int.
            var data = new List<float>(total > 0 && total < int.MaxValue / 2 ? (int)(total * channels) : 1 << 16);
            var buffer = new float[4096 * channels];
            int read;
            while ((read = vorbis.ReadSamples(buffer, 0, buffer.Length)) > 0)
                data.AddRange((ReadOnlySpan<float>)buffer.AsSpan(0, read));
            return AudioClip.FromInterleaved(name, channels, vorbis.SampleRate, data.ToArray());
        }
        catch (Exception e) when (e is not (NotSupportedException or InvalidDataException or IOException))
        {
            // Other decoder failures become InvalidDataException with the cause kept inside; the
            // excluded types, such as the channel error above, pass through unchanged.
            throw new InvalidDataException($"OGG Vorbis could not be decoded: {e.Message}", e);
        }
    }
}
