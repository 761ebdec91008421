using System.Numerics;
using Engine;
using Game.Manager;
using Game.MobileRenderer;

namespace Game.Field;

/// <summary>
/// The static frame around the field: one instance per point of the grid on the same object, drawn by the
/// cell renderer with the field's next render.
/// </summary>
public sealed class Border : Component
{
    public Mesh? Mesh;
    public Material? Material;
    public Vector3 Scale;
    public Color Color;

    /// <summary>The field's static preview in the scene; switched off once the border draws.</summary>
    public MeshRenderer? FieldMesh;

    RendererService? _renderer;
    Int2 _ids;
    GridComponent? _grid;
    Vector3[] _cellsPositions = Array.Empty<Vector3>();
    RenderProperties[] _items = Array.Empty<RenderProperties>();

    protected override void OnStart()
    {
        _grid = GetComponent<GridComponent>()
                ?? throw new InvalidOperationException($"border '{Name}' needs a {nameof(GridComponent)} on the same object for its posts");
        _renderer = DI.GetService<RendererService>();
        if (_renderer is not null)
        {
            if (Mesh is null || Material is null)
                throw new InvalidOperationException($"border '{Name}': {(Mesh is null ? nameof(Mesh) : nameof(Material))} is not set, so it cannot be drawn");
            _ids = _renderer.GetRenderKey(Mesh, Material);
            _renderer.Filling += SubmitPosts;
        }
        _cellsPositions = _grid.Points.ToArray();
        _items = new RenderProperties[_cellsPositions.Length];
        if (FieldMesh is not null) FieldMesh.Enabled = false;
    }

    /// <summary>Hands every post to the renderer when it is about to draw.</summary>
    void SubmitPosts()
    {
        // The field shuts its renderer down when it goes; the border, drawn by that renderer only, goes quiet with it.
        if (!IsActiveAndEnabled || _renderer is null or { IsDisabled: true } || _cellsPositions.Length == 0 || GameObject.World is { Draws: false }) return;
        for (int i = 0; i < _cellsPositions.Length; i++)
        {
            var p = _cellsPositions[i];
            _items[i] = new RenderProperties
            {
                BaseColor = Color,
                Matrix = new Matrix4x4(
                    Scale.X, 0f, 0f, 0f,
                    0f, Scale.Y, 0f, 0f,
                    0f, 0f, Scale.Z, 0f,
                    p.X, p.Y, p.Z, 1f),
            };
        }
        _renderer.Submit(_ids, _items, _items.Length);
    }

    protected override void OnDestroy()
    {
        if (_renderer is not null) _renderer.Filling -= SubmitPosts;
        _cellsPositions = Array.Empty<Vector3>();
        _items = Array.Empty<RenderProperties>();
    }
}
