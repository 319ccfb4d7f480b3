using System.Numerics;
using Keepfire.Engine.Animation;
using Keepfire.Engine.Audio;
using Keepfire.Engine.Core;
using Keepfire.Engine.Haptics;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Rendering;
using Keepfire.Game.Fx;
using Keepfire.Game.GameFlow;
using Keepfire.Game.UI;

namespace Keepfire.Game.Actors;

/// <summary>
/// The gunner on the castle. One finger drags anywhere on the game area to turn the main pivot in
/// pitch and yaw within fixed limits; touching down presses the gun's trigger and lifting the finger
/// lets it go. The gunner holds the hearts: each enemy at a door costs one, with a red flash, a
/// sound, a medium haptic and a hard camera shake, and the last one raises <see cref="OnDied"/>, once.
/// It plays the gun's idle and shot states and a pose while a trap is dragged onto the field.
/// </summary>
public sealed class Player : Behaviour
{
    public delegate void d_OnDied(Player player);

    public const int FullHealth = 10;
    public const string PlacingTrapParameter = "PlacingTrap";
    public const string IdleSuffix = "_idle";
    public const string ShootSuffix = "_shoot";
    /// <summary>Seconds of the red flash on a lost heart.</summary>
    public const float HitFlashDuration = 0.3f;
    /// <summary>How hard, and for how long, the camera shakes when a heart is lost (a shot shakes it gently).</summary>
    public const float HeartLostShakeStrength = 0.22f;
    public const float HeartLostShakeSeconds = 0.45f;

    private static readonly Color FlashRed = new(1f, 0f, 0f, 1f);

    /// <summary>Renderers that flash red on a lost heart.</summary>
    public MeshRenderer[] renderers = [];
    /// <summary>One of them plays on a lost heart.</summary>
    public AudioClip[] hitClips = [];
    /// <summary>Degrees of turn per screen width of finger travel.</summary>
    public float sensitivity = 5f;
    public Animator? animator;
    /// <summary>Turns with the drag; the gun's aim pivot.</summary>
    public Transform mainPivot = null!;
    /// <summary>Parent of the gun.</summary>
    public Transform gunPivot = null!;
    /// <summary>The pitch stays within -xLimit to +xLimit degrees.</summary>
    public float xLimit = 60f;
    /// <summary>The yaw stays within -yLimit to +yLimit degrees.</summary>
    public float yLimit = 90f;

    [NotCopied] public GunBase? gun;
    [NotCopied] public GameUi? gameUi;
    [NotCopied] public GameCamera? gameCam;
    /// <summary>The finger at the previous aim step, in screen widths.</summary>
    [NotCopied] public Vector2 previousInput;
    [NotCopied] public bool canInput = true;
    /// <summary>A finger is down and aiming.</summary>
    [NotCopied] public bool updateInput;
    /// <summary>The main pivot's local Euler angles: x pitch, y yaw, z roll, degrees, never wrapped.</summary>
    [NotCopied] public Vector3 rot;
    /// <summary>The equipped weapon's id, the prefix of the animation states.</summary>
    [NotCopied] public string gunId = "";

    [NotCopied] private string idleState = "";
    [NotCopied] private string shootState = "";
    [NotCopied] private Action? onInputDown;
    [NotCopied] private Action? onInputUp;
    [NotCopied] private GunBase.d_OnGunShot? onGunShot;
    [NotCopied] private Func<float>? flashStart;
    [NotCopied] private Action<float>? setFlash;
    [NotCopied] private Material[]? flashMaterials;

    public event d_OnDied? OnDied;

    /// <summary>Hearts left.</summary>
    public int Health { get; private set; } = FullHealth;

    /// <summary>True once the last heart is gone.</summary>
    public bool IsDead { get; private set; }

    /// <summary>The weapon the gunner carries into the level (the same as <see cref="gunId"/>), and its level.</summary>
    public string WeaponId => gunId;

