using System.Numerics;
using System.Runtime.Intrinsics;

namespace Marksman.Platform.Physics;

/// <summary>
/// A bounding-volume tree over a mesh's triangles, in the mesh's local space. It belongs to one
/// collider and is rebuilt in place when that collider's mesh changes; it holds its own copy of the
/// triangle data, laid out in tree order so a leaf's triangles sit together in memory.
/// </summary>
internal sealed class TriangleBvh
{
    private const int LeafSize = 4;
    // Below this depth splits are at the middle of the centroids' extent (cheap and usually good);
    // past it they fall back to the median, which bounds the depth for any input.
    private const int MidpointDepth = 40;

    private struct Node
    {
        public Vector3 Min;
        public int First; // leaf: first triangle; inner: left child (the right one follows it)
        public Vector3 Max;
        public int Count; // triangles in a leaf; 0 for an inner node
    }

    // Working space of a build, kept between builds: a shot re-bakes several bodies in a row.
    [ThreadStatic] private static Vector3[]? s_centroid;
    [ThreadStatic] private static Vector3[]? s_lo;
    [ThreadStatic] private static Vector3[]? s_hi;
    [ThreadStatic] private static Pending[]? s_stack;
    [ThreadStatic] private static float[]? s_keys;

    private Node[] _nodes = Array.Empty<Node>();
    private Vector3[] _v0 = Array.Empty<Vector3>();
    private Vector3[] _e1 = Array.Empty<Vector3>();
    private Vector3[] _e2 = Array.Empty<Vector3>();
    private int[] _source = Array.Empty<int>(); // the triangle's index in the mesh
    private int _nodeCount;
    private int _depth;

    public int NodeCount => _nodeCount;

    public int Depth => _depth;

    /// <summary>Builds the tree afresh over the first <paramref name="triangleCount"/> triangles, reusing its own storage when the size allows.</summary>
    public void Rebuild(Vector3[] vertices, int[] triangles, int triangleCount)
    {
        int n = triangleCount;
        if (n <= 0 || 3 * n > triangles.Length) throw new ArgumentOutOfRangeException(nameof(triangleCount), n, "A tree needs one or more of the listed triangles.");
        var centroid = Scratch(ref s_centroid, n);
        var lo = Scratch(ref s_lo, n);
        var hi = Scratch(ref s_hi, n);
        var stack = Scratch(ref s_stack, 2 * n);
        var order = Own(ref _source, n);
        for (int i = 0; i < n; i++)
        {
            var a = vertices[triangles[3 * i]];
            var b = vertices[triangles[3 * i + 1]];
            var c = vertices[triangles[3 * i + 2]];
            lo[i] = FastMin(a, FastMin(b, c));
            hi[i] = FastMax(a, FastMax(b, c));
            centroid[i] = (a + b + c) * (1f / 3f);
            order[i] = i;
        }

        var nodes = Own(ref _nodes, 2 * n - 1);
        var all = Span(lo, hi, centroid, order, 0, n);
        nodes[0] = new Node { Min = all.Min, Max = all.Max, First = 0, Count = n };
        int nodeCount = 1;
        int sp = 0;
        stack[sp++] = new Pending(0, 0, all.CMin, all.CMax);
        int maxDepth = 0;

        // A node's box is known when it is made: the pass that splits the parent gathers both
        // children's boxes, so every level costs one pass over its triangles.
        while (sp > 0)
        {
            var (index, depth, cmin, cmax) = stack[--sp];
            if (depth > maxDepth) maxDepth = depth;
            int first = nodes[index].First, count = nodes[index].Count;
            if (count <= LeafSize) continue;

            var extent = cmax - cmin;
            int axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
            float axisExtent = Axis(extent, axis);
            if (!(axisExtent > 0f)) continue; // every centroid in one place: no split separates them

            int leftCount = 0;
            SpanBounds left = SpanBounds.Empty, right = SpanBounds.Empty;
            if (depth < MidpointDepth)
            {
                float split = Axis(cmin, axis) + axisExtent * 0.5f;
                int i = first, j = first + count - 1;
                while (i <= j)
                {
                    int t = order[i];
                    if (Axis(centroid[t], axis) < split)
                    {
                        left.Add(lo[t], hi[t], centroid[t]);
                        i++;
                    }
                    else
                    {
                        right.Add(lo[t], hi[t], centroid[t]);
                        order[i] = order[j];
                        order[j] = t;
                        j--;
                    }
                }
                leftCount = i - first;
            }
            if (leftCount == 0 || leftCount == count)
            {
                var keys = Scratch(ref s_keys, n);
                for (int k = first; k < first + count; k++) keys[k] = Axis(centroid[order[k]], axis);
                Array.Sort(keys, order, first, count);
                leftCount = count / 2;
                left = Span(lo, hi, centroid, order, first, leftCount);
                right = Span(lo, hi, centroid, order, first + leftCount, count - leftCount);
            }

            int l = nodeCount;
            nodeCount += 2;
            nodes[l] = new Node { Min = left.Min, Max = left.Max, First = first, Count = leftCount };
            nodes[l + 1] = new Node { Min = right.Min, Max = right.Max, First = first + leftCount, Count = count - leftCount };
            nodes[index].First = l;
            nodes[index].Count = 0;
            stack[sp++] = new Pending(l + 1, depth + 1, right.CMin, right.CMax);
            stack[sp++] = new Pending(l, depth + 1, left.CMin, left.CMax);
        }

        var v0 = Own(ref _v0, n);
        var e1 = Own(ref _e1, n);
        var e2 = Own(ref _e2, n);
        for (int k = 0; k < n; k++)
        {
            int t = order[k];
            var a = vertices[triangles[3 * t]];
            v0[k] = a;
            e1[k] = vertices[triangles[3 * t + 1]] - a;
            e2[k] = vertices[triangles[3 * t + 2]] - a;
        }
        _nodeCount = nodeCount;
        _depth = maxDepth;
    }

