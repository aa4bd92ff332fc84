using System.Collections;
using System.Numerics;
using Marksman.Platform.Core;

namespace Marksman.Game.Vehicles;

/// <summary>
/// Drives a vehicle along its chain of nodes: the nodes become a list of points (curve nodes as
/// Bézier samples), and one timed sequence moves the vehicle towards each point in turn, once per
/// physics step, halting at stop points and easing into and out of the smooth ones.
/// </summary>
public class CarPath : Component
{
    public const string TooFewNodes = "Too few nodes to follow";
    public const string NoNodesToRemove = "No nodes to remove";
    public const string NoNodeParent = "No Node Parent set, creating one automatically";

    /// <summary>Two points closer than this are the same point.</summary>
    public const float SamePoint = 0.00001f;

    /// <summary>The speed a vehicle pulls away with after a smooth stop.</summary>
    public const float StartingSpeed = 2f;

    /// <summary>Below this speed a smoothly stopping vehicle counts as halted.</summary>
    public const float HaltedSpeed = 0.05f;

    public List<GameObject> Nodes = new();
    public List<NodeListClass> NodesProperties = new();
    public float RotationSpeed = 50f;
    /// <summary>Samples per curve node; fixed.</summary>
    public int NumberOfTurnPoints = 100;
    public float NodeThreshold = 0.25f;
    public bool Repeat = true;
    public bool ReverseDirections;
    public bool SingleSpeedForAllNodes;
    public float SingleSpeed;
    public GameObject? NodeParent;
    public List<Vector3> points = new();
    public Quaternion SampledRotation = Quaternion.Identity;
    public float OriginalSpeed;

    protected override void Start()
    {
        BuildPath(recalculation: false);
    }

    public void RecalculatePath()
    {
        StopAllCoroutines();
        BuildPath(recalculation: true);
    }

    public void ReevaluatePath()
    {
        RefillNodes();
        RecalculatePath();
    }

    /// <summary>The list follows the node parent's children, in order.</summary>
    internal void RefillNodes()
    {
        Nodes.Clear();
        if (NodeParent == null) return;
        foreach (var child in NodeParent.Transform.Children)
            if (child.GameObject.IsAlive) Nodes.Add(child.GameObject);
    }

    private void BuildPath(bool recalculation)
    {
        if (recalculation || NodesProperties.Count == 0)
        {
            NodesProperties.Clear();
            foreach (var node in Nodes)
            {
                var script = node.GetComponent<NodeScript>();
                if (script == null) continue;
                // A node that has not started yet has no record of its own; give it one now.
                script.ThisNodeClass ??= new NodeListClass(node, script.Speed);
                NodesProperties.Add(script.ThisNodeClass);
            }
        }

        if (Nodes.Count > 0)
        {
            float mean = Nodes.Sum(n => Script(n).Speed) / Nodes.Count;
            ApplySpeedBand(mean, recalculation);
        }

        points.Clear();
        foreach (var node in Nodes)
        {
            var script = Script(node);
            if (script.CurvePoint) points.AddRange(Curve(script.CurveStartPoint, node.Transform.Position, script.CurveEndPoint, NumberOfTurnPoints));
            else points.Add(node.Transform.Position);
        }
        if (ReverseDirections) points.Reverse();

        if (Nodes.Count > 1) StartCoroutine(Following());
        else Log.Info(TooFewNodes);
    }

    /// <summary>
    /// Faster paths reach their points from farther away and turn faster, so a fast vehicle does
    /// not overshoot a point and circle it. The 12-to-20 band keeps whatever was set.
    /// </summary>
    private void ApplySpeedBand(float mean, bool recalculation)
    {
        if (mean < 12f) Set(0.35f, 30f);
        else if (mean < 20f) { }
        else if (mean < 50f) Set(0.95f, 100f);
        else if (mean < 100f) Set(recalculation ? 1.55f : 1.35f, 120f);
        else if (mean < 200f) Set(recalculation ? 1.95f : 1.55f, 150f);
        else if (mean < 300f) Set(2.75f, 250f);
        else Set(2.5f, 350f);

        void Set(float threshold, float rotation)
        {
            NodeThreshold = threshold;
            RotationSpeed = rotation;
        }
    }

    /// <summary>Samples of the quadratic Bézier from start through the control point to end; the last is exactly end.</summary>
    public static List<Vector3> Curve(Vector3 start, Vector3 control, Vector3 end, int count)
    {
        var list = new List<Vector3>(Math.Max(count, 0));
        for (int j = 0; j < count; j++)
        {
            if (j == count - 1)
            {
                list.Add(end);
                break;
            }
            float t = count > 1 ? j / (float)(count - 1) : 0f;
            float u = 1f - t;
            list.Add(u * u * start + 2f * t * u * control + t * t * end);
        }
        return list;
    }

    private static NodeScript Script(GameObject node) =>
        node.GetComponent<NodeScript>() ?? throw new InvalidOperationException($"Path node '{node.Name}' has no NodeScript.");

