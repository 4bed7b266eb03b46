using System.Numerics;
using Raylib_cs;
using Yardlift.Engine;
using EColor = Yardlift.Engine.Color;
using EImage = Yardlift.Engine.Image;

namespace Yardlift.Host;

/// <summary>
/// The HUD as it was drawn, kept in a picture the size of the window. Most of it looks the same from one frame to the
/// next (the hits panel, the buttons, the level's title), yet each of its pixels costs a software rasteriser about as
/// much as a lit one, several times over where text lies on a panel. So the draw list is cut into islands, items
/// whose reach overlaps drawn together, and an island that looks as it did is not drawn again: its pixels are copied
/// from the picture in one quad. One that changed is cleared and drawn into the picture alone, its reach as the
/// scissor. Kept islands never overlap, so the order they are laid down in makes no difference.
/// The picture holds premultiplied colour and the coverage (colour blended by alpha, alpha by one and one minus
/// alpha), so laying it over the scene with premultiplied blending gives what drawing the items there gives.
/// Raw images (the mini-map) change every few frames and the spinner turns, and an item that changed two frames
/// running (a panel sliding in, a speed readout) is likely to change again: an island is cut at the first such item.
/// What comes before it is kept as an island of its own; it and everything after it are drawn item by item, after
/// every kept island is laid, so each item still goes down over everything drawn before it. The picture is brought up
/// to date early in the frame (after the sun's map, ahead of the 3D view) and laid over the view at the end.
/// </summary>
internal sealed unsafe class UiCache
{
    /// <summary>Everything about an item its drawing depends on (the time only for the spinner, which is never kept).</summary>
    internal readonly record struct ItemLook(Component graphic, Vector2 min, Vector2 max, float scale, EColor tint, bool clipped,
        Vector2 clipMin, Vector2 clipMax, EColor color, Sprite sprite, ImageType type, float amount, string text, float fontSize,
        TextAnchor align, bool bold, EColor? outline, float lineSpacing, (Vector2, Vector2)? hidden, float turn);

    /// <summary>What an item looks like this frame; <paramref name="hidden"/> is the opaque middle drawn over its own, if any.</summary>
    internal static ItemLook Look(UIDrawItem it, (Vector2, Vector2)? hidden)
    {
        var look = new ItemLook(it.graphic, it.min, it.max, it.scale, it.tint, it.clipped, it.clipMin, it.clipMax,
            (it.graphic as Graphic)?.color ?? default, null, default, 0, null, 0, default, false, null, 0, hidden, it.turn);
        return it.graphic switch
        {
            EImage img => look with { sprite = img.sprite, type = img.type, amount = img.fillAmount },
            Yardlift.Engine.Text t => look with { text = t.text, fontSize = t.fontSize, align = t.alignment, bold = t.bold, outline = t.outline, lineSpacing = t.lineSpacing },
            _ => look,
        };
    }

    /// <summary>Items drawn together: their indices in draw order, the pixels they can reach, and whether they are drawn every frame.</summary>
    internal sealed class Island
    {
        public readonly List<int> items = new();
        public int x0, y0, x1, y1;
        public bool live;
        /// <summary>Where it holds anything, when it looks as the picture holds it and that is known (else null: laid whole).</summary>
        public List<(int x0, int y0, int x1, int y1)> cover;
    }

    private sealed class Kept
    {
        public int x0, y0, x1, y1;
        public ItemLook[] looks;
        public int frame;
        /// <summary>The rectangles (window pixels) that hold all the island's drawn pixels; null until read from the picture.</summary>
        public List<(int x0, int y0, int x1, int y1)> cover;
    }

    /// <summary>How an island looks against what was kept of it.</summary>
    internal enum State { Changed, Same }

    private const int GlNearest = 0x2600;
    private RenderTexture2D target;
    private bool failed;
    private readonly List<Kept> kept = new();
    private readonly List<Island> islands = new(), spare = new();
    private readonly List<PixelRect> reach = new();
    private int[] parent = Array.Empty<int>();
    private readonly Dictionary<int, Island> byRoot = new();
    private int frame;

