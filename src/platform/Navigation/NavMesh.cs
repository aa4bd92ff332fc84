using System.Numerics;

namespace Marksman.Platform.Navigation;

/// <summary>
/// The walkable ground of a level: convex polygons (sidewalks, crossings, squares) joined where
/// their edges meet. Paths run over the polygon graph and are then pulled tight through the shared
/// edges, so a walker cuts corners but never steps off the polygons, and so never through a
/// building. Separate groups of polygons are separate islands: nothing walks from one to another.
/// Queries reuse scratch buffers, so a mesh serves the main thread only.
/// </summary>
public sealed class NavMesh
{
    private const float ContainEpsilon = 1e-4f;

    private readonly Vector3[][] _polys;
    private readonly float[] _minX, _maxX, _minY, _maxY, _minZ, _maxZ;
    private readonly NavMeshLink[] _links;
    private readonly Vector3[] _linkMid;
    private readonly int[] _linkStart; // links of polygon p: [_linkStart[p], _linkStart[p + 1])
    private readonly int[] _region;

    // Path search scratch, stamped per search so nothing needs clearing between queries.
    private readonly float[] _g;
    private readonly int[] _parent;
    private readonly int[] _seen;
    private readonly int[] _closed;
    private int _searchId;
    private readonly PriorityQueue<int, float> _open = new();
    private readonly List<int> _route = new();
    private readonly List<Vector3> _portalLeft = new();
    private readonly List<Vector3> _portalRight = new();

    // Local clamp scratch.
    private readonly int[] _visit;
    private int _visitId;
    private readonly List<int> _nearby = new();

    /// <summary>Builds the mesh from convex polygons, each a list of corners in order (either winding).</summary>
    public NavMesh(IEnumerable<IReadOnlyList<Vector3>> polygons, NavMeshBuildSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(polygons);
        Settings = settings ?? new NavMeshBuildSettings();
        Settings.Validate();

        var polys = new List<Vector3[]>();
        foreach (var p in polygons) polys.Add(Clean(p, polys.Count));
        if (polys.Count == 0) throw new ArgumentException("A navigation mesh needs at least one polygon.", nameof(polygons));
        _polys = polys.ToArray();

        int n = _polys.Length;
        _minX = new float[n]; _maxX = new float[n]; _minY = new float[n]; _maxY = new float[n]; _minZ = new float[n]; _maxZ = new float[n];
        for (int i = 0; i < n; i++)
        {
            float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue, z0 = float.MaxValue, z1 = float.MinValue;
            foreach (var v in _polys[i])
            {
                x0 = MathF.Min(x0, v.X); x1 = MathF.Max(x1, v.X);
                y0 = MathF.Min(y0, v.Y); y1 = MathF.Max(y1, v.Y);
                z0 = MathF.Min(z0, v.Z); z1 = MathF.Max(z1, v.Z);
            }
            _minX[i] = x0; _maxX[i] = x1; _minY[i] = y0; _maxY[i] = y1; _minZ[i] = z0; _maxZ[i] = z1;
        }

        var perPoly = new List<NavMeshLink>[n];
        for (int i = 0; i < n; i++) perPoly[i] = new List<NavMeshLink>();
        BuildLinks(perPoly);

        _linkStart = new int[n + 1];
        var links = new List<NavMeshLink>();
        for (int i = 0; i < n; i++)
        {
            _linkStart[i] = links.Count;
            links.AddRange(perPoly[i]);
        }
        _linkStart[n] = links.Count;
        _links = links.ToArray();
        _linkMid = _links.Select(l => l.Midpoint).ToArray();

        _region = new int[n];
        RegionCount = LabelRegions();

        _g = new float[_links.Length];
        _parent = new int[_links.Length];
        _seen = new int[_links.Length];
        _closed = new int[_links.Length];
        _visit = new int[n];
    }

    public NavMeshBuildSettings Settings { get; }

    public int PolygonCount => _polys.Length;

    /// <summary>Number of islands: groups of polygons that can be walked between.</summary>
    public int RegionCount { get; }

