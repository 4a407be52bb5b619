/*
 * Synthesises drums, bass, pad, pluck and lead sample by sample and adds them to a LoopBus, which
 * wraps frames past its end, so a tail may outlast the loop. Each call makes its own filters and
 * phases, so notes share no state but the noise generator. Kick, Clap, Hat and Crash draw one
 * value from it per frame, so changing their order or length changes the noise of every later hit.
 */
namespace Tarlune.ArtGen.Audio;

/// <summary>
/// The synthwave band: each method renders one note or hit into a loop bus
/// at a frame. Noise comes from a seeded generator owned by the caller.
/// </summary>
public sealed class Instruments(int sampleRate, Rng noise)
{
    /// <summary>
    /// A double, so that i / Sr gives seconds rather than an integer division.
    /// </summary>
    private double Sr => sampleRate;

    /// <summary>
    /// Rounds down to whole frames.
    /// </summary>
    private int Length(double seconds) => (int)(seconds * sampleRate);

    /// <summary>Sine kick with a fast pitch drop and a tiny click on top.</summary>
    public void Kick(LoopBus bus, long at, double velocity)
    {
        var phase = 0.0;
        var click = Biquad.LowPass(Sr, 4000);
        for (var i = 0; i < Length(0.45); i++)
        {
            var t = i / Sr;
            // The pitch starts at 164 Hz and settles towards 44; after 32 ms it is about 88.
            var f = 44 + (120 * Math.Exp(-t / 0.032));
            // The phase is summed frame by frame because the frequency moves; multiplying f by t
            // would give the wrong pitch during the drop.
            phase += f / Sr;
            var body = Math.Sin(Synth.TwoPi * phase) * Synth.Percussive(t, 0.0015, 0.17);
            var tick = click.Process(noise.NextSigned()) * Math.Exp(-t / 0.004) * 0.35;
            // Tanh rounds off the peaks and keeps the hit within plus or minus velocity.
            bus.Add(at + i, Math.Tanh(1.6 * (body + tick)) * velocity, 0);
        }
    }

    /// <summary>Clap: three quick noise bursts and a short tail, over a little snare tone.</summary>
    public void Clap(LoopBus bus, long at, double velocity)
    {
        var band = Biquad.BandPass(Sr, 1500, 0.8);
        var air = Biquad.HighPass(Sr, 900);
        for (var i = 0; i < Length(0.4); i++)
        {
            var t = i / Sr;
            var env = 0.0;
            // The bursts are offset by 0, 11 and 22 ms, and the tail follows at 26 ms; their sum
            // shapes a single noise stream.
            foreach (var burst in new[] { 0.0, 0.011, 0.022 })
            {
                env += Synth.Percussive(t - burst, 0.0008, 0.0055);
            }

            env += 0.8 * Synth.Percussive(t - 0.026, 0.001, 0.12);
            var n = air.Process(band.Process(noise.NextSigned()));
            var tone = Math.Sin(Synth.TwoPi * 190 * t) * Synth.Percussive(t, 0.001, 0.05) * 0.35;
            bus.Add(at + i, ((n * env * 1.6) + tone) * velocity, 0.05);
        }
    }

    /// <summary>
    /// Open and closed hats differ only in decay and in rendered length, which covers at least
    /// three decay times in both cases. One noise value feeds both filters side by side, so their
    /// outputs stay related.
    /// </summary>
    public void Hat(LoopBus bus, long at, double velocity, bool open)
    {
        var high = Biquad.HighPass(Sr, 7200, 0.9);
        var sheen = Biquad.BandPass(Sr, 10500, 1.2);
        var decay = open ? 0.2 : 0.035;
        for (var i = 0; i < Length(open ? 0.6 : 0.15); i++)
        {
            var t = i / Sr;
            var n = noise.NextSigned();
            var s = (high.Process(n) * 0.7) + (sheen.Process(n) * 0.6);
            bus.Add(at + i, s * Synth.Percussive(t, 0.0008, decay) * velocity, 0.3);
        }
    }

    /// <summary>
    /// Panned left at -0.35, roughly opposite the hat at 0.3, with 2.4 seconds rendered for its
    /// long decay.
    /// </summary>
    public void Crash(LoopBus bus, long at, double velocity)
    {
        var high = Biquad.HighPass(Sr, 4500, 0.7);
        for (var i = 0; i < Length(2.4); i++)
        {
            var t = i / Sr;
            var s = high.Process(noise.NextSigned()) * Synth.Percussive(t, 0.002, 0.7);
            bus.Add(at + i, s * velocity, -0.35);
        }
    }

