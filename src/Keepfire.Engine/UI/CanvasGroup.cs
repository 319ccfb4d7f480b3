using Keepfire.Engine.Core;

namespace Keepfire.Engine.UI;

/// <summary>
/// Settings for a whole UI subtree: its opacity (multiplied with every group above), whether its
/// buttons react, and whether it takes touches at all. A group that does not block raycasts lets
/// every touch through to whatever lies below, as if its subtree were not there.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    /// <summary>Opacity of the subtree, 0..1.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, buttons in the subtree take touches but do not react to them.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, nothing in the subtree is hit; touches go to what lies below.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Product of the alphas of every group on this transform and its parents.</summary>
    internal static float AlphaOf(Transform? from)
    {
        float a = 1f;
        for (var t = from; t is not null; t = t.Parent)
        {
            var components = t.Entity.components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup group && !group.IsDestroyed)
                {
                    a *= group.alpha;
                }
            }
        }
        return a;
    }

    /// <summary>False when a group on this transform or a parent is not interactable.</summary>
    internal static bool AllowsInteraction(Transform? from)
    {
        for (var t = from; t is not null; t = t.Parent)
        {
            var components = t.Entity.components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup group && !group.IsDestroyed && !group.Interactable)
                {
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>False when a group on this transform or a parent lets touches through.</summary>
    internal static bool AllowsRaycasts(Transform? from)
    {
        for (var t = from; t is not null; t = t.Parent)
        {
            if (!BlocksOnEntity(t.Entity))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>False when a group on this very entity lets touches through.</summary>
    internal static bool BlocksOnEntity(Entity entity)
    {
        var components = entity.components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup group && !group.IsDestroyed && !group.BlocksRaycasts)
            {
                return false;
            }
        }
        return true;
    }
}
