namespace Engine;

/// <summary>
/// Implemented by behaviours (or components) on interface objects. The dispatcher finds the
/// topmost raycast target under the pointer and delivers to the handlers on the nearest object,
/// starting from the target and going up through its ancestors, that has one.
/// </summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }

/// <summary>Goes to the object found when the pointer went down, wherever the pointer is now.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }

/// <summary>A pointer that went down and came up over the same object.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }

/// <summary>The pointer moved while held down; goes to the object found when it went down.</summary>
public interface IPointerDragHandler { void OnPointerDrag(PointerEvent e); }
