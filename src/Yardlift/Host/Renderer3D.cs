using System.Numerics;
using Raylib_cs;
using Yardlift.Engine;
using EColor = Yardlift.Engine.Color;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;

namespace Yardlift.Host;

/// <summary>
/// Draws a scene's meshes for one camera: sky, sun shadow map, lit and fogged surfaces, see-through glows.
/// The engine's world is left-handed (x right, y up, z forward); the view and projection matrices built
/// here keep that, so the picture is not mirrored (a point at +x in front of the camera is on the right).
/// </summary>
internal sealed unsafe class Renderer3D : IDisposable
{
    private const int FullShadowSize = 2048, LightShadowSize = 1024;
    private int ShadowSize = FullShadowSize;

    /// <summary>
    /// The light drawing profile (a processor-drawn driver): a smaller shadow map read with one filtered
    /// comparison. (A depth-only pass before the lit one saves a third of the shading there, but Mesa's
    /// rasteriser transforms vertices on one thread and the second pass costs more than it saves.)
    /// </summary>
    public bool Light { get; private set; }
    private const float ShadowRadius = 42f;
    /// <summary>Height the shadowed area is centred on when the camera looks down.</summary>
    private const float GroundHint = 0f;

    private readonly Dictionary<Yardlift.Engine.Mesh, RMesh> meshes = new();
    private Shader lit, depth, sky, glow;
    private RMaterial litMat, depthMat, glowMat;
    private RenderTexture2D shadowRT;
    private Texture2D white;
    private bool shadowsOk;

    private int locLightVP, locUv, locEmission, locParams, locLightDir, locLightColor, locAmbient, locFogColor, locFogDensity, locCamPos;
    private int locSkyFwd, locSkyRight, locSkyUp, locSkyTan, locSkyViewport, locSkyZenith, locSkyHorizon, locSkySun, locSkySunColor;
    private int locGlowCam, locGlowPulse;

    private readonly List<(MeshRenderer r, float dist)> transparent = new();

    /// <summary>Objects that share a mesh and a material, drawn in one instanced call.</summary>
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
    private readonly Matrix4x4[] single = new Matrix4x4[1];
    private readonly List<MeshRenderer> drawList = new();
    private readonly List<(Highlighter h, MeshRenderer r)> glows = new();
    private int glowVersionActive = -1, glowVersionKept = -1;
    private Scene glowScene;
    private Matrix4x4 lightVP = Matrix4x4.Identity;

    public int DrawCalls { get; private set; }

    public void Init(bool light = false)
    {
        Light = light;
        ShadowSize = light ? LightShadowSize : FullShadowSize;
        CreateShadowMap();
        lit = Raylib.LoadShaderFromMemory(Shaders.LitVs, hardwareShadow ? Shaders.LitFsHardwareShadow(oneTap: light) : Shaders.LitFs);
        depth = Raylib.LoadShaderFromMemory(Shaders.DepthVs, Shaders.DepthFs);
        glow = Raylib.LoadShaderFromMemory(Shaders.GlowVs, Shaders.GlowFs);
        sky = Raylib.LoadShaderFromMemory(Shaders.SkyVs, Shaders.SkyFs);
        // instanced drawing takes the per-instance matrix from the attribute in the model-matrix slot
        lit.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(lit, "instanceTransform");
        depth.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(depth, "instanceTransform");
        glow.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(glow, "matNormal");
        glow.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(glow, "matModel");
        locLightVP = Raylib.GetShaderLocation(lit, "lightVP");
        locUv = Raylib.GetShaderLocation(lit, "uvTransform");
        locEmission = Raylib.GetShaderLocation(lit, "emission");
        locParams = Raylib.GetShaderLocation(lit, "params");
        locLightDir = Raylib.GetShaderLocation(lit, "lightDir");
        locLightColor = Raylib.GetShaderLocation(lit, "lightColor");
        locAmbient = Raylib.GetShaderLocation(lit, "ambient");
        locFogColor = Raylib.GetShaderLocation(lit, "fogColor");
        locFogDensity = Raylib.GetShaderLocation(lit, "fogDensity");
        locCamPos = Raylib.GetShaderLocation(lit, "camPos");
        locSkyFwd = Raylib.GetShaderLocation(sky, "camFwd");
        locSkyRight = Raylib.GetShaderLocation(sky, "camRight");
        locSkyUp = Raylib.GetShaderLocation(sky, "camUp");
        locSkyTan = Raylib.GetShaderLocation(sky, "tanHalf");
        locSkyViewport = Raylib.GetShaderLocation(sky, "viewport");
        locSkyZenith = Raylib.GetShaderLocation(sky, "zenith");
        locSkyHorizon = Raylib.GetShaderLocation(sky, "horizon");
        locSkySun = Raylib.GetShaderLocation(sky, "sunDir");
        locSkySunColor = Raylib.GetShaderLocation(sky, "sunColor");
        locGlowCam = Raylib.GetShaderLocation(glow, "camPos");
        locGlowPulse = Raylib.GetShaderLocation(glow, "pulse");

        var img = Raylib.GenImageColor(1, 1, new RColor(255, 255, 255, 255));
        white = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);

