using System.Globalization;
using Tarlune.Engine.Logging;
using Tarlune.Engine.Tests.Storage;

namespace Tarlune.Engine.Tests.Logging;

public sealed class LogSinkTests
{
    [Fact]
    public void The_memory_log_keeps_the_latest_lines_in_order_and_counts_every_line()
    {
        var log = new DebugLog();
        var memory = new MemoryLogSink();
        log.AddSink(memory);

        // Lines that come formatted into a buffer and lines that come as strings, far past the
        // capacity; the kept lines hold more characters than the ring of characters has room for,
        // so the oldest of them have to become strings before they are overwritten.
        var expected = new List<string>();
        for (var i = 0; i < 20_000; i++)
        {
            var y = i * 1.1f;
            if (i % 3 == 0)
            {
                log.Warning("Plain line " + i.ToString(CultureInfo.InvariantCulture));
                expected.Add("Plain line " + i.ToString(CultureInfo.InvariantCulture));
            }
            else
            {
                var padding = new string('x', i % 120);
                log.Info($"Pattern {i} at {y} {padding}");
                expected.Add("Pattern " + i.ToString(CultureInfo.InvariantCulture) + " at " + y.ToString(CultureInfo.InvariantCulture) + " " + padding);
            }
        }

        Assert.Equal(MemoryLogSink.DefaultCapacity, memory.Entries.Count);
        Assert.Equal(expected.TakeLast(MemoryLogSink.DefaultCapacity), memory.Lines());
        Assert.Equal(20_000, memory.TotalWritten);
        Assert.Equal(6667, memory.Count(LogLevel.Warning));
        Assert.Equal(expected[^1], memory.Entries[^1].Text);
        Assert.True(memory.Contains(expected[^50]));
    }

    [Fact]
    public void Lines_kept_while_the_ring_of_characters_grows_read_back_as_they_were_written()
    {
        var log = new DebugLog();
        var memory = new MemoryLogSink(capacity: 16);
        log.AddSink(memory);

        // The first line is longer than the ring starts; short lines go round the ring several times
        // as the old ones drop out; then longer ones make it grow while the kept lines lie across its end.
        var expected = new List<string>();
        for (var i = 0; i < 216; i++)
        {
            var padding = new string((char)('a' + i % 26), i == 0 ? 3000 : i < 200 ? 40 + i % 17 : i == 210 ? 5000 : 300);
            log.Info($"Line {i} {padding}");
            expected.Add("Line " + i.ToString(CultureInfo.InvariantCulture) + " " + padding);
        }

        Assert.Equal(expected.TakeLast(16), memory.Lines());
    }

    [Fact]
    public void A_formatted_line_reads_exactly_as_the_same_text_made_by_hand()
    {
        var log = new DebugLog();
        var memory = new MemoryLogSink();
        log.AddSink(memory);
        var index = 17;
        var start = 1234.5677f;

        log.Info($"Pattern {index} at {start}");
        log.Info($"Last car ID: {int.MaxValue} ({-0.1f}, {1e-7f}, {"text"}, {null})");

        Assert.Equal("Pattern 17 at " + start.ToString(CultureInfo.InvariantCulture), memory.Entries[0].Text);
        Assert.Equal("Last car ID: 2147483647 (-0.1, 1E-07, text, )", memory.Entries[1].Text);
    }

    [Fact]
    public void A_log_file_that_cannot_be_made_or_written_is_given_up_with_one_message()
    {
        using var folder = new TempFolder();
        var problems = new StringWriter();
        var blocked = folder.File("blocked");
        File.WriteAllText(blocked, "a file, not a folder");

        using (var unmade = FileLogSink.Open(Path.Combine(blocked, "tarlune.log"), problems))
        {
            Assert.False(unmade.IsWriting);
            Write(unmade, 3);
        }
        // /dev/full takes the file open and then fails every write, as a full disk does.
        using (var full = FileLogSink.Open("/dev/full", problems))
        {
            Assert.True(full.IsWriting);
            Write(full, 3);
            Assert.False(full.IsWriting);
        }

        var messages = problems.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, messages.Length);
        Assert.Contains(Path.Combine(blocked, "tarlune.log") + " cannot be made", messages[0]);
        Assert.Contains("/dev/full cannot be written", messages[1]);
    }

    [Fact]
    public void A_log_that_reaches_its_limit_rolls_over_to_one_older_file_and_never_grows_past_twice_it()
    {
        using var folder = new TempFolder();
        var path = folder.File("tarlune.log");
        File.WriteAllText(path + FileLogSink.OlderSuffix, "a session before this one");
        var log = new DebugLog();
        var written = new List<string>();
        using (var sink = FileLogSink.Open(path, TextWriter.Null, maxBytes: 4096))
        {
            // An older file from another session says nothing about this one.
            Assert.False(File.Exists(path + FileLogSink.OlderSuffix));
            log.AddSink(sink);
            for (var i = 0; i < 1000; i++)
            {
                var text = "Line " + i.ToString(CultureInfo.InvariantCulture) + new string('.', i % 50);
                log.Info(text);
                written.Add("[info] " + text);
                Assert.True(new FileInfo(path).Length <= 4096);
            }
            Assert.True(sink.IsWriting);
        }

        var current = File.ReadAllLines(path);
        var older = File.ReadAllLines(path + FileLogSink.OlderSuffix);
        Assert.StartsWith("[info] The log reached 4 KiB: the lines before this one are in " + path + FileLogSink.OlderSuffix, current[0]);
        Assert.True(new FileInfo(path + FileLogSink.OlderSuffix).Length <= 4096);
        // The newest lines are all there, in order, across the two files.
        var kept = older.Where(l => !l.StartsWith("[info] The log reached", StringComparison.Ordinal)).Concat(current.Skip(1)).ToList();
        Assert.Equal(written.TakeLast(kept.Count), kept);
        Assert.True(kept.Count > 40, $"only {kept.Count} lines kept");
    }

    private static void Write(FileLogSink sink, int lines)
    {
        var log = new DebugLog();
        log.AddSink(sink);
        for (var i = 0; i < lines; i++)
        {
            // Long enough to get past the writer's buffer to the file.
            log.Info(new string('x', 8192));
        }
    }
}
