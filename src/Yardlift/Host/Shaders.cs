namespace Yardlift.Host;

/// <summary>The host's GLSL 330 programs: lit surfaces with sun shadows and fog, shadow depth, sky, glow, UI panels.</summary>
internal static class Shaders
{
    /// <summary>
    /// The lit vertex program. Where the vertices come from is a define: INSTANCED (each instance brings its model
    /// matrix), WORLD (already in world space, the merged still town: no matrix work at all) or neither (one mesh a
    /// draw, its model matrix a uniform; Raylib's mvp then includes it). DOTS: only flat faces come, see
    /// <see cref="LitVariant.Flat"/>. ANY: the material's choices are read from the params uniform.
    /// Everything the fragment program needs from uniforms is handed on from here as flat values: Mesa's software
    /// rasteriser loads a uniform lane by lane each time a fragment program reads it, once for every eight pixels,
    /// while a flat value is one load for the whole triangle.
    /// </summary>
    public const string LitVs = @"
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
#if defined(INSTANCED)
layout(location = 8) in mat4 instanceTransform;
#elif !defined(WORLD)
uniform mat4 matModel;
#endif
uniform mat4 mvp;
uniform mat4 lightVP;
uniform vec4 uvTransform;
uniform vec3 lightDir;
uniform vec3 camPos;
uniform vec4 colDiffuse;
uniform vec3 emission;
uniform vec4 params;      // x unlit, y shadows on, z shadow texel size, w textured
uniform vec3 lightColor;
uniform vec3 ambient;
uniform vec3 fogColor;
uniform float fogDensity;
out vec3 fragToCam;
#if defined(DOTS)
out vec2 fragDots;
#else
out vec3 fragNormal;
flat out vec3 fragSunDir;
#endif
out vec2 fragUV;
out vec3 fragLight;
flat out vec4 fragBase;
flat out vec4 fragEmit;
flat out vec4 fragAmb;
flat out vec4 fragSun;
flat out vec4 fragFog;
#if defined(ANY)
flat out vec4 fragParams;
#endif
void main() {
#if defined(WORLD)
    vec3 wp = vertexPosition;
    vec3 n = vertexNormal;
#else
#if defined(INSTANCED)
    mat4 model = instanceTransform;
#else
    mat4 model = matModel;
#endif
    vec3 wp = (model * vec4(vertexPosition, 1.0)).xyz;
    // the cofactor matrix turns normals like the inverse transpose does, up to length (and the sign of mirroring)
    mat3 m = mat3(model);
    mat3 cof = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
    vec3 n = normalize(cof * vertexNormal) * (dot(cof[2], m[2]) < 0.0 ? -1.0 : 1.0);
#endif
    fragToCam = camPos - wp;
    fragBase = colDiffuse;
    fragEmit = vec4(emission, params.z);
    // fog as a power of two: 1 - e^(-density d) = 1 - 2^(-density d / ln 2); a density below 0 reads as none
    fragFog = vec4(fogColor, -max(fogDensity, 0.0) * 1.4426950);
#if defined(DOTS)
    // over a flat face the normal is the same everywhere, so its cosine to the sun and its height are too (flat
    // values); its dot products with the way to the camera are linear: all exact when interpolated
    fragAmb = vec4(ambient, 0.9 + 0.18 * n.y);
    fragSun = vec4(lightColor, -dot(n, lightDir));
    fragDots = vec2(dot(n, fragToCam), dot(fragToCam, lightDir));
#else
    fragNormal = n;
    fragSunDir = lightDir;
    fragAmb = vec4(ambient, 1.0);
    fragSun = vec4(lightColor, 0.0);
#endif
#if defined(ANY)
    fragParams = params;
#endif
    fragUV = vertexTexCoord * uvTransform.xy + uvTransform.zw;
    // the sun's projection is orthographic, so its map coordinates are linear across a triangle: worked out here
    // once, the depth bias too (it follows the face's angle to the sun, constant over a flat face)
    vec4 l = lightVP * vec4(wp, 1.0);
    fragLight = l.xyz / l.w * 0.5 + 0.5;
    fragLight.z -= max(0.0035 * (1.0 - max(dot(n, -lightDir), 0.0)), 0.0008);
#if defined(WORLD)
    gl_Position = mvp * vec4(wp, 1.0);
#elif defined(INSTANCED)
    gl_Position = mvp * vec4(wp, 1.0);
#else
    gl_Position = mvp * vec4(vertexPosition, 1.0);
#endif
}";

