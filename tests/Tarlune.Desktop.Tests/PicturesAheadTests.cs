using Tarlune.Desktop.Rendering;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Rendering;
using Tarlune.Engine.Ui;
using Tarlune.Game;
using Tarlune.Game.Core;

namespace Tarlune.Desktop.Tests;

/// <summary>
/// The window decodes and uploads, before the first frame, the pictures the scene declares when it
/// loads, and those of a scene loaded later before that scene's first frame; a picture drawn later
/// that was not among them would be decoded in the middle of play.
/// </summary>
public sealed class PicturesAheadTests
{
    [Fact]
    public void Every_picture_drawn_in_ten_minutes_of_autoplay_was_declared_when_the_scene_loaded()
    {
        var checker = new DrawnPictures();
        using var headless = new HeadlessHost(540, 960, seed: 5, renderer: checker);
        var host = headless.Host;
        GameEntry.RegisterScenes(host);
        host.Scenes.LoadNow(GameEntry.FirstSceneIndex);
        checker.Declared = ScenePictures.Collect(host);
        var autoPlayer = GameEntry.CreateAutoPlayer(host, headless.Pointer)!;

        // Ten minutes from the title: the game scene loads after its play button, as the window loads it.
        var loads = host.Scenes.LoadCount;
        for (var frame = 0; frame < 36_000; frame++)
        {
            autoPlayer.BeforeFrame();
            headless.Step();
            if (host.Scenes.LoadCount != loads)
            {
                loads = host.Scenes.LoadCount;
                checker.Declared.UnionWith(ScenePictures.Collect(host));
            }
        }
        // Then every outfit bought and worn, as a player in the shop would.
        var director = GameMasterManager.GetInstance(host)!;
        foreach (var outfit in director.carOutfits)
        {
            director.AddMoney(outfit.price);
            director.SetNewOutfit(outfit);
            director.UnlockCar();
            headless.Step();
        }

        Assert.Empty(checker.Undeclared);
        // The run really went through what appears only later: crashes (the crash card), many cars, every outfit.
        Assert.True(checker.Seen.Count >= 20, $"only {checker.Seen.Count} pictures drawn");
    }

    /// <summary>Stands in for the window's renderer: notes every picture a frame would draw.</summary>
    private sealed class DrawnPictures : IFrameRenderer
    {
        public HashSet<string> Declared { get; set; } = [];

        public HashSet<string> Seen { get; } = [];

        public HashSet<string> Undeclared { get; } = [];

        public void Render(GameHost host)
        {
            var sprites = host.ActiveComponents<SpriteRenderer>();
            for (var i = 0; i < sprites.Count; i++)
            {
                if (sprites[i] is { Sprite: { } sprite, Color.A: > 0f })
                {
                    Note(sprite);
                }
            }
            var trails = host.ActiveComponents<TrailRenderer>();
            for (var i = 0; i < trails.Count; i++)
            {
                if (trails[i] is { Texture: { } texture, PointCount: >= 2 })
                {
                    Note(texture);
                }
            }
            host.Ui.EnsureLaidOut();
            foreach (var command in host.Ui.DrawCommands)
            {
                if (command.Graphic is Image { Sprite: { } sprite })
                {
                    Note(sprite);
                }
            }
        }

        private void Note(Sprite sprite)
        {
            if (Seen.Add(sprite.TexturePath) && !Declared.Contains(sprite.TexturePath))
            {
                Undeclared.Add(sprite.TexturePath);
            }
        }
    }
}
