using System.Numerics;
using Raylib_cs;
using Yardlift.Engine;

namespace Yardlift.Host;

/// <summary>
/// A map camera's picture of the still town, straight down at the texels per metre the map shows, with its depth,
/// in square tiles drawn as the map first comes near them (one a refresh, so no frame waits for many) and kept in
/// the slots of one texture. Each refresh of the map lays the tiles it sees into the map's texture in one draw
/// (their depth too, so roofs still cover what drives under them) and draws only what moves or can be hidden on top;
/// while a tile it sees is missing the map is drawn in full. The tiles are thrown away when the town changes (something leaves the merge, a still material is
/// re-dressed), when the map's scale or clipping height moves on, or when the sun or the drawing profile changes.
/// </summary>
internal sealed class MapPicture : IDisposable
{
    /// <summary>Texels a tile side, a one-texel rim included (copied from its neighbours, so tiles join without a seam).</summary>
    internal const int TileSide = 128;
    /// <summary>The slots a row of the tiles' texture holds, and the most rows it has.</summary>
    internal const int SlotColumns = 8, MaxSlotRows = 8;
    /// <summary>The map's clipping height may move this far from the picture's before a new one is made.</summary>
    internal const float TopSlack = 3f;
    /// <summary>After this many refreshes in a row that each found the town changed, the map is drawn in full instead.</summary>
    internal const int ChurnLimit = 4;

    /// <summary>What a picture is made from: when any of it differs the picture is out of date.</summary>
    internal readonly record struct Stamp(Scene active, Scene kept, int activeTown, int keptTown, int looks, bool light);

    /// <summary>
    /// The tile grid of a picture: its corner (x, z), how many tiles each way cover the town, the heights it holds,
    /// and its texels per metre.
    /// </summary>
    internal readonly record struct Plan(Vector2 min, int tilesX, int tilesZ, float top, float bottom, float texelsPerMetre)
    {
        /// <summary>The metres a tile's own square spans (its rim aside).</summary>
        public float tile => (TileSide - 2) / texelsPerMetre;
        public Vector2 max => min + new Vector2(tilesX, tilesZ) * tile;
        public Vector2 TileMin(int i, int j) => min + new Vector2(i, j) * tile;
    }

    /// <summary>What the tiles in hand were made from (null before the first).</summary>
    internal Stamp? MadeFrom { get; private set; }
    internal Plan Made { get; private set; }
    /// <summary>The texels per metre the map showed when the plan was made.</summary>
    private float madeForDensity;
    private int churn;
    /// <summary>True once pictures stopped paying for this camera (the town changes at almost every refresh).</summary>
    internal bool GivenUp { get; private set; }

    /// <summary>A camera whose map can come from a picture: orthographic, looking straight down (turned any way about the vertical).</summary>
    internal static bool Suits(Camera c) => c.orthographic && c.transform.forward.Y < -0.9999f;

    /// <summary>The texels per metre a map texture <paramref name="targetHeight"/> high shows.</summary>
    internal static float Density(Camera c, int targetHeight) => targetHeight / (2f * Math.Max(0.01f, c.orthographicSize));

    /// <summary>The height above which the map camera shows nothing.</summary>
    internal static float ClipTop(Camera c) => c.transform.position.Y - c.nearClipPlane;

    /// <summary>The picture's stamp for the scenes and map camera as they stand.</summary>
    internal static Stamp StampOf(RenderQueue q, Scene active, Scene kept, Camera c, bool light)
    {
        var ba = q.BatchOf(active);
        var bk = q.BatchOf(kept);
        var looks = new HashCode();
        Looks(ref looks, ba, c);
        Looks(ref looks, bk, c);
        var sun = Renderer3D.FindSun(active, kept);
        if (sun != null)
        {
            looks.Add(sun);
            looks.Add(sun.transform.forward);
            looks.Add(sun.color); looks.Add(sun.intensity); looks.Add(sun.ambient); looks.Add(sun.shadows);
        }
        looks.Add(c.backgroundColor);
        return new Stamp(active, kept, ba?.version ?? -1, bk?.version ?? -1, looks.ToHashCode(), light);
    }

    /// <summary>Everything about the town's groups a script can change without taking a part out of the merge.</summary>
    private static void Looks(ref HashCode h, StaticBatch b, Camera c)
    {
        if (b == null) return;
        foreach (var cell in b.Cells)
            foreach (var g in cell.Groups)
            {
                if (g.Parts.Count == 0) continue;
                var m = g.material;
                h.Add(c.hiddenLayers.Contains(g.layer));
                h.Add(m.color); h.Add(m.emission); h.Add(m.texture); h.Add(m.mainTextureOffset); h.Add(m.mainTextureScale);
                h.Add(m.transparent); h.Add(m.unlit);
            }
    }

