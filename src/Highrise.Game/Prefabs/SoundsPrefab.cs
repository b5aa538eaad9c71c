using Highrise.Platform;

namespace Highrise.Game.Prefabs;

internal sealed record Sounds(AudioManager Audio);

/// <summary>The music and the click, switched by the music and effect switches in the pause panel's sound strip.</summary>
internal static class SoundsPrefab
{
    public const string Name = "AudioManager";

    public static Sounds Build(SceneWake wake, PausePanel pause)
    {
        var audio = wake.Dormant(Name).AddComponent<AudioManager>();
        audio.AuClip = GameSounds.Music;
        audio.AuClip2 = GameSounds.Click;
        audio.tgl_music = pause.Music;
        audio.tgl_effect = pause.Effect;
        pause.Music.onValueChanged.AddPersistentListener(audio, nameof(AudioManager.AuBG));
        pause.Effect.onValueChanged.AddPersistentListener(audio, nameof(AudioManager.AuBtn));
        return new Sounds(audio);
    }
}
