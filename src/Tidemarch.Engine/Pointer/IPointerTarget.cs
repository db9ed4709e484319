namespace Tidemarch.Engine.Pointer;

/// <summary>
/// A component that reacts to the pointer. The pointer sends its events to the nearest node, from
/// the collider it hit upwards, that has such a component, and to every such component there.
/// </summary>
public interface IPointerTarget
{
    void OnPointerEnter(PointerEventData data)
    {
    }

    void OnPointerExit(PointerEventData data)
    {
    }

    /// <summary>Every frame while the pointer rests on the target.</summary>
    void OnPointerHover(PointerEventData data)
    {
    }

    void OnPointerDown(PointerEventData data)
    {
    }

    void OnPointerUp(PointerEventData data)
    {
    }

    /// <summary>The button went down and up again on the same target.</summary>
    void OnPointerClick(PointerEventData data)
    {
    }
}