    /// <summary>
    /// The grid a map camera's picture needs: over the box of the town's groups it shows (x and z), from its
    /// clipping height down, at the texels per metre of its texture.
    /// </summary>
    internal static Plan PlanFor(RenderQueue q, Scene active, Scene kept, Camera c, int targetHeight)
    {
        var box = Box.Empty;
        foreach (var b in new[] { q.BatchOf(active), q.BatchOf(kept) })
        {
            if (b == null) continue;
            foreach (var cell in b.Cells)
                foreach (var g in cell.Groups)
                    if (g.Parts.Count > 0 && !c.hiddenLayers.Contains(g.layer)) box.Encapsulate(g.bounds);
        }
        float top = ClipTop(c);
        if (box.IsEmpty) box = new Box { min = new Vector3(-1, top - 2, -1), max = new Vector3(1, top - 1, 1) };
        float k = Density(c, targetHeight);
        float t = (TileSide - 2) / k;
        int tx = Math.Max(1, (int)MathF.Ceiling((box.max.X - box.min.X) / t)), tz = Math.Max(1, (int)MathF.Ceiling((box.max.Z - box.min.Z) / t));
        float bottom = MathF.Min(box.min.Y, top - 1f) - 1f;
        return new Plan(new Vector2(box.min.X, box.min.Z), tx, tz, top, bottom, k);
    }

    /// <summary>Whether this refresh of the map needs a new picture.</summary>
    internal bool Stale(in Stamp s, Camera c, int targetHeight)
    {
        if (MadeFrom != s) return true;
        float k = Density(c, targetHeight);
        // sharper than the picture, or so much coarser that most of its texels would be skipped
        if (k > madeForDensity * 1.01f || k < madeForDensity * 0.5f) return true;
        return MathF.Abs(ClipTop(c) - Made.top) > TopSlack;
    }

    /// <summary>Notes a refresh: whether it found the picture out of date, and gives up on pictures when nearly every one does.</summary>
    internal void Refreshed(bool remade)
    {
        churn = remade ? churn + 1 : 0;
        if (churn >= ChurnLimit) GivenUp = true;
    }

    /// <summary>Records what the tiles from now on are made from.</summary>
    internal void Record(in Stamp s, in Plan p, float shownDensity)
    {
        MadeFrom = s;
        Made = p;
        madeForDensity = shownDensity;
    }

    /// <summary>The tiles (column, row) of the grid a map camera's texture of w x h sees, nearest its middle first.</summary>
    internal static List<(int i, int j)> TilesSeen(in Plan p, Camera c, int w, int h, int margin = 0)
    {
        var ct = c.transform;
        float halfH = c.orthographicSize, halfW = halfH * w / Math.Max(1, h);
        var eye = new Vector2(ct.position.X, ct.position.Z);
        var right = new Vector2(ct.right.X, ct.right.Z) * halfW;
        var up = new Vector2(ct.up.X, ct.up.Z) * halfH;
        var ext = Vector2.Abs(right) + Vector2.Abs(up);
        float t = p.tile;
        int i0 = Math.Max(0, (int)MathF.Floor((eye.X - ext.X - p.min.X) / t) - margin), i1 = Math.Min(p.tilesX - 1, (int)MathF.Floor((eye.X + ext.X - p.min.X) / t) + margin);
        int j0 = Math.Max(0, (int)MathF.Floor((eye.Y - ext.Y - p.min.Y) / t) - margin), j1 = Math.Min(p.tilesZ - 1, (int)MathF.Floor((eye.Y + ext.Y - p.min.Y) / t) + margin);
        var list = new List<(int, int)>();
        for (int j = j0; j <= j1; j++)
            for (int i = i0; i <= i1; i++) list.Add((i, j));
        var plan = p;
        var half = new Vector2(t * 0.5f);
        list.Sort((a, b) => Vector2.DistanceSquared(plan.TileMin(a.Item1, a.Item2) + half, eye).CompareTo(Vector2.DistanceSquared(plan.TileMin(b.Item1, b.Item2) + half, eye)));
        return list;
    }

    /// <summary>
    /// The slots a map of w x h texels needs: every tile it can see unturned and a ring round them made ahead, in whole
    /// rows of <see cref="SlotColumns"/> (at most <see cref="MaxSlotRows"/> rows).
    /// </summary>
    internal static int SlotsFor(int w, int h)
    {
        int want = (w / (TileSide - 2) + 4) * (h / (TileSide - 2) + 4);
        return Math.Clamp((want + SlotColumns - 1) / SlotColumns, 1, MaxSlotRows) * SlotColumns;
    }

