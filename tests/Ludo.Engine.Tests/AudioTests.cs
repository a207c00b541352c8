/*
 * Plays clips through the null backend, whose list of recent clips shows what was started and in
 * which order.
 */
using Ludo.Engine.Audio;
using Ludo.Engine.Nodes;

namespace Ludo.Engine.Tests;

public class AudioTests : EngineFixture
{
    [Fact]
    public void Muted_sources_stay_silent_and_the_music_loops_until_stopped()
    {
        var backend = (NullAudioBackend)App.Audio;
        var node = new Node("SoundsManager");
        var effects = node.AddComponent<AudioSource>();
        var music = new Node("bk", node).AddComponent<AudioSource>();
        music.clip = "music";
        music.loop = true;
        music.Play();
        effects.PlayOneShot("click");
        effects.PlayOneShot("dice");
        effects.mute = true;
        effects.PlayOneShot("coin");
        Assert.True(music.isPlaying);
        Assert.Equal(["music", "click", "dice"], backend.RecentClips);
        // Nothing stops the music directly: deactivating its node must be enough, even for a
        // looping clip.
        music.gameObject.SetActive(false);
        Assert.False(music.isPlaying);
    }
}
