namespace Sideslip.Game.Gameplay;

/// <summary>Whole-number sums and products that stop at the int range instead of wrapping round.</summary>
public static class Saturating
{
    public static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    public static int Multiply(int a, int b) => (int)Math.Clamp((long)a * b, int.MinValue, int.MaxValue);

    /// <summary>One more, unless already at the top of the range.</summary>
    public static int Increment(int a) => a == int.MaxValue ? a : a + 1;
}