    /// <summary>
    /// The lit fragment program. What a material needs is decided when the program is built (IS_TEXTURED, IS_UNLIT,
    /// IS_SHADOWED defined true or false), so a software rasteriser, which runs both sides of every branch, does
    /// only that work; without the defines (ANY) they come with the flat params. It reads no uniforms but its
    /// textures (see <see cref="LitVs"/>). The sun shadow lookup <c>sunShadow()</c> is put in before main.
    /// </summary>
    public const string LitFs = @"
in vec3 fragToCam;
#if defined(DOTS)
in vec2 fragDots;         // the normal's dot products with the way to the camera and with the sunlight's way
#else
in vec3 fragNormal;
flat in vec3 fragSunDir;  // the way sunlight travels
#endif
in vec2 fragUV;
in vec3 fragLight;        // the sun's map coordinates, the depth with its bias taken off
flat in vec4 fragBase;    // the material's colour
flat in vec4 fragEmit;    // rgb its glow, a the shadow map's texel size
flat in vec4 fragAmb;     // rgb the ambient light, a its share on a flat face (it follows the face's height)
flat in vec4 fragSun;     // rgb the sunlight, a a flat face's cosine to it
flat in vec4 fragFog;     // rgb the fog's colour, a minus its density over ln 2
uniform sampler2D texture0;
uniform SHADOW_SAMPLER texture1;
out vec4 finalColor;
#if defined(ANY)
flat in vec4 fragParams;  // x unlit, y shadows on, w textured
#define IS_TEXTURED (fragParams.w > 0.5)
#define IS_UNLIT (fragParams.x > 0.5)
#define IS_SHADOWED (fragParams.y > 0.5)
#endif

// fade out towards the edge of the shadowed area (beyond it the map's border reads as lit)
float edgeFade() {
    vec2 p = fragLight.xy;
    return clamp(min(min(p.x, p.y), 1.0 - max(p.x, p.y)) * 12.0, 0.0, 1.0);
}

SUN_SHADOW

void main() {
    // an untextured material has no lookup (its texture would be plain white)
    vec4 base = IS_TEXTURED ? texture(texture0, fragUV) * fragBase : fragBase;
    float d2 = max(dot(fragToCam, fragToCam), 1e-12);
    float inv = inversesqrt(d2);
    float dist = d2 * inv;
    vec3 col;
    if (IS_UNLIT) {
        col = base.rgb + fragEmit.rgb;
    } else {
        // the highlight's and the rim's colours follow from the sun's and the ambient light (fewer values handed on
        // from each vertex: a software rasteriser sets every one of them up for each triangle)
#if defined(DOTS)
        float nl = fragSun.w;
        vec3 amb = fragAmb.rgb * fragAmb.w;
#else
        vec3 n = normalize(fragNormal);
        float nl = -dot(n, fragSunDir);
        vec3 amb = fragAmb.rgb * (0.9 + 0.18 * n.y);
#endif
        vec3 sun = fragSun.rgb * max(nl, 0.0);
        vec3 shineColor = fragSun.rgb * (0.18 * step(0.001, nl));
        // a face turned from the sun has no sunlight and no highlight, which takes the shadow out of every term below
        float sh = IS_SHADOWED ? sunShadow() : 1.0;
        // the cosines to the camera without making its unit vector
#if defined(DOTS)
        float nv = fragDots.x * inv;
        float vl = fragDots.y * inv;
#else
        float nv = dot(n, fragToCam) * inv;
        float vl = dot(fragToCam, fragSunDir) * inv;
#endif
        // the half-way vector's cosine to the normal, the vector not made either: |v - l|^2 = 2 - 2 v.l
        float s = max((nv + nl) * inversesqrt(max(2.0 - 2.0 * vl, 1e-12)), 0.0);
        // the highlight's 40th power and the rim's cube by multiplying: a software rasteriser's pow is dear
        float s5 = s * s; s5 *= s5 * s;
        float s20 = s5 * s5; s20 *= s20;
        float r = 1.0 - max(nv, 0.0);
        col = base.rgb * (amb + sun * sh) + (shineColor * (s20 * s20 * sh) + fragAmb.rgb * (0.08 * r * r * r) + fragEmit.rgb);
    }
    col = mix(col, fragFog.rgb, 1.0 - exp2(fragFog.w * dist));
    finalColor = vec4(col, base.a);
}";