    /// <summary>
    /// Cuts a draw list into islands: items whose reach (<paramref name="reachOf"/>, in whole pixels) overlaps, directly or
    /// through others, go together, and so do groups whose rectangles overlap (an island is cleared, read back and laid
    /// by its rectangle, so one reaching round another's corner would clear or lay over its pixels). Such a group is cut
    /// again at its first item drawn every frame (<paramref name="live"/>, by index): the items before it are one
    /// island, it and the items after it a live one. Islands come in the order of their first item; each keeps its
    /// items' order.
    /// </summary>
    internal List<Island> Group(IReadOnlyList<UIDrawItem> items, Func<UIDrawItem, (int x0, int y0, int x1, int y1)> reachOf, Func<int, bool> live)
    {
        foreach (var i in islands) { i.items.Clear(); spare.Add(i); }
        islands.Clear();
        reach.Clear();
        int n = items.Count;
        if (parent.Length < n) parent = new int[Math.Max(n, parent.Length * 2)];
        for (int i = 0; i < n; i++)
        {
            var r = new PixelRect(reachOf(items[i]));
            reach.Add(r);
            parent[i] = i;
            if (r.Empty) continue;
            for (int j = 0; j < i; j++)
                if (!reach[j].Empty && r.Overlaps(reach[j])) parent[Root(i)] = Root(j);
        }
        // the groups' rectangles, joined while any two overlap
        groupRects.Clear();
        for (int i = 0; i < n; i++)
        {
            var r = reach[i];
            if (r.Empty) continue;
            int root = Root(i), g = groupRects.Count - 1;
            while (g >= 0 && groupRects[g].root != root) g--;
            if (g < 0) groupRects.Add((root, r));
            else groupRects[g] = (root, groupRects[g].rect.Union(r));
        }
        // a grown rectangle may meet a group already passed, so each join starts the search again (there are a few dozen)
        for (bool joined = true; joined;)
        {
            joined = false;
            for (int a = 0; a < groupRects.Count && !joined; a++)
                for (int b = a + 1; b < groupRects.Count; b++)
                {
                    if (!groupRects[a].rect.Overlaps(groupRects[b].rect)) continue;
                    parent[groupRects[b].root] = groupRects[a].root;
                    groupRects[a] = (groupRects[a].root, groupRects[a].rect.Union(groupRects[b].rect));
                    groupRects.RemoveAt(b);
                    joined = true;
                    break;
                }
        }
        byRoot.Clear();
        for (int i = 0; i < n; i++)
        {
            var r = reach[i];
            if (r.Empty) continue;
            int root = Root(i);
            // a group's kept island, until its first live item; from there on its live one (under the root's complement)
            if (!byRoot.TryGetValue(~root, out var island))
            {
                bool now = live(i);
                if (!byRoot.TryGetValue(root, out island) || (now && !island.live))
                {
                    int key = island == null ? root : ~root;
                    island = spare.Count > 0 ? spare[^1] : new Island();
                    if (spare.Count > 0) spare.RemoveAt(spare.Count - 1);
                    island.x0 = r.x0; island.y0 = r.y0; island.x1 = r.x1; island.y1 = r.y1;
                    island.live = now;
                    island.cover = null;
                    byRoot[key] = island;
                    islands.Add(island);
                }
            }
            island.items.Add(i);
            (island.x0, island.y0, island.x1, island.y1) = new PixelRect(island.x0, island.y0, island.x1, island.y1).Union(r);
        }
        return islands;
    }

    private readonly List<(int root, PixelRect rect)> groupRects = new();

    private int Root(int i)
    {
        while (parent[i] != i) i = parent[i] = parent[parent[i]];
        return i;
    }

    /// <summary>Starts a frame (<see cref="Ready"/> does).</summary>
    internal void NextFrame() => frame++;

