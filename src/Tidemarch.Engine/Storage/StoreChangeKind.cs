namespace Tidemarch.Engine.Storage;

/// <summary>What one change to the key-value store does.</summary>
internal enum StoreChangeKind
{
    Set = 0,
    Delete = 1,
    DeleteAll = 2,
    AddToCount = 3,
}
