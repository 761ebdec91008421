using System.Numerics;
using Engine;
using Game.Field;
using Game.Manager;
using FieldComponent = Game.Field.Field;

namespace Game.Tests.Field;

/// <summary>
/// A world with one field on a lattice of unit cells, started and ready for requests. Drive it with
/// <see cref="Frame"/> (a whole world frame) or <see cref="FieldComponent.Step"/> (the field's step alone).
/// </summary>
internal sealed class FieldHost : IDisposable
{
    public const double FrameSeconds = 1.0 / 60;

    public static readonly Color Neutral = new(0.5f, 0.5f, 0.5f);
    public static readonly Color Red = new(1f, 0f, 0f);
    public static readonly Color Blue = new(0f, 0f, 1f);
    public static readonly Color Green = new(0f, 1f, 0f);

    public readonly World World = new();
    public readonly List<Exception> Errors = new();
    public readonly GameObject Object;
    public readonly GridComponent Grid;
    public readonly FieldComponent Field;

    /// <summary>
    /// A field whose cells are the lattice of <paramref name="gridSize"/> unit cells centred on the origin
    /// (a row along x when z is 1), with its object at <paramref name="position"/>.
    /// </summary>
    public FieldHost(Vector3 gridSize, Action<FieldComponent>? configure = null, Vector3? position = null, bool start = true,
        Action<GridComponent>? grid = null)
    {
        DI.Reset();
        World.ErrorHandler = (e, _) => Errors.Add(e);
        // One physics step per frame keeps frames and steps in step.
        World.Clock.FixedDeltaTime = (float)FrameSeconds;
        Object = new GameObject("Field");
        Object.SetActive(false);
        Object.Transform.Position = position ?? Vector3.Zero;
        Grid = Object.AddComponent<GridComponent>();
        Grid.cellSqrScale = Vector3.One;
        Grid.padding = Vector3.One;
        Grid.gridSize = gridSize;
        grid?.Invoke(Grid);
        Field = Object.AddComponent<FieldComponent>();
        Field.NeutralColor = Neutral;
        Field.CalcOccupiedTimer = 1f;
        configure?.Invoke(Field);
        if (!start) return;
        Object.SetActive(true);
        World.Step(FrameSeconds);
        ThrowErrors();
    }

    public void Frame(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(FrameSeconds);
        ThrowErrors();
    }

    /// <summary>The index of the cell at (x, z); the lattice must hold one.</summary>
    public int CellAt(float x, float z)
    {
        var positions = Field.CellsPositions;
        for (int i = 0; i < positions.Length; i++)
            if (positions[i].X == x && positions[i].Z == z) return i;
        throw new ArgumentException($"no cell at ({x}, {z})");
    }

    public void ThrowErrors()
    {
        if (Errors.Count > 0) throw new AggregateException(Errors);
    }

    public static CircleCaptureData Circle(float x, float z, float radius, Color color, int instanceId = 0, bool strong = false,
        bool neutral = false) =>
        new() { Position = new Vector3(x, 0f, z), Radius = radius, Color = color, InstanceID = instanceId, StrongCapture = strong, IsNeutral = neutral };

    public static SquareCaptureData Square(float x, float z, float sizeX, float sizeZ, Color color) =>
        new() { Corner = new Vector3(x, 0f, z), Size = new Vector2(sizeX, sizeZ), Color = color };

    public void Dispose()
    {
        DI.Reset();
        Game.Players.TeamDataBank.instance = null;
    }
}
