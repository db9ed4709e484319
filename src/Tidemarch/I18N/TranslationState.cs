using Tidemarch.Engine;
using Tidemarch.Engine.Events;

namespace Tidemarch.I18N;

/// <summary>
/// The current locale and lookup mode of one world, so two games in one process can speak two
/// languages. Code that runs outside any world (a lookup in a unit test) gets one per thread.
/// </summary>
public sealed class TranslationState
{
    [ThreadStatic]
    private static TranslationState? worldless;

    public Locale locale { get; set; } = Locale.locales[0];

    /// <summary>False while scenes are edited: lookups then give the raw text of a row.</summary>
    public bool isPlaying { get; set; } = true;

    /// <summary>The texts composed for this world's labels.</summary>
    public TranslationCache texts { get; } = new();

    // A label enabled late is translated the moment it subscribes, inside the subscription lock.
    public ReplayEvent<Action> localeChanged { get; } = new(handler => handler());

    /// <summary>The running world's state, or this thread's when no world runs here.</summary>
    public static TranslationState Current =>
        World.Current?.Services.GetOrAdd(static () => new TranslationState()) ?? (worldless ??= new TranslationState());
}
