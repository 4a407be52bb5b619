namespace Tarlune.ArtGen.Audio;

/// <summary>
/// The driving loop: 16 bars of synthwave in A minor at 120 bpm (exactly
/// 32 s). Bars 1-4 are drums, bass and pad; the arpeggio joins at bar 5 and
/// the lead hook at bar 9, so the loop builds and then resets as it wraps.
/// </summary>
public static class Music
{
    public const int SampleRate = 44100;
    public const int Bpm = 120;
    public const int BeatsPerBar = 4;
    public const int Bars = 16;
    public const int FramesPerBeat = SampleRate * 60 / Bpm;
    public const int LoopFrames = FramesPerBeat * BeatsPerBar * Bars;

    // i - VI - III - VII: Am, F, C, G, one chord per bar.
    private static readonly int[] BassRoots = [33, 29, 36, 31];
    private static readonly int[][] PadChords = [[57, 60, 64], [57, 60, 65], [55, 60, 64], [55, 59, 62]];
    private static readonly int[][] ArpChords = [[69, 72, 76, 81], [65, 69, 72, 77], [67, 72, 76, 79], [67, 71, 74, 79]];

    // The hook over the four chords: (beat within the phrase, length in beats, note).
    private static readonly (double Beat, double Length, int Note)[] Hook =
    [
        (0, 1, 76), (1, 0.5, 81), (1.5, 0.5, 79), (2, 1, 76), (3, 0.5, 74), (3.5, 0.5, 76),
        (4, 1.5, 72), (5.5, 0.5, 69), (6, 1, 72), (7, 1, 74),
        (8, 1, 76), (9, 0.5, 79), (9.5, 0.5, 76), (10, 1, 79), (11, 0.5, 81), (11.5, 0.5, 79),
        (12, 1.5, 74), (13.5, 0.5, 71), (14, 1, 74), (15, 1, 79),
    ];

    public static AudioClip Render()
    {
        var noise = new Rng(0x5EED_B00C);
        var band = new Instruments(SampleRate, noise);
        var drums = new LoopBus(LoopFrames);
        var bass = new LoopBus(LoopFrames);
        var pad = new LoopBus(LoopFrames);
        var arp = new LoopBus(LoopFrames);
        var lead = new LoopBus(LoopFrames);

        Drums(band, drums);
        for (var bar = 0; bar < Bars; bar++)
        {
            var chord = bar % 4;
            BassLine(band, bass, bar, BassRoots[chord]);
            band.Pad(pad, Frame(bar * BeatsPerBar), 2.0 * 0.98, PadChords[chord], 0.065);
            if (bar >= 4)
            {
                Arpeggio(band, arp, bar, ArpChords[chord], bar >= 8 ? 0.13 : 0.11);
            }
        }

        foreach (var phraseStart in new[] { 8 * BeatsPerBar, 12 * BeatsPerBar })
        {
            foreach (var (beat, length, note) in Hook)
            {
                band.Lead(lead, Frame(phraseStart + beat), (length * 0.5) - 0.04, note, 0.36);
            }
        }

        // Sidechain: the kick on every beat ducks the tonal parts, the pumping
        // that makes this style breathe. A function of the beat phase, so it loops.
        bass.Scale(i => Duck(i, 0.35));
        pad.Scale(i => Duck(i, 0.6));
        arp.Scale(i => Duck(i, 0.35));
        lead.Scale(i => Duck(i, 0.15));

        var echoSend = new LoopBus(LoopFrames);
        arp.MixInto(echoSend, 1.0);
        lead.MixInto(echoSend, 0.6);
        var delay = new PingPongDelay(3 * FramesPerBeat / 4, 0.42, 0.35);
        var echoes = echoSend.ProcessCircular(delay.Process);

        var roomSend = new LoopBus(LoopFrames);
        pad.MixInto(roomSend, 0.8);
        lead.MixInto(roomSend, 0.6);
        drums.MixInto(roomSend, 0.12);
        var reverb = new Reverb(0.8, 0.35);
        var room = roomSend.ProcessCircular(reverb.Process);

        var master = new LoopBus(LoopFrames);
        drums.MixInto(master, 1.0);
        bass.MixInto(master, 0.9);
        pad.MixInto(master, 1.0);
        arp.MixInto(master, 1.0);
        lead.MixInto(master, 1.0);
        echoes.MixInto(master, 0.35);
        room.MixInto(master, 0.3);

        // The kick's pitch sweep leaves a little DC; the loop's mean is exactly
        // that offset, and removing a constant keeps the wrap seamless.
        master.RemoveOffset();
        var samples = master.Interleaved();
        Mastering.Normalise(samples, 1.0f);
        Mastering.SoftClip(samples, 1.3f);
        Mastering.Normalise(samples, Mastering.MusicPeak);
        return new AudioClip("music_loop", SampleRate, 2, samples);
    }

