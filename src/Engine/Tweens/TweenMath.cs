/*
 * Supplies the arithmetic that Tweener receives as its TMath type argument, so one tween class can
 * drive several value types. Tweener calls Add when a relative tween starts, to turn its offset
 * into an end value, and Lerp only strictly inside a pass, because it sets both ends itself.
 */
using System.Numerics;

namespace Carom.Engine;

/// <summary>The value types tweens animate: each computes from + (to - from) * e in plain float arithmetic.</summary>
internal static class TweenMath
{
    internal readonly struct Float : ITweenMath<float>
    {
        /// <summary>
        /// Does not clamp e, so a curve value outside 0 to 1 lands beyond the ends.
        /// </summary>
        public static float Lerp(float from, float to, float e) => from + (to - from) * e;
        public static float Add(float a, float b) => a + b;
    }

    /// <summary>Whole numbers: the eased value rounded to the nearest integer, halves away from zero.</summary>
    internal readonly struct Int : ITweenMath<int>
    {
        /// <summary>
        /// Casting before subtracting keeps the difference from overflowing int; 0 to 5 at e = 0.5
        /// gives 2.5, set as 3.
        /// </summary>
        public static int Lerp(int from, int to, float e)
            => (int)MathF.Round(from + ((float)to - from) * e, MidpointRounding.AwayFromZero);
        public static int Add(int a, int b) => a + b;
    }

    internal readonly struct Vec2 : ITweenMath<Vector2>
    {
        public static Vector2 Lerp(Vector2 from, Vector2 to, float e)
            => new(from.X + (to.X - from.X) * e, from.Y + (to.Y - from.Y) * e);
        public static Vector2 Add(Vector2 a, Vector2 b) => a + b;
    }

    internal readonly struct Vec3 : ITweenMath<Vector3>
    {
        public static Vector3 Lerp(Vector3 from, Vector3 to, float e)
            => new(from.X + (to.X - from.X) * e, from.Y + (to.Y - from.Y) * e, from.Z + (to.Z - from.Z) * e);
        public static Vector3 Add(Vector3 a, Vector3 b) => a + b;
    }

    internal readonly struct Col : ITweenMath<Color>
    {
        public static Color Lerp(Color from, Color to, float e)
            => new(from.R + (to.R - from.R) * e, from.G + (to.G - from.G) * e,
                   from.B + (to.B - from.B) * e, from.A + (to.A - from.A) * e);
        /// <summary>
        /// Alpha is summed too, so a relative offset needs alpha 0 to keep the opacity.
        /// </summary>
        public static Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    }
}
