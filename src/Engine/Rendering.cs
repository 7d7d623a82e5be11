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

    public void SetColor(string property, Color color)
    {
        if (property == "_EmissionColor") Emission = color;
        else Color = color;
    }

    public void SetFloat(string property, float value) => floats[property] = value;
    public float GetFloat(string property) => floats.TryGetValue(property, out var v) ? v : 0f;

    public Material Clone()
    {
        var copy = new Material { Color = Color, Emission = Emission, Texture = Texture, TextureScale = TextureScale, Unlit = Unlit };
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
}

/// <summary>A view into the scene; the active camera with the highest depth is drawn.</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.05f;
    public float Far { get; set; } = 200f;
    public int Depth { get; set; }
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
}