    private static long Frame(double beat) => (long)Math.Round(beat * FramesPerBeat);

    private static double Duck(int frame, double depth)
    {
        var t = (frame % FramesPerBeat) / (double)SampleRate;
        // 4 ms dip-in so the ducking itself never clicks, then a 110 ms recovery.
        var dip = Math.Min(1.0, t / 0.004) * Math.Exp(-t / 0.11);
        var tail = Math.Exp(-(t + (FramesPerBeat / (double)SampleRate)) / 0.11);
        return 1.0 - (depth * Math.Max(dip, tail));
    }

    private static void Drums(Instruments band, LoopBus drums)
    {
        for (var bar = 0; bar < Bars; bar++)
        {
            var b0 = bar * BeatsPerBar;
            var fill = bar % 8 == 7;
            for (var beat = 0; beat < BeatsPerBar; beat++)
            {
                band.Kick(drums, Frame(b0 + beat), 0.7);
                if (beat % 2 == 1 && !(fill && beat == 3))
                {
                    band.Clap(drums, Frame(b0 + beat), 0.75);
                }

                band.Hat(drums, Frame(b0 + beat + 0.5), beat == 3 && bar % 2 == 1 ? 0.2 : 0.26, open: beat == 3 && bar % 2 == 1);
                if (bar >= 8)
                {
                    // Busier sixteenths in the second half.
                    band.Hat(drums, Frame(b0 + beat + 0.25), 0.12, open: false);
                    band.Hat(drums, Frame(b0 + beat + 0.75), 0.14, open: false);
                }
            }

            if (fill)
            {
                // A clap roll into the next section.
                for (var k = 0; k < 4; k++)
                {
                    band.Clap(drums, Frame(b0 + 3 + (k * 0.25)), 0.35 + (k * 0.14));
                }
            }

            if (bar == 0 || bar == 8)
            {
                band.Crash(drums, Frame(b0), 0.12);
            }
        }
    }

    /// <summary>Eighth-note bass, root and octave in turn: the engine-rev pulse under everything.</summary>
    private static void BassLine(Instruments band, LoopBus bass, int bar, int root)
    {
        int[] octave = [0, 12, 0, 12, 0, 12, 0, 12];
        for (var step = 0; step < 8; step++)
        {
            var note = root + octave[step];
            // Walk up to the next chord on the last eighth of every other bar.
            if (step == 7 && bar % 2 == 1)
            {
                note = root + 7;
            }

            band.Bass(bass, Frame((bar * BeatsPerBar) + (step * 0.5)), 0.2, note, step % 2 == 0 ? 0.62 : 0.48);
        }
    }

    private static void Arpeggio(Instruments band, LoopBus arp, int bar, int[] chord, double velocity)
    {
        int[] order = [0, 1, 2, 3, 2, 1, 2, 3];
        for (var step = 0; step < 16; step++)
        {
            var note = chord[order[step % order.Length]];
            var pan = step % 2 == 0 ? -0.45 : 0.45;
            band.Pluck(arp, Frame((bar * BeatsPerBar) + (step * 0.25)), note, velocity * (step % 4 == 0 ? 1.0 : 0.75), pan);
        }
    }
}