    private readonly Dictionary<(int, int), (int slot, long seen)> tiles = new();
    private readonly Stack<int> free = new();
    private RenderTexture2D atlas;
    private int slots;
    private long refreshes;

    /// <summary>
    /// Draws the map into <paramref name="target"/> from the picture's tiles, making one missing tile first. False
    /// when the map must be drawn in full this time (a tile it sees is still missing, the camera does not look straight
    /// down, or pictures do not pay for it).
    /// </summary>
    public bool Draw(Renderer3D r, Scene active, Scene kept, Camera c, RenderTexture2D target, float clock, MapPictures.Kit kit)
    {
        if (GivenUp || !Suits(c)) return false;
        int tw = target.Texture.Width, th = target.Texture.Height;
        var s = StampOf(r.Queue, active, kept, c, r.Light);
        bool stale = Stale(s, c, th);
        Refreshed(stale && MadeFrom != null);
        if (GivenUp) { Free(); return false; }
        if (stale)
        {
            Forget();
            Record(s, PlanFor(r.Queue, active, kept, c, th), Density(c, th));
            int want = SlotsFor(tw, th);
            if (want != slots) Free();
            if (atlas.Id == 0)
            {
                if (!kit.MakeTarget(SlotColumns * TileSide, want / SlotColumns * TileSide, out atlas)) return false;
                slots = want;
                Forget();
            }
        }
        refreshes++;
        var seen = TilesSeen(Made, c, tw, th);
        if (seen.Count > slots) return false;
        bool missing = false, made = false;
        foreach (var key in seen)
        {
            if (tiles.TryGetValue(key, out var tile)) { tiles[key] = (tile.slot, refreshes); continue; }
            if (made) { missing = true; continue; }
            if (!Make(r, active, kept, c, key, kit)) return false;
            made = true;
        }
        // with all it sees in hand, the next tile round it is made ahead of the map while a slot is free
        if (!made && free.Count > 0)
            foreach (var key in TilesSeen(Made, c, tw, th, margin: 1))
                if (!tiles.ContainsKey(key))
                {
                    if (!Make(r, active, kept, c, key, kit)) return false;
                    made = true;
                    break;
                }
        if (made) r.EndTown();
        if (missing) return false;
        r.RenderView(active, kept, c, target, tw, th, clock, Vector3.Zero, ViewParts.AllButTown,
            () => kit.Lay(atlas, seen.Select(k => (k, tiles[k].slot)), Made, c, tw, th));
        return true;
    }

    /// <summary>Draws a tile into a free slot, or the slot of the tile longest unseen; false when none is free.</summary>
    private bool Make(Renderer3D r, Scene active, Scene kept, Camera c, (int i, int j) key, MapPictures.Kit kit)
    {
        if (free.Count == 0)
        {
            var oldest = tiles.MinBy(kv => kv.Value.seen);
            if (oldest.Value.seen == refreshes) return false;
            tiles.Remove(oldest.Key);
            free.Push(oldest.Value.slot);
        }
        if (!kit.TileReady()) return false;
        int slot = free.Pop();
        var min = Made.TileMin(key.i, key.j);
        // the tile's own square and a texel's rim all round
        var rim = new Vector2(1f / Made.texelsPerMetre);
        kit.DrawTile(r, active, kept, c, atlas, slot, min - rim, min + new Vector2(Made.tile) + rim, Made);
        tiles[key] = (slot, refreshes);
        return true;
    }

    /// <summary>Forgets every tile (their slots free for the next picture).</summary>
    private void Forget()
    {
        tiles.Clear();
        free.Clear();
        for (int i = slots - 1; i >= 0; i--) free.Push(i);
    }

    private void Free()
    {
        if (atlas.Id != 0) Raylib.UnloadRenderTexture(atlas); // its colour, its depth texture and the framebuffer
        atlas = default;
        slots = 0;
        Forget();
    }

    public void Dispose() => Free();
}

/// <summary>
/// The host's map pictures, one a map camera of the scene shown, and what they share: the program that lays a
/// picture and its depth into a map. Pictures of cameras no longer drawn are freed when the scene changes.
/// </summary>
internal sealed class MapPictures : IDisposable
{
    private readonly Dictionary<Camera, MapPicture> pictures = new();
    private readonly TextWriter log;
    private Scene scene;
    private readonly Kit kit = new();

    public MapPictures(TextWriter log) { this.log = log; }

