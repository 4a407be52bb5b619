namespace Tarlune.Game.Vehicles;

/// <summary>The player car's tuning; the values here are those a new asset starts with.</summary>
public sealed class MainCarSetting
{
    public float startVelocity = 10f;
    public float forceForward = 20f;
    public float forceRotate = 5f;
    public float angularLimitMax = 60f;
    public float angularLimitMin = 20f;
    public float kP = 1f;
    public float kI = 0.2f;
    public float kD = 0.3f;
    public float minAngularDrag;
    public float maxAngularDrag;
    public float deltaAngular = 10f;
    public float rearDragPower = 10f;
    public float maxRearVelocity;
    public float additionalForcePower = 10f;
    public float deltaDistanceThreshold = 0.01f;
    public float distanceThreshold = 0.05f;
}
