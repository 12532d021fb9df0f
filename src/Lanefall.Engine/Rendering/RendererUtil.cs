namespace Lanefall.Engine.Rendering;

/// <summary>Helpers that builder commands use on whole objects.</summary>
public static class RendererUtil
{
    /// <summary>
    /// Puts <paramref name="material"/> (the same instance) on every mesh renderer of
    /// <paramref name="root"/> and its descendants, inactive ones only when asked.
    /// Returns how many renderers it changed.
    /// </summary>
    public static int SetMaterialInChildren(GameObject root, Material material, bool includeInactive = false)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(material);
        var renderers = root.GetComponentsInChildren<MeshRenderer>(includeInactive);
        foreach (var renderer in renderers)
        {
            renderer.Material = material;
        }

        return renderers.Length;
    }
}
