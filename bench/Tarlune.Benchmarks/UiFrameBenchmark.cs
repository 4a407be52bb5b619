using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Ui;

namespace Tarlune.Benchmarks;

/// <summary>
/// The UI of a busy menu: ten panels of five labelled buttons (every third panel masked, each in a
/// canvas group), 171 elements. One benchmark runs the UI's two frame phases (pointer events and
/// layout) with the pointer sweeping across the buttons and pressing now and then; the other lays
/// out a UI in which nothing changed.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class UiFrameBenchmark
{
    private HeadlessHost headless = null!;
    private UiSystem ui = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        headless = new HeadlessHost();
        var host = headless.Host;
        var canvas = host.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        for (var p = 0; p < 10; p++)
        {
            var panel = host.CreateObject($"panel{p}", canvas.Transform);
            var rect = panel.AddComponent<UiRect>();
            rect.SizeDelta = new Vector2(800f, 150f);
            rect.AnchoredPosition = new Vector2(0f, -800f + p * 170f);
            panel.AddComponent<Image>();
            panel.AddComponent<CanvasGroup>();
            if (p % 3 == 0)
            {
                panel.AddComponent<Mask>();
            }
            for (var b = 0; b < 5; b++)
            {
                var button = host.CreateObject($"button{b}", panel.Transform);
                var buttonRect = button.AddComponent<UiRect>();
                buttonRect.SizeDelta = new Vector2(120f, 100f);
                buttonRect.AnchoredPosition = new Vector2(-300f + b * 150f, 0f);
                button.AddComponent<Image>();
                button.AddComponent<Button>().OnClick.AddListener(static () => { });
                var label = host.CreateObject("label", button.Transform);
                label.AddComponent<UiRect>().Stretch();
                label.AddComponent<Text>().Content = "99";
            }
        }
        ui = host.Ui;
        for (var i = 0; i < 200; i++)
        {
            PointerAndLayout();
        }
    }

    [Benchmark]
    public void PointerAndLayout()
    {
        var i = frame++;
        var x = 200f + i % 600;
        headless.Pointer.MoveTo(x, 300f + i * 7 % 1300);
        if (i % 20 == 0)
        {
            headless.Pointer.Press(x, 500f);
        }
        else if (i % 20 == 5)
        {
            headless.Pointer.Release();
        }
        headless.Host.Input.Apply(headless.Pointer.Read());
        ui.ProcessPointer();
        ui.Layout();
    }

    [Benchmark]
    public void LayoutUnchanged() => ui.Layout();

    [GlobalCleanup]
    public void Cleanup() => headless.Dispose();
}
