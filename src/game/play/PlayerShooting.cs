using System.Numerics;
using Marksman.Game.Core;
using Marksman.Game.Settings;
using Marksman.Game.Weapons;
using Marksman.Platform.Core;
using Marksman.Platform.Physics;
using Marksman.Platform.UI;
using Vehicles = Marksman.Game.Vehicles;

namespace Marksman.Game.Play;

/// <summary>
/// Turns a press of the fire button into a resolved shot: cadence, clip and reload; the coarse cast
/// through the street, the bake and precise cast of every character on the line, the nearest body
/// really struck, the hit, the check for the end of the mission, the bullet camera for the decisive
/// shot, the scare, and the cartridge icons.
/// </summary>
public class PlayerShooting : Component
{
    public PlayScreenController? PlayScreenCtrl;
    public PlayerAnimations? PlayerAnimController;
    public float timeBetweenBullets = 0.3f;
    public float range = 100000f;
    public float timer;
    public Ray shootRay;
    public RaycastHit shootHit;
    public RaycastHit[] shootHits = Array.Empty<RaycastHit>();
    public int shootableMask;
    private int bulletCount;
    public GameObject? Bullet;
    public GameObject? BulletHolder;
    public GameObject[] bullets = Array.Empty<GameObject>();
    public WeaponsManager? WeaponsMngr;
    public int possibleTargetMask;
    public SoundManager? SoundMngr;
    public GameObject? Blood;
    public LevelsManager? levelMngr;

    /// <summary>Told after every shot that left the barrel, once its rules have run, so the flash, the kick and the strike can be shown.</summary>
    public event Action<ShotReport>? Fired;

    /// <summary>Where the decisive shot struck, for the bullet camera (and tests).</summary>
    public Vector3 LastDecisivePoint { get; private set; }

    protected override void Awake()
    {
        shootableMask = Layers.GetMask(GameLayers.Shootable);
        possibleTargetMask = Layers.GetMask(GameLayers.PossibleTarget);
        levelMngr = Hub.Get<LevelsManager>(World);
    }

    protected override void Start()
    {
        var hub = Hub.Find(World);
        SoundMngr = hub?.GetComponent<SoundManager>();
        WeaponsMngr = hub?.GetComponent<WeaponsManager>();
        int clip = Math.Max(0, WeaponsMngr?.SelectedWeapon?.ClipSize ?? 0);
        bullets = new GameObject[clip];
        for (int i = 0; i < clip; i++)
        {
            var icon = Bullet != null ? Instantiate(Bullet) : CreateObject("Cartridge");
            if (BulletHolder != null) icon.Transform.SetParent(BulletHolder.Transform, true);
            bullets[i] = icon;
        }
        BulletCount = bullets.Length;
    }

    protected override void Update()
    {
        if (PlayScreenCtrl != null && PlayScreenCtrl.IsGameStarted) timer += Time.DeltaTime;
    }

    public int BulletCount
    {
        get => bulletCount;
        set
        {
            bulletCount = Math.Clamp(value, 0, bullets.Length);
            for (int i = 0; i < bullets.Length; i++)
            {
                var image = bullets[i].GetComponent<Image>();
                if (image != null) image.Color = i < bulletCount ? new Vector4(1, 1, 1, 1) : new Vector4(0, 0, 0, 0.3f);
            }
            if (bulletCount == 0)
            {
                if (PlayScreenCtrl != null)
                {
                    PlayScreenCtrl.IsReloading = true;
                    PlayScreenCtrl.UpdateZoom();
                }
                PlayerAnimController?.Reload();
                var weapon = WeaponsMngr?.SelectedWeapon;
                float interval = weapon != null && weapon.ClipSize > 0 ? weapon.ReloadTime / weapon.ClipSize : 0.1f;
                InvokeRepeating(nameof(AddBullet), 0.3f, interval > 0 ? interval : 0.01f);
            }
        }
    }

    public void AddBullet()
    {
        int c = bulletCount;
        BulletCount = c + 1;
        if (c == bullets.Length)
        {
            CancelInvoke(nameof(AddBullet));
            PlayScreenCtrl?.ReloadFinished();
        }
    }

    public void DecreaseBullet() => BulletCount = bulletCount - 1;

    /// <summary>
    /// The first mission group of every city is where a player learns the rifle, so it judges a head
    /// shot generously: anything struck above three quarters of the figure's height (1.35 m of the
    /// standard 1.8 m person), the upper chest and shoulders included. The height is taken in the
    /// figure's own frame, so the zone grows and shrinks with a taller or shorter person.
    /// </summary>
    public const float FirstGroupHeadZone = 1.35f;

