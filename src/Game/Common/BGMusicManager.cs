using Bakery.Engine;

namespace Common;

/// <summary>The framework's music switch and the calls that start and stop the scene's music player, if there is one.</summary>
public sealed class BGMusicManager
{
    public static readonly BGMusicManager Instance = new();
    public const string PPKEY = "cmn_music_mute";

    private BGMusicManager() { }

    private static VXBGMusic? Player => VXBGMusic.Instance.IsAlive() ? VXBGMusic.Instance : null;

    // The live host's prefs: through the scene's music player, else the effects player that lives for the run.
    private static Prefs? Store => Player?.Host?.Prefs ?? (VXSFX.Instance.IsAlive() ? VXSFX.Instance!.Host?.Prefs : null);

    /// <summary>Only a stored 1 mutes. Setting it always stores it and stops the music at once or fades the next track in.</summary>
    public bool Mute
    {
        get => Store?.GetInt(PPKEY) == 1;
        set
        {
            Store?.SetInt(PPKEY, value ? 1 : 0);
            if (Player is not { } player) return;
            if (value) player.Stop(0f);
            else player.Play(2f);
        }
    }

    public bool IfCurrentPlaying() => Player is { IsPlaying: true };

    public void PlayCurrent(float fadeDuration)
    {
        if (Player is { } player && !Mute) player.Play(fadeDuration);
    }

    public void StopCurrent(float fadeDuration) => Player?.Stop(fadeDuration);
}
