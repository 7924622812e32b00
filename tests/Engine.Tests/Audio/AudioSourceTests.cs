/*
 * Checks how AudioSource keeps its state and playback time with and without a sound device. Setup
 * builds a headless host with one source and, on request, a RecordingBackend that logs voice calls
 * to a list. The tests step frames, 60 to the second, and compare IsPlaying and Time, plus that
 * list where the calls matter. The backend is put in place before the source plays, so that its
 * voice comes from the recorder.
 */
using TumbleRush.Engine.Audio;
using TumbleRush.Engine.Hosting;

namespace TumbleRush.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>Stands in for a sound card: records what the model asked of each voice.</summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        /// <summary>
        /// Owned by the backend and shared by its voices, so calls read as one ordered sequence
        /// even if a replay creates a new voice.
        /// </summary>
        public List<string> Calls { get; } = [];
        public bool IsAvailable => true;
        public IAudioVoice CreateVoice(AudioClip clip) => new Voice(this, clip.Name);
        public void Dispose() { }

        /// <summary>
        /// Reports no position and no end, so what a test reads from IsPlaying and Time cannot come
        /// from the device. Volume and pitch changes leave no trace in Calls.
        /// </summary>
        private sealed class Voice(RecordingBackend owner, string name) : IAudioVoice
        {
            public void Start() => owner.Calls.Add($"{name}:start");
            public void Pause() => owner.Calls.Add($"{name}:pause");
            public void Resume() => owner.Calls.Add($"{name}:resume");
            public void Stop() => owner.Calls.Add($"{name}:stop");
            public void SetVolume(float volume) { }
            public void SetPitch(float pitch) { }
            public void Dispose() { }
        }
    }

    /// <summary>
    /// Silence at 1000 samples a second: 0.5 s gives 500 samples.
    /// </summary>
    private static AudioClip Clip(float seconds) => new("tono", new float[(int)(seconds * 1000)], 1000);

    /// <summary>
    /// Device is null when none was asked for; the host then keeps the backend it started with.
    /// </summary>
    private static (HeadlessHost Host, AudioSource Source, RecordingBackend? Device) Setup(bool withDevice, float seconds, bool loop = false)
    {
        var host = new HeadlessHost();
        RecordingBackend? device = null;
        if (withDevice)
        {
            device = new RecordingBackend();
            host.World.Audio.Backend = device;
        }
        var source = host.World.CreateObject("altavoz").AddComponent<AudioSource>(s =>
        {
            s.Clip = Clip(seconds);
            s.Loop = loop;
        });
        return (host, source, device);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Play_pause_unpause_stop_answer_the_same_with_or_without_a_device(bool withDevice)
    {
        var (host, source, device) = Setup(withDevice, seconds: 2);
        using var _ = host;
        var seen = new List<string>();
        // Puts state and time into one text per step, so a single list comparison covers the order
        // too.
        void Note(string step) => seen.Add($"{step}:{source.IsPlaying}:{source.Time:0.00}");

        // At 60 frames a second, 30 frames reach 0.50 s, the pause holds it there, 30 more reach
        // 1.00, Stop returns to 0.00 and 6 frames of the replay give 0.10.
        source.Play();
        host.Step(30);
        Note("played");
        source.Pause();
        host.Step(30);
        Note("paused");
        source.UnPause();
        host.Step(30);
        Note("unpaused");
        source.Stop();
        host.Step();
        Note("stopped");
        source.Play();
        host.Step(6);
        Note("replayed");

        Assert.Equal(["played:True:0.50", "paused:False:0.50", "unpaused:True:1.00", "stopped:False:0.00", "replayed:True:0.10"], seen);
        if (device is not null)
        {
            // Play after Stop has to be a fresh start; a resume is expected only after a pause.
            Assert.Equal(["tono:start", "tono:pause", "tono:resume", "tono:stop", "tono:start"], device.Calls);
        }
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(false, true, true)]
    [InlineData(true, true, true)]
    public void A_clip_stops_at_its_end_unless_it_loops(bool withDevice, bool loop, bool playingAfter)
    {
        var (host, source, _) = Setup(withDevice, seconds: 0.5f, loop);
        using var _host = host;
        source.Play();
        // 45 frames are 0.75 s, past the end of the 0.5 s clip. A looping source has wrapped round
        // to about 0.25 s, so the range below fits both outcomes.
        host.Step(45);
        Assert.Equal(playingAfter, source.IsPlaying);
        Assert.InRange(source.Time, 0f, 0.5f);
    }

    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, false, true)]
    public void A_clip_made_on_demand_is_made_only_where_a_sound_card_plays_it(bool withDevice, bool playingAfter, bool made)
    {
        using var host = new HeadlessHost();
        var opened = 0;
        // Subscribed before the backend is assigned, so an opening at that moment is counted as
        // well.
        host.World.Audio.OutputOpened += () => opened++;
        if (withDevice)
        {
            host.World.Audio.Backend = new RecordingBackend();
        }
        var makes = 0;
        // The factory counts its own runs. Its 500 samples at 1000 a second last 0.5 s, less than
        // the 0.75 s stepped below, yet the row without a device expects the source to be still
        // playing, with the samples not made.
        var clip = new AudioClip("pista", () => { makes++; return new float[500]; }, 1000);
        var source = host.World.CreateObject("musica").AddComponent<AudioSource>(s => s.Clip = clip);
        source.Play();
        host.Step(45);

        Assert.Equal(withDevice ? 1 : 0, opened);
        Assert.Equal(playingAfter, source.IsPlaying);
        // Has to come before Samples is read, because that read makes the clip if nothing has done
        // so yet.
        Assert.Equal(made, clip.IsMade);
        Assert.Equal(500, clip.Samples.Length);
        // One in both rows: with a device the samples made for playing are reused, and without one
        // the read above made them.
        Assert.Equal(1, makes);
    }

    [Fact]
    public void Play_on_awake_starts_when_enabled_and_disabling_stops()
    {
        using var host = new HeadlessHost();
        var go = host.World.CreateObject("musica");
        // PlayOnAwake is set inside the setup callback and Play is not called, so the start comes
        // from enabling alone.
        var source = go.AddComponent<AudioSource>(s =>
        {
            s.Clip = Clip(5);
            s.PlayOnAwake = true;
        });
        host.Step(10);
        Assert.True(source.IsPlaying);
        // No frame is stepped before the next check, so the stop must take effect within this
        // call.
        go.SetActive(false);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Time_scale_zero_does_not_hold_the_sound_back()
    {
        var (host, source, _) = Setup(withDevice: false, seconds: 2);
        using var _host = host;
        host.World.Time.TimeScale = 0;
        source.Play();
        // 60 frames must give 1 s of playback although game time stands still; the 2 s clip is
        // long enough not to end first.
        host.Step(60);
        Assert.Equal(1f, source.Time, 0.01f);
    }
}
