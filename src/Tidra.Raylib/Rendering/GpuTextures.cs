using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using Platform;
using Raylib_cs;
using PTexture = Platform.Texture;
using Texture2D = Raylib_cs.Texture2D;

namespace Tidra.Drawing;

/// <summary>
/// GPU copies of the engine's textures (render targets bound to materials, main-memory
/// textures). A texture is uploaded when first drawn and again only when its version changed;
/// 8-bit textures become RGBA8, float ones R32F (one channel) or RGBA32F. A texture that changes
/// is uploaded into two GPU textures in turn, so that an upload never writes the one the frame
/// before may still be reading: a renderer that rasterizes on the CPU would wait for that frame
/// first. A texture that gives no texels is drawn white, with one message.
/// </summary>
internal sealed unsafe class GpuTextures(Action<string> report) : IDisposable
{
    sealed class Entry
    {
        /// <summary>The GPU textures uploaded in turn; the second is made at the second upload.</summary>
        public readonly Texture2D[] Copies = new Texture2D[2];
        public int Current;
        public int Version = int.MinValue;
        public int LastUsed;

        public Texture2D Gpu => Copies[Current];
    }

    readonly Dictionary<PTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<PTexture> reported = new(ReferenceEqualityComparer.Instance);
    readonly List<PTexture> stale = [];
    float[] floats = [];
    byte[] bytes = [];
    int frame;

    /// <summary>raylib's 1 × 1 white texture, bound where a material has no texture.</summary>
    public static Texture2D White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    public Texture2D Get(PTexture? texture)
    {
        if (texture == null || texture.Width <= 0 || texture.Height <= 0) return White;
        if (texture is not ITexelSource source)
        {
            if (reported.Add(texture))
                report($"Texture '{texture.Name}' ({texture.GetType().Name}) cannot give its texels to the GPU; it is drawn white.");
            return White;
        }
        if (!entries.TryGetValue(texture, out var e)) entries[texture] = e = new Entry();
        e.LastUsed = frame;
        if (e.Version != texture.Version || e.Gpu.Width != texture.Width || e.Gpu.Height != texture.Height)
        {
            if (!Upload(texture, source, e)) return White;
            e.Version = texture.Version;
        }
        return e.Gpu;
    }

    bool Upload(PTexture t, ITexelSource src, Entry e)
    {
        int w = t.Width, h = t.Height, n = w * h, ch = src.Channels;
        if (ch is not (1 or 2 or 4))
        {
            if (reported.Add(t)) report($"Texture '{t.Name}' has {ch} channels; only 1, 2 or 4 can be drawn. It is drawn white.");
            return false;
        }
        var format = !src.IsFloat ? PixelFormat.UncompressedR8G8B8A8 : ch == 1 ? PixelFormat.UncompressedR32 : PixelFormat.UncompressedR32G32B32A32;
        int slot = e.Gpu.Id == 0 ? e.Current : 1 - e.Current;
        ref var gpu = ref e.Copies[slot];
        if (gpu.Id == 0 || gpu.Width != w || gpu.Height != h || gpu.Format != format)
        {
            if (gpu.Id != 0) Raylib.UnloadTexture(gpu);
            gpu = new Texture2D { Id = Rlgl.LoadTexture(null, w, h, format, 1), Width = w, Height = h, Mipmaps = 1, Format = format };
            Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        }
        if (!src.IsFloat)
        {
            Grow(ref bytes, n * 4);
            src.ReadTexels(bytes.AsSpan(0, n * ch));
            ExpandBytes(bytes, n, ch);
            fixed (byte* p = bytes) Rlgl.UpdateTexture(gpu.Id, 0, 0, w, h, format, p);
        }
        else
        {
            int gpuCh = ch == 1 ? 1 : 4;
            Grow(ref floats, n * gpuCh);
            src.ReadTexels(floats.AsSpan(0, n * ch));
            if (ch == 2) ExpandFloats(floats, n);
            fixed (float* p = floats) Rlgl.UpdateTexture(gpu.Id, 0, 0, w, h, format, p);
        }
        e.Current = slot;
        return true;
    }

    /// <summary>Widens n texels of ch bytes in place to RGBA; missing green and blue are 0 and alpha is opaque.</summary>
    internal static void ExpandBytes(byte[] data, int n, int ch)
    {
        if (ch == 4) return;
        for (int i = n - 1; i >= 0; i--)
        {
            byte r = data[i * ch], g = ch == 2 ? data[i * ch + 1] : (byte)0;
            data[i * 4] = r; data[i * 4 + 1] = g; data[i * 4 + 2] = 0; data[i * 4 + 3] = 255;
        }
    }

    /// <summary>Widens n two-channel float texels in place to four channels (blue 0, alpha 1).</summary>
    internal static void ExpandFloats(float[] data, int n)
    {
        int i = n - 1;
        if (Sse.IsSupported)
        {
            // Two texels a step, from the back: what a step writes starts no earlier than what it
            // reads, so the texels before it, not read yet, are left whole.
            var blueAlpha = Vector128.Create(0f, 1f, 0f, 1f);
            fixed (float* p = data)
                for (; i >= 3; i -= 2)
                {
                    var pair = Sse.LoadVector128(p + 2 * (i - 1));
                    Sse.Store(p + 4 * (i - 1), Sse.MoveLowToHigh(pair, blueAlpha));
                    Sse.Store(p + 4 * i, Sse.MoveHighToLow(blueAlpha, pair));
                }
        }
        for (; i >= 0; i--)
        {
            float r = data[i * 2], g = data[i * 2 + 1];
            data[i * 4] = r; data[i * 4 + 1] = g; data[i * 4 + 2] = 0; data[i * 4 + 3] = 1;
        }
    }

    static void Grow<T>(ref T[] a, int size)
    {
        if (a.Length < size) a = new T[size];
    }

    public void EndFrame()
    {
        frame++;
        if (frame % 120 != 0) return;
        stale.Clear();
        foreach (var (t, e) in entries)
            if (frame - e.LastUsed > 600) stale.Add(t);
        foreach (var t in stale)
        {
            Release(entries[t]);
            entries.Remove(t);
        }
    }

    static void Release(Entry e)
    {
        foreach (var gpu in e.Copies)
            if (gpu.Id != 0) Raylib.UnloadTexture(gpu);
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Release(e);
        entries.Clear();
    }
}
