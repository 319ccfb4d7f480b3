namespace Keepfire.Engine.UI;

/// <summary>
/// A component that takes touches on its UI element and the elements below it in the tree. The UI
/// system gives a press to the handler nearest to the element hit (on it or a parent); that
/// handler then gets the release wherever it happens, and a click if the release is over it too.
/// </summary>
public interface IPointerHandler
{
    void OnPointerDown(PointerEventData data);

    void OnPointerUp(PointerEventData data);

    void OnPointerClick(PointerEventData data);
}