    [field: NotCopied]
    public int WeaponLevel { get; private set; } = 1;

    protected override void Awake()
    {
        onInputDown = OnInputDown;
        onInputUp = OnInputUp;
        onGunShot = OnGunShot;
        flashStart = () => 0f;
        setFlash = SetFlash;
    }

    protected override void Start()
    {
        if (mainPivot is null)
        {
            return;
        }
        rot = mainPivot.LocalEulerAngles;
        gunPivot?.LookAt(mainPivot.Position + mainPivot.Forward * GunBase.AimDistance);
    }

    protected override void OnDestroy() => UnsubFromInput();

    /// <summary>
    /// Takes over at level start: listens to the screen host's touches, makes the equipped weapon's
    /// gun under the gun pivot at the weapon's level, aimed by the main pivot, and stands in its idle
    /// state. The level manager argument is not used.
    /// </summary>
    public void Init(ILevelField? _levelManager, GameUi? _gameUi, string gunId, GameCamera? _gameCam, int weaponLevel)
    {
        canInput = true;
        gameUi = _gameUi;
        gameCam = _gameCam;
        if (gameUi is not null)
        {
            gameUi.OnInputDown += onInputDown;
            gameUi.OnInputUp += onInputUp;
        }
        this.gunId = gunId;
        idleState = gunId + IdleSuffix;
        shootState = gunId + ShootSuffix;
        WeaponLevel = weaponLevel;
        var template = World.Singletons.Find<GameManager>()?.weaponManager.GetWeaponData(gunId).prefab;
        if (template is not null)
        {
            var copy = World.Instantiate(template, gunPivot);
            gun = copy.GetComponent<GunBase>();
        }
        if (gun is not null)
        {
            gun.Init(mainPivot, weaponLevel);
            gun.OnGunShot += onGunShot;
        }
        PlayState(idleState, 0f);
    }

    /// <summary>Uses a gun made elsewhere (a test's, or one already under the gun pivot) as the gunner's own.</summary>
    public void UseGun(GunBase newGun, int weaponLevel)
    {
        if (gun is not null)
        {
            gun.OnGunShot -= onGunShot;
        }
        gun = newGun;
        WeaponLevel = weaponLevel;
        gun.Init(mainPivot, weaponLevel);
        gun.OnGunShot += onGunShot;
    }

    /// <summary>A finger went down on the game area: aiming starts and the trigger is pressed, unless two or more fingers touch.</summary>
    public void OnInputDown()
    {
        if (World.Input.TouchCount <= 1 && canInput)
        {
            updateInput = true;
            FirstDown();
        }
    }

    public void FirstDown()
    {
        previousInput = GetInputT();
        gun?.OnTriggerPressed();
    }

    /// <summary>The finger came up: aiming ends and the trigger is let go, unless two or more fingers still touch.</summary>
    public void OnInputUp()
    {
        if (World.Input.TouchCount <= 1 && canInput)
        {
            updateInput = false;
            gun?.OnTriggerReleased();
        }
    }

    public void FirstUp() => gun?.OnTriggerReleased();

    /// <summary>Stops aiming and lets go of the trigger whatever the fingers do (the window lost the user's attention).</summary>
    public void ReleaseInput()
    {
        updateInput = false;
        FirstUp();
    }

    protected override void Update()
    {
        if (updateInput && canInput)
        {
            InputUpdate();
        }
    }

    /// <summary>
    /// One aim step: the finger's travel since the last step, in screen widths, times the
    /// sensitivity, turns the yaw the way the finger went sideways and lowers the pitch as it goes
    /// up, each clamped to its limit (so dragging back from a limit moves away from it at once).
    /// </summary>
    public void InputUpdate()
    {
        var current = GetInputT();
        var delta = (previousInput - current) * sensitivity;
        float pitch = Math.Clamp(rot.X + delta.Y, -xLimit, xLimit);
        float yaw = Math.Clamp(rot.Y - delta.X, -yLimit, yLimit);
        rot = new Vector3(pitch, yaw, rot.Z);
        mainPivot.LocalRotation = Angles.FromEuler(rot);
        previousInput = GetInputT();
    }

