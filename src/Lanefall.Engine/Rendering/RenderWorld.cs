using System.Numerics;
using System.Runtime.InteropServices;
using Lanefall.Engine.Effects;

namespace Lanefall.Engine.Rendering;

/// <summary>
/// Everything an application shows, for the drawing layer: the active and enabled mesh renderers,
/// lines, labels, particle effects and cameras. Components join when enabled and leave when disabled, so
/// the lists never hold hidden or inactive ones. The spans are views of live lists: walk them
/// between frames (when the window draws), not while enabling or disabling components.
/// </summary>
public sealed class RenderWorld
{
    private readonly Application _application;
    private readonly List<MeshRenderer> _meshes = new();
    private readonly List<LineRenderer> _lines = new();
    private readonly List<WorldLabel> _labels = new();
    private readonly List<Camera> _cameras = new();

    /// <summary>How many recent blows are kept for floating numbers; older ones are overwritten.</summary>
    public const int DamageReportCapacity = 64;

    private readonly DamageReport[] _damageReports = new DamageReport[DamageReportCapacity];

    internal RenderWorld(Application application) => _application = application;

    /// <summary>Reports written since the application started; the newest is at index (count − 1) mod capacity.</summary>
    public long DamageReportCount { get; private set; }

    /// <summary>
    /// Records a blow so the window can float its number above the one hit (<paramref name="target"/>,
    /// if given, tells one target's blows apart from its neighbours'). Presentation only: nothing in
    /// the game reads it back. A fixed ring, so reporting allocates nothing.
    /// </summary>
    public void ReportDamage(Vector3 position, int amount, int style, object? target = null)
    {
        _damageReports[DamageReportCount % DamageReportCapacity] = new DamageReport(position, amount, style, _application.Clock.TimeAsDouble, target);
        DamageReportCount++;
    }

    /// <summary>The report written <paramref name="age"/> reports ago (0 the newest); only the last <see cref="DamageReportCapacity"/> exist.</summary>
    public DamageReport GetDamageReport(int age)
    {
        if (age < 0 || age >= DamageReportCapacity || age >= DamageReportCount)
        {
            throw new ArgumentOutOfRangeException(nameof(age), age, "No report that old is kept.");
        }

        return _damageReports[(DamageReportCount - 1 - age) % DamageReportCapacity];
    }

    /// <summary>Shown mesh renderers, in no fixed order (removal moves the last one into the gap).</summary>
    public ReadOnlySpan<MeshRenderer> MeshRenderers => CollectionsMarshal.AsSpan(_meshes);

    /// <summary>Shown lines, in no fixed order.</summary>
    public ReadOnlySpan<LineRenderer> Lines => CollectionsMarshal.AsSpan(_lines);

    /// <summary>Shown labels in the world, in no fixed order.</summary>
    public ReadOnlySpan<WorldLabel> Labels => CollectionsMarshal.AsSpan(_labels);

    /// <summary>Active particle effects, playing or not (a stopped effect simply has no particles).</summary>
    public ReadOnlySpan<ParticleEffect> ParticleEffects => _application.Effects.Effects;

    /// <summary>Enabled cameras in the order they were enabled.</summary>
    public ReadOnlySpan<Camera> Cameras => CollectionsMarshal.AsSpan(_cameras);

    /// <summary>The first enabled camera tagged <see cref="Camera.MainCameraTag"/>, else the first enabled camera, else none.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (var i = 0; i < _cameras.Count; i++)
            {
                if (_cameras[i].CompareTag(Camera.MainCameraTag))
                {
                    return _cameras[i];
                }
            }

            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    internal void Add(Renderer renderer)
    {
        if (renderer.RenderSlot >= 0)
        {
            return;
        }

        switch (renderer)
        {
            case MeshRenderer mesh:
                renderer.RenderSlot = _meshes.Count;
                _meshes.Add(mesh);
                break;
            case LineRenderer line:
                renderer.RenderSlot = _lines.Count;
                _lines.Add(line);
                break;
            case WorldLabel label:
                renderer.RenderSlot = _labels.Count;
                _labels.Add(label);
                break;
        }
    }

    internal void Remove(Renderer renderer)
    {
        switch (renderer)
        {
            case MeshRenderer mesh:
                RemoveAt(_meshes, mesh);
                break;
            case LineRenderer line:
                RemoveAt(_lines, line);
                break;
            case WorldLabel label:
                RemoveAt(_labels, label);
                break;
        }
    }

    internal void Add(Camera camera)
    {
        if (!camera.IsRegistered)
        {
            camera.IsRegistered = true;
            _cameras.Add(camera);
        }
    }

    internal void Remove(Camera camera)
    {
        if (camera.IsRegistered)
        {
            camera.IsRegistered = false;
            _cameras.Remove(camera);
        }
    }

    private static void RemoveAt<T>(List<T> list, T renderer) where T : Renderer
    {
        var slot = renderer.RenderSlot;
        if (slot < 0)
        {
            return;
        }

        var last = list.Count - 1;
        if (slot != last)
        {
            list[slot] = list[last];
            list[slot].RenderSlot = slot;
        }

        list.RemoveAt(last);
        renderer.RenderSlot = -1;
    }
}
