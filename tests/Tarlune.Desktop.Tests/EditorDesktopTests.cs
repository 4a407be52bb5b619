/*
 * Drives the pattern editor as a user would: clicks and keys go to its window on a virtual
 * display, and its printed lines, its title and the saved JSON show what happened. The constructor
 * copies the patterns to a scratch folder that both the editor and a headless twin open. The twin
 * tells where an empty cell is drawn, so its answers are needed before the first save changes that
 * folder. A second test covers --patterns paths that cannot be used.
 */
using System.Numerics;
using Tarlune.Desktop.Tests.Harness;
using Tarlune.Engine.Assets;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Math;
using Tarlune.Engine.Serialization;
using Tarlune.Game.Patterns;
using Tarlune.Game.Patterns.Editor;
using Tarlune.Game.Patterns.EditorTool;

namespace Tarlune.Desktop.Tests;

/// <summary>`tarlune --editor` in a window on the virtual display: painted by a click, saved by a key, closed only when asked and answered.</summary>
public sealed class EditorDesktopTests : IDisposable
{
    private static readonly TimeSpan Patient = TimeSpan.FromSeconds(120);
    private readonly string folder = Directory.CreateTempSubdirectory("tarlune-editor-window-").FullName;

    private readonly XvfbDisplay display = new();

    private string Display => display.Name;

    public EditorDesktopTests()
    {
        // The editor works on copies, so saving in a test leaves the pattern files among the
        // assets as they are.
        foreach (var file in Directory.GetFiles(Path.Combine(AssetStore.FindDefaultRoot(), "Resources"), "Pattern*.json"))
        {
            File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        }
    }

