using System.Numerics;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Input;
using Tarlune.Engine.Math;
using Tarlune.Game.Patterns.Editor;
using Tarlune.Game.Patterns.EditorTool;

namespace Tarlune.Game.Tests;

/// <summary>The editor window's scene on a headless landscape host, open on a copy of the shipped patterns, with the pointer and keys of a script.</summary>
internal sealed class EditorWindowFixture : IDisposable
{
    public const int Width = 1280;
    public const int Height = 800;

    public EditorWindowFixture(bool shipped = true)
    {
        Folder = Directory.CreateTempSubdirectory("tarlune-editor-").FullName;
        if (shipped)
        {
            foreach (var file in Directory.GetFiles(Path.Combine(GameTestHost.AssetsRoot, "Resources"), "Pattern*.json"))
            {
                File.Copy(file, Path.Combine(Folder, Path.GetFileName(file)));
            }
        }
        Headless = new HeadlessHost(Width, Height, seed: 1, dataFolder: null, assetsRoot: GameTestHost.AssetsRoot);
        Controller = EditorToolScene.Build(Host);
        Assert.True(Controller.Open(Folder), Controller.MessageText);
        Headless.Step();
    }

    public string Folder { get; }

    public HeadlessHost Headless { get; }

    public GameHost Host => Headless.Host;

    public EditorController Controller { get; }

    public PatternDocument Document => Controller.Document!;

    public ScriptedPointer Pointer => Headless.Pointer;

    /// <summary>The screen point at the middle of a cell of a border: lane x, row y of its pattern.</summary>
    public Vector2 ScreenOf(int border, int x, int y)
    {
        var cell = BorderLayout.Origin(border) + new Vector3Int(x, y, 0);
        var point = Controller.view!.Camera.WorldToScreenPoint(new Vector3(cell.X + 0.5f, cell.Y + 0.5f, 0f));
        return new Vector2(point.X, point.Y);
    }

    public static Vector3Int Cell(int border, int x, int y) => BorderLayout.Origin(border) + new Vector3Int(x, y, 0);

    public void Click(PointerButton button, Vector2 at)
    {
        Pointer.MoveTo(at);
        Headless.Step();
        Pointer.Press(button, at);
        Headless.Step();
        Pointer.Release(button);
        Headless.Step();
    }

    /// <summary>A key struck with Ctrl held, as Ctrl+Z.</summary>
    public void Chord(Key key)
    {
        Headless.Keyboard.Press(Key.LeftControl);
        Headless.Keyboard.Tap(key);
        Headless.Step();
        Headless.Keyboard.Release(Key.LeftControl);
        Headless.Step();
    }

    public void Tap(Key key)
    {
        Headless.Keyboard.Tap(key);
        Headless.Step();
    }

    public void Dispose()
    {
        Headless.Dispose();
        Directory.Delete(Folder, recursive: true);
    }
}
