// Makes every sound of the game by synthesis (nothing is sampled): the UI and game effects as
// 16-bit mono WAV, and the two music loops as 16-bit stereo WAV for make.sh to encode as OGG Vorbis.
//
//   dotnet run tools/sounds/MakeSounds.cs -- <effects folder> <music wav folder>
//
// Everything is deterministic (seeded noise), so running it again gives the same files.

using System.Text;

// `dotnet run` on a single source file supplies this value as the folder of that file, so the
// default effects path is relative to the source, not to the caller's directory. When the value is
// absent the current directory takes its place.
string here = AppContext.GetData("EntryPointFileDirectoryPath") as string ?? Directory.GetCurrentDirectory();
string soundsDir = Path.GetFullPath(args.Length > 0 ? args[0] : Path.Combine(here, "../../src/Qorvi/assets/Sounds"));
string musicDir = Path.GetFullPath(args.Length > 1 ? args[1] : Path.Combine(Path.GetTempPath(), "qorvi-music"));

// The order of the two level steps matters: Normalize can raise the gain, while CapLoudness can
// only lower it, so the peak limit still holds after both. Swapped, Normalize would undo the cap.
foreach (var (path, make) in Effects.All)
{
    var file = Path.Combine(soundsDir, path + ".wav");
    var samples = make();
    Dsp.Normalize(samples, Effects.PeakDb);
    Dsp.CapLoudness(samples, Effects.LoudestDb);
    Wav.Write(file, samples, null);
    Console.WriteLine($"{path,-40} {samples.Length / (double)Dsp.Rate,6:0.000} s");
}
// No level steps are needed here, because Loop.Mix has already scaled both channels to the music
// peak.
foreach (var (path, make) in Music.All)
{
    var file = Path.Combine(musicDir, path + ".wav");
    var (l, r) = make();
    Wav.Write(file, l, r);
    Console.WriteLine($"{path,-40} {l.Length / (double)Dsp.Rate,6:0.000} s (stereo, to encode)");
}

// ------------------------------------------------------------------------------------------ basics

static class Dsp
{
    public const int Rate = 44100;
    public const double Tau = Math.PI * 2;

    /// <summary>
    /// Equal temperament counted from MIDI note 69 at 440 Hz, twelve steps to a doubling: 81 gives
    /// 880 Hz. Fractions are valid, and Aww uses them for its sag and vibrato.
    /// </summary>
    public static double Hz(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>
    /// Rounds to whole samples and returns silence that the makers fill or add into; 0.14 s gives
    /// 6174 samples.
    /// </summary>
    public static float[] Seconds(double s) => new float[(int)Math.Round(s * Rate)];

    /// <summary>0 → 1 over <paramref name="a"/> seconds along a raised cosine (no corner, no click).</summary>
    public static double Rise(double t, double a) => t >= a ? 1 : t <= 0 ? 0 : 0.5 - 0.5 * Math.Cos(Math.PI * t / a);

    /// <summary>1 → 0 from <paramref name="from"/> over <paramref name="r"/> seconds along a raised cosine.</summary>
    public static double Fall(double t, double from, double r) => t <= from ? 1 : t >= from + r ? 0 : 0.5 + 0.5 * Math.Cos(Math.PI * (t - from) / r);

    /// <summary>
    /// Exponential fade from 1 at t = 0: about 0.37 after one tau and 0.05 after three. It never
    /// reaches zero, which is why callers multiply it by Fall to end a sound cleanly.
    /// </summary>
    public static double Decay(double t, double tau) => Math.Exp(-t / tau);

    /// <summary>
    /// Largest absolute sample, so negative swings count too; an empty buffer gives 0.
    /// </summary>
    public static double Peak(float[] x) { double p = 0; foreach (var v in x) p = Math.Max(p, Math.Abs(v)); return p; }

    public static void Scale(float[] x, double g) { for (int i = 0; i < x.Length; i++) x[i] = (float)(x[i] * g); }

    /// <summary>
    /// Scales in place so the largest sample lands on peakDb, where 0 dB is 1.0. With -3 dB the
    /// target is about 0.708, so a buffer peaking at 0.5 is multiplied by about 1.416.
    /// </summary>
    public static void Normalize(float[] x, double peakDb)
    {
        double p = Peak(x);
        // A silent buffer has peak 0 and is left alone, as dividing by it would fill the buffer
        // with NaN.
        if (p > 0) Scale(x, Math.Pow(10, peakDb / 20) / p);
    }

    /// <summary>Turns <paramref name="x"/> down until its loudest 50 ms stay at or below <paramref name="rmsDb"/> (sustained tones would outshout clicks).</summary>
    public static void CapLoudness(float[] x, double rmsDb)
    {
        // The window is 2205 samples, or the whole sound if that is shorter. It advances by half
        // its length, so a burst that straddles two windows is still caught mostly whole by the
        // one between them.
        int n = Math.Min(x.Length, Rate / 20);
        double loudest = 0;
        for (int start = 0; start + n <= x.Length; start += n / 2)
        {
            double sum = 0;
            for (int i = start; i < start + n; i++) sum += x[i] * (double)x[i];
            loudest = Math.Max(loudest, Math.Sqrt(sum / n));
        }
        // The limit is an RMS level, not a peak: -10 dB is about 0.316. A steady sine normalised
        // to a peak of 0.708 has an RMS of 0.5, so it is scaled by about 0.63 and ends peaking
        // near 0.45. Sounds already under the limit keep their level.
        double cap = Math.Pow(10, rmsDb / 20);
        if (loudest > cap) Scale(x, cap / loudest);
    }

    /// <summary>Removes any DC offset, then fades the first and last few samples to exactly zero.</summary>
    public static void Settle(float[] x, double fadeSeconds = 0.002)
    {
        // The mean goes before the fade is applied; subtracting it afterwards would lift the end
        // samples off zero again. An empty buffer makes Average throw.
        double mean = x.Average(v => (double)v);
        int n = (int)(fadeSeconds * Rate);
        for (int i = 0; i < x.Length; i++)
        {
            // Rise is used here with sample counts instead of seconds, which works because only
            // the ratio of its arguments matters. The default fade is 88 samples; index 0 and the
            // last index both get gain 0, and taking the smaller value keeps the fades right even
            // when they overlap in a short buffer.
            double g = Math.Min(Rise(i, n), Rise(x.Length - 1 - i, n));
            x[i] = (float)((x[i] - mean) * g);
        }
    }
}

/// <summary>Seeded noise in [-1, 1).</summary>
sealed class Noise
{
    /// <summary>
    /// The whole generator state. It must stay non-zero, since the shifts and XORs in Next would
    /// turn zero into zero for ever.
    /// </summary>
    private ulong _s;
    /// <summary>
    /// The multiplication spreads small, neighbouring seeds over all 64 bits, and the final OR
    /// guarantees the non-zero state. The same seed gives the same sequence, which keeps the output
    /// repeatable.
    /// </summary>
    public Noise(ulong seed) => _s = seed * 0x9E3779B97F4A7C15UL | 1;
    public double Next()
    {
        // One xorshift step. The three shifts must run in this order, each on the result of the
        // one before; a non-zero state can't become zero.
        _s ^= _s << 13; _s ^= _s >> 7; _s ^= _s << 17;
        // Keeps the top 53 bits, as many as a double holds exactly, scales them to [0, 2) and
        // shifts down by 1.
        return (_s >> 11) * (2.0 / (1UL << 53)) - 1.0;
    }
}

/// <summary>Cookbook biquads; <see cref="Set"/> may be called while running for sweeps.</summary>
sealed class Biquad
{
    public enum Kind { LowPass, HighPass, BandPass }
    private readonly Kind _kind;
    /// <summary>
    /// Normalised coefficients, followed by the last two inputs and outputs. The history belongs to
    /// one signal, so a filter can't be shared between sounds or between stages in series.
    /// </summary>
    private double _b0, _b1, _b2, _a1, _a2, _x1, _x2, _y1, _y2;

    public Biquad(Kind kind, double hz, double q) { _kind = kind; Set(hz, q); }

