/*
 * Tells InputQueue how an event changes IsPressed; Move leaves it alone.
 */
namespace Ringfall.Engine.Input;

public enum PointerEventKind { Press, Release, Move }
