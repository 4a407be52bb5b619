/*
 * Checks how the house ad catalogue is read from an asset root: first the shipped one, then a
 * temporary root holding only the text a case writes. Load gives back either a catalogue or null
 * with a problem sentence, and the tests look at both halves of that answer.
 */
using Tarlune.Desktop.Platform.Ads;
using Tarlune.Engine.Assets;

namespace Tarlune.Desktop.Tests.Platform;

public sealed class HouseAdCatalogueTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("tarlune-catalogue-").FullName;

    [Fact]
    public void The_shipped_catalogue_reads_and_names_only_pictures_there_are()
    {
        var catalogue = HouseAdCatalogue.Load(new AssetStore(AssetStore.FindDefaultRoot()), out var problem);
        Assert.Null(problem);
        // Compared in order, so moving an ad in the shipped catalogue fails here just as adding or
        // dropping one does.
        Assert.Equal(["looks", "training", "best"], catalogue!.Ads.Select(a => a.Key));
        Assert.All(catalogue.Ads, a => Assert.StartsWith("https://", a.Link));
    }

    /// <summary>
    /// The temporary root holds no pictures, so the zero play time case names missing ones too; its
    /// expected text shows that the times are what gets reported there.
    /// </summary>
    [Theory]
    [InlineData(null, "cannot be read")]
    [InlineData("{ \"ads\": [", "cannot be read")]
    [InlineData("""{ "loadSeconds": 1, "playSeconds": 5, "units": ["u"], "reward": { "amount": 1, "type": "r" }, "ads": [] }""", "lists no ads")]
    [InlineData("""{ "loadSeconds": 1, "playSeconds": 0, "units": ["u"], "reward": { "amount": 1, "type": "r" }, "ads": [{ "key": "k", "banner": "b", "card": "c", "link": "https://x.org" }] }""", "play times")]
    [InlineData("""{ "loadSeconds": 1, "playSeconds": 5, "units": ["u"], "reward": { "amount": 1, "type": "r" }, "ads": [{ "key": "k", "banner": "nothing", "card": "c", "link": "https://x.org" }] }""", "\"nothing\"")]
    public void A_catalogue_that_cannot_serve_is_one_sentence_and_no_catalogue(string? text, string expected)
    {
        Directory.CreateDirectory(Path.Combine(root, "ads"));
        if (text is not null)
        {
            File.WriteAllText(Path.Combine(root, HouseAdCatalogue.RelativePath), text);
        }
        var catalogue = HouseAdCatalogue.Load(new AssetStore(root), out var problem);
        Assert.Null(catalogue);
        Assert.Contains(expected, problem);
        Assert.DoesNotContain('\n', problem!);
    }

    public void Dispose() => Directory.Delete(root, recursive: true);
}
