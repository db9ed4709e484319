namespace Tidemarch.Engine.Storage;

/// <summary>
/// One change a run made to the store, kept until it is saved so that it can be applied again to
/// whatever another instance has written since: a count adds its amount to the count on disk.
/// </summary>
internal readonly record struct StoreChange(StoreChangeKind Kind, string Key, StoredValue Value)
{
    public static StoreChange Set(string key, StoredValue value) => new(StoreChangeKind.Set, key, value);

    public static StoreChange Delete(string key) => new(StoreChangeKind.Delete, key, default);

    public static StoreChange DeleteAll() => new(StoreChangeKind.DeleteAll, "", default);

    public static StoreChange AddToCount(string key, int amount) => new(StoreChangeKind.AddToCount, key, StoredValue.FromInt(amount));

    /// <summary>
    /// A count's value in <paramref name="entries"/>: a negative int, as a damaged store may hold, or
    /// a float counts as 0.
    /// </summary>
    public static int CountIn(IReadOnlyDictionary<string, StoredValue> entries, string key) =>
        entries.TryGetValue(key, out StoredValue value) && !value.IsFloat && value.Bits > 0 ? value.Bits : 0;

    public void ApplyTo(Dictionary<string, StoredValue> entries)
    {
        switch (Kind)
        {
            case StoreChangeKind.Set:
                entries[Key] = Value;
                break;
            case StoreChangeKind.Delete:
                entries.Remove(Key);
                break;
            case StoreChangeKind.DeleteAll:
                entries.Clear();
                break;
            case StoreChangeKind.AddToCount:
                long sum = (long)CountIn(entries, Key) + Value.Bits;
                entries[Key] = StoredValue.FromInt((int)Math.Clamp(sum, 0, int.MaxValue));
                break;
            default:
                throw new InvalidOperationException("Unknown store change " + Kind);
        }
    }
}
