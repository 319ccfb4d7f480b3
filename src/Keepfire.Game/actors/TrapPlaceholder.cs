using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Rendering;

namespace Keepfire.Game.Actors;

/// <summary>
/// The ghost of a trap that follows the finger while it is dragged onto the field: blue where the
/// trap can stand, red where it cannot.
/// </summary>
public sealed class TrapPlaceholder : Behaviour
{
    /// <summary>Every renderer of the ghost (filled when the template is built).</summary>
    public List<MeshRenderer> rends = new();
    public Color blue = new(0.18f, 0.67f, 1f, 1f);
    public Color red = new(1f, 0.27f, 0.18f, 1f);

    /// <summary>Whether the last colour shown was the blue one.</summary>
    [field: NotCopied]
    public bool ShowsPlaceable { get; private set; }

    /// <summary>Collects every renderer below the ghost's root into <see cref="rends"/>.</summary>
    public void _PopulateRenderers()
    {
        rends.Clear();
        Collect(Transform);
    }

    public void SetCanBePlaced(bool can)
    {
        ShowsPlaceable = can;
        var colour = can ? blue : red;
        for (int i = 0; i < rends.Count; i++)
        {
            rends[i].Material.Color = colour;
        }
    }

    private void Collect(Transform at)
    {
        if (at.Entity.GetComponent<MeshRenderer>() is { } renderer)
        {
            rends.Add(renderer);
        }
        for (int i = 0; i < at.ChildCount; i++)
        {
            Collect(at.GetChild(i));
        }
    }
}
