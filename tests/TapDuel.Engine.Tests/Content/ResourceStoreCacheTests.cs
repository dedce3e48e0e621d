/*
 * Writes a minimal WAV and a PNG that holds only a header, loads each once, and then repeats the
 * lookups while watching the thread's allocation counter. The first loads must come before the
 * counter is read, as they do the reading and fill the cache.
 */
using TapDuel.Engine.Content;

namespace TapDuel.Engine.Tests.Content;

/// <summary>Clips and pictures are looked up while a battle plays: a cached hit must not allocate.</summary>
public sealed class ResourceStoreCacheTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "tapduel-store-tests", Guid.NewGuid().ToString("N"));

    public ResourceStoreCacheTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_cached_clip_or_picture_is_handed_out_without_allocating()
    {
        using (var w = new BinaryWriter(File.Create(Path.Combine(dir, "hit.wav"))))
        {
            w.Write("RIFF"u8); w.Write(0); w.Write("WAVE"u8);
            w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(8000); w.Write(16000); w.Write((short)2); w.Write((short)16);
            w.Write("data"u8); w.Write(16); w.Write(new byte[16]);
        }
        File.WriteAllBytes(Path.Combine(dir, "dot.png"),
            [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 4, 0, 0, 0, 4, 8, 6, 0, 0, 0]);
        var store = new ResourceStore(dir);
        var clip = store.LoadClip("hit");
        var sprite = store.LoadSprite("dot");

        // The counter covers this thread only, so work on other threads does not disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            // Assert.Same compares references, so a clip loaded again with equal content would
            // fail here.
            Assert.Same(clip, store.LoadClip("hit"));
            Assert.Same(sprite, store.LoadSprite("dot"));
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
