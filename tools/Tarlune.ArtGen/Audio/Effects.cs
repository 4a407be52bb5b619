namespace Tarlune.ArtGen.Audio;

/// <summary>
/// One-shot sound effects, mono 44.1 kHz. Each is peak-normalised to the effects' level (see Mastering)
/// and faded at both ends so it never clicks when started or cut.
/// </summary>
public static class Effects
{
    public const int SampleRate = 44100;

    public static IEnumerable<AudioClip> All() => [Drift(), Crash(), Purchase(), Tap(), Coin()];

    /// <summary>Tyre screech: resonant band-passed noise plus a squealing tone, both wobbling as the tyre slips and grips.</summary>
    public static AudioClip Drift()
    {
        const double seconds = 0.8;
        var noise = new Rng(0xD21F7);
        var band = new Biquad();
        var body = Biquad.BandPass(SampleRate, 900, 0.7);
        var phase = 0.0;
        return Finish("sfx_drift", seconds, 0.03, 0.12, t =>
        {
            var wobble = (Math.Sin(Synth.TwoPi * 6.3 * t) * 0.7) + (Math.Sin(Synth.TwoPi * 13.1 * t) * 0.3);
            band.SetBandPass(SampleRate, 2300 + (420 * wobble), 9);
            var n = noise.NextSigned();
            var hiss = band.Process(n) * 2.2;
            var rumble = body.Process(n) * 0.25;
            var pitch = 1180 + (110 * wobble) + (40 * Math.Sin(Synth.TwoPi * 2.1 * t));
            phase = Synth.Wrap(phase + (pitch / SampleRate));
            var squeal = (Synth.Sine(phase) * 0.5) + (Synth.Sine(Synth.Wrap(phase * 2)) * 0.18) + (Synth.Sine(Synth.Wrap(phase * 3)) * 0.07);
            // The squeal chatters: its level flutters with the grip.
            var grip = 0.75 + (0.25 * Math.Sin(Synth.TwoPi * 23 * t));
            var swell = Math.Min(1.0, t / 0.08) * (0.85 + (0.15 * Math.Sin(Math.PI * t / seconds)));
            return ((hiss * 0.4) + (squeal * grip * 0.6) + rumble) * swell;
        });
    }

    /// <summary>Crash: a low thump, crunching metal (noise through a closing filter, with crackle) and a scatter of glass.</summary>
    public static AudioClip Crash()
    {
        const double seconds = 1.0;
        var noise = new Rng(0xC4A5);
        var crunch = new Biquad();
        var crackleFilter = Biquad.HighPass(SampleRate, 1800);
        var thumpPhase = 0.0;
        var glass = GlassPings(noise, 16);
        var crackle = 0.0;
        return Finish("sfx_crash", seconds, 0.002, 0.15, t =>
        {
            thumpPhase += (38 + (70 * Math.Exp(-t / 0.05))) / SampleRate;
            var thump = Math.Sin(Synth.TwoPi * thumpPhase) * Synth.Percussive(t, 0.002, 0.16);

            crunch.SetLowPass(SampleRate, 350 + (5200 * Math.Exp(-t / 0.12)), 1.4);
            var metal = Math.Tanh(3.0 * crunch.Process(noise.NextSigned())) * Synth.Percussive(t, 0.001, 0.22);

            // Crackle: sparse random spikes, thinning out as the wreck settles.
            if (noise.NextDouble() < 0.01 * Math.Exp(-t / 0.15))
            {
                crackle = noise.NextSigned();
            }

            crackle *= 0.92;
            var bits = crackleFilter.Process(crackle) * 0.6;

            var tinkle = 0.0;
            foreach (var (start, freq, decay, level) in glass)
            {
                var u = t - start;
                if (u >= 0 && u < decay * 8)
                {
                    var env = Synth.Percussive(u, 0.0005, decay) * level;
                    // Inharmonic partials (kept under 18 kHz) are what make it sound like glass, not a bell.
                    tinkle += env * ((Math.Sin(Synth.TwoPi * freq * u) * 0.6) + (Math.Sin(Synth.TwoPi * freq * 2.32 * u) * 0.3) + (Math.Sin(Synth.TwoPi * freq * 3.9 * u) * 0.1));
                }
            }

            return (thump * 1.0) + (metal * 0.55) + bits + (tinkle * 0.3);
        });
    }