    /// <summary>The pointer in screen widths, both ways, so a distance of travel turns as much up as sideways.</summary>
    public Vector2 GetInputT()
    {
        var input = World.Input;
        float width = input.ScreenSize.X;
        return width > 0f ? input.Position / width : Vector2.Zero;
    }

    /// <summary>One heart lost; the last one raises <see cref="OnDied"/>, once. Every loss flashes, sounds, buzzes and shakes.</summary>
    public void TakeDamage()
    {
        Health -= 1;
        if (Health <= 0)
        {
            bool wasDead = IsDead;
            IsDead = true;
            Health = 0;
            if (!wasDead)
            {
                OnDied?.Invoke(this);
            }
        }
        // Each flash runs its own course from red; one that starts while another runs does not stop it.
        if (renderers.Length > 0)
        {
            World.Tweens.To(this, flashStart!, setFlash!, 1f, HitFlashDuration).SetRecyclable();
        }
        if (hitClips.Length > 0)
        {
            AudioManager.Of(World)?.PlayOneShot(hitClips);
        }
        World.Haptics.Play(HapticKind.MediumImpact);
        gameCam?.Shake(HeartLostShakeStrength, HeartLostShakeSeconds);
    }

    /// <summary>Shows the trap-placing pose while a trap is dragged; back in the gun's idle state when it ends.</summary>
    public void SetPlacingTrap(bool placingTrap)
    {
        if (animator?.Controller is null)
        {
            return;
        }
        animator.SetBool(PlacingTrapParameter, placingTrap);
        if (!placingTrap && animator.HasState(idleState))
        {
            animator.CrossFade(idleState, 0.2f * StateLength(idleState));
        }
    }

    /// <summary>
    /// Where the gun points: what the main pivot's forward ray meets within the gun's aim distance,
    /// or the point at that distance, as a shot without spread would go.
    /// </summary>
    public Vector3 AimPoint()
    {
        var origin = mainPivot.Position;
        var forward = mainPivot.Forward;
        return World.Physics.Raycast(origin, forward, GunBase.AimDistance, out var hit)
            ? hit.Point
            : origin + forward * GunBase.AimDistance;
    }

    /// <summary>Replaces the aim angles; the pivot takes them at the next aim step.</summary>
    public void _OverrideRot(Vector3 rot) => this.rot = rot;

    /// <summary>Stops listening to the screen host (which outlives the level) and stops aiming.</summary>
    public void UnsubFromInput()
    {
        if (gameUi is not null && !gameUi.IsDestroyed)
        {
            gameUi.OnInputDown -= onInputDown;
            gameUi.OnInputUp -= onInputUp;
        }
        updateInput = false;
    }

    /// <summary>The gun fired: the shot state from its start, and a short camera shake.</summary>
    public void OnGunShot()
    {
        PlayState(shootState, 0f);
        gameCam?.Shake();
    }

    private void PlayState(string state, float normalizedTime)
    {
        if (animator?.Controller is not null && animator.HasState(state))
        {
            animator.Play(state, 0, normalizedTime);
        }
    }

    private float StateLength(string state)
    {
        foreach (var s in animator!.Controller!.Layers[0].States)
        {
            if (s.Name == state)
            {
                return s.Clip.Length;
            }
        }
        return 0f;
    }

    private void SetFlash(float t)
    {
        if (flashMaterials is null)
        {
            flashMaterials = new Material[renderers.Length];
            for (int i = 0; i < renderers.Length; i++)
            {
                flashMaterials[i] = renderers[i].Material;
            }
        }
        var colour = Color.Lerp(FlashRed, Color.Black, t);
        foreach (var material in flashMaterials)
        {
            material.SetColor(Material.AddColorProperty, colour);
        }
    }
}