    /// <summary>The polygon's corners as stored: duplicates dropped, wound consistently.</summary>
    public IReadOnlyList<Vector3> GetPolygon(int polygon) => _polys[CheckPolygon(polygon)];

    public int RegionOf(int polygon) => _region[CheckPolygon(polygon)];

    /// <summary>The ways out of a polygon into its neighbours.</summary>
    public ReadOnlySpan<NavMeshLink> GetLinks(int polygon)
    {
        CheckPolygon(polygon);
        return _links.AsSpan(_linkStart[polygon], _linkStart[polygon + 1] - _linkStart[polygon]);
    }

    public bool AreAdjacent(int a, int b)
    {
        foreach (var l in GetLinks(a))
            if (l.To == b) return true;
        CheckPolygon(b);
        return false;
    }

    /// <summary>
    /// The point of the mesh nearest to <paramref name="point"/>, if one lies within
    /// <paramref name="maxDistance"/>. Points above or below a polygon land on its surface.
    /// </summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out NavMeshHit hit)
    {
        CheckFinite(point, nameof(point));
        if (!(maxDistance >= 0)) throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "Search distance must be zero or more.");
        if (Nearest(point, -1, out int poly, out var at, out float dist) && dist <= maxDistance)
        {
            hit = new NavMeshHit(at, dist, poly, _region[poly]);
            return true;
        }
        hit = default;
        return false;
    }

    /// <summary>
    /// A path from <paramref name="from"/> to <paramref name="to"/>, both first moved onto the mesh.
    /// When the destination lies on another island than the start the path is partial: it ends at
    /// the start island's point nearest the destination. False only when no path could be made.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavMeshPath path)
    {
        CheckFinite(from, nameof(from));
        CheckFinite(to, nameof(to));
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();

        Nearest(from, -1, out int startPoly, out var start, out _);
        return CalculatePathFrom(startPoly, start, to, path);
    }

    /// <summary>Path search from a point already on polygon <paramref name="startPoly"/>.</summary>
    internal bool CalculatePathFrom(int startPoly, Vector3 start, Vector3 to, NavMeshPath path)
    {
        path.Clear();
        var status = NavMeshPathStatus.Complete;
        Nearest(to, -1, out int endPoly, out var end, out _);
        if (_region[endPoly] != _region[startPoly])
        {
            Nearest(to, _region[startPoly], out endPoly, out end, out _);
            status = NavMeshPathStatus.Partial;
        }

        var corners = path.CornerList;
        if (endPoly == startPoly)
        {
            corners.Add(start);
            corners.Add(end);
        }
        else
        {
            if (!FindRoute(startPoly, start, endPoly, end)) return false; // cannot happen within one island
            StringPull(start, end, corners);
        }
        path.Status = status;
        return true;
    }

    // ----- building -----

    private static Vector3[] Clean(IReadOnlyList<Vector3> input, int index)
    {
        if (input == null) throw new ArgumentException($"Polygon {index} is null.");
        var pts = new List<Vector3>(input.Count);
        foreach (var v in input)
        {
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
                throw new ArgumentException($"Polygon {index} has a corner that is not a finite point: {v}.");
            if (pts.Count > 0 && DistanceXZ(pts[^1], v) < 1e-5f) continue;
            pts.Add(v);
        }
        if (pts.Count > 1 && DistanceXZ(pts[0], pts[^1]) < 1e-5f) pts.RemoveAt(pts.Count - 1);
        if (pts.Count < 3) throw new ArgumentException($"Polygon {index} needs at least three distinct corners, it has {pts.Count}.");

        float area2 = 0;
        for (int i = 0; i < pts.Count; i++) area2 += Cross(pts[i], pts[(i + 1) % pts.Count]);
        if (MathF.Abs(area2) < 1e-6f) throw new ArgumentException($"Polygon {index} has no area.");
        if (area2 < 0) pts.Reverse();

        for (int i = 0; i < pts.Count; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Count];
            var c = pts[(i + 2) % pts.Count];
            float e1 = DistanceXZ(a, b), e2 = DistanceXZ(b, c);
            // Allow corners that are straight within a hair: hand-placed edges are rarely exact.
            if (Cross(b - a, c - b) < -1e-3f * e1 * e2)
                throw new ArgumentException($"Polygon {index} is not convex at corner {(i + 1) % pts.Count} ({b}).");
        }
        return pts.ToArray();
    }

    private void BuildLinks(List<NavMeshLink>[] perPoly)
    {
        float tol = Settings.EdgeTolerance;
        // Sweep along X so only polygons whose extents meet are compared.
        var order = Enumerable.Range(0, _polys.Length).OrderBy(i => _minX[i]).ToArray();
        for (int oi = 0; oi < order.Length; oi++)
        {
            int a = order[oi];
            for (int oj = oi + 1; oj < order.Length; oj++)
            {
                int b = order[oj];
                if (_minX[b] > _maxX[a] + tol) break;
                if (_minZ[b] > _maxZ[a] + tol || _minZ[a] > _maxZ[b] + tol) continue;
                if (_minY[b] > _maxY[a] + Settings.MaxStepHeight || _minY[a] > _maxY[b] + Settings.MaxStepHeight) continue;
                LinkPair(a, b, perPoly);
            }
        }
    }

    private void LinkPair(int a, int b, List<NavMeshLink>[] perPoly)
    {
        var pa = _polys[a];
        var pb = _polys[b];
        float tol = Settings.EdgeTolerance;
        for (int i = 0; i < pa.Length; i++)
        {
            var a0 = pa[i];
            var a1 = pa[(i + 1) % pa.Length];
            float lenA = DistanceXZ(a0, a1);
            if (lenA < Settings.MinPortalWidth) continue;
            var u = new Vector2(a1.X - a0.X, a1.Z - a0.Z) / lenA;
            for (int j = 0; j < pb.Length; j++)
            {
                var b0 = pb[j];
                var b1 = pb[(j + 1) % pb.Length];
                float lenB = DistanceXZ(b0, b1);
                if (lenB < Settings.MinPortalWidth) continue;
                var w = new Vector2(b1.X - b0.X, b1.Z - b0.Z) / lenB;
                // Both polygons are wound the same way, so an edge they share runs opposite ways;
                // edges running the same way would mean the polygons overlap, not touch.
                if (Vector2.Dot(u, w) > -0.995f) continue;
                var rb0 = new Vector2(b0.X - a0.X, b0.Z - a0.Z);
                var rb1 = new Vector2(b1.X - a0.X, b1.Z - a0.Z);
                if (MathF.Abs(Cross2(u, rb0)) > tol || MathF.Abs(Cross2(u, rb1)) > tol) continue;
                float t0 = Vector2.Dot(u, rb0), t1 = Vector2.Dot(u, rb1);
                float lo = MathF.Max(0, MathF.Min(t0, t1));
                float hi = MathF.Min(lenA, MathF.Max(t0, t1));
                if (hi - lo < Settings.MinPortalWidth) continue;

                if (!PortalPoint(a0, a1, lenA, lo, b0, b1, out var pLo) || !PortalPoint(a0, a1, lenA, hi, b0, b1, out var pHi)) continue;
                // Leaving a polygon through edge i, its end (corner i + 1) lies on the walker's left.
                perPoly[a].Add(new NavMeshLink(a, b, pHi, pLo));
                perPoly[b].Add(new NavMeshLink(b, a, pLo, pHi));
            }
        }
    }

    /// <summary>The point at distance <paramref name="t"/> along edge a, at the mean height of both edges there.</summary>
    private bool PortalPoint(Vector3 a0, Vector3 a1, float lenA, float t, Vector3 b0, Vector3 b1, out Vector3 point)
    {
        float f = t / lenA;
        float x = a0.X + (a1.X - a0.X) * f;
        float z = a0.Z + (a1.Z - a0.Z) * f;
        float yA = a0.Y + (a1.Y - a0.Y) * f;
        var bd = new Vector2(b1.X - b0.X, b1.Z - b0.Z);
        float s = Math.Clamp(Vector2.Dot(new Vector2(x - b0.X, z - b0.Z), bd) / bd.LengthSquared(), 0f, 1f);
        float yB = b0.Y + (b1.Y - b0.Y) * s;
        point = new Vector3(x, (yA + yB) * 0.5f, z);
        return MathF.Abs(yA - yB) <= Settings.MaxStepHeight;
    }

    private int LabelRegions()
    {
        Array.Fill(_region, -1);
        int regions = 0;
        var stack = new Stack<int>();
        for (int seed = 0; seed < _polys.Length; seed++)
        {
            if (_region[seed] >= 0) continue;
            _region[seed] = regions;
            stack.Push(seed);
            while (stack.Count > 0)
            {
                int p = stack.Pop();
                for (int k = _linkStart[p]; k < _linkStart[p + 1]; k++)
                {
                    int q = _links[k].To;
                    if (_region[q] >= 0) continue;
                    _region[q] = regions;
                    stack.Push(q);
                }
            }
            regions++;
        }
        return regions;
    }

    // ----- point queries -----

    /// <summary>The nearest mesh point, optionally only on one island (<paramref name="region"/> -1: any).</summary>
    internal bool Nearest(Vector3 q, int region, out int polygon, out Vector3 point, out float distance)
    {
        polygon = -1;
        point = q;
        float best = float.PositiveInfinity;
        for (int p = 0; p < _polys.Length; p++)
        {
            if (region >= 0 && _region[p] != region) continue;
            float dx = MathF.Max(MathF.Max(_minX[p] - q.X, q.X - _maxX[p]), 0);
            float dy = MathF.Max(MathF.Max(_minY[p] - q.Y, q.Y - _maxY[p]), 0);
            float dz = MathF.Max(MathF.Max(_minZ[p] - q.Z, q.Z - _maxZ[p]), 0);
            if (dx * dx + dy * dy + dz * dz >= best * best) continue;
            var c = ClosestPoint(p, q);
            float d = Vector3.Distance(c, q);
            if (d < best)
            {
                best = d;
                polygon = p;
                point = c;
            }
        }
        distance = best;
        return polygon >= 0;
    }

    /// <summary>
    /// Keeps a walker that was on <paramref name="hint"/> on the mesh: the point itself (at surface
    /// height) when it lies on that polygon or one near it, else the nearest point of those polygons.
    /// Searching only nearby keeps a walker from jumping to ground on the far side of a wall.
    /// </summary>
    internal Vector3 ClampNear(int hint, Vector3 q, out int polygon)
    {
        CheckPolygon(hint);
        if (++_visitId == int.MaxValue)
        {
            Array.Clear(_visit);
            _visitId = 1;
        }
        _nearby.Clear();
        _nearby.Add(hint);
        _visit[hint] = _visitId;
        for (int depth = 0, from = 0; depth < 2; depth++)
        {
            int to = _nearby.Count;
            for (int i = from; i < to; i++)
            {
                int p = _nearby[i];
                for (int k = _linkStart[p]; k < _linkStart[p + 1]; k++)
                {
                    int nb = _links[k].To;
                    if (_visit[nb] == _visitId) continue;
                    _visit[nb] = _visitId;
                    _nearby.Add(nb);
                }
            }
            from = to;
        }

        polygon = -1;
        float bestDy = float.PositiveInfinity;
        float surface = q.Y;
        foreach (int p in _nearby)
        {
            if (!ContainsXZ(p, q.X, q.Z, ContainEpsilon)) continue;
            float h = HeightAt(p, q.X, q.Z);
            float dy = MathF.Abs(h - q.Y);
            if (dy < bestDy)
            {
                bestDy = dy;
                polygon = p;
                surface = h;
            }
        }
        if (polygon >= 0) return new Vector3(q.X, surface, q.Z);

        float best = float.PositiveInfinity;
        var result = q;
        foreach (int p in _nearby)
        {
            var c = ClosestPoint(p, q);
            float d = DistanceXZ(c, q);
            if (d < best)
            {
                best = d;
                polygon = p;
                result = c;
            }
        }
        return result;
    }

    /// <summary>Nearest point of one polygon: straight down (or up) onto it, else the nearest point of its rim.</summary>
    private Vector3 ClosestPoint(int p, Vector3 q)
    {
        if (ContainsXZ(p, q.X, q.Z, 0)) return new Vector3(q.X, HeightAt(p, q.X, q.Z), q.Z);
        var poly = _polys[p];
        float best = float.PositiveInfinity;
        var result = poly[0];
        for (int i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Length];
            float ex = b.X - a.X, ez = b.Z - a.Z;
            float len2 = ex * ex + ez * ez;
            float t = len2 > 0 ? Math.Clamp(((q.X - a.X) * ex + (q.Z - a.Z) * ez) / len2, 0f, 1f) : 0f;
            var c = new Vector3(a.X + ex * t, a.Y + (b.Y - a.Y) * t, a.Z + ez * t);
            float d = Vector3.DistanceSquared(c, q);
            if (d < best)
            {
                best = d;
                result = c;
            }
        }
        return result;
    }

    private bool ContainsXZ(int p, float x, float z, float eps)
    {
        if (x < _minX[p] - eps || x > _maxX[p] + eps || z < _minZ[p] - eps || z > _maxZ[p] + eps) return false;
        var poly = _polys[p];
        for (int i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Length];
            float ex = b.X - a.X, ez = b.Z - a.Z;
            float side = ez * (x - a.X) - ex * (z - a.Z); // Cross(edge, point): inside is on the left
            if (side < -eps * MathF.Sqrt(ex * ex + ez * ez)) return false;
        }
        return true;
    }

    /// <summary>Surface height over a point of the polygon, from the fan of triangles on its first corner.</summary>
    private float HeightAt(int p, float x, float z)
    {
        var poly = _polys[p];
        var a = poly[0];
        float bestScore = float.NegativeInfinity, bestY = a.Y;
        for (int i = 1; i + 1 < poly.Length; i++)
        {
            var b = poly[i];
            var c = poly[i + 1];
            float abx = b.X - a.X, abz = b.Z - a.Z, acx = c.X - a.X, acz = c.Z - a.Z;
            float det = abx * acz - abz * acx;
            if (MathF.Abs(det) < 1e-12f) continue;
            float px = x - a.X, pz = z - a.Z;
            float s = (px * acz - pz * acx) / det;
            float t = (abx * pz - abz * px) / det;
            // The triangle the point is deepest inside (any, for a point on the rim).
            float score = MathF.Min(MathF.Min(s, t), 1 - s - t);
            if (score > bestScore)
            {
                bestScore = score;
                bestY = a.Y + s * (b.Y - a.Y) + t * (c.Y - a.Y);
            }
        }
        return bestY;
    }

    // ----- path search -----

    /// <summary>
    /// A* over the shared edges: a search state is "just crossed link k", placed at the link's
    /// midpoint, and the cost is the straight distance between midpoints. The straight distance to
    /// the goal never overestimates that cost, so the first time the goal comes off the queue the
    /// route is the cheapest. Fills <see cref="_route"/> with the links crossed, in order.
    /// </summary>
    private bool FindRoute(int startPoly, Vector3 start, int endPoly, Vector3 end)
    {
        _route.Clear();
        if (++_searchId == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _searchId = 1;
        }
        int id = _searchId;
        _open.Clear();
        const int Goal = -2;
        float goalCost = float.PositiveInfinity;
        int goalParent = -1;

        for (int k = _linkStart[startPoly]; k < _linkStart[startPoly + 1]; k++)
            Relax(k, Vector3.Distance(start, _linkMid[k]), -1, end, id);

        while (_open.TryDequeue(out int l, out _))
        {
            if (l == Goal) break;
            if (_closed[l] == id) continue;
            _closed[l] = id;
            int poly = _links[l].To;
            if (poly == endPoly)
            {
                // Going out of the goal polygon and back in can only be longer than stopping here.
                float total = _g[l] + Vector3.Distance(_linkMid[l], end);
                if (total < goalCost)
                {
                    goalCost = total;
                    goalParent = l;
                    _open.Enqueue(Goal, total);
                }
                continue;
            }
            int back = _links[l].From;
            for (int k = _linkStart[poly]; k < _linkStart[poly + 1]; k++)
            {
                if (_links[k].To == back || _closed[k] == id) continue;
                Relax(k, _g[l] + Vector3.Distance(_linkMid[l], _linkMid[k]), l, end, id);
            }
        }

        if (goalParent < 0) return false;
        for (int l = goalParent; l >= 0; l = _parent[l]) _route.Add(l);
        _route.Reverse();
        return true;
    }

    private void Relax(int k, float g, int parent, Vector3 end, int id)
    {
        if (_seen[k] == id && _g[k] <= g) return;
        _seen[k] = id;
        _g[k] = g;
        _parent[k] = parent;
        _open.Enqueue(k, g + Vector3.Distance(_linkMid[k], end));
    }

    /// <summary>
    /// The funnel: walks the crossed edges keeping the widest straight view from the last corner;
    /// when an edge's end crosses over the other side of the view, that side's point is the next
    /// corner. The result touches inner corners and stays inside the crossed polygons.
    /// </summary>
    private void StringPull(Vector3 start, Vector3 end, List<Vector3> corners)
    {
        _portalLeft.Clear();
        _portalRight.Clear();
        _portalLeft.Add(start);
        _portalRight.Add(start);
        foreach (int l in _route)
        {
            _portalLeft.Add(_links[l].Left);
            _portalRight.Add(_links[l].Right);
        }
        _portalLeft.Add(end);
        _portalRight.Add(end);

        corners.Add(start);
        Vector3 apex = start, left = start, right = start;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        int count = _portalLeft.Count;
        for (int i = 1; i < count; i++)
        {
            var pl = _portalLeft[i];
            var pr = _portalRight[i];

            if (Cross(right - apex, pr - apex) >= 0)
            {
                if (SameXZ(apex, right) || Cross(left - apex, pr - apex) < 0)
                {
                    right = pr;
                    rightIndex = i;
                }
                else
                {
                    AddCorner(corners, left);
                    apex = left;
                    apexIndex = leftIndex;
                    right = left = apex;
                    rightIndex = leftIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }

            if (Cross(left - apex, pl - apex) <= 0)
            {
                if (SameXZ(apex, left) || Cross(right - apex, pl - apex) > 0)
                {
                    left = pl;
                    leftIndex = i;
                }
                else
                {
                    AddCorner(corners, right);
                    apex = right;
                    apexIndex = rightIndex;
                    right = left = apex;
                    rightIndex = leftIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        AddCorner(corners, end);
        if (corners.Count == 1) corners.Add(end); // start and end coincide: still a two-point path
    }

    private static void AddCorner(List<Vector3> corners, Vector3 p)
    {
        if (corners.Count > 0 && SameXZ(corners[^1], p)) return;
        corners.Add(p);
    }

    // ----- helpers -----

    internal static float DistanceXZ(Vector3 a, Vector3 b)
    {
        float dx = b.X - a.X, dz = b.Z - a.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>
    /// Ground-plan cross product: positive when b lies to the left of a for someone walking along a,
    /// Y up (so walking along −Z, −X is on the left).
    /// </summary>
    private static float Cross(Vector3 a, Vector3 b) => a.Z * b.X - a.X * b.Z;

    private static float Cross2(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static bool SameXZ(Vector3 a, Vector3 b)
    {
        float dx = b.X - a.X, dz = b.Z - a.Z;
        return dx * dx + dz * dz < 1e-12f;
    }

    private int CheckPolygon(int polygon)
    {
        if ((uint)polygon >= (uint)_polys.Length)
            throw new ArgumentOutOfRangeException(nameof(polygon), polygon, $"The mesh has {_polys.Length} polygons.");
        return polygon;
    }

    private static void CheckFinite(Vector3 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentException($"Not a finite point: {v}.", name);
    }
}
