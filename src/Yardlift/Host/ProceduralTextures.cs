using Raylib_cs;

namespace Yardlift.Host;

/// <summary>
/// The surface textures, painted by code. They are mostly light grey detail so the material colour gives
/// the hue (a green "grass" material stays green); "stripes" and "checker" are two-tone.
/// </summary>
internal static unsafe class ProceduralTextures
{
    private const int LinearMipmapNearest = 0x2701;

    public const int Size = 256;
    private static readonly Dictionary<string, Texture2D> Cache = new();

    public static readonly string[] Names = { "asphalt", "grass", "concrete", "stripes", "wood", "checker", "dirt", "metal", "gravel" };

    /// <summary>The texture for a name, or null for an unknown name.</summary>
    public static Texture2D? Get(string name)
    {
        if (name == null) return null;
        if (Cache.TryGetValue(name, out var t)) return t;
        return Upload(name, Painting.Remove(name, out var job) ? job.Result : Picture(name));
    }

    private static readonly Dictionary<string, Task<Image?>> Painting = new();

    /// <summary>
    /// Starts painting every texture with its smaller levels on the worker threads (start-up); each goes to the
    /// GPU when it is first drawn, so the menu waits only for the upload of the few it shows.
    /// </summary>
    public static void LoadAll()
    {
        foreach (var name in Names)
            if (!Cache.ContainsKey(name) && !Painting.ContainsKey(name)) Painting[name] = Task.Run(() => Picture(name));
    }

    /// <summary>
    /// The painted picture with its smaller levels, ready to upload; null for an unknown name. A grey picture keeps
    /// one byte a texel (the GPU reads it back as the same grey, opaque): a quarter of the memory.
    /// </summary>
    private static Image? Picture(string name)
    {
        var px = Paint(name);
        if (px == null) return null;
        bool grey = IsGrey(px);
        int bytes = Size * Size * (grey ? 1 : 4);
        var img = new Image
        {
            Data = Raylib.MemAlloc((uint)bytes),
            Width = Size, Height = Size, Mipmaps = 1, Format = grey ? PixelFormat.UncompressedGrayscale : PixelFormat.UncompressedR8G8B8A8,
        };
        if (grey)
        {
            var to = (byte*)img.Data;
            for (int i = 0; i < Size * Size; i++) to[i] = px[i * 4];
        }
        else fixed (byte* src = px) Buffer.MemoryCopy(src, img.Data, bytes, bytes);
        // the smaller levels are made on the processor: asking a software rasteriser for them costs far more
        Raylib.ImageMipmaps(ref img);
        return img;
    }

    private static Texture2D? Upload(string name, Image? picture)
    {
        if (picture is not Image img) { Cache[name] = default; return null; }
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        // bilinear within the nearest smaller level: half the texture reads of trilinear filtering, and the
        // distance still picks a level (no shimmer far off)
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Rlgl.TextureParameters(tex.Id, Rlgl.TEXTURE_MIN_FILTER, LinearMipmapNearest);
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        Cache[name] = tex;
        return tex;
    }

    /// <summary>True when every pixel of RGBA <paramref name="px"/> is an opaque grey (red, green and blue alike).</summary>
    internal static bool IsGrey(byte[] px)
    {
        for (int i = 0; i < px.Length; i += 4)
            if (px[i] != px[i + 1] || px[i] != px[i + 2] || px[i + 3] != 255) return false;
        return true;
    }

    public static bool IsKnown(string name) => Array.IndexOf(Names, name) >= 0;

