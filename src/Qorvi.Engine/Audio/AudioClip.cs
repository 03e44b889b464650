namespace Qorvi.Engine;

/// <summary>
/// A sound in memory: float PCM in [-1, 1], channels interleaved (left, right for stereo).
/// Loaded from WAV or OGG Vorbis files under the asset folder ("Sounds/SFX/UI/ui_Default"), or made
/// by code with <see cref="Create"/> and <see cref="SetData"/>.
/// </summary>
public sealed class AudioClip : EngineObject
{
    private readonly float[] _data;

    private AudioClip(string name, int lengthSamples, int channels, int frequency, float[] data)
    {
        this.name = name;
        samples = lengthSamples;
        this.channels = channels;
        this.frequency = frequency;
        _data = data;
    }

    /// <summary>Sample frames per channel.</summary>
    public int samples { get; }
    /// <summary>1 for mono, 2 for stereo.</summary>
    public int channels { get; }
    /// <summary>Sample rate in Hz.</summary>
    public int frequency { get; }
    /// <summary>Length in seconds.</summary>
    public float length => frequency > 0 ? (float)samples / frequency : 0f;

    /// <summary>The interleaved samples the mixer reads.</summary>
    internal float[] data => _data;

    /// <summary>A silent clip of <paramref name="lengthSamples"/> frames to fill with <see cref="SetData"/>.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency)
    {
        if (lengthSamples < 0) throw new ArgumentOutOfRangeException(nameof(lengthSamples));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "clips are mono or stereo");
        if (frequency is < 1000 or > 192000) throw new ArgumentOutOfRangeException(nameof(frequency));
        return new AudioClip(name, lengthSamples, channels, frequency, new float[lengthSamples * channels]);
    }

    /// <summary>Copies interleaved samples into <paramref name="data"/>, starting at frame <paramref name="offsetSamples"/>.</summary>
    public bool GetData(float[] data, int offsetSamples)
    {
        if (data is null || offsetSamples < 0 || offsetSamples > samples) return false;
        int start = offsetSamples * channels;
        int count = Math.Min(data.Length, _data.Length - start);
        Array.Copy(_data, start, data, 0, count);
        return true;
    }

    /// <summary>Writes interleaved samples from <paramref name="data"/>, starting at frame <paramref name="offsetSamples"/> (values are clamped to [-1, 1]).</summary>
    public bool SetData(float[] data, int offsetSamples)
    {
        if (data is null || offsetSamples < 0 || offsetSamples > samples) return false;
        int start = offsetSamples * channels;
        int count = Math.Min(data.Length, _data.Length - start);
        for (int i = 0; i < count; i++) _data[start + i] = Math.Clamp(float.IsNaN(data[i]) ? 0f : data[i], -1f, 1f);
        return true;
    }

    /// <summary>Reads a WAV or OGG Vorbis file (chosen by its first bytes, not by its name).</summary>
    public static AudioClip Load(string name, string file)
    {
        using var stream = File.OpenRead(file);
        return Decode(name, stream);
    }

    /// <summary>Decodes WAV (8/16/24/32-bit PCM or 32-bit float) or OGG Vorbis from <paramref name="stream"/>.</summary>
    public static AudioClip Decode(string name, Stream stream)
    {
        if (!stream.CanSeek)
        {
            var copy = new MemoryStream();
            stream.CopyTo(copy);
            copy.Position = 0;
            stream = copy;
        }
        var magic = new byte[4];
        long start = stream.Position;
        int got = stream.ReadAtLeast(magic, 4, false);
        stream.Position = start;
        if (got == 4 && magic[0] == 'R' && magic[1] == 'I' && magic[2] == 'F' && magic[3] == 'F') return WavDecoder.Decode(name, stream);
        if (got == 4 && magic[0] == 'O' && magic[1] == 'g' && magic[2] == 'g' && magic[3] == 'S') return VorbisDecoder.Decode(name, stream);
        throw new InvalidDataException("not a WAV or OGG Vorbis file");
    }

    internal static AudioClip FromInterleaved(string name, int channels, int frequency, float[] data)
    {
        if (channels is < 1 or > 2) throw new NotSupportedException($"{channels} channels (clips are mono or stereo)");
        if (frequency is < 1000 or > 192000) throw new InvalidDataException($"sample rate {frequency} Hz");
        return new AudioClip(name, data.Length / channels, channels, frequency, data);
    }

    public override string ToString() => $"{name} (AudioClip {length:0.###} s, {channels} ch, {frequency} Hz)";
}
