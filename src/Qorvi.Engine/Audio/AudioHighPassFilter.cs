namespace Qorvi.Engine;

/// <summary>
/// A high-pass filter for the sounds of the <see cref="AudioSource"/> on the same object. A sound
/// takes the cutoff and resonance in force when it starts and keeps them to its end, so changing
/// the cutoff shapes what plays next, not what is already sounding. A disabled filter lets the
/// next sounds through unfiltered.
/// </summary>
public sealed class AudioHighPassFilter : Behaviour
{
    private float _cutoff = 5000f;
    private float _q = 1f;

    /// <summary>Frequencies below this many Hz are cut (10 to 22000).</summary>
    public float cutoffFrequency
    {
        get => _cutoff;
        set => _cutoff = float.IsNaN(value) ? _cutoff : Math.Clamp(value, 10f, 22000f);
    }

    /// <summary>How much the band at the cutoff rings (1 to 10; 1 is gentle).</summary>
    public float highpassResonanceQ
    {
        get => _q;
        set => _q = float.IsNaN(value) ? _q : Math.Clamp(value, 1f, 10f);
    }
}
