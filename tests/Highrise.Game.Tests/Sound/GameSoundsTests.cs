/*
 * Reads every public static AudioClip property of GameSounds from several threads while
 * PrepareSounds is still running, then checks that all readers got the same non-empty clip.
 */
using System.Linq;
using System.Reflection;
using System.Threading.Tasks;
using Highrise.Platform;
using Xunit;

namespace Highrise.Game.Tests.Sound;

public class GameSoundsTests
{
    [Fact]
    public async Task Sounds_asked_for_on_many_threads_while_they_are_prepared_are_each_made_once()
    {
        var sounds = typeof(GameSounds).GetProperties(BindingFlags.Public | BindingFlags.Static)
            .Where(p => p.PropertyType == typeof(AudioClip)).ToArray();
        var preparing = GameSetup.PrepareSounds();
        var seen = new AudioClip[4][];
        // Each reader fills its row in the order of the sounds array, so s[i] below belongs to
        // sounds[i].
        Parallel.For(0, seen.Length, k => seen[k] = sounds.Select(p => (AudioClip)p.GetValue(null)!).ToArray());
        await preparing;

        for (int i = 0; i < sounds.Length; i++)
        {
            var clip = (AudioClip)sounds[i].GetValue(null)!;
            Assert.True(clip.samples > 0, $"{sounds[i].Name} is empty");
            Assert.All(seen, s => Assert.Same(clip, s[i]));
        }
    }
}