    /// <summary>Eight plain taps, for a depth map that does not compare in the sampler.</summary>
    private const string ShadowTaps = @"
const vec2 taps[8] = vec2[](
    vec2(-0.326, -0.406), vec2(-0.840, -0.074), vec2(-0.696, 0.457), vec2(-0.203, 0.621),
    vec2(0.962, -0.195), vec2(0.473, -0.480), vec2(0.519, 0.767), vec2(0.185, -0.893));
float sunShadow() {
    float lit = 0.0;
    float radius = fragEmit.w * 1.8;
    for (int i = 0; i < 8; i++)
        lit += (fragLight.z > texture(texture1, fragLight.xy + taps[i] * radius).r) ? 0.0 : 1.0;
    return mix(1.0, lit * 0.125, edgeFade());
}";

    /// <summary>
    /// For a depth map with hardware comparison: four bilinear-filtered taps (each already a 2x2 percentage-closer
    /// filter), much cheaper than plain taps on a software rasteriser.
    /// </summary>
    private const string ShadowHw = @"
float sunShadow() {
    float r = fragEmit.w * 1.1;
    vec3 p = fragLight;
    float lit = texture(texture1, vec3(p.xy + vec2(-r, -r), p.z)) + texture(texture1, vec3(p.xy + vec2(r, -r), p.z))
              + texture(texture1, vec3(p.xy + vec2(-r, r), p.z)) + texture(texture1, vec3(p.xy + vec2(r, r), p.z));
    return mix(1.0, lit * 0.25, edgeFade());
}";

    /// <summary>One filtered comparison (a 2x2 percentage-closer filter), for the light profile.</summary>
    private const string ShadowHwOneTap = @"
float sunShadow() { return mix(1.0, texture(texture1, fragLight), edgeFade()); }";

    /// <summary>
    /// Without a border that reads as lit, what falls outside the map is tested for in the lookup.
    /// </summary>
    private const string ShadowBounds = @"
float sunShadow() {
    vec3 p = fragLight;
    if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
    return sunShadowInMap();
}";

    /// <summary>How the sun's depth map is read: plain taps, or compared in the sampler with four taps or one.</summary>
    public enum ShadowLookup { Taps, FourCompared, OneCompared }

