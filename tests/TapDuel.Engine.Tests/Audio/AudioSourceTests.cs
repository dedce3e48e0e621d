/*
 * Plays a source on a node of a test host and checks both its own IsPlaying and the host's list of
 * playing sources.
 */
using TapDuel.Engine.Audio;
using TapDuel.Engine.Tests.Support;

namespace TapDuel.Engine.Tests.Audio;

[Collection(GameCollection.Name)]
public sealed class AudioSourceTests : IDisposable
{
    readonly EngineFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_source_plays_on_awake_and_only_a_looping_one_outlives_its_clip(bool loop, bool playingAfter)
    {
        var node = fx.Runtime.CreateNode("music");
        var source = node.AddBehaviour(new AudioSource { Clip = new AudioClip("Music/X", "x.wav", 0.5f), Loop = loop });
        Assert.True(source.IsPlaying);
        Assert.Contains(source, fx.Host.Audio.Playing);
        // The clip lasts 0.5 s, so one second is past its end: only looping can keep the source
        // playing.
        fx.Host.RunSeconds(1);
        Assert.Equal(playingAfter, source.IsPlaying);
        Assert.Equal(playingAfter, fx.Host.Audio.Playing.Contains(source));
    }
}
