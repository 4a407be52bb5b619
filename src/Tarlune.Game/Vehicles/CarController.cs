using System.Numerics;
using Tarlune.Engine.Animation;
using Tarlune.Engine.Audio;
using Tarlune.Engine.Core;
using Tarlune.Engine.Physics;
using Tarlune.Engine.Rendering;
using Tarlune.Game.Pool;

namespace Tarlune.Game.Vehicles;

/// <summary>
/// The player's car: turns the pointer into a steering command and a target heading that a PID
/// controller chases with torque, pushes the car up the road and damps its slide, lays tyre marks
/// while it drifts, drives itself before a run, and handles crashes, immortality and resets.
/// </summary>
public sealed partial class CarController : Component
{
    public delegate void GameProcessEvent();

    /// <summary>Raised for every counted touch, immortal or not; kept in the running host's <see cref="GameSession"/>.</summary>
    public static event GameProcessEvent? OnCollide
    {
        add => GameSession.For(nameof(CarController) + "." + nameof(OnCollide)).OnCarCollide += value;
        remove => GameSession.Current?.OnCarCollide -= value;
    }

    public MainCarSetting? carSetting;
    public float carSideSpeedThreshold = 10f;
    public AudioClip? driftSfx;
    public PoolObjectPrefab? tirePrefab;
    public Transform[] tirePosition = [];
    public float crashRotatePower;
    public float crashForcePower;
    public AudioClip? finishSfx;
    public TrailRenderer[] trailEffects = [];

    // Diagnostics shown in the editor; nothing reads them.
    [RuntimeState] public float dbAngularVelocity;
    [RuntimeState] public float dbRotation;
    [RuntimeState] public float dbSpeed;
    [RuntimeState] public float dbTargetAngle;
    [RuntimeState] public float dbMaxAngle;
    [RuntimeState] public float dbMaxRearVelocity;
    [RuntimeState] public Vector2 dbVelocity;
    [RuntimeState] public Vector2 dbRearDragForce;
    [RuntimeState] public bool dbStablelizeMouse;
    [RuntimeState] public float dbDeltaY;
    [RuntimeState] public float dbDeltaTime;
    [RuntimeState] public float lastYPos;

    internal bool allowPlayerControl;
    internal bool autoPilotMode = true;
    internal bool immortalMode;
    internal int hits;
    internal float rotatePercent;
    internal float targetAngle;
    internal float oldTargetAngle;
    internal float error;
    internal float propotion;
    internal float passError;
    internal float integral;
    internal float derivative;
    internal float lastError;
    internal float rotatorPower;
    internal float rearDragMotion;
    internal Vector2 rearDragForce;
    internal Vector2 thurstForce;
    internal Vector2 additionalForce;
    internal float driftValue;
    internal float startDriftDirection;
    internal Transform?[] tireTrail = new Transform?[2];
    internal float lastMouseXPos;
    internal Vector3 mousePosAfterCal;
    internal Vector2 carPosInScreen;
    internal float screenWidthDivider;
    internal Camera? mainCam;
    internal Rigidbody2D? rigid;
    internal SpriteRenderer? graphicComp;
    internal Animator? anim;
    internal Vector2 boxSize;
    internal Vector2 boxOffset;
    internal Dictionary<int, float> lastTimeCollide = [];
    internal ContactFilter2D filter;
    internal readonly List<RaycastHit2D> hit = new(8);

    // Keys, the D-pad and the stick aim the car at a lane, as a finger held on that lane would.
    internal readonly LaneStepInput laneSteps = new();
    internal bool laneAimActive;
    internal float laneAim;
    internal Vector2 lastPointerPosition;

    // The car's own box, so that the crash probes, which start on its corners, never report it.
    private BoxCollider2D? ownBox;

    public void AllowPlayerControl()
    {
        allowPlayerControl = true;
        autoPilotMode = false;
    }

    public void AllowPlayerControlImmortalMode()
    {
        allowPlayerControl = true;
        autoPilotMode = false;
        SetImmortal(true);
    }

    public bool ImmortalState() => immortalMode;

    /// <summary>Counted touches since the car was last reset: crashes, and in an immortal run the hits it flashed off.</summary>
    public int Hits => hits;

    public void SetNewOutfit(Sprite? outfit)
    {
        graphicComp ??= FirstChildRenderer();
        if (graphicComp is not null)
        {
            graphicComp.Sprite = outfit;
        }
    }

    protected override void OnActivate()
    {
        anim = GetComponent<Animator>();
        rigid = GetComponent<Rigidbody2D>();
        mainCam = Camera.Main(Host);
        graphicComp ??= FirstChildRenderer();
        ownBox = GetComponent<BoxCollider2D>();
        if (ownBox is not null)
        {
            boxSize = ownBox.Size;
            boxOffset = ownBox.Offset;
        }
        screenWidthDivider = 1f / Host.Screen.Width;
        tireTrail = new Transform?[2];
        lastTimeCollide = [];
        lastYPos = Transform.Position.Y;
    }

    private SpriteRenderer? FirstChildRenderer() =>
        Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject.GetComponent<SpriteRenderer>() : null;

    // Each subscriber on its own: a failing one is logged and cannot stop the director hearing the crash.
    private void RaiseOnCollide()
    {
        hits++;
        IsolatedEvent.Raise(GameSession.Of(Host).OnCarCollide, Host, nameof(CarController), nameof(OnCollide), static h => h());
    }
}
