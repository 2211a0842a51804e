/*
 * Cuts an outline into index triples by removing one ear at a time, a convex corner whose triangle
 * holds no other remaining point. Triangulate takes its walking direction from the sign of Area,
 * offers successive corners to Snip, which relies on InsideTriangle, and drops each accepted
 * corner from a shrinking index list. The points stay untouched, so the indices fit the caller's
 * array.
 */
using System.Numerics;

namespace Velmora.Authoring.Patterns;

/// <summary>Cuts a simple polygon into triangles by ear clipping; the triangles wind clockwise.</summary>
public sealed class Triangulator
{
    private readonly List<Vector2> mPoints;

    public Triangulator(Vector2[] points)
    {
        mPoints = new List<Vector2>(points);
    }

    /// <summary>
    /// Indices into the points, three per triangle. An outline that is not simple stops when the guard runs
    /// out and returns the triangles found so far, unreversed.
    /// </summary>
    public int[] Triangulate()
    {
        var indices = new List<int>();
        var n = mPoints.Count;
        if (n < 3)
        {
            return indices.ToArray();
        }

        var V = new int[n];
        // A positive area means counter-clockwise with y up; any other order is flipped, so Snip
        // can treat a left turn as convex.
        if (Area() > 0)
        {
            for (var i = 0; i < n; i++)
            {
                V[i] = i;
            }
        }
        else
        {
            for (var i = 0; i < n; i++)
            {
                V[i] = n - 1 - i;
            }
        }

        var nv = n;
        // Allows two fruitless laps around the remaining corners; each cut resets the budget.
        var count = 2 * nv;
        for (var v = nv - 1; nv > 2;)
        {
            if (count-- <= 0)
            {
                return indices.ToArray();
            }

            // The walk wraps around, so a counter-clockwise unit square yields 3, 0, 1 and then 1,
            // 2, 3.
            var u = v;
            if (nv <= u)
            {
                u = 0;
            }
            v = u + 1;
            if (nv <= v)
            {
                v = 0;
            }
            var w = v + 1;
            if (nv <= w)
            {
                w = 0;
            }

            if (Snip(u, v, w, nv, V))
            {
                indices.Add(V[u]);
                indices.Add(V[v]);
                indices.Add(V[w]);
                for (int s = v, t = v + 1; t < nv; s++, t++)
                {
                    V[s] = V[t];
                }
                nv--;
                count = 2 * nv;
            }
        }

        // Reversing the whole list flips each counter-clockwise triple, giving 3, 2, 1, 1, 0, 3
        // for that square.
        indices.Reverse();
        return indices.ToArray();
    }

    private float Area()
    {
        var n = mPoints.Count;
        var a = 0f;
        for (int p = n - 1, q = 0; q < n; p = q++)
        {
            var pv = mPoints[p];
            var qv = mPoints[q];
            a += pv.X * qv.Y - qv.X * pv.Y;
        }
        return a * 0.5f;
    }

    private bool Snip(int u, int v, int w, int n, int[] V)
    {
        var A = mPoints[V[u]];
        var B = mPoints[V[v]];
        var C = mPoints[V[w]];
        // Rejects reflex and collinear corners, whose cross product is negative or zero.
        if (float.Epsilon > (B.X - A.X) * (C.Y - A.Y) - (B.Y - A.Y) * (C.X - A.X))
        {
            return false;
        }
        for (var p = 0; p < n; p++)
        {
            if (p == u || p == v || p == w)
            {
                continue;
            }
            if (InsideTriangle(A, B, C, mPoints[V[p]]))
            {
                return false;
            }
        }
        return true;
    }

    private static bool InsideTriangle(Vector2 A, Vector2 B, Vector2 C, Vector2 P)
    {
        var aCrossBp = (C.X - B.X) * (P.Y - B.Y) - (C.Y - B.Y) * (P.X - B.X);
        var cCrossAp = (A.X - C.X) * (P.Y - C.Y) - (A.Y - C.Y) * (P.X - C.X);
        var bCrossCp = (B.X - A.X) * (P.Y - A.Y) - (B.Y - A.Y) * (P.X - A.X);
        // Points on an edge count as inside, so a corner that merely touches the candidate
        // triangle blocks the cut.
        return aCrossBp >= 0f && bCrossCp >= 0f && cCrossAp >= 0f;
    }
}