    /// <summary>
    /// Recomputes the coefficients only and leaves the input and output history alone, so a sweep
    /// carries on from the current signal instead of restarting from silence.
    /// </summary>
    public void Set(double hz, double q)
    {
        // The clamp keeps the frequency between 10 Hz and 19845 Hz, below half the sample rate,
        // where the formulas stay stable. A larger q makes alpha smaller and the resonance
        // narrower.
        double w = Dsp.Tau * Math.Clamp(hz, 10, Dsp.Rate * 0.45) / Dsp.Rate, cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * q), a0 = 1 + alpha;
        switch (_kind)
        {
            case Kind.LowPass: _b0 = (1 - cos) / 2; _b1 = 1 - cos; _b2 = (1 - cos) / 2; break;
            case Kind.HighPass: _b0 = (1 + cos) / 2; _b1 = -(1 + cos); _b2 = (1 + cos) / 2; break;
            // The band-pass has gain 1 at its centre frequency whatever q is, so a narrower band
            // passes less noise; callers make up for that with their own gain.
            default: _b0 = alpha; _b1 = 0; _b2 = -alpha; break;
        }
        // Dividing by a0 lets Run use the output directly, without a division per sample.
        _b0 /= a0; _b1 /= a0; _b2 /= a0; _a1 = -2 * cos / a0; _a2 = (1 - alpha) / a0;
    }

    public double Run(double x)
    {
        double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        // The older value must be overwritten first; the other way round, both history slots would
        // hold the newest sample.
        _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
        return y;
    }
}

/// <summary>A sine whose frequency may change every sample (the phase is integrated, so sweeps stay smooth).</summary>
sealed class Osc
{
    private double _phase;
    /// <summary>
    /// Returns the sine before advancing, so the first sample is exactly 0. At 440 Hz the phase
    /// grows by about 0.063 radians per call.
    /// </summary>
    public double Next(double hz) { double v = Math.Sin(_phase); _phase += Dsp.Tau * hz / Dsp.Rate; return v; }
    public double Phase => _phase;
    /// <summary>
    /// Like Next, but hands back the phase itself, so a caller can build sin(p), sin(2p) and
    /// sin(3p) from one value and keep the harmonics locked together during a sweep. It advances
    /// the phase, so call it once per sample.
    /// </summary>
    public double Step(double hz) { double p = _phase; _phase += Dsp.Tau * hz / Dsp.Rate; return p; }
}

/// <summary>
/// Writes 16-bit PCM WAV files by hand: a fixed 44-byte header, then the samples, converted by
/// ToShort. A null right channel selects mono. The sizes in the header are computed before any
/// sample is written, so they must agree with the number of samples the loop emits.
/// </summary>
static class Wav
{
    /// <summary>
    /// Creates missing folders and replaces an existing file. The frame count comes from the left
    /// channel, so a right channel must be at least as long.
    /// </summary>
    public static void Write(string file, float[] left, float[]? right)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        int channels = right is null ? 1 : 2, frames = left.Length;
        using var w = new BinaryWriter(File.Create(file));
        // The RIFF size counts everything after its own field: 36 bytes of remaining header plus
        // the data. A mono sound of 6174 samples has 12348 data bytes and a RIFF size of 12384.
        // BinaryWriter writes little-endian, as the format requires.
        w.Write(Encoding.ASCII.GetBytes("RIFF")); w.Write(36 + frames * channels * 2); w.Write(Encoding.ASCII.GetBytes("WAVE"));
        w.Write(Encoding.ASCII.GetBytes("fmt ")); w.Write(16); w.Write((ushort)1); w.Write((ushort)channels);
        // Sample rate, bytes per second, bytes per frame and bits per sample. The field widths are
        // part of the format, so the ushort casts must stay.
        w.Write(Dsp.Rate); w.Write(Dsp.Rate * channels * 2); w.Write((ushort)(channels * 2)); w.Write((ushort)16);
        w.Write(Encoding.ASCII.GetBytes("data")); w.Write(frames * channels * 2);
        for (int i = 0; i < frames; i++)
        {
            // Stereo frames are interleaved, left before right.
            w.Write(ToShort(left[i]));
            if (right is not null) w.Write(ToShort(right[i]));
        }
    }

    /// <summary>
    /// Clamps while the value is still an int, so a sample beyond ±1 sticks at full scale; a bare
    /// cast to short would wrap it to the opposite sign. The range is symmetric, so -32768 is not
    /// produced.
    /// </summary>
    private static short ToShort(float v) => (short)Math.Clamp((int)Math.Round(v * 32767.0), -32767, 32767);
}

// ------------------------------------------------------------------------------------------ effects

static class Effects
{
    /// <summary>Effects peak at −3 dBFS at most, and their loudest 50 ms stay near −10 dBFS; the music sits well below them.</summary>
    public const double PeakDb = -3.0;
    /// <summary>
    /// An RMS level for CapLoudness, unlike PeakDb, which is a sample peak.
    /// </summary>
    public const double LoudestDb = -10.0;

    /// <summary>
    /// The table that drives the effects loop: a path under the output folder, without extension,
    /// and the function that renders it. A new effect needs an entry here to be written; its maker
    /// returns raw samples, as level matching happens in that loop.
    /// </summary>
    public static readonly (string path, Func<float[]> make)[] All =
    {
        ("SFX/UI/ui_Default", Pop),
        ("SFX/UI/ui_Back", BackBlip),
        ("SFX/UI/ui_Block", BlockTick),
        ("SFX/UI/ui_BlockRemove", PopOut),
        ("SFX/UI/ui_Reset", Rewind),
        ("SFX/GAME/algorithmTravel_Walk", Footstep),
        ("SFX/GAME/algorithmTravel_Jump", Boing),
        ("SFX/GAME/algorithmTravel_Item", Sparkle),
        ("SFX/GAME/hamburger_ready_beep", () => Beep(Dsp.Hz(81), 0.13, 0.05)),      // A5
        ("SFX/GAME/hamburger_start_beep", () => Beep(Dsp.Hz(88), 0.42, 0.10)),      // E6, a fifth higher and longer
        ("SFX/GAME/hamburger_success", Jingle),
        ("SFX/GAME/hamburger_fail", Aww),
        ("SFX/GAME/algorithmTravel_Clear", TravelClear),
    };

    /// <summary>A soft, round pop: a sine dropping fast from about 1 kHz onto 520 Hz, with a breath of click.</summary>
    private static float[] Pop()
    {
        var x = Dsp.Seconds(0.14);
        var osc = new Osc();
        var click = new Biquad(Biquad.Kind.BandPass, 2600, 1.2);
        var noise = new Noise(1);
        for (int i = 0; i < x.Length; i++)
        {
            double t = i / (double)Dsp.Rate;
            // The pitch starts at 1000 Hz and closes in on 520 Hz; after 12 ms it is about 697 Hz.
            // A changing pitch needs the running phase of Osc, since sin(2πft) with a moving f
            // would jump.
            double f = 520 + 480 * Dsp.Decay(t, 0.012);
            double p = osc.Step(f);
            double tone = (Math.Sin(p) + 0.18 * Math.Sin(2 * p) * Dsp.Decay(t, 0.02)) * Dsp.Rise(t, 0.0015) * Dsp.Decay(t, 0.035);
            double tick = click.Run(noise.Next()) * Dsp.Rise(t, 0.0005) * Dsp.Decay(t, 0.004) * 0.5;
            // The fade ends at 0.10 + 0.04 = 0.14 s, exactly the buffer's length. Changing the
            // length means moving the fade with it, or the tail is cut short.
            x[i] = (float)((tone + tick) * Dsp.Fall(t, 0.10, 0.04));
        }
        Dsp.Settle(x);
        return x;
    }

