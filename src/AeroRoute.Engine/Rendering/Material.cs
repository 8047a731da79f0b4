/*
 * Holds what is needed to set up a shader for drawing: its name, queue, culling and a short list
 * of property values found by id. String overloads turn the name into an id with
 * ShaderProperty.Id. Property setters then go through Slot, which finds or appends an entry, and
 * raise Version; getters go through IndexOf and fall back to a default when nothing was set.
 * PropertyCount and PropertyAt let a render server walk the entries.
 */
using System.Numerics;

namespace AeroRoute.Engine;

/// <summary>
/// A shader by name with named properties (colours, floats, vectors, textures with scale and offset) and a place in
/// the draw order. Shared between renderers; <see cref="Renderer.Material"/> makes a per-renderer copy.
/// </summary>
public sealed class Material : ISharedAsset
{
    internal enum Kind : byte { Float, Color, Vector, Texture }

    /// <summary>
    /// One entry can carry both a Value and a texture with its ScaleOffset. A float sits in Value.X
    /// with the other components zero.
    /// </summary>
    internal struct Property
    {
        public int Id;
        public Kind Kind;
        public Vector4 Value;
        public Texture2D? Texture;
        public Vector4 ScaleOffset; // xy scale, zw offset
    }

    /// <summary>
    /// Only the first count entries are in use, in the order their ids were first set; ids are
    /// unique and entries are never removed.
    /// </summary>
    private Property[] properties = new Property[4];
    private int count;
    private string shaderName;
    /// <summary>
    /// Negative means unset: RenderQueue then reads the current shader's default and so follows a
    /// change of Shader, while a set queue such as 2500 stays.
    /// </summary>
    private int renderQueue = -1;

    public Material(string shaderName = ShaderCatalog.Standard, string name = "material")
    {
        this.shaderName = shaderName;
        Name = name;
    }

    /// <summary>A copy with the same shader, queue, state and property values (textures are shared).</summary>
    public Material(Material source)
    {
        shaderName = source.shaderName;
        renderQueue = source.renderQueue;
        Name = source.Name;
        Cull = source.Cull;
        // Property is a struct, so cloning the array copies the values, and later changes to one
        // material leave the other alone. Version is not copied; the new material starts at 0.
        properties = (Property[])source.properties.Clone();
        count = source.count;
    }

    public string Name { get; set; }

    /// <summary>Bumped by every change.</summary>
    public int Version { get; private set; }

    public string Shader
    {
        get => shaderName;
        // Property values stay, being kept by id and not by shader; null selects the standard
        // shader.
        set { shaderName = value ?? ShaderCatalog.Standard; Version++; }
    }

    public ShaderInfo ShaderInfo => ShaderCatalog.Get(shaderName);

    /// <summary>Draw order position: opaque 2000, sky 2380, transparent 3000. Defaults to the shader's own.</summary>
    public int RenderQueue
    {
        get => renderQueue >= 0 ? renderQueue : ShaderInfo.DefaultQueue;
        set { renderQueue = value; Version++; }
    }

    public CullMode Cull { get; set; } = CullMode.Back;

    // ---- the common properties ----
    public Color Color
    {
        get => GetColor(ShaderProperty.Color);
        set => SetColor(ShaderProperty.Color, value);
    }

    public Texture2D? MainTexture
    {
        get => GetTexture(ShaderProperty.MainTex);
        set => SetTexture(ShaderProperty.MainTex, value);
    }

    public Vector2 MainTextureScale
    {
        get => GetTextureScale(ShaderProperty.MainTex);
        set => SetTextureScale(ShaderProperty.MainTex, value);
    }

    public Vector2 MainTextureOffset
    {
        get => GetTextureOffset(ShaderProperty.MainTex);
        set => SetTextureOffset(ShaderProperty.MainTex, value);
    }

    // ---- named properties ----
    public bool HasProperty(string name) => HasProperty(ShaderProperty.Id(name));

    /// <summary>Set on this material or declared by its shader.</summary>
    public bool HasProperty(int id) => IndexOf(id) >= 0 || ShaderInfo.Declares(id);

    public void SetColor(string name, Color value) => SetColor(ShaderProperty.Id(name), value);
    public void SetColor(int id, Color value) => Set(id, Kind.Color, value.ToVector4());
    public Color GetColor(string name) => GetColor(ShaderProperty.Id(name));