    private static bool Same(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= SamePoint;

    public IEnumerator Following()
    {
        int k = 0;
        int p = 0;
        var path = points.ToArray();
        // A run that never had to wait (every point already within reach) must not start the next
        // run inside itself, or a loop on one spot would recurse without end.
        bool waited = false;
        foreach (var target in path)
        {
            bool stopping = false;
            bool accelerating = false;
            var node = Script(Nodes[k]);
            var previous = k > 0 ? Script(Nodes[k - 1]) : null;
            if (node.StopPoint && node.SmoothStopping)
            {
                stopping = true;
                OriginalSpeed = node.Speed;
            }
            else if (previous != null && previous.StopPoint && previous.SmoothStopping)
            {
                accelerating = true;
                OriginalSpeed = node.Speed;
                node.Speed = StartingSpeed;
            }

            while (Vector3.Distance(Transform.Position, target) > NodeThreshold)
            {
                float step = Time.DeltaTime;
                Transform.Position = MathUtil.MoveTowards(Transform.Position, target, step * node.Speed);
                Turn(target, p + 1 < path.Length ? path[p + 1] : (Vector3?)null, step);

                if (stopping)
                {
                    if (node.Speed > HaltedSpeed)
                    {
                        node.Speed = OriginalSpeed * (1f - LegCovered(k));
                        waited = true;
                        yield return WaitForFixedUpdate.Instance;
                    }
                    else
                    {
                        node.Speed = SingleSpeedForAllNodes ? SingleSpeed : OriginalSpeed;
                        break;
                    }
                }
                else if (accelerating)
                {
                    if (node.Speed < OriginalSpeed)
                    {
                        node.Speed = StartingSpeed + (OriginalSpeed - StartingSpeed) * LegCovered(k);
                        waited = true;
                        yield return WaitForFixedUpdate.Instance;
                    }
                    else
                    {
                        node.Speed = SingleSpeedForAllNodes ? SingleSpeed : OriginalSpeed;
                        break;
                    }
                }
                else
                {
                    waited = true;
                    yield return WaitForFixedUpdate.Instance;
                }
            }

            if (stopping && node.Speed != OriginalSpeed) node.Speed = OriginalSpeed;
            p++;

            foreach (var candidate in Nodes)
            {
                var c = Script(candidate);
                if (!Same(candidate.Transform.Position, target) && !Same(c.CurveEndPoint, target)) continue;
                if (k < Nodes.Count - 1) k++;
                if (c.StopPoint && c.StopTime > 0f)
                {
                    waited = true;
                    yield return new WaitForSeconds(c.StopTime);
                }
                break;
            }

            // Only the run's final point starts the next run: a loop drawn back onto its first point
            // has that point twice, and two restarts per run would multiply the runs without end.
            if (Repeat && p == path.Length)
            {
                if (!waited) yield return WaitForFixedUpdate.Instance;
                StartCoroutine(Following());
            }
        }
    }

    private void Turn(Vector3 target, Vector3? after, float step)
    {
        var direction = target - Transform.Position;
        if (direction.Length() < SamePoint)
        {
            if (after is not { } next) return;
            direction = next - Transform.Position;
            if (direction.Length() < SamePoint) return;
        }
        var look = MathUtil.LookRotation(direction, Vector3.UnitY);
        Transform.Rotation = MathUtil.Nlerp(Transform.Rotation, look, Math.Clamp(step * RotationSpeed, 0f, 1f));
    }

    /// <summary>The share of the leg from node k−1 into node k that the vehicle has covered, 0 … 1.</summary>
    private float LegCovered(int k)
    {
        if (k <= 0) return 0f;
        var from = Nodes[k - 1].Transform.Position;
        float leg = Vector3.Distance(from, Nodes[k].Transform.Position);
        if (leg <= 0f) return 0f;
        return Math.Clamp(Vector3.Distance(Transform.Position, from) / leg, 0f, 1f);
    }

    public void AddNode()
    {
        if (NodeParent == null)
        {
            Log.Info(NoNodeParent);
            NodeParent = CreateObject("NodeParent");
            NodeParent.Transform.Position = Vector3.Zero;
        }
        var go = CreateObject("Node");
        var node = go.AddComponent<NodeScript>();
        if (Nodes.Count > 0)
        {
            var last = Nodes[^1];
            node.BefNode = last;
            go.Transform.Position = last.Transform.Position;
            Script(last).AftNode = go;
            Script(Nodes[0]).BefNode = go;
        }
        else
        {
            go.Transform.Position = Transform.Position;
        }
        go.Transform.SetParent(NodeParent.Transform, true);
        node.Car = GameObject;
        Nodes.Add(go);
    }

    public void RemoveNode()
    {
        if (Nodes.Count == 0)
        {
            Log.Info(NoNodesToRemove);
            return;
        }
        World.DestroyImmediate(Nodes[^1]);
        if (Nodes.Count == 0) return;
        var first = Script(Nodes[0]);
        var last = Script(Nodes[^1]);
        if (first.CurvePoint || last.CurvePoint)
        {
            first.CurvePoint = false;
            last.CurvePoint = false;
        }
    }

    public void SampleRotation() => SampledRotation = Transform.Rotation;

    public void MTSP()
    {
        if (Nodes.Count == 0) return;
        Transform.SetPositionAndRotation(Nodes[0].Transform.Position, SampledRotation);
    }

    /// <summary>What the editor does after the designer changes the vehicle: the listed speeds go onto their nodes.</summary>
    public void OnValidate()
    {
        foreach (var record in NodesProperties)
        {
            var script = record.Node?.GetComponent<NodeScript>();
            if (script != null) script.Speed = record.Speed;
        }
    }
}
