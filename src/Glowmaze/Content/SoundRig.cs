using Glowmaze.Audio;
using Glowmaze.Engine;

namespace Glowmaze.Content;

/// <summary>The sound player with its three sources, the music's fader, and the synthesized sounds they play.</summary>
public static class SoundRig
{
    /// <summary>Builds the player on its own object, one child per source; the music is the music source's.</summary>
    public static SoundManager Build(Scene scene)
    {
        Sounds.Prepare();
        // A host may bring music of its own under the path.
        if (!scene.Services.AudioAssets.Contains(AudioSourceFader.MusicPath))
            scene.Services.AudioAssets.Add(AudioSourceFader.MusicPath, () => Sounds.MusicLoop);
        var root = scene.CreateObject("Sound Manager");
        var efx = scene.CreateObject("Effects", root).AddComponent(new AudioSource());
        var steps = scene.CreateObject("Steps", root).AddComponent(new AudioSource());
        var musicObject = scene.CreateObject("Music", root);
        var music = musicObject.AddComponent(new AudioSource { loop = true, volume = 0f });
        // The fader's source is the manager's music source, so the mute switch reaches the music.
        musicObject.AddComponent(new AudioSourceFader { source = music, MaxVolume = 0.2f });
        var manager = root.AddComponent(new SoundManager { efxSource = efx, musicSource = music, StepsSource = steps });
        root.AddComponent(new SoundClipsLoader { manager = manager });
        return manager;
    }
}
