using System.Numerics;

namespace Nightprowl.Engine;

public enum Primitive { Cube, Sphere, Cylinder, Capsule, Plane, Cone }

/// <summary>Surface look of a drawn object: a colour, an optional procedural texture and a glow.</summary>
public sealed class Material
{
    readonly Dictionary<string, float> floats = new();

    public Color Color { get; set; } = Color.White;
    public Color Emission { get; set; } = Color.Black;

    /// <summary>The name of a procedural texture the host makes ("wood", "wallpaper", "plaster", "grass", ...).</summary>
    public string? Texture { get; set; }

    /// <summary>How many times the texture repeats per world unit.</summary>
    public float TextureScale { get; set; } = 1f;

    public bool Unlit { get; set; }

    /// <summary>
    /// Lays the texture along the world's axes instead of the object's own, so the pieces of one wall continue
    /// each other's brick courses across a lintel. For objects that never move.
    /// </summary>
    public bool WorldSpaceTexture { get; set; }

    /// <summary>How strongly the moon outlines the surface where it turns away from the eye (0 for none): a silhouette's rim light.</summary>
    public float Rim { get; set; }

    /// <summary>How much of the night sky a see-through surface mirrors where it is seen at a slant (glass).</summary>
    public float Reflectivity { get; set; }

    /// <summary>
    /// A soft glow instead of a surface: its emission is added to what lies behind it, strongest where the shape
    /// faces the eye and fading to nothing at its outline, and it carries further through the fog.
    /// </summary>
    public bool Glow { get; set; }

    public void SetColor(string property, Color color)
    {
        if (property == "_EmissionColor") Emission = color;
        else Color = color;
    }

    public void SetFloat(string property, float value) => floats[property] = value;
    public float GetFloat(string property) => floats.TryGetValue(property, out var v) ? v : 0f;

    public Material Clone()
    {
        var copy = new Material
        {
            Color = Color, Emission = Emission, Texture = Texture, TextureScale = TextureScale, Unlit = Unlit,
            WorldSpaceTexture = WorldSpaceTexture, Rim = Rim, Reflectivity = Reflectivity, Glow = Glow,
        };
        foreach (var (k, v) in floats) copy.floats[k] = v;
        return copy;
    }
}

/// <summary>Draws a primitive shape scaled by the object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public Primitive Shape { get; set; } = Primitive.Cube;
    public Material Material { get; set; } = new();
    public bool CastsShadow { get; set; } = true;
}

public enum LightKind { Point, Spot, Directional }

public sealed class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Point;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 8f;

    /// <summary>Full cone angle in degrees, for spot lights.</summary>
    public float SpotAngle { get; set; } = 45f;

    /// <summary>Of the cone, the share that is in full light; the rest fades softly to the edge.</summary>
    public float SpotInnerShare { get; set; } = 0.6f;

    /// <summary>How strongly a spot light shows as a beam in the fog (0 for none).</summary>
    public float Beam { get; set; }
}

/// <summary>A view into the scene; the active camera with the highest depth is drawn.</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.05f;
    public float Far { get; set; } = 200f;
    public int Depth { get; set; }

    /// <summary>The layers it draws, one bit a layer: every layer but the first-person one unless it asks for that.</summary>
    public int CullingMask { get; set; } = ~(1 << Layers.FirstPerson);
}

/// <summary>Scene-wide look: darkness, fog and the sky.</summary>
public sealed class RenderSettings
{
    public Color Ambient { get; set; } = new(0.05f, 0.05f, 0.08f);
    public Color FogColor { get; set; } = new(0.02f, 0.025f, 0.04f);
    public float FogDensity { get; set; } = 0.06f;
    public Material Sky { get; set; } = new() { Color = new Color(0.02f, 0.03f, 0.07f), Texture = "nightsky" };
    public Vector3 MoonDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -0.6f, 0.5f));
    public Color MoonColor { get; set; } = new(0.25f, 0.3f, 0.45f);

    /// <summary>The player's brightness: 1 as made, higher lifts the dark tones (see <see cref="Brighten"/>).</summary>
    public float Brightness { get; set; } = 1f;

    /// <summary>Share of the window's pixels, along each side, at which the 3-D view is drawn before it is scaled up.</summary>
    public float RenderScale { get; set; } = 1f;

    /// <summary>
    /// The tone of the brightness calibration's symbol before the brightness lifts it: as dark as the darkest
    /// shadow the night is meant to show. Raised until the symbol is barely seen, that shadow is too.
    /// </summary>
    public const float CalibrationLevel = 0.025f;

    /// <summary>What a channel of the finished picture becomes at a brightness: a gamma lift that keeps black black and white white.</summary>
    public static float Brighten(float channel, float brightness) =>
        MathF.Pow(Math.Clamp(channel, 0f, 1f), 1f / Math.Clamp(brightness, 0.1f, 10f));
}

/// <summary>Objects that draw one primitive shape.</summary>
public static class Primitives
{
    /// <summary>A child object drawing the shape, placed and sized in its parent's space, on the given layer.</summary>
    public static GameObject Create(Transform? parent, string name, Primitive shape, Vector3 localPosition, Vector3 size, Material material, int layer = Layers.Default)
    {
        var gameObject = new GameObject(name, parent) { Layer = layer };
        gameObject.Transform.LocalPosition = localPosition;
        gameObject.Transform.LocalScale = size;
        var renderer = gameObject.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Material = material;
        return gameObject;
    }

    /// <summary>
    /// A child object drawing a round shape (a capsule or a cylinder) of that thickness from one point to another
    /// in its parent's space: a bone, a finger, a barrel. A capsule's round ends reach both points; a cylinder
    /// ends flat at them.
    /// </summary>
    public static GameObject Between(Transform? parent, string name, Primitive shape, Vector3 from, Vector3 to, float thickness, Material material, int layer = Layers.Default)
    {
        var along = to - from;
        float length = along.Length();
        float height = shape == Primitive.Capsule ? length + thickness : length;
        var part = Create(parent, name, shape, (from + to) / 2, new Vector3(thickness, height, thickness), material, layer);
        // The shape's own axis is Y: turn Y onto Z, then Z onto the way from one point to the other.
        part.Transform.LocalRotation = Quaternion.Concatenate(Rotations.FromEuler(90f, 0, 0), Rotations.LookRotation(along / MathF.Max(length, 1e-6f)));
        return part;
    }
}
