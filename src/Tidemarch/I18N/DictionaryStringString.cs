namespace Tidemarch.I18N;

/// <summary>A storable map from strings to strings.</summary>
public sealed class DictionaryStringString : SerializableDictionary<string, string>
{
}
