namespace SerpentRoad.Engine;

/// <summary>The built-in shapes every renderer can draw, each a unit shape centred on its node.</summary>
public enum PrimitiveShape { Cube, Sphere, Cylinder, Cone, Capsule, Plane, Torus }

/// <summary>A surface look. Renderers share a material unless given their own instance.</summary>
public sealed class Material
{
    public string name;
    public Colour colour;
    /// <summary>0 for matte, towards 1 for a glossy highlight.</summary>
    public float gloss;
    /// <summary>Adds light of the material's own colour (glow), 0 to 1.</summary>
    public float emission;

    public Material(string name, Colour colour, float gloss = 0.2f, float emission = 0f)
    {
        this.name = name; this.colour = colour; this.gloss = gloss; this.emission = emission;
    }

    public Material Clone() => new(name, colour, gloss, emission);
}

/// <summary>Draws a primitive shape (or a named mesh) at its node, in its material's colour.</summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveShape shape = PrimitiveShape.Cube;
    /// <summary>Optional name of a mesh the renderer builds itself (e.g. merged block geometry); null uses <see cref="shape"/>.</summary>
    public string? meshName;
    /// <summary>Shape offset and size relative to the node (so one node can carry a non-unit box).</summary>
    public Vec3 offset;
    public Vec3 size = Vec3.One;
    public Vec3 rotationOffset;
    public bool castShadow = true;
    public bool visible = true;

    public Material? sharedMaterial;
    private Material? _instance;

    /// <summary>This renderer's own material: made from the shared one on first use, like engines do.</summary>
    public Material material
    {
        get
        {
            if (_instance == null)
            {
                _instance = (sharedMaterial ?? new Material("Default", Colour.White)).Clone();
                sharedMaterial = _instance;
            }
            return _instance;
        }
        set
        {
            _instance = value;
            sharedMaterial = value;
        }
    }

    public Colour Colour => sharedMaterial?.colour ?? Colour.White;
}
