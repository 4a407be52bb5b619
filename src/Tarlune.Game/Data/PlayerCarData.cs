namespace Tarlune.Game.Data;

/// <summary>The player car's body, box, crash and drift settings and its sounds, as stored in data/PlayerCar.json.</summary>
public sealed class PlayerCarData
{
    public float mass = 1f;
    public float[] boxSize = [0.72f, 1.36f];
    public float carSideSpeedThreshold = 10f;
    public float crashRotatePower;
    public float crashForcePower;
    public float[] tyreOffset = [0.26f, -0.44f];
    public string driftSfx = "sfx_drift";
    public string finishSfx = "sfx_crash";
    public float flashSeconds = 1f;
    public float tailTrailLifeTime = 0.25f;
    public float tailTrailWidth = 0.1f;
}