    /// <summary>
    /// The two halves of a lit program for <paramref name="variant"/>. <paramref name="border"/>: the map's border reads
    /// as lit, so what falls outside it needs no test.
    /// </summary>
    public static (string vs, string fs) Lit(LitVariant variant, ShadowLookup lookup, bool border)
    {
        var head = new System.Text.StringBuilder("#version 330\n");
        if ((variant & LitVariant.Instanced) != 0) head.Append("#define INSTANCED\n");
        else if ((variant & LitVariant.World) != 0) head.Append("#define WORLD\n");
        var fsHead = new System.Text.StringBuilder("#version 330\n");
        if ((variant & (LitVariant.Flat | LitVariant.Any)) == LitVariant.Flat) { head.Append("#define DOTS\n"); fsHead.Append("#define DOTS\n"); }
        if ((variant & LitVariant.Any) != 0) { head.Append("#define ANY\n"); fsHead.Append("#define ANY\n"); }
        else
        {
            bool unlit = (variant & LitVariant.Unlit) != 0;
            fsHead.Append("#define IS_TEXTURED ").Append((variant & LitVariant.Textured) != 0 ? "true" : "false").Append('\n');
            fsHead.Append("#define IS_UNLIT ").Append(unlit ? "true" : "false").Append('\n');
            fsHead.Append("#define IS_SHADOWED ").Append(!unlit && (variant & LitVariant.Shadowed) != 0 ? "true" : "false").Append('\n');
        }
        string shadow = lookup switch { ShadowLookup.FourCompared => ShadowHw, ShadowLookup.OneCompared => ShadowHwOneTap, _ => ShadowTaps };
        if (!border) shadow = shadow.Replace("float sunShadow()", "float sunShadowInMap()") + "\n" + ShadowBounds;
        var fs = LitFs.Replace("SHADOW_SAMPLER", lookup == ShadowLookup.Taps ? "sampler2D" : "sampler2DShadow").Replace("SUN_SHADOW", shadow.Trim());
        return (head + LitVs.TrimStart(), fsHead + fs.TrimStart());
    }

    /// <summary>
    /// The sky's vertex program: depth pinned to the far plane, so the sky fills only what nothing covers, and the
    /// unnormalised view ray worked out at the corners (it is affine across the screen, so interpolating it is exact).
    /// </summary>
    public const string SkyVs = @"#version 330
in vec3 vertexPosition;
uniform mat4 mvp;
uniform vec3 camFwd;
uniform vec3 camRight;
uniform vec3 camUp;
uniform vec2 tanHalf;
uniform vec3 zenith;
uniform vec3 horizon;
uniform vec3 sunDir;
uniform vec3 sunColor;
noperspective out vec3 ray;
// the colours and the sun's way, handed on flat (the fragment program reads no uniforms, see LitVs)
flat out vec3 skyZenith;
flat out vec3 skyHorizon;
flat out vec3 skySun;
flat out vec3 skySunColor;
void main() {
    gl_Position = mvp * vec4(vertexPosition, 1.0);
    vec2 ndc = gl_Position.xy / gl_Position.w;
    ray = camFwd + ndc.x * tanHalf.x * camRight + ndc.y * tanHalf.y * camUp;
    gl_Position.z = gl_Position.w;
    skyZenith = zenith;
    skyHorizon = horizon;
    skySun = sunDir;
    skySunColor = sunColor;
}";

    public const string DepthVs = @"#version 330
in vec3 vertexPosition;
layout(location = 8) in mat4 instanceTransform;
uniform mat4 mvp;
void main() { gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }";

    public const string DepthVsSingle = @"#version 330
in vec3 vertexPosition;
uniform mat4 mvp;
void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }";

    public const string DepthFs = @"#version 330
out vec4 finalColor;
void main() { finalColor = vec4(1.0); }";

    /// <summary>
    /// The sky's fragment program: a gradient from the horizon to the zenith, and with <paramref name="sun"/> the
    /// sun's disc and glow (left out where no ray of the view comes near enough the sun for them to show).
    /// </summary>
    public static string SkyFs(bool sun) => (sun ? "#version 330\n#define SUN\n" : "#version 330\n") + SkyFsBody;

    private const string SkyFsBody = @"
noperspective in vec3 ray;
flat in vec3 skyZenith;
flat in vec3 skyHorizon;
flat in vec3 skySun;
flat in vec3 skySunColor;
out vec4 finalColor;
void main() {
    vec3 d = normalize(ray);
    float h = d.y;
    vec3 col = mix(skyHorizon, skyZenith, pow(clamp(h, 0.0, 1.0), 0.55));
    col = mix(col, skyHorizon * 0.92, clamp(-h * 4.0, 0.0, 1.0));
#if defined(SUN)
    // both sun terms from one logarithm (pow is exp2 of it times the power)
    float ls = log2(max(dot(d, skySun), 0.0));
    col += skySunColor * (exp2(ls * 800.0) * 1.2 + exp2(ls * 24.0) * 0.18);
#endif
    finalColor = vec4(col, 1.0);
}";
    public const string GlowVs = @"#version 330
