using Marksman.Game.Characters;
using Marksman.Game.Core;
using Marksman.Platform.Core;
using Marksman.Platform.Navigation;

namespace Marksman.Game.Play;

/// <summary>
/// Drives a target's character through its route, one step at a time. The route used up means the
/// target escaped; a shot makes it run for the last route point unless it stands fire; a death
/// during a step that forbids it fails the mission for wrong timing.
/// </summary>
public class TargetScript : Component, IPersonHolder
{
    public GameObject[] Route = Array.Empty<GameObject>();
    public int NextActionIndex;
    public bool InAction;
    public GameObject? TargetObj;
    GameObject? IPersonHolder.HeldPerson => TargetObj;
    public bool IsStarted;
    public Citizen? CitizenScript;
    public NavMeshAgent? NaviMesh;
    public bool IsWalking;
    public bool TargetEscaped;
    public PlayScreenController? PlayScrnCtrl;
    public bool TargetFireNotRun;
    public int MaterialIndex;
    public TargetActionData? actionData;
    private bool _timingReported;
    /// <summary>A spawn step with a time: the point the target will appear at, once it is up.</summary>
    private GameObject? _arrival;

    /// <summary>
    /// The target has taken the last step of its route, one that ends (a walk, a run, a wait): when
    /// it does he is gone. A shot that makes him flee puts him here too. The HUD warns the player.
    /// </summary>
    public bool GettingAway =>
        IsStarted && !TargetEscaped && CitizenScript is { IsDead: false }
        && NextActionIndex >= Route.Length && actionData is { Type: not Enums.Action.Speak };

    public void SetTargetObject(GameObject targetObj)
    {
        TargetObj = targetObj;
        CitizenScript = targetObj.GetComponent<Citizen>();
        NaviMesh = targetObj.GetComponent<NavMeshAgent>();
        IsStarted = true;
        var mission = Hub.Get<LevelsManager>(Engine)?.ActiveMission;
        if (CitizenScript != null && mission != null) CitizenScript.Health = mission.Health;
    }

    protected override void Start() =>
        PlayScrnCtrl = FindWithTag(Tags.PlayScreenController)?.GetComponent<PlayScreenController>();

    protected override void Update()
    {
        bool dead = CitizenScript != null && CitizenScript.IsDead;
        if (dead && actionData != null && !actionData.CanDie && !_timingReported)
        {
            _timingReported = true;
            PlayScrnCtrl?.FailedMission(Enums.GameOverType.Timing);
        }
        if (!IsStarted || dead || TargetEscaped) return;
        if (!InAction)
        {
            ChangeAction();
        }
        else if (IsWalking && NaviMesh != null && NaviMesh.Enabled && Citizen.HasArrived(NaviMesh))
        {
            InAction = false;
        }
    }

    public void ChangeAction()
    {
        if (InAction || TargetEscaped) return;
        // Whatever comes next is done on one's feet.
        CitizenScript?.StandUp();
        if (NextActionIndex >= Route.Length)
        {
            TargetEscaped = true;
            DriveOff();
            PlayScrnCtrl?.FailedMission(Enums.GameOverType.Escaped);
            if (TargetObj != null) Destroy(TargetObj);
            Log.Info("Destory object");
            return;
        }
        IsWalking = false;
        var point = Route[NextActionIndex];
        NextActionIndex++;
        actionData = point.GetComponent<TargetActionData>();
        InAction = true;
        var pos = point.Transform.Position;
        switch (actionData?.Type)
        {
            case Enums.Action.Spawn:
                if (actionData!.Time > 0 && TargetObj is { ActiveSelf: false })
                {
                    // He arrives later (steps out of a car that has pulled up): the step lasts until then.
                    _arrival = point;
                    Invoke(nameof(Arrive), actionData.Time);
                    break;
                }
                Appear(point);
                InAction = false;
                break;
            case Enums.Action.Walk:
                CitizenScript?.SetDestination(pos, Enums.Action.Walk);
                IsWalking = true;
                break;
            case Enums.Action.Run:
                CitizenScript?.SetDestination(pos, Enums.Action.Run);
                IsWalking = true;
                break;
            case Enums.Action.Wait:
                if (actionData!.Sit) CitizenScript?.SitDown(pos, point.Transform.Rotation);
                else CitizenScript?.ActivateIdleState();
                Invoke(nameof(FinishWaitAction), actionData!.Time);
                break;
            default:
                // Speak: the target holds the step until a shot makes it flee.
                break;
        }
        Log.Info("Pos" + pos);
    }

    public void FinishWaitAction() => InAction = false;

    /// <summary>The delayed spawn: the target appears at its spawn point and takes its next step.</summary>
    public void Arrive()
    {
        if (_arrival == null) return;
        Appear(_arrival);
        _arrival = null;
        InAction = false;
    }

    private void Appear(GameObject point)
    {
        if (TargetObj == null) return;
        var pos = point.Transform.Position;
        TargetObj.Transform.SetPositionAndRotation(pos, point.Transform.Rotation);
        NaviMesh?.Warp(pos);
        TargetObj.SetActive(true);
    }

    /// <summary>
    /// A target that leaves by car has it as the first child of its data object, tagged "Car",
    /// parked with its path follower off: the target has got in, so the car drives away.
    /// </summary>
    private void DriveOff()
    {
        if (Transform.ChildCount == 0) return;
        var car = Transform.GetChild(0).GameObject;
        if (car.Tag != Tags.Car) return;
        var path = car.GetComponent<Vehicles.CarPath>();
        if (path != null) path.Enabled = true;
    }

    /// <summary>A shot was fired: run for the last route point, unless this target stands fire.</summary>
    public void Escape()
    {
        if (TargetFireNotRun || Route.Length == 0) return;
        if (_arrival != null)
        {
            // Not out of the car yet: he jumps out at once, and runs.
            CancelInvoke(nameof(Arrive));
            Appear(_arrival);
            _arrival = null;
        }
        InAction = false;
        NextActionIndex = Route.Length - 1;
        actionData = Route[^1].GetComponent<TargetActionData>();
        if (actionData != null) actionData.Type = Enums.Action.Run;
    }
}