    /// <summary>Plucky saw bass with a sub octave and a snappy filter envelope.</summary>
    public void Bass(LoopBus bus, long at, double seconds, double midi, double velocity)
    {
        var f = Synth.MidiToHz(midi);
        var filter = new Biquad();
        var phase = 0.0;
        var sub = 0.0;
        // The extra 0.06 seconds leave room for the 0.05 release after the note ends.
        for (var i = 0; i < Length(seconds + 0.06); i++)
        {
            var t = i / Sr;
            var inc = f / Sr;
            phase = Synth.Wrap(phase + inc);
            // Half the increment puts the sub one octave below the note.
            sub = Synth.Wrap(sub + (inc / 2));
            // Retuning every 16 frames spares a sine and cosine per sample. The cutoff falls from
            // 2140 Hz towards 240, and the filter keeps its history across each change.
            if (i % 16 == 0)
            {
                filter.SetLowPass(Sr, 240 + (1900 * Math.Exp(-t / 0.08)), 1.3);
            }

            var raw = (Synth.Saw(phase, inc) * 0.6) + (Synth.Pulse(phase, inc, 0.5) * 0.25);
            var s = filter.Process(raw) + (Synth.Sine(sub) * 0.45);
            bus.Add(at + i, s * Synth.Adsr(t, seconds, 0.003, 0.12, 0.7, 0.05) * velocity, 0);
        }
    }

    /// <summary>Wide pad: three detuned saws per note, spread across the stereo field, through a slowly breathing filter.</summary>
    public void Pad(LoopBus bus, long at, double seconds, IReadOnlyList<int> notes, double velocity)
    {
        // Offsets in semitones: note 60 sounds as 59.91, 60 and 60.1. Pans are read by the same
        // index, so both arrays need the same length.
        double[] detune = [-0.09, 0.0, 0.1];
        double[] pans = [-0.7, 0.0, 0.7];
        var total = Length(seconds + 0.9);
        foreach (var note in notes)
        {
            for (var v = 0; v < detune.Length; v++)
            {
                var f = Synth.MidiToHz(note + detune[v]);
                var filter = new Biquad();
                // Spreads the starting phases so the saws do not all begin in step: the voices of
                // note 60 start from 8.22, 8.53 and 8.84 before wrapping.
                var phase = Synth.Wrap((note * 0.137) + (v * 0.31));
                for (var i = 0; i < total; i++)
                {
                    var t = i / Sr;
                    var inc = f / Sr;
                    phase = Synth.Wrap(phase + inc);
                    if (i % 32 == 0)
                    {
                        // The cutoff swings between 800 and 1800 Hz once every two seconds, slow
                        // enough for a step of 32 frames.
                        filter.SetLowPass(Sr, 1300 + (500 * Math.Sin(Synth.TwoPi * 0.5 * t)), 0.9);
                    }

                    var s = filter.Process(Synth.Saw(phase, inc));
                    bus.Add(at + i, s * Synth.Adsr(t, seconds, 0.35, 0.6, 0.75, 0.85) * velocity, pans[v]);
                }
            }
        }
    }

    /// <summary>Short square pluck for the arpeggio.</summary>
    public void Pluck(LoopBus bus, long at, double midi, double velocity, double pan)
    {
        var f = Synth.MidiToHz(midi);
        var filter = new Biquad();
        var phase = 0.0;
        for (var i = 0; i < Length(0.32); i++)
        {
            var t = i / Sr;
            var inc = f / Sr;
            phase = Synth.Wrap(phase + inc);
            if (i % 16 == 0)
            {
                // Closes from 4500 Hz towards 700, quicker than the level decays, so the note
                // dulls before it fades.
                filter.SetLowPass(Sr, 700 + (3800 * Math.Exp(-t / 0.045)), 1.1);
            }

            var s = filter.Process(Synth.Pulse(phase, inc, 0.32));
            bus.Add(at + i, s * Synth.Percussive(t, 0.002, 0.085) * velocity, pan);
        }
    }

    /// <summary>Singing saw lead with delayed vibrato, the hook's voice.</summary>
    public void Lead(LoopBus bus, long at, double seconds, double midi, double velocity)
    {
        var filter = new Biquad();
        double p1 = 0, p2 = 0, p3 = 0;
        for (var i = 0; i < Length(seconds + 0.25); i++)
        {
            var t = i / Sr;
            // No vibrato for the first 0.12 seconds, then a rise to 0.16 semitones at 0.32; at
            // 0.22 the depth is 0.08.
            var vibratoDepth = 0.16 * Math.Clamp((t - 0.12) / 0.2, 0, 1);
            var bend = vibratoDepth * Math.Sin(Synth.TwoPi * 5.6 * t);
            var f = Synth.MidiToHz(midi + bend);
            // Two saws sit 0.06 semitones above and below the bent pitch, and the pulse an octave
            // under it. The increments are worked out every frame because the vibrato moves all
            // three.
            var i1 = f * Math.Pow(2, 0.06 / 12) / Sr;
            var i2 = f * Math.Pow(2, -0.06 / 12) / Sr;
            var i3 = f * 0.5 / Sr;
            p1 = Synth.Wrap(p1 + i1);
            p2 = Synth.Wrap(p2 + i2);
            p3 = Synth.Wrap(p3 + i3);
            if (i % 16 == 0)
            {
                // Brightest at the start, at 4800 Hz, then settling towards 2200.
                filter.SetLowPass(Sr, 2200 + (2600 * Math.Exp(-t / 0.18)), 0.9);
            }

            var raw = (Synth.Saw(p1, i1) * 0.45) + (Synth.Saw(p2, i2) * 0.45) + (Synth.Pulse(p3, i3, 0.5) * 0.2);
            var s = filter.Process(raw);
            bus.Add(at + i, s * Synth.Adsr(t, seconds, 0.012, 0.18, 0.72, 0.2) * velocity, 0.08);
        }
    }
}