in vec3 vertexPosition;
in vec3 vertexNormal;
uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
out vec3 fragPos;
out vec3 fragNormal;
void main() {
    fragPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
    fragNormal = normalize(mat3(matNormal) * vertexNormal);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}";

    public const string GlowFs = @"#version 330
in vec3 fragPos;
in vec3 fragNormal;
uniform vec4 colDiffuse;
uniform vec3 camPos;
uniform float pulse;
out vec4 finalColor;
void main() {
    vec3 v = normalize(camPos - fragPos);
    float rim = 1.0 - abs(dot(normalize(fragNormal), v));
    float k = (0.4 + 0.9 * pow(rim, 1.4)) * pulse;
    finalColor = vec4(colDiffuse.rgb * k, 1.0);
}";

    /// <summary>
    /// The panel programs' vertices: the panel's size, shape and colours come as uniforms and are handed on as flat
    /// values (a software rasteriser loads a uniform for every few pixels, a flat value once a triangle).
    /// </summary>
    public const string PanelVs = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;
uniform mat4 mvp;
uniform vec2 panelSize;
uniform vec4 panelShape;
uniform vec4 panelTop;
uniform vec4 panelBottom;
uniform vec4 panelBorder;
out vec2 fragTexCoord;
out vec4 fragColor;
flat out vec2 size;
flat out vec4 shape;
flat out vec4 fillTop;
flat out vec4 fillBottom;
flat out vec4 borderColor;
void main() {
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
    size = panelSize;
    shape = panelShape;
    fillTop = panelTop;
    fillBottom = panelBottom;
    borderColor = panelBorder;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}";

    /// <summary>
    /// A rounded panel with a border and a gradient fill, its size and colours from <see cref="PanelVs"/>; the partly filled program
    /// (<see cref="PartlyFilledPanelFs"/>) also cuts it to its fill amount. Separate programs: a software driver
    /// runs both sides of a branch on a uniform, so the whole panel's program carries none of the cutting.
    /// </summary>
    public const string PanelFs = "#version 330\n" + PanelBody;

    /// <summary>The panel program with its fill cut to shape.w, left to right (shape.z 1) or clockwise from the top (shape.z 2).</summary>
    public const string PartlyFilledPanelFs = "#version 330\n#define PARTLY_FILLED\n" + PanelBody;

    /// <summary>
    /// The signed distance to a rounded box: from a point q given from the nearest corner's centre, outwards along
    /// both edges (<c>corner</c>), or from a point p on a box of half size b centred on the origin (<c>box</c>).
    /// </summary>
    private const string RoundedBox = @"
float corner(vec2 q, float r) {
    return length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
}
float box(vec2 p, vec2 b, float r) {
    return corner(abs(p) - b + r, r);
}";

    private const string PanelBody = @"
in vec2 fragTexCoord;
in vec4 fragColor;
flat in vec2 size;
flat in vec4 shape;       // x corner radius, y border width, z fill mode (0 simple, 1 horizontal, 2 radial), w fill amount
flat in vec4 fillTop;
flat in vec4 fillBottom;
flat in vec4 borderColor;
out vec4 finalColor;
" + RoundedBox + @"
void main() {
    vec2 p = (fragTexCoord - 0.5) * size;
    float r = min(shape.x, min(size.x, size.y) * 0.5);
    float d = box(p, size * 0.5, r);
    float inside = clamp(0.5 - d, 0.0, 1.0);
    vec4 fill = mix(fillTop, fillBottom, fragTexCoord.y);
    vec4 col = fill;
    if (shape.y > 0.0) {
        float inner = clamp(0.5 - (d + shape.y), 0.0, 1.0);
        col = mix(borderColor, fill, inner);
    }
#ifdef PARTLY_FILLED
    if (shape.z > 0.5 && shape.z < 1.5) {
        inside *= clamp(shape.w * size.x - (p.x + size.x * 0.5) + 0.5, 0.0, 1.0);
    } else if (shape.z > 1.5) {
        float a = atan(p.x, -p.y);
        if (a < 0.0) a += 6.2831853;
        inside *= step(a / 6.2831853, shape.w);
    }
#endif
    finalColor = vec4(col.rgb, col.a * inside) * fragColor;
}";

    /// <summary>
    /// The plain panel program's vertices: the corner radius comes in the position's depth, which is then flattened.
    /// </summary>
    public const string PlainPanelVs = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;