    public void Dispose()
    {
        display.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [WindowFact]
    public void A_click_paints_a_car_that_ctrl_s_writes_to_its_file_and_closing_with_changes_waits_for_an_answer()
    {
        using var editor = TarluneProcess.Start(["--editor", "--patterns", folder, "--size", "1280x800"], Display);
        // The window is looked for only after the editor says it has opened a pattern, so the
        // clicks do not arrive before there is something to paint on.
        editor.WaitForLine(static l => l.StartsWith("editor: Opened ", StringComparison.Ordinal), Patient);
        var window = XTools.FindWindow(Display, Patient, EditorController.ToolName) ?? throw new TimeoutException("the editor's window never showed:\n" + editor.Transcript());
        var (_, _, width, height) = WindowScreen.Geometry(Display, window);

        // The same scene at the window's size says where each cell is drawn.
        var (first, firstAt) = EmptyCellOnScreen(width, height, border: 1, skip: 0);
        // Both cells are chosen before anything is painted. After the save the first cell would be
        // taken, and skipping one empty cell would then land one cell further on.
        var (second, secondAt) = EmptyCellOnScreen(width, height, border: 1, skip: 1);
        WindowScreen.Click(Display, window, firstAt);
        // A leading asterisk in the title marks unsaved changes. Waiting for it shows that the
        // click has painted before Ctrl+S is sent.
        WaitForTitle(window, static t => t.StartsWith('*'));
        Keys(window, "ctrl+s");
        editor.WaitForLine(static l => l.StartsWith("editor: Saved ", StringComparison.Ordinal), Patient);

        var saved = JsonRecords.Read<RoadInfor>(File.ReadAllText(Path.Combine(folder, "Pattern01.json")));
        Assert.Contains(saved.carOnRoad, c => c.localPosition == first && c.carName == "Sedan");
        WaitForTitle(window, static t => !t.StartsWith('*'));

        // A second car, then a polite kill: the window stays and asks; D discards and lets it go.
        WindowScreen.Click(Display, window, secondAt);
        WaitForTitle(window, static t => t.StartsWith('*'));
        // Taken before the request to quit, so the wait looks for the question among lines printed
        // from here on.
        var asked = editor.Lines.Count;
        editor.RequestQuit();
        editor.WaitForLine(static l => l == "editor: asks \"Save changes before closing?\"", Patient, asked);
        Assert.False(editor.HasExited, "the editor closed with unsaved changes without asking");
        Keys(window, "d");
        Assert.Equal(0, editor.WaitForExit(Patient));

        // The file is read again after the exit: the first car was saved and must be there, the
        // second was discarded and must not be.
        saved = JsonRecords.Read<RoadInfor>(File.ReadAllText(Path.Combine(folder, "Pattern01.json")));
        Assert.Contains(saved.carOnRoad, c => c.localPosition == first);
        Assert.DoesNotContain(saved.carOnRoad, c => c.localPosition == second);
        Assert.DoesNotContain(editor.Lines, static l => l.Contains("[error]", StringComparison.Ordinal) || l.Contains("Unhandled", StringComparison.Ordinal));
    }

    [Fact]
    public void A_patterns_folder_that_is_not_there_or_is_a_file_is_one_sentence_and_exit_code_two()
    {
        var missing = Path.Combine(folder, "no-such-folder");
        using var run = TarluneProcess.Start(["--editor", "--patterns", missing]);

        Assert.Equal(Program.BadOption, run.WaitForExit(Patient));
        Assert.Equal($"tarlune: --patterns {missing}: there is no such folder", run.Lines[0]);

        var file = Path.Combine(folder, "Pattern00.json");
        // The case of a file in place of a folder is checked in-process: parsing accepts the
        // option and CheckPaths refuses it. Its message has no program name in front, unlike the
        // line the executable prints above.
        var options = Hosting.OptionsParser.Parse(["--editor", "--patterns", file], out _)!;
        Assert.False(Hosting.OptionsParser.CheckPaths(options, out var error));
        Assert.Equal($"--patterns {file} is a file; give the folder that holds Pattern00.json, Pattern01.json …", error);
    }

    /// <summary>An empty cell of a border that the window shows clear of the panels, as a pattern cell and a window point.</summary>
    private (Vector3Int Cell, (int X, int Y) At) EmptyCellOnScreen(int width, int height, int border, int skip)
    {
        // The twin has the same size as the real window, so its screen points need no scaling.
        using var twin = new HeadlessHost(width, height, seed: 1, dataFolder: null, assetsRoot: AssetStore.FindDefaultRoot());
        var controller = EditorToolScene.Build(twin.Host);
        Assert.True(controller.Open(folder));
        twin.Step();
        var camera = twin.Host.FindObjectOfType<Engine.Rendering.Camera>()!;
        var origin = BorderLayout.Origin(border);
        // The search runs downwards and from left to right. It starts at SizeY - 3, so rows SizeY
        // - 1 and SizeY - 2 are never chosen.
        for (var y = BorderLayout.SizeY - 3; y >= 0; y--)
        {
            for (var x = 0; x < BorderLayout.SizeX; x++)
            {
                var cell = origin + new Vector3Int(x, y, 0);
                // The skip counter drops only at empty cells, because the right side is not
                // evaluated for an occupied one. With skip 1 the first empty cell gives 1 > 0 and
                // is passed over, and the next gives 0 > 0 and is taken.
                if (controller.Document!.TileAt(cell) is not null || skip-- > 0)
                {
                    continue;
                }
                // Half a cell is added on each axis to aim at the middle of the cell, away from
                // its edges.
                var point = camera.WorldToScreenPoint(new Vector3(cell.X + 0.5f, cell.Y + 0.5f, 0f));
                // The cell is returned without the border's origin, since the saved localPosition
                // is compared in that form. The height is turned over because the camera counts
                // upwards and the window downwards: in a window 800 high, 300 becomes 500.
                return (new Vector3Int(x, y, 0), ((int)point.X, height - (int)point.Y));
            }
        }
        throw new InvalidOperationException($"border {border} has no empty cell");
    }

    /// <summary>
    /// Keys through the X test extension, to the focused window: keys sent to a window directly carry
    /// no modifier the program can see, so Ctrl+S would arrive as S.
    /// </summary>
    private void Keys(string window, string keys)
    {
        // The focus has to be settled before the key is sent, as the key goes to whichever window
        // holds it; --sync waits for that.
        XTools.Run(Display, "xdotool", "windowfocus", "--sync", window);
        XTools.Step(Display, "key", keys);
    }

    private void WaitForTitle(string window, Func<string, bool> wanted)
    {
        var title = "";
        // Each poll stores the title it read, so a timeout can report the last one seen.
        Wait.Until(() => wanted(title = XTools.Run(Display, "xdotool", "getwindowname", window)?.Trim() ?? ""), Patient, () => $"the title stayed \"{title}\"", "the window's title to change");
    }
}
