using Tarlune.Engine.Math;
using Tarlune.Game.Patterns.Editor;

namespace Tarlune.Game.Tests;

/// <summary>
/// A save of the editor stopped at each of its steps, as a kill of the process would stop it, and
/// one that fails half way: when the folder is opened again every pattern file is all of the save
/// or all as it was before it.
/// </summary>
public sealed class PatternSaveKillTests : IDisposable
{
    private static readonly DateTime SavedAt = new(2026, 5, 4, 3, 2, 1);
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("tarlune-save-kill-");

    public void Dispose() => folder.Delete(recursive: true);

    private string Staging => Path.Combine(folder.FullName, ".saving");

    private string Backup => Path.Combine(folder.FullName, "Backup", "20260504-030201");

    [Fact]
    public void A_save_stopped_at_any_step_is_finished_or_thrown_away_when_the_folder_is_next_opened()
    {
        var steps = new List<string>();
        Prepare();
        var before = Files();
        Assert.Null(SaveEdited(steps.Add));
        var after = Files();
        Assert.Contains("make the plan", steps);
        Assert.Contains("move aside Pattern08.json", steps);

        var outcomes = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var stop in steps)
        {
            Prepare();
            Assert.IsType<Killed>(SaveEdited(s =>
            {
                if (s == stop)
                {
                    throw new Killed();
                }
            }));

            var problems = Reopen();
            var now = Files();
            var old = Same(now, before);
            Assert.True(old || Same(now, after), $"stopped before \"{stop}\", the folder holds {string.Join(", ", now.Keys)} mixing the two saves");
            Assert.False(Directory.Exists(Staging), $"stopped before \"{stop}\", the staging folder is left");
            Assert.StartsWith("A save that was cut short", problems[0], StringComparison.Ordinal);
            if (old)
            {
                Assert.False(Directory.Exists(Backup));
            }
            else
            {
                // What the save put aside is there too: the file with a note, and the one beyond the gap.
                Assert.Equal(before["Pattern06.json"], File.ReadAllBytes(Path.Combine(Backup, "Pattern06.json")));
                Assert.Equal(before["Pattern08.json"], File.ReadAllBytes(Path.Combine(Backup, "Pattern08.json")));
            }
            outcomes.Add(old ? "old" : "new");
        }
        Assert.Equal(["new", "old"], outcomes);
    }

    [Fact]
    public void A_save_that_fails_half_way_is_undone_and_an_undo_stopped_by_a_kill_is_completed_at_the_next_opening()
    {
        Prepare();
        var before = Files();
        var failed = SaveEdited(static s =>
        {
            if (s == "replace Pattern03.json")
            {
                throw new IOException("No space left on device");
            }
        }, out var result);
        Assert.Null(failed);
        Assert.Equal("Pattern03.json: No space left on device", result!.Error);
        Assert.True(Same(Files(), before));
        Assert.False(Directory.Exists(Staging));

        Assert.IsType<Killed>(SaveEdited(static s =>
        {
            if (s == "replace Pattern05.json")
            {
                throw new IOException("No space left on device");
            }
            if (s == "undo Pattern02.json")
            {
                throw new Killed();
            }
        }, out _));
        var problems = Reopen();
        Assert.True(Same(Files(), before), string.Join(", ", Files().Keys));
        Assert.StartsWith("A save that failed and was cut short while it was being undone has been undone", problems[0], StringComparison.Ordinal);
        Assert.False(Directory.Exists(Staging));
    }

    [Fact]
    public void Temporary_files_left_by_an_older_save_are_moved_into_the_backup_folder_and_said_to_be()
    {
        Prepare();
        File.WriteAllText(Path.Combine(folder.FullName, "Pattern02.json.tmp"), "{\"carOnRoad\":[{\"local");

        var problems = Reopen();
        Assert.False(File.Exists(Path.Combine(folder.FullName, "Pattern02.json.tmp")));
        var kept = Assert.Single(Directory.GetFiles(Path.Combine(folder.FullName, "Backup"), "Pattern02.json.tmp", SearchOption.AllDirectories));
        Assert.Contains(problems, p => p.StartsWith($"Pattern02.json.tmp, left by a save that was cut short, moved to {Path.GetDirectoryName(kept)}", StringComparison.Ordinal));
    }

    /// <summary>
    /// Six patterns of a car each, a seventh whose file has a note the editor does not keep, and a
    /// file beyond a gap in the numbers, which a save moves into the backup folder.
    /// </summary>
    private void Prepare()
    {
        foreach (var entry in folder.EnumerateFileSystemInfos())
        {
            if (entry is DirectoryInfo directory)
            {
                directory.Delete(recursive: true);
            }
            else
            {
                entry.Delete();
            }
        }
        for (var i = 0; i < 6; i++)
        {
            Write(PatternFolder.FileName(i), $"{{\"carOnRoad\":[{{\"localPosition\":{{\"x\":{i % 5},\"y\":2,\"z\":0}},\"carName\":\"Sedan\"}}]}}");
        }
        Write("Pattern06.json", "{\"carOnRoad\":[],\"note\":\"the quiet one\"}");
        Write("Pattern08.json", "{\"carOnRoad\":[{\"localPosition\":{\"x\":4,\"y\":4,\"z\":0},\"carName\":\"Truck\"}]}");
    }

    /// <summary>Opens the folder, puts a Truck in every border, adds an eighth and saves, stopped where <paramref name="step"/> throws: the exception, or null when the save returned.</summary>
    private Exception? SaveEdited(Action<string> step) => SaveEdited(step, out _);

    private Exception? SaveEdited(Action<string> step, out PatternSaveResult? result)
    {
        result = null;
        using var fixture = new EditorFixture();
        var document = PatternDocument.Open(fixture.Editor, folder.FullName);
        for (var i = 0; i < document.BorderCount; i++)
        {
            Assert.True(document.Paint(BorderLayout.Origin(i) + new Vector3Int(i % 5, 10, 0), fixture.Truck));
        }
        Assert.True(document.AddBorder());
        Assert.True(document.Paint(BorderLayout.Origin(7) + new Vector3Int(1, 1, 0), fixture.Sedan));
        document.SaveStep = step;
        try
        {
            result = document.Save(SavedAt);
            if (result.Succeeded)
            {
                Assert.False(document.IsDirty);
            }
            else
            {
                Assert.True(document.IsDirty);
            }
            return null;
        }
        catch (Killed killed)
        {
            return killed;
        }
    }

    private List<string> Reopen()
    {
        using var fixture = new EditorFixture();
        return [.. PatternDocument.Open(fixture.Editor, folder.FullName).Problems];
    }

    /// <summary>The pattern files of the folder itself, by name.</summary>
    private Dictionary<string, byte[]> Files()
    {
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var path in Directory.GetFiles(folder.FullName))
        {
            files[Path.GetFileName(path)] = File.ReadAllBytes(path);
        }
        return files;
    }

    private static bool Same(Dictionary<string, byte[]> a, Dictionary<string, byte[]> b) =>
        a.Count == b.Count && a.All(entry => b.TryGetValue(entry.Key, out var other) && other.AsSpan().SequenceEqual(entry.Value));

    private void Write(string name, string text) => File.WriteAllText(Path.Combine(folder.FullName, name), text);

    /// <summary>Stands for the end of the process: nothing in the save catches it.</summary>
    private sealed class Killed : Exception
    {
        public Killed()
            : base("killed")
        {
        }
    }
}
