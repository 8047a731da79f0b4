using Jitter2.Collision;
using Jitter2.LinearMath;

namespace AeroRoute.Engine;

/// <summary>A triangle as a support-mapped shape, so Jitter2's narrow phase can test it against convex shapes.</summary>
internal struct TriangleSupport : ISupportMappable
{
    public JVector A, B, C;

    public TriangleSupport(JVector a, JVector b, JVector c)
    {
        A = a;
        B = b;
        C = c;
    }

    public readonly void SupportMap(in JVector direction, out JVector result)
    {
        float a = JVector.Dot(A, direction), b = JVector.Dot(B, direction), c = JVector.Dot(C, direction);
        result = a > b ? (a > c ? A : C) : (b > c ? B : C);
    }

    public readonly void GetCenter(out JVector point) => point = (A + B + C) * (1f / 3f);
}