    /// <summary>
    /// Whether a hit at <paramref name="local"/> (the struck character's own frame) is a head shot.
    /// Elsewhere it is a hit on the head itself (face, hair, hat), whatever the person's height or
    /// build: the struck triangle says which part it is. In the first group the head counts too
    /// where it is lower than the zone (a seated person's), so the generous group is never the stricter.
    /// </summary>
    private bool IsHeadShot(GameObject o, Vector3 local, RaycastHit precise, MeshCollider? meshCollider)
    {
        var figure = o.GetComponent<Characters.Figure>();
        // Anything else the cast met on the character, a bullet's mark, is judged by its height.
        bool head = figure != null && precise.Collider == meshCollider
            ? figure.IsHead(precise.TriangleIndex)
            : local.Y > Characters.PersonModel.ChinHeight;
        bool firstGroup = levelMngr?.ActiveMissionGroup?.Id == 0;
        return head || (firstGroup && local.Y > FirstGroupHeadZone);
    }

    public void Shoot()
    {
        if (timer < timeBetweenBullets || bulletCount < 1 || (PlayScreenCtrl?.IsReloading ?? false)) return;
        SoundMngr?.Shoot?.Play();
        timer = 0f;
        // The hand works the bolt in the time the rifle needs between shots: home when it may fire again.
        PlayerAnimController?.CycleBolt(timeBetweenBullets);
        var hits = new List<(HitData Data, Vector3 Point)>();
        var physics = Physics.For(World);

        shootRay = new Ray(Transform.Position, Transform.Forward);
        Log.Info("Shoot");
        shootHits = physics.RaycastAll(shootRay.Origin, shootRay.Direction, range, possibleTargetMask);

        foreach (var coarse in shootHits)
        {
            shootHit = coarse;
            var o = coarse.Collider.GameObject;
            if (o.Tag != Tags.Citizen && o.Tag != Tags.Target) continue;

            var meshCollider = o.GetComponentInChildren<MeshCollider>(includeInactive: true);
            var bake = o.GetComponentInChildren<Vehicles.MeshColliderUpdate>(includeInactive: true);
            var citizen = o.GetComponent<Citizen>();
            var coarseCollider = coarse.Collider;

            coarseCollider.Enabled = false;
            if (meshCollider != null) meshCollider.Enabled = true;
            if (bake != null)
            {
                bake.Enabled = true;
                bake.UpdateCollider();
            }

            bool isBack = Facing.Ahead(o.Transform.InverseTransformPoint(coarse.Point)) < 0;
            // The precise cast must strike this character's own body: a vehicle's hull nearer on the
            // line is also on the precise layer, and the bullet stops there.
            if (physics.Raycast(shootRay.Origin, shootRay.Direction, out var precise, range, shootableMask) && citizen != null
                && precise.Collider.GameObject.Transform.IsChildOf(o.Transform))
            {
                shootHit = precise;
                var local = o.Transform.InverseTransformPoint(precise.Point);
                bool isHeadshot = IsHeadShot(o, local, precise, meshCollider);
                hits.Add((new HitData(citizen, isBack, precise.Distance, isHeadshot), precise.Point));

                if (SettingsManager.IS_BLOOD_ACTIVE && Blood != null)
                {
                    var blood = Instantiate(Blood);
                    blood.Transform.SetParent(o.Transform, false);
                    blood.Transform.LocalPosition = local;
                    var n = o.Transform.InverseTransformPoint(precise.Normal);
                    blood.Transform.LocalRotation = Facing.Rotation(n);
                }
            }

            coarseCollider.Enabled = true;
            if (meshCollider != null) meshCollider.Enabled = false;
            if (bake != null) bake.Enabled = false;
        }

        float delay = 0f;
        var report = new ShotReport(shootRay.Origin, shootRay.Direction, false, default, false);
        if (hits.Count > 0)
        {
            // A stable sort: equal distances keep the order the cast found them in.
            var decisive = hits.OrderBy(h => h.Data.Distance).First();
            decisive.Data.Cit!.Hit(decisive.Data.IsBack, decisive.Data.IsHeadShot);
            report = report with { StruckBody = true, BodyPoint = decisive.Point, HeadShot = decisive.Data.IsHeadShot };
            if (PlayScreenCtrl != null && !PlayScreenCtrl.IsThereAnyTargetAlive())
            {
                report = report with { Decisive = true };
                LastDecisivePoint = decisive.Point;
                FindWithTag(Tags.BulletScript)?.GetComponent<CreateBullet>()?.FireBullet(Transform.Position, decisive.Point, Transform.Rotation);
                delay = 0.1f;
            }
        }

        foreach (var c in FindGameObjectsWithTag(Tags.Citizen)) c.GetComponent<Citizen>()?.RunForestRun();
        foreach (var t in FindGameObjectsWithTag(Tags.TargetData)) t.GetComponent<TargetScript>()?.Escape();

        Invoke(nameof(DecreaseBullet), delay);
        Fired?.Invoke(report);
    }
}
