using Microsoft.Xna.Framework.Graphics;

namespace Tarlune.Desktop.Rendering;

/// <summary>How quads meet the stencil buffer: tested against a reference, and possibly changing it.</summary>
internal readonly record struct StencilState(bool Enabled, CompareFunction Compare, int Reference, StencilOperation Pass, bool WritesColour)
{
    /// <summary>No stencil at all: outside every mask.</summary>
    public static readonly StencilState None = new(false, CompareFunction.Always, 0, StencilOperation.Keep, true);

    /// <summary>Colour drawn where the stencil passes the comparison with <paramref name="reference"/>.</summary>
    public static StencilState Test(CompareFunction compare, int reference) =>
        compare == CompareFunction.Always && reference == 0 ? None : new(true, compare, reference, StencilOperation.Keep, true);

    /// <summary>Whether a quad passes where the stencil holds 0, as it does outside every mask's shape (the test is "reference compare stencil").</summary>
    public bool PassesOverZero => !Enabled || Compare switch
    {
        CompareFunction.Always or CompareFunction.GreaterEqual => true,
        CompareFunction.Never or CompareFunction.Less => false,
        CompareFunction.Equal or CompareFunction.LessEqual => Reference == 0,
        CompareFunction.NotEqual or CompareFunction.Greater => Reference != 0,
        _ => true,
    };

    /// <summary>A mask's shape raising the stencil from <paramref name="outerDepth"/> to one more, without colour.</summary>
    public static StencilState Push(int outerDepth) => new(true, CompareFunction.Equal, outerDepth, StencilOperation.Increment, false);

    /// <summary>The same shape taking the stencil back down once its children are drawn.</summary>
    public static StencilState Pop(int innerDepth) => new(true, CompareFunction.Equal, innerDepth, StencilOperation.Decrement, false);
}
