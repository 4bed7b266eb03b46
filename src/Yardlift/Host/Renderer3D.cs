using System.Numerics;
using Raylib_cs;
using Yardlift.Engine;
using EColor = Yardlift.Engine.Color;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;

namespace Yardlift.Host;

/// <summary>What a view draws: everything, the still town alone, or everything but the still town.</summary>
internal enum ViewParts { All, Town, AllButTown }

/// <summary>
/// Draws a scene's meshes for one camera: sky, sun shadow map, lit and fogged surfaces, see-through glows.
/// The still town is drawn from merged meshes, one a material and cell (<see cref="StaticBatch"/>), culled cell by
/// cell; everything else is drawn on its own, or instanced when the same mesh and material come often enough.
/// The town's shadows are drawn into a map of their own only when the shadowed area moves on or the town changes;
/// each frame copies that map and adds the moving objects' shadows.
/// The engine's world is left-handed (x right, y up, z forward); the view and projection matrices built
/// here keep that, so the picture is not mirrored (a point at +x in front of the camera is on the right).
/// </summary>
internal sealed unsafe class Renderer3D : IDisposable
{
    private const int FullShadowSize = 2048, LightShadowSize = 1024;
    private int shadowSize = FullShadowSize;
    /// <summary>Objects sharing a mesh and a material are drawn in one instanced call from this many on.</summary>
    private const int InstanceFrom = 4;

    /// <summary>
    /// The light drawing profile (a processor-drawn driver): a smaller shadow map read with one filtered
    /// comparison. (A depth-only pass before the lit one saves a third of the shading there, but Mesa's
    /// rasteriser transforms vertices on one thread and the second pass costs more than it saves.)
    /// </summary>
    public bool Light { get; private set; }
    private const float ShadowRadius = 42f;
    /// <summary>Height the shadowed area is centred on when the camera looks down.</summary>
    private const float GroundHint = 0f;
    /// <summary>The shadowed area moves on in steps of this many metres, so the town's map is redrawn seldom.</summary>
    private const float ShadowStep = 4f;

    private readonly Dictionary<Yardlift.Engine.Mesh, RMesh> meshes = new();

    /// <summary>A lit program and the places of its settings.</summary>
    private sealed class LitProgram
    {
        public Shader shader;
        public RMaterial mat;
        public int lightVP, uv, emission, param, lightDir, lightColor, ambient, fogColor, fogDensity, camPos;
        /// <summary>The view whose settings (sun, fog, camera) it holds.</summary>
        public int view = -1;

        public LitProgram((string vs, string fs) source)
        {
            shader = Raylib.LoadShaderFromMemory(source.vs, source.fs);
            lightVP = Raylib.GetShaderLocation(shader, "lightVP");
            uv = Raylib.GetShaderLocation(shader, "uvTransform");
            emission = Raylib.GetShaderLocation(shader, "emission");
            param = Raylib.GetShaderLocation(shader, "params");
            lightDir = Raylib.GetShaderLocation(shader, "lightDir");
            lightColor = Raylib.GetShaderLocation(shader, "lightColor");
            ambient = Raylib.GetShaderLocation(shader, "ambient");
            fogColor = Raylib.GetShaderLocation(shader, "fogColor");
            fogDensity = Raylib.GetShaderLocation(shader, "fogDensity");
            camPos = Raylib.GetShaderLocation(shader, "camPos");
            mat = Raylib.LoadMaterialDefault();
            mat.Shader = shader;
        }

        /// <summary>
        /// Frees the program and the material's map list. The maps point at textures that live on (the shadow map,
        /// the shared textures), so they are cleared first: unloading a material unloads the textures it holds.
        /// </summary>
        public void Release()
        {
            for (int i = 0; i < 12; i++) mat.Maps[i].Texture = new Texture2D { Id = Rlgl.GetTextureIdDefault() };
            mat.Shader = new Shader { Id = Rlgl.GetShaderIdDefault() };
            if (shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(shader);
            Raylib.UnloadMaterial(mat);
        }

        /// <summary>False when the driver did not build it (Raylib then hands out its default program).</summary>
        public bool Ok => shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
    }

    /// <summary>The lit programs that read every material's choices from uniforms: the fallback.</summary>
    private LitProgram litOne, litMany;
    /// <summary>Lit programs built for one kind of draw and material each, made when first needed.</summary>
    private readonly Dictionary<LitVariant, LitProgram> litVariants = new();
    /// <summary>False once the driver failed to build a variant: from then on the fallback programs draw everything.</summary>
    private bool variantsOk;
    /// <summary>A variant failed once: the other profile's would too (and the log has said so).</summary>
    private bool variantsFailed;
    private Shaders.ShadowLookup shadowLookup;
    /// <summary>The shadow maps' border reads as lit, so the lookup needs no test for what falls outside.</summary>
    private bool shadowBorder;
    private TextWriter log;
    private readonly bool oneLit = Environment.GetEnvironmentVariable("YARDLIFT_LIT") == "one";
    private Shader depthOne, depthMany, glow;
    /// <summary>The sky with the sun's disc and glow, and without them (for views that look nowhere near the sun).</summary>
    private SkyProgram skyWithSun, skyNoSun;
    private RMaterial depthOneMat, depthManyMat, glowMat;
    /// <summary>The map the lit programs read, and the still town's own one it is copied from each frame.</summary>
    private RenderTexture2D shadowRT, staticShadowRT;
    private Texture2D white;
    private bool shadowsOk;
    /// <summary>Instanced drawing works on this driver; without it every object is drawn on its own.</summary>
    private bool instancingOk;

    private int locGlowCam, locGlowPulse;

    private readonly List<(DrawItem item, float dist)> transparent = new();

    /// <summary>Objects that share a mesh and a material, drawn in one call.</summary>
    private sealed class Batch
    {
        public Yardlift.Engine.Mesh mesh;
        public Yardlift.Engine.Material material;
        public Matrix4x4[] transforms = new Matrix4x4[16];
        public int count;
        public void Add(in Matrix4x4 m)
        {
            if (count == transforms.Length) Array.Resize(ref transforms, count * 2);
            transforms[count++] = m;
        }
    }