    private readonly record struct Pending(int Node, int Depth, Vector3 CMin, Vector3 CMax);

    /// <summary>Box of some triangles and box of their centroids, gathered one triangle at a time.</summary>
    private struct SpanBounds
    {
        public Vector3 Min, Max, CMin, CMax;

        public static SpanBounds Empty => new()
        {
            Min = new Vector3(float.PositiveInfinity),
            Max = new Vector3(float.NegativeInfinity),
            CMin = new Vector3(float.PositiveInfinity),
            CMax = new Vector3(float.NegativeInfinity),
        };

        public void Add(Vector3 lo, Vector3 hi, Vector3 centroid)
        {
            Min = FastMin(Min, lo);
            Max = FastMax(Max, hi);
            CMin = FastMin(CMin, centroid);
            CMax = FastMax(CMax, centroid);
        }
    }

    // The mesh is checked finite before a build, so the plain hardware min and max give the same
    // answer as Vector3.Min/Max without paying for their NaN rules; builds run once per bake.
    private static Vector3 FastMin(Vector3 a, Vector3 b) => Vector128.MinNative(a.AsVector128(), b.AsVector128()).AsVector3();

    private static Vector3 FastMax(Vector3 a, Vector3 b) => Vector128.MaxNative(a.AsVector128(), b.AsVector128()).AsVector3();

    private static SpanBounds Span(Vector3[] lo, Vector3[] hi, Vector3[] centroid, int[] order, int first, int count)
    {
        var b = SpanBounds.Empty;
        for (int k = first; k < first + count; k++)
        {
            int t = order[k];
            b.Add(lo[t], hi[t], centroid[t]);
        }
        return b;
    }

    private static T[] Scratch<T>(ref T[]? buffer, int size)
    {
        if (buffer == null || buffer.Length < size) buffer = new T[size];
        return buffer;
    }

    private static T[] Own<T>(ref T[] buffer, int size)
    {
        if (buffer.Length < size) buffer = new T[size];
        return buffer;
    }

    /// <summary>
    /// Nearest triangle struck within <paramref name="maxDistance"/> (in multiples of <paramref name="direction"/>);
    /// among equally near ones the lowest mesh index, as a plain scan would give.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, Vector3 invDirection, float maxDistance, out float distance, out int triangle)
    {
        distance = maxDistance;
        triangle = -1;
        var nodes = _nodes;
        if (_nodeCount == 0) return false;
        if (!RayMath.RayBox(origin, invDirection, nodes[0].Min, nodes[0].Max, distance, out float rootEnter)) return false;

        // Each inner node visited swaps itself for at most two children, so depth + 1 slots suffice.
        int capacity = _depth + 2;
        Span<int> stack = capacity <= 256 ? stackalloc int[capacity] : new int[capacity];
        Span<float> enter = capacity <= 256 ? stackalloc float[capacity] : new float[capacity];
        int sp = 0;
        stack[sp] = 0;
        enter[sp++] = rootEnter;

        while (sp > 0)
        {
            --sp;
            if (enter[sp] > distance) continue; // something nearer was found since it was queued
            ref readonly var node = ref nodes[stack[sp]];
            if (node.Count > 0)
            {
                for (int k = node.First, end = node.First + node.Count; k < end; k++)
                {
                    if (!RayMath.RayTriangle(origin, direction, _v0[k], _e1[k], _e2[k], out float t)) continue;
                    if (t < distance || (t == distance && (triangle < 0 || _source[k] < triangle)))
                    {
                        distance = t;
                        triangle = _source[k];
                    }
                }
                continue;
            }

            int l = node.First, r = l + 1;
            bool hitL = RayMath.RayBox(origin, invDirection, nodes[l].Min, nodes[l].Max, distance, out float tl);
            bool hitR = RayMath.RayBox(origin, invDirection, nodes[r].Min, nodes[r].Max, distance, out float tr);
            if (hitL && hitR)
            {
                // The nearer child goes on top so its hits can prune the other.
                if (tl <= tr) { Push(stack, enter, ref sp, r, tr); Push(stack, enter, ref sp, l, tl); }
                else { Push(stack, enter, ref sp, l, tl); Push(stack, enter, ref sp, r, tr); }
            }
            else if (hitL) Push(stack, enter, ref sp, l, tl);
            else if (hitR) Push(stack, enter, ref sp, r, tr);
        }
        return triangle >= 0;
    }

    private static void Push(Span<int> stack, Span<float> enter, ref int sp, int node, float t)
    {
        stack[sp] = node;
        enter[sp++] = t;
    }

    private static float Axis(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };
}
