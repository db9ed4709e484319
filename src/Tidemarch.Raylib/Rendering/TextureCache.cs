/*
 * Maps each engine texture, by reference, to its Raylib texture and the frame it was last used in.
 * Get stamps the entry and uploads when the version differs; Touch only stamps. Sweep unloads
 * entries whose stamp is not the frame it is given, so it must follow that frame's Get and Touch
 * calls and take the same number.
 */
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using Texture = Tidemarch.Engine.Rendering.Texture;

namespace Tidemarch.Raylib.Rendering;

/// <summary>GPU copies of the engine's textures, uploaded once per version and released when no image uses them.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<Texture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture> stale = [];
    /// <summary>
    /// Shared by uploads and only ever grown, so it can be longer than the current image needs.
    /// </summary>
    private byte[] staging = [];

    /// <summary>
    /// Keeps a texture through the sweep without uploading it; one that has no entry is ignored.
    /// </summary>
    public void Touch(Texture texture, long frame)
    {
        if (entries.TryGetValue(texture, out Entry? entry))
        {
            entry.LastReferenced = frame;
        }
    }

    /// <summary>
    /// The handle lasts until a newer version is uploaded or the entry is swept, so ask again each
    /// frame instead of storing it.
    /// </summary>
    public Texture2D Get(Texture texture, long frame)
    {
        if (!entries.TryGetValue(texture, out Entry? entry))
        {
            entry = new Entry();
            entries[texture] = entry;
        }
        entry.LastReferenced = frame;
        if (entry.Version != texture.Version || entry.Texture.Id == 0)
        {
            Upload(texture, entry);
        }
        return entry.Texture;
    }

    public void Sweep(long frame)
    {
        foreach (KeyValuePair<Texture, Entry> pair in entries)
        {
            if (pair.Value.LastReferenced != frame)
            {
                stale.Add(pair.Key);
            }
        }
        for (int i = 0; i < stale.Count; i++)
        {
            Rl.UnloadTexture(entries[stale[i]].Texture);
            entries.Remove(stale[i]);
        }
        stale.Clear();
    }

    public void Dispose()
    {
        foreach (Entry entry in entries.Values)
        {
            Rl.UnloadTexture(entry.Texture);
        }
        entries.Clear();
    }

    private void Upload(Texture texture, Entry entry)
    {
        int bytes = texture.Width * texture.Height * 4;
        if (staging.Length < bytes)
        {
            staging = new byte[bytes];
        }
        ReadOnlySpan<Tidemarch.Engine.Rendering.Color> pixels = texture.Pixels;
        for (int i = 0; i < pixels.Length; i++)
        {
            // Pixel i fills bytes 4i to 4i + 3 in the order the image format below expects: pixel
            // 2 takes 8 to 11.
            staging[4 * i] = ColorConversion.ToByte(pixels[i].R);
            staging[4 * i + 1] = ColorConversion.ToByte(pixels[i].G);
            staging[4 * i + 2] = ColorConversion.ToByte(pixels[i].B);
            staging[4 * i + 3] = ColorConversion.ToByte(pixels[i].A);
        }
        // Pinned so the garbage collector cannot move the array while native code reads it.
        fixed (byte* data = staging)
        {
            if (entry.Texture.Id != 0)
            {
                Rl.UnloadTexture(entry.Texture);
            }
            var image = new Image { Data = data, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            entry.Texture = Rl.LoadTextureFromImage(image);
        }
        // The filter belongs to the texture object, so each new upload needs it set again.
        Rl.SetTextureFilter(entry.Texture, TextureFilter.Bilinear);
        entry.Version = texture.Version;
    }

    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version = -1;
        public long LastReferenced;
    }
}
