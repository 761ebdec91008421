using System.Numerics;
using Engine;

namespace Game.Components;

/// <summary>The flat fan on the ground that shows a gun's field of view.</summary>
public sealed class VisionConeSimple : Component
{
    /// <summary>Carries the renderer the fan is drawn with.</summary>
    public GameObject? ConeHolder;

    /// <summary>Gives the holder's renderer its colour (and, for an "unlit" shader, its unlit look).</summary>
    public Material? VisionConeMaterial;

    /// <summary>Rim vertices of the fan.</summary>
    public int VisionConeResolution = 120;

    /// <summary>The fan built by the last <see cref="DrawVisionCone"/>.</summary>
    public Mesh? VisionConeMesh;

    /// <summary>The holder's renderer, which holds the fan's mesh; found on the holder when not set.</summary>
    public MeshRenderer? MeshFilter_;

    /// <summary>
    /// Builds a fan of <see cref="VisionConeResolution"/> rim points, <paramref name="visionRange"/> from its apex,
    /// spanning <paramref name="visionAngle"/> degrees around the forward axis, facing up.
    /// </summary>
    public void DrawVisionCone(float visionAngle, float visionRange)
    {
        int rim = VisionConeResolution;
        if (rim < 2)
            throw new InvalidOperationException($"vision cone '{Name}': {nameof(VisionConeResolution)} is {rim}; a fan needs at least 2 rim points");
        if (!float.IsFinite(visionAngle)) throw new ArgumentOutOfRangeException(nameof(visionAngle), visionAngle, "the vision angle must be a finite number of degrees");
        if (!float.IsFinite(visionRange)) throw new ArgumentOutOfRangeException(nameof(visionRange), visionRange, "the vision range must be finite");

        var vertices = new Vector3[rim + 1];
        var normals = new Vector3[rim + 1];
        var triangles = new int[3 * (rim - 1)];
        float angle = visionAngle * MathUtil.Deg2Rad;
        normals[0] = Vector3.UnitY;
        for (int i = 1; i <= rim; i++)
        {
            float a = -angle / 2f + (i - 1) * angle / (rim - 1);
            vertices[i] = (Vector3.UnitZ * MathF.Cos(a) + Vector3.UnitX * MathF.Sin(a)) * visionRange;
            normals[i] = Vector3.UnitY;
        }
        for (int i = 1; i < rim; i++)
        {
            int at = 3 * (i - 1);
            triangles[at] = 0;
            triangles[at + 1] = i;
            triangles[at + 2] = i + 1;
        }
        var mesh = new Mesh($"{Name} vision cone") { Vertices = vertices, Normals = normals, Triangles = triangles };
        VisionConeMesh = mesh;

        MeshFilter_ ??= ConeHolder?.GetComponent<MeshRenderer>();
        if (MeshFilter_ is null) return;
        if (VisionConeMaterial is not null)
        {
            MeshFilter_.Color = VisionConeMaterial.Color;
            MeshFilter_.Unlit = string.Equals(VisionConeMaterial.Shader, "unlit", StringComparison.Ordinal);
        }
        MeshFilter_.Mesh = mesh;
    }

    public void ShowCone(bool active) => ConeHolder?.SetActive(active);
}
