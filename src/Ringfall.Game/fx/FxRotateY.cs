/*
 * Fixes the axis index at 1, so FxRotateAxis turns Y.
 */
namespace Ringfall.Game.Fx;

public class FxRotateY : FxRotateAxis
{
    public FxRotateY(float from, float to, float fxTime, bool _next = false) : base(1, from, to, fxTime, _next) { }
}
