namespace Tarlune.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("tarlune: the desktop host is not built yet");
        return args.Length == 0 ? 1 : 2;
    }
}
