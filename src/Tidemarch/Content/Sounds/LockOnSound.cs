using Tidemarch.Engine.Audio;

namespace Tidemarch.Content.Sounds;

/// <summary>The reticle locking on a target: a rising sweep, then two quick high beeps.</summary>
internal static class LockOnSound
{
    public static AudioClip Build()
    {
        var samples = new float[Synth.Samples(0.4f)];
        var blip = new Envelope(0.003f, 0.05f, 0.5f, 0.02f);
        new Tone(Wavetable.Beep, 700f, 1500f, blip, 0.08f, 0.6f).AddTo(samples, 0f);
        new Tone(Wavetable.Beep, 1760f, blip, 0.05f, 1f).AddTo(samples, 0.12f);
        new Tone(Wavetable.Beep, 1760f, blip, 0.09f, 1f).AddTo(samples, 0.22f);
        return Synth.OneShot("LockOn", samples, 0.6f);
    }
}
