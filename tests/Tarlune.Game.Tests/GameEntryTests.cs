/*
 * Checks, through the fake link opener's record, that the store link opens while another address
 * is refused and leaves no trace in the list.
 */
using Tarlune.Engine.Platform.Fakes;
using Tarlune.Game.Core;

namespace Tarlune.Game.Tests;

public sealed class GameEntryTests
{
    [Fact]
    public void The_game_lets_links_go_to_its_store_page_and_nowhere_else()
    {
        using var game = new GameTestHost();
        var links = (FakeLinkOpener)game.Host.Platform.Links;

        Assert.True(links.Open(GlobalConstant.androidStoreLink));
        Assert.False(links.Open("https://elsewhere.example/"));
        Assert.Equal([GlobalConstant.androidStoreLink], links.Opened);
    }
}
