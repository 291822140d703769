using Bakery.Engine;
using Common;
using Quillwork;
using Tavo;

namespace Bakery.Content;

/// <summary>The long-lived managers every scene carries: sound, haptics, the settings start-up and the cloud start-up.</summary>
public static class Managers
{
    public static SceneObject Sound(SoundLibrary sounds)
    {
        var obj = new SceneObject("AudioManager");
        var fx = obj.AddComponent<AudioSource>(s => s.playOnEnable = false);
        var progress = obj.AddComponent<AudioSource>(s => { s.volume = 0.8f; s.playOnEnable = false; });
        // The scene's music player plays the tunes; this source stays empty so only one music sounds.
        var music = obj.AddComponent<AudioSource>(s => { s.loop = true; s.volume = 0.35f; s.playOnEnable = false; });
        var ambience = obj.AddComponent<AudioSource>(s => { s.loop = true; s.volume = 0.2f; s.playOnEnable = false; });
        obj.AddComponent<AudioManager>(m =>
        {
            m._audioSource = fx;
            m._audioSoruceProgress = progress;
            m._audioSoruceMusic = music;
            m._audioSoruceAmb = ambience;
        });
        return obj;
    }

    /// <summary>The scene's music player under its own name (its playlist position is kept by name), started with the scene and muted with the game's sound switch.</summary>
    public static SceneObject Music(SoundLibrary sounds, string name)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<VXBGMusic>(m => m._bgMusics = SoundLibrary.Music.Select(sounds.Get).ToArray());
        obj.AddComponent<MusicOnSceneStart>();
        obj.AddComponent<FrameworkSoundFollower>();
        return obj;
    }

    /// <summary>The framework's effects player; the newest scene's copy takes over.</summary>
    public static SceneObject SoundEffects()
    {
        var obj = new SceneObject("VXSFX");
        obj.AddComponent<VXSFX>();
        return obj;
    }

    public static SceneObject Haptics()
    {
        var obj = new SceneObject("VibrationManager");
        obj.AddComponent<VibrationManager>();
        return obj;
    }

    public static SceneObject Settings()
    {
        var obj = new SceneObject("Settings");
        obj.AddComponent<QWSettings>();
        return obj;
    }

    /// <summary>Cloud readiness, the device identifier, the launch count, the online services, the rate-us prompt, the promotion store, the remote configuration and the promotion storage; the first scene's copy lives on.</summary>
    public static SceneObject Startup(GameHost host)
    {
        var obj = new SceneObject("Startup");
        // The fixer goes first: a later scene's copy destroys the object before the others wake.
        obj.AddComponent<QWCloudFixer>();
        obj.AddComponent<UserID>();
        obj.AddComponent<EventsManager>();
        obj.AddComponent<InitializeOnlineServices>();
        obj.AddComponent<VXRateUsHelper>();
        // the promotion store starts once per run, in whichever scene comes first
        if (!VXTavoStartup.Instance.IsAlive())
        {
            DefaultPromoVideo.Register(host.Assets);
            var defaults = PromoDefaults.Build(host);
            obj.AddComponent<VXTavoStartup>(t => { t.CPDefaultData = defaults; t.PictureDecoder = new SkiaPictureDecoder(); });
        }
        obj.AddComponent<RemoteConfigHandler>(RemoteConfigDefaults.Configure);
        obj.AddComponent<PromosStorage>(s =>
        {
            s.storageURL = host.Services.PromoServer is { } server ? server + "/storage" : "";
            s.PictureDecoder = new SkiaPictureDecoder();
        });
        return obj;
    }

    /// <summary>The parents' account canvas with its manager; the first scene's copy lives on.</summary>
    public static SceneObject Account(GameHost host) => AccountCanvas.Build(host).Root;
}
