/*
 * Checks that a soundtrack is synthesised once, stored in a folder and read back sample for sample
 * afterwards. The synthesiser is handed to SoundtrackCache.LoadOrRender as a function, so most
 * tests count its calls or compare its tune to tell a stored track from a new one. The last test
 * leaves the disk aside and checks that MusicClips goes through its replaceable store hook.
 */
using Quarven.Desktop.Rendering;
using Quarven.Game.Content.Audio;

namespace Quarven.Game.Tests.Audio;

public sealed class SoundtrackCacheTests : IDisposable
{
    /// <summary>
    /// A new name for each test case, so that the first load in it finds no stored track.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quarven_tracks_" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Gives equal samples on each call, so a fresh tune can serve as the expected value. It loops,
    /// which lets AssertSame notice if that flag is lost in the file.
    /// </summary>
    private static PcmSound Tune() => new("menu", 22050, Enumerable.Range(0, 5001).Select(i => MathF.Sin(i * 0.01f) * 0.8f).ToArray(), loops: true);

    private static void AssertSame(PcmSound expected, PcmSound actual)
    {
        Assert.Equal((expected.Name, expected.SampleRate, expected.Loops), (actual.Name, actual.SampleRate, actual.Loops));
        Assert.True(expected.Samples.AsSpan().SequenceEqual(actual.Samples), "the samples differ");
    }

    [Fact]
    public void The_first_run_synthesises_and_stores_and_the_next_reads_the_same_track()
    {
        int synthesised = 0;
        PcmSound Synthesise() { synthesised++; return Tune(); }
        var first = SoundtrackCache.LoadOrRender(folder, "menu", Synthesise);
        var second = SoundtrackCache.LoadOrRender(folder, "menu", Synthesise);
        // One call over two loads means the second track came from the file.
        Assert.Equal(1, synthesised);
        AssertSame(Tune(), first);
        AssertSame(Tune(), second);
        Assert.True(File.Exists(SoundtrackCache.PathFor(folder, "menu")));
    }

    public static TheoryData<string> Damages => new() { "empty", "cut short", "sample flipped", "header flipped", "key flipped", "garbage" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_track_is_synthesised_again_and_written_sound(string damage)
    {
        SoundtrackCache.LoadOrRender(folder, "menu", Tune);
        string path = SoundtrackCache.PathFor(folder, "menu");
        var bytes = File.ReadAllBytes(path);
        // Each case yields a new array and leaves bytes as it was, since the sound file's content
        // is needed again at the end.
        byte[] damaged = damage switch
        {
            "empty" => [],
            "cut short" => bytes[..(bytes.Length / 2)],
            "sample flipped" => Flip(bytes, bytes.Length - 100),
            "header flipped" => Flip(bytes, 45),
            "key flipped" => Flip(bytes, 12),
            _ => Enumerable.Range(0, 4000).Select(i => (byte)(i * 31)).ToArray(),
        };
        File.WriteAllBytes(path, damaged);
        int synthesised = 0;
        var again = SoundtrackCache.LoadOrRender(folder, "menu", () => { synthesised++; return Tune(); });
        Assert.Equal(1, synthesised);
        AssertSame(Tune(), again);
        // The rewritten file must match the first one byte for byte, so nothing that varies
        // between writes, such as a time, may go into it.
        Assert.Equal(bytes, File.ReadAllBytes(path));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_only_costs_the_cache()
    {
        // The cache folder is placed beneath a plain file, so creating it fails whatever rights
        // the user running the tests has.
        string file = Path.Combine(Path.GetTempPath(), "quarven_not_a_folder_" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(file, "x");
        try
        {
            AssertSame(Tune(), SoundtrackCache.LoadOrRender(Path.Combine(file, "cache"), "menu", Tune));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void The_game_asks_the_store_for_its_soundtracks()
    {
        // The hook the window sets: the clips come from it once it is set.
        var seen = new List<string>();
        // The hook is static and outlives this test, so it is kept here and put back in the
        // finally block even when an assertion fails.
        var before = MusicClips.Store.LoadOrRender;
        try
        {
            MusicClips.Store.LoadOrRender = (name, synthesise) => { seen.Add(name); return synthesise(); };
            // Render is not public and is found by its name: after a rename GetMethod returns null
            // and the Invoke below throws.
            var method = typeof(MusicClips).GetMethod("Render", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!;
            var sound = (PcmSound)method.Invoke(null, ["menu", (Func<PcmSound>)Tune])!;
            AssertSame(Tune(), sound);
            // Exactly one request under the track's own name, so Render neither skips the store
            // nor asks it twice.
            Assert.Equal(["menu"], seen);
        }
        finally
        {
            MusicClips.Store.LoadOrRender = before;
        }
    }

    /// <summary>
    /// Changes one bit in a copy; the caller's array stays intact for later comparison.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x10;
        return copy;
    }
}
