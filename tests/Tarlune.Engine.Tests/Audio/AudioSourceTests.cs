/*
 * Plays AudioSource components on a game host whose audio device writes each command to a journal,
 * then compares that journal and the source's own state with what is expected. Time passes just
 * when a test runs frames of 0.1 s, so positions follow from the number of steps. xUnit creates
 * the class anew for each test, so every journal starts empty and its voices count from #1.
 */
using Tarlune.Engine.Audio;
using Tarlune.Engine.Hosting;

namespace Tarlune.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private const float Frame = 0.1f;

    private readonly RecordingAudioDevice device = new();
    private readonly GameHost host;
    /// <summary>
    /// At 0.1 s a frame, "drift" lasts ten frames and "crash" five.
    /// </summary>
    private readonly AudioClip drift = new("drift", "drift.wav", 1.0f);
    private readonly AudioClip crash = new("crash", "crash.wav", 0.5f);

    public AudioSourceTests()
    {
        host = new GameHost(new GameHostOptions { Audio = device, Seed = 1 });
    }

    public void Dispose() => host.Dispose();

    private AudioSource MakeSource(AudioClip? clip = null)
    {
        var source = host.CreateObject("speaker").AddComponent<AudioSource>();
        // The clip is assigned after the component is added to an active object, so nothing sounds
        // until a test calls Play.
        source.Clip = clip ?? drift;
        return source;
    }

    private void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            host.RunFrame(Frame);
        }
    }

    [Fact]
    public void A_new_play_cuts_the_voice_before_it_and_a_clip_ends_by_game_time_alone()
    {
        var source = MakeSource();
        source.Play();
        Step(3);
        source.Clip = crash;
        source.Play();

        // An entry reads as command, clip, voice number and volume; the old voice must be stopped
        // before the new one starts.
        Assert.Equal(["play drift #1 1", "stop #1", "play crash #2 1"], device.Journal);
        Assert.True(source.IsPlaying);

        // The device claims every voice plays for ever; the source still knows the clip is over.
        Step(4);
        Assert.True(source.IsPlaying);
        // Four frames reach 0.4 s and two more 0.6 s. The exact end at 0.5 s is stepped over,
        // because sums of 0.1 are not exact in floating point. The time then stays at the clip's
        // length.
        Step(2);
        Assert.False(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 3);
    }

    [Fact]
    public void Pause_holds_the_position_and_resume_goes_on_from_it()
    {
        var source = MakeSource();
        source.Play();
        Step(3);
        source.Pause();
        // Two seconds, twice the clip's length: if paused time counted, the clip would be over.
        Step(20);

        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(0.3f, source.Time, 3);

        source.UnPause();
        // 0.3 s before the pause and 0.6 s after it make 0.9 s; two more frames pass the end at 1
        // s.
        Step(6);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.9f, source.Time, 3);
        Step(2);
        Assert.False(source.IsPlaying);
        Assert.Equal(["play drift #1 1", "pause #1", "resume #1"], device.Journal);

        // Pausing an ended clip, or resuming one that is not paused, does nothing.
        source.Pause();
        source.UnPause();
        Assert.Equal(3, device.Journal.Count);
    }

    [Fact]
    public void A_looped_clip_keeps_playing_and_its_time_wraps()
    {
        var source = MakeSource();
        source.Loop = true;
        source.Play();
        // 2.5 s of a 1 s clip wraps to 0.5 s.
        Step(25);

        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 3);
        Assert.Equal("play drift #1 1 loop", device.Journal[0]);

        // Turning the loop off applies to the next play, not to the voice already looping.
        source.Loop = false;
        // Two more seconds, longer than the clip, so a loop that had ended would show.
        Step(20);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Volume_is_clamped_reaches_the_playing_voice_and_is_kept_for_the_next_play()
    {
        var source = MakeSource();
        source.Volume = 0.5f;
        // With no voice playing, a volume change is stored and not sent to the device.
        Assert.Empty(device.Journal);

        source.Play();
        source.Volume = 1.7f;
        source.Volume = -2f;
        source.Stop();
        // Set after the stop, so it adds no journal entry of its own and shows up in the next
        // play.
        source.Volume = 0.25f;
        source.Play();

        Assert.Equal(["play drift #1 0.5", "volume #1 1", "volume #1 0", "stop #1", "play drift #2 0.25"], device.Journal);
        Assert.Equal(0.25f, source.Volume);
    }

    [Fact]
    public void Deactivation_and_destruction_stop_the_voice_and_play_on_activate_starts_it_again()
    {
        var speaker = host.CreateObject("music");
        // Switched off before the component is added, so that clip, loop and PlayOnActivate are
        // all set by the first activation.
        speaker.SetActive(false);
        var source = speaker.AddComponent<AudioSource>();
        source.Clip = drift;
        source.Loop = true;
        source.PlayOnActivate = true;

        speaker.SetActive(true);
        Assert.True(source.IsPlaying);
        speaker.SetActive(false);
        Assert.False(source.IsPlaying);
        speaker.SetActive(true);
        host.Destroy(speaker);
        // A frame runs before the journal is read, so a destruction carried out during the frame
        // is counted as well.
        host.RunFrame(Frame);

        Assert.Equal(["play drift #1 1 loop", "stop #1", "play drift #2 1 loop", "stop #2"], device.Journal);
    }

    [Fact]
    public void A_source_without_a_clip_or_with_the_silent_device_plays_without_throwing()
    {
        using var silent = new HeadlessHost();
        var source = silent.Host.CreateObject("speaker").AddComponent<AudioSource>();
        // Without a clip, Play must neither throw nor count as playing.
        source.Play();
        Assert.False(source.IsPlaying);

        source.Clip = crash;
        source.Play();
        source.Volume = 0.3f;
        source.Pause();
        source.UnPause();
        Assert.True(source.IsPlaying);
        // 0.6 s is past the 0.5 s clip: the end comes from game time here too.
        silent.StepSeconds(0.6f);
        Assert.False(source.IsPlaying);
    }
}
