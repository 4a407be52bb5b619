using System.Globalization;
using System.Text;
using System.Text.Json;
using Tarlune.Desktop.Tests.Harness;

namespace Tarlune.Desktop.Tests;

/// <summary>
/// What a player hears, recorded: OpenAL Soft's "wave" driver writes the game's mixed output to a
/// file instead of a sound card. On the title, the music switch silences the music and leaves the
/// effects (a tap still sounds), the sound switch silences the effects (a tap that would sound does
/// not), the music comes back at once when switched on, and nothing clips.
/// </summary>
public sealed class SoundRecordingTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>Loudness is judged over stretches this long.</summary>
    private const double Stretch = 0.05;

    /// <summary>Quieter than this is silence: the music's quietest stretch is many times louder.</summary>
    private const double Silence = 0.002;

    private static readonly TimeSpan Patient = TimeSpan.FromSeconds(120);
    private readonly string scratch = Directory.CreateTempSubdirectory("tarlune-sound-").FullName;

    private readonly XvfbDisplay display = new();

    private string Display => display.Name;

    [WindowFact]
    public void The_music_switch_silences_the_music_and_the_sound_switch_the_effects()
    {
        var data = Path.Combine(scratch, "data");
        var wav = Path.Combine(scratch, "heard.wav");
        var config = Path.Combine(scratch, "alsoft.conf");
        File.WriteAllText(config, $"[wave]\nfile = {wav}\n");
        var recording = new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "wave", ["ALSOFT_CONF"] = config };

        (int X, int Y) music, sound, board;
        using (var game = TarluneProcess.Start(["--seed", "4", "--data-dir", data, "--trace-controls", "--trace-window"], Display, recording))
        {
            var window = game.WaitForWindow();
            var log = Path.Combine(data, "tarlune.log");
            var (_, _, width, height) = WindowScreen.Geometry(Display, window);
            using (var title = SceneTwin.Title(Width, Height, seed: 4))
            {
                title.StepSeconds(1.5f);
                music = title.WindowPointOf(title.Find("Music Button"), width, height);
                sound = title.WindowPointOf(title.Find("Sound Button"), width, height);
                board = title.WindowPointOf(title.Find("Leaderboard Button"), width, height);
            }

            // Each step waits for what the recording has heard so far: the title has come in to its
            // music; then the music goes off (its switch's tap sounds) ...
            game.WaitForReady("Music Button", "Title");
            WaitForTail(wav, loud: true, seconds: 2.5);
            WindowScreen.Click(game, window, music);
            WaitForTail(wav, loud: false, seconds: 2.0);
            // ... a tap is heard over no music (the board asks for a name: Esc leaves it) ...
            var beforeTap = Heard(wav).Count;
            WindowScreen.Click(game, window, board);
            WaitForAsked(log, 1);
            WindowScreen.Key(Display, window, "Escape");
            WaitForTail(wav, loud: false, seconds: 1.0, moreRunsThan: beforeTap);
            // ... the effects go off, and the same tap is not heard ...
            WindowScreen.Click(game, window, sound);
            WaitForTail(wav, loud: false, seconds: 3.0);
            WindowScreen.Click(game, window, board);
            WaitForAsked(log, 2);
            WindowScreen.Key(Display, window, "Escape");
            WaitForTail(wav, loud: false, seconds: 5.0);
            // ... and the music comes back, at once, with no tap.
            WindowScreen.Click(game, window, music);
            WaitForTail(wav, loud: true, seconds: 2.5);
            game.RequestQuit();
            Assert.Equal(0, game.WaitForExit(Patient));
        }

        using (var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "preferences.json"))))
        {
            Assert.Equal(1f, saved.RootElement.GetProperty("MusicVolume").GetProperty("float").GetSingle());
            Assert.Equal(0f, saved.RootElement.GetProperty("SoundVolume").GetProperty("float").GetSingle());
        }

        var heard = WaveRecording.Read(wav);
        var runs = Runs(heard.Loudness(Stretch));
        var picture = Describe(runs);
        Assert.Equal(0, heard.ClippedSamples);

        // The music: a long loud stretch, then a long quiet one with the music off, then the music again.
        var first = runs.FindIndex(r => r.Loud && r.Seconds >= 2.0);
        Assert.True(first >= 0, "no music at the start: " + picture);
        var back = runs.FindIndex(first + 1, r => r.Loud && r.Seconds >= 1.5);
        Assert.True(back > first, "the music never came back: " + picture);
        var offAt = runs[first].End;
        var onAt = runs[back].Start;
        Assert.InRange(onAt - offAt, 6.5, 12.0);

        // With the music off, the effects were still on: one tap (besides the music switch's own, as
        // the music stopped) two seconds on. Then the effects went off: the second tap, four seconds
        // after the first, was silent, and the rest was silence until the music came back.
        var taps = runs.Skip(first + 1).Take(back - first - 1).Where(r => r.Loud && r.Start > offAt + 0.4).ToList();
        var tap = Assert.Single(taps);
        Assert.True(tap.Seconds <= 0.4, "a long sound where a tap was: " + picture);
        Assert.InRange(tap.Start - offAt, 1.0, 4.0);
        Assert.True(onAt - tap.End >= 4.5, "too little silence after the effects went off: " + picture);
    }

    /// <summary>
    /// Waits until the recording so far ends in a stretch of sound (or of silence) at least this long,
    /// after more than <paramref name="moreRunsThan"/> stretches in all (a sound between, heard).
    /// </summary>
    private static void WaitForTail(string wav, bool loud, double seconds, int moreRunsThan = 0)
    {
        var runs = new List<Run>();
        Wait.Until(() => (runs = Heard(wav)) is [.., var last] && runs.Count > moreRunsThan && last.Loud == loud && last.Seconds >= seconds, Patient, () => Describe(runs),
            $"{seconds} s of {(loud ? "sound" : "silence")} at the end of the recording, after stretch {moreRunsThan}");
    }

    /// <summary>The recording as far as the game has written it; none before the file has its header.</summary>
    private static List<Run> Heard(string wav)
    {
        try
        {
            return Runs(WaveRecording.Read(wav).Loudness(Stretch));
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            return [];
        }
    }

    /// <summary>Waits until the board has asked for a name <paramref name="times"/> times: its tap, if one sounds, has been played.</summary>
    private static void WaitForAsked(string log, int times) =>
        Wait.Until(() => GameLog.Lines(log).Count(l => l.EndsWith("Game services: asking the player for a name", StringComparison.Ordinal)) >= times, Patient,
            () => string.Join('\n', GameLog.Lines(log)), $"the board asking for a name ({times})");

    /// <summary>The recording as runs of loud and silent stretches, in seconds.</summary>
    private static List<Run> Runs(double[] levels)
    {
        var runs = new List<Run>();
        for (var i = 0; i < levels.Length;)
        {
            var loud = levels[i] > Silence;
            var start = i;
            while (i < levels.Length && levels[i] > Silence == loud)
            {
                i++;
            }
            runs.Add(new Run(loud, start * Stretch, i * Stretch));
        }
        return runs;
    }

    private static string Describe(List<Run> runs)
    {
        var text = new StringBuilder();
        foreach (var run in runs)
        {
            text.Append(CultureInfo.InvariantCulture, $"{(run.Loud ? "sound" : "silence")} {run.Start:F2}-{run.End:F2} s; ");
        }
        return text.ToString();
    }

    private sealed record Run(bool Loud, double Start, double End)
    {
        public double Seconds => End - Start;
    }

    public void Dispose()
    {
        display.Dispose();
        Directory.Delete(scratch, recursive: true);
    }
}
