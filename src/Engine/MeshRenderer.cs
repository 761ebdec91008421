namespace Engine;

/// <summary>Draws a mesh at its object's transform, each sub-mesh in the colour of its slot.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh;

    [Designer] Color[] _colors = { Color.White };

    /// <summary>Unlit renderers show their colour as is, without shading.</summary>
    public bool Unlit;

    /// <summary>The colour of slot 0.</summary>
    public Color Color
    {
        get => _colors[0];
        set => _colors[0] = value;
    }

    /// <summary>
    /// One colour per sub-mesh, as stored (edits show at once). Sub-meshes past the last slot are drawn
    /// in slot 0's colour.
    /// </summary>
    public Color[] Colors
    {
        get => _colors;
        set
        {
            ArgumentNullException.ThrowIfNull(value, nameof(Colors));
            if (value.Length == 0) throw new ArgumentException($"renderer '{Name}': Colors needs at least one slot", nameof(Colors));
            _colors = value;
        }
    }

    /// <summary>Sets one slot, adding slots up to it (new ones white) when the renderer has fewer.</summary>
    public void SetColor(int slot, Color color)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        if (slot >= _colors.Length)
        {
            int old = _colors.Length;
            Array.Resize(ref _colors, slot + 1);
            for (int i = old; i < slot; i++) _colors[i] = Color.White;
        }
        _colors[slot] = color;
    }

    public Color GetColor(int slot)
    {
        if ((uint)slot >= (uint)_colors.Length)
            throw new ArgumentOutOfRangeException(nameof(slot), slot, $"renderer '{Name}' has {_colors.Length} colour slots");
        return _colors[slot];
    }

    protected internal override void OnEnable() => GameObject.World!.Renderers.Add(this);

    protected internal override void OnDisable() => GameObject.World!.Renderers.Remove(this);
}
