namespace SerpentRoad.Engine;

/// <summary>The built-in shapes every renderer can draw, each a unit shape centred on its node.</summary>
public enum PrimitiveShape { Cube, Sphere, Cylinder, Cone, Capsule, Plane, Torus }

/// <summary>
/// Meshes with a shape of their own that the renderer builds, each fitting the unit box centred
/// on its node like the primitives. <see cref="None"/> draws the renderer's <see cref="MeshRenderer.shape"/>.
/// </summary>
public enum ShapedMesh : byte
{
    None,
    /// <summary>A round apple dimpled at the top (add a stem and a <see cref="Leaf"/>).</summary>
    Apple,
    /// <summary>A flat pointed leaf in the XZ plane, 1 long along X, seen from both sides.</summary>
    Leaf,
    /// <summary>A coin on its edge facing ±Z with a raised rim, spinning about its upright axis by itself.</summary>
    Coin,
    /// <summary>The same coin, not spinning (a heap, coins under a tween).</summary>
    StillCoin,
    /// <summary>A hole in the road: a box whose top reads as a dark pit; its colours are its own, the material only sets transparency.</summary>
    Pit,
}

/// <summary>A look the renderer lays over a material's colour.</summary>
public enum SurfacePattern : byte
{
    None,
    /// <summary>A speckled, mottled stone grain; give it a grey colour and low gloss.</summary>
    StoneGrain,
    /// <summary>Lane and edge lines on the top of a level road piece, in world coordinates so dashes run on across pieces.</summary>
    RoadLanes,
    /// <summary>A danger to keep away from: dark hazard bands under the colour-blind palette, its colour alone otherwise.</summary>
    DangerZone,
    /// <summary>A pickup to go for (an apple): a bright highlight under the colour-blind palette, its colour alone otherwise.</summary>
    Pickup,
    // Coats: on spheres and capsules, a pattern in the material's patternColour laid over its colour.
    // The pattern is fixed to the shape, so it turns and travels with it.
    /// <summary>Wavy stripes running from pole to pole (tiger).</summary>
    Stripes,
    /// <summary>Large patches parted by thin lines of the colour (giraffe).</summary>
    Patches,
    /// <summary>A few big irregular blotches (cow, dog).</summary>
    Spots,
    /// <summary>Many small round dots (fawn).</summary>
    Dots,
    /// <summary>Thin wavering folds across the length, seen on the back from above (wrinkled hide).</summary>
    Rings,
    /// <summary>A round patch on the back, facing the camera that follows (a pale tummy).</summary>
    Tummy,
    /// <summary>The crown, seen from above, in the pattern colour (a panda's white over black).</summary>
    Cap,
    /// <summary>Shaggy fur: pale tufts and darker flecks all over, and a pale chest in front.</summary>
    Shag,
    /// <summary>A ragged crest over the top and back in the pattern colour, darker in its tufts (a mane).</summary>
    Mane,
}

/// <summary>A surface look. Renderers share a material unless given their own instance.</summary>
public sealed class Material
{
    public string name;
    public Colour colour;
    /// <summary>0 for matte, towards 1 for a glossy highlight.</summary>
    public float gloss;
    /// <summary>Adds light of the material's own colour (glow), 0 to 1.</summary>
    public float emission;
    public SurfacePattern pattern;
    /// <summary>The second colour of a coat pattern (<see cref="SurfacePattern.Stripes"/> and after).</summary>
    public Colour patternColour;

    public Material(string name, Colour colour, float gloss = 0.2f, float emission = 0f, SurfacePattern pattern = SurfacePattern.None)
    {
        this.name = name; this.colour = colour; this.gloss = gloss; this.emission = emission; this.pattern = pattern;
    }

    public Material Clone() => new(name, colour, gloss, emission, pattern) { patternColour = patternColour };

    /// <summary>True for the coat patterns, which spheres and capsules wear in <see cref="patternColour"/>.</summary>
    public static bool IsCoat(SurfacePattern p) => p >= SurfacePattern.Stripes;
}

/// <summary>Draws a primitive shape (or a named mesh) at its node, in its material's colour.</summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveShape shape = PrimitiveShape.Cube;
    /// <summary>A mesh of its own shape; <see cref="ShapedMesh.None"/> draws <see cref="shape"/>.</summary>
    public ShapedMesh mesh;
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

    private int _matrixVersion = -1;
    private Vec3 _matrixSize, _matrixOffset, _matrixRotation;
    private Matrix4x4 _local, _world;

    /// <summary>The shape's own matrix: <see cref="size"/>, then <see cref="rotationOffset"/>, then <see cref="offset"/>.</summary>
    public Matrix4x4 LocalMatrix
    {
        get { RefreshMatrices(); return _local; }
    }

    /// <summary>The shape's world matrix (<see cref="LocalMatrix"/> on the node), remade only after the node or the shape fields change.</summary>
    public Matrix4x4 WorldMatrix
    {
        get { RefreshMatrices(); return _world; }
    }

    private void RefreshMatrices()
    {
        var node = Node;
        bool shapeChanged = size != _matrixSize || offset != _matrixOffset || rotationOffset != _matrixRotation || _matrixVersion == -1;
        if (shapeChanged)
        {
            _matrixSize = size; _matrixOffset = offset; _matrixRotation = rotationOffset;
            _local = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(EulerMath.FromEuler(rotationOffset))
                   * Matrix4x4.CreateTranslation(offset);
        }
        else if (node.Version == _matrixVersion) return;
        _world = _local * node.WorldMatrix;
        _matrixVersion = node.Version;
    }

    protected internal override void Awake() => World.Renderables.Meshes.Add(this);
    protected internal override void OnDestroy() => World.Renderables.Meshes.Remove(this);
}