    /// <summary>Readies the picture for a window of <paramref name="w"/> by <paramref name="h"/>; false when there is none to keep (draw as before).</summary>
    public bool Ready(int w, int h)
    {
        NextFrame();
        if (failed) return false;
        if (target.Id != 0 && target.Texture.Width == w && target.Texture.Height == h) return true;
        Release();
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) { failed = true; return false; }
        uint tex = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        target = new RenderTexture2D { Id = fbo, Texture = new Texture2D { Id = tex, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 } };
        if (tex == 0 || !Rlgl.FramebufferComplete(fbo))
        {
            Release();
            failed = true;
            Raylib.TraceLog(TraceLogLevel.Warning, "UI: no picture to keep the interface in; it is drawn in full every frame");
            return false;
        }
        // laid back where it was drawn, pixel for pixel
        Rlgl.TextureParameters(tex, Rlgl.TEXTURE_MIN_FILTER, GlNearest);
        Rlgl.TextureParameters(tex, Rlgl.TEXTURE_MAG_FILTER, GlNearest);
        return true;
    }

    /// <summary>Same: the picture holds <paramref name="island"/> as it looks now. Changed: anything else.</summary>
    public State Check(Island island, IReadOnlyList<UIDrawItem> items, Func<int, (Vector2, Vector2)?> hidden)
    {
        foreach (var k in kept)
        {
            if (k.x0 != island.x0 || k.y0 != island.y0 || k.x1 != island.x1 || k.y1 != island.y1) continue;
            if (k.looks.Length != island.items.Count) return State.Changed;
            for (int i = 0; i < k.looks.Length; i++)
            {
                int index = island.items[i];
                if (!k.looks[i].Equals(Look(items[index], hidden(index)))) return State.Changed;
            }
            k.frame = frame;
            island.cover = k.cover;
            return State.Same;
        }
        return State.Changed;
    }

    /// <summary>
    /// Notes how an item looks this frame (call it once a frame for each item, after <see cref="Ready"/>), and answers
    /// whether it changed in this frame and in the last: one that keeps changing (a panel sliding in, a speed readout)
    /// is drawn item by item until it holds still, as drawing it into the picture and laying that would cost more.
    /// </summary>
    public bool Restless(UIDrawItem it, (Vector2, Vector2)? hidden)
    {
        var look = Look(it, hidden);
        bool known = looked.TryGetValue(it.graphic, out var was);
        if (known && was.look.Equals(look)) { looked[it.graphic] = was with { seen = frame }; return false; }
        looked[it.graphic] = (look, frame, frame);
        if (looked.Count > 512) foreach (var (g, l) in looked) if (l.seen < frame - 1) looked.Remove(g);
        return known && was.changed == frame - 1;
    }

    /// <summary>Each item's look when last seen, the frame it last changed in and the frame it was last seen in.</summary>
    private readonly Dictionary<Component, (ItemLook look, int changed, int seen)> looked = new();

    /// <summary>Starts drawing changed islands into the picture (premultiplied, see the class).</summary>
    public void BeginRedraw()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(target);
        // colour blended as usual, coverage added up: src alpha / one minus src alpha for colour, one / one minus src alpha for alpha
        Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>Clears <paramref name="island"/>'s reach in the picture and keeps that reach cut out while its items are drawn.</summary>
    public void Clear(Island island)
    {
        Scissor(island);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
    }

    /// <summary>Cuts drawing to <paramref name="island"/>'s reach, within <paramref name="clip"/> (an item's own clipping) when given.</summary>
    public static void Scissor(Island island, (int x0, int y0, int x1, int y1)? clip = null)
    {
        var (x0, y0, x1, y1) = clip ?? (island.x0, island.y0, island.x1, island.y1);
        x0 = Math.Max(x0, island.x0); y0 = Math.Max(y0, island.y0);
        x1 = Math.Min(x1, island.x1); y1 = Math.Min(y1, island.y1);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>Notes how <paramref name="island"/> looks now that the picture holds it (what it drew over is gone).</summary>
    public void Drawn(Island island, IReadOnlyList<UIDrawItem> items, Func<int, (Vector2, Vector2)?> hidden)
    {
        var drawn = new PixelRect(island.x0, island.y0, island.x1, island.y1);
        kept.RemoveAll(k => drawn.Overlaps(new PixelRect(k.x0, k.y0, k.x1, k.y1)));
        var looks = new ItemLook[island.items.Count];
        for (int i = 0; i < looks.Length; i++) looks[i] = Look(items[island.items[i]], hidden(island.items[i]));
        kept.Add(new Kept { x0 = island.x0, y0 = island.y0, x1 = island.x1, y1 = island.y1, looks = looks, frame = frame });
    }

    public void EndRedraw()
    {
        Raylib.EndScissorMode();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    /// <summary>Lays the kept islands over what is drawn, one quad each, in one draw.</summary>
    public void Lay(List<Island> islands)
    {
        // what was not on screen this frame is dropped: coming back it is drawn afresh
        kept.RemoveAll(k => k.frame != frame);
        bool any = false;
        var t = target.Texture;
        foreach (var island in islands)
        {
            if (island.live) continue;
            if (!any) { Raylib.BeginBlendMode(BlendMode.AlphaPremultiply); any = true; }
            if (island.cover == null) LayRect(t, (island.x0, island.y0, island.x1, island.y1));
            else foreach (var r in island.cover) LayRect(t, r);
        }
        if (any) Raylib.EndBlendMode();
    }

    private static void LayRect(Texture2D t, (int x0, int y0, int x1, int y1) r)
    {
        float w = r.x1 - r.x0, h = r.y1 - r.y0;
        // the picture's rows run bottom up
        Raylib.DrawTexturePro(t, new Rectangle(r.x0, t.Height - r.y1, w, -h), new Rectangle(r.x0, r.y0, w, h), Vector2.Zero, 0, Raylib_cs.Color.White);
    }

    /// <summary>
    /// Square tiles of this many pixels a side are laid or left out whole. Only some of an island's rectangle holds
    /// anything (round buttons, text on no panel: about half of it in a level's HUD), and a software rasteriser
    /// spends nearly as much on laying a clear pixel as a drawn one.
    /// </summary>
    internal const int CoverTile = 8;

    private byte[] readBack = Array.Empty<byte>();

    /// <summary>
    /// At the start of a frame, before anything is drawn: reads back, for each island drawn into the picture since the
    /// last read, which of its tiles hold anything. The driver finished those frames when it showed them, so nothing
    /// waits, and no drawing of this frame is cut short; an island is laid whole in the frame it is drawn in.
    /// </summary>
    public void ReadCovers()
    {
        if (failed || target.Id == 0) return;
        bool bound = false;
        foreach (var k in kept)
        {
            if (k.cover != null) continue;
            if (!bound) { Rlgl.DrawRenderBatchActive(); Rlgl.BindFramebuffer(ReadFramebuffer, target.Id); bound = true; }
            int w = k.x1 - k.x0, h = k.y1 - k.y0;
            // a few rows of tiles at a time, into one small buffer (a tall island is not worth a buffer of its own)
            int rows = Math.Max(1, ReadBackBytes / (w * 4 * CoverTile)) * CoverTile;
            if (readBack.Length < w * 4 * rows) readBack = new byte[w * 4 * rows];
            var cover = new List<(int x0, int y0, int x1, int y1)>();
            for (int top = 0; top < h && cover != null; top += rows)
            {
                int n = Math.Min(rows, h - top);
                // the picture's rows run bottom up: row 0 of what is read is the bottom row of these
                if (GlTarget.ReadPixels(k.x0, target.Texture.Height - (k.y0 + top + n), w, n, readBack)) Cover(readBack, w, n, CoverTile, k.x0, k.y0 + top, cover);
                else cover = null;
            }
            k.cover = cover ?? new() { (k.x0, k.y0, k.x1, k.y1) };
        }
        if (bound) Rlgl.DisableFramebuffer();
    }

    /// <summary>How much is read back at a time: under the size that goes to the large object heap.</summary>
    private const int ReadBackBytes = 64 * 1024;

    private const uint ReadFramebuffer = 0x8CA8;

    /// <summary>
    /// Adds to <paramref name="rects"/> the rectangles that cover every tile of a <paramref name="w"/> x <paramref name="h"/>
    /// RGBA picture (rows bottom up, the first <paramref name="h"/> rows of <paramref name="rgba"/>) holding a pixel
    /// that is not wholly clear, in top-down pixels from <paramref name="x0"/>, <paramref name="y0"/>:
    /// a row of tiles as its runs, and a run carried on down while the rows below have it too. A clear pixel of the
    /// premultiplied picture adds nothing where it is laid, so what is left out looks the same.
    /// </summary>
    internal static void Cover(byte[] rgba, int w, int h, int tile, int x0, int y0, List<(int x0, int y0, int x1, int y1)> rects)
    {
        int cols = (w + tile - 1) / tile, rows = (h + tile - 1) / tile;
        Span<bool> inked = cols <= 512 ? stackalloc bool[cols] : new bool[cols];
        // the runs still open from the rows of tiles above: first and last column, and the row they began in
        Span<int> open = cols <= 512 ? stackalloc int[cols * 3] : new int[cols * 3];
        Span<int> next = cols <= 512 ? stackalloc int[cols * 3] : new int[cols * 3];
        int opened = 0;
        for (int row = 0; row <= rows; row++)
        {
            inked.Clear();
            if (row < rows)
            {
                int top = row * tile, bottom = Math.Min(h, top + tile);
                for (int y = top; y < bottom; y++)
                {
                    // top-down row y is row h - 1 - y of what was read
                    var line = rgba.AsSpan((h - 1 - y) * w * 4, w * 4);
                    for (int c = 0; c < cols; c++)
                        if (!inked[c] && line[(c * tile * 4)..(Math.Min(w, (c + 1) * tile) * 4)].ContainsAnyExcept((byte)0)) inked[c] = true;
                }
            }
            int carried = 0;
            for (int c = 0; c < cols; c++)
            {
                if (!inked[c]) continue;
                int c1 = c;
                while (c1 + 1 < cols && inked[c1 + 1]) c1++;
                // a run just as wide as one above carries it on; any other starts here
                int began = row;
                for (int o = 0; o < opened; o++)
                    if (open[o * 3] == c && open[o * 3 + 1] == c1) { began = open[o * 3 + 2]; open[o * 3] = -1; break; }
                next[carried * 3] = c; next[carried * 3 + 1] = c1; next[carried * 3 + 2] = began;
                carried++;
                c = c1;
            }
            for (int o = 0; o < opened; o++)
                if (open[o * 3] >= 0)
                    rects.Add((x0 + open[o * 3] * tile, y0 + open[o * 3 + 2] * tile, x0 + Math.Min(w, (open[o * 3 + 1] + 1) * tile), y0 + Math.Min(h, row * tile)));
            next[..(carried * 3)].CopyTo(open);
            opened = carried;
        }
    }

    private void Release()
    {
        if (target.Id != 0) Rlgl.UnloadFramebuffer(target.Id);
        if (target.Texture.Id != 0) Rlgl.UnloadTexture(target.Texture.Id);
        target = default;
        kept.Clear();
    }
}
