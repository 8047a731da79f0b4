using System.Numerics;

namespace AeroRoute.Engine.UI;

/// <summary>Which control a step goes to: the next in tree order, or the nearest that way on the screen.</summary>
public sealed partial class UiNavigator
{
    private UiSelectable? Neighbour(int step)
    {
        int i = candidates.IndexOf(focused!);
        int n = candidates.Count;
        return n == 0 ? null : candidates[((i + step) % n + n) % n];
    }

    /// <summary>
    /// The control that way: ahead of the focused one, scored by the distance ahead plus a weighted sideways gap
    /// (controls in the same row or column have none). Without one, the farthest control of the same row or column
    /// behind it when the scope wraps.
    /// </summary>
    private UiSelectable? Nearest(UiSelectable from, UiMoveDirection direction)
    {
        Vector2 d = direction switch
        {
            UiMoveDirection.Up => Vector2.UnitY,
            UiMoveDirection.Down => -Vector2.UnitY,
            UiMoveDirection.Left => -Vector2.UnitX,
            _ => Vector2.UnitX,
        };
        bool vertical = d.X == 0f;
        var a = RectOf(from);
        Vector2 ca = a.Center;
        UiSelectable? best = null, wrap = null;
        float bestScore = float.MaxValue, wrapAlong = 0f;
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (c == from) continue;
            var b = RectOf(c);
            float along = Vector2.Dot(b.Center - ca, d);
            float gap = vertical ? Gap(a.X, a.X + a.Width, b.X, b.X + b.Width) : Gap(a.Y, a.Y + a.Height, b.Y, b.Y + b.Height);
            if (along > 0.5f)
            {
                float side = vertical ? MathF.Abs(b.Center.X - ca.X) : MathF.Abs(b.Center.Y - ca.Y);
                float score = along + SidewaysWeight * gap + 0.01f * side;
                if (score < bestScore)
                {
                    bestScore = score;
                    best = c;
                }
            }
            else if (along < -0.5f && gap <= 0f && -along > wrapAlong)
            {
                wrapAlong = -along;
                wrap = c;
            }
        }
        return best ?? (top != null && top.Wrap ? wrap : null);
    }

    private static float Gap(float a0, float a1, float b0, float b1) => MathF.Max(0f, MathF.Max(b0 - a1, a0 - b1));

    private static Rect2 RectOf(UiSelectable s) => s.UiRect?.ScreenRect ?? default;
}
