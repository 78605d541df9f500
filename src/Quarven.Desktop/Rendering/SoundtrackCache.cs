using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using Quarven.Engine;
using Quarven.Game.Content.Audio;

namespace Quarven.Desktop.Rendering;

/// <summary>
/// The synthesised soundtracks kept on disk beside the atlas, so a start reads samples instead
/// of synthesising them. A track's file is named by a hash of its name and the builds of the
/// game and engine (which hold every note and instrument of it); a new build makes new names
/// and older files of the track are deleted. Each file ends with a checksum of all before it:
/// a short, damaged or foreign file is synthesised again and written anew, never trusted.
/// Writing goes to a temporary file that replaces the old one whole, and a folder that cannot
/// be written only costs the cache.
/// </summary>
public static class SoundtrackCache
{
    private static readonly byte[] Magic = "QVTRACK1"u8.ToArray();
    private const string Prefix = "track-";
    private const string Suffix = ".bin";
    private const int MaxSamples = 48_000 * 60 * 10;

    /// <summary>Has the game's soundtracks read from and kept in <paramref name="folder"/>.</summary>
    public static void Use(string folder) =>
        MusicClips.Store.LoadOrRender = (name, synthesise) => LoadOrRender(folder, name, synthesise);

    /// <summary>The track <paramref name="name"/>: read from <paramref name="folder"/> when a sound file of this build is there, else synthesised and stored.</summary>
    public static PcmSound LoadOrRender(string folder, string name, Func<PcmSound> synthesise)
    {
        ArgumentNullException.ThrowIfNull(synthesise);
        byte[] key = KeyOf(name);
        string path = PathFor(folder, name, key);
        try
        {
            if (File.Exists(path))
            {
                if (TryRead(File.ReadAllBytes(path), key, name, out var cached, out string why)) return cached;
                Log.Warning($"the cached soundtrack {path} is unusable ({why}); synthesising it again");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the cached soundtrack {path} cannot be read ({e.Message}); synthesising it again");
        }
        var sound = synthesise();
        Store(folder, name, path, key, sound);
        return sound;
    }

    /// <summary>The file a track is kept in.</summary>
    public static string PathFor(string folder, string name) => PathFor(folder, name, KeyOf(name));

    private static string PathFor(string folder, string name, byte[] key) =>
        Path.Combine(folder, Prefix + SafeName(name) + "-" + Convert.ToHexString(key, 0, 12).ToLowerInvariant() + Suffix);

    private static string SafeName(string name)
    {
        var sb = new StringBuilder(name.Length);
        foreach (char c in name) sb.Append(char.IsAsciiLetterOrDigit(c) ? c : '_');
        return sb.ToString();
    }

    /// <summary>The key of the track's name and the builds that synthesise it.</summary>
    public static byte[] KeyOf(string name)
    {
        var text = string.Join("\n", name,
            typeof(MusicClips).Assembly.ManifestModule.ModuleVersionId.ToString(),
            typeof(AudioClip).Assembly.ManifestModule.ModuleVersionId.ToString());
        var key = new CacheKey();
        key.Append(Encoding.UTF8.GetBytes(text));
        return key.Finish();
    }

    internal static byte[] Serialize(PcmSound sound, byte[] key)
    {
        int head = Magic.Length + key.Length + 4 + 1 + 4;
        var data = new byte[head + sound.Samples.Length * 4 + 8];
        Magic.CopyTo(data, 0);
        key.CopyTo(data, Magic.Length);
        int at = Magic.Length + key.Length;
        BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(at), sound.SampleRate);
        data[at + 4] = sound.Loops ? (byte)1 : (byte)0;
        BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(at + 5), sound.Samples.Length);
        var samples = data.AsSpan(head, sound.Samples.Length * 4);
        if (BitConverter.IsLittleEndian) MemoryMarshal.AsBytes(sound.Samples.AsSpan()).CopyTo(samples);
        else for (int i = 0; i < sound.Samples.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(samples[(i * 4)..], sound.Samples[i]);
        BinaryPrimitives.WriteUInt64LittleEndian(data.AsSpan(data.Length - 8), Checksum(data.AsSpan(0, data.Length - 8)));
        return data;
    }

    internal static bool TryRead(byte[] data, byte[] key, string name, out PcmSound sound, out string why)
    {
        sound = null!;
        int head = Magic.Length + key.Length + 4 + 1 + 4;
        if (data.Length < head + 8) { why = "too short"; return false; }
        if (!data.AsSpan(0, Magic.Length).SequenceEqual(Magic)) { why = "not a soundtrack file"; return false; }
        if (Checksum(data.AsSpan(0, data.Length - 8)) != BinaryPrimitives.ReadUInt64LittleEndian(data.AsSpan(data.Length - 8))) { why = "checksum mismatch"; return false; }
        if (!data.AsSpan(Magic.Length, key.Length).SequenceEqual(key)) { why = "made by another build"; return false; }
        int at = Magic.Length + key.Length;
        int rate = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(at));
        byte loops = data[at + 4];
        int count = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(at + 5));
        if (rate is < 1000 or > 192_000 || loops > 1) { why = "bad header"; return false; }
        if (count is < 1 or > MaxSamples || (long)head + count * 4L + 8 != data.Length) { why = "wrong length"; return false; }
        var samples = new float[count];
        var bytes = data.AsSpan(head, count * 4);
        if (BitConverter.IsLittleEndian) bytes.CopyTo(MemoryMarshal.AsBytes(samples.AsSpan()));
        else for (int i = 0; i < count; i++) samples[i] = BinaryPrimitives.ReadSingleLittleEndian(bytes[(i * 4)..]);
        foreach (float f in samples)
            if (!float.IsFinite(f)) { why = "bad sample"; return false; }
        sound = new PcmSound(name, rate, samples, loops == 1);
        why = "";
        return true;
    }

    private static void Store(string folder, string name, string path, byte[] key, PcmSound sound)
    {
        string temp = path + "." + Environment.ProcessId + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(Serialize(sound, key));
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            // This track's files of other builds are of no more use.
            foreach (var old in Directory.EnumerateFiles(folder, Prefix + SafeName(name) + "-*" + Suffix))
                if (!string.Equals(old, path, StringComparison.Ordinal))
                    try { File.Delete(old); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the soundtrack could not be cached in {folder}: {e.Message}");
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static ulong Checksum(ReadOnlySpan<byte> data) => CacheChecksum.Add(CacheChecksum.Seed, data);
}
