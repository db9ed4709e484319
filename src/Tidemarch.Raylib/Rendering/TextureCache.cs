using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using Texture = Tidemarch.Engine.Rendering.Texture;

namespace Tidemarch.Raylib.Rendering;

/// <summary>GPU copies of the engine's textures, uploaded once per version and released when no image uses them.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<Texture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture> stale = [];
    private byte[] staging = [];

    public void Touch(Texture texture, long frame)
    {
        if (entries.TryGetValue(texture, out Entry? entry))
        {
            entry.lastReferenced = frame;
        }
    }

    public Texture2D Get(Texture texture, long frame)
    {
        if (!entries.TryGetValue(texture, out Entry? entry))
        {
            entry = new Entry();
            entries[texture] = entry;
        }
        entry.lastReferenced = frame;
        if (entry.version != texture.version || entry.texture.Id == 0)
        {
            Upload(texture, entry);
        }
        return entry.texture;
    }

    public void Sweep(long frame)
    {
        foreach (KeyValuePair<Texture, Entry> pair in entries)
        {
            if (pair.Value.lastReferenced != frame)
            {
                stale.Add(pair.Key);
            }
        }
        for (int i = 0; i < stale.Count; i++)
        {
            Rl.UnloadTexture(entries[stale[i]].texture);
            entries.Remove(stale[i]);
        }
        stale.Clear();
    }

    public void Dispose()
    {
        foreach (Entry entry in entries.Values)
        {
            Rl.UnloadTexture(entry.texture);
        }
        entries.Clear();
    }

    private void Upload(Texture texture, Entry entry)
    {
        int bytes = texture.width * texture.height * 4;
        if (staging.Length < bytes)
        {
            staging = new byte[bytes];
        }
        ReadOnlySpan<Tidemarch.Engine.Rendering.Color> pixels = texture.Pixels;
        for (int i = 0; i < pixels.Length; i++)
        {
            staging[4 * i] = ColorConversion.ToByte(pixels[i].r);
            staging[4 * i + 1] = ColorConversion.ToByte(pixels[i].g);
            staging[4 * i + 2] = ColorConversion.ToByte(pixels[i].b);
            staging[4 * i + 3] = ColorConversion.ToByte(pixels[i].a);
        }
        fixed (byte* data = staging)
        {
            if (entry.texture.Id != 0)
            {
                Rl.UnloadTexture(entry.texture);
            }
            var image = new Image { Data = data, Width = texture.width, Height = texture.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            entry.texture = Rl.LoadTextureFromImage(image);
        }
        Rl.SetTextureFilter(entry.texture, TextureFilter.Bilinear);
        entry.version = texture.version;
    }

    private sealed class Entry
    {
        public Texture2D texture;
        public int version = -1;
        public long lastReferenced;
    }
}
