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

    /// <summary>Colour of the background where nothing is drawn.</summary>
    public Color ClearColor { get; set; } = new(0.53f, 0.75f, 0.92f);

    /// <summary>Joins the render world's cameras when it becomes active and enabled.</summary>
    protected internal override void OnEnabled() => App.Rendering.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisabled() => App.Rendering.Remove(this);
}