    public Color GetColor(int id)
    {
        Vector4 v = Get(id);
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    public void SetFloat(string name, float value) => SetFloat(ShaderProperty.Id(name), value);
    public void SetFloat(int id, float value) => Set(id, Kind.Float, new Vector4(value, 0, 0, 0));
    public float GetFloat(string name) => GetFloat(ShaderProperty.Id(name));
    /// <summary>
    /// Reads the first component whatever the kind, so a vector answers with its X.
    /// </summary>
    public float GetFloat(int id) => Get(id).X;

    public void SetVector(string name, Vector4 value) => Set(ShaderProperty.Id(name), Kind.Vector, value);
    public Vector4 GetVector(string name) => Get(ShaderProperty.Id(name));

    public void SetTexture(string name, Texture2D? texture) => SetTexture(ShaderProperty.Id(name), texture);

    public void SetTexture(int id, Texture2D? texture)
    {
        // A null texture still takes a slot, so HasProperty is true afterwards while GetTexture
        // returns null.
        int i = Slot(id, Kind.Texture);
        properties[i].Texture = texture;
        Version++;
    }

    public Texture2D? GetTexture(string name) => GetTexture(ShaderProperty.Id(name));

    public Texture2D? GetTexture(int id)
    {
        int i = IndexOf(id);
        return i >= 0 ? properties[i].Texture : null;
    }

    public void SetTextureScale(string name, Vector2 scale) => SetTextureScale(ShaderProperty.Id(name), scale);

    public void SetTextureScale(int id, Vector2 scale)
    {
        // Works before any texture is set: the new slot has a null texture and keeps this scale
        // for when one comes.
        int i = Slot(id, Kind.Texture);
        properties[i].ScaleOffset.X = scale.X;
        properties[i].ScaleOffset.Y = scale.Y;
        Version++;
    }

    public Vector2 GetTextureScale(string name) => GetTextureScale(ShaderProperty.Id(name));

    public Vector2 GetTextureScale(int id)
    {
        int i = IndexOf(id);
        return i >= 0 ? new Vector2(properties[i].ScaleOffset.X, properties[i].ScaleOffset.Y) : Vector2.One;
    }

    public void SetTextureOffset(string name, Vector2 offset) => SetTextureOffset(ShaderProperty.Id(name), offset);

    public void SetTextureOffset(int id, Vector2 offset)
    {
        int i = Slot(id, Kind.Texture);
        properties[i].ScaleOffset.Z = offset.X;
        properties[i].ScaleOffset.W = offset.Y;
        Version++;
    }

    public Vector2 GetTextureOffset(string name) => GetTextureOffset(ShaderProperty.Id(name));

    public Vector2 GetTextureOffset(int id)
    {
        int i = IndexOf(id);
        return i >= 0 ? new Vector2(properties[i].ScaleOffset.Z, properties[i].ScaleOffset.W) : Vector2.Zero;
    }

    // ---- for the render servers ----
    internal int PropertyCount => count;

    /// <summary>
    /// The reference points into the array: use it before a setter can grow and replace that array,
    /// and keep index below PropertyCount, as the entries beyond are blank.
    /// </summary>
    internal ref readonly Property PropertyAt(int index) => ref properties[index];

    /// <summary>A scalar or vector property's value, or the shader's default when unset.</summary>
    internal Vector4 Get(int id)
    {
        int i = IndexOf(id);
        return i >= 0 ? properties[i].Value : ShaderCatalog.DefaultValue(id);
    }

    internal bool TryGetScaleOffset(int id, out Vector4 scaleOffset)
    {
        int i = IndexOf(id);
        // The value is usable even when false is returned: scale 1 and offset 0 leave texture
        // coordinates unchanged.
        scaleOffset = i >= 0 ? properties[i].ScaleOffset : new Vector4(1, 1, 0, 0);
        return i >= 0;
    }

    private void Set(int id, Kind kind, Vector4 value)
    {
        int i = Slot(id, kind);
        properties[i].Value = value;
        Version++;
    }

    /// <summary>
    /// Returns the index of the id's entry, appending one if needed. For example, a Color entry
    /// given a texture becomes Texture, and a later SetFloat on it changes Value but leaves Kind at
    /// Texture.
    /// </summary>
    private int Slot(int id, Kind kind)
    {
        int i = IndexOf(id);
        if (i >= 0)
        {
            // A texture slot keeps its scale and offset when a scalar is written to it, and the other way round.
            if (kind == Kind.Texture || properties[i].Kind != Kind.Texture) properties[i].Kind = kind;
            return i;
        }
        if (count == properties.Length) Array.Resize(ref properties, count * 2);
        properties[count] = new Property { Id = id, Kind = kind, ScaleOffset = new Vector4(1, 1, 0, 0) };
        return count++;
    }

    private int IndexOf(int id)
    {
        // Stops at count, since a spare entry's Id of 0 would match a search for id 0. The search
        // is linear, so each get or set costs more as more properties are set.
        for (int i = 0; i < count; i++) if (properties[i].Id == id) return i;
        return -1;
    }

    public override string ToString() => $"Material '{Name}' ({shaderName}, queue {RenderQueue})";
}