    /// <summary>A gentle blip gliding down from A5 to D5.</summary>
    private static float[] BackBlip()
    {
        var x = Dsp.Seconds(0.26);
        var osc = new Osc();
        for (int i = 0; i < x.Length; i++)
        {
            double t = i / (double)Dsp.Rate;
            // Starts at 880 Hz and settles towards 587 Hz; after 35 ms about 63 % of the drop is
            // done.
            double f = Dsp.Hz(74) + (Dsp.Hz(81) - Dsp.Hz(74)) * Dsp.Decay(t, 0.035);
            double p = osc.Step(f);
            double v = Math.Sin(p) + 0.22 * Math.Sin(2 * p) * Dsp.Decay(t, 0.05) + 0.06 * Math.Sin(3 * p) * Dsp.Decay(t, 0.03);
            x[i] = (float)(v * Dsp.Rise(t, 0.004) * Dsp.Decay(t, 0.07) * Dsp.Fall(t, 0.19, 0.07));
        }
        Dsp.Settle(x);
        return x;
    }

    /// <summary>A block clicking home: a short wooden knock (three inharmonic modes) over a low body thud.</summary>
    private static float[] BlockTick()
    {
        var x = Dsp.Seconds(0.15);
        var noise = new Noise(2);
        var knock = new Biquad(Biquad.Kind.BandPass, 3200, 2);
        double f = 1150;
        (double ratio, double amp, double tau)[] modes = { (1, 1, 0.028), (2.57, 0.45, 0.012), (4.1, 0.2, 0.006) };
        for (int i = 0; i < x.Length; i++)
        {
            double t = i / (double)Dsp.Rate;
            double v = 0;
            // The modes keep a fixed pitch, so the phase can be computed straight from t without
            // an Osc. They lie at 1150, 2955.5 and 4715 Hz, and the higher ones die sooner, which
            // makes the knock sound like wood rather than a ringing bell.
            foreach (var (ratio, amp, tau) in modes) v += amp * Math.Sin(Dsp.Tau * f * ratio * t) * Dsp.Decay(t, tau);
            v += 0.6 * Math.Sin(Dsp.Tau * 260 * t) * Dsp.Decay(t, 0.02);
            v += 0.35 * knock.Run(noise.Next()) * Dsp.Decay(t, 0.003);
            x[i] = (float)(v * Dsp.Rise(t, 0.0008) * Dsp.Fall(t, 0.11, 0.04));
        }
        Dsp.Settle(x);
        return x;
    }

    /// <summary>A block lifting away: an airy whoosh rising through a band-pass, ending in a little upward pop.</summary>
    private static float[] PopOut()
    {
        var x = Dsp.Seconds(0.36);
        var noise = new Noise(3);
        var band = new Biquad(Biquad.Kind.BandPass, 400, 1.4);
        var osc = new Osc();
        for (int i = 0; i < x.Length; i++)
        {
            double t = i / (double)Dsp.Rate;
            // Sweeps from 350 to 3000 Hz in equal ratios per unit of time, so halfway, at 0.11 s,
            // the centre is about 1025 Hz. Updating the filter once per 16 samples, about 0.36 ms,
            // saves trigonometry while the steps stay small.
            if (i % 16 == 0) band.Set(350 * Math.Pow(3000.0 / 350, Math.Min(t / 0.22, 1)), 1.4);
            double whoosh = band.Run(noise.Next()) * 2.2 * Dsp.Rise(t, 0.09) * Dsp.Fall(t, 0.12, 0.13);
            // Time local to the pop, which begins at 0.15 s while the whoosh is already fading.
            // The oscillator is first stepped at that moment, so the pop starts from phase 0, and
            // Decay never sees a negative time, for which it would exceed 1.
            double tp = t - 0.15;
            double pop = 0;
            if (tp >= 0)
            {
                double p = osc.Step(450 + 600 * (1 - Dsp.Decay(tp, 0.03)));
                pop = Math.Sin(p) * Dsp.Rise(tp, 0.002) * Dsp.Decay(tp, 0.045) * 0.8;
            }
            x[i] = (float)((whoosh + pop) * Dsp.Fall(t, 0.3, 0.06));
        }
        Dsp.Settle(x);
        return x;
    }

    /// <summary>A quick rewind: a fluttering tone sweeping up two octaves with a hiss, like a tape spun back.</summary>
    private static float[] Rewind()
    {
        var x = Dsp.Seconds(0.44);
        var osc = new Osc();
        var noise = new Noise(4);
        var hiss = new Biquad(Biquad.Kind.HighPass, 3000, 0.7);
        for (int i = 0; i < x.Length; i++)
        {
            double t = i / (double)Dsp.Rate;
            // Four times the frequency is two octaves: 330 Hz at the start, 660 Hz at 0.18 s, 1320
            // Hz from 0.36 s on.
            double f = 330 * Math.Pow(4, Math.Min(t / 0.36, 1));
            double p = osc.Step(f);
            // Swings between 0.1 and 1.0, 26 times a second. The quarter-turn offset starts it at
            // its lowest point, in step with the fade-in.
            double flutter = 0.55 + 0.45 * Math.Sin(Dsp.Tau * 26 * t - Math.PI / 2);
            double v = (Math.Sin(p) + 0.25 * Math.Sin(2 * p)) * flutter + 0.18 * hiss.Run(noise.Next()) * flutter;
            x[i] = (float)(v * Dsp.Rise(t, 0.03) * Dsp.Fall(t, 0.32, 0.11));
        }
        Dsp.Settle(x);
        return x;
    }

    /// <summary>A soft footstep on grass: a muffled puff of noise over a low thump.</summary>
    private static float[] Footstep()
    {
        var x = Dsp.Seconds(0.14);
        var noise = new Noise(5);
        var lp1 = new Biquad(Biquad.Kind.LowPass, 900, 0.7);
        var lp2 = new Biquad(Biquad.Kind.LowPass, 900, 0.7);
        var osc = new Osc();
        for (int i = 0; i < x.Length; i++)
        {
            double t = i / (double)Dsp.Rate;
            // Two low-passes in series cut the highs twice as steeply as one. Each needs its own
            // instance because each keeps its own history, and the factor 2.5 restores level lost
            // in the filtering.
            double puff = lp2.Run(lp1.Run(noise.Next())) * 2.5 * Dsp.Rise(t, 0.004) * Dsp.Decay(t, 0.022);
            double thump = Math.Sin(osc.Step(90 + 60 * Dsp.Decay(t, 0.01))) * Dsp.Rise(t, 0.003) * Dsp.Decay(t, 0.035) * 0.8;
            x[i] = (float)((puff + thump) * Dsp.Fall(t, 0.1, 0.04));
        }
        Dsp.Settle(x);
        return x;
    }

    /// <summary>A springy boing: a round tone bouncing up an octave and a half with a wobble that settles.</summary>
    private static float[] Boing()
    {
        var x = Dsp.Seconds(0.5);
        var osc = new Osc();
        for (int i = 0; i < x.Length; i++)
        {
            double t = i / (double)Dsp.Rate;
            // The base pitch climbs from 190 to 560 Hz in 0.28 s, then holds. The wobble
            // multiplies it by up to ±7 % at 13 Hz, so it spans the same musical interval at any
            // pitch, and shrinks with a 0.2 s decay.
            double f = 190 * Math.Pow(560.0 / 190, Math.Min(t / 0.28, 1)) * (1 + 0.07 * Math.Sin(Dsp.Tau * 13 * t) * Dsp.Decay(t, 0.2));
            double p = osc.Step(f);
            double v = Math.Sin(p) + 0.3 * Math.Sin(2 * p) * Dsp.Decay(t, 0.15) + 0.1 * Math.Sin(3 * p) * Dsp.Decay(t, 0.08);
            // The level sinks towards a floor of 0.35 rather than to nothing, so the top of the
            // bounce stays audible until the final fade, which ends at 0.5 s with the buffer.
            x[i] = (float)(v * Dsp.Rise(t, 0.006) * (0.35 + 0.65 * Dsp.Decay(t, 0.15)) * Dsp.Fall(t, 0.34, 0.16));
        }
        Dsp.Settle(x);
        return x;
    }

