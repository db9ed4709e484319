using Tidemarch.I18N;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.I18N;

/// <summary>
/// The current locale is process-wide: each test starts in English and leaves English behind,
/// with the lookup in play mode and a fresh log capture.
/// </summary>
public abstract class EnglishLocaleScope : IDisposable
{
    protected EnglishLocaleScope()
    {
        Reset();
        Log = new LogCapture();
    }

    protected LogCapture Log { get; }

    public void Dispose()
    {
        OnDispose();
        Log.Dispose();
        Reset();
        GC.SuppressFinalize(this);
    }

    /// <summary>Releases what a test class holds besides the locale and the log.</summary>
    protected virtual void OnDispose()
    {
    }

    private static void Reset()
    {
        Locale.LOCALE = Locale.en_US;
        Tidemarch.I18N.I18N.isPlaying = true;
    }
}