    /// <summary>RGBA pixels for a texture name, or null when the name is not known.</summary>
    public static byte[] Paint(string name)
    {
        // a seed of the name's own (string hash codes change from run to run): the same speckles every start
        var rnd = new Random(Seed(name));
        var v = new float[Size * Size];
        float[] w = null; // optional second channel: 1 = tinted by the material, 0 = a fixed dark ink
        switch (name)
        {
            case "asphalt":
                Fill(v, (x, y) => 0.78f + 0.10f * Fbm(x, y, 5, 11) + 0.12f * (Hash(x, y, 3) - 0.5f));
                Speckle(v, rnd, 900, 0.55f, 1.05f);
                break;
            case "gravel":
                Fill(v, (x, y) => 0.80f + 0.12f * Fbm(x, y, 4, 21) + 0.2f * (Hash(x, y, 5) - 0.5f));
                Speckle(v, rnd, 2500, 0.6f, 1.1f);
                break;
            case "grass":
                Fill(v, (x, y) => 0.86f + 0.10f * Fbm(x, y, 4, 7) + 0.06f * (Hash(x, y, 9) - 0.5f));
                for (int i = 0; i < 1400; i++)
                {
                    int x = rnd.Next(Size), y = rnd.Next(Size), len = 2 + rnd.Next(4);
                    float shade = rnd.NextSingle() < 0.5f ? 0.86f : 1.05f;
                    for (int k = 0; k < len; k++) Set(v, x + k / 3, y - k, shade);
                }
                break;
            case "dirt":
                Fill(v, (x, y) => 0.78f + 0.18f * Fbm(x, y, 4, 3) + 0.08f * (Hash(x, y, 1) - 0.5f));
                break;
            case "concrete":
                Fill(v, (x, y) => 0.86f + 0.08f * Fbm(x, y, 5, 13) + 0.05f * (Hash(x, y, 2) - 0.5f));
                Speckle(v, rnd, 400, 0.7f, 0.95f);
                // slab joints at the edges
                for (int i = 0; i < Size; i++)
                    for (int k = 0; k < 3; k++)
                    {
                        Mul(v, i, k, 0.72f); Mul(v, k, i, 0.72f);
                        Mul(v, i, Size - 1 - k, 0.85f); Mul(v, Size - 1 - k, i, 0.85f);
                    }
                break;
            case "metal":
                Fill(v, (x, y) => 0.84f + 0.06f * MathF.Sin(y * 0.9f + Fbm(x, y, 3, 4) * 6f) * 0.5f + 0.05f * (Hash(x, y, 8) - 0.5f));
                break;
            case "stripes":
                w = new float[Size * Size];
                for (int y = 0; y < Size; y++)
                    for (int x = 0; x < Size; x++)
                    {
                        // diagonal hazard stripes, four per tile, with a soft edge
                        float s = ((x + y) % (Size / 2)) / (float)(Size / 2);
                        float edge = SmoothStep(0.48f, 0.52f, s) * (1 - SmoothStep(0.98f, 1.0f, s));
                        float tinted = 1 - edge;
                        w[y * Size + x] = tinted;
                        v[y * Size + x] = 0.95f + 0.05f * (Hash(x, y, 4) - 0.5f);
                    }
                break;
            case "checker":
                for (int y = 0; y < Size; y++)
                    for (int x = 0; x < Size; x++)
                    {
                        bool a = (x / (Size / 2) + y / (Size / 2)) % 2 == 0;
                        v[y * Size + x] = a ? 1f : 0.62f;
                    }
                break;
            case "wood":
                for (int y = 0; y < Size; y++)
                {
                    int plank = y / (Size / 4);
                    float plankShade = 0.86f + 0.1f * Hash(plank, 0, 77);
                    for (int x = 0; x < Size; x++)
                    {
                        float grain = MathF.Sin((y + Fbm(x, y, 3, 5 + plank) * 18f) * 0.9f + plank * 3f);
                        float val = plankShade + 0.06f * grain + 0.04f * (Hash(x, y, 6) - 0.5f);
                        int yy = y % (Size / 4);
                        if (yy < 2) val *= 0.62f; // gap between planks
                        v[y * Size + x] = val;
                    }
                }
                break;
            default:
                return null;
        }
        var px = new byte[Size * Size * 4];
        for (int i = 0; i < v.Length; i++)
        {
            float g = Math.Clamp(v[i], 0, 1);
            float r = g, gg = g, b = g;
            if (w != null)
            {
                // the untinted part is near-black ink; the tinted part stays light
                float t = w[i];
                r = g * (t + (1 - t) * 0.12f); gg = g * (t + (1 - t) * 0.12f); b = g * (t + (1 - t) * 0.14f);
            }
            px[i * 4] = (byte)(r * 255); px[i * 4 + 1] = (byte)(gg * 255); px[i * 4 + 2] = (byte)(b * 255); px[i * 4 + 3] = 255;
        }
        return px;
    }

    /// <summary>A number of the name that stays the same from run to run (FNV-1a).</summary>
    public static int Seed(string name)
    {
        uint h = 2166136261;
        foreach (char c in name) h = (h ^ c) * 16777619;
        return (int)(h & 0x7fff);
    }

    private static void Fill(float[] v, Func<int, int, float> f)
    {
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++) v[y * Size + x] = f(x, y);
    }

    private static void Speckle(float[] v, Random rnd, int count, float lo, float hi)
    {
        for (int i = 0; i < count; i++)
        {
            int x = rnd.Next(Size), y = rnd.Next(Size);
            float s = lo + (hi - lo) * rnd.NextSingle();
            Mul(v, x, y, s); Mul(v, x + 1, y, (1 + s) / 2); Mul(v, x, y + 1, (1 + s) / 2);
        }
    }

    private static void Set(float[] v, int x, int y, float s) => v[Wrap(y) * Size + Wrap(x)] *= s;
    private static void Mul(float[] v, int x, int y, float s) => v[Wrap(y) * Size + Wrap(x)] *= s;
    private static int Wrap(int i) => ((i % Size) + Size) % Size;

    private static float SmoothStep(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0, 1);
        return t * t * (3 - 2 * t);
    }

    private static float Hash(int x, int y, int seed)
    {
        uint h = (uint)(Wrap(x) * 374761393 + Wrap(y) * 668265263 + seed * 2147483647);
        h = (h ^ (h >> 13)) * 1274126177;
        h ^= h >> 16;
        return (h & 0xffffff) / (float)0xffffff;
    }

    /// <summary>Tileable value noise: a few octaves, each a whole number of cells across the tile.</summary>
    private static float Fbm(int x, int y, int octaves, int seed)
    {
        float sum = 0, amp = 0.5f, norm = 0;
        int cells = 4;
        for (int o = 0; o < octaves; o++)
        {
            sum += amp * (ValueNoise(x, y, cells, seed + o * 31) - 0.5f);
            norm += amp;
            amp *= 0.5f;
            cells *= 2;
        }
        return sum / norm;
    }

    private static float ValueNoise(int x, int y, int cells, int seed)
    {
        float fx = x * cells / (float)Size, fy = y * cells / (float)Size;
        int ix = (int)fx, iy = (int)fy;
        float tx = fx - ix, ty = fy - iy;
        tx = tx * tx * (3 - 2 * tx); ty = ty * ty * (3 - 2 * ty);
        float H(int a, int b) => Hash(((a % cells) + cells) % cells, ((b % cells) + cells) % cells, seed);
        float a0 = H(ix, iy), a1 = H(ix + 1, iy), b0 = H(ix, iy + 1), b1 = H(ix + 1, iy + 1);
        return (a0 + (a1 - a0) * tx) + ((b0 + (b1 - b0) * tx) - (a0 + (a1 - a0) * tx)) * ty;
    }
}
