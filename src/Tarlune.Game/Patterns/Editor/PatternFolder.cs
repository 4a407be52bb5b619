using System.Globalization;
using System.Text;
using Tarlune.Engine.Assets;
using Tarlune.Engine.Serialization;
using Tarlune.Engine.Storage;
using Tarlune.Game.Core;

namespace Tarlune.Game.Patterns.Editor;

/// <summary>A folder of pattern files, Pattern00.json, Pattern01.json …, as the editor and the checks read it.</summary>
public static class PatternFolder
{
    private const string Prefix = "Pattern";

    /// <summary>Old files go in a subfolder of this name, one folder per save that needed one.</summary>
    public const string BackupFolderName = "Backup";

    private static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private static ReadOnlySpan<byte> Utf8Mark => [0xEF, 0xBB, 0xBF];

    public static string FileName(int number) => PatternLoader.PatternResourceName(number) + GlobalConstant.jsonExtension;

    /// <summary>The number of a "Pattern" + digits + ".json" name, in whatever digits it has.</summary>
    public static bool TryNumber(string fileName, out int number)
    {
        number = -1;
        if (!fileName.StartsWith(Prefix, StringComparison.Ordinal) || !fileName.EndsWith(GlobalConstant.jsonExtension, StringComparison.Ordinal))
        {
            return false;
        }
        var digits = fileName.AsSpan(Prefix.Length, fileName.Length - Prefix.Length - GlobalConstant.jsonExtension.Length);
        foreach (var c in digits)
        {
            if (c is < '0' or > '9')
            {
                return false;
            }
        }
        return digits.Length > 0 && int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out number);
    }

    /// <summary>Every Pattern*.json file of the folder, by number (names without one last), read and parsed.</summary>
    public static List<PatternFile> Read(string folder)
    {
        var files = new List<PatternFile>();
        foreach (var path in Directory.EnumerateFiles(folder, Prefix + "*" + GlobalConstant.jsonExtension))
        {
            files.Add(ReadFile(path));
        }
        files.Sort(static (a, b) =>
        {
            var byNumber = (a.Number ?? int.MaxValue).CompareTo(b.Number ?? int.MaxValue);
            return byNumber != 0 ? byNumber : string.CompareOrdinal(a.FileName, b.FileName);
        });
        var byName = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in files)
        {
            byName.Add(file.FileName);
        }
        var next = 0;
        while (byName.Contains(FileName(next)))
        {
            next++;
        }
        foreach (var file in files)
        {
            file.LoadedByGame = file.HasGameName && file.Number < next;
        }
        return files;
    }

    /// <summary>The first number the game finds no file for: patterns from here on are never loaded.</summary>
    public static int FirstMissing(IReadOnlyList<PatternFile> files)
    {
        var count = 0;
        foreach (var file in files)
        {
            if (file.LoadedByGame)
            {
                count++;
            }
        }
        return count;
    }

    private static PatternFile ReadFile(string path)
    {
        var name = System.IO.Path.GetFileName(path);
        var numbered = TryNumber(name, out var number);
        var onDisk = DataFile.Read(path, AssetStore.MaxTextBytes);
        if (!onDisk.Succeeded && onDisk.State != DataFileState.Empty)
        {
            return new PatternFile { FileName = name, Path = path, Number = numbered ? number : null, HasGameName = numbered && name == FileName(number), ReadProblem = $"cannot be read: {onDisk.Problem}" };
        }
        var bytes = onDisk.Bytes ?? [];
        string? problem = null;
        RoadInfor? pattern = null;
        string text;
        try
        {
            // The game's resource store skips a byte order mark, so a file with one still loads.
            var start = bytes.AsSpan().StartsWith(Utf8Mark) ? Utf8Mark.Length : 0;
            text = Strict.GetString(bytes, start, bytes.Length - start);
        }
        catch (DecoderFallbackException)
        {
            text = "";
            problem = "is not UTF-8 text";
        }
        if (problem is null)
        {
            if (!JsonRecords.TryRead(text, EditorJson.Default.RoadInfor, out var read, out var error))
            {
                problem = $"is not a pattern: {error}";
            }
            else if (read!.carOnRoad is null)
            {
                problem = "has no \"carOnRoad\" list";
            }
            else
            {
                pattern = read;
            }
        }
        return new PatternFile
        {
            FileName = name,
            Path = path,
            Number = numbered ? number : null,
            HasGameName = numbered && name == FileName(number),
            Bytes = bytes,
            Pattern = pattern,
            ReadProblem = problem,
        };
    }
}
