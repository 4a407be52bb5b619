namespace Tarlune.Desktop.Tests.Harness;

/// <summary>The game's log file in its data folder, read while the game still writes it, and waits on what it says.</summary>
public static class GameLog
{
    /// <summary>Every line so far; none while the file does not exist yet.</summary>
    public static List<string> Lines(string path)
    {
        if (!File.Exists(path))
        {
            return [];
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        var lines = new List<string>();
        while (reader.ReadLine() is { } line)
        {
            lines.Add(line);
        }
        return lines;
    }

    /// <summary>Looks again until the condition holds or the time is up; whether it held.</summary>
    public static bool WaitFor(Func<bool> condition, TimeSpan timeout) => Wait.For(condition, timeout);
}
