using System.Numerics;

namespace Engine;

/// <summary>
/// Root of a screen of widgets: those on its object and below it (down to a nested canvas, which draws its
/// own). Canvases draw after every camera, in ascending <see cref="SortOrder"/> (equal ones in the order they
/// were enabled), widgets depth first so that children cover their parents.
///
/// Widgets are laid out in canvas units: with a <see cref="ReferenceResolution"/> the canvas scales by
/// min(width / reference width, height / reference height), so a screen designed at the reference size fits
/// the window whole at any aspect; without one a unit is a pixel. <see cref="InterfaceScale"/>, the player's
/// choice, multiplies every canvas's scale: a larger interface lays out in a smaller root, though never one
/// smaller than <see cref="SmallestRootShare"/> of the reference, so that a screen designed for it still fits.
/// </summary>
public sealed class Canvas : Component
{
    public int SortOrder;

    /// <summary>The camera the canvas is bound to, for widgets placed over the world; empty: the main camera.</summary>
    public Camera? WorldCamera;

    /// <summary>Screen size the layout was designed for; zero: lay out in pixels.</summary>
    public Vector2 ReferenceResolution;

    static float _interfaceScale = 1f;

    /// <summary>The player's interface size, 1 as designed; applies to every canvas at once.</summary>
    public static float InterfaceScale
    {
        get => _interfaceScale;
        set
        {
            if (!float.IsFinite(value) || value <= 0)
                throw new ArgumentOutOfRangeException(nameof(InterfaceScale), value, "the interface scale must be a finite number > 0");
            if (value == _interfaceScale) return;
            _interfaceScale = value;
            UI.Invalidate();
        }
    }

    /// <summary>
    /// The least of the reference's width and height a larger interface leaves to the layout. Panels are
    /// centred and about two thirds of the reference high; rows across the screen give way more easily.
    /// </summary>
    public static readonly Vector2 SmallestRootShare = new(0.5f, 2f / 3f);

    /// <summary>Pixels per canvas unit on the current screen.</summary>
    public float Scale
    {
        get
        {
            float fit = ScaleFor(ReferenceResolution, Screen.Width, Screen.Height);
            float wanted = fit * _interfaceScale;
            if (_interfaceScale <= 1 || !(ReferenceResolution.X > 0 && ReferenceResolution.Y > 0)) return wanted;
            var smallest = ReferenceResolution * SmallestRootShare;
            float most = MathF.Min(Screen.Width / smallest.X, Screen.Height / smallest.Y);
            return MathF.Min(wanted, MathF.Max(fit, most));
        }
    }

    /// <summary>The whole screen in canvas units: the parent rectangle of the top-level widgets.</summary>
    public ScreenRect RootRect
    {
        get
        {
            float scale = Scale;
            return new ScreenRect(0, 0, Screen.Width / scale, Screen.Height / scale);
        }
    }

    public static float ScaleFor(Vector2 reference, int width, int height)
    {
        if (!(reference.X > 0 && reference.Y > 0) || width <= 0 || height <= 0) return 1f;
        return MathF.Min(width / reference.X, height / reference.Y);
    }

    protected internal override void OnEnable()
    {
        GameObject.World!.Canvases.Add(this);
        UI.Invalidate();
    }

    protected internal override void OnDisable()
    {
        GameObject.World!.Canvases.Remove(this);
        UI.Invalidate();
    }

    // The first canvas to run its frame pass handles the whole world's UI input for the frame.
    protected internal override void OnFrame() => UI.ProcessInput(GameObject.World!);
}
