using Quarven.Desktop.Host;
using Quarven.Engine;

namespace Quarven.Game.Tests.Audio;

public class SoundOutputStartTests
{
    [Fact]
    public void The_sound_made_ready_with_the_device_plays_and_later_sounds_are_made_when_first_played()
    {
        // The device opens on a worker and the first clip's sound is made there too; whether a
        // device exists here (CI has OpenAL's null output) decides only whether sounds play.
        var first = AudioClip.Create("first", Enumerable.Range(0, 2205).Select(i => MathF.Sin(i * 0.2f) * 0.5f).ToArray(), 22050);
        var other = AudioClip.Create("other", new float[441], 22050);
        MonoGameAudioOutput.OpenDeviceEarly(() => first);
        using var output = new MonoGameAudioOutput();
        int a = output.Start(first, 0, 0.5f, loop: true);
        int b = output.Start(first, 0, 0.5f, loop: false);
        int c = output.Start(other, 0, 1f, loop: false);
        if (!output.IsAudible)
        {
            Assert.Equal((0, 0, 0), (a, b, c));
            return;
        }
        Assert.True(a > 0 && b > a && c > b, $"voices {a}, {b}, {c}");
        output.SetPaused(a, true);
        output.SetVolume(a, 0.2f);
        output.Stop(a);
        output.Stop(b);
        output.Stop(c);
    }
}