    /// <summary>A bell-like partial stack: the voice of sparkles and jingles.</summary>
    private static void AddBell(float[] x, double start, double hz, double amp, double length, double brightness = 1)
    {
        (double ratio, double a, double tau)[] partials = { (1, 1, 0.45), (2.0, 0.35 * brightness, 0.2), (3.01, 0.18 * brightness, 0.1), (5.4, 0.07 * brightness, 0.04) };
        // The note is added onto what the buffer already holds, so overlapping notes sum. Start
        // must not be negative; a note running past the end of the buffer is cut there, without
        // its fade.
        int s0 = (int)(start * Dsp.Rate), n = (int)(length * Dsp.Rate);
        for (int i = 0; i < n && s0 + i < x.Length; i++)
        {
            double t = i / (double)Dsp.Rate, v = 0;
            // Partials at 19845 Hz or above are left out, because anything over half the sample
            // rate would fold back as a false lower tone. Brightness scales the overtones but not
            // the fundamental.
            foreach (var (ratio, a, tau) in partials)
                if (hz * ratio < Dsp.Rate * 0.45) v += a * Math.Sin(Dsp.Tau * hz * ratio * t) * Dsp.Decay(t, tau);
            // The fade ends exactly at length, so length should be more than 0.08 s for the note
            // to have a body before it.
            x[s0 + i] += (float)(amp * v * Dsp.Rise(t, 0.003) * Dsp.Fall(t, length - 0.08, 0.08));
        }
    }

    /// <summary>A marimba-like bar: fundamental with its high, fast-fading overtones.</summary>
    private static void AddMarimba(float[] x, double start, double hz, double amp, double length)
    {
        (double ratio, double a, double tau)[] partials = { (1, 1, 0.3), (3.93, 0.25, 0.05), (9.2, 0.06, 0.015) };
        // Same placement and clipping rules as AddBell. The overtones here are far from whole
        // multiples and gone within a few hundredths of a second, leaving nearly a pure tone after
        // the strike.
        int s0 = (int)(start * Dsp.Rate), n = (int)(length * Dsp.Rate);
        for (int i = 0; i < n && s0 + i < x.Length; i++)
        {
            double t = i / (double)Dsp.Rate, v = 0;
            foreach (var (ratio, a, tau) in partials)
                if (hz * ratio < Dsp.Rate * 0.45) v += a * Math.Sin(Dsp.Tau * hz * ratio * t) * Dsp.Decay(t, tau);
            x[s0 + i] += (float)(amp * v * Dsp.Rise(t, 0.002) * Dsp.Fall(t, length - 0.06, 0.06));
        }
    }

    /// <summary>An item picked up: a quick rising C major arpeggio of little bells with a high glint.</summary>
    private static float[] Sparkle()
    {
        var x = Dsp.Seconds(0.8);
        int[] notes = { 84, 88, 91, 96 }; // C6 E6 G6 C7
        // The bells start 55 ms apart and each is shortened by its own delay, so all four finish
        // together at 0.8 s, the end of the buffer. The last note is the loudest.
        for (int k = 0; k < notes.Length; k++) AddBell(x, 0.055 * k, Dsp.Hz(notes[k]), k == notes.Length - 1 ? 0.9 : 0.6, 0.8 - 0.055 * k, 0.8);
        AddBell(x, 0.22, Dsp.Hz(103), 0.12, 0.5, 0.3); // G7 glint
        Dsp.Settle(x);
        return x;
    }

    /// <summary>A countdown beep: a pure, slightly warm tone with soft edges.</summary>
    private static float[] Beep(double hz, double gate, double release)
    {
        // The extra 10 ms lets the release finish inside the buffer: for a gate of 0.13 s and a
        // release of 0.05 s the length is 0.19 s. Settle then trims only silence.
        var x = Dsp.Seconds(gate + release + 0.01);
        for (int i = 0; i < x.Length; i++)
        {
            double t = i / (double)Dsp.Rate, p = Dsp.Tau * hz * t;
            double v = Math.Sin(p) + 0.12 * Math.Sin(2 * p) + 0.04 * Math.Sin(3 * p);
            x[i] = (float)(v * Dsp.Rise(t, 0.008) * Dsp.Fall(t, gate, release));
        }
        Dsp.Settle(x);
        return x;
    }

    /// <summary>Success: C5 E5 G5 on the marimba, then a ringing C major bell chord.</summary>
    private static float[] Jingle()
    {
        var x = Dsp.Seconds(1.35);
        int[] run = { 72, 76, 79 };
        // Notes start at 0, 0.1 and 0.2 s but ring for 0.5 s, so they overlap each other and the
        // chord that enters at 0.3 s. The chord's bells last 1.05 s and end with the buffer at
        // 1.35 s.
        for (int k = 0; k < run.Length; k++) AddMarimba(x, 0.1 * k, Dsp.Hz(run[k]), 0.7, 0.5);
        foreach (var (note, amp) in new[] { (76, 0.35), (79, 0.35), (84, 0.6) }) AddBell(x, 0.3, Dsp.Hz(note), amp, 1.05);
        AddMarimba(x, 0.3, Dsp.Hz(60), 0.5, 0.9);
        AddBell(x, 0.42, Dsp.Hz(96), 0.12, 0.8, 0.4);
        Dsp.Settle(x);
        return x;
    }

    /// <summary>A round cleared: a skipping G5 C6 E6 G6 on the marimba, a bell sparkle, and a warm C major chord that rings out.</summary>
    private static float[] TravelClear()
    {
        var x = Dsp.Seconds(1.6);
        int[] run = { 79, 84, 88, 91 };
        for (int k = 0; k < run.Length; k++) AddMarimba(x, 0.09 * k, Dsp.Hz(run[k]), 0.6, 0.45);
        // The chord waits until 0.4 s, a little after the run's last note at 0.27 s, and is over
        // by 1.5 s, inside the 1.6 s buffer. The bass note and the two high bells after it end
        // sooner still.
        foreach (var (note, amp) in new[] { (72, 0.3), (76, 0.3), (79, 0.3), (84, 0.5) }) AddBell(x, 0.4, Dsp.Hz(note), amp, 1.1);
        AddMarimba(x, 0.4, Dsp.Hz(48), 0.45, 1.0);
        AddBell(x, 0.52, Dsp.Hz(100), 0.1, 0.7, 0.35);
        AddBell(x, 0.6, Dsp.Hz(103), 0.08, 0.6, 0.35);
        Dsp.Settle(x);
        return x;
    }

    /// <summary>A soft "aww": three round, hummed notes stepping down, the last one sagging with a slow vibrato.</summary>
    private static float[] Aww()
    {
        var x = Dsp.Seconds(1.3);
        (double start, double gate, int note, double bend)[] notes = { (0, 0.24, 67, 0), (0.28, 0.24, 66, 0), (0.56, 0.55, 65, -1.2) };
        // Each note gets new oscillators and filters, so it starts from phase 0 and carries
        // nothing over from the one before. Notes may overlap, because samples are added.
        foreach (var (start, gate, note, bend) in notes)
        {
            var osc = new Osc();
            var f1 = new Biquad(Biquad.Kind.BandPass, 650, 2.5);   // an "aw" vowel: formants near 650 Hz and 1080 Hz
            var f2 = new Biquad(Biquad.Kind.BandPass, 1080, 3);
            var soft = new Biquad(Biquad.Kind.LowPass, 2200, 0.7);
            // The extra 0.16 s covers the 0.15 s release after the gate. The last note ends at
            // 0.56 + 0.55 + 0.16 = 1.27 s, inside the buffer.
            int s0 = (int)(start * Dsp.Rate), n = (int)((gate + 0.16) * Dsp.Rate);
            for (int i = 0; i < n && s0 + i < x.Length; i++)
            {
                double t = i / (double)Dsp.Rate;
                // Pitch is worked out in semitones and converted afterwards. The bend waits 0.1 s,
                // then moves linearly and would reach its full -1.2 semitones at 0.6 s; the
                // vibrato of ±0.15 semitone fades in over the first 0.25 s.
                double midi = note + bend * Math.Min(Math.Max(t - 0.1, 0) / 0.5, 1) + 0.15 * Math.Sin(Dsp.Tau * 5 * t) * Dsp.Rise(t, 0.25);
                double p = osc.Step(Dsp.Hz(midi));
                double buzz = 0;
                // Ten harmonics at strength 1/h approximate a sawtooth, giving the formant filters
                // something to shape. The highest note is 392 Hz, so the tenth harmonic stays near
                // 3.9 kHz and can't alias.
                for (int h = 1; h <= 10; h++) buzz += Math.Sin(h * p) / h;
                // Both formants filter the same buzz side by side. The plain sine keeps the
                // fundamental present, as the band-passes would weaken it.
                double voiced = soft.Run(0.9 * f1.Run(buzz) + 0.5 * f2.Run(buzz) + 0.25 * Math.Sin(p));
                x[s0 + i] += (float)(voiced * Dsp.Rise(t, 0.035) * Dsp.Fall(t, gate, 0.15));
            }
        }
        Dsp.Settle(x);
        return x;
    }
}

