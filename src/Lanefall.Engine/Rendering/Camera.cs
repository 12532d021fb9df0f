namespace Lanefall.Engine.Rendering;

/// <summary>
/// A perspective view from its object, looking along the object's +z axis with its +y as up.
/// The drawing layer uses the render world's <see cref="RenderWorld.MainCamera"/>.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The tag of the camera the level is seen through.</summary>
    public const string MainCameraTag = "MainCamera";

    [NonSerialized] internal bool IsRegistered;

    private float _fieldOfView = 60f;
    private float _nearClip = 0.3f;
    private float _farClip = 1000f;
    private float _narrowestAspect = 9f / 16f;

    /// <summary>Vertical field of view in degrees, between 0 and 180 (both excluded).</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set
        {
            if (!(value > 0f && value < 180f))
            {
                throw new ArgumentOutOfRangeException(nameof(FieldOfView), value, "The field of view must lie between 0 and 180 degrees.");
            }

            _fieldOfView = value;
        }
    }

    /// <summary>Nearest drawn distance in world units; more than 0 and less than <see cref="FarClip"/>.</summary>
    public float NearClip
    {
        get => _nearClip;
        set
        {
            if (!(value > 0f && value < _farClip))
            {
                throw new ArgumentOutOfRangeException(nameof(NearClip), value, "The near distance must be more than 0 and less than the far distance.");
            }

            _nearClip = value;
        }
    }

    /// <summary>Farthest drawn distance in world units; more than <see cref="NearClip"/>.</summary>
    public float FarClip
    {
        get => _farClip;
        set
        {
            if (!(value > _nearClip) || float.IsPositiveInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(FarClip), value, "The far distance must be finite and more than the near distance.");
            }

            _farClip = value;
        }
    }

    /// <summary>
    /// The narrowest view the drawing layer gives this camera, as width over height (9:16 by
    /// default). The vertical field of view holds for every wider window, whose view widens; a
    /// narrower window gets the horizontal field of view of this shape instead, so whatever the
    /// game frames for this shape stays in view on every window.
    /// </summary>
    public float NarrowestAspect
    {
        get => _narrowestAspect;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(NarrowestAspect), value, "The narrowest aspect must be positive and finite.");
            }

            _narrowestAspect = value;
        }
    }

    /// <summary>The tangent of half the horizontal field of view at <see cref="NarrowestAspect"/>: what every window shows at least, sideways.</summary>
    public float NarrowestHalfWidthTangent => MathF.Tan(_fieldOfView * (MathF.PI / 360f)) * _narrowestAspect;

    /// <summary>The vertical field of view in degrees for a view of <paramref name="aspect"/> (width over height).</summary>
    public float VerticalFieldOfViewFor(float aspect) => VerticalFieldOfViewFor(_fieldOfView, _narrowestAspect, aspect);

    /// <summary>
    /// The vertical field of view in degrees for a view of <paramref name="aspect"/>: <paramref name="fieldOfView"/>
    /// for views at least <paramref name="narrowestAspect"/> wide, widened for narrower ones so they
    /// keep the horizontal field of view of the narrowest.
    /// </summary>
    public static float VerticalFieldOfViewFor(float fieldOfView, float narrowestAspect, float aspect)
    {
        if (!(aspect > 0f) || aspect >= narrowestAspect)
        {
            return fieldOfView;
        }

        var halfWidth = MathF.Tan(fieldOfView * (MathF.PI / 360f)) * narrowestAspect;
        return MathF.Atan(halfWidth / aspect) * (360f / MathF.PI);
    }

    /// <summary>Colour of the background where nothing is drawn.</summary>
    public Color ClearColor { get; set; } = new(0.53f, 0.75f, 0.92f);

    /// <summary>Joins the render world's cameras when it becomes active and enabled.</summary>
    protected internal override void OnEnabled() => App.Rendering.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisabled() => App.Rendering.Remove(this);
}
