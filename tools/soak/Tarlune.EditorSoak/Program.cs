using Tarlune.Engine.Assets;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Math;
using Tarlune.Game.Patterns.Editor;
using Tarlune.Game.Patterns.EditorTool;

// The pattern editor's own open and save, on a headless host, for tools/soak/editor-kill-loop.sh:
// it kills "saves" with SIGKILL part way through and looks at what each kill left in the folder.
//
//   Tarlune.EditorSoak prepare DIR REFS   DIR: six patterns in version A; REFS/a, REFS/b: the files of each version as the editor writes them
//   Tarlune.EditorSoak saves DIR          saves DIR again and again, each time every pattern switched to the other version
//   Tarlune.EditorSoak open DIR           opens DIR as the editor does (settling a save cut short) and prints the message bar
const int Borders = 6;

if (args.Length < 2 || args[0] is not ("prepare" or "saves" or "open") || (args[0] == "prepare" && args.Length < 3))
{
    Console.Error.WriteLine("usage: Tarlune.EditorSoak prepare DIR REFS | saves DIR | open DIR");
    return 2;
}
var folder = Path.GetFullPath(args[1]);
switch (args[0])
{
    case "prepare":
        var refs = Path.GetFullPath(args[2]);
        foreach (var (target, version) in new[] { (Path.Combine(refs, "b"), 1), (Path.Combine(refs, "a"), 0), (folder, 0) })
        {
            Directory.CreateDirectory(target);
            using var editor = new Editor(target);
            while (editor.Document.BorderCount < Borders)
            {
                editor.Document.AddBorder();
            }
            editor.Switch(version);
            editor.Save();
        }
        return 0;
    case "saves":
        {
            using var editor = new Editor(folder);
            for (var version = 1; ; version ^= 1)
            {
                editor.Switch(version);
                editor.Save();
            }
        }
    default:
        {
            using var editor = new Editor(folder);
            Console.WriteLine(editor.Controller.MessageText.ReplaceLineEndings(" | "));
            return 0;
        }
}

/// <summary>The editor window's controller on a headless host, open on one folder.</summary>
internal sealed class Editor : IDisposable
{
    private readonly HeadlessHost headless = new(1280, 800, seed: 1, dataFolder: null, assetsRoot: AssetStore.FindDefaultRoot());

    public Editor(string folder)
    {
        Controller = EditorToolScene.Build(headless.Host);
        if (!Controller.Open(folder))
        {
            throw new InvalidOperationException(Controller.MessageText);
        }
        headless.Step();
    }

    public EditorController Controller { get; }

    public PatternDocument Document => Controller.Document!;

    /// <summary>Version 0: a Truck in lane i mod 5 at row 10 of border i; version 1: a Sedan two lanes over at row 15.</summary>
    public void Switch(int version)
    {
        var document = Document;
        var palette = document.Palette;
        for (var i = 0; i < document.BorderCount; i++)
        {
            var origin = BorderLayout.Origin(i);
            document.Erase(origin + new Vector3Int(i % 5, 10, 0));
            document.Erase(origin + new Vector3Int((i + 2) % 5, 15, 0));
            var (cell, kind) = version == 0 ? (new Vector3Int(i % 5, 10, 0), "Truck") : (new Vector3Int((i + 2) % 5, 15, 0), "Sedan");
            document.Paint(origin + cell, palette.First(t => t.Name == kind));
        }
    }

    public void Save()
    {
        if (!Controller.Save())
        {
            throw new IOException(Controller.MessageText);
        }
    }

    public void Dispose() => headless.Dispose();
}
