namespace Tarlune.ArtGen.Audio;

/// <summary>
/// Oscillators and envelopes. Everything is a pure function of time or of
/// a phase the caller advances, so a sound renders the same on every run.
/// </summary>
public static class Synth
{
    public const double TwoPi = Math.PI * 2.0;

    public static double MidiToHz(double note) => 440.0 * Math.Pow(2.0, (note - 69.0) / 12.0);

    /// <summary>Band-limited sawtooth (PolyBLEP), so high notes do not alias into a fizz.</summary>
    public static double Saw(double phase, double increment) => ((2.0 * phase) - 1.0) - PolyBlep(phase, increment);

    /// <summary>Band-limited pulse wave with the given duty cycle.</summary>
    public static double Pulse(double phase, double increment, double duty = 0.5)
    {
        var value = phase < duty ? 1.0 : -1.0;
        value += PolyBlep(phase, increment);
        value -= PolyBlep(Wrap(phase + (1.0 - duty)), increment);
        return value;
    }

    public static double Sine(double phase) => Math.Sin(TwoPi * phase);

    public static double Triangle(double phase) => 1.0 - (4.0 * Math.Abs(phase - 0.5));

    public static double Wrap(double phase) => phase - Math.Floor(phase);

    /// <summary>Attack-decay-sustain-release level at time t of a note held for <paramref name="held"/> seconds.</summary>
    public static double Adsr(double t, double held, double attack, double decay, double sustain, double release)
    {
        if (t < 0)
        {
            return 0;
        }

        double level;
        if (t < attack)
        {
            level = t / attack;
        }
        else if (t < attack + decay)
        {
            level = 1.0 - ((1.0 - sustain) * ((t - attack) / decay));
        }
        else
        {
            level = sustain;
        }

        if (t <= held)
        {
            return level;
        }

        var atRelease = Adsr(held, held, attack, decay, sustain, release);
        var r = (t - held) / release;
        return r >= 1.0 ? 0.0 : atRelease * (1.0 - r) * (1.0 - r);
    }

    /// <summary>Exponential decay with a short linear attack to avoid a click at the onset.</summary>
    public static double Percussive(double t, double attack, double decayTime)
    {
        if (t < 0)
        {
            return 0;
        }

        return t < attack ? t / attack : Math.Exp(-(t - attack) / decayTime);
    }

    /// <summary>Half-cosine fade from 1 to 0 as t goes from 0 to 1.</summary>
    public static double FadeOut(double t) => t <= 0 ? 1.0 : t >= 1 ? 0.0 : 0.5 * (1.0 + Math.Cos(Math.PI * t));

    private static double PolyBlep(double phase, double increment)
    {
        if (phase < increment)
        {
            var t = phase / increment;
            return (t + t) - (t * t) - 1.0;
        }

        if (phase > 1.0 - increment)
        {
            var t = (phase - 1.0) / increment;
            return (t * t) + t + t + 1.0;
        }

        return 0.0;
    }
}
