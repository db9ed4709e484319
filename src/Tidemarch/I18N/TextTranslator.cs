namespace Tidemarch.I18N;

/// <summary>Translates the flat interface text of a panel.</summary>
public sealed class TextTranslator : LabelTranslator;
