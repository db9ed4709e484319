namespace Tidemarch.I18N;

/// <summary>A component that shows translated text: it puts the current translation on its display.</summary>
public interface HasTranslationKey
{
    void Translate();
}