// ------------------------------------------------------------------------------------------ music

/// <summary>
/// A loop being written: notes are added at beat positions and wrap around the end, so a note that
/// rings past the last bar sounds at the start and the loop joins without a seam. Three buses: dry,
/// an echo send and a reverb send; the effects run over the loop three times over and keep the
/// middle copy, so their tails wrap too.
/// </summary>
sealed class Loop
{
    public readonly double Bpm;
    /// <summary>
    /// Samples per channel. 64 beats at 96 BPM make 40 s, or 1,764,000 samples; the effects and the
    /// wrapping in Add rely on it being the exact loop period.
    /// </summary>
    public readonly int Length;
    /// <summary>
    /// Index 0 is left and 1 is right in each bus.
    /// </summary>
    private readonly float[][] _dry, _echo, _room;

    public Loop(double bpm, int beats)
    {
        Bpm = bpm;
        Length = (int)Math.Round(beats * 60.0 / bpm * Dsp.Rate);
        _dry = new[] { new float[Length], new float[Length] };
        _echo = new[] { new float[Length], new float[Length] };
        _room = new[] { new float[Length], new float[Length] };
    }

    public double BeatSeconds => 60.0 / Bpm;

    /// <summary>Adds <paramref name="seconds"/> of <paramref name="voice"/> (called with t from 0 upwards) at <paramref name="beat"/>.</summary>
    public void Add(double beat, double seconds, Func<double, double> voice, double gain, double pan = 0, double echo = 0, double room = 0.2)
    {
        // The beat counts from 0 and must not be negative; one past the end wraps round. The start
        // is rounded from the absolute beat, so rounding errors don't build up from note to note.
        int start = (int)Math.Round(beat * BeatSeconds * Dsp.Rate), n = (int)(seconds * Dsp.Rate);
        // Equal-power panning: -1 is hard left, 1 hard right, and 0 gives about 0.707 on both
        // sides, so a sound keeps its loudness wherever it is placed.
        double gl = Math.Cos((pan + 1) * Math.PI / 4), gr = Math.Sin((pan + 1) * Math.PI / 4);
        for (int i = 0; i < n; i++)
        {
            // Called once per sample in rising time order, which the voices that hold an
            // oscillator, noise or filter depend on.
            double v = voice(i / (double)Dsp.Rate) * gain;
            // Wraps the tail to the start. The main theme's last note begins on beat 63, 0.625 s
            // before the end, and lasts 1.525 s, so its final 0.9 s land at the beginning of the
            // loop.
            int k = (start + i) % Length;
            _dry[0][k] += (float)(v * gl); _dry[1][k] += (float)(v * gr);
            // The sends are taken after gain and pan, so a quieter note also gets a quieter echo
            // and reverb.
            if (echo > 0) { _echo[0][k] += (float)(v * gl * echo); _echo[1][k] += (float)(v * gr * echo); }
            if (room > 0) { _room[0][k] += (float)(v * gl * room); _room[1][k] += (float)(v * gr * room); }
        }
    }

    public (float[] l, float[] r) Mix(double peakDb)
    {
        // Both effects return only the wet signal, so the dry bus is added exactly once below.
        var (el, er) = Looped(_echo, PingPong);
        var (rl, rr) = Looped(_room, Room);
        var l = new float[Length]; var r = new float[Length];
        for (int i = 0; i < Length; i++)
        {
            l[i] = _dry[0][i] + el[i] + rl[i];
            r[i] = _dry[1][i] + er[i] + rr[i];
        }
        // The offset is removed before the peak is measured, or the final level would be slightly
        // off. Subtracting one constant from a whole channel leaves the join between end and start
        // intact.
        double meanL = l.Average(v => (double)v), meanR = r.Average(v => (double)v);
        for (int i = 0; i < Length; i++) { l[i] -= (float)meanL; r[i] -= (float)meanR; }
        // One gain from the louder channel is used for both; scaling them separately would shift
        // the stereo image.
        double peak = Math.Max(Dsp.Peak(l), Dsp.Peak(r));
        double g = Math.Pow(10, peakDb / 20) / peak;
        Dsp.Scale(l, g); Dsp.Scale(r, g);
        return (l, r);
    }

    /// <summary>
    /// The delay lines start empty, so the first copy only fills them. The second copy then begins
    /// with the tails of the loop's end already sounding, as it will when playback repeats, and
    /// that is the part returned.
    /// </summary>
    private (float[], float[]) Looped(float[][] bus, Action<float[], float[]> effect)
    {
        var l = new float[Length * 3]; var r = new float[Length * 3];
        for (int c = 0; c < 3; c++) { Array.Copy(bus[0], 0, l, c * Length, Length); Array.Copy(bus[1], 0, r, c * Length, Length); }
        effect(l, r);
        return (l[Length..(2 * Length)], r[Length..(2 * Length)]);
    }

    /// <summary>A dotted-eighth echo that bounces between the sides and darkens as it repeats.</summary>
    private void PingPong(float[] l, float[] r)
    {
        // Three quarters of a beat in samples, truncated: 20671 at 96 BPM and 16537 at 120 BPM.
        int d = (int)(0.75 * BeatSeconds * Dsp.Rate);
        var lp = new Biquad(Biquad.Kind.LowPass, 2500, 0.7);
        var lineL = new float[d]; var lineR = new float[d];
        for (int i = 0; i < l.Length; i++)
        {
            int k = i % d;
            // The slot is read before it is overwritten, so what comes out was written exactly d
            // samples ago.
            float outL = lineL[k], outR = lineR[k];
            float mono = (l[i] + r[i]) * 0.5f;
            // Input enters the left line only; the left output feeds the right line, whose output
            // returns here at 0.38. A note is therefore heard left after d, right after 2d, left
            // again after 3d. One filter pass per round trip darkens the repeats, and a feedback
            // below 1 makes them die away.
            lineL[k] = (float)lp.Run(mono + outR * 0.38);
            lineR[k] = outL;
            l[i] = outL; r[i] = outR;
        }
    }

    /// <summary>A small, soft room: four damped combs and two all-passes a side.</summary>
    private static void Room(float[] l, float[] r)
    {
        // The sides use different delays, each comb on the right being 23 samples longer, so the
        // two tails don't match and the room sounds wide. Neither side feeds the other.
        RoomSide(l, new[] { 1116, 1188, 1277, 1356 });
        RoomSide(r, new[] { 1139, 1211, 1300, 1379 });
    }

    private static void RoomSide(float[] x, int[] combs)
    {
        // The combs run in parallel, so they must all read the untouched input while their outputs
        // add up in x.
        var input = (float[])x.Clone();
        Array.Clear(x);
        foreach (var len in combs)
        {
            var line = new float[len];
            float store = 0;
            for (int i = 0; i < x.Length; i++)
            {
                int k = i % len;
                float y = line[k];
                // A small low-pass inside the feedback path, mixing 70 % new with 30 % old, so
                // highs fade faster than lows. The weights add up to 1, and the 0.8 on the next
                // line keeps the loop gain below 1.
                store = y * 0.7f + store * 0.3f;
                line[k] = input[i] + store * 0.8f;
                // A quarter from each of the four combs. Since y comes from the delay line, no
                // direct sound gets through.
                x[i] += y * 0.25f;
            }
        }
        // These two stages run one after the other on the summed combs and smear their distinct
        // echoes into a denser tail.
        foreach (var len in new[] { 556, 441 })
        {
            var line = new float[len];
            for (int i = 0; i < x.Length; i++)
            {
                int k = i % len;
                float b = line[k];
                line[k] = x[i] + b * 0.5f;
                // Must follow the write to the line, which still needs the old x[i].
                x[i] = b - x[i];
            }
        }
    }
}

