/*
 * Tests how DataFile reads a file with a size limit and how it moves aside whatever stands under a
 * name. Make puts the wanted kind of obstacle at the path, and the test then checks the state, or
 * the new name, that DataFile gives back. Symbolic links to /dev/zero and the mkfifo program tie
 * these tests to a Unix-like system.
 */
using Tarlune.Engine.Storage;

namespace Tarlune.Engine.Tests.Storage;

public sealed class DataFileTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Each name is a case in Make, so a new row needs one there too. The pipe and /dev/zero count
    /// as Empty although reading them might never end, so the state cannot come from reading them
    /// through.
    /// </summary>
    public static TheoryData<string, DataFileState> Damage => new()
    {
        { "missing", DataFileState.Missing },
        { "empty", DataFileState.Empty },
        { "folder", DataFileState.Folder },
        { "link to a folder", DataFileState.Folder },
        { "dangling link", DataFileState.DanglingLink },
        { "link to /dev/zero", DataFileState.Empty },
        { "pipe", DataFileState.Empty },
        { "huge", DataFileState.TooLarge },
        { "one byte over", DataFileState.TooLarge },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public async Task Only_a_plain_file_within_its_limit_is_read_and_anything_else_says_why_at_once(string damage, DataFileState expected)
    {
        var path = folder.File("data.json");
        Make(path, damage);

        // A pipe with nobody writing would hold an open for ever: the read must not wait for it.
        var read = await Task.Run(() => DataFile.Read(path, 1024)).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(expected, read.State);
        Assert.Null(read.Bytes);
        Assert.NotEmpty(read.Problem);
        // Exists asks whether anything stands under the name, so a dangling link counts and only
        // Missing does not.
        Assert.Equal(expected != DataFileState.Missing, read.Exists);
    }

    [Fact]
    public void A_plain_file_and_a_link_to_one_are_read_whole()
    {
        // Exactly as long as the limit of 1024, which is still allowed; the case "one byte over"
        // has 1025. The values run from 0 to 255 four times.
        var bytes = Enumerable.Range(0, 1024).Select(i => (byte)i).ToArray();
        folder.Write("data.json", bytes);
        File.CreateSymbolicLink(folder.File("link.json"), folder.File("data.json"));

        Assert.Equal(bytes, DataFile.Read(folder.File("data.json"), 1024).Bytes);
        Assert.Equal(bytes, DataFile.Read(folder.File("link.json"), 1024).Bytes);
    }

    [Theory]
    [InlineData("a file")]
    [InlineData("folder")]
    [InlineData("dangling link")]
    [InlineData("link to /dev/zero")]
    public void Whatever_stands_under_the_name_is_set_aside_whole_and_never_over_an_earlier_copy(string damage)
    {
        var path = folder.File("data.json");
        var names = new List<string>();
        // The second round puts a new obstacle under the name the first one freed, so a fixed name
        // for the copy would collide.
        for (var round = 0; round < 2; round++)
        {
            if (damage == "a file")
            {
                File.WriteAllText(path, $"round {round}");
            }
            else
            {
                Make(path, damage);
            }
            var aside = DataFile.SetAside(path, out var failure);
            Assert.Null(failure);
            Assert.NotNull(aside);
            Assert.False(DataFile.Exists(path));
            Assert.True(DataFile.Exists(aside));
            names.Add(aside);
        }
        Assert.Equal(2, names.Distinct().Count());
        if (damage == "a file")
        {
            Assert.Equal(["round 0", "round 1"], names.Select(File.ReadAllText));
        }
        if (damage.Contains("link", StringComparison.Ordinal))
        {
            // The link moves, never what it points to.
            Assert.All(names, name => Assert.NotNull(new FileInfo(name).LinkTarget));
        }
    }

    /// <summary>
    /// An unknown name throws, so a misspelt row fails here and does not test the wrong thing.
    /// </summary>
    private void Make(string path, string damage)
    {
        switch (damage)
        {
            case "missing":
                break;
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "link to a folder":
                Directory.CreateDirectory(folder.File("elsewhere"));
                File.CreateSymbolicLink(path, folder.File("elsewhere"));
                break;
            case "dangling link":
                File.CreateSymbolicLink(path, folder.File("gone/nowhere.json"));
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "pipe":
                Run("mkfifo", path);
                break;
            case "huge":
                using (var file = File.Create(path))
                {
                    // Sets the length to 8 GiB without writing any content; the read has to refuse
                    // it by its size.
                    file.SetLength(8L << 30);
                }
                break;
            case "one byte over":
                File.WriteAllBytes(path, new byte[1025]);
                break;
            default:
                throw new ArgumentException(damage, nameof(damage));
        }
    }

    /// <summary>
    /// The arguments go as a list, so a path with spaces needs no quoting. The exit code is checked
    /// here, or a failed setup would look like a fault in DataFile.
    /// </summary>
    private static void Run(string program, params string[] arguments)
    {
        var start = new System.Diagnostics.ProcessStartInfo(program, arguments) { UseShellExecute = false };
        using var process = System.Diagnostics.Process.Start(start)!;
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }
}
