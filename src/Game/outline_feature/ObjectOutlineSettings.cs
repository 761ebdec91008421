using Engine;

namespace Game.OutlineFeature;

/// <summary>Designer settings of <see cref="OutlineMeshesInLayerFeature"/>.</summary>
public sealed class ObjectOutlineSettings
{
    public bool isEnabled = true;

    /// <summary>Its shader holds the seven outline passes; without it nothing is drawn.</summary>
    public Material? outlineMaterial;

    /// <summary>Given in gamma space.</summary>
    public Color outlineColor = new(1f, 1f, 1f, 1f);

    /// <summary>In pixels; below one pixel the outline stays one pixel wide and fades instead.</summary>
    public float outlinePixelWidth = 4f;

    public RenderPassEvent renderPassEvent = RenderPassEvent.AfterRenderingOpaques;

    /// <summary>Layer mask (bit per layer) of the meshes that get outlines.</summary>
    public int layerToRender;

    /// <summary>Floods each step as two one-axis passes: 3 + 3 reads per pixel instead of 9.</summary>
    public bool useSeperableAxisMethod = true;
}