    /// <summary>Purchase: a bright rising three-note bell chime (E6, B6, E7) with a soft shimmer.</summary>
    public static AudioClip Purchase()
    {
        const double seconds = 0.7;
        var noise = new Rng(0xB0B);
        var shimmer = Biquad.HighPass(SampleRate, 8000);
        (double Start, double Freq)[] notes = [(0.0, 1318.5), (0.085, 1975.5), (0.17, 2637.0)];
        return Finish("sfx_purchase", seconds, 0.002, 0.08, t =>
        {
            var s = 0.0;
            foreach (var (start, f) in notes)
            {
                var u = t - start;
                if (u < 0)
                {
                    continue;
                }

                // Bell partials, each dying faster than the one below it.
                s += Math.Sin(Synth.TwoPi * f * u) * Synth.Percussive(u, 0.002, 0.3);
                s += Math.Sin(Synth.TwoPi * f * 2.0 * u) * Synth.Percussive(u, 0.002, 0.14) * 0.35;
                s += Math.Sin(Synth.TwoPi * f * 3.01 * u) * Synth.Percussive(u, 0.002, 0.07) * 0.18;
                s += Math.Sin(Synth.TwoPi * f * 0.5 * u) * Synth.Percussive(u, 0.004, 0.18) * 0.25;
            }

            var air = shimmer.Process(noise.NextSigned()) * Synth.Percussive(t - 0.17, 0.01, 0.2) * 0.12;
            return s + air;
        });
    }

    /// <summary>UI tap: a soft, short wooden click (a quick downward pitch blip) with a breath of noise.</summary>
    public static AudioClip Tap()
    {
        const double seconds = 0.06;
        var noise = new Rng(0x7A9);
        var tick = Biquad.BandPass(SampleRate, 3200, 1.5);
        var phase = 0.0;
        return Finish("sfx_tap", seconds, 0.0008, 0.012, t =>
        {
            phase += (780 + (900 * Math.Exp(-t / 0.006))) / SampleRate;
            var blip = Math.Sin(Synth.TwoPi * phase) * Synth.Percussive(t, 0.0012, 0.011);
            var n = tick.Process(noise.NextSigned()) * Synth.Percussive(t, 0.0005, 0.003) * 0.5;
            return blip + n;
        });
    }

    /// <summary>Coin pick-up for each car passed: the classic two-step square "bling", softened.</summary>
    public static AudioClip Coin()
    {
        const double seconds = 0.36;
        var smooth = Biquad.LowPass(SampleRate, 6000);
        var phase = 0.0;
        return Finish("sfx_coin", seconds, 0.001, 0.05, t =>
        {
            var f = t < 0.065 ? 987.8 : 1318.5;
            var inc = f / SampleRate;
            phase = Synth.Wrap(phase + inc);
            var env = t < 0.065 ? 0.8 : Synth.Percussive(t - 0.065, 0.001, 0.09);
            return smooth.Process(Synth.Pulse(phase, inc, 0.5) * 0.6) * env;
        });
    }

    private static (double Start, double Freq, double Decay, double Level)[] GlassPings(Rng rng, int count) =>
        [.. Enumerable.Range(0, count).Select(i =>
        {
            var start = 0.03 + (Math.Pow(rng.NextDouble(), 1.6) * 0.6);
            return (start, 2400 + (rng.NextDouble() * 2200), 0.03 + (rng.NextDouble() * 0.07), 1.0 - (start * 0.9));
        })];

    private static AudioClip Finish(string name, double seconds, double fadeIn, double fadeOut, Func<double, double> sample)
    {
        var frames = (int)Math.Round(seconds * SampleRate);
        var data = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            data[i] = (float)sample(i / (double)SampleRate);
        }

        Mastering.FadeEdges(data, SampleRate, fadeIn, fadeOut);
        Mastering.Normalise(data, Mastering.EffectsPeak);
        return new AudioClip(name, SampleRate, 1, data);
    }
}
