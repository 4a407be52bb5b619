/*
 * Exercises the desktop audio device with a file that cannot be decoded, with the game's own
 * sounds, and with music long enough to be streamed. Each test attaches a log with a memory sink
 * to a fresh device before the first Play, so the warnings can be counted at the end. The tests
 * that play real sounds look at IsSilent after Play and check either the working device or the
 * silent one, so they also pass on a machine without sound output.
 */
using Tarlune.Desktop.Audio;
using Tarlune.Engine.Logging;
using EngineClip = Tarlune.Engine.Audio.AudioClip;

namespace Tarlune.Desktop.Tests;

public sealed class AudioDeviceTests
{
    [Fact]
    public void AnUnreadableSoundStaysSilentWithOneWarningAndNothingThrows()
    {
        var folder = Directory.CreateTempSubdirectory("tarlune-audio-");
        try
        {
            var broken = Path.Combine(folder.FullName, "broken.wav");
            // The bytes start as a WAV file does, but what follows WAVE is not a chunk a decoder
            // can use. The file therefore exists and opens, and the failure comes from its
            // content.
            File.WriteAllBytes(broken, "RIFF\0\0\0\0WAVEjunk"u8.ToArray());
            var log = new DebugLog();
            var lines = new MemoryLogSink();
            log.AddSink(lines);
            using var device = new MonoGameAudioDevice();
            device.AttachLog(log);
            var clip = new EngineClip("broken", broken, 1f);

            // Play is repeated because a warning for each attempt would flood the log: three calls
            // must still leave a count of 1 below.
            for (var i = 0; i < 3; i++)
            {
                Assert.Equal(0, device.Play(clip, 1f, loop: false));
            }
            // Voice 0 is what Play returned for the failure, and game code may pass it on without
            // looking, so the other calls have to accept it too.
            device.SetVolume(0, 0.5f);
            device.Pause(0);
            device.Resume(0);
            device.Stop(0);
            Assert.False(device.IsPlaying(0));
            Assert.Equal(1, lines.Count(LogLevel.Warning));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void PlaysTheGamesSoundsOrGoesSilentWithASingleWarning()
    {
        var log = new DebugLog();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        using var device = new MonoGameAudioDevice();
        device.AttachLog(log);
        var store = new Tarlune.Engine.Assets.AssetStore(Path.Combine(AppContext.BaseDirectory, "assets"));
        var tap = store.GetClip("sfx_tap");
        var music = store.GetClip("music_loop");

        var voice = device.Play(music, 0.8f, loop: true);
        var effect = device.Play(tap, 1f, loop: false);
        device.SetVolume(voice, 0.2f);
        device.Pause(voice);
        device.Resume(voice);

        if (device.IsSilent)
        {
            // No sound card and no silent driver: one line says so, and every call stays harmless.
            Assert.Equal(0, voice);
            Assert.Equal(1, lines.Count(LogLevel.Warning));
        }
        else
        {
            Assert.NotEqual(0, voice);
            Assert.NotEqual(0, effect);
            Assert.NotEqual(voice, effect);
            Assert.True(device.IsPlaying(voice));
            // Stop takes effect at once: IsPlaying is asked straight after it, with no wait
            // between.
            device.Stop(voice);
            Assert.False(device.IsPlaying(voice));
            Assert.Equal(0, lines.Count(LogLevel.Warning));
        }
    }

    [Fact]
    public void The_music_streams_from_its_file_and_keeps_playing_past_the_blocks_queued_at_the_start()
    {
        var log = new DebugLog();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        using var device = new MonoGameAudioDevice();
        device.AttachLog(log);
        device.WarmUp();
        var store = new Tarlune.Engine.Assets.AssetStore(Path.Combine(AppContext.BaseDirectory, "assets"));
        var music = store.GetClip("music_loop");
        // Checks the test's own premise: with a clip no longer than this limit, the block counts
        // below would say nothing about streaming.
        Assert.True(music.LengthSeconds > MonoGameAudioDevice.StreamLongerThanSeconds);

        var voice = device.Play(music, 0.5f, loop: true);
        if (device.IsSilent)
        {
            Assert.Equal(0, voice);
            return;
        }
        // A second is queued at the start; the game's loop asks for more between frames, as here,
        // until the card has used up some of it.
        Harness.Wait.For(() =>
        {
            // No game loop runs in this test, so MonoGame's dispatcher is driven by hand; without
            // it the request for further blocks would not be raised and the count would stay at
            // its starting 4.
            Microsoft.Xna.Framework.FrameworkDispatcher.Update();
            return device.StreamedBlocks(voice) > 4;
        }, TimeSpan.FromSeconds(10));
        Assert.True(device.IsPlaying(voice));
        // Four quarter-second blocks at the start, then one more for each the card has used up.
        Assert.True(device.StreamedBlocks(voice) > 4, $"{device.StreamedBlocks(voice)} blocks handed over");
        // A paused voice reports that it is not playing but keeps its number, so Resume can bring
        // the same voice back.
        device.Pause(voice);
        Assert.False(device.IsPlaying(voice));
        device.Resume(voice);
        Assert.True(device.IsPlaying(voice));
        device.Stop(voice);
        Assert.False(device.IsPlaying(voice));
        Assert.Equal(0, lines.Count(LogLevel.Warning));
    }
}
