using System.Numerics;
using Marksman.Game.Core;
using Marksman.Game.Screens;
using Marksman.Game.Weapons;
using Marksman.Platform.Animation;
using Marksman.Platform.Core;
using Marksman.Platform.Navigation;
using Marksman.Platform.Rendering;

namespace Marksman.Game.Play;

/// <summary>
/// Every person in the street, passer-by ("Citizen") or target ("Target"): walks or runs to a
/// destination, holds the health, and plays out the death — the fall chosen by the side the bullet
/// came from and the body sinking out of sight. A passer-by that arrives removes itself.
/// </summary>
public class Citizen : Component
{
    public const float WalkSpeed = 1.5f;
    public const float RunSpeed = 3.6f;
    public const float SinkSeconds = 1.15f;
    /// <summary>Where an ordinary body ends: a fixed height below the street, whatever it stood on.</summary>
    public const float SunkHeight = -1.15f;

    public NavMeshAgent? NavAgent;
    public Transform? Dest;
    public SkinnedMeshRenderer? SMR;
    public Animator? AnimCtrl;
    public bool IsDead;
    public float DeathTime;
    public Vector3 DeathEndPos;
    public Vector3 DeathStartPos;
    public PlayScreenController? PlayScrnCtrl;
    public int Health = 100;
    public bool Topplayer;

    protected override void Start()
    {
        PlayScrnCtrl = FindWithTag("PlayScreenController")?.GetComponent<PlayScreenController>();
        AnimCtrl = GetComponent<Animator>();
        NavAgent = GetComponent<NavMeshAgent>();
        if (GameObject.Tag == "Citizen")
        {
            var spawns = FindGameObjectsWithTag("Spawn");
            if (spawns.Length > 0)
            {
                Dest = spawns[World.Random.Next(spawns.Length)].Transform;
                SetDestination(Dest.Position, Enums.Action.Walk);
            }
        }
    }

    public void SetDestination(Vector3 dest, Enums.Action action)
    {
        NavAgent?.SetDestination(dest);
        if (action == Enums.Action.Run) RunForestRun();
        else if (action == Enums.Action.Walk) WalkAnim();
    }

    public void WalkAnim()
    {
        if (NavAgent != null) NavAgent.Speed = WalkSpeed;
        AnimCtrl?.SetBool("Escape", false);
        AnimCtrl?.SetBool("Walk", true);
    }

    public void RunForestRun()
    {
        if (NavAgent != null) NavAgent.Speed = RunSpeed;
        AnimCtrl?.SetBool("Escape", true);
        AnimCtrl?.SetBool("Walk", false);
    }

    public void ActivateIdleState()
    {
        AnimCtrl?.SetBool("Walk", false);
        AnimCtrl?.SetBool("Escape", false);
    }

    public void SetMaterial(Material mat)
    {
        if (SMR != null) SMR.Material = mat;
    }

    protected override void Update()
    {
        if (IsDead)
        {
            float f = Math.Clamp((Time.Time - DeathTime) / SinkSeconds, 0f, 1f);
            Transform.Position = Vector3.Lerp(DeathStartPos, DeathEndPos, f);
            return;
        }
        if (GameObject.Tag == "Citizen" && NavAgent != null && HasArrived(NavAgent))
            Destroy(GameObject);
    }

    /// <summary>The arrival test targets and passers-by share: no path pending, within stopping distance, and stopped.</summary>
    public static bool HasArrived(NavMeshAgent agent) =>
        !agent.PathPending &&
        agent.RemainingDistance <= agent.StoppingDistance &&
        (!agent.HasPath || agent.Velocity.LengthSquared() == 0f);

    public void Hit(bool isBack, bool isHeadshot)
    {
        var weapon = WeaponsManager.Instance?.SelectedWeapon;
        Health -= weapon?.Damage ?? 0;
        if (Health <= 0) Death(isBack, isHeadshot);
    }

    public void Death(bool isBack, bool isHeadshot)
    {
        if (isHeadshot) PlayScrnCtrl?.SucceedPanel?.GetComponent<SuccessHud>()?.UpdateHeadshot(25);
        var p = Transform.Position;
        DeathStartPos = p;
        if (Topplayer) DeathEndPos = new Vector3(p.X, p.Y - 1.5f, p.Z);
        else if (Transform.ChildCount > 0 && Transform.GetChild(0).GameObject.Tag == "Car") DeathEndPos = new Vector3(p.X, 0f, p.Z);
        else DeathEndPos = new Vector3(p.X, SunkHeight, p.Z);
        DeathTime = Time.Time;
        Log.Info(isBack.ToString());
        IsDead = true;
        if (NavAgent != null) NavAgent.Enabled = false;
        if (isBack) AnimCtrl?.SetBool("DeathF", true);
        else AnimCtrl?.SetBool("DeathB", true);
        if (GameObject.Tag == "Citizen") PlayScrnCtrl?.FailedMission(Enums.GameOverType.CitizenDead);
    }
}