    private readonly Dictionary<(Yardlift.Engine.Mesh, Yardlift.Engine.Material), Batch> batches = new();
    private readonly List<Batch> batchList = new();
    private readonly Dictionary<Yardlift.Engine.Mesh, Batch> shadowBatches = new();
    private static readonly Yardlift.Engine.Material DefaultMaterial = new("default", new EColor(0.8f, 0.8f, 0.8f));
    private readonly List<(Highlighter h, MeshRenderer r)> glows = new();
    private int glowVersionActive = -1, glowVersionKept = -1;
    private Scene glowScene;
    private Matrix4x4 lightVP = Matrix4x4.Identity;
    private readonly RenderQueue queue = new();
    /// <summary>Draws runs of meshes with the program and textures left bound in between.</summary>
    private readonly MeshDraws draws = new();

    /// <summary>The merged mesh of a still group, with the group version it was made from.</summary>
    private readonly Dictionary<StaticGroup, (RMesh mesh, int version, bool flat)> merged = new();
    private StaticBatch mergedFor;

    public int DrawCalls { get; private set; }
    /// <summary>How many times the still town's shadow map has been drawn.</summary>
    public int StaticShadowDraws { get; private set; }

    /// <summary>What the last pass drew (for tools): the merged groups and the objects drawn on their own.</summary>
    public RenderQueue Queue => queue;

    private Vector3 groupOrigin;
    private Comparison<StaticGroup> nearFirst;
    private Comparison<StaticGroup> NearFirst => nearFirst ??= (a, b) => Vector3.DistanceSquared(a.bounds.center, groupOrigin).CompareTo(Vector3.DistanceSquared(b.bounds.center, groupOrigin));

    public void Init(bool light = false, TextWriter log = null)
    {
        Light = light;
        this.log = log;
        shadowSize = light ? LightShadowSize : FullShadowSize;
        bool plain = Environment.GetEnvironmentVariable("YARDLIFT_RENDER") == "plain";
        plainPath = plain;
        LoadProfile();
        depthOne = Raylib.LoadShaderFromMemory(Shaders.DepthVsSingle, Shaders.DepthFs);
        depthMany = Raylib.LoadShaderFromMemory(Shaders.DepthVs, Shaders.DepthFs);
        glow = Raylib.LoadShaderFromMemory(Shaders.GlowVs, Shaders.GlowFs);
        skyWithSun = new SkyProgram(true);
        skyNoSun = new SkyProgram(false);
        // instanced drawing takes the per-instance matrix from the attribute in the model-matrix slot
        depthMany.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(depthMany, "instanceTransform");
        glow.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(glow, "matNormal");
        glow.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(glow, "matModel");
        instancingOk = !plain && litMany.Ok && depthMany.Id != Rlgl.GetShaderIdDefault() && litMany.shader.Locs[(int)ShaderLocationIndex.MatrixModel] >= 0;
        queue.MergeStatics = !plain;
        if (!shadowsOk || !instancingOk)
            log?.WriteLine($"yardlift: drawing on the plain path ({(plain ? "asked for" : (!shadowsOk ? "no shadow map" : "no instanced drawing") + " on this driver")}): {(shadowsOk ? "" : "no sun shadows, ")}every object drawn on its own");
        locGlowCam = Raylib.GetShaderLocation(glow, "camPos");
        locGlowPulse = Raylib.GetShaderLocation(glow, "pulse");

        var img = Raylib.GenImageColor(1, 1, new RColor(255, 255, 255, 255));
        white = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);

        depthOneMat = Raylib.LoadMaterialDefault(); depthOneMat.Shader = depthOne;
        depthManyMat = Raylib.LoadMaterialDefault(); depthManyMat.Shader = depthMany;
        glowMat = Raylib.LoadMaterialDefault(); glowMat.Shader = glow;

        foreach (var m in new[] { Yardlift.Engine.Mesh.Cube, Yardlift.Engine.Mesh.Cylinder, Yardlift.Engine.Mesh.LowCylinder, Yardlift.Engine.Mesh.Sphere, Yardlift.Engine.Mesh.Cone, Yardlift.Engine.Mesh.Plane, Yardlift.Engine.Mesh.Wedge })
            meshes[m] = MeshFactory.Build(m.shape, m.segments);
        ProceduralTextures.LoadAll();
    }

    private bool plainPath;

    /// <summary>
    /// Switches to the light or the full profile at once. The old profile's shadow maps and lit programs are
    /// released before the new ones are made, so switching to and fro holds no more on the GPU than one profile.
    /// </summary>
    public void SetProfile(bool light)
    {
        if (light == Light) return;
        ReleaseProfile();
        Light = light;
        shadowSize = light ? LightShadowSize : FullShadowSize;
        LoadProfile();
        shadowRegion = default; // the town's map is drawn again at the new size
    }

    /// <summary>What differs between the profiles: the shadow maps' size and the lit programs reading them.</summary>
    private void LoadProfile()
    {
        if (!plainPath)
        {
            shadowRT = CreateShadowMap(out shadowsOk, out hardwareShadow, out shadowBorder);
            if (shadowsOk)
            {
                staticShadowRT = CreateShadowMap(out shadowsOk, out _, out bool border);
                shadowBorder &= border;
            }
        }
        shadowLookup = !hardwareShadow ? Shaders.ShadowLookup.Taps : Light ? Shaders.ShadowLookup.OneCompared : Shaders.ShadowLookup.FourCompared;
        litOne = new LitProgram(Shaders.Lit(LitVariant.Any, shadowLookup, shadowBorder));
        litMany = new LitProgram(Shaders.Lit(LitVariant.Any | LitVariant.Instanced, shadowLookup, shadowBorder));
        variantsOk = !plainPath && !variantsFailed && litOne.Ok;
        // instanced drawing takes the per-instance matrix from the attribute in the model-matrix slot
        litMany.shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(litMany.shader, "instanceTransform");
        litOne.shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(litOne.shader, "matModel");
    }

    private void ReleaseProfile()
    {
        foreach (var rt in new[] { shadowRT, staticShadowRT })
            if (rt.Id != 0) Raylib.UnloadRenderTexture(rt); // its colour target if it has one, its depth texture and the framebuffer
        shadowRT = default; staticShadowRT = default;
        litOne.Release(); litMany.Release();
        foreach (var p in litVariants.Values) p.Release();
        litVariants.Clear();
    }

    private RenderTexture2D CreateShadowMap(out bool ok, out bool compare, out bool border) => CreateShadowMap(out ok, out compare, out border, shadowSize);