    /// <summary>Draws a map camera's view into <paramref name="target"/> from its picture; false when it must be drawn in full.</summary>
    public bool Draw(Renderer3D r, Scene active, Scene kept, Camera c, RenderTexture2D target, float clock)
    {
        if (kit.Broken || !r.Queue.MergeStatics) return false;
        if (active != scene)
        {
            scene = active;
            foreach (var p in pictures.Values) p.Dispose();
            pictures.Clear();
        }
        if (!pictures.TryGetValue(c, out var pic)) pictures[c] = pic = new MapPicture();
        if (pic.Draw(r, active, kept, c, target, clock, kit)) return true;
        if (kit.Broken)
        {
            r.EndTown();
            log?.WriteLine($"yardlift: maps drawn in full at every refresh ({kit.Why})");
        }
        return false;
    }

    public void Dispose()
    {
        foreach (var p in pictures.Values) p.Dispose();
        pictures.Clear();
        kit.Dispose();
    }

    /// <summary>The picture targets and the program that lays a picture into a map.</summary>
    internal sealed unsafe class Kit : IDisposable
    {
        private Shader lay;
        private int locDepth, locRange;
        public bool Broken { get; private set; }
        public string Why { get; private set; }

        private RenderTexture2D tile;

        /// <summary>The target a tile is drawn into, made once.</summary>
        public bool TileReady() => tile.Id != 0 || MakeTarget(2 * MapPicture.TileSide, 2 * MapPicture.TileSide, out tile);

        private static readonly Vector2[] Whole = { -Vector2.UnitX + Vector2.UnitY, -Vector2.One, Vector2.UnitX - Vector2.UnitY, Vector2.One };
        private static readonly Vector2[] WholeUv = { Vector2.UnitY, Vector2.Zero, Vector2.UnitX, Vector2.One };

        /// <summary>The place (texels) of a slot in the tiles' texture.</summary>
        private static (int x, int y) SlotAt(int slot) => (slot % MapPicture.SlotColumns * MapPicture.TileSide, slot / MapPicture.SlotColumns * MapPicture.TileSide);

        /// <summary>
        /// Draws the town over <paramref name="min"/>..<paramref name="max"/> into slot <paramref name="slot"/> of
        /// <paramref name="atlas"/>: at twice its texels a side first, then laid in at the average of each four (so a
        /// kerb or a painted line thinner than a texel still shows, as it does now and then in a map drawn in full).
        /// </summary>
        public void DrawTile(Renderer3D r, Scene active, Scene kept, Camera c, RenderTexture2D atlas, int slot, Vector2 min, Vector2 max, MapPicture.Plan plan)
        {
            r.RenderTown(active, kept, c, tile, min, max, plan.top, plan.bottom);
            var (x, y) = SlotAt(slot);
            Raylib.BeginTextureMode(atlas);
            Rlgl.Viewport(x, y, MapPicture.TileSide, MapPicture.TileSide);
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, MapPicture.TileSide, MapPicture.TileSide);
            Raylib.ClearBackground(Renderer3D.RC(c.backgroundColor));
            Quads(tile, new[] { (Whole, WholeUv) }, new Vector2(1, 0));
            Rlgl.DisableScissorTest();
            Raylib.EndTextureMode();
        }

        /// <summary>Colour and depth: the picture's colour is read filtered, its depth (16 bits where the driver has them) as it is.</summary>
        public bool MakeTarget(int w, int h, out RenderTexture2D rt)
        {
            rt = default;
            if (lay.Id == 0)
            {
                lay = Raylib.LoadShaderFromMemory(null, LayFs);
                if (lay.Id == 0 || lay.Id == Rlgl.GetShaderIdDefault()) return Fail("no program to lay a picture");
                locDepth = Raylib.GetShaderLocation(lay, "depthMap");
                locRange = Raylib.GetShaderLocation(lay, "depthRange");
            }
            // a picture's depth spans only the town's height: 16 bits place it to within a millimetre
            rt = Renderer3D.LoadDepthTarget(w, h, PixelFormat.UncompressedR8G8B8A8, Rlgl.TEXTURE_FILTER_NEAREST, true, out bool ok);
            if (!ok)
            {
                if (rt.Id != 0) Raylib.UnloadRenderTexture(rt);
                rt = Renderer3D.LoadDepthTarget(w, h, PixelFormat.UncompressedR8G8B8A8, Rlgl.TEXTURE_FILTER_NEAREST, false, out ok);
            }
            if (!ok)
            {
                if (rt.Id != 0) Raylib.UnloadRenderTexture(rt);
                rt = default;
                return Fail($"no {w}x{h} render texture with depth");
            }
            Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(rt.Texture, TextureWrap.Clamp);
            return true;
        }

