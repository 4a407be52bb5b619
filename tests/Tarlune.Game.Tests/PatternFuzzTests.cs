/*
 * Feeds damaged pattern texts from PatternFuzzer to the game in two ways. The first test hands
 * them one by one to PatternLoader.Read, counts crashes instead of stopping, and checks whatever
 * pattern comes back against the grid. The second loads forty at a time into a headless game that
 * an AutoPlayer plays for three minutes. Both use fixed seeds and the shipped patterns in a fixed
 * order, so a case number in a failure leads to the same text again.
 */
using System.Diagnostics;
using System.Globalization;
using Tarlune.Game.AutoPlay;
using Tarlune.Game.Patterns;
using Xunit.Abstractions;

namespace Tarlune.Game.Tests;

/// <summary>
/// Damaged pattern files, thousands of them, through the loader and into play: nothing throws, no
/// pattern holds more cars than cells or a car off the grid, and the log keeps one line per message.
/// TARLUNE_FUZZ_CASES sets how many files the loader is given (2,000 by default); the test's output
/// gives the figures, the slowest file among them.
/// </summary>
public sealed class PatternFuzzTests(ITestOutputHelper output)
{
    [Fact]
    public void Damaged_pattern_files_never_throw_and_never_give_a_pattern_the_game_cannot_lay_out()
    {
        // NumberStyles.None takes digits alone: an unset variable, "-5" or "1,000" gives the
        // default of 2000, while "0" is accepted and tries no file.
        var cases = int.TryParse(Environment.GetEnvironmentVariable("TARLUNE_FUZZ_CASES"), NumberStyles.None, CultureInfo.InvariantCulture, out var asked) ? asked : 2000;
        var fuzzer = new PatternFuzzer(ShippedPatterns(), seed: 11);
        int loaded = 0, skipped = 0, crashes = 0;
        var slowest = TimeSpan.Zero;
        var warnings = new List<string>();
        for (var i = 0; i < cases; i++)
        {
            var text = fuzzer.Next();
            // Read adds to the list it is given, so without clearing, the limit of two warnings
            // per file would count those of earlier files too.
            warnings.Clear();
            var started = Stopwatch.GetTimestamp();
            RoadInfor? pattern;
            string? error;
            try
            {
                pattern = PatternLoader.Read("Pattern07", text, warnings, out error);
            }
            catch (Exception e)
            {
                // Crashes are counted and the run goes on, so one run lists the failing cases; the
                // assertion at the end fails the test.
                crashes++;
                output.WriteLine($"case {i} threw {e.GetType().Name}: {e.Message}");
                continue;
            }
            var took = Stopwatch.GetElapsedTime(started);
            slowest = took > slowest ? took : slowest;
            Assert.True(warnings.Count <= 2, $"case {i}: {warnings.Count} warnings");
            Assert.All(warnings, line => Assert.DoesNotContain('\n', line));
            Assert.DoesNotContain('\n', error ?? "");
            if (pattern is null)
            {
                skipped++;
                continue;
            }
            loaded++;
            Assert.InRange(pattern.carOnRoad.Count, 0, PatternLoader.MaxCars);
            // Z is left out of the key, so two cars that differ in Z alone count as sharing a
            // cell.
            var cells = new HashSet<(int, int)>();
            foreach (var car in pattern.carOnRoad)
            {
                // InRange includes both ends: 6 columns by 25 rows, 150 cells in all.
                Assert.InRange(car.localPosition.X, 0, 5);
                Assert.InRange(car.localPosition.Y, 0, 24);
                Assert.False(string.IsNullOrEmpty(car.carName));
                Assert.True(cells.Add((car.localPosition.X, car.localPosition.Y)), $"case {i}: two cars on one cell");
            }
        }
        output.WriteLine($"bad pattern files tried: {cases}; loaded with what could be kept: {loaded}; skipped as not a pattern: {skipped}; exceptions: {crashes}; slowest file: {slowest.TotalMilliseconds:F1} ms");
        Assert.Equal(0, crashes);
    }

    [Fact]
    public void A_game_whose_every_pattern_is_damaged_plays_on_without_an_exception()
    {
        // TARLUNE_FUZZ_GAMES sets how many games of three minutes, 40 damaged patterns each (1 by default).
        var games = int.TryParse(Environment.GetEnvironmentVariable("TARLUNE_FUZZ_GAMES"), NumberStyles.None, CultureInfo.InvariantCulture, out var asked) ? asked : 1;
        var fuzzer = new PatternFuzzer(ShippedPatterns(), seed: 5);
        var slowestFrame = TimeSpan.Zero;
        var placed = 0;
        for (var g = 0; g < games; g++)
        {
            var files = new string[40];
            for (var i = 0; i < files.Length; i++)
            {
                files[i] = fuzzer.Next();
            }
            using var game = new GameTestHost(seed: 5 + g, beforeLoad: GameTestHost.WithPatterns(files));
            var player = new AutoPlayer(game.Host, game.Headless.Pointer);
            // 60 frames a second for three minutes, 10,800 frames.
            for (var frame = 0; frame < 60 * 60 * 3; frame++)
            {
                player.BeforeFrame();
                var started = Stopwatch.GetTimestamp();
                game.Step();
                var took = Stopwatch.GetElapsedTime(started);
                slowestFrame = took > slowestFrame ? took : slowestFrame;
            }
            placed += game.Director.PatternsPlaced;
            // Counts what the host logged, so an exception that did not escape Step is caught here
            // as well.
            Assert.Equal(0, game.Host.ExceptionsLogged);
            Assert.All(game.Host.MemoryLog.Lines(), line => Assert.DoesNotContain('\n', line));
        }
        output.WriteLine($"games of 3 minutes on 40 damaged patterns each: {games}; damaged patterns: {games * 40}; patterns placed: {placed}; exceptions: 0; slowest frame: {slowestFrame.TotalMilliseconds:F1} ms");
    }

    private static List<string> ShippedPatterns()
    {
        var texts = new List<string>();
        // GetFiles promises no order, and the fuzzer picks its seeds by index, so without sorting
        // the same seed could give other texts.
        foreach (var file in Directory.GetFiles(Path.Combine(GameTestHost.AssetsRoot, "Resources"), "Pattern*.json").Order(StringComparer.Ordinal))
        {
            texts.Add(File.ReadAllText(file));
        }
        return texts;
    }
}
