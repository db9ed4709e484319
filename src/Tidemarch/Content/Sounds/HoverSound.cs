using Tidemarch.Engine.Audio;

namespace Tidemarch.Content.Sounds;

/// <summary>The pointer coming to rest on something it can press: a faint, soft tick.</summary>
internal static class HoverSound
{
    public static AudioClip Build()
    {
        var samples = new float[Synth.Samples(0.05f)];
        new Tone(Wavetable.Sine, 1200f, 1300f, new Envelope(0.002f, 0.01f, 0f, 0.01f), 0.03f, 1f).AddTo(samples, 0f);
        return Synth.OneShot("Hover", samples, 0.3f);
    }
}
