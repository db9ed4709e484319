namespace Tidemarch.Raylib.Rendering;

/// <summary>Where a batch's merged geometry goes: the graphics card in the window, a recorder in tests.</summary>
internal interface IStaticBatchUploads
{
    /// <summary>Sends what changed of <paramref name="batch"/> (vertices, index order) and marks it sent.</summary>
    void Send(StaticBatch batch);

    /// <summary>Lets go of what the graphics card holds for <paramref name="batch"/>.</summary>
    void Release(StaticBatch batch);
}
