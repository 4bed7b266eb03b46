using System.Numerics;

namespace Yardlift.Engine;

public enum MeshShape { Cube, Cylinder, Sphere, Cone, Plane, Wedge }

/// <summary>
/// A built-in primitive mesh of unit size, centred on its origin (a cylinder or cone stands along y);
/// the object's scale gives it its dimensions.
/// </summary>
public sealed class Mesh
{
    public MeshShape shape { get; }
    /// <summary>Sides of a cylinder, cone or sphere.</summary>
    public int segments { get; }
    public string name { get; }

    private Mesh(MeshShape shape, int segments, string name)
    {
        this.shape = shape; this.segments = segments; this.name = name;
    }

    public static readonly Mesh Cube = new(MeshShape.Cube, 0, "Cube");
    public static readonly Mesh Cylinder = new(MeshShape.Cylinder, 16, "Cylinder");
    public static readonly Mesh LowCylinder = new(MeshShape.Cylinder, 8, "Cylinder8");
    public static readonly Mesh Sphere = new(MeshShape.Sphere, 12, "Sphere");
    public static readonly Mesh Cone = new(MeshShape.Cone, 12, "Cone");
    public static readonly Mesh Plane = new(MeshShape.Plane, 0, "Plane");
    /// <summary>A ramp: full height at +z, zero height at -z.</summary>
    public static readonly Mesh Wedge = new(MeshShape.Wedge, 0, "Wedge");
}

/// <summary>Surface look: colour, optional procedural texture, emission and transparency.</summary>
public sealed class Material
{
    public string name;
    public Color color = Color.white;
    public Color emission = Color.clear;
    /// <summary>Name of a procedural texture the host paints ("asphalt", "grass", "stripes"...), or null.</summary>
    public string texture;
    public Vector2 mainTextureOffset;
    public Vector2 mainTextureScale = Vector2.One;
    public bool transparent;
    /// <summary>Drawn without lighting (markers, glows, sky).</summary>
    public bool unlit;

    public Material(string name, Color color) { this.name = name; this.color = color; }

    public Material(Material source)
    {
        name = source.name;
        color = source.color;
        emission = source.emission;
        texture = source.texture;
        mainTextureOffset = source.mainTextureOffset;
        mainTextureScale = source.mainTextureScale;
        transparent = source.transparent;
        unlit = source.unlit;
    }

    public override string ToString() => $"Material({name})";
}

/// <summary>
/// Draws a mesh with one material per slot. A primitive is a single surface, so every slot draws the whole mesh
/// in its own material, in slot order (a second slot lays its material over the first).
/// </summary>
public sealed class MeshRenderer : Component
{
    private Mesh meshValue = Mesh.Cube;
    private Material[] shared = Array.Empty<Material>();
    private bool instanced;
    public bool castShadows = true;
    /// <summary>The merge of the still town this renderer is drawn in, if any; a change takes it out.</summary>
    internal StaticBatch batch;

    public Mesh mesh { get => meshValue; set { Touch(); meshValue = value; } }

    public Material sharedMaterial
    {
        get => shared.Length > 0 ? shared[0] : null;
        set { Touch(); EnsureSlots(1); shared[0] = value; instanced = false; }
    }

    /// <summary>This renderer's own copy of its first material; made on first use so other users are not affected.</summary>
    public Material material
    {
        get
        {
            if (shared.Length == 0) return null;
            if (!instanced) { Touch(); shared = shared.Select(m => m == null ? null : new Material(m)).ToArray(); instanced = true; }
            return shared[0];
        }
        set { Touch(); EnsureSlots(1); shared[0] = value; instanced = true; }
    }

    /// <summary>A copy of the slot list; write the whole list back to change it.</summary>
    public Material[] materials
    {
        get => (Material[])shared.Clone();
        set { Touch(); shared = value == null ? Array.Empty<Material>() : (Material[])value.Clone(); }
    }

    public Material[] sharedMaterials
    {
        get => (Material[])shared.Clone();
        set { Touch(); shared = value == null ? Array.Empty<Material>() : (Material[])value.Clone(); }
    }

    public IReadOnlyList<Material> Slots => shared;

    private void EnsureSlots(int n)
    {
        if (shared.Length < n) Array.Resize(ref shared, n);
    }

    private void Touch() => batch?.ReleaseRenderer(this);

    internal override void OnEnabledChanged() => Touch();

    internal override void OnRemoved() => Touch();
}

/// <summary>A view into the scene. Objects on a layer in <see cref="hiddenLayers"/> are not drawn by it.</summary>
public sealed class Camera : Component
{
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.1f;
    public float farClipPlane = 500f;
    public bool orthographic;
    public float orthographicSize = 5f;
    public float depth;
    /// <summary>Normalised viewport rectangle (x, y, width, height), origin bottom-left.</summary>
    public Vector4 rect = new(0, 0, 1, 1);
    public readonly HashSet<string> hiddenLayers = new();
    /// <summary>When set, the picture goes to this named texture (a UI raw image shows it) instead of the screen.</summary>
    public string targetTexture;
    public Color backgroundColor = new(0.55f, 0.75f, 0.95f, 1f);
    public bool isMain;

    public static Camera main
    {
        get
        {
            var s = Runtime.Current?.ActiveScene;
            if (s == null) return null;
            Camera best = null;
            foreach (var c in s.cameras)
                if (c.enabled && c.gameObject.activeInHierarchy && c.targetTexture == null && (best == null || c.isMain || c.depth > best.depth && !best.isMain))
                    best = c;
            return best;
        }
    }
}

public enum LightType { Directional, Point }

public sealed class Light : Component
{
    public LightType type = LightType.Directional;
    public Color color = Color.white;
    public float intensity = 1f;
    public bool shadows = true;
    public Color ambient = new(0.45f, 0.5f, 0.58f, 1f);
    public Color fogColor = new(0.74f, 0.84f, 0.93f, 1f);
    public float fogDensity = 0.004f;
}

/// <summary>Makes an object glow in a colour; with see-through on, the glow shows through things in front.</summary>
public sealed class Highlighter : Component
{
    public Color color = Color.cyan;
    public bool constant;
    public float strength;
    public bool seeThrough = true;

    public void ConstantOnImmediate(Color c)
    {
        color = c;
        constant = true;
        strength = 1f;
    }

    public void Off()
    {
        constant = false;
        strength = 0f;
    }
}