/// <summary>
/// Builds the instruments of the music: each method returns a function from the time within a note
/// to a sample, which Loop.Add calls and scales. Lead, Kick, Snare, Hat and Shaker keep an
/// oscillator, noise or filter inside the returned function, so they need a fresh function per note
/// and calls in time order. The others depend on time alone. Envelopes reach zero at a fixed point,
/// and the seconds given to Loop.Add must extend at least that far, or the end clicks.
/// </summary>
static class Voices
{
    /// <summary>A soft bell for melodies: warm fundamental, gentle overtones that fade first.</summary>
    public static Func<double, double> Bell(double hz, double length)
    {
        return t =>
        {
            // The overtones at 3.01 and 4.2 are not whole multiples, which gives the strike its
            // metallic edge before the fundamental is left alone.
            double v = Math.Sin(Dsp.Tau * hz * t) * Dsp.Decay(t, 0.9)
                     + 0.3 * Math.Sin(Dsp.Tau * 2 * hz * t) * Dsp.Decay(t, 0.35)
                     + 0.1 * Math.Sin(Dsp.Tau * 3.01 * hz * t) * Dsp.Decay(t, 0.15)
                     + 0.05 * Math.Sin(Dsp.Tau * 4.2 * hz * t) * Dsp.Decay(t, 0.06);
            return v * Dsp.Rise(t, 0.006) * Dsp.Fall(t, length - 0.15, 0.15);
        };
    }

    /// <summary>A marimba bar for chord patterns.</summary>
    public static Func<double, double> Marimba(double hz, double length)
    {
        return t =>
        {
            // Three partials in the ratios AddMarimba uses, with slightly shorter decays; the last
            // 0.08 s of length are the fade.
            double v = Math.Sin(Dsp.Tau * hz * t) * Dsp.Decay(t, 0.28)
                     + 0.22 * Math.Sin(Dsp.Tau * 3.93 * hz * t) * Dsp.Decay(t, 0.045)
                     + 0.05 * Math.Sin(Dsp.Tau * 9.2 * hz * t) * Dsp.Decay(t, 0.012);
            return v * Dsp.Rise(t, 0.003) * Dsp.Fall(t, length - 0.08, 0.08);
        };
    }

    /// <summary>A warm pad: a few slightly detuned soft partials that swell in and out.</summary>
    public static Func<double, double> Pad(double hz, double gate, double release)
    {
        // The two copies sit about 0.17 % above and below the pitch and drift in and out of phase.
        // At 262 Hz they differ by about 0.9 Hz, a slow swell a little under once a second.
        double a = hz * 1.0017, b = hz / 1.0017;
        return t =>
        {
            double v = 0.5 * (Math.Sin(Dsp.Tau * a * t) + Math.Sin(Dsp.Tau * b * t))
                     + 0.18 * Math.Sin(Dsp.Tau * 2 * hz * t) + 0.05 * Math.Sin(Dsp.Tau * 3 * hz * t);
            return v * Dsp.Rise(t, 0.25) * Dsp.Fall(t, gate, release);
        };
    }

    /// <summary>A round, bouncy plucked bass.</summary>
    public static Func<double, double> Bass(double hz, double gate)
    {
        return t =>
        {
            double p = Dsp.Tau * hz * t;
            double v = Math.Sin(p) + 0.35 * Math.Sin(2 * p) * Dsp.Decay(t, 0.15) + 0.12 * Math.Sin(3 * p) * Dsp.Decay(t, 0.08);
            // Drops quickly from full level towards 0.4 for the pluck, then holds until the gate.
            // The release takes 0.07 s more, so the time given to Loop.Add must cover gate + 0.07.
            return v * Dsp.Rise(t, 0.005) * (0.4 + 0.6 * Dsp.Decay(t, 0.12)) * Dsp.Fall(t, gate, 0.07);
        };
    }

    /// <summary>A bright, friendly lead: soft odd harmonics that mellow after the attack, with a little vibrato.</summary>
    public static Func<double, double> Lead(double hz, double gate)
    {
        // Created outside the returned function so the phase lives on from sample to sample; made
        // inside, it would restart at 0 on each call.
        var osc = new Osc();
        return t =>
        {
            // Vibrato of ±0.4 % at 5.5 Hz. Rise yields 0 for negative times, so the pitch is
            // steady for the first 0.12 s and the vibrato reaches full depth at 0.27 s.
            double f = hz * (1 + 0.004 * Math.Sin(Dsp.Tau * 5.5 * t) * Dsp.Rise(t - 0.12, 0.15));
            double p = osc.Step(f);
            double bright = 0.35 + 0.65 * Dsp.Decay(t, 0.12);
            // Harmonics are summed without the frequency check AddBell has. The highest lead note
            // in use is 86, about 1175 Hz, whose seventh harmonic is near 8.2 kHz, far below the
            // limit of 22.05 kHz.
            double v = Math.Sin(p) + bright * (0.28 * Math.Sin(3 * p) + 0.12 * Math.Sin(5 * p) + 0.05 * Math.Sin(7 * p)) + 0.2 * Math.Sin(2 * p);
            return v * Dsp.Rise(t, 0.008) * (0.65 + 0.35 * Dsp.Decay(t, 0.2)) * Dsp.Fall(t, gate, 0.08);
        };
    }

    /// <summary>
    /// The pitch falls from 143 Hz towards 48 Hz within a few hundredths of a second, which makes
    /// the thump. The envelope is closed at 0.30 s, the time its callers give it.
    /// </summary>
    public static Func<double, double> Kick()
    {
        var osc = new Osc();
        return t => Math.Sin(osc.Step(48 + 95 * Dsp.Decay(t, 0.028))) * Dsp.Rise(t, 0.002) * Dsp.Decay(t, 0.11) * Dsp.Fall(t, 0.25, 0.05);
    }

    /// <summary>
    /// Band-passed noise for the rattle plus a short 195 Hz tone for the drum's body. A different
    /// seed gives a slightly different hit; the sound is over at 0.22 s.
    /// </summary>
    public static Func<double, double> Snare(ulong seed)
    {
        var noise = new Noise(seed);
        var band = new Biquad(Biquad.Kind.BandPass, 1900, 0.8);
        return t => (1.6 * band.Run(noise.Next()) * Dsp.Decay(t, 0.055) + 0.45 * Math.Sin(Dsp.Tau * 195 * t) * Dsp.Decay(t, 0.03))
                    * Dsp.Rise(t, 0.0015) * Dsp.Fall(t, 0.17, 0.05);
    }

    /// <summary>
    /// Tau sets both the ring and the cut-off: the fade starts at 4 tau and ends at 5 tau. A tau of
    /// 0.025 therefore needs 0.125 s, and a larger one needs a longer slot in Loop.Add.
    /// </summary>
    public static Func<double, double> Hat(ulong seed, double tau)
    {
        var noise = new Noise(seed);
        var hp = new Biquad(Biquad.Kind.HighPass, 7000, 0.7);
        return t => hp.Run(noise.Next()) * Dsp.Rise(t, 0.001) * Dsp.Decay(t, tau) * Dsp.Fall(t, tau * 4, tau);
    }

    /// <summary>
    /// The 12 ms attack, slow beside the other percussion, makes a soft swish rather than a hit. It
    /// ends at 0.12 s.
    /// </summary>
    public static Func<double, double> Shaker(ulong seed)
    {
        var noise = new Noise(seed);
        var band = new Biquad(Biquad.Kind.BandPass, 5200, 1.2);
        return t => 1.5 * band.Run(noise.Next()) * Dsp.Rise(t, 0.012) * Dsp.Decay(t, 0.028) * Dsp.Fall(t, 0.09, 0.03);
    }