        litMat = Raylib.LoadMaterialDefault(); litMat.Shader = lit;
        depthMat = Raylib.LoadMaterialDefault(); depthMat.Shader = depth;
        glowMat = Raylib.LoadMaterialDefault(); glowMat.Shader = glow;

        foreach (var m in new[] { Yardlift.Engine.Mesh.Cube, Yardlift.Engine.Mesh.Cylinder, Yardlift.Engine.Mesh.LowCylinder, Yardlift.Engine.Mesh.Sphere, Yardlift.Engine.Mesh.Cone, Yardlift.Engine.Mesh.Plane, Yardlift.Engine.Mesh.Wedge })
            meshes[m] = MeshFactory.Build(m.shape, m.segments);
        ProceduralTextures.LoadAll();
    }

    private void CreateShadowMap()
    {
        var rt = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (rt.Id == 0) return;
        Rlgl.EnableFramebuffer(rt.Id);
        // a small colour target keeps the framebuffer complete on every driver; only the depth is read
        uint color = Rlgl.LoadTexture(null, ShadowSize, ShadowSize, PixelFormat.UncompressedGrayscale, 1);
        rt.Texture = new Texture2D { Id = color, Width = ShadowSize, Height = ShadowSize, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        Rlgl.FramebufferAttach(rt.Id, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        uint d = Rlgl.LoadTextureDepth(ShadowSize, ShadowSize, false);
        rt.Depth = new Texture2D { Id = d, Width = ShadowSize, Height = ShadowSize, Mipmaps = 1, Format = (PixelFormat)19 };
        Rlgl.FramebufferAttach(rt.Id, d, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        shadowsOk = Rlgl.FramebufferComplete(rt.Id);
        Rlgl.DisableFramebuffer();
        shadowRT = rt;
        if (shadowsOk)
        {
            Rlgl.TextureParameters(d, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
            Rlgl.TextureParameters(d, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
            Rlgl.TextureParameters(d, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
            Rlgl.TextureParameters(d, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
            hardwareShadow = GlCompare.TryEnable(d);
        }
    }

    /// <summary>True when the shadow map compares in the sampler (hardware percentage-closer filtering).</summary>
    private bool hardwareShadow;

    private static Light FindSun(Scene a, Scene b) => FindSun(a) ?? FindSun(b);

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
    public static Matrix4x4 ViewOf(Vector3 eye, Vector3 right, Vector3 up, Vector3 fwd) => new(
        right.X, up.X, fwd.X, 0,
        right.Y, up.Y, fwd.Y, 0,
        right.Z, up.Z, fwd.Z, 0,
        -Vector3.Dot(right, eye), -Vector3.Dot(up, eye), -Vector3.Dot(fwd, eye), 1);

    /// <summary>Perspective projection for a left-handed camera space, OpenGL depth range.</summary>
    public static Matrix4x4 Perspective(float fovYDeg, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYDeg * MathX.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    public static Matrix4x4 Ortho(float halfW, float halfH, float near, float far) => new(
        1f / halfW, 0, 0, 0,
        0, 1f / halfH, 0, 0,
        0, 0, 2f / (far - near), 0,
        0, 0, -(far + near) / (far - near), 1);

    private static Vector3 V3(EColor c) => new(c.r, c.g, c.b);
    private static RColor RC(EColor c) => new((byte)(Math.Clamp(c.r, 0, 1) * 255), (byte)(Math.Clamp(c.g, 0, 1) * 255), (byte)(Math.Clamp(c.b, 0, 1) * 255), (byte)(Math.Clamp(c.a, 0, 1) * 255));

    private static bool Visible(MeshRenderer r, Camera cam)
    {
        if (r == null || !r.enabled || r.mesh == null) return false;
        var go = r.gameObject;
        if (!go.activeInHierarchy) return false;
        return cam == null || cam.hiddenLayers.Count == 0 || !cam.hiddenLayers.Contains(go.layer);
    }

    /// <summary>World matrices of <see cref="drawList"/>, index for index (worked out once a pass).</summary>
    private readonly List<Matrix4x4> drawMatrices = new();
    private readonly Vector4[] planes = new Vector4[6];

    /// <summary>The visible renderers inside the view volume of <paramref name="viewProj"/>, with their world matrices.</summary>
    private void Collect(Scene a, Scene b, Camera cam, Matrix4x4 viewProj)
    {
        drawList.Clear();
        drawMatrices.Clear();
        FrustumPlanes(viewProj, planes);
        CollectFrom(a, cam);
        CollectFrom(b, cam);
    }

    private void CollectFrom(Scene s, Camera cam)
    {
        if (s == null) return;
        var list = s.renderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!Visible(r, cam)) continue;
            var m = r.transform.localToWorldMatrix;
            if (!InFrustum(m, planes)) continue;
            drawList.Add(r);
            drawMatrices.Add(m);
        }
    }

    /// <summary>The six clip planes (left, right, bottom, top, near, far) of a row-vector view-projection matrix.</summary>
    private static void FrustumPlanes(in Matrix4x4 m, Vector4[] p)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        p[0] = c4 + c1; p[1] = c4 - c1; p[2] = c4 + c2; p[3] = c4 - c2; p[4] = c4 + c3; p[5] = c4 - c3;
        for (int i = 0; i < 6; i++)
        {
            float len = new Vector3(p[i].X, p[i].Y, p[i].Z).Length();
            if (len > 1e-12f) p[i] /= len;
        }
    }

    /// <summary>
    /// Whether the bounding sphere of a unit primitive (centred on its origin) under <paramref name="world"/>
    /// reaches into the view volume; meshes wholly outside are not sent to the rasteriser.
    /// </summary>
    private static bool InFrustum(in Matrix4x4 world, Vector4[] p)
    {
        var c = world.Translation;
        float sx = new Vector3(world.M11, world.M12, world.M13).LengthSquared();
        float sy = new Vector3(world.M21, world.M22, world.M23).LengthSquared();
        float sz = new Vector3(world.M31, world.M32, world.M33).LengthSquared();
        float r = 0.8661f * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
        for (int i = 0; i < 6; i++)
            if (p[i].X * c.X + p[i].Y * c.Y + p[i].Z * c.Z + p[i].W < -r) return false;
        return true;
    }

    /// <summary>Renders the sun's depth map around the camera's area of interest.</summary>
    public void RenderShadows(Scene active, Scene kept, Camera cam)
    {
        var sun = FindSun(active, kept);
        if (!shadowsOk || sun == null || !sun.shadows || cam == null) { lightVP = Matrix4x4.Identity; return; }
        var ct = cam.transform;
        var camPos = ct.position;
        var fwd = ct.forward;
        // centre the shadowed area where the view meets the ground (or a little ahead), and widen it for high cameras
        float along = fwd.Y < -0.05f ? Math.Clamp((camPos.Y - GroundHint) / -fwd.Y, 4f, 90f) : ShadowRadius * 0.6f;
        var center = camPos + fwd * along;
        float radius = Math.Clamp(along * 0.9f + 12f, ShadowRadius, 95f);
        var dir = Vector3.Normalize(sun.transform.forward);
        var upRef = MathF.Abs(dir.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(upRef, dir));
        var up = Vector3.Cross(dir, right);
        // snap the centre to whole shadow texels so shadows do not crawl while the camera moves
        float texel = 2f * radius / ShadowSize;
        float cx = MathF.Round(Vector3.Dot(center, right) / texel) * texel;
        float cy = MathF.Round(Vector3.Dot(center, up) / texel) * texel;
        float cz = Vector3.Dot(center, dir);
        center = right * cx + up * cy + dir * cz;
        var eye = center - dir * 150f;
        var view = ViewOf(eye, right, up, dir);
        var proj = Ortho(radius, radius, 1f, 300f);
        lightVP = view * proj;

        Collect(active, kept, null, lightVP);
        Raylib.BeginTextureMode(shadowRT);
        Rlgl.ClearColor(255, 255, 255, 255);
        Rlgl.ClearScreenBuffers();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        // only the faces turned away from the sun go into the depth map: less to fill, and no self-shadowing acne
        // (with our winding those are the ones the default culling keeps)
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        Rlgl.ColorMask(false, false, false, false);
        foreach (var b in shadowBatches.Values) b.count = 0;
        for (int i = 0; i < drawList.Count; i++)
        {
            var r = drawList[i];
            if (!r.castShadows) continue;
            var m = r.sharedMaterial;
            if (m != null && (m.transparent || m.unlit)) continue;
            if (!shadowBatches.TryGetValue(r.mesh, out var b)) shadowBatches[r.mesh] = b = new Batch { mesh = r.mesh };
            b.Add(Matrix4x4.Transpose(drawMatrices[i]));
        }
        foreach (var b in shadowBatches.Values)
            if (b.count > 0 && meshes.TryGetValue(b.mesh, out var mesh))
                Raylib.DrawMeshInstanced(mesh, depthMat, b.transforms, b.count);
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndTextureMode();
    }

    /// <summary>Draws the scene for <paramref name="cam"/> into <paramref name="target"/> (sky, surfaces, glows).</summary>
    public void RenderView(Scene active, Scene kept, Camera cam, RenderTexture2D target, int w, int h, float time, Vector3 shake)
    {
        var sun = FindSun(active, kept);
        var ct = cam.transform;
        var pos = ct.position + shake;
        Vector3 right = ct.right, up = ct.up, fwd = ct.forward;
        var view = ViewOf(pos, right, up, fwd);
        float aspect = Math.Max(0.01f, (float)w / Math.Max(1, h));
        var proj = cam.orthographic
            ? Ortho(cam.orthographicSize * aspect, cam.orthographicSize, cam.nearClipPlane, cam.farClipPlane)
            : Perspective(cam.fieldOfView, aspect, Math.Max(0.01f, cam.nearClipPlane), cam.farClipPlane);

        var fogColor = sun?.fogColor ?? new EColor(0.74f, 0.84f, 0.93f);
        var fogDensity = sun?.fogDensity ?? 0f;
        Vector3 lightDir = sun != null ? Vector3.Normalize(sun.transform.forward) : Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
        var lightColor = sun != null ? V3(sun.color) * sun.intensity : new Vector3(0.9f);
        var ambient = sun != null ? V3(sun.ambient) : new Vector3(0.5f);

        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(RC(cam.backgroundColor));
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        // our triangles face outward in a left-handed world, which is clockwise on screen
        Rlgl.SetCullFace(0);

        Set(lit, locLightDir, lightDir);
        Set(lit, locLightColor, lightColor);
        Set(lit, locAmbient, ambient);
        Set(lit, locFogColor, V3(fogColor));
        Raylib.SetShaderValue(lit, locFogDensity, fogDensity, ShaderUniformDataType.Float);
        Set(lit, locCamPos, pos);
        Raylib.SetShaderValueMatrix(lit, locLightVP, Matrix4x4.Transpose(lightVP));
        bool shadowOn = shadowsOk && sun != null && sun.shadows && lightVP != Matrix4x4.Identity;
        litMat.Maps[1].Texture = shadowOn ? shadowRT.Depth : white;

        Collect(active, kept, cam, view * proj);
        transparent.Clear();
        DrawCalls = 0;
        foreach (var b in batchList) b.count = 0;
        for (int i = 0; i < drawList.Count; i++)
        {
            var r = drawList[i];
            var m = r.sharedMaterial ?? DefaultMaterial;
            if (m.transparent || m.color.a < 0.999f)
            {
                transparent.Add((r, Vector3.DistanceSquared(r.transform.position, pos)));
                continue;
            }
            if (!batches.TryGetValue((r.mesh, m), out var b))
            {
                batches[(r.mesh, m)] = b = new Batch { mesh = r.mesh, material = m };
                batchList.Add(b);
            }
            b.Add(Matrix4x4.Transpose(drawMatrices[i]));
        }
        for (int i = 0; i < batchList.Count; i++)
            if (batchList[i].count > 0) DrawLit(batchList[i].mesh, batchList[i].material, batchList[i].transforms, batchList[i].count, shadowOn);
        if (batches.Count > 4000) { batches.Clear(); batchList.Clear(); }
        if (!cam.orthographic) DrawSky(cam, sun, w, h, aspect, fwd, right, up, fogColor, lightDir, proj, view);
        if (transparent.Count > 0)
        {
            transparent.Sort(FarFirst);
            Rlgl.DisableDepthMask();
            foreach (var (r, _) in transparent)
            {
                single[0] = Matrix4x4.Transpose(r.transform.localToWorldMatrix);
                DrawLit(r.mesh, r.sharedMaterial ?? DefaultMaterial, single, 1, shadowOn);
            }
            Rlgl.EnableDepthMask();
        }
        DrawGlows(active, kept, cam, pos, time);
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// The sky gradient and sun, drawn after the opaque surfaces at the far plane so only the pixels nothing
    /// covers run its program.
    /// </summary>
    private void DrawSky(Camera cam, Light sun, int w, int h, float aspect, Vector3 fwd, Vector3 right, Vector3 up, EColor fogColor, Vector3 lightDir, Matrix4x4 proj, Matrix4x4 view)
    {
        float tanY = MathF.Tan(cam.fieldOfView * MathX.Deg2Rad * 0.5f);
        var zenith = V3(cam.backgroundColor) * 0.82f + new Vector3(-0.08f, -0.02f, 0.06f);
        Set(sky, locSkyFwd, fwd); Set(sky, locSkyRight, right); Set(sky, locSkyUp, up);
        Set(sky, locSkyTan, new Vector2(tanY * aspect, tanY));
        Set(sky, locSkyViewport, new Vector2(w, h));
        Set(sky, locSkyZenith, zenith);
        Set(sky, locSkyHorizon, V3(fogColor));
        Set(sky, locSkySun, -lightDir);
        Set(sky, locSkySunColor, sun != null ? V3(sun.color) : Vector3.One);
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, w, h, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(sky);
        Raylib.DrawRectangle(0, 0, w, h, RColor.White);
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
    }

    private static readonly Comparison<(MeshRenderer r, float dist)> FarFirst = (a, b) => b.dist.CompareTo(a.dist);

    private void DrawLit(Yardlift.Engine.Mesh which, Yardlift.Engine.Material m, Matrix4x4[] transforms, int count, bool shadowOn)
    {
        if (!meshes.TryGetValue(which, out var mesh)) return;
        var color = m?.color ?? new EColor(0.8f, 0.8f, 0.8f);
        litMat.Maps[0].Color = RC(color);
        var tex = m?.texture != null ? ProceduralTextures.Get(m.texture) : null;
        litMat.Maps[0].Texture = tex ?? white;
        var scale = m?.mainTextureScale ?? Vector2.One;
        var off = m?.mainTextureOffset ?? Vector2.Zero;
        Raylib.SetShaderValue(lit, locUv, new Vector4(scale.X, scale.Y, off.X, off.Y), ShaderUniformDataType.Vec4);
        Set(lit, locEmission, m != null ? V3(m.emission) * m.emission.a : Vector3.Zero);
        Raylib.SetShaderValue(lit, locParams, new Vector4(m != null && m.unlit ? 1 : 0, shadowOn ? 1 : 0, 1f / ShadowSize, 0), ShaderUniformDataType.Vec4);
        Raylib.DrawMeshInstanced(mesh, litMat, transforms, count);
        DrawCalls++;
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
        Raylib.UnloadShader(lit); Raylib.UnloadShader(depth); Raylib.UnloadShader(sky); Raylib.UnloadShader(glow);
    }
}
