using Keepfire.Engine.Rendering;

namespace Keepfire.Game.Items;

/// <summary>
/// Makes the materials of cosmetics.json: the ground colour is the main colour, the pattern is named
/// by the floats "_Pattern" (a <see cref="CustomizationPattern"/>) and "_Repeats" and drawn in
/// "_AccentColor"; the host draws it, moved by the "_MainTex" offset.
/// </summary>
public static class CustomizationCloth
{
    public const string PatternProperty = Material.PatternProperty;
    public const string RepeatsProperty = Material.RepeatsProperty;
    public const string AccentProperty = Material.AccentColorProperty;

    public static Material Build(CustomizationItemRow row)
    {
        ArgumentNullException.ThrowIfNull(row);
        var material = new Material("Cloth " + row.Id, row.Base);
        material.SetColor(AccentProperty, row.Accent);
        material.SetFloat(PatternProperty, (int)row.Pattern);
        material.SetFloat(RepeatsProperty, row.Repeats);
        return material;
    }

    /// <summary>The manager's items, one per row, in the file's order.</summary>
    public static void Fill(CustomizationManager manager, CustomizationTable table)
    {
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentNullException.ThrowIfNull(table);
        manager.UseItems(table.Items.Select(row =>
            new CustomizationManager.CustomizationItem { id = row.Id, material = Build(row), materialOffsetSpeed = row.Scroll }));
    }
}
