/*
 * Looks for an axis on which the projections of two oriented boxes lie apart, in which case the
 * boxes can't overlap. It tries the three face axes of the first box, the three of the second,
 * then the nine cross products of one axis from each. The first gap returns false, and boxes that
 * just touch count as overlapping because the comparisons are strict.
 */
using System.Numerics;

namespace Yardlift.Engine;

/// <summary>Small geometry tests used by the trigger pass.</summary>
public static class Geometry
{
    /// <summary>Separating-axis test of two oriented boxes given by centre, rotation and half extents.</summary>
    public static bool ObbOverlap(Vector3 ca, Quaternion ra, Vector3 ha, Vector3 cb, Quaternion rb, Vector3 hb)
    {
        Span<Vector3> a = stackalloc Vector3[3];
        Span<Vector3> b = stackalloc Vector3[3];
        a[0] = Vector3.Transform(Vector3.UnitX, ra); a[1] = Vector3.Transform(Vector3.UnitY, ra); a[2] = Vector3.Transform(Vector3.UnitZ, ra);
        b[0] = Vector3.Transform(Vector3.UnitX, rb); b[1] = Vector3.Transform(Vector3.UnitY, rb); b[2] = Vector3.Transform(Vector3.UnitZ, rb);
        Span<float> ea = stackalloc float[] { ha.X, ha.Y, ha.Z };
        Span<float> eb = stackalloc float[] { hb.X, hb.Y, hb.Z };
        var t = cb - ca;
        Span<float> rot = stackalloc float[9];
        Span<float> absRot = stackalloc float[9];
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                // Row i is an axis of the first box and column j one of the second, so rot[5] is
                // a[1] dotted with b[2].
                rot[i * 3 + j] = Vector3.Dot(a[i], b[j]);
                // When two edges are parallel their cross product is nearly zero; the small
                // addition keeps rounding noise from passing as a gap there.
                absRot[i * 3 + j] = MathF.Abs(rot[i * 3 + j]) + 1e-6f;
            }
        Span<float> tt = stackalloc float[] { Vector3.Dot(t, a[0]), Vector3.Dot(t, a[1]), Vector3.Dot(t, a[2]) };
        for (int i = 0; i < 3; i++)
        {
            float rA = ea[i];
            float rB = eb[0] * absRot[i * 3] + eb[1] * absRot[i * 3 + 1] + eb[2] * absRot[i * 3 + 2];
            if (MathF.Abs(tt[i]) > rA + rB) return false;
        }
        for (int j = 0; j < 3; j++)
        {
            float rA = ea[0] * absRot[j] + ea[1] * absRot[3 + j] + ea[2] * absRot[6 + j];
            float rB = eb[j];
            float proj = tt[0] * rot[j] + tt[1] * rot[3 + j] + tt[2] * rot[6 + j];
            if (MathF.Abs(proj) > rA + rB) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            // For i = 0 and j = 0 the first box's reach is ea[1] * absRot[6] + ea[2] * absRot[3].
            // The axis needs no normalizing, since both sides of the comparison scale alike.
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                float rA = ea[i1] * absRot[i2 * 3 + j] + ea[i2] * absRot[i1 * 3 + j];
                float rB = eb[j1] * absRot[i * 3 + j2] + eb[j2] * absRot[i * 3 + j1];
                float proj = tt[i2] * rot[i1 * 3 + j] - tt[i1] * rot[i2 * 3 + j];
                if (MathF.Abs(proj) > rA + rB) return false;
            }
        }
        return true;
    }
}
