using Keepfire.Engine.Core;

namespace Keepfire.Engine.UI;

/// <summary>Checks shared by the UI components, so misuse fails where it happens.</summary>
internal static class UiRules
{
    /// <summary>UI components need a rectangle to be drawn or touched: they belong on UI entities.</summary>
    public static void RequireRectTransform(Component component)
    {
        if (component.Transform is not RectTransform)
        {
            throw new EngineUsageException(
                $"Entity.AddComponent<{component.GetType().Name}>",
                component.Entity,
                "UI components go on UI entities (made by World.CreateUiEntity), which have a RectTransform");
        }
    }
}