uniform mat4 mvp;
out vec2 fragTexCoord;
out vec4 fragColor;
out float fragRadius;
void main() {
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
    fragRadius = vertexPosition.z;
    gl_Position = mvp * vec4(vertexPosition.xy, -0.5, 1.0);
}";

    /// <summary>
    /// The edge pieces of a whole panel with no border, with no uniforms: the gradient is the vertex colour, and the
    /// coordinates are the point's place from the nearest corner's centre (see <see cref="UiRenderer"/>), so the
    /// distance needs nothing from neighbouring pixels.
    /// </summary>
    public const string PlainPanelFs = @"#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
in float fragRadius;
out vec4 finalColor;
" + RoundedBox + @"
void main() {
    finalColor = vec4(fragColor.rgb, fragColor.a * clamp(0.5 - corner(fragTexCoord, fragRadius), 0.0, 1.0));
}";

    /// <summary>Fast approximate anti-aliasing for the 3D picture as it goes to the screen.</summary>
    public const string FxaaFs = @"#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec2 texel;
out vec4 finalColor;
float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
void main() {
    vec2 uv = fragTexCoord;
    vec3 nw = texture(texture0, uv + vec2(-1.0, -1.0) * texel).rgb;
    vec3 ne = texture(texture0, uv + vec2(1.0, -1.0) * texel).rgb;
    vec3 sw = texture(texture0, uv + vec2(-1.0, 1.0) * texel).rgb;
    vec3 se = texture(texture0, uv + vec2(1.0, 1.0) * texel).rgb;
    vec3 m = texture(texture0, uv).rgb;
    float lnw = luma(nw), lne = luma(ne), lsw = luma(sw), lse = luma(se), lm = luma(m);
    float lmin = min(lm, min(min(lnw, lne), min(lsw, lse)));
    float lmax = max(lm, max(max(lnw, lne), max(lsw, lse)));
    if (lmax - lmin < 0.04) { finalColor = vec4(m, 1.0) * fragColor; return; }
    vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
    float reduce = max((lnw + lne + lsw + lse) * 0.03125, 1.0 / 128.0);
    float rcp = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
    dir = clamp(dir * rcp, -8.0, 8.0) * texel;
    vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
    vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
    float lb = luma(b);
    finalColor = vec4((lb < lmin || lb > lmax) ? a : b, 1.0) * fragColor;
}";
}

/// <summary>What a lit program is built for: how its vertices come and what its material needs.</summary>
[Flags]
internal enum LitVariant
{
    /// <summary>One object a draw, its model matrix a uniform.</summary>
    Single = 0,
    /// <summary>Drawn instanced: each instance brings its model matrix.</summary>
    Instanced = 1,
    /// <summary>Vertices already in world space (the merged still town).</summary>
    World = 2,
    Textured = 4,
    Unlit = 8,
    Shadowed = 16,
    /// <summary>The one program for every material, the choices read from uniforms (the fallback).</summary>
    Any = 32,
    /// <summary>
    /// Only flat faces (boxes, wedges, planes): the normal's products with the sun and the way to the camera are
    /// worked out per vertex, exact there, instead of the normal being made again for every pixel.
    /// </summary>
    Flat = 64,
}
