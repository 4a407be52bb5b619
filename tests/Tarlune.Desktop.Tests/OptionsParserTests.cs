using Tarlune.Desktop.Hosting;
using Tarlune.Desktop.Tests.Harness;

namespace Tarlune.Desktop.Tests;

public sealed class OptionsParserTests
{
    [Fact]
    public void ReadsEveryOptionInBothSpellings()
    {
        var options = OptionsParser.Parse(
            ["--size", "1080x2340", "--seed=-7", "--data-dir", "/tmp/x", "--headless", "--frames=90", "--autoplay", "--demo", "--trace-pointer", "--font", "/f.ttf"],
            out var error);

        Assert.Null(error);
        Assert.NotNull(options);
        Assert.Equal((1080, 2340), (options.Width, options.Height));
        Assert.Equal(-7, options.Seed);
        Assert.Equal("/tmp/x", options.DataDir);
        Assert.True(options.Headless && options.AutoPlay && options.Demo && options.TracePointer);
        Assert.Equal(90, options.Frames);
        Assert.Equal("/f.ttf", options.FontPath);
    }

    [Fact]
    public void DefaultsToThePortraitWindow()
    {
        var options = OptionsParser.Parse([], out _)!;
        Assert.Equal((540, 960), (options.Width, options.Height));
        Assert.Null(options.Seed);
        Assert.Null(options.DataDir);
    }

    [Theory]
    [InlineData("unknown option '--fast'", "--fast")]
    [InlineData("--size needs WIDTHxHEIGHT", "--size", "1080")]
    [InlineData("--size needs WIDTHxHEIGHT", "--size", "axb")]
    [InlineData("--size needs WIDTHxHEIGHT", "--size", "-5x100")]
    [InlineData("between 64 and 8192", "--size", "10x10")]
    [InlineData("between 64 and 8192", "--size", "1080x99999")]
    [InlineData("--seed needs a value", "--seed")]
    [InlineData("--seed needs a value", "--seed", "--demo")]
    [InlineData("--seed needs a whole number", "--seed", "1.5")]
    [InlineData("--frames needs a whole number of at least 1", "--frames", "0")]
    [InlineData("--data-dir needs a value", "--data-dir=")]
    [InlineData("--headless needs --frames", "--headless")]
    [InlineData("need a window", "--headless", "--frames", "5", "--screenshot", "a.png")]
    public void RefusesMistakesWithASentence(string expected, params string[] args)
    {
        var options = OptionsParser.Parse(args, out var error);
        Assert.Null(options);
        Assert.Contains(expected, error);
    }

    [Fact]
    public void TheProgramExitsWithTwoOnABadOptionAndZeroOnHelp()
    {
        using (var bad = TarluneProcess.Start(["--size", "wide"]))
        {
            Assert.Equal(2, bad.WaitForExit(TimeSpan.FromSeconds(60)));
            Assert.Contains(bad.Lines, line => line.Contains("tarlune: --size needs WIDTHxHEIGHT", StringComparison.Ordinal));
        }
        using var help = TarluneProcess.Start(["--help"]);
        Assert.Equal(0, help.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.Contains(help.Lines, line => line.Contains("--headless", StringComparison.Ordinal));
    }
}
