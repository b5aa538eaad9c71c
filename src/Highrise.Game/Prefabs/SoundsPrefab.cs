using Highrise.Platform;

namespace Highrise.Game.Prefabs;

internal sealed record Sounds(AudioManager Audio);

/// <summary>
/// The music (the menu's tune, and the run's from the start of a run) and the click, switched by the music
/// and effect switches in the pause panel's sound strip.
/// </summary>
internal static class SoundsPrefab
{
    public const string Name = "AudioManager";

    public static Sounds Build(SceneWake wake, PausePanel pause)
    {
        var audio = wake.Dormant(Name).AddComponent<AudioManager>();
        audio.AuClip = GameSounds.MenuMusic;
        audio.RunClip = GameSounds.PlayMusic;
        audio.AuClip2 = GameSounds.Click;
        audio.tgl_music = pause.Music;
        audio.tgl_effect = pause.Effect;
        pause.Music.onValueChanged.AddPersistentListener(audio, nameof(AudioManager.AuBG));
        pause.Effect.onValueChanged.AddPersistentListener(audio, nameof(AudioManager.AuBtn));
        return new Sounds(audio);
    }
}