        private bool Fail(string why)
        {
            Broken = true;
            Why = why;
            return false;
        }

        /// <summary>
        /// Lays the part of <paramref name="picture"/> the map camera sees over the whole map target (cleared, w x h),
        /// its depth turned into the map camera's so what is drawn next hides behind roofs as before.
        /// </summary>
        public void Lay(RenderTexture2D atlas, IEnumerable<((int i, int j) key, int slot)> tiles, MapPicture.Plan plan, Camera c, int w, int h)
        {
            var ct = c.transform;
            var eye = ct.position;
            float halfH = c.orthographicSize, halfW = halfH * w / Math.Max(1, h);
            var right = new Vector2(ct.right.X, ct.right.Z) / halfW;
            var up = new Vector2(ct.up.X, ct.up.Z) / halfH;
            float t = plan.tile;
            var size = new Vector2(atlas.Texture.Width, atlas.Texture.Height);
            var quads = new List<(Vector2[], Vector2[])>();
            foreach (var (key, slot) in tiles)
            {
                var min = plan.TileMin(key.i, key.j);
                Vector2 At(float x, float z)
                {
                    var d = min + new Vector2(x, z) - new Vector2(eye.X, eye.Z);
                    return new Vector2(Vector2.Dot(d, right), Vector2.Dot(d, up));
                }
                // the tile's own square, inside its rim
                var (sx, sy) = SlotAt(slot);
                var u0 = (new Vector2(sx, sy) + Vector2.One) / size;
                var u1 = (new Vector2(sx, sy) + new Vector2(MapPicture.TileSide - 1)) / size;
                quads.Add((new[] { At(0, t), At(0, 0), At(t, 0), At(t, t) }, new[] { new Vector2(u0.X, u1.Y), u0, new Vector2(u1.X, u0.Y), u1 }));
            }
            // the picture's depth runs from its top to its bottom; the map's from its near to its far plane
            float range = Math.Max(0.01f, c.farClipPlane - c.nearClipPlane);
            var depthRange = new Vector2((plan.top - plan.bottom) / range, (eye.Y - c.nearClipPlane - plan.top) / range);
            Quads(atlas, quads, depthRange);
        }

        /// <summary>
        /// Draws quads of <paramref name="from"/> in one call, each with corners (top-left, bottom-left, bottom-right,
        /// top-right) at places of the viewport (-1..1 each way) and places of the texture, colour filtered and depth as
        /// stored, turned by <paramref name="depthRange"/> (scale, offset).
        /// </summary>
        private void Quads(RenderTexture2D from, IEnumerable<(Vector2[] pos, Vector2[] uv)> quads, Vector2 depthRange)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthTest(); // depth is written only while the test is on
            Rlgl.DisableBackfaceCulling();
            Rlgl.SetMatrixProjection(Matrix4x4.Identity);
            Rlgl.SetMatrixModelView(Matrix4x4.Identity);
            Raylib.BeginShaderMode(lay);
            Raylib.SetShaderValueTexture(lay, locDepth, from.Depth);
            Raylib.SetShaderValue(lay, locRange, depthRange, ShaderUniformDataType.Vec2);
            Rlgl.SetTexture(from.Texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(255, 255, 255, 255);
            foreach (var (pos, uv) in quads)
                for (int i = 0; i < 4; i++)
                {
                    Rlgl.TexCoord2f(uv[i].X, uv[i].Y);
                    Rlgl.Vertex3f(pos[i].X, pos[i].Y, 0);
                }
            Rlgl.End();
            Raylib.EndShaderMode();
            Rlgl.SetTexture(0);
            Rlgl.EnableBackfaceCulling();
        }

        public void Dispose()
        {
            if (tile.Id != 0) Raylib.UnloadRenderTexture(tile);
            tile = default;
            if (lay.Id != 0 && lay.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(lay);
            lay = default;
        }

        /// <summary>
        /// The picture where it covers the map, at the map camera's depth; nothing where it has nothing or where the
        /// town lies below the map's far plane (the map's own background shows there).
        /// </summary>
        private const string LayFs = @"#version 330
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform sampler2D depthMap;
uniform vec2 depthRange;
out vec4 finalColor;
void main() {
    float d = texture(depthMap, fragTexCoord).r;
    // nothing there (cleared to the map's background) stays at the far plane
    gl_FragDepth = d >= 1.0 ? 1.0 : clamp(d * depthRange.x + depthRange.y, 0.0, 1.0);
    finalColor = vec4(texture(texture0, fragTexCoord).rgb, 1.0);
}";
    }
}
