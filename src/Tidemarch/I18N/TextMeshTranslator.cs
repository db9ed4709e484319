namespace Tidemarch.I18N;

/// <summary>Translates text drawn in the 3D world.</summary>
public sealed class TextMeshTranslator : LabelTranslator;
