namespace GottaGo.Engine.UI;

using GottaGo.Engine.Input;

// Interface-only pointer callbacks, on top of the engine's down/drag/up/click handlers.

/// <summary>Told at the press when this is the drag handler the press might start (scroll views stop their glide).</summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData eventData); }

/// <summary>Told once the finger has moved past the drag threshold, before the first drag.</summary>
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData eventData); }

/// <summary>Told when the finger lifts after a drag.</summary>
public interface IEndDragHandler { void OnEndDrag(PointerEventData eventData); }

/// <summary>Told when the mouse wheel turns over the object; <paramref name="wheel"/> is positive away from the user.</summary>
public interface IScrollHandler { void OnScroll(PointerEventData eventData, float wheel); }