    private static RenderTexture2D CreateShadowMap(out bool ok, out bool compare, out bool border, int size)
    {
        compare = false; border = false;
        // only the depth is drawn and read: no colour target, unless the driver will not draw without one
        var rt = LoadDepthTarget(size, size, null, Rlgl.TEXTURE_FILTER_LINEAR, false, out ok);
        if (!ok)
        {
            if (rt.Id != 0) Raylib.UnloadRenderTexture(rt);
            rt = LoadDepthTarget(size, size, PixelFormat.UncompressedGrayscale, Rlgl.TEXTURE_FILTER_LINEAR, false, out ok);
        }
        if (ok)
        {
            // beyond the map's edge the lookup reads the border, the farthest depth: lit
            border = GlCompare.TryFarBorder(rt.Depth.Id);
            compare = GlCompare.TryEnable(rt.Depth.Id);
        }
        return rt;
    }

    /// <summary>
    /// A framebuffer with a depth texture that can be read (clamped at the edges, filtered by
    /// <paramref name="depthFilter"/>), of 16 bits when <paramref name="depth16"/> is set, and a colour texture of
    /// <paramref name="colourFormat"/> or none (its texture then has only the size, for the viewport);
    /// <paramref name="ok"/> is false when the driver cannot make it complete.
    /// </summary>
    internal static RenderTexture2D LoadDepthTarget(int w, int h, PixelFormat? colourFormat, int depthFilter, bool depth16, out bool ok)
    {
        ok = false;
        var rt = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (rt.Id == 0) return rt;
        Rlgl.EnableFramebuffer(rt.Id);
        uint color = 0;
        rt.Texture = new Texture2D { Width = w, Height = h, Mipmaps = 1 };
        if (colourFormat is PixelFormat format)
        {
            color = Rlgl.LoadTexture(null, w, h, format, 1);
            rt.Texture = new Texture2D { Id = color, Width = w, Height = h, Mipmaps = 1, Format = format };
            Rlgl.FramebufferAttach(rt.Id, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        }
        else if (!GlTarget.NoColour())
        {
            Rlgl.DisableFramebuffer();
            return rt;
        }
        uint d = depth16 ? GlTarget.Depth16(w, h) : Rlgl.LoadTextureDepth(w, h, false);
        rt.Depth = new Texture2D { Id = d, Width = w, Height = h, Mipmaps = 1, Format = (PixelFormat)19 };
        if (d != 0) Rlgl.FramebufferAttach(rt.Id, d, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        ok = (colourFormat == null || color != 0) && d != 0 && Rlgl.FramebufferComplete(rt.Id);
        Rlgl.DisableFramebuffer();
        if (ok)
        {
            Rlgl.TextureParameters(d, Rlgl.TEXTURE_MIN_FILTER, depthFilter);
            Rlgl.TextureParameters(d, Rlgl.TEXTURE_MAG_FILTER, depthFilter);
            Rlgl.TextureParameters(d, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
            Rlgl.TextureParameters(d, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        }
        return rt;
    }

    /// <summary>True when the shadow map compares in the sampler (hardware percentage-closer filtering).</summary>
    private bool hardwareShadow;

    internal static Light FindSun(Scene a, Scene b) => FindSun(a) ?? FindSun(b);

    private static Light FindSun(Scene s)
    {
        if (s == null) return null;
        for (int i = 0; i < s.lights.Count; i++)
        {
            var l = s.lights[i];
            if (l.enabled && l.type == LightType.Directional && l.gameObject.activeInHierarchy) return l;
        }
        return null;
    }

    /// <summary>View matrix (row-vector convention) of a pose: camera space x right, y up, z forward.</summary>
    public static Matrix4x4 ViewOf(Vector3 eye, Vector3 right, Vector3 up, Vector3 fwd) => RenderQueue.ViewOf(eye, right, up, fwd);

    /// <summary>Perspective projection for a left-handed camera space, OpenGL depth range.</summary>
    public static Matrix4x4 Perspective(float fovYDeg, float aspect, float near, float far) => RenderQueue.Perspective(fovYDeg, aspect, near, far);

    public static Matrix4x4 Ortho(float halfW, float halfH, float near, float far) => RenderQueue.Ortho(halfW, halfH, near, far);

    private static Vector3 V3(EColor c) => new(c.r, c.g, c.b);
    internal static RColor RC(EColor c) => new((byte)(Math.Clamp(c.r, 0, 1) * 255), (byte)(Math.Clamp(c.g, 0, 1) * 255), (byte)(Math.Clamp(c.b, 0, 1) * 255), (byte)(Math.Clamp(c.a, 0, 1) * 255));

    private static bool Visible(MeshRenderer r, Camera cam)
    {
        if (r == null || !r.enabled || r.mesh == null) return false;
        var go = r.gameObject;
        if (!go.activeInHierarchy) return false;
        return cam == null || cam.hiddenLayers.Count == 0 || !cam.hiddenLayers.Contains(go.layer);
    }

    /// <summary>The merged mesh of a still group, made again when the group lost a part.</summary>
    private bool MergedMesh(StaticGroup g, out RMesh mesh) => MergedMesh(g, out mesh, out _);

    /// <summary>The same, with whether all its faces are flat.</summary>
    private bool MergedMesh(StaticGroup g, out RMesh mesh, out bool flat)
    {
        if (merged.TryGetValue(g, out var e) && e.version == g.version) { mesh = e.mesh; flat = e.flat; return mesh.VertexCount > 0; }
        if (e.mesh.VaoId != 0 || e.mesh.VboId != null) Raylib.UnloadMesh(e.mesh);
        var parts = new List<(Yardlift.Engine.Mesh, Matrix4x4)>(g.Parts.Count);
        flat = true;
        foreach (var p in g.Parts)
        {
            parts.Add((p.mesh, p.world));
            flat &= IsFlat(p.mesh);
        }
        mesh = parts.Count > 0 ? MeshFactory.Merge(parts) : default;
        merged[g] = (mesh, g.version, flat);
        return parts.Count > 0;
    }

    /// <summary>A mesh of flat faces only (every corner of a face has the face's normal).</summary>
    private static bool IsFlat(Yardlift.Engine.Mesh m) => m.shape is MeshShape.Cube or MeshShape.Plane or MeshShape.Wedge;

    /// <summary>Forgets the merged meshes of a town that is no longer drawn.</summary>
    private void DropMergedOf(Scene active, Scene kept)
    {
        var keep = queue.BatchOf(active);
        if (keep == mergedFor || merged.Count == 0) { mergedFor = keep; return; }
        var keptBatch = queue.BatchOf(kept);
        foreach (var g in merged.Keys.ToArray())
        {
            var owner = g.cell != null ? OwnerOf(g, keep, keptBatch) : null;
            if (owner != null) continue;
            var e = merged[g];
            if (e.mesh.VertexCount > 0) Raylib.UnloadMesh(e.mesh);
            merged.Remove(g);
        }
        mergedFor = keep;
    }

    private static StaticBatch OwnerOf(StaticGroup g, StaticBatch a, StaticBatch b)
    {
        foreach (var x in new[] { a, b })
            if (x != null && x.Cells.Contains(g.cell)) return x;
        return null;
    }

    private (Vector3 center, float radius, Vector3 dir) shadowRegion;
    /// <summary>The maps (and their size) the moving objects' shadows were last drawn into over the town's copy.</summary>
    private (uint map, uint town, int size) castersIn;
    /// <summary>Where on that map they fell, in texels: what the next frame copies back from the town's map.</summary>
    private readonly List<PixelRect> casterRects = new();
    private (Scene, Scene, int, int) shadowTown;

    /// <summary>Renders the sun's depth map around the camera's area of interest.</summary>
    public void RenderShadows(Scene active, Scene kept, Camera cam)
    {
        var sun = FindSun(active, kept);
        if (!shadowsOk || sun == null || !sun.shadows || cam == null) { lightVP = Matrix4x4.Identity; return; }
        DropMergedOf(active, kept);
        var ct = cam.transform;
        var camPos = ct.position;
        var fwd = ct.forward;
        // centre the shadowed area where the view meets the ground (or a little ahead), and widen it for high cameras
        float along = fwd.Y < -0.05f ? Math.Clamp((camPos.Y - GroundHint) / -fwd.Y, 4f, 90f) : ShadowRadius * 0.6f;
        var center = camPos + fwd * along;
        float radius = Math.Clamp(along * 0.9f + 12f, ShadowRadius, 95f);
        // the area moves on in whole steps and grows in whole steps, so the town's map stays valid in between
        radius = MathF.Ceiling(radius / ShadowStep) * ShadowStep;
        var dir = Vector3.Normalize(sun.transform.forward);
        var upRef = MathF.Abs(dir.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(upRef, dir));
        var up = Vector3.Cross(dir, right);
        // snap the centre to whole steps (whole shadow texels too) so shadows do not crawl while the camera moves
        float texel = 2f * radius / shadowSize;
        float step = MathF.Max(texel, MathF.Round(ShadowStep / texel) * texel);
        float cx = MathF.Round(Vector3.Dot(center, right) / step) * step;
        float cy = MathF.Round(Vector3.Dot(center, up) / step) * step;
        float cz = MathF.Round(Vector3.Dot(center, dir) / step) * step;
        center = right * cx + up * cy + dir * cz;
        var eye = center - dir * 150f;
        var view = ViewOf(eye, right, up, dir);
        var proj = Ortho(radius, radius, 1f, 300f);
        lightVP = view * proj;

        var ba = queue.BatchOf(active);
        var bk = queue.BatchOf(kept);
        var town = (active, kept, ba?.version ?? -1, bk?.version ?? -1);
        bool townAgain = shadowRegion != (center, radius, dir) || shadowTown != town;
        if (townAgain)
        {
            shadowRegion = (center, radius, dir);
            shadowTown = town;
            StaticShadowDraws++;
            DrawTownDepth(active, kept, staticShadowRT, view, proj);
        }
        // this frame's map: the town's, with the moving objects' shadows added. The map still holds the last
        // frame's, so only where those fell is the town's copied back (all of it when the town's map is new)
        bool whole = townAgain || castersIn != (shadowRT.Id, staticShadowRT.Id, shadowSize);
        bool collected = false;
        if (!whole)
        {
            // nothing that casts moved since the last frame (a paused game, a panel up, a vehicle at rest): the map
            // already holds the town with exactly these shadows
            queue.Collect(active, kept, null, lightVP, statics: false, dynamics: true);
            collected = true;
            if (SameCasters()) { CasterPassesSkipped++; return; }
        }
        Rlgl.DrawRenderBatchActive();
        bool copied = whole
            ? GlBlit.Depth(staticShadowRT.Id, shadowRT.Id, shadowSize)
            : GlBlit.Depth(staticShadowRT.Id, shadowRT.Id, shadowSize, casterRects);
        castersIn = copied ? (shadowRT.Id, staticShadowRT.Id, shadowSize) : default;
        casterRects.Clear();
        lastCasters.Clear();
        // without a copy the whole town goes into this frame's map too
        if (!collected || !copied) queue.Collect(active, kept, null, lightVP, statics: !copied, dynamics: true);
        BeginShadowPass(shadowRT, view, proj, clear: !copied);
        if (!copied)
        {
            shadowRegion = default;
            foreach (var g in queue.Groups)
                if (g.castShadows && g.material != null && !g.material.transparent && !g.material.unlit && MergedMesh(g, out var gm))
                    draws.Draw(gm, depthOneMat, Matrix4x4.Identity);
        }
        foreach (var b in shadowBatches.Values) b.count = 0;
        foreach (var it in queue.Items)
        {
            if (!CastsShadow(it)) continue;
            if (!shadowBatches.TryGetValue(it.mesh, out var b)) shadowBatches[it.mesh] = b = new Batch { mesh = it.mesh };
            b.Add(Matrix4x4.Transpose(it.world));
            if (copied) ShadowRects.Add(casterRects, ShadowRects.OnMap(Box.OfUnit(it.world), lightVP, shadowSize));
            if (copied) lastCasters.Add((it.mesh, it.world));
        }
        foreach (var b in shadowBatches.Values)
        {
            if (b.count == 0 || !meshes.TryGetValue(b.mesh, out var mesh)) continue;
            if (instancingOk && b.count >= InstanceFrom) draws.DrawInstanced(mesh, depthManyMat, b.transforms, b.count);
            else for (int i = 0; i < b.count; i++) draws.Draw(mesh, depthOneMat, b.transforms[i]);
        }
        EndShadowPass();
    }

    /// <summary>What the frame's map holds over the town's: the moving casters drawn into it last, in order.</summary>
    private readonly List<(Yardlift.Engine.Mesh mesh, Matrix4x4 world)> lastCasters = new();

    /// <summary>How many frames found their casters where the last left them, and kept the map as it was.</summary>
    public int CasterPassesSkipped { get; private set; }

    /// <summary>
    /// How far a caster may stand from where it was drawn into the map and still count as there: a tenth of a
    /// millimetre (a body at rest on its wheels trembles by a few micrometres from step to step), a five-hundredth of
    /// the finest shadow texel. Measured from where it was drawn, so a slow creep is drawn again once it adds up.
    /// </summary>
    private const float RestTolerance = 1e-4f;

    /// <summary>Whether every axis and the place of <paramref name="now"/> lie within <see cref="RestTolerance"/> of <paramref name="drawn"/>'s.</summary>
    private static bool AtRest(in Matrix4x4 drawn, in Matrix4x4 now)
    {
        var d = drawn - now;
        static bool Small(float a, float b, float c) => MathF.Max(MathF.Abs(a), MathF.Max(MathF.Abs(b), MathF.Abs(c))) <= RestTolerance;
        return Small(d.M11, d.M12, d.M13) && Small(d.M21, d.M22, d.M23) && Small(d.M31, d.M32, d.M33) && Small(d.M41, d.M42, d.M43);
    }

    /// <summary>An item that goes into the sun's map: it casts shadows and is neither see-through nor unlit.</summary>
    private static bool CastsShadow(in DrawItem it) => it.renderer.castShadows && it.material is not { transparent: true } and not { unlit: true };

    /// <summary>Whether the collected moving casters are those last drawn into the frame's map, in the same places.</summary>
    private bool SameCasters()
    {
        int n = 0;
        foreach (var it in queue.Items)
        {
            if (!CastsShadow(it)) continue;
            if (n >= lastCasters.Count || lastCasters[n].mesh != it.mesh || !AtRest(lastCasters[n].world, it.world)) return false;
            n++;
        }
        return n == lastCasters.Count;
    }

    /// <summary>The still town's shadow casters, seen from the sun, into a shadow map of their own.</summary>
    private void DrawTownDepth(Scene active, Scene kept, RenderTexture2D target, Matrix4x4 view, Matrix4x4 proj)
    {
        queue.Collect(active, kept, null, view * proj, statics: true, dynamics: false);
        BeginShadowPass(target, view, proj, clear: true);
        foreach (var g in queue.Groups)
        {
            if (!g.castShadows || g.material == null || g.material.transparent || g.material.unlit) continue;
            if (MergedMesh(g, out var mesh)) draws.Draw(mesh, depthOneMat, Matrix4x4.Identity);
        }
        EndShadowPass();
    }

    /// <summary>
    /// Draws the still town straight down (north up) over the ground rectangle <paramref name="min"/>..<paramref name="max"/>
    /// (x, z) into <paramref name="target"/>, everything between the heights <paramref name="top"/> and
    /// <paramref name="bottom"/>: lit by the sun, with the town's shadows drawn for this rectangle as sharp as the
    /// view's own, and seen from far above everywhere (as a map camera sees what lies under it); its depth runs from 0
    /// at the top to 1 at the bottom. <paramref name="layersOf"/> is the map camera whose hidden layers are left out.
    /// The frame's own shadow map and the town's cached one are left as they were; <see cref="EndTown"/> frees the
    /// sun's map these pictures share.
    /// </summary>
    public void RenderTown(Scene active, Scene kept, Camera layersOf, RenderTexture2D target, Vector2 min, Vector2 max, float top, float bottom)
    {
        DropMergedOf(active, kept);
        var sun = FindSun(active, kept);
        var frameMap = shadowRT;
        var frameVP = lightVP;
        // depth 0 at the top, 1 at the bottom
        var eye = new Vector3((min.X + max.X) * 0.5f, top + 1f, (min.Y + max.Y) * 0.5f);
        var proj = Ortho((max.X - min.X) * 0.5f, (max.Y - min.Y) * 0.5f, 1f, 1f + (top - bottom));
        lightVP = Matrix4x4.Identity;
        if (shadowsOk && sun != null && sun.shadows && TownShadowMap())
        {
            // the sun's view fitted round what lies in the rectangle, as deep as the view's own
            queue.Collect(active, kept, layersOf, ViewOf(eye, Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitY) * proj, statics: true, dynamics: false);
            float lo = top, hi = bottom;
            foreach (var g in queue.Groups) { lo = MathF.Min(lo, g.bounds.min.Y); hi = MathF.Max(hi, g.bounds.max.Y); }
            lo = MathF.Max(lo, bottom); hi = MathF.Min(MathF.Max(hi, lo), top);
            var dir = Vector3.Normalize(sun.transform.forward);
            var upRef = MathF.Abs(dir.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
            var right = Vector3.Normalize(Vector3.Cross(upRef, dir));
            var up = Vector3.Cross(dir, right);
            var half = new Vector3((max.X - min.X) * 0.5f, (hi - lo) * 0.5f, (max.Y - min.Y) * 0.5f);
            var centre = new Vector3(eye.X, (hi + lo) * 0.5f, eye.Z);
            // a margin keeps the rectangle clear of the map's faded rim
            float halfW = Vector3.Dot(Vector3.Abs(right), half) * 1.2f + 1f, halfH = Vector3.Dot(Vector3.Abs(up), half) * 1.2f + 1f;
            var lightView = ViewOf(centre - dir * 150f, right, up, dir);
            var lightProj = Ortho(halfW, halfH, 1f, 300f);
            DrawTownDepth(active, kept, townShadowRT, lightView, lightProj);
            shadowRT = townShadowRT;
            lightVP = lightView * lightProj;
        }
        townView = (eye, proj);
        try { RenderView(active, kept, layersOf, target, target.Texture.Width, target.Texture.Height, 0, Vector3.Zero, ViewParts.Town); }
        finally
        {
            townView = null;
            shadowRT = frameMap;
            lightVP = frameVP;
        }
    }

    /// <summary>The sun's map of the pictures of the town, while they are being drawn.</summary>
    private RenderTexture2D townShadowRT;
    /// <summary>A picture's piece of town is small: this map gives its shadows the view's own sharpness.</summary>
    private const int TownShadowSize = 512;

    private bool TownShadowMap()
    {
        if (townShadowRT.Id != 0) return true;
        // the lit programs read past a map's edge as the frame's maps do: the town's map must do the same
        var rt = CreateShadowMap(out bool ok, out _, out bool border, TownShadowSize);
        ok &= border || !shadowBorder;
        if (ok) townShadowRT = rt;
        else if (rt.Id != 0) Raylib.UnloadRenderTexture(rt);
        return ok;
    }

    /// <summary>Frees what drawing pictures of the town needed.</summary>
    public void EndTown()
    {
        if (townShadowRT.Id != 0) Raylib.UnloadRenderTexture(townShadowRT);
        townShadowRT = default;
    }

    /// <summary>Set while <see cref="RenderTown"/> draws: the picture's eye above the town and its projection.</summary>
    private (Vector3 eye, Matrix4x4 proj)? townView;

    /// <summary>Seen from this far above, every point of a picture of the town lights as if the viewer stood over it.</summary>
    private const float TownViewerHeight = 10000f;

    private static void BeginShadowPass(RenderTexture2D target, Matrix4x4 view, Matrix4x4 proj, bool clear)
    {
        Raylib.BeginTextureMode(target);
        if (clear)
        {
            Rlgl.ClearColor(255, 255, 255, 255);
            Rlgl.ClearScreenBuffers();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        // only the faces turned away from the sun go into the depth map: less to fill, and no self-shadowing acne
        // (with our winding those are the ones the default culling keeps)
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        Rlgl.ColorMask(false, false, false, false);
    }

    private void EndShadowPass()
    {
        draws.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// Draws the scene for <paramref name="cam"/> into <paramref name="target"/> (sky, surfaces, glows); with no
    /// target, straight into the window's own buffer between BeginDrawing and the UI (the whole window, w x h).
    /// </summary>
    /// <remarks>
    /// <paramref name="parts"/> chooses what is drawn: everything, the still town only, or everything but the town;
    /// <paramref name="underlay"/> is drawn first, just after the target is cleared (a picture of the town, say).
    /// </remarks>
    public void RenderView(Scene active, Scene kept, Camera cam, RenderTexture2D? target, int w, int h, float time, Vector3 shake,
        ViewParts parts = ViewParts.All, Action underlay = null)
    {
        var sun = FindSun(active, kept);
        var ct = cam.transform;
        var pos = ct.position + shake;
        Vector3 right = ct.right, up = ct.up, fwd = ct.forward;
        float aspect = Math.Max(0.01f, (float)w / Math.Max(1, h));
        var proj = cam.orthographic
            ? Ortho(cam.orthographicSize * aspect, cam.orthographicSize, cam.nearClipPlane, cam.farClipPlane)
            : Perspective(cam.fieldOfView, aspect, Math.Max(0.01f, cam.nearClipPlane), cam.farClipPlane);
        // a picture of the town looks straight down, north up
        if (townView is { } tv) { pos = tv.eye; right = Vector3.UnitX; up = Vector3.UnitZ; fwd = -Vector3.UnitY; proj = tv.proj; }
        var view = ViewOf(pos, right, up, fwd);
        var shadePos = townView != null ? pos + new Vector3(0, TownViewerHeight, 0) : pos;

        var fogColor = sun?.fogColor ?? new EColor(0.74f, 0.84f, 0.93f);
        // maps look straight down from high up: fog would only wash them out
        var fogDensity = cam.orthographic ? 0f : sun?.fogDensity ?? 0f;
        Vector3 lightDir = sun != null ? Vector3.Normalize(sun.transform.forward) : Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
        var lightColor = sun != null ? V3(sun.color) * sun.intensity : new Vector3(0.9f);
        var ambient = sun != null ? V3(sun.ambient) : new Vector3(0.5f);

        if (target is RenderTexture2D t) Raylib.BeginTextureMode(t);
        else Rlgl.Viewport(0, 0, w, h);
        // a view in perspective fills every pixel with the sky or a floor that covers its rows (bar those the
        // interface's opaque panels will cover), so clearing its colour would only write the whole picture once more:
        // a software rasteriser spends as much on that as on clearing the depth
        if (cam.orthographic || !GlTarget.ClearDepth()) Raylib.ClearBackground(RC(cam.backgroundColor));
        underlay?.Invoke();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        // our triangles face outward in a left-handed world, which is clockwise on screen
        Rlgl.SetCullFace(0);
        // the opaque surfaces and the sky cover what is behind them: blending them would only read the target back
        // and mix in nothing (a software rasteriser spends a fifth of a lit pixel on it)
        Rlgl.DisableColorBlend();

        bool shadowOn = shadowsOk && sun != null && sun.shadows && lightVP != Matrix4x4.Identity;
        // the programs take this view's settings when first used in it
        viewNo++;
        viewLight = (lightDir, lightColor, ambient, V3(fogColor), fogDensity, shadePos, shadowOn);

        queue.Collect(active, kept, cam, view * proj, statics: parts != ViewParts.AllButTown, dynamics: parts != ViewParts.Town);
        // nearer groups first, so the rasteriser's depth test throws away what they hide before shading it
        groupOrigin = pos;
        queue.Groups.Sort(NearFirst);
        transparent.Clear();
        DrawCalls = 0;
        List<StaticGroup> seeThroughGroups = null;
        underlays.Clear();
        drawnOpaque.Clear();
        foreach (var g in queue.Groups)
        {
            var m = g.material;
            if (m.transparent || m.color.a < 0.999f) { (seeThroughGroups ??= new()).Add(g); continue; }
            if (IsUnderlay(g, pos)) { underlays.Add(g); continue; }
            if (DrawGroup(g, shadowOn)) drawnOpaque.Add(g);
        }
        foreach (var b in batchList) b.count = 0;
        foreach (var it in queue.Items)
        {
            var m = it.material ?? DefaultMaterial;
            if (m.transparent || m.color.a < 0.999f)
            {
                transparent.Add((it, Vector3.DistanceSquared(it.world.Translation, pos)));
                continue;
            }
            if (!batches.TryGetValue((it.mesh, m), out var b))
            {
                batches[(it.mesh, m)] = b = new Batch { mesh = it.mesh, material = m };
                batchList.Add(b);
            }
            b.Add(Matrix4x4.Transpose(it.world));
        }
        for (int i = 0; i < batchList.Count; i++)
            if (batchList[i].count > 0) DrawLit(batchList[i].mesh, batchList[i].material, batchList[i].transforms, batchList[i].count, shadowOn);
        if (batches.Count > 4000) { batches.Clear(); batchList.Clear(); }
        // the ground and what lies flat on it last, the topmost layer first: everything standing on them has already
        // filled the depth buffer, so only their uncovered pixels are shaded
        underlays.Sort(TopmostFirst);
        foreach (var g in underlays)
            if (DrawGroup(g, shadowOn)) drawnOpaque.Add(g);
        draws.End();
        if (!cam.orthographic)
        {
            // the sky only over the rows the still town's floors leave open (none, looking down at a yard)
            float tanY = MathF.Tan(cam.fieldOfView * MathX.Deg2Rad * 0.5f);
            floors.Clear();
            foreach (var b in new[] { queue.BatchOf(active), queue.BatchOf(kept) })
                if (b != null) floors.AddRange(SkyCover.FloorsOf(b));
            var (first, last) = SkyCover.SkyRows(floors, drawnOpaque.Contains, pos, right, up, fwd, tanY * aspect, tanY,
                Math.Max(0.01f, cam.nearClipPlane), cam.farClipPlane, h);
            if (first <= last) DrawSky(cam, sun, w, h, first, last, tanY, aspect, fwd, right, up, fogColor, lightDir, proj, view);
        }
        Rlgl.EnableColorBlend();
        if (transparent.Count > 0 || seeThroughGroups != null)
        {
            Rlgl.DisableDepthMask();
            // a still group whose material became see-through (a script fading it) goes first, behind the rest
            if (seeThroughGroups != null)
                foreach (var g in seeThroughGroups)
                    if (MergedMesh(g, out var mesh, out bool flat))
                    {
                        draws.Draw(mesh, Lit(LitVariant.World, flat, g.material, shadowOn).mat, Matrix4x4.Identity);
                        DrawCalls++;
                    }
            transparent.Sort(FarFirst);
            foreach (var (it, _) in transparent)
            {
                var one = Matrix4x4.Transpose(it.world);
                DrawLit(it.mesh, it.material ?? DefaultMaterial, new[] { one }, 1, shadowOn);
            }
            draws.End();
            Rlgl.EnableDepthMask();
        }
        if (parts != ViewParts.Town) DrawGlows(active, kept, cam, pos, time);
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        if (target != null) { Raylib.EndTextureMode(); return; }
        // back to the window's 2D drawing for the UI, as EndTextureMode would leave it
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, w, h);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, w, h, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    private readonly List<StaticGroup> underlays = new();
    private Comparison<StaticGroup> topmostFirst;
    private Comparison<StaticGroup> TopmostFirst => topmostFirst ??= (a, b) =>
    {
        int c = b.bounds.max.Y.CompareTo(a.bounds.max.Y);
        return c != 0 ? c : NearFirst(a, b);
    };

    /// <summary>A group lying flat below the camera (ground slabs, roads, markings, kerbs): nothing it covers stands above it.</summary>
    private static bool IsUnderlay(StaticGroup g, Vector3 eye) => g.bounds.max.Y - g.bounds.min.Y <= UnderlayHeight && g.bounds.max.Y < eye.Y;

    /// <summary>Groups at most this tall count as lying flat (the ground slab is a metre thick).</summary>
    private const float UnderlayHeight = 1.05f;

    /// <summary>The still groups drawn opaque in the view being drawn, and the floors that may cover its sky.</summary>
    private readonly HashSet<StaticGroup> drawnOpaque = new();
    private readonly List<SkyCover.Floor> floors = new();

    private bool DrawGroup(StaticGroup g, bool shadowOn)
    {
        if (!MergedMesh(g, out var mesh, out bool flat)) return false;
        draws.Draw(mesh, Lit(LitVariant.World, flat, g.material, shadowOn).mat, Matrix4x4.Identity);
        DrawCalls++;
        return true;
    }

    /// <summary>
    /// The sky gradient and sun over rows <paramref name="firstRow"/> to <paramref name="lastRow"/>, drawn after the
    /// opaque surfaces at the far plane so only the pixels nothing covers run its program.
    /// </summary>
    private void DrawSky(Camera cam, Light sun, int w, int h, int firstRow, int lastRow, float tanY, float aspect, Vector3 fwd, Vector3 right, Vector3 up, EColor fogColor, Vector3 lightDir, Matrix4x4 proj, Matrix4x4 view)
    {
        var zenith = V3(cam.backgroundColor) * 0.82f + new Vector3(-0.08f, -0.02f, 0.06f);
        var toSun = -lightDir;
        var sky = SkyCover.NearestCos(toSun, right, up, fwd, tanY * aspect, tanY) >= SkyCover.SunShowsFrom ? skyWithSun : skyNoSun;
        var sh = sky.shader;
        Set(sh, sky.fwd, fwd); Set(sh, sky.right, right); Set(sh, sky.up, up);
        Set(sh, sky.tan, new Vector2(tanY * aspect, tanY));
        Set(sh, sky.zenith, zenith);
        Set(sh, sky.horizon, V3(fogColor));
        Set(sh, sky.sun, toSun);
        Set(sh, sky.sunColor, sun != null ? V3(sun.color) : Vector3.One);
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, w, h, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(sh);
        Raylib.DrawRectangle(0, firstRow, w, lastRow - firstRow + 1, RColor.White);
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
    }

    private static readonly Comparison<(DrawItem item, float dist)> FarFirst = (a, b) => b.dist.CompareTo(a.dist);

    private int viewNo;
    private (Vector3 dir, Vector3 color, Vector3 ambient, Vector3 fogColor, float fogDensity, Vector3 camPos, bool shadowOn) viewLight;

    /// <summary>
    /// The lit program for a kind of draw (<see cref="LitVariant.Single"/>, <see cref="LitVariant.World"/> or
    /// <see cref="LitVariant.Instanced"/>) of flat faces only or not, and a material, set up for it and this view.
    /// </summary>
    private LitProgram Lit(LitVariant kind, bool flat, Yardlift.Engine.Material m, bool shadowOn)
    {
        var tex = m?.texture != null ? ProceduralTextures.Get(m.texture) : null;
        var p = kind == LitVariant.Instanced ? litMany : litOne;
        if (variantsOk)
        {
            bool unlit = m != null && m.unlit;
            // an unlit material reads no normal: flat or not is the same program
            var v = kind | (flat && !unlit ? LitVariant.Flat : 0) | (tex != null ? LitVariant.Textured : 0) | (unlit ? LitVariant.Unlit : shadowOn ? LitVariant.Shadowed : 0);
            if (!litVariants.TryGetValue(v, out var built))
            {
                var source = Shaders.Lit(v, shadowLookup, shadowBorder);
                // YARDLIFT_LIT=one: as on a driver that builds none of them
                built = new LitProgram(oneLit ? (source.vs, "#version 330\nnot a program") : source);
                if (built.Ok && kind == LitVariant.Instanced)
                    built.shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(built.shader, "instanceTransform");
                else if (built.Ok && kind == LitVariant.Single)
                    built.shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(built.shader, "matModel");
                litVariants[v] = built;
            }
            if (built.Ok && (kind != LitVariant.Instanced || built.shader.Locs[(int)ShaderLocationIndex.MatrixModel] >= 0)) p = built;
            else
            {
                variantsOk = false;
                variantsFailed = true;
                log?.WriteLine($"yardlift: the driver did not build the lit program for {v}; one lit program draws every material");
            }
        }
        if (p.view != viewNo)
        {
            p.view = viewNo;
            var l = viewLight;
            Set(p.shader, p.lightDir, l.dir);
            Set(p.shader, p.lightColor, l.color);
            Set(p.shader, p.ambient, l.ambient);
            Set(p.shader, p.fogColor, l.fogColor);
            Raylib.SetShaderValue(p.shader, p.fogDensity, l.fogDensity, ShaderUniformDataType.Float);
            Set(p.shader, p.camPos, l.camPos);
            Raylib.SetShaderValueMatrix(p.shader, p.lightVP, Matrix4x4.Transpose(lightVP));
            p.mat.Maps[1].Texture = l.shadowOn ? shadowRT.Depth : white;
        }
        SetMaterial(p, m, tex, shadowOn);
        return p;
    }

    private void SetMaterial(LitProgram p, Yardlift.Engine.Material m, Texture2D? tex, bool shadowOn)
    {
        var color = m?.color ?? new EColor(0.8f, 0.8f, 0.8f);
        p.mat.Maps[0].Color = RC(color);
        p.mat.Maps[0].Texture = tex ?? white;
        var scale = m?.mainTextureScale ?? Vector2.One;
        var off = m?.mainTextureOffset ?? Vector2.Zero;
        Raylib.SetShaderValue(p.shader, p.uv, new Vector4(scale.X, scale.Y, off.X, off.Y), ShaderUniformDataType.Vec4);
        Set(p.shader, p.emission, m != null ? V3(m.emission) * m.emission.a : Vector3.Zero);
        Raylib.SetShaderValue(p.shader, p.param, new Vector4(m != null && m.unlit ? 1 : 0, shadowOn ? 1 : 0, 1f / Math.Max(1, shadowRT.Texture.Width), tex != null ? 1 : 0), ShaderUniformDataType.Vec4);
    }

    /// <summary>Draws <paramref name="count"/> copies of a mesh (transposed matrices): instanced when many, else one by one.</summary>
    private void DrawLit(Yardlift.Engine.Mesh which, Yardlift.Engine.Material m, Matrix4x4[] transforms, int count, bool shadowOn)
    {
        if (!meshes.TryGetValue(which, out var mesh)) return;
        if (instancingOk && count >= InstanceFrom)
        {
            draws.DrawInstanced(mesh, Lit(LitVariant.Instanced, IsFlat(which), m, shadowOn).mat, transforms, count);
            DrawCalls++;
            return;
        }
        var p = Lit(LitVariant.Single, IsFlat(which), m, shadowOn);
        for (int i = 0; i < count; i++)
        {
            draws.Draw(mesh, p.mat, transforms[i]);
            DrawCalls++;
        }
    }

    private void RefreshGlows(Scene active, Scene kept)
    {
        int va = active?.hierarchyVersion ?? -1, vk = kept?.hierarchyVersion ?? -1;
        if (glowScene == active && va == glowVersionActive && vk == glowVersionKept) return;
        glowScene = active; glowVersionActive = va; glowVersionKept = vk;
        glows.Clear();
        foreach (var s in new[] { active, kept })
        {
            if (s == null) continue;
            foreach (var h in s.ComponentsOfType<Highlighter>(includeInactive: true))
                foreach (var r in h.gameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                    glows.Add((h, r));
        }
    }

    private void DrawGlows(Scene active, Scene kept, Camera cam, Vector3 camPos, float time)
    {
        RefreshGlows(active, kept);
        if (glows.Count == 0) return;
        bool any = false;
        for (int i = 0; i < glows.Count; i++)
        {
            var (h, r) = glows[i];
            if (h == null || !h.enabled || !(h.constant || h.strength > 0) || !Visible(r, cam) || !h.gameObject.activeInHierarchy) continue;
            if (!meshes.TryGetValue(r.mesh, out var mesh)) continue;
            if (!any)
            {
                any = true;
                Rlgl.DrawRenderBatchActive();
                Raylib.BeginBlendMode(BlendMode.Additive);
                Set(glow, locGlowCam, camPos);
                Raylib.SetShaderValue(glow, locGlowPulse, 0.8f + 0.2f * MathF.Sin(time * 5f), ShaderUniformDataType.Float);
            }
            if (h.seeThrough) Rlgl.DisableDepthTest(); else Rlgl.EnableDepthTest();
            Rlgl.DisableDepthMask();
            float k = h.constant ? 1f : Math.Clamp(h.strength, 0, 1);
            glowMat.Maps[0].Color = RC(new EColor(h.color.r * k, h.color.g * k, h.color.b * k, 1));
            Raylib.DrawMesh(mesh, glowMat, Matrix4x4.Transpose(r.transform.localToWorldMatrix));
        }
        if (any)
        {
            Raylib.EndBlendMode();
            Rlgl.EnableDepthMask();
            Rlgl.EnableDepthTest();
        }
    }

    private static void Set(Shader s, int loc, Vector3 v) => Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec3);
    private static void Set(Shader s, int loc, Vector2 v) => Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec2);

    public void Dispose()
    {
        draws.Release();
        Raylib.UnloadShader(litOne.shader); Raylib.UnloadShader(litMany.shader); Raylib.UnloadShader(depthOne);
        foreach (var p in litVariants.Values) Raylib.UnloadShader(p.shader); Raylib.UnloadShader(depthMany);
        Raylib.UnloadShader(skyWithSun.shader); Raylib.UnloadShader(skyNoSun.shader); Raylib.UnloadShader(glow);
    }
}

/// <summary>A sky program and its uniforms' places.</summary>
internal sealed class SkyProgram
{
    public readonly Shader shader;
    public readonly int fwd, right, up, tan, zenith, horizon, sun, sunColor;

    public SkyProgram(bool withSun)
    {
        shader = Raylib.LoadShaderFromMemory(Shaders.SkyVs, Shaders.SkyFs(withSun));
        fwd = Raylib.GetShaderLocation(shader, "camFwd");
        right = Raylib.GetShaderLocation(shader, "camRight");
        up = Raylib.GetShaderLocation(shader, "camUp");
        tan = Raylib.GetShaderLocation(shader, "tanHalf");
        zenith = Raylib.GetShaderLocation(shader, "zenith");
        horizon = Raylib.GetShaderLocation(shader, "horizon");
        sun = Raylib.GetShaderLocation(shader, "sunDir");
        sunColor = Raylib.GetShaderLocation(shader, "sunColor");
    }
}
