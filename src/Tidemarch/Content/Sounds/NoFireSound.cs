using Tidemarch.Engine.Audio;

namespace Tidemarch.Content.Sounds;

/// <summary>The refusal of a shot at a tile already fired upon: two dull, falling buzzes.</summary>
internal static class NoFireSound
{
    public static AudioClip Build()
    {
        var samples = new float[Synth.Samples(0.4f)];
        var buzz = new Envelope(0.004f, 0.15f, 0.6f, 0.04f);
        new Tone(Wavetable.Buzz, 160f, 150f, buzz, 0.1f, 1f).AddTo(samples, 0f);
        new Tone(Wavetable.Buzz, 120f, 108f, buzz, 0.15f, 1f).AddTo(samples, 0.16f);
        Mixing.LowPass(samples, 1400f);
        return Synth.OneShot("NoFire", samples, 0.7f);
    }
}
