namespace Playbox.Engine;

// Components implement these to receive pointer events on their entity (or a child without its own handler).

public interface IPointerPressHandler { void OnPointerPress(PointerEvent e); }

public interface IPointerReleaseHandler { void OnPointerRelease(PointerEvent e); }

/// <summary>Release over the same entity that got the press (not after a drag taken by another entity).</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }

/// <summary>The pointer came over the entity; with a mouse only while its button is held.</summary>
public interface IPointerEnterHandler { void OnPointerEnter(PointerEvent e); }

public interface IPointerExitHandler { void OnPointerExit(PointerEvent e); }

/// <summary>The held pointer moved more than the drag threshold (10 px) from its press position.</summary>
public interface IDragStartHandler { void OnDragStart(PointerEvent e); }

public interface IDragHandler { void OnDrag(PointerEvent e); }

public interface IDragEndHandler { void OnDragEnd(PointerEvent e); }