    /// <summary>A soft wooden rim knock.</summary>
    public static Func<double, double> Wood(double hz)
    {
        return t => (Math.Sin(Dsp.Tau * hz * t) * Dsp.Decay(t, 0.02) + 0.3 * Math.Sin(Dsp.Tau * 2.6 * hz * t) * Dsp.Decay(t, 0.01))
                    * Dsp.Rise(t, 0.001) * Dsp.Fall(t, 0.09, 0.03);
    }
}

/// <summary>
/// Holds the two pieces as data and turns them into stereo loops. Each theme creates a Loop, lists
/// its melody by bar, adds the melody notes, then goes bar by bar through a chord table to add
/// pads, arpeggio, bass and percussion, and finally calls Mix. Additions only sum, so their order
/// doesn't affect the music beyond rounding, but Mix must come last because it sets the level from
/// everything added.
/// </summary>
static class Music
{
    /// <summary>Music peaks at −8 dBFS and sits far below the effects on average.</summary>
    public const double PeakDb = -8.0;

    /// <summary>
    /// Read by the music loop at the top of the program, which calls each maker once and writes the
    /// result under this path.
    /// </summary>
    public static readonly (string path, Func<(float[], float[])> make)[] All =
    {
        ("BGM/Main_Bgm", MainTheme),
        ("BGM/Game_Bgm", GameTheme),
    };

    /// <summary>
    /// Three MIDI notes per chord, lowest first, in inversions that keep them all between 54 and 67
    /// so chords change with small steps. The arpeggios index positions 0 to 2 and the pads pan by
    /// position, so entries need three notes. An unknown name throws.
    /// </summary>
    private static readonly Dictionary<string, int[]> Chords = new()
    {
        ["C"] = new[] { 60, 64, 67 }, ["Am"] = new[] { 57, 60, 64 }, ["F"] = new[] { 57, 60, 65 }, ["G"] = new[] { 55, 59, 62 },
        ["Em"] = new[] { 55, 59, 64 }, ["D"] = new[] { 57, 62, 66 }, ["Bm"] = new[] { 54, 59, 62 },
    };

