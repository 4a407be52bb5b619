using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Math;
using Tarlune.Game.Data;
using Tarlune.Game.Patterns.Checking;
using Tarlune.Game.Patterns.Editor;
using Tarlune.Game.Patterns.EditorTool;

namespace Tarlune.Benchmarks.Game;

/// <summary>
/// Frames of the pattern editor's window on the shipped set, headless at 1280 x 800: one where the
/// pointer moves within a cell (what most frames are), and one that paints or erases a cell, so
/// the border's pattern is read and checked again and its label made anew.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class EditorWindowFrameBenchmark
{
    private HeadlessHost headless = null!;
    private EditorController controller = null!;
    private string folder = "";
    private Vector2 cell;
    private bool toggle;

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("tarlune-bench-editor-").FullName;
        foreach (var file in Directory.GetFiles(Path.Combine(BenchAssets.Root, "Resources"), "Pattern*.json"))
        {
            File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        }
        headless = new HeadlessHost(1280, 800, assetsRoot: BenchAssets.Root);
        controller = EditorToolScene.Build(headless.Host);
        controller.Open(folder);
        var kinds = headless.Host.Assets.LoadData<TrafficKindData[]>(GameDataLoader.TrafficKindsAsset);
        controller.UseTuning(new CarTuning { ForwardSpeed = 18.3f, LaneChangeSeconds = [0f, 0.3f, 0.35f, 0.37f, 0.38f], PlayerLength = 1.36f, Kinds = kinds });
        var target = BorderLayout.Origin(1) + new Vector3Int(2, 20, 0);
        var point = controller.view!.Camera.WorldToScreenPoint(new Vector3(target.X + 0.5f, target.Y + 0.5f, 0f));
        cell = new Vector2(point.X, point.Y);
        headless.Pointer.MoveTo(cell);
        headless.StepFrames(30);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        headless.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public void PointerMovesWithinACell()
    {
        toggle = !toggle;
        headless.Pointer.MoveTo(cell + new Vector2(toggle ? 2f : -2f, 0f));
        headless.Step();
    }

    [Benchmark]
    public void ClickPaintsOrErasesACell()
    {
        toggle = !toggle;
        headless.Pointer.Press(toggle ? Engine.Input.PointerButton.Primary : Engine.Input.PointerButton.Secondary, cell);
        headless.Step();
        headless.Pointer.Release(toggle ? Engine.Input.PointerButton.Primary : Engine.Input.PointerButton.Secondary);
        headless.Step();
    }
}
