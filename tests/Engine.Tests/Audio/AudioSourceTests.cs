/*
 * Drives AudioSource components and checks both what reaches the audio device and what isPlaying
 * reports. Most tests run on TestHost, whose headless device lists the names of started clips in
 * Played; those that read volumes or take the device away build a GameHost over FakeAudioBackend
 * instead. Both devices number voices from 1 in the order they start, so the numbers in the
 * asserts depend on the order of the Play and PlayOneShot calls above them.
 */
namespace Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// The samples are all zero because only their count matters: 0.5 s gives 22,050 samples, which
    /// the tests count on lasting half a second.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new short[(int)(44100 * seconds)]);

    private static AudioSource Source(TestHost t, Action<AudioSource>? configure = null)
    {
        var obj = new SceneObject("speaker");
        // The callback runs after playOnEnable is cleared, so a test can switch it back on, and
        // before the spawn, so the source wakes with its clip already set.
        var s = obj.AddComponent<AudioSource>(a => { a.playOnEnable = false; configure?.Invoke(a); });
        t.Spawn(obj);
        return s;
    }

    [Fact]
    public void Is_playing_stays_true_while_a_one_shot_sounds_and_ends_with_it()
    {
        using var t = new TestHost();
        var s = Source(t);
        t.Step();

        s.PlayOneShot(Clip("pop", 0.5f));
        // 0.4 s falls inside the 0.5 s clip; the next 0.2 s carries the clock to 0.6 s, past its
        // end.
        t.StepSeconds(0.4f);
        Assert.True(s.isPlaying);
        t.StepSeconds(0.2f);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void One_shots_overlap_and_the_source_plays_while_the_longest_lasts()
    {
        using var t = new TestHost();
        var s = Source(t);
        var device = (HeadlessAudioDevice)t.Backend.Audio;

        s.PlayOneShot(Clip("long", 1f));
        s.PlayOneShot(Clip("short", 0.2f));
        t.StepSeconds(0.5f);

        // Played keeps clips that have already ended. At 0.5 s voice 2 (0.2 s) is over while voice
        // 1 (1 s) still sounds and keeps the source playing.
        Assert.Equal(new[] { "long", "short" }, device.Played);
        Assert.True(device.IsPlaying(1));
        Assert.False(device.IsPlaying(2));
        Assert.True(s.isPlaying);
    }

    [Fact]
    public void Playing_the_clip_again_replaces_it_from_the_start_and_leaves_one_shots_alone()
    {
        using var t = new TestHost();
        var s = Source(t, a => a.clip = Clip("first", 2f));
        var device = (HeadlessAudioDevice)t.Backend.Audio;
        s.PlayOneShot(Clip("ding", 2f));

        // The one-shot holds voice 1, so the two Play calls get voices 2 and 3. The second must
        // silence voice 2 even though the clip was swapped in between.
        s.Play();
        s.clip = Clip("second", 2f);
        s.Play();

        Assert.True(device.IsPlaying(1));   // the one-shot
        Assert.False(device.IsPlaying(2));  // "first", replaced
        Assert.True(device.IsPlaying(3));
    }

    [Fact]
    public void A_looping_clip_plays_past_its_length_until_stopped()
    {
        using var t = new TestHost();
        var s = Source(t, a => { a.clip = Clip("hum", 0.25f); a.loop = true; });

        s.Play();
        // One second is four times the clip's length, so only looping can keep it playing.
        t.StepSeconds(1f);
        Assert.True(s.isPlaying);
        s.Stop();
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void A_play_on_enable_source_starts_again_at_each_enable_and_stops_when_disabled()
    {
        using var t = new TestHost();
        var device = (HeadlessAudioDevice)t.Backend.Audio;
        var s = Source(t, a => { a.clip = Clip("music", 10f); a.playOnEnable = true; });
        Assert.True(s.isPlaying);

        s.Enabled = false;
        Assert.False(s.isPlaying);
        s.Enabled = true;
        // Switching the object off and on must count like disabling the component: the spawn, the
        // Enabled change and this pair make three starts.
        s.gameObject.SetActive(false);
        s.gameObject.SetActive(true);

        Assert.Equal(new[] { "music", "music", "music" }, device.Played);
        Assert.True(s.isPlaying);
    }

    [Fact]
    public void A_disabled_source_plays_nothing()
    {
        using var t = new TestHost();
        var s = Source(t, a => a.clip = Clip("x", 1f));
        s.Enabled = false;

        s.Play();
        s.PlayOneShot(Clip("y", 1f));

        Assert.Empty(((HeadlessAudioDevice)t.Backend.Audio).Played);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Mute_volume_and_the_listener_shape_every_voice_and_muted_voices_keep_playing()
    {
        var backend = new FakeAudioBackend();
        var host = new GameHost(backend);
        var obj = new SceneObject("speaker");
        var s = obj.AddComponent<AudioSource>(a => a.playOnEnable = false);
        host.World.Add(obj);
        s.volume = 0.5f;

        // The source's 0.5 times the one-shot's own 0.5 gives 0.25. The asserts run without a host
        // step, so each later change must reach the running voice at once.
        s.PlayOneShot(Clip("a", 5f), 0.5f);
        Assert.Equal(0.25f, backend.Device.Volumes[1], 4);

        s.mute = true;
        Assert.Equal(0f, backend.Device.Volumes[1]);
        Assert.True(s.isPlaying);
        s.mute = false;
        host.Audio.ListenerMute = true;
        Assert.Equal(0f, backend.Device.Volumes[1]);
        host.Audio.ListenerMute = false;
        Assert.Equal(0.25f, backend.Device.Volumes[1], 4);
    }

    [Fact]
    public void A_volume_that_is_not_a_number_reaches_the_device_as_silence()
    {
        var backend = new FakeAudioBackend();
        var host = new GameHost(backend);
        var obj = new SceneObject("speaker");
        var s = obj.AddComponent<AudioSource>(a => a.playOnEnable = false);
        host.World.Add(obj);

        // The bad value comes in by both routes, first as the one-shot's scale and then as the
        // source's own volume, which must read back as 0.
        s.PlayOneShot(Clip("a", 5f), float.NaN);
        s.volume = float.NaN;
        s.PlayOneShot(Clip("b", 5f));

        Assert.Equal(0f, s.volume);
        Assert.Equal(new[] { 0f, 0f }, new[] { backend.Device.Volumes[1], backend.Device.Volumes[2] });
    }

    [Fact]
    public void Without_a_device_sources_run_silently_for_their_clips_length_and_it_is_logged_once()
    {
        var backend = new FakeAudioBackend();
        backend.Device.Available = false;
        var log = new Log();
        log.StartCapture();
        var host = new GameHost(backend, new HostOptions { Log = log });
        var obj = new SceneObject("speaker");
        var s = obj.AddComponent<AudioSource>(a => a.playOnEnable = false);
        host.World.Add(obj);

        s.PlayOneShot(Clip("a", 0.5f));
        s.PlayOneShot(Clip("b", 0.5f));
        host.Step(1f / 60f);
        Assert.True(s.isPlaying);
        // With the frame above this makes 41 frames, about 0.68 s, longer than either 0.5 s clip.
        for (int i = 0; i < 40; i++) host.Step(1f / 60f);

        Assert.False(s.isPlaying);
        // An empty table proves the missing device was never asked to play, and two one-shots must
        // still log one message.
        Assert.Empty(backend.Device.Volumes);
        Assert.Single(log.Captured, e => e.Text.Contains("no audio device"));
    }
}