    /// <summary>The bass root of a chord, between F2 and E3.</summary>
    private static int Root(string chord)
    {
        // Only the first letter counts, so Am and A share a root. Anything outside C, D, E, F, G
        // and A is treated as B, and sharps or flats are not recognised.
        int pc = chord[0] switch { 'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, _ => 11 };
        // Roots below F move up an octave: C becomes 48, while F stays at 41 and B at 47, so the
        // range is 41 to 52.
        return 36 + pc + (pc < 5 ? 12 : 0);
    }

    /// <summary>
    /// Seven semitones above the root, dropped an octave if that passes 52: G gives 43 + 7 = 50, C
    /// gives 55 and so 43.
    /// </summary>
    private static int Fifth(string chord) => Root(chord) + 7 - (Root(chord) + 7 > 52 ? 12 : 0);

    /// <summary>Melody notes: (beat within the bar, length in beats, MIDI note).</summary>
    private static IEnumerable<(double beat, double len, int note)> Bar(int bar, params (double at, double len, int note)[] notes) =>
        notes.Select(n => (bar * 4 + n.at, n.len, n.note));

    /// <summary>The main theme: calm and friendly, 96 BPM in C major, 16 bars (40 s).</summary>
    private static (float[], float[]) MainTheme()
    {
        var loop = new Loop(96, 64);
        // One chord per bar, indexed by bar number below, so the count must match the loop's 64
        // beats at four to a bar.
        string[] chords = { "C", "Am", "F", "G", "C", "Am", "F", "G", "F", "G", "Em", "Am", "F", "G", "C", "G" };
        double beat = loop.BeatSeconds;

        // Bar turns positions within a bar into beats from the start of the loop: bar 3, beat 2
        // becomes beat 14.
        var melody = new List<(double beat, double len, int note)>();
        melody.AddRange(Bar(0, (0, 1, 67), (1, 1, 72), (2, 1.5, 76), (3.5, 0.5, 74)));
        melody.AddRange(Bar(1, (0, 1, 72), (1, 1, 69), (2, 1, 72), (3, 1, 76)));
        melody.AddRange(Bar(2, (0, 1.5, 77), (1.5, 0.5, 76), (2, 1, 74), (3, 1, 72)));
        melody.AddRange(Bar(3, (0, 2, 74), (2, 1, 71), (3, 1, 67)));
        melody.AddRange(Bar(4, (0, 1, 67), (1, 1, 72), (2, 1.5, 76), (3.5, 0.5, 79)));
        melody.AddRange(Bar(5, (0, 1.5, 81), (1.5, 0.5, 79), (2, 1, 76), (3, 1, 72)));
        melody.AddRange(Bar(6, (0, 1, 74), (1, 1, 77), (2, 1, 76), (3, 1, 74)));
        melody.AddRange(Bar(7, (0, 1, 71), (1, 3, 74)));
        melody.AddRange(Bar(8, (0, 1, 77), (1, 1, 81), (2, 1.5, 84), (3.5, 0.5, 81)));
        melody.AddRange(Bar(9, (0, 1.5, 79), (1.5, 0.5, 77), (2, 2, 74)));
        melody.AddRange(Bar(10, (0, 1, 76), (1, 1, 79), (2, 1.5, 83), (3.5, 0.5, 79)));
        melody.AddRange(Bar(11, (0, 2, 81), (2, 1, 76), (3, 1, 72)));
        melody.AddRange(Bar(12, (0, 1, 77), (1, 1, 76), (2, 1, 74), (3, 1, 72)));
        melody.AddRange(Bar(13, (0, 1, 74), (1, 1, 76), (2, 1, 77), (3, 1, 74)));
        melody.AddRange(Bar(14, (0, 2, 76), (2, 2, 72)));
        melody.AddRange(Bar(15, (0, 1.5, 67), (1.5, 0.5, 69), (2, 1, 71), (3, 1, 74)));
        foreach (var (at, len, note) in melody)
        {
            // Notes ring well past their written length, at least 1.4 s: half a beat works out at
            // 1.21 s and is raised to 1.4, one beat gives 1.525 s. The same value sets the bell's
            // fade, so the two can't disagree.
            double seconds = Math.Max(len * beat + 0.9, 1.4);
            loop.Add(at, seconds, Voices.Bell(Dsp.Hz(note), seconds), 0.30, 0, echo: 0.22, room: 0.3);
        }

        for (int bar = 0; bar < 16; bar++)
        {
            var chord = Chords[chords[bar]];
            double b0 = bar * 4;
            // The position k spreads the three notes to pans -0.4, 0 and 0.4. A pad starts to
            // release 0.1 s before the bar ends and is gone 0.5 s into the next, so neighbouring
            // chords cross-fade.
            foreach (var (note, k) in chord.Select((n, k) => (n, k)))
                loop.Add(b0, 4 * beat + 0.6, Voices.Pad(Dsp.Hz(note), 4 * beat - 0.1, 0.6), 0.045, -0.4 + 0.4 * k, room: 0.35);
            int[] arp = { 0, 1, 2, 1, 0, 1, 2, 1 };
            for (int e = 0; e < 8; e++)
            {
                // Steps 2 and 6, where the pattern is on the top chord note, go up an octave: for
                // C the bar runs 60, 64, 79, 64 twice.
                int note = chord[arp[e]] + (e is 2 or 6 ? 12 : 0);
                loop.Add(b0 + e * 0.5, 0.7, Voices.Marimba(Dsp.Hz(note), 0.7), e % 2 == 0 ? 0.12 : 0.085, 0.35, room: 0.25);
            }
            int root = Root(chords[bar]), fifth = Fifth(chords[bar]);
            // Positions and lengths are in beats; for C the notes are 48, 48, 43, 48. The extra
            // 0.1 s leaves room for the bass's 0.07 s release.
            foreach (var (at, note, len) in new[] { (0.0, root, 1.2), (1.5, root, 0.4), (2.0, fifth, 1.2), (3.5, root, 0.4) })
                loop.Add(b0 + at, len * beat + 0.1, Voices.Bass(Dsp.Hz(note), len * beat), 0.34, 0, room: 0.05);
            foreach (var at in new[] { 0.0, 2.0 })
                loop.Add(b0 + at, 0.3, Voices.Kick(), 0.26, 0, room: 0);
            // The seeds run from 100 to 227 without repeating, so no two shaker strokes carry the
            // same noise. The off-beats are twice as loud as the beats.
            for (int e = 0; e < 8; e++)
                loop.Add(b0 + e * 0.5, 0.12, Voices.Shaker((ulong)(bar * 8 + e + 100)), e % 2 == 1 ? 0.09 : 0.045, 0.45, room: 0.15);
            loop.Add(b0 + 3, 0.12, Voices.Wood(1500), 0.07, -0.3, room: 0.2);
        }
        return loop.Mix(PeakDb);
    }

    /// <summary>The game theme: livelier, 120 BPM in G major, 16 bars (32 s).</summary>
    private static (float[], float[]) GameTheme()
    {
        var loop = new Loop(120, 64);
        string[] chords = { "G", "D", "Em", "C", "G", "D", "Em", "C", "C", "D", "Bm", "Em", "C", "D", "G", "D" };
        double beat = loop.BeatSeconds;

        var melody = new List<(double beat, double len, int note)>();
        melody.AddRange(Bar(0, (0, 0.5, 79), (0.5, 0.5, 74), (1, 0.5, 71), (1.5, 0.5, 74), (2, 1, 79), (3, 0.5, 81), (3.5, 0.5, 83)));
        melody.AddRange(Bar(1, (0, 1, 81), (1, 0.5, 78), (1.5, 0.5, 74), (2, 1, 69), (3, 1, 74)));
        melody.AddRange(Bar(2, (0, 0.5, 71), (0.5, 0.5, 76), (1, 0.5, 79), (1.5, 0.5, 83), (2, 0.5, 81), (2.5, 0.5, 79), (3, 1, 76)));
        melody.AddRange(Bar(3, (0, 1.5, 79), (1.5, 0.5, 76), (2, 1, 72), (3, 1, 74)));
        melody.AddRange(Bar(4, (0, 0.5, 79), (0.5, 0.5, 74), (1, 0.5, 71), (1.5, 0.5, 74), (2, 1, 79), (3, 0.5, 83), (3.5, 0.5, 86)));
        melody.AddRange(Bar(5, (0, 0.5, 81), (0.5, 0.5, 83), (1, 0.5, 81), (1.5, 0.5, 78), (2, 1, 74), (3, 1, 78)));
        melody.AddRange(Bar(6, (0, 1, 79), (1, 0.5, 76), (1.5, 0.5, 79), (2, 1, 83), (3, 0.5, 81), (3.5, 0.5, 79)));
        melody.AddRange(Bar(7, (0, 1, 76), (1, 0.5, 74), (1.5, 0.5, 72), (2, 2, 74)));
        melody.AddRange(Bar(8, (0, 0.5, 76), (0.5, 0.5, 79), (1, 1, 84), (2, 0.5, 83), (2.5, 0.5, 81), (3, 1, 79)));
        melody.AddRange(Bar(9, (0, 0.5, 78), (0.5, 0.5, 81), (1, 1, 86), (2, 0.5, 84), (2.5, 0.5, 83), (3, 1, 81)));
        melody.AddRange(Bar(10, (0, 1, 83), (1, 0.5, 78), (1.5, 0.5, 74), (2, 1, 71), (3, 1, 74)));
        melody.AddRange(Bar(11, (0, 0.5, 76), (0.5, 0.5, 78), (1, 0.5, 79), (1.5, 0.5, 81), (2, 2, 83)));
        melody.AddRange(Bar(12, (0, 0.5, 84), (0.5, 0.5, 83), (1, 0.5, 81), (1.5, 0.5, 79), (2, 1, 76), (3, 1, 79)));
        melody.AddRange(Bar(13, (0, 0.5, 78), (0.5, 0.5, 79), (1, 0.5, 81), (1.5, 0.5, 78), (2, 1, 74), (3, 1, 81)));
        melody.AddRange(Bar(14, (0, 1.5, 79), (1.5, 0.5, 74), (2, 0.5, 71), (2.5, 0.5, 74), (3, 1, 79)));
        melody.AddRange(Bar(15, (0, 1, 78), (1, 1, 81), (2, 0.5, 74), (2.5, 0.5, 76), (3, 1, 78)));
        foreach (var (at, len, note) in melody)
        {
            // Holds 85 % of the written length so repeated notes stay apart: one beat is 0.5 s,
            // sounding for 0.425 s. The 0.1 s added below covers the lead's 0.08 s release.
            double gate = len * beat * 0.85;
            loop.Add(at, gate + 0.1, Voices.Lead(Dsp.Hz(note), gate), 0.22, 0, echo: 0.18, room: 0.2);
            loop.Add(at, 1.0, Voices.Bell(Dsp.Hz(note + 12), 1.0), 0.05, 0.2, room: 0.3); // a glockenspiel doubling an octave up
        }

        for (int bar = 0; bar < 16; bar++)
        {
            var chord = Chords[chords[bar]];
            double b0 = bar * 4;
            foreach (var (note, k) in chord.Select((n, k) => (n, k)))
                loop.Add(b0, 4 * beat + 0.4, Voices.Pad(Dsp.Hz(note), 4 * beat - 0.1, 0.4), 0.03, -0.5 + 0.5 * k, room: 0.3);
            int[] arp = { 0, 1, 2, 1, 0, 1, 2, 1 };
            for (int e = 0; e < 8; e++)
            {
                int note = chord[arp[e]] + (e is 2 or 6 ? 12 : 0);
                loop.Add(b0 + e * 0.5, 0.5, Voices.Marimba(Dsp.Hz(note), 0.5), e % 2 == 0 ? 0.13 : 0.09, -0.35, room: 0.2);
            }
            int root = Root(chords[bar]);
            for (int e = 0; e < 8; e++)
            {
                // The bass bounces between the root and its octave on alternate eighths; for G
                // that is 43 and 55.
                int note = root + (e % 2 == 1 ? 12 : 0);
                loop.Add(b0 + e * 0.5, 0.32, Voices.Bass(Dsp.Hz(note), 0.22), e % 2 == 0 ? 0.36 : 0.24, 0, room: 0.03);
            }
            foreach (var at in new[] { 0.0, 2.0, 2.5 })
                loop.Add(b0 + at, 0.3, Voices.Kick(), 0.4, 0, room: 0);
            // Backbeats on the second and fourth beat of the bar. The seed mixes bar and beat, so
            // the hits differ from one another yet come out the same on each run.
            foreach (var at in new[] { 1.0, 3.0 })
                loop.Add(b0 + at, 0.22, Voices.Snare((ulong)(bar * 4 + at + 500)), 0.2, 0.1, room: 0.25);
            // A fill in the last bar only: three quarter-beat hits after the regular one on beat
            // 3, growing louder towards the point where the loop starts again. Beats 3.25, 3.5 and
            // 3.75 give the seeds 913, 914 and 915.
            if (bar == 15)
                foreach (var (at, g) in new[] { (3.25, 0.08), (3.5, 0.11), (3.75, 0.14) })
                    loop.Add(b0 + at, 0.22, Voices.Snare((ulong)(900 + at * 4)), g, 0.1, room: 0.25);
            // Off-beats ring longer and louder, like a slightly open hat: they end at 5 × 0.025 =
            // 0.125 s, within the 0.13 s slot, and the beats at 0.06 s.
            for (int e = 0; e < 8; e++)
                loop.Add(b0 + e * 0.5, 0.13, Voices.Hat((ulong)(bar * 8 + e + 1000), e % 2 == 1 ? 0.025 : 0.012), e % 2 == 1 ? 0.1 : 0.05, 0.4, room: 0.1);
        }
        return loop.Mix(PeakDb);
    }
}
