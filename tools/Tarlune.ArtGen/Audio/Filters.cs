/*
 * A second-order filter run one sample at a time: a setter turns a frequency and q into five
 * coefficients, and Process applies them to the input and to the last two inputs and outputs. The
 * setters leave that history alone, so a sound can be retuned in mid-note. Each instance therefore
 * serves one signal, fed in order.
 */
namespace Tarlune.ArtGen.Audio;

/// <summary>
/// RBJ biquad. The coefficients can be reset every sample, which is how the
/// bass filter sweeps and the tyre squeal wobbles.
/// </summary>
public sealed class Biquad
{
    private double b0, b1, b2, a1, a2;
    private double x1, x2, y1, y2;

    public static Biquad LowPass(double sampleRate, double cutoff, double q = 0.707)
    {
        var f = new Biquad();
        f.SetLowPass(sampleRate, cutoff, q);
        return f;
    }

    public static Biquad HighPass(double sampleRate, double cutoff, double q = 0.707)
    {
        var f = new Biquad();
        f.SetHighPass(sampleRate, cutoff, q);
        return f;
    }

    public static Biquad BandPass(double sampleRate, double centre, double q)
    {
        var f = new Biquad();
        f.SetBandPass(sampleRate, centre, q);
        return f;
    }

    public void SetLowPass(double sampleRate, double cutoff, double q)
    {
        var (alpha, cos) = Prepare(sampleRate, cutoff, q);
        Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetHighPass(double sampleRate, double cutoff, double q)
    {
        var (alpha, cos) = Prepare(sampleRate, cutoff, q);
        Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Band-pass with 0 dB peak gain.</summary>
    public void SetBandPass(double sampleRate, double centre, double q)
    {
        var (alpha, cos) = Prepare(sampleRate, centre, q);
        Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>
    /// Until a setter has run the coefficients are zero, and so is the output.
    /// </summary>
    public double Process(double x)
    {
        var y = (b0 * x) + (b1 * x1) + (b2 * x2) - (a1 * y1) - (a2 * y2);
        x2 = x1;
        x1 = x;
        y2 = y1;
        y1 = y;
        return y;
    }

    private static (double Alpha, double Cos) Prepare(double sampleRate, double frequency, double q)
    {
        // The clamp keeps w between 0 and pi, where the sine is positive; at 44100 Hz the highest
        // frequency is 19845.
        var w = 2 * Math.PI * Math.Clamp(frequency, 10.0, sampleRate * 0.45) / sampleRate;
        return (Math.Sin(w) / (2 * q), Math.Cos(w));
    }

    private void Set(double nb0, double nb1, double nb2, double na0, double na1, double na2)
    {
        // Dividing by na0 scales its own coefficient to 1, which is why Process has no division.
        b0 = nb0 / na0;
        b1 = nb1 / na0;
        b2 = nb2 / na0;
        a1 = na1 / na0;
        a2 = na2 / na0;
    }
}
